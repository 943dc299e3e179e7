using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests;

/// <summary>Pools behind the shipped templates, in the shipped scenes, with shots fired as play fires them.</summary>
[Collection(StaticsCollection.Name)]
public class PoolSceneTests
{
    static (List<string> trace, Simulation sim) Fight(int scene, float seconds)
    {
        var sim = GameSim.Start(scene);
        var trace = new List<string>();
        sim.Run(0.5f);
        sim.Input.Press(Key.F);
        for (int s = 0; s < seconds; s++)
        {
            sim.Run(1f);
            foreach (var o in sim.Scene.AllObjects)
                if (o.IsAlive && o.activeInHierarchy && o.tag != "Untagged") trace.Add($"{o.tag} {o.name} {o.transform.position:F3}");
            trace.Add(sim.Find<damageplayer>()?.health.ToString("R") ?? "-");
        }
        return (trace, sim);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void Firing_reuses_pooled_shots_and_a_seed_replays_the_same_fight(int scene)
    {
        var (first, sim) = Fight(scene, 20);
        using (sim)
        {
            Assert.Equal(0, sim.Context.errors);
            // Twenty seconds of shots built no muzzle flash past the pool: every one came back and went out again.
            var (waiting, owned) = sim.Scene.PoolState(Effects.MuzzleFlash);
            Assert.Equal(Effects.MuzzleFlash.poolSize, owned);
            Assert.True(waiting > 0);
            Assert.DoesNotContain(sim.Scene.DescribePools(), line => line.StartsWith("muzzleflash") && !line.EndsWith("overflowed 0"));
        }
        var (second, again) = Fight(scene, 20);
        again.Dispose();
        Assert.Equal(first, second);
    }
}
