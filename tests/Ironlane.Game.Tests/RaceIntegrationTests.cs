/*
 * Checks links between separately built parts of a race: the stored car choice and the code
 * derived from it, and a rocket's contact with the gunship. Both tests start scene 4 with a seeded
 * store.
 */
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Scenes.Race;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class RaceIntegrationTests
{
    [Theory]
    [InlineData(0, 110)]
    [InlineData(2, 130)]
    public void A_race_stores_the_code_of_the_car_it_shows_even_without_the_garage(int selectcar, int code)
    {
        // Only the selection is seeded; the race itself must write the matching code, such as 130
        // for car 2.
        using var sim = GameSim.Start(4, seedStore: p => p.SetInt(StoredKeys.selectcar, selectcar));
        sim.Steps(2);
        Assert.Equal(code, sim.Prefs.GetInt(StoredKeys.car));
    }

    [Fact]
    public void A_player_rocket_that_strikes_the_gunship_damages_it()
    {
        using var sim = GameSim.Start(4, seedStore: p => p.SetInt(StoredKeys.selectcar, 0));
        sim.Steps(2);
        var at = new System.Numerics.Vector3(300, 30, 300);   // away from the road and the battle
        var ship = sim.Scene.Instantiate(BattleHeli.Gunship, at, System.Numerics.Quaternion.Identity);
        var h = ship.GetComponent<heli>()!;
        h.enabled = false;                                    // hold it still
        float before = h.health;
        // The rocket starts 12 units short of the ship and flies at 30 a second, so it arrives
        // after about 0.4 s, well within the one-second run.
        var rocket = sim.Scene.Instantiate(WeaponsBuilder.Rocket, at - new System.Numerics.Vector3(0, 0, 12), System.Numerics.Quaternion.Identity);
        rocket.GetComponent<RigidBody>()!.velocity = new System.Numerics.Vector3(0, 0, 30);
        sim.Run(1f);
        Assert.False(rocket.IsAlive);
        // Exactly one rocket's damage is expected, so a strike counted twice would fail.
        Assert.Equal(before - WeaponsBuilder.RocketDamage, h.health);
    }
}
