/*
 * Compares a battle at the moment an ad overlay opens with the same battle once the overlay has
 * closed, and requires the two to match exactly. Each test starts a battle scene, brings up an
 * overlay, either through pause and resume or through the revive offer, and steps frames until it
 * is gone. Snapshot decides what counts as battle state, and RunUntil does the waiting.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests.Regression;

/// <summary>A full-screen ad took all input while the battle ran on under it and hurt the car.</summary>
[Collection(StaticsCollection.Name)]
public class AdOverBattleTests
{
    /// <summary>What the battle's time moves: health, the clocks, and every position except traffic, which steps per frame.</summary>
    sealed record Snapshot(float health, float clock, float battleClock, int coins, Dictionary<SceneObject, Vector3> positions)
    {
        public static Snapshot Of(Simulation sim)
        {
            var positions = new Dictionary<SceneObject, Vector3>();
            foreach (var o in sim.Scene.AllObjects)
                if (o.IsAlive && o.activeInHierarchy && !Traffic(o)) positions[o] = o.transform.position;
            return new Snapshot(sim.Find<damageplayer>()!.health, sim.Time.time, sim.Find<Gamemanager>()!.starttimer, sim.Find<Gamemanager>()!.coin, positions);
        }

        static bool Traffic(SceneObject o)
        {
            // The walk starts at the object itself and climbs to the root, so everything below a
            // traffic car or its spawner counts as traffic too.
            for (Transform? t = o.transform; t != null; t = t.Parent)
                if (t.sceneObject.GetComponent<AI1>() != null || t.sceneObject.GetComponent<Genratevehicle>() != null) return true;
            // Climbing cannot reveal a holder whose car hangs below it, so child 0 is looked at as
            // well.
            return o.GetComponent<AI1>() != null || o.transform.childCount > 0 && o.transform.GetChild(0).sceneObject.GetComponent<AI1>() != null;
        }

        public void AssertSameAs(Snapshot later)
        {
            Assert.Equal(health, later.health);
            Assert.Equal(clock, later.clock);
            Assert.Equal(battleClock, later.battleClock);
            Assert.Equal(coins, later.coins);
            // Objects that were removed or switched off in between are skipped below. The count
            // keeps the test from passing with next to nothing compared: at least 51 positions
            // must have matched.
            int compared = 0;
            foreach (var (o, at) in positions)
            {
                if (!later.positions.TryGetValue(o, out var now)) continue;
                Assert.True(at == now, $"{o.name} moved from {at} to {now}");
                compared++;
            }
            Assert.True(compared > 50);
        }
    }

    static void RunUntil(Simulation sim, Func<bool> done, float limit)
    {
        // The limit is in seconds at 60 frames each, so 3 allows 180 steps. The condition is
        // checked before each step, so one that already holds costs no frame.
        for (int frame = 0; frame < limit * 60 && !done(); frame++) sim.Step();
        Assert.True(done());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Nothing_moves_under_an_interstitial_that_shows_over_a_running_battle(int scene)
    {
        using var sim = GameSim.Start(scene);
        sim.Run(4f);
        // The pause asks for an interstitial; resumed at once, the battle is running when it shows.
        Assert.True(sim.Tap("pusebtnclick"));
        Assert.True(sim.Tap("resumeclick"));
        var ads = sim.Context.Ads;
        RunUntil(sim, () => ads.overlay != null, 3f);
        // A time scale of 1 shows that the resume took effect, so the stillness checked next
        // cannot come from the pause.
        Assert.Equal(1f, sim.Time.timeScale);
        var opened = Snapshot.Of(sim);
        RunUntil(sim, () => ads.overlay == null, 6f);
        opened.AssertSameAs(Snapshot.Of(sim));
        Assert.Equal(1f, sim.Time.timeScale);

        // And the battle goes on afterwards.
        float clock = sim.Time.time;
        sim.Run(1f);
        Assert.Equal(clock + 1f, sim.Time.time, 2);
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Nothing_moves_under_the_revive_video()
    {
        using var sim = GameSim.Start(4);
        sim.Run(4f);
        // Emptying the car's health brings up the revive offer, whose button is tapped next.
        sim.Find<damageplayer>()!.hiting(100f);
        Assert.True(sim.Tap("ShowRewardedVideoADS"));
        var ads = sim.Context.Ads;
        Assert.IsType<RewardedVideo>(ads.overlay);
        Assert.Equal(1f, sim.Time.timeScale);
        var opened = Snapshot.Of(sim);
        // The health is already full when the video opens. A revive granted only at its end would
        // make the two snapshots differ.
        Assert.Equal(100f, opened.health);
        RunUntil(sim, () => ads.overlay == null, 12f);
        opened.AssertSameAs(Snapshot.Of(sim));
        Assert.Equal(0, sim.Context.errors);
    }
}
