/*
 * Checks the rules of the battle scene: timed enemies, weapon damage, messages, pause and failure
 * panels, and the payout on leaving. Every test makes a Rig, which builds a menu scene and a
 * battle scene, loads the battle and keeps references to its parts. The test then sets controller
 * fields or calls button handlers, advances simulated time, and reads the panels, the stored
 * preferences or the current scene. Delays are tested by running to just before the limit and then
 * just past it.
 */
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

/// <summary>
/// The controllers under test use static state such as damageplayer.isOnce, so these tests share a
/// collection and do not run side by side.
/// </summary>
[Collection(StaticsCollection.Name)]
public class BattleControllerTests
{
    sealed class Rig : IDisposable
    {
        public readonly Simulation sim;
        public Gamemanager gm = null!;
        public SceneObject gameplay = null!, pause = null!, failed = null!, exit = null!, load = null!;
        public SceneObject[] points = null!;
        public Label killed = null!, timer = null!;
        public EGun gun = null!, secondGun = null!;
        public damageplayer player = null!;

        /// <summary>
        /// The order matters: statics are cleared before a scene is built, and the stored values
        /// are in place before the battle loads and can read them. The closing step of zero length
        /// carries out the load without advancing the clock, and the fields filled by Build are
        /// usable after it.
        /// </summary>
        public Rig(Action<Prefs>? store = null)
        {
            GameStatics.Reset();
            var table = new SceneTable().Add("mainmenu", _ => { }).Add("battle", Build);
            sim = new Simulation(table, 0);
            store?.Invoke(sim.Prefs);
            sim.Context.Scenes.LoadScene(1);
            sim.Step(0f);
        }

        /// <summary>
        /// Runs again when the battle is reloaded, and then points the rig's fields at the new
        /// scene's objects.
        /// </summary>
        void Build(Scene s)
        {
            var canvas = s.CreateUI("canvas");
            canvas.AddComponent<Canvas>();
            SceneObject Panel(string name, bool shown)
            {
                var o = s.CreateUI(name, canvas);
                o.SetActive(shown);
                return o;
            }
            gameplay = Panel("gameplay", true);
            pause = Panel("pausepanel", false);
            failed = Panel("failedpanel", false);
            exit = Panel("exitpanel", false);
            load = Panel("loadpanel", false);
            killed = s.CreateUI("killedtext", canvas).AddComponent<Label>();
            killed.sceneObject.SetActive(false);
            timer = s.CreateUI("timertext", canvas).AddComponent<Label>();
            points = new SceneObject[5];
            for (int i = 0; i < 5; i++)
            {
                points[i] = s.Create("vehiclepoints" + i);
                // The first two points are active from the start, which is why they are true in
                // every row of the timing test.
                points[i].SetActive(i < 2);
            }
            gun = s.Create("gun").AddComponent<EGun>();
            secondGun = s.Create("gun2").AddComponent<EGun>();
            var car = s.Create("player");
            car.tag = "player";
            car.AddComponent<RigidBody>();
            var video = Panel("videoPanel", false);
            // The panel starts hidden. The back-key test shows it to stand for the revive offer.
            player = car.AddComponent<damageplayer>(d => { d.videoPanel = video; d.vehicle = car; });
            gm = s.Create("gamemanager").AddComponent<Gamemanager>(m =>
            {
                m.gameplay = gameplay; m.pausepanel = pause; m.failedpanel = failed; m.exitpanel = exit; m.loadpanel = load;
                m.killedtext = killed; m.timertext = timer; m.vehiclepoints = points;
            });
        }

        public void Dispose() => sim.Dispose();
    }

    /// <summary>
    /// The limits are inclusive: at 59 nothing has changed, at 60 the third point is on and the
    /// damage is 0.8. At 120 the fourth joins and the damage reaches 1, and at 180 the fifth joins
    /// while the damage stays at 1.
    /// </summary>
    [Theory]
    [InlineData(59f, false, false, false, 0f)]
    [InlineData(60f, true, false, false, 0.8f)]
    [InlineData(120f, true, true, false, 1f)]
    [InlineData(180f, true, true, true, 1f)]
    public void Enemies_join_and_the_first_gun_hardens_at_fixed_times(float at, bool two, bool three, bool four, float damage)
    {
        using var r = new Rig();
        r.gm.starttimer = at;
        // A step of zero length runs the controller's update without adding time, so the limit is
        // tested at exactly the given second.
        r.sim.Step(0f);
        Assert.Equal(new[] { true, true, two, three, four }, r.points.Select(p => p.activeSelf));
        Assert.Equal(damage, r.gun.gundamage);
        // The second gun keeps its initial 0, since the controller changes the first one it finds.
        Assert.Equal(0f, r.secondGun.gundamage);
        Assert.Equal(at.ToString("F0"), r.timer.text);
    }

    [Fact]
    public void Helicopter_rockets_deal_10_until_a_second_helicopter_has_come_then_20_and_only_the_first_is_set()
    {
        using var r = new Rig();
        var first = r.sim.Scene.Create("rocket1").AddComponent<destroyrocketheli>();
        var second = r.sim.Scene.Create("rocket2").AddComponent<destroyrocketheli>();
        // The count of helicopters so far selects the damage: 10 at one, 20 at two. It is applied
        // on the next step, also to a rocket that already exists.
        r.gm.rocketcount = 1;
        r.sim.Step();
        Assert.Equal(10, first.rocketdamage);
        r.gm.rocketcount = 2;
        r.sim.Step();
        Assert.Equal(20, first.rocketdamage);
        Assert.Equal(0, second.rocketdamage);
    }

