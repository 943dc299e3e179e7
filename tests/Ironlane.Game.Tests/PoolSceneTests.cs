using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.Scenes;
using Ironlane.Game.Scenes.Race;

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

    /// <summary>
    /// The battle played with guns and rockets held and revives taken, pooled or with every copy built fresh:
    /// each second, every tagged object's name and place, the car's health, the purse and the rockets left.
    /// </summary>
    static (List<string> trace, Simulation sim) Battle(bool pools, float seconds)
    {
        GameStatics.Reset();
        var sim = new Simulation(GameScenes.Create(), 0, new GameContextOptions { seed = 5, pools = pools });
        sim.Context.Scenes.LoadScene(4);
        sim.Step(0f);
        sim.Run(0.5f);
        sim.Input.Press(Key.F);
        sim.Input.Press(Key.R);
        var trace = new List<string>();
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            if (frame % 15 == 0) sim.Tap("ShowRewardedVideoADS");
            sim.Step();
            if (frame % 60 != 59) continue;
            foreach (var o in sim.Scene.AllObjects)
                if (o.IsAlive && o.activeInHierarchy && o.tag != "Untagged") trace.Add($"{o.tag} {o.name} {o.transform.position:F3}");
            var gm = sim.Find<Gamemanager>()!;
            trace.Add($"health {sim.Find<damageplayer>()?.health:R} coin {gm.coin} diamond {gm.diamond} rockets {gm.rocket}");
        }
        Assert.Equal(0, sim.Context.errors);
        return (trace, sim);
    }

    [Fact]
    public void A_battle_with_pooled_cars_pickups_rockets_and_gunships_plays_as_one_that_builds_every_copy_fresh()
    {
        var (pooled, sim) = Battle(pools: true, seconds: 200);
        using (sim)
        {
            // Every kind came back from play and went out again, none was built past its pool.
            var reused = BattleForces.EnemyCars.Concat(BattleForces.TrafficCars)
                .Append(BattleForces.RocketPickup).Append(BattleForces.HealthPickup).Append(WeaponsBuilder.Rocket)
                .Append(BattleHeli.Gunship).Append(Effects.Fire);
            foreach (var t in reused) Assert.True(sim.Scene.PoolReuses(t) > 0, t.name);
            Assert.All(sim.Scene.DescribePools(), line => Assert.EndsWith("overflowed 0", line));
        }
        var (fresh, unpooled) = Battle(pools: false, seconds: 200);
        unpooled.Dispose();
        Assert.Equal(fresh.Count, pooled.Count);
        Assert.Equal(fresh, pooled);
    }

    [Fact]
    public void A_spawner_whose_wrecked_car_went_out_again_to_someone_else_spawns_a_car_of_its_own()
    {
        using var sim = GameSim.Start(4);
        var spawner = sim.Find<newvechilegenrate>()!;
        sim.Run(2f);
        var car = spawner.temp!;
        var gm = sim.Find<Gamemanager>()!;
        int coins = gm.coin;
        car.GetComponent<EnemyCarDamageManager>()!.hit(1000f);
        Assert.Equal(coins + 100, gm.coin);
        // The wreck goes 3 seconds later, at the end of a frame.
        for (int i = 0; i < 200 && car.IsAlive; i++) sim.Step();
        Assert.False(car.IsAlive);
        Assert.Same(car, spawner.temp);

        // Before the spawner's next frame, another spawn takes the copy it last held.
        SceneObject? taken = null;
        for (int i = 0; i < 3 * 6 && taken == null; i++)
        {
            var copy = sim.Scene.Instantiate(BattleForces.EnemyCars[i % 3], new Vector3(0f, -50f, -500f), Quaternion.Identity);
            if (copy == car) taken = copy;
        }
        Assert.Same(car, taken);
        var taker = car.id;
        sim.Step();

        Assert.NotSame(car, spawner.temp);
        Assert.True(spawner.temp!.IsAlive);
        Assert.Equal(taker, car.id);
        Assert.Equal(0, sim.Context.errors);
    }
}
