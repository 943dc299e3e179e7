using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.Tests.Regression;

/// <summary>A traffic car that slipped past the clean-up volume ran on behind the player and was never replaced.</summary>
[Collection(StaticsCollection.Name)]
public class TrafficTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Traffic_that_slips_past_the_clean_up_volume_during_a_pause_is_replaced(int scene)
    {
        using var sim = GameSim.Start(scene);
        var spawner = sim.Find<Genratevehicle>()!;
        sim.Run(1f);
        var first = spawner.go!;
        // Paused, the traffic driver still steps every frame, but no physics step sees it cross the volume.
        Assert.True(sim.Tap("pusebtnclick"));
        sim.Run(15f);
        Assert.True(sim.Tap("resumeclick"));
        sim.Run(1f);
        Assert.False(first.IsAlive);
        Assert.NotSame(first, spawner.go);
        Assert.True(spawner.go!.transform.GetChild(0).position.Z > 0f);
        Assert.Equal(0, sim.Context.errors);
    }
}
