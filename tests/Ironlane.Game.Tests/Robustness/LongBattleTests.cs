using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests.Robustness;

/// <summary>Half an hour of battle played as a player would: the car stays put, nothing piles up, nothing breaks.</summary>
[Collection(StaticsCollection.Name)]
public class LongBattleTests
{
    // Pools fill while the first minute plays; after it, a leak shows as growth past that minute's peak.
    const int WarmUpFrames = 60 * 60;
    const float GrowthBound = 1.5f;

    [LongFact]
    [Trait("Category", "Long")]
    public void Thirty_minutes_of_battle_keep_the_car_in_place_and_the_scene_bounded()
    {
        using var sim = GameSim.Start(4, seed: 11);
        var car = sim.Scene.FindWithTag("player")!;
        var failed = sim.Object("failedpanel")!;
        float home = car.transform.position.Z;
        // Guns and rockets held the whole time, weaving about the middle of the road.
        sim.Input.Press(Key.F);
        sim.Input.Press(Key.R);
        int revives = 0, kills = 0, downs = 0;
        var gm = sim.Find<Gamemanager>()!;
        int lastCoins = 0, lastDiamonds = 0, firstMinutePeak = 0, peak = 0;

        for (int frame = 0; frame < 60 * 60 * 30; frame++)
        {
            sim.Input.tiltOverride = frame / 120 % 2 == 0 ? 0.5f : -0.5f;
            // Every revive offer is answered, once a second, as a script would.
            if (frame % 60 == 0 && sim.Tap("ShowRewardedVideoADS")) revives++;
            sim.Step();

            if (!failed.activeInHierarchy)
            {
                Assert.True(car.IsAlive, $"no car and no failed panel at frame {frame}");
                Assert.InRange(car.transform.position.Z, home - 0.5f, home + 0.5f);
            }
            var objects = sim.Scene.AllObjects;
            int live = 0;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.IsAlive) continue;
                live++;
                var p = o.transform.position;
                Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), $"{o.name} at {p} at frame {frame}");
            }
            if (frame < WarmUpFrames) firstMinutePeak = Math.Max(firstMinutePeak, live);
            else Assert.True(live < firstMinutePeak * GrowthBound, $"{live} live objects at frame {frame}, {firstMinutePeak} at most in the first minute");
            peak = Math.Max(peak, live);
            Assert.Equal(0, sim.Context.errors);

            if (gm.coin > lastCoins) kills++;
            if (gm.diamond > lastDiamonds) downs++;
            lastCoins = gm.coin;
            lastDiamonds = gm.diamond;
        }
        // The half hour was a real battle: the car died and came back, cars were wrecked, gunships downed.
        Assert.True(revives > 0 && kills > 0 && downs > 0, $"revives {revives}, wrecks {kills}, gunships {downs}");
        Console.WriteLine($"live objects: {firstMinutePeak} at most in the first minute, {peak} at most in the half hour");
    }
}
