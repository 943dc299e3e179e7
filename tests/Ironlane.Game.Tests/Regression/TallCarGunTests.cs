using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.Scenes.Race;

namespace Ironlane.Game.Tests.Regression;

/// <summary>In the second and fourth cars the machine gun sat so high that every shot passed over the enemy cars.</summary>
[Collection(StaticsCollection.Name)]
public class TallCarGunTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_car_hits_the_enemy_car_in_its_lane(int car)
    {
        using var sim = GameSim.Start(4, 1, p => p.SetInt("selectcar", car));
        var player = sim.Find<CARCONTROLL>()!;
        var health = sim.Find<damageplayer>()!;
        float lane = BattleLayout.Battle.enemySpawners[0][0].X;
        sim.Input.Press(Key.F);
        // Before the first ram: a rammed car's wreck flies up through any line of fire.
        for (int f = 0; f < 60 * 12 && sim.Context.Stats["hits"] == 0 && health.health >= 100f; f++)
        {
            sim.Input.tiltOverride = Math.Clamp(lane - player.transform.position.X, -1f, 1f);
            sim.Step();
        }
        Assert.True(sim.Context.Stats["hits"] > 0, $"car {car}: {sim.Context.Stats["shots"]} shots, none struck a car");
    }
}
