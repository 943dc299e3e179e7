using Ironlane.Engine;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests.Regression;

/// <summary>
/// The battle's failed panel showed its first frame with the figures it was built with ("0", "+0") and filled
/// them in only on the next one: a flash of wrong numbers the window's captures caught.
/// </summary>
[Collection(StaticsCollection.Name)]
public class ResultPanelFirstFrameTests
{
    public ResultPanelFirstFrameTests() => GameStatics.Reset();

    static string Text(Simulation sim, string name) => sim.Object(name)!.GetComponent<Label>()!.text;

    /// <summary>Steps until the panel is first on screen; the frame it shows is the one the player sees.</summary>
    static void StepUntilShown(Simulation sim, string panel, int limit)
    {
        var p = sim.Object(panel)!;
        for (int i = 0; i < limit && !p.activeInHierarchy; i++) sim.Step();
        Assert.True(p.activeInHierarchy, panel + " never showed");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void The_failed_panel_shows_the_battles_figures_on_its_first_frame(int scene)
    {
        using var sim = GameSim.Start(scene);
        var gm = sim.Find<Gamemanager>()!;
        sim.Run(7f);
        gm.coin = 300;
        gm.diamond = 60;
        gm.levelfailed();
        StepUntilShown(sim, "failedpanel", 60 * 3);
        // the car still runs under the panel, so its clock reads 0:09 by then
        Assert.Equal("0:09", Text(sim, "failedpanel time"));
        Assert.Equal("+300", Text(sim, "failedpanel coins"));
        Assert.Equal("+60", Text(sim, "failedpanel diamonds"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_duel_panel_shows_the_race_on_its_first_frame(int scene, bool win)
    {
        using var sim = GameSim.Start(scene, seedStore: p => p.SetInt("currentLevel", 2));
        var m = sim.Find<gamemanager>()!;
        sim.Run(6f);
        if (win) m.levelpass = true; else m.levelfail = true;
        string panel = win ? "completepanel" : "failpanel";
        StepUntilShown(sim, panel, 10);
        Assert.NotEqual("", Text(sim, panel + " stage"));
        Assert.Contains(":", Text(sim, panel + " time"));
    }
}
