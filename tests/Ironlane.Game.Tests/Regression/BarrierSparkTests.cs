/*
 * Steers the car into a barrier, then counts the living spark objects while it scrapes, after a
 * minute paused and after resuming, to show that the number stays bounded and that spawning starts
 * again.
 */
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests.Regression;

/// <summary>Paused beside a barrier, the scrape added one spark object every frame and none went away.</summary>
[Collection(StaticsCollection.Name)]
public class BarrierSparkTests
{
    static int Sparks(Simulation sim) => sim.Scene.AllObjects.Count(o => o.IsAlive && o.name == "sparkparticle");

    [Fact]
    public void A_paused_scrape_spawns_no_sparks_and_the_sparks_come_back_on_resume()
    {
        using var sim = GameSim.Start(4);
        var health = sim.Find<damageplayer>()!;
        sim.Input.tiltOverride = 1f;
        for (int frame = 0; frame < 60 * 10 && !health.rightcollison; frame++) sim.Step();
        Assert.True(health.rightcollison);
        sim.Run(2f);
        int scraping = Sparks(sim);
        Assert.InRange(scraping, 30, 90);

        Assert.True(sim.Tap("pusebtnclick"));
        // One new spark a frame would add about 3600 in this minute, while the check below allows
        // a single extra one.
        sim.Run(60f);
        // The contact flag must still be set, or the low count would only show that the car had
        // left the barrier.
        Assert.True(health.rightcollison);
        Assert.True(Sparks(sim) <= scraping + 1, $"{Sparks(sim)} sparks after a minute paused");

        Assert.True(sim.Tap("resumeclick"));
        sim.Run(2f);
        Assert.InRange(Sparks(sim), 30, 90);
        Assert.Equal(0, sim.Context.errors);
    }
}
