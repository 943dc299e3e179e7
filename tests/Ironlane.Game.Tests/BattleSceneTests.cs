using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class BattleSceneTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_battle_runs_into_its_first_helicopter_without_errors(int index)
    {
        using var sim = GameSim.Start(index, seedStore: p => p.SetInt(StoredKeys.car, 110));
        var gm = sim.Find<Gamemanager>()!;
        sim.Run(1f);
        Assert.Equal(5, gm.rocket);
        Assert.Null(sim.Scene.FindWithTag("heli"));
        sim.Run(60f);
        var h = sim.Scene.FindWithTag("heli");
        Assert.NotNull(h);
        Assert.Equal(1, gm.rocketcount);
        Assert.True(sim.Object("vehiclepoints2")!.activeSelf);
        Assert.False(sim.Object("vehiclepoints3")!.activeSelf);
        Assert.Equal(0, sim.Context.errors);
    }
}
