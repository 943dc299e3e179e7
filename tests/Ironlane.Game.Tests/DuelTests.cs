/*
 * Checks the rules of a duel from start to result: winning, losing, pausing, leaving, crossing the
 * line and shooting. Most tests load a real level with GameSim.Start, then raise a flag on the
 * gamemanager, tap a button by name or call the finish line's trigger handlers, and step until the
 * panels, the stored progress or the log show the outcome. The first test uses the bare DuelRig,
 * and the progress test calls a pure function. Static flags such as EnemeyGun.finish outlive a
 * scene, so they are reset before each test.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class DuelTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before every one of
    /// them.
    /// </summary>
    public DuelTests() => GameStatics.Reset();

    /// <summary>
    /// Type names here differ only in case: gamemanager runs the duel, Gamemanager holds the
    /// battle's coins, and GameManager belongs to the dial scene.
    /// </summary>
    static gamemanager Manager(Simulation sim) => sim.Find<gamemanager>()!;
    static bool Shown(Simulation sim, string name) => sim.Object(name)!.activeInHierarchy;

    [Fact]
    public void A_win_advances_the_stored_progress_by_exactly_one()
    {
        using var rig = new DuelRig(new Vector3(246, 0, 30));
        Assert.False(rig.sim.Prefs.HasKey("currentLevel"));
        rig.manager.levelpass = true;
        // The manager must lower levelpass when it counts the win; if the flag stayed up, these 30
        // frames would keep adding to the stored level.
        rig.sim.Steps(30);
        Assert.Equal(1, rig.sim.Prefs.GetInt("currentLevel", 0));
        Assert.Equal(1, rig.manager.increment);
        Assert.False(rig.manager.levelpass);
        Assert.True(rig.sim.Log.Contains("1"));
        Assert.False(rig.player.activeSelf || rig.rival.activeSelf);

        rig.manager.levelpass = true;
        rig.sim.Step();
        Assert.Equal(2, rig.sim.Prefs.GetInt("currentLevel", 0));
    }

    [Fact]
    public void The_won_panel_replaces_the_race_screen_and_stops_the_guns()
    {
        using var sim = GameSim.Start(1);
        sim.Step();
        int before = sim.Prefs.GetInt("currentLevel", 0);
        var m = Manager(sim);
        var panel = sim.Scene.FindFirst<playpanel>();
        // A level may have no playpanel, so the check on the guns is made only where one exists.
        if (panel != null) panel.fire = true;
        m.levelpass = true;
        sim.Steps(10);
        Assert.Equal(before + 1, sim.Prefs.GetInt("currentLevel", 0));
        Assert.True(Shown(sim, "completepanel"));
        Assert.False(Shown(sim, "gameplaypanel"));
        if (panel != null) Assert.False(panel.fire);
    }

    [Fact]
    public void Once_lost_the_lost_panel_comes_back_every_frame()
    {
        using var sim = GameSim.Start(2);
        var m = Manager(sim);
        m.levelfail = true;
        sim.Step();
        Assert.True(Shown(sim, "failpanel"));
        Assert.False(m.car!.activeSelf);
        // Hiding the panel by hand shows that levelfail is a lasting state: the next frame brings
        // the panel back, unlike levelpass, which is used up once.
        sim.Object("failpanel")!.SetActive(false);
        sim.Step();
        Assert.True(Shown(sim, "failpanel"));
        Assert.True(sim.Tap("restartclick"));
    }

    [Fact]
    public void Pausing_then_restarting_reloads_the_duel_at_full_speed()
    {
        using var sim = GameSim.Start(3);
        sim.Step();
        Assert.Equal(1, sim.Prefs.GetInt("streetrace", 0));
        Assert.True(sim.Tap("pausebtnclick"));
        Assert.Equal(0f, sim.Time.timeScale);
        Assert.True(Shown(sim, "pausepanel"));
        Assert.False(Shown(sim, "gameplaypanel"));
        // The flag is static, so reloading the scene does not clear it by itself; the restart has
        // to do so.
        EnemeyGun.finish = true;
        Assert.True(sim.Tap("restartclick"));
        sim.Step();
        Assert.Equal(3, sim.Scene.buildIndex);
        Assert.Equal(1f, sim.Time.timeScale);
        Assert.False(EnemeyGun.finish);
        Assert.False(Shown(sim, "pausepanel"));
    }

    [Fact]
    public void Escape_pauses_and_resume_carries_on()
    {
        using var sim = GameSim.Start(1);
        sim.Input.Press(Key.Escape);
        sim.Step();
        sim.Input.Release(Key.Escape);
        // Frames still run at time scale 0, which is how the resume button can be handled while
        // game time stands still.
        sim.Step();
        Assert.Equal(0f, sim.Time.timeScale);
        Assert.True(Shown(sim, "pausepanel"));
        Assert.True(sim.Tap("resumebtnclick"));
        sim.Step();
        Assert.Equal(1f, sim.Time.timeScale);
        Assert.True(Shown(sim, "gameplaypanel"));
    }

    [Fact]
    public void Home_goes_through_the_loading_screen_to_the_menu()
    {
        using var sim = GameSim.Start(1);
        sim.Tap("pausebtnclick");
        EnemeyGun.finish = true;
        Assert.True(sim.Tap("homeclick"));
        // The flag and the time scale are checked before any step, so the button's handler must
        // reset both at once and not leave it to the scene change.
        Assert.False(EnemeyGun.finish);
        Assert.Equal(1f, sim.Time.timeScale);
        sim.Step();
        Assert.True(Shown(sim, "menuloading"));
        sim.Run(3f);
        Assert.Equal(0, sim.Scene.buildIndex);
    }

    [Fact]
    public void The_finish_line_records_who_crossed_and_only_the_player_s_arrival_decides()
    {
        using var sim = GameSim.Start(1);
        var finish = sim.Object("finalpoint")!;
        var ai = sim.Find<CarAI>()!;
        var m = Manager(sim);
        var rivalCollider = ai.GetComponent<Collider>()!;
        // The trigger handlers are called directly, and the type filter picks the two components
        // on the finish object that judge an arrival.
        foreach (var c in finish.Components) if (c is Finaldestation or duelreferee) DuelRig.Trigger(c, rivalCollider);
        Assert.True(sim.Log.Contains("you lose"));
        Assert.True(Finaldestation.lose);
        Assert.False(ai.enabled);
        Assert.False(m.levelfail);   // the rival's arrival only stops it

        var playerCollider = m.car!.GetComponent<Collider>()!;
        // The rival has already crossed and lose is set, yet the player's later arrival still
        // raises win and levelpass.
        foreach (var c in finish.Components) if (c is Finaldestation or duelreferee) DuelRig.Trigger(c, playerCollider);
        Assert.True(Finaldestation.win);
        Assert.True(sim.Log.Contains("you win"));
        Assert.True(m.levelpass);
    }

    [Fact]
    public void Knocking_the_rival_out_wins_the_duel()
    {
        using var sim = GameSim.Start(1);
        sim.Step();
        int before = sim.Prefs.GetInt("currentLevel", 0);
        sim.Find<EnemyCarDamageManager>()!.hit(1000f);
        // Two steps leave the knockout a second frame to reach the panel and the stored level.
        sim.Step();
        sim.Step();
        Assert.True(Shown(sim, "completepanel"));
        Assert.Equal(before + 1, sim.Prefs.GetInt("currentLevel", 0));
    }

    [Fact]
    public void Progress_runs_from_zero_at_the_start_to_one_on_the_line()
    {
        Assert.Equal(0f, gamemanager.progress(2400f, 2400f));
        Assert.Equal(0.5f, gamemanager.progress(1200f, 2400f));
        // The first argument is the distance left, the second the whole course: 1 - 1600 / 2400 is
        // 0.3333, and the result has just three decimals.
        Assert.Equal(0.333f, gamemanager.progress(1600f, 2400f));
        Assert.Equal(1f, gamemanager.progress(0f, 2400f));
    }

    [Fact]
    public void A_street_duel_runs_to_the_finish_and_the_player_who_gets_there_first_wins()
    {
        using var sim = GameSim.Start(1);
        sim.Step();
        int before = sim.Prefs.GetInt("currentLevel", 0);
        var m = Manager(sim);
        sim.Run(10f);
        // Ten seconds in, the slider should show between a fifth and two fifths of the course; the
        // 25 seconds that follow must be enough to finish it.
        Assert.InRange(m.playerslider!.value, 0.2f, 0.4f);
        sim.Run(25f);
        Assert.True(sim.Log.Contains("you win"));
        Assert.True(Shown(sim, "completepanel"));
        Assert.Equal(before + 1, sim.Prefs.GetInt("currentLevel", 0));
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void The_player_can_shoot_the_rival_ahead_and_the_rival_drains_the_players_own_health_bar()
    {
        using var sim = GameSim.Start(1);
        sim.Step();
        // Both components must hold the same Image: the rival's gun lowers the bar directly, so a
        // second bar would leave the player's own display untouched.
        Assert.Same(sim.Find<damageplayer>()!.healthbar, sim.Find<EnemeyGun>()!.healthbar);
        var rival = sim.Find<EnemyCarDamageManager>()!;
        float full = rival.health;
        // Moves the rival sideways into the line of fire and keeps its height and its distance
        // ahead.
        rival.transform.position = rival.transform.position with { X = 240f };
        sim.Input.Press(Key.F);
        sim.Run(1f);
        Assert.True(rival.health < full);
        Assert.True(sim.Object("rivalbar")!.GetComponent<Image>()!.fillAmount < 1f);
    }
}