    [Fact]
    public void The_helicopter_destroyed_message_stays_up_for_two_seconds()
    {
        using var r = new Rig();
        r.gm.helikilled = true;
        r.sim.Run(1.9f);
        Assert.True(r.killed.sceneObject.activeSelf);
        // Brings the total to 2.05 seconds. Flag and timer must both be cleared with the message,
        // so that a later kill gets its full two seconds.
        r.sim.Run(0.15f);
        Assert.False(r.killed.sceneObject.activeSelf);
        Assert.False(r.gm.helikilled);
        Assert.Equal(0f, r.gm.helitimer);
    }

    [Fact]
    public void Retry_banks_the_earnings_once_and_reloads_five_seconds_later_at_full_speed()
    {
        using var r = new Rig(p => { p.SetInt(StoredKeys.coinscore, 1000); p.SetInt(StoredKeys.diamondscore, 7); });
        // Kept for comparison, because a reload gives a different scene object with the same name.
        var battle = r.sim.Scene;
        r.gm.coin = 300;
        r.gm.diamond = 50;
        r.gm.pusebtnclick();
        Assert.Equal(0f, r.sim.Time.timeScale);
        // A static outlives the scene, so retry has to clear it or the new battle would begin with
        // it set.
        damageplayer.isOnce = true;
        r.gm.retrybtnclick();
        // The second click must not pay again. The first moved 300 coins and 50 diamonds into the
        // store and zeroed them, so the totals stay at 1300 and 57.
        r.gm.retrybtnclick();
        Assert.Equal(1300, r.sim.Prefs.GetInt(StoredKeys.coinscore));
        Assert.Equal(57, r.sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.Equal((0, 0, 0), (r.gm.coin, r.gm.diamond, r.gm.rocket));
        Assert.Equal(1f, r.sim.Time.timeScale);
        Assert.True(r.load.activeSelf);
        Assert.False(damageplayer.isOnce);
        r.sim.Run(4.9f);
        Assert.Same(battle, r.sim.Scene);
        // Takes the wait to 5.1 seconds, past the five-second delay.
        r.sim.Run(0.2f);
        Assert.NotSame(battle, r.sim.Scene);
        Assert.Equal("battle", r.sim.Scene.name);
    }

    [Fact]
    public void Home_banks_and_loads_the_menu_five_seconds_later()
    {
        using var r = new Rig();
        r.gm.coin = 100;
        r.gm.homebtnclick();
        Assert.Equal(100, r.sim.Prefs.GetInt(StoredKeys.coinscore));
        // Going home also asks for an interstitial, through the controller's own ad helper.
        Assert.NotNull(r.gm.ads.currentInterstitial);
        r.sim.Run(5.1f);
        Assert.Equal("mainmenu", r.sim.Scene.name);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("failed", false)]
    [InlineData("revive", false)]
    public void The_back_key_pauses_unless_the_failed_or_revive_panel_is_up(string shown, bool pauses)
    {
        using var r = new Rig();
        r.sim.Step();
        if (shown == "failed") r.failed.SetActive(true);
        // The revive panel belongs to the player's damage component and not to the controller,
        // which still has to respect it.
        if (shown == "revive") r.player.videoPanel!.SetActive(true);
        r.sim.Input.Press(Key.Escape);
        r.sim.Step();
        Assert.Equal(pauses, r.pause.activeSelf);
        // A pause stops time and hides the gameplay panel. When the key is ignored, time keeps
        // running and the panel stays.
        Assert.Equal(pauses ? 0f : 1f, r.sim.Time.timeScale);
        Assert.Equal(!pauses, r.gameplay.activeSelf);
    }

    [Fact]
    public void Quit_from_the_pause_panel_asks_and_no_resumes()
    {
        using var r = new Rig();
        r.gm.pusebtnclick();
        r.gm.quitclick();
        Assert.True(r.exit.activeSelf);
        Assert.False(r.pause.activeSelf);
        Assert.Equal(0f, r.sim.Time.timeScale);
        // No goes straight back to play, with time running again, and not to the pause panel from
        // which quit was chosen.
        r.gm.noclick();
        Assert.Equal((false, true, 1f), (r.exit.activeSelf, r.gameplay.activeSelf, r.sim.Time.timeScale));
        r.gm.yesclick();
        Assert.True(r.sim.Context.App.quitRequested);
    }

    [Fact]
    public void The_failed_panel_follows_two_seconds_after_the_wreck_and_hides_the_car()
    {
        using var r = new Rig();
        r.gm.levelfailed();
        r.sim.Run(1.9f);
        Assert.False(r.failed.activeSelf);
        // Takes the total to 2.1 seconds. Along with the panel coming up, the gameplay panel and
        // the player's car are switched off.
        r.sim.Run(0.2f);
        Assert.True(r.failed.activeSelf);
        Assert.False(r.gameplay.activeSelf);
        Assert.False(r.player.sceneObject.activeSelf);
    }

    [Fact]
    public void Cross_promotion_opens_its_configured_page_and_an_unset_one_opens_nothing()
    {
        using var r = new Rig();
        // One address is set and the other left out. The button without one logs the missing key
        // and opens nothing, so a single address is recorded.
        r.sim.Context.Config.Set("urls.promo2", "https://example.com/two");
        r.gm.promo1();
        r.gm.promo2();
        Assert.Equal(new[] { "https://example.com/two" }, r.sim.Context.App.openedUrls);
        Assert.True(r.sim.Log.Contains("urls.promo1 is not set; nothing opened"));
    }
}
