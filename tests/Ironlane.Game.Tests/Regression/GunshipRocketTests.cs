/*
 * Follows each rocket of the gunship from the frame it is first seen until it is gone, to show
 * that none flies on past its target. The launches, the longest flight and the health lost are
 * gathered over 25 seconds and judged together at the end.
 */
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests.Regression;

/// <summary>About half of the gunship's rockets flew through the car and the road and on for their whole ten seconds.</summary>
[Collection(StaticsCollection.Name)]
public class GunshipRocketTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void The_gunships_rockets_strike_the_car_or_the_road_instead_of_flying_through(int scene)
    {
        using var sim = GameSim.Start(scene, 1);
        sim.Find<genratehelicaptor>()!.timer = 59f;
        var flying = new Dictionary<SceneObject, int>();
        var found = new List<SceneObject>();
        int fired = 0, longest = 0;
        float health = sim.Find<damageplayer>()!.health, lost = 0;
        // The gunship's first rocket phase, then time for the last rockets to land.
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            sim.Step();
            sim.Tap("ShowRewardedVideoADS");
            found.Clear();
            sim.Scene.FindAllWithTag("RocketHeli", found);
            foreach (var r in found)
                if (frame < 60 * 21 && flying.TryAdd(r, frame)) fired++;
            foreach (var (r, since) in flying.ToList())
            {
                // A rocket counts as flying until its object is removed or switched off.
                if (r.IsAlive && r.activeInHierarchy) continue;
                longest = Math.Max(longest, frame - since);
                flying.Remove(r);
            }
            var player = sim.Find<damageplayer>();
            // Only drops in health are added up. A revive raises it again, and a plain difference
            // between start and end would cancel the damage out.
            if (player != null) { lost += Math.Max(0f, health - player.health); health = player.health; }
        }

        Assert.True(fired >= 20, $"{fired} rockets fired");
        Assert.Empty(flying);
        // The bound is 120 frames, or two seconds.
        Assert.True(longest < 60 * 2, $"a rocket flew for {longest} frames");
        Assert.True(lost > 0, "no rocket struck the car");
        Assert.Equal(0, sim.Context.errors);
    }
}
