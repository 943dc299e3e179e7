/*
 * Guards the player's car against leaving its place in a battle: rams may cost health but not
 * shift it along the road, and the clean-up volume may not remove it. It also covers the battle
 * whose car does vanish, which must end on the failed panel rather than run on without a player.
 */
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests.Regression;

/// <summary>The player's car was rammed off its place, then swept away by the clean-up volume.</summary>
[Collection(StaticsCollection.Name)]
public class BattleCarPlaceTests
{
    [Theory]
    [InlineData(4, 1f)]
    [InlineData(5, 1f)]
    public void Rams_knock_the_car_about_but_never_push_it_back_along_the_road(int scene, float tilt)
    {
        using var sim = GameSim.Start(scene);
        var car = sim.Scene.FindWithTag("player")!;
        var health = car.GetComponent<damageplayer>()!;
        sim.Input.tiltOverride = tilt;
        float startZ = car.transform.position.Z;
        float lowest = health.health;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            sim.Step();
            // Checked after every frame, so a push that is later undone fails too.
            Assert.InRange(car.transform.position.Z, startZ - 0.5f, startZ + 0.5f);
            // The lowest health is kept because a revive fills it up again, and the value at the
            // end could hide every ram.
            lowest = MathF.Min(lowest, health.health);
            // Answer the revive offer as a player would, so the minute keeps running.
            sim.Tap("ShowRewardedVideoADS");
        }
        Assert.True(lowest < 100f, "no ram reached the car: the case shows nothing");
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void A_battle_that_loses_its_car_without_a_wreck_shows_the_failed_panel()
    {
        using var sim = GameSim.Start(4);
        sim.Run(3f);
        var car = sim.Scene.FindWithTag("player")!;
        // Removing the object directly skips the damage path, so no wreck or revive offer comes
        // before the loss.
        sim.Scene.RequestRemoval(car, 0f);
        sim.Step();
        Assert.False(car.IsAlive);
        // The panel is given just over two seconds to appear after the car is gone.
        sim.Run(2.1f);
        Assert.True(sim.Object("failedpanel")!.activeSelf);
        Assert.False(sim.Object("racescreen")!.activeSelf);
        Assert.False(sim.Find<RoadMOvment>()!.enabled);
        Assert.True(sim.Tap("retrybtnclick"));
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void The_clean_up_volume_behind_the_car_leaves_the_car_alone()
    {
        using var sim = GameSim.Start(4);
        sim.Run(3f);
        var car = sim.Scene.FindWithTag("player")!;
        var falto = sim.Scene.FindWithTag("falto")!;
        // The car is put at the volume's own height and distance and keeps only its X, so the two
        // overlap in the next step.
        car.transform.position = falto.transform.position with { X = car.transform.position.X };
        sim.Step();
        Assert.True(car.IsAlive);
        // Surviving is not enough: within that one step the car must also be back at Z 0.
        Assert.Equal(0f, car.transform.position.Z);
    }
}
