namespace Ironlane.Engine;

/// <summary>The loop without a window, for tests and headless runs: fixed frame times, seeded randomness.</summary>
public sealed class Simulation : IDisposable
{
    public Simulation(SceneTable table, int startScene = 0, GameContextOptions? options = null)
    {
        Context = new GameContext(table, options);
        Context.App.urlLauncher = _ => true;
        Loop = new GameLoop(Context);
        Loop.Start(startScene);
    }

    /// <summary>A one-scene simulation built by the given builder.</summary>
    public static Simulation Of(Action<Scene> build, GameContextOptions? options = null) =>
        new(new SceneTable().Add("test", build), 0, options);

    public GameContext Context { get; }
    public GameLoop Loop { get; }
    public Scene Scene => Context.Scenes.GetActiveScene();
    public Time Time => Context.Time;
    public Input Input => Context.Input;
    public Prefs Prefs => Context.Prefs;
    public Log Log => Context.Log;

    public void Step(float dt = 1f / 60f) => Loop.Frame(dt);

    public void Steps(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Loop.Frame(dt);
    }

    /// <summary>Runs frames of dt until at least the given unscaled seconds have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Steps(frames, dt);
    }

    /// <summary>Taps the visible, interactable button of that name as a player would.</summary>
    public bool Tap(string buttonName)
    {
        var b = FindButton(buttonName);
        if (b == null) return false;
        Context.UI.Tap(b);
        return true;
    }

    public Button? FindButton(string name)
    {
        var o = Scene.FindByName(name);
        var b = o?.GetComponent<Button>();
        return b != null && b.interactable && b.enabled ? b : null;
    }

    public T? Find<T>() where T : class => Scene.FindFirst<T>();
    public SceneObject? Object(string name) => Scene.FindByNameIncludingInactive(name);

    public void Dispose() => Context.Dispose();
}
