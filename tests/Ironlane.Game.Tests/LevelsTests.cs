/*
 * Walks through the menu's race mode chooser and level panel as a player would, by tapping named
 * buttons, and checks what lands in the stored preferences and which scene loads. Steps between
 * taps give the menu a frame to react before the next button is looked up. Other tests fill the
 * store before the scene starts and read how tournament marks, the boss picture and the balances
 * are drawn from it.
 */
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.Scenes.Menu;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class LevelsTests
{
    static Simulation Hub(Action<Prefs>? seed = null) => GameSim.Hub(seed);

    /// <summary>
    /// Goes the player's way from the hub through the car browser to the level panel. The assert on
    /// the second tap makes a broken path fail here and not later in a test.
    /// </summary>
    static Simulation LevelPanel(Action<Prefs>? seed = null)
    {
        var sim = Hub(seed);
        sim.Tap("carbtnclick");
        sim.Step();
        Assert.True(sim.Tap("levelbtnclik"));
        sim.Step();
        return sim;
    }

    [Theory]
    [InlineData("streetraceclick", 1, 1, 0, 0)]
    [InlineData("tournmentraceclick", 2, 0, 2, 0)]
    [InlineData("bossraceclick", 3, 0, 0, 5)]
    public void Each_mode_stores_only_its_own_flag_and_loads_its_race_at_once(string button, int scene, int street, int tournament, int boss)
    {
        // All three flags start out set, so the test can tell that opening the chooser clears them
        // and that the button then writes just one.
        using var sim = Hub(p => { p.SetInt(StoredKeys.streetrace, 1); p.SetInt(StoredKeys.bosslevel, 5); p.SetInt(StoredKeys.tournment, 2); });
        sim.Tap("startbtnclick");
        sim.Step();
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.streetrace) + sim.Prefs.GetInt(StoredKeys.bosslevel) + sim.Prefs.GetInt(StoredKeys.tournment));
        Assert.True(sim.Tap(button));
        Assert.Equal(street, sim.Prefs.GetInt(StoredKeys.streetrace));
        Assert.Equal(tournament, sim.Prefs.GetInt(StoredKeys.tournment));
        Assert.Equal(boss, sim.Prefs.GetInt(StoredKeys.bosslevel));
        if (tournament == 2) Assert.True(sim.Log.Contains("2"));
        // The scene changes on the next step, so the stored flags are checked before it, while the
        // menu is still loaded.
        sim.Step();
        Assert.Equal(scene, sim.Scene.buildIndex);
    }

    [Fact]
    public void Level_3_then_next_shows_the_load_panel_draws_an_interstitial_and_loads_scene_3_after_7_4_seconds()
    {
        using var sim = LevelPanel();
        // Next cannot be found until a level has been chosen; the tap on level 3 below is what
        // brings it up.
        Assert.Null(sim.FindButton("loadselectedlevel"));
        Assert.True(sim.Tap("classicclk 3"));
        Assert.Equal(3, sim.Prefs.GetInt(StoredKeys.LL));
        sim.Step();
        Assert.True(sim.Tap("loadselectedlevel"));
        // The time of the tap is kept because the steps and the run up to the ad already use up
        // part of the 7.4 seconds.
        float tapped = sim.Time.time;
        sim.Step();
        Assert.True(sim.Object("Load")!.activeInHierarchy);

        sim.Run(3f);
        Assert.IsType<Interstitial>(sim.Context.Ads.overlay);
        // The ad holds the game under it: the load counts 7.4 seconds of game time.
        sim.RunGame(7.3f - (sim.Time.time - tapped));
        Assert.Equal(0, sim.Scene.buildIndex);
        // Checked before the race starts: the duel stores its own race mode on start.
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.streetrace));
        // 7.3 + 0.15 = 7.45 s, just past the moment of loading.
        sim.RunGame(0.15f);
        Assert.Equal(3, sim.Scene.buildIndex);
    }

    [Fact]
    public void A_level_stored_earlier_keeps_next_enabled()
    {
        using var sim = LevelPanel(p => p.SetInt(StoredKeys.LL, 2));
        Assert.NotNull(sim.FindButton("loadselectedlevel"));
        Assert.True(sim.Object("level ring 2")!.activeSelf);
    }

    /// <summary>
    /// 0 and 5 lie right outside the valid range on either side. The level is stored after the load
    /// has been started, and 8 s is longer than the 7.4 s wait, so the menu scene and its load
    /// panel must still be there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Loadgame_loads_nothing_for_a_level_outside_1_to_4(int level)
    {
        using var sim = LevelPanel();
        var garage = sim.Find<Levellock>()!;
        garage.loadselectedlevel();
        sim.Prefs.SetInt(StoredKeys.LL, level);
        sim.Run(8f);
        Assert.Equal(0, sim.Scene.buildIndex);
        Assert.True(garage.Load!.activeSelf);
    }

    [Fact]
    public void Two_level_choices_request_two_interstitials_and_only_the_second_can_show()
    {
        using var sim = LevelPanel();
        int before = sim.Context.Ads.requestCount;
        sim.Tap("classicclk 1");
        // The first ad is kept before the second tap, because that tap destroys it and puts a new
        // one in its place.
        var first = sim.Find<Levellock>()!.Ad.currentInterstitial!;
        sim.Tap("classicclk 4");
        Assert.Equal(before + 2, sim.Context.Ads.requestCount);
        Assert.True(first.destroyed);
        Assert.Equal(4, sim.Prefs.GetInt(StoredKeys.LL));
        sim.Run(2f);
        Assert.Same(sim.Find<Levellock>()!.Ad.currentInterstitial, sim.Context.Ads.overlay);
    }

    [Fact]
    public void Desert_loads_the_scene_named_1_and_back_returns_to_the_car_browser()
    {
        using var sim = LevelPanel();
        sim.Tap("levelbackbtn");
        Assert.True(sim.Object("carpanels")!.activeSelf);
        sim.Tap("levelbtnclik");
        sim.Tap("Desert");
        sim.Step();
        // Here "1" is the scene's name, a string, and not its build index.
        Assert.Equal("1", sim.Scene.name);
    }

    /// <summary>
    /// One letter for each of the four stages: x is played, c is current and p is neither. At stage
    /// 3 the first two are played and the third is current, giving xxcp; stage 6 lies past the last
    /// mark, so all are played.
    /// </summary>
    [Theory]
    [InlineData(1, "cppp")]
    [InlineData(3, "xxcp")]
    [InlineData(4, "xxxc")]
    [InlineData(6, "xxxx")]
    public void Tournament_marks_follow_the_stage_reached(int stage, string marks)
    {
        using var sim = GameSim.Start(0, seedStore: p => p.SetInt(StoredKeys.currentLevel, stage));
        sim.Step();
        var t = sim.Find<TournamentProgress>()!;
        string shown = new(t.progressBtn.Select(m => m.sprite == t.played ? 'x' : m.sprite == t.current ? 'c' : 'p').ToArray());
        Assert.Equal(marks, shown);
    }

    /// <summary>
    /// 4 and 5 are the two sides of the limit: reaching the fourth stage is not enough, it has to
    /// be behind the player.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_boss_race_picture_unlocks_after_the_fourth_stage(int stage, bool unlocked)
    {
        using var sim = GameSim.Start(0, seedStore: p => p.SetInt(StoredKeys.currentLevel, stage));
        sim.Step();
        var boss = sim.Find<BossLocked>()!;
        Assert.Equal(unlocked, boss.Race!.sprite == boss.Unlocked);
    }

    [Fact]
    public void The_chooser_shows_the_balances_and_highlights_the_pressed_mode()
    {
        using var sim = Hub(p => { p.SetInt(StoredKeys.coinscore, 1234); p.SetInt(StoredKeys.diamondscore, 56); });
        sim.Tap("startbtnclick");
        sim.Step();
        Assert.Equal("1234", sim.Object("cointext")!.GetComponent<Label>()!.text);
        Assert.Equal("56", sim.Object("diamondtext")!.GetComponent<Label>()!.text);
        // The argument counts from zero, so 2 lights the third image and must switch the other two
        // off.
        sim.Find<LevelViews>()!.LevelViewSlelection(2);
        Assert.Equal(new[] { false, false, true }, sim.Find<LevelViews>()!.SideImages.Select(s => s.activeSelf));
        sim.Tap("modesbackclick");
        Assert.True(sim.Object("hub")!.activeInHierarchy);
    }
}
