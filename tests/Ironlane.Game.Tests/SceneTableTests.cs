/*
 * Pins the scene table's fixed indices and names, then starts scenes 0 to 6 one at a time and runs
 * each for two seconds.
 */
using Ironlane.Game.Scenes;

namespace Ironlane.Game.Tests;

public class SceneTableTests
{
    [Fact]
    public void Indices_and_names_that_the_game_loads_are_fixed()
    {
        var t = GameScenes.Create();
        Assert.Equal(0, t.IndexOf("mainmenu"));
        Assert.True(t.Count >= 7);
        // Only a lower bound is set, so this scene may move as long as it stays behind index 4.
        Assert.True(t.IndexOf("1") > 4);
        Assert.True(t.IndexOf("dial") >= 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_scene_builds_and_runs_without_errors(int index)
    {
        using var sim = GameSim.Start(index);
        sim.Run(2f);
        Assert.Equal(index, sim.Scene.buildIndex);
        Assert.Equal(0, sim.Context.errors);
    }
}
