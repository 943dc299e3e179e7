/*
 * Exercises damage, revival, wrecking and pickups by calling the components' handlers directly
 * rather than by playing a battle. Every test builds its own Rig, whose constructor resets the
 * shared statics, creates the scene and steps it once. Outcomes are read from the health
 * component, the bar and offer objects, the log and the clock. Destroyed objects are checked after
 * a further Step. The offer flag damageplayer.isOnce is static and the offer pauses time through
 * timeScale, so several tests check that both are restored.
 */
using System.Numerics;
using System.Reflection;
using Ironlane.Engine;
using Ironlane.Game.Ads;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests;

/// <summary>The player's health, revive offer, wreck and pickups on a small scene shaped like a battle.</summary>
[Collection(StaticsCollection.Name)]
public class HealthTests
{
    /// <summary>
    /// Holds the scene's parts for one test. The null! fields are filled while the scene is being
    /// built, so they are usable once the constructor returns; disposing the rig disposes the
    /// simulation.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public Simulation sim = null!;
        public damageplayer health = null!;
        public Image bar = null!;
        public SceneObject offer = null!, notice = null!, car = null!;
        public RoadMOvment road = null!;
        public Gamemanager gm = null!;
        public int fires;

        public Rig()
        {
            // Has to come before the scene is built: an isOnce left true by an earlier test would
            // otherwise be carried over to the new car.
            GameStatics.Reset();
            sim = Simulation.Of(s =>
            {
                s.Create("ads").AddComponent<AdsManager>();
                // Starts well away from 80, so the knock test can see the speed change.
                road = s.Create("road").AddComponent<RoadMOvment>(r => r.maxspeed = 20f);
                gm = s.Create("gm").AddComponent<Gamemanager>();
                s.Create("spawner").AddComponent<Rocketgenrate>();
                var ui = s.CreateUI("canvas");
                ui.AddComponent<Canvas>();
                bar = s.CreateUI("bar", ui).AddComponent<Image>(i => { i.type = ImageType.Filled; i.fillAmount = 1f; });
                offer = s.CreateUI("videoPanel", ui);
                notice = s.CreateUI("videofound", offer);
                offer.SetActive(false);
                notice.SetActive(false);

                car = s.Create("player");
                car.tag = "player";
                // Without gravity and with every axis frozen the car stays put, and the wreck test
                // can tell when the constraints are released.
                car.AddComponent<RigidBody>(b => { b.useGravity = false; b.constraints = RigidbodyConstraints.FreezeAll; });
                car.AddComponent<BoxCollider>();
                car.AddComponent<CARCONTROLL>();
                car.AddComponent<rocketfire>();
                health = car.AddComponent<damageplayer>(d =>
                {
                    d.healthbar = bar;
                    d.videoPanel = offer;
                    d.videofound = notice;
                    // Counts explosions and parents each fire to the transform it is given, so a
                    // test can check both how many there were and where they hang.
                    d.explosion = new ObjectTemplate("fire", (sc, p) => { fires++; return sc.Create("fire", p); });
                });
                s.Create("gun", car).AddComponent<Gun>();
                // The tag must keep this spelling, because the wreck and the knock are tested
                // against it.
                for (int i = 0; i < 2; i++) s.Create("enemy" + i).tag = "enemey";
            });
            // Runs one frame so the components are started before a test calls their handlers.
            sim.Step();
        }

