using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests.Regression;

/// <summary>After retry or home, a wreck under the loading panel opened the revive offer and the load waited for ever.</summary>
[Collection(StaticsCollection.Name)]
public class LeaveBattleTests
{
    [Theory]
    [InlineData(4, "retrybtnclick", "battle")]
    [InlineData(5, "retrybtnclick", "1")]
    [InlineData(4, "homebtnclick", "mainmenu")]
    public void The_scene_loads_five_seconds_later_even_if_the_car_is_wrecked_under_the_loading_panel(int scene, string button, string next)
    {
        using var sim = GameSim.Start(scene);
        sim.Run(2f);
        var battle = sim.Scene;
        Assert.True(sim.Tap("pusebtnclick"));
        Assert.True(sim.Tap(button));
        sim.Run(1f);
        // The battle runs on under the panel; a hit that empties the car's health opens the revive offer.
        sim.Find<damageplayer>()!.hiting(150f);
        Assert.Equal(0f, sim.Time.timeScale);
        sim.Run(3.9f);
        Assert.Same(battle, sim.Scene);
        Assert.InRange(sim.Object("loadpanel bar")!.GetComponent<Image>()!.fillAmount, 0.97f, 1f);
        sim.Run(0.2f);
        Assert.NotSame(battle, sim.Scene);
        Assert.Equal(next, sim.Scene.name);
        Assert.Equal(1f, sim.Time.timeScale);
        Assert.Equal(0, sim.Context.errors);
    }

    /// <summary>Escape on the quit question used to open the pause panel over the running battle.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Escape_on_the_quit_question_answers_no(int scene)
    {
        using var sim = GameSim.Start(scene);
        sim.Run(2f);
        sim.Input.Press(Key.P);
        sim.Step();
        sim.Input.Release(Key.P);
        sim.Steps(2);
        Assert.True(sim.Tap("quitclick"));
        sim.Step();
        sim.Input.Press(Key.Escape);
        sim.Steps(3);
        sim.Input.Release(Key.Escape);
        sim.Steps(2);
        var gm = sim.Find<Ironlane.Game.RaceControl.Gamemanager>()!;
        Assert.Equal((false, false, true), (gm.exitpanel!.activeInHierarchy, gm.pausepanel!.activeInHierarchy, gm.gameplay!.activeInHierarchy));
        Assert.Equal(1f, sim.Time.timeScale);
        Assert.False(sim.Context.App.quitRequested);
    }
}
