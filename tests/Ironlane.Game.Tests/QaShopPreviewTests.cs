/*
 * Browses guns in the hub's shop and checks, through the active child of each gun mount, that
 * leaving puts the equipped gun back on the car.
 */
using Ironlane.Engine;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class QaShopPreviewTests
{
    /// <summary>Which model each gun mount of the car on the pedestal shows.</summary>
    static int[] MountModels(Simulation sim)
    {
        var garage = sim.Find<Levellock>()!;
        var holder = garage.cars[garage.count].transform.GetChild(0);
        return new[] { 0, 1 }.Select(m =>
        {
            var mount = holder.GetChild(m);
            // Single also enforces the rule that exactly one of the three models is active; none
            // or two would throw.
            return Enumerable.Range(0, 3).Single(i => mount.GetChild(i).sceneObject.activeSelf);
        }).ToArray();
    }

    [Fact]
    public void Leaving_the_shop_after_browsing_shows_the_equipped_gun_again()
    {
        using var sim = GameSim.Hub();
        Assert.True(sim.Tap("weaponsclick"));
        sim.Step();
        Assert.True(sim.Tap("nextbtnclick"));
        Assert.True(sim.Tap("nextbtnclick"));
        sim.Step();
        // Two taps on next move both mounts from model 0 to model 2.
        Assert.Equal(new[] { 2, 2 }, MountModels(sim));
        Assert.True(sim.Tap("equipclick"));
        sim.Step();
        // Browsing did not change the stored choice, so the mounts must return to model 0.
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.selectgun));
        Assert.Equal(new[] { 0, 0 }, MountModels(sim));
    }
}
