/*
 * Plays battles from just before the first gunship appears and checks its flight, whether rockets
 * can bring it down and what it pays. FirstGunship prepares each battle and hands back the
 * simulation together with the gunship. The tests then step frame by frame and tap the revive
 * button each time, so that a wrecked player does not halt the battle.
 */
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests.Regression;

/// <summary>The gunship hovered in one spot, homing rockets hung in front of it, and a wreck could pay twice.</summary>
[Collection(StaticsCollection.Name)]
public class GunshipTests
{
    /// <summary>A battle a second before its first gunship: the countdown is the only part skipped.</summary>
    static (Simulation sim, heli gunship) FirstGunship(int scene, int seed, int selectcar = 0)
    {
        var sim = GameSim.Start(scene, seed, p => p.SetInt(StoredKeys.selectcar, selectcar));
        sim.Find<genratehelicaptor>()!.timer = 59f;
        heli? gunship = null;
        // The gunship is due after about one second, and the search gives up after 120 frames, or
        // two.
        for (int i = 0; i < 120 && gunship == null; i++)
        {
            sim.Step();
            gunship = sim.Scene.FindWithTag("heli")?.GetComponent<heli>();
        }
        Assert.NotNull(gunship);
        // The simulation is handed over undisposed, so each caller must dispose it; a using
        // declaration does that in the tests below.
        return (sim, gunship!);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void The_gunship_flies_its_whole_loop_again_and_again(int scene)
    {
        var (sim, gunship) = FirstGunship(scene, 1);
        using var _ = sim;
        int turns = 0, last = gunship.pointindex;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            sim.Step();
            sim.Tap("ShowRewardedVideoADS");
            // A turn is a change of the waypoint index, so a gunship stuck at one point adds none
            // however long it runs.
            if (gunship.pointindex != last) { turns++; last = gunship.pointindex; }
        }
        // Four waypoints: two rounds are eight turns.
        Assert.True(turns >= 8, $"only {turns} waypoints reached");
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Holding_the_rocket_key_at_the_first_gunship_downs_it_in_most_battles()
    {
        int downed = 0;
        // One battle may go either way by chance, so ten fixed seeds are played and at least five
        // must succeed. The seeds keep the outcome repeatable.
        for (int seed = 1; seed <= 10; seed++)
        {
            var (sim, _) = FirstGunship(4, seed);
            using var __ = sim;
            var gm = sim.Find<Gamemanager>()!;
            // The key is never released, so rockets go on being fired for as long as the battle
            // allows.
            sim.Input.Press(Key.R);
            for (int frame = 0; frame < 60 * 10 && gm.diamond == 0; frame++)
            {
                sim.Step();
                sim.Tap("ShowRewardedVideoADS");
            }
            // Diamonds start at zero and serve as the sign of a kill, which also ends the loop
            // above early.
            if (gm.diamond > 0) downed++;
            Assert.Equal(0, sim.Context.errors);
        }
        Assert.True(downed >= 5, $"downed in {downed} of 10 battles");
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(3, 100)]
    public void A_downed_gunship_pays_its_diamonds_once_and_home_banks_them_once(int selectcar, int reward)
    {
        var (sim, gunship) = FirstGunship(4, 3, selectcar);
        using var _ = sim;
        var gm = sim.Find<Gamemanager>()!;
        // Read before the kill, so the check at the end measures what this battle added, whatever
        // was stored at the start.
        int stored = sim.Prefs.GetInt(StoredKeys.diamondscore);
        sim.Input.Press(Key.R);
        for (int frame = 0; frame < 60 * 10 && gm.diamond == 0; frame++)
        {
            sim.Step();
            sim.Tap("ShowRewardedVideoADS");
        }
        // The reward depends on the chosen car: 50 for car 0 and 100 for car 3.
        Assert.Equal(reward, gm.diamond);

        // Rockets keep coming while the wreck falls; it pays nothing more.
        gm.rocket = 5;
        // The rocket key is still down and the supply was just refilled, so the falling wreck can
        // be hit again. After 2.5 seconds it must be gone.
        sim.Run(2.5f);
        Assert.False(gunship.sceneObject.IsAlive);
        Assert.Equal(reward, gm.diamond);
        Assert.True(sim.Tap("pusebtnclick"));
        Assert.True(sim.Tap("homebtnclick"));
        // Going home adds the reward to the store exactly once; banking it twice with car 3 would
        // give 200 instead of 100.
        Assert.Equal(stored + reward, sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.Equal(0, sim.Context.errors);
    }
}