        public void Dispose() => sim.Dispose();
    }

    [Fact]
    public void A_hit_of_30_at_full_health_leaves_70_and_a_bar_at_0_7()
    {
        using var rig = new Rig();
        rig.health.hiting(30f);
        Assert.Equal(70f, rig.health.health);
        Assert.Equal(0.7f, rig.bar.fillAmount, 4);
        Assert.False(rig.offer.activeSelf);
        Assert.Equal(1f, rig.sim.Time.timeScale);
    }

    [Fact]
    public void The_hit_that_empties_health_pauses_behind_one_offer_and_requests_an_interstitial()
    {
        using var rig = new Rig();
        rig.health.hiting(90f);
        // Taken just before the fatal hit, so that requests made earlier do not count.
        int requests = rig.sim.Context.Ads.requestCount;
        rig.health.hiting(25f);
        // Health is not clamped: 100 - 90 - 25 = -15. The revive test depends on this, as the debt
        // is subtracted from the new health.
        Assert.Equal(-15f, rig.health.health);
        Assert.True(rig.offer.activeSelf);
        Assert.True(damageplayer.isOnce);
        Assert.Equal(0f, rig.sim.Time.timeScale);
        Assert.Equal(requests + 1, rig.sim.Context.Ads.requestCount);

        // Hidden by hand, so the next hit would reveal a second offer. That hit still lowers
        // health to -40, but it neither reopens the panel nor sends another request.
        rig.offer.SetActive(false);
        rig.health.hiting(25f);
        Assert.Equal(-40f, rig.health.health);
        Assert.False(rig.offer.activeSelf);
        Assert.Equal(requests + 1, rig.sim.Context.Ads.requestCount);
        Assert.Equal(0f, rig.bar.fillAmount);
    }

    [Fact]
    public void The_video_button_revives_from_minus_15_to_85_with_a_full_bar()
    {
        using var rig = new Rig();
        rig.health.hiting(115f);
        rig.notice.SetActive(true);
        rig.health.ShowRewardedVideoADS();
        Assert.True(rig.sim.Log.Contains("GRaNT"));
        // Either line will do, as the revive is expected whether or not a video is ready.
        Assert.True(rig.sim.Log.Contains("REWARDED AD IS NOT LOADED") || rig.sim.Log.Contains("REWARDED AD IS SHOWING"));
        // The revive adds 100 to -15, giving 85, while the bar is set straight to full rather than
        // to 0.85.
        Assert.Equal(85f, rig.health.health);
        Assert.Equal(1f, rig.bar.fillAmount);
        Assert.False(rig.offer.activeSelf);
        Assert.False(rig.notice.activeSelf);
        Assert.False(damageplayer.isOnce);
        Assert.Equal(1f, rig.sim.Time.timeScale);
    }

    [Fact]
    public void The_video_button_above_0_still_asks_for_a_video_and_only_clears_the_offer_flag()
    {
        using var rig = new Rig();
        rig.health.hiting(40f);
        // Set by hand because a hit of 40 leaves 60 health and raises no offer.
        damageplayer.isOnce = true;
        rig.health.ShowRewardedVideoADS();
        Assert.Equal(1, rig.sim.Log.CountOf("REWARDED AD IS NOT LOADED") + rig.sim.Log.CountOf("REWARDED AD IS SHOWING"));
        Assert.False(damageplayer.isOnce);
        Assert.Equal(60f, rig.health.health);
        Assert.Equal(0.6f, rig.bar.fillAmount, 4);
    }

    [Fact]
    public void Declining_wrecks_the_car_clears_the_enemies_at_once_and_removes_the_car_3_seconds_later()
    {
        using var rig = new Rig();
        rig.health.hiting(100f);
        rig.health.failedLevelNow();
        Assert.Equal(1f, rig.sim.Time.timeScale);
        Assert.False(rig.offer.activeSelf);
        Assert.False(rig.car.GetComponent<CARCONTROLL>()!.enabled);
        Assert.False(rig.car.GetComponent<rocketfire>()!.enabled);
        Assert.False(rig.sim.Scene.FindFirst<Gun>()!.enabled);
        Assert.False(rig.road.enabled);
        Assert.False(rig.sim.Find<Rocketgenrate>()!.enabled);
        Assert.Equal(2, rig.fires);
        Assert.Equal(2, rig.car.transform.Children.Count(c => c.sceneObject.name == "fire"));
        Assert.True(rig.sim.Log.Contains("HaHaHA"));

        var v = rig.health.rg!.velocity;
        Assert.Equal(RigidbodyConstraints.None, rig.health.rg.constraints);
        Assert.InRange(v.Y, 6f, 11f);
        Assert.Equal(0f, v.Z);
        // The launch and spin vary, so they are checked as ranges instead of exact values.
        Assert.InRange(rig.health.torque.X, -1000f, 1999f);

        rig.sim.Step();
        // The enemies are gone after a single frame while the car is still alive, which keeps the
        // two removals apart.
        Assert.Null(rig.sim.Scene.FindWithTag("enemey"));
        Assert.True(rig.car.IsAlive);
        // The interstitial asked for at the death may show meanwhile: the wreck counts in game time.
        rig.sim.RunGame(2.9f);
        // Still alive just short of 3 seconds, gone 0.2 seconds later: the two checks bracket the
        // delay without depending on the exact frame.
        Assert.True(rig.car.IsAlive);
        rig.sim.RunGame(0.2f);
        Assert.False(rig.car.IsAlive);
        Assert.Equal(0, rig.sim.Context.errors);
    }

    [Fact]
    public void A_knock_from_an_enemey_car_brings_the_road_back_to_80_a_little_over_a_second_later()
    {
        using var rig = new Rig();
        var other = rig.sim.Scene.Create("rammer");
        other.tag = "enemey";
        var col = other.AddComponent<BoxCollider>();
        // Invokes the handler itself, with no contacts and zero velocity, so the outcome rests on
        // the other object's tag and not on physics.
        Call(rig.health, "OnCollisionEnter", new Collision(col, Array.Empty<ContactPoint>(), Vector3.Zero));
        rig.sim.Run(1f);
        Assert.Equal(20f, rig.road.maxspeed);
        rig.sim.Run(0.05f);
        Assert.Equal(80f, rig.road.maxspeed);
        Assert.False(rig.health.takar);
    }

    /// <summary>
    /// Any health above 0 is raised to 100, and a full car uses up the pickup too. At 0 or below
    /// nothing heals, so a pickup cannot stand in for the revive.
    /// </summary>
    [Theory]
    [InlineData(40f, true, 100f)]
    [InlineData(100f, true, 100f)]
    [InlineData(0f, false, 0f)]
    [InlineData(-20f, false, -20f)]
    public void A_health_pickup_heals_a_living_car_to_full_and_vanishes(float before, bool collected, float after)
    {
        using var rig = new Rig();
        rig.health.health = before;
        var pickup = rig.sim.Scene.Create("pickup");
        // Placed 50 units from the car, so that the explicit Enter call is what triggers it.
        pickup.transform.position = new Vector3(0, 0, 50);
        var h = pickup.AddComponent<healthtigger>();
        rig.sim.Step();
        PlayerFixture.Enter(h, rig.car.GetComponent<Collider>()!);
        rig.sim.Step();
        Assert.Equal(after, rig.health.health);
        Assert.Equal(!collected, pickup.IsAlive);
        if (!collected)
        {
            float z = pickup.transform.position.Z;
            rig.sim.Run(0.5f);
            // An uncollected pickup keeps travelling towards lower Z, 20 units in half a second.
            Assert.Equal(z - 20f, pickup.transform.position.Z, 1);
        }
    }

    [Fact]
    public void Only_the_first_entry_of_a_rocket_pickup_can_award_rockets_and_falto_removes_it_anyway()
    {
        using var rig = new Rig();
        var player = rig.car.GetComponent<Collider>()!;
        int stock = rig.gm.rocket;

        var first = rig.sim.Scene.Create("rockets");
        var r = first.AddComponent<rockettrigger>();
        var stranger = PlayerFixture.Trigger(rig.sim.Scene, "Untagged");
        rig.sim.Step();
        // The stranger uses up the pickup's one chance, so the player entering next gets no
        // rockets and the pickup stays. A falto collider still removes it afterwards.
        PlayerFixture.Enter(r, stranger);
        PlayerFixture.Enter(r, player);
        rig.sim.Step();
        Assert.Equal(stock, rig.gm.rocket);
        Assert.True(first.IsAlive);
        PlayerFixture.Enter(r, PlayerFixture.Trigger(rig.sim.Scene, "falto"));
        rig.sim.Step();
        Assert.False(first.IsAlive);

        // A fresh pickup with the player entering first is the contrasting case: it awards 5
        // rockets and disappears.
        var second = rig.sim.Scene.Create("rockets");
        var r2 = second.AddComponent<rockettrigger>();
        rig.sim.Step();
        PlayerFixture.Enter(r2, player);
        rig.sim.Step();
        Assert.Equal(stock + 5, rig.gm.rocket);
        Assert.False(second.IsAlive);
    }

    /// <summary>
    /// Reflection reaches handlers that are not public. A misspelt method name fails only at run
    /// time, with a null reference, and an exception inside the handler arrives wrapped in
    /// TargetInvocationException.
    /// </summary>
    static void Call(Component c, string method, object arg) =>
        c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(c, new[] { arg });
}
