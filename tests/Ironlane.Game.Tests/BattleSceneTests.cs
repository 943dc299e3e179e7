/*
 * Plays whole battle scenes in a simulation and checks them through what a player could see or
 * tap. Each test starts its own GameSim at a build index, lets game time pass with Run, presses
 * buttons by the names of their handlers, and then reads scene objects, stored values and the
 * error count. The tests belong to the statics collection, so xUnit does not run them in parallel
 * with other classes of that collection.
 */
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

        // A whole rocket phase and the start of the bullets: its own shots never strike it.
        sim.Run(25f);
        // By now 86 seconds have been played, and full health shows that nothing has hit the
        // helicopter, its own fire included.
        Assert.Equal(100f, h!.GetComponent<heli>()!.health);
        Assert.True(h.GetComponent<heli>()!.enabled);
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void The_battle_screen_buttons_pause_resume_and_ask_before_quitting()
    {
        using var sim = GameSim.Start(4);
        sim.Run(0.5f);
        Assert.Null(sim.FindButton("resumeclick"));
        Assert.True(sim.Tap("pusebtnclick"));
        Assert.Equal(0f, sim.Time.timeScale);
        Assert.False(sim.Object("racescreen")!.activeSelf);
        Assert.True(sim.Tap("quitclick"));
        Assert.True(sim.Object("exitpanel")!.activeSelf);
        // Declining to quit sets the clock running again, so the next step has to pause once more
        // before resume can be tested.
        Assert.True(sim.Tap("noclick"));
        Assert.Equal(1f, sim.Time.timeScale);
        Assert.True(sim.Tap("pusebtnclick"));
        Assert.True(sim.Tap("resumeclick"));
        Assert.True(sim.Object("racescreen")!.activeSelf);
        Assert.Equal(1f, sim.Time.timeScale);
        Assert.Equal(BattleBuilderOut, sim.Object("bossheli")!.transform.localPosition.X);
        Assert.Equal(0, sim.Context.errors);
    }

    const float BattleBuilderOut = Ironlane.Game.Scenes.Race.BattleBuilder.BannerOut;

    [Fact]
    public void The_failed_panel_retries_the_same_battle_and_banks_it()
    {
        using var sim = GameSim.Start(5, seedStore: p => p.SetInt(StoredKeys.coinscore, 10));
        var gm = sim.Find<Gamemanager>()!;
        sim.Run(1f);
        // With the 10 coins seeded in the store, these 200 make the 210 expected after the retry.
        gm.coin = 200;
        gm.levelfailed();
        sim.Run(2.1f);
        Assert.True(sim.Object("failedpanel")!.activeSelf);
        Assert.True(sim.Tap("retrybtnclick"));
        Assert.Equal(210, sim.Prefs.GetInt(StoredKeys.coinscore));
        Assert.True(sim.Object("loadpanel")!.activeSelf);
        // The build index stays 5 across a retry, so only a different scene object proves the
        // reload.
        var battle = sim.Scene;
        sim.Run(5.1f);
        Assert.NotSame(battle, sim.Scene);
        Assert.Equal(5, sim.Scene.buildIndex);
        Assert.Equal(0, sim.Context.errors);
    }
}
