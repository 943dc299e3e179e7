/*
 * Moves the finish line onto the cars instead of racing to it, then checks which panel the duel
 * ends with. A rival that crosses first, or together with the player, must not bring up the fail
 * panel, and the player's own crossing shows the complete panel. A last case watches the rival's
 * height in the other race scenes.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests.Regression;

[Collection(StaticsCollection.Name)]
public class DuelRegressionTests
{
    static bool Shown(Simulation sim, string name) => sim.Object(name)!.activeInHierarchy;

    /// <summary>Puts the finish line across the road at z and lets one frame's physics see who is inside it.</summary>
    static void LineAt(Simulation sim, float z)
    {
        var line = sim.Object("finalpoint")!;
        line.transform.position = line.transform.position with { Z = z };
        sim.Step();
        sim.Step();
    }

    [Fact]
    public void The_rival_reaching_the_line_first_showed_you_lose()
    {
        using var sim = GameSim.Start(3, seedStore: p => p.SetInt(StoredKeys.bosslevel, 5));
        sim.Step();
        var manager = sim.Find<gamemanager>()!;
        var rival = sim.Find<CarAI>()!;

        // With the line on the rival alone, its arrival is recorded and it stops driving, but the
        // race stays open for the player.
        LineAt(sim, rival.transform.position.Z);
        Assert.True(Finaldestation.lose);
        Assert.False(rival.enabled);
        Assert.False(manager.levelfail);
        Assert.False(Shown(sim, "failpanel"));
        Assert.True(Shown(sim, "gameplaypanel"));

        // The lose flag is still set when the player crosses, and the result must be the complete
        // panel all the same.
        LineAt(sim, manager.car!.transform.position.Z);
        Assert.True(Shown(sim, "completepanel"));
        Assert.False(Shown(sim, "failpanel"));
    }

    [Fact]
    public void Both_cars_crossing_in_one_frame_showed_you_lose_by_the_order_of_the_contacts()
    {
        using var sim = GameSim.Start(3, seedStore: p => p.SetInt(StoredKeys.bosslevel, 5));
        sim.Step();
        var manager = sim.Find<gamemanager>()!;
        var rival = sim.Find<CarAI>()!;
        float z = manager.car!.transform.position.Z;
        // With its driver switched off, the rival stays at the Z it is given next, level with the
        // player.
        rival.enabled = false;
        rival.transform.position = rival.transform.position with { Z = z };

        LineAt(sim, z);
        // Both flags being set proves that both cars touched the line, so the panel checks really
        // cover the shared crossing.
        Assert.True(Finaldestation.win && Finaldestation.lose);
        Assert.True(Shown(sim, "completepanel"));
        Assert.False(Shown(sim, "failpanel"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_boss_rival_in_a_street_or_tournament_scene_sank_below_its_height(int scene)
    {
        using var sim = GameSim.Start(scene, seedStore: p => p.SetInt(StoredKeys.bosslevel, 5));
        var rival = sim.Find<CarAI>()!;
        for (int i = 0; i < 120; i++)
        {
            sim.Step();
            // The exact comparison on each of the 120 frames catches a slow sinking as well as a
            // sudden drop.
            Assert.Equal(5f, rival.transform.position.Y);
        }
    }
}
