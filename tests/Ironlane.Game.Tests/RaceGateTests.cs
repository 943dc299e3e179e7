/*
 * Checks that browsing to a locked car in the hub's garage and going back takes the start button
 * away.
 */
using Ironlane.Engine;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class RaceGateTests
{
    [Fact]
    public void The_hub_does_not_race_a_car_that_is_still_locked()
    {
        using var sim = GameSim.Hub();
        // The button is there at first, so its later absence comes from the car chosen.
        Assert.NotNull(sim.FindButton("startbtnclick"));
        Assert.True(sim.Tap("carbtnclick"));
        sim.Step();
        Assert.True(sim.Tap("nextclick"));   // car 1, locked on a fresh store
        sim.Step();
        Assert.True(sim.Tap("backclick"));
        sim.Steps(2);
        Assert.Null(sim.FindButton("startbtnclick"));
        Assert.False(sim.Tap("startbtnclick"));
    }
}
