/*
 * Turns each name from Spawned into a template through Template, puts one copy of it into a fresh
 * scene 4, and expects the copy to be dead and no errors counted once its time is up.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Scenes.Race;

namespace Ironlane.Game.Tests.Robustness;

/// <summary>Every shot and effect a battle spawns ends by itself, even when it meets nothing at all.</summary>
[Collection(StaticsCollection.Name)]
public class BattleLifetimeTests
{
    public static TheoryData<string> Spawned => new()
    {
        "heli bullet", "heli rocket", "player rocket", "enemy tracer", "rocket pickup", "health pickup",
        "muzzle flash", "tracer", "hit sparks", "scrape spark", "explosion", "fire", "dust", "smoke", "rocket smoke",
    };

    /// <summary>
    /// The last arm serves "smoke" and also catches a name that has no arm of its own, so a name
    /// added to Spawned needs an arm here too, or its case would only test the smoke again.
    /// </summary>
    static ObjectTemplate Template(string name) => name switch
    {
        "heli bullet" => BattleHeli.HeliBullet,
        "heli rocket" => BattleHeli.HeliRocket,
        "player rocket" => WeaponsBuilder.Rocket,
        "enemy tracer" => BattleForces.EnemyTracer,
        "rocket pickup" => BattleForces.RocketPickup,
        "health pickup" => BattleForces.HealthPickup,
        "muzzle flash" => Effects.MuzzleFlash,
        "tracer" => Effects.Tracer,
        "hit sparks" => Effects.HitSparks,
        "scrape spark" => Effects.ScrapeSpark,
        "explosion" => Effects.Explosion,
        "fire" => Effects.Fire,
        "dust" => Effects.Dust,
        "rocket smoke" => Effects.RocketSmoke,
        _ => Effects.Smoke,
    };

    [Theory]
    [MemberData(nameof(Spawned))]
    public void Spawned_high_above_the_road_it_is_gone_within_ten_seconds(string name)
    {
        using var sim = GameSim.Start(4);
        var copy = sim.Scene.Instantiate(Template(name), new Vector3(244f, 300f, 50f), Quaternion.Identity);
        // The extra tenth of a second leaves room for a life of exactly ten seconds to end.
        sim.Run(10.1f);
        Assert.False(copy.IsAlive);
        Assert.Equal(0, sim.Context.errors);
    }
}
