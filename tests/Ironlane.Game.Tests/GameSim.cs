using Ironlane.Engine;
using Ironlane.Game.Scenes;

namespace Ironlane.Game.Tests;

/// <summary>Starts a shipped scene headless, with a fresh in-memory store unless one is given.</summary>
public static class GameSim
{
    public static Simulation Start(int sceneIndex, int seed = 1, Action<Prefs>? seedStore = null, Action<Settings>? settings = null)
    {
        GameStatics.Reset();
        var sim = new Simulation(GameScenes.Create(), 0, new GameContextOptions { seed = seed });
        if (seedStore != null)
        {
            seedStore(sim.Prefs);
        }
        settings?.Invoke(sim.Context.Settings);
        sim.Context.Scenes.LoadScene(sceneIndex);
        sim.Step(0f);
        return sim;
    }

    /// <summary>The main menu after play: the garage hub is up.</summary>
    public static Simulation Hub(Action<Prefs>? seedStore = null)
    {
        var sim = Start(0, seedStore: seedStore);
        sim.Step();
        Assert.True(sim.Tap("play"));
        sim.Run(6.6f);
        return sim;
    }

    /// <summary>
    /// Runs frames until the game's own clock has moved on by the given seconds. A full-screen ad holds that
    /// clock, so a wreck or a load counted in game time comes that much later on the real clock.
    /// </summary>
    public static void RunGame(this Simulation sim, float seconds, float dt = 1f / 60f)
    {
        double until = sim.Time.time + seconds - 1e-4;
        for (int frame = 0; frame < 60 * 600 && sim.Time.time < until; frame++) sim.Step(dt);
    }

    public static Simulation Start(string sceneName, int seed = 1, Action<Prefs>? seedStore = null) =>
        Start(GameScenes.Create().IndexOf(sceneName), seed, seedStore);
}
