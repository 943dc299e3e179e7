namespace Ironlane.Engine;

/// <summary>The build's scene list: a scene's index is its position, its builder lays out its objects.</summary>
public sealed class SceneTable
{
    readonly List<(string name, Action<Scene> build)> entries = new();

    public SceneTable Add(string name, Action<Scene> build) { entries.Add((name, build)); return this; }
    public int Count => entries.Count;
    public string NameOf(int index) => entries[index].name;
    internal Action<Scene> BuilderOf(int index) => entries[index].build;

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].name == name) return i;
        return -1;
    }

    /// <summary>Parses a scene given by index or by name; a whole number is always an index, so a scene
    /// whose name is a number is reached by its index.</summary>
    public bool TryResolve(string text, out int index)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index))
            return index >= 0 && index < entries.Count;
        index = IndexOf(text);
        return index >= 0;
    }

    public IEnumerable<string> Describe()
    {
        for (int i = 0; i < entries.Count; i++) yield return $"{i} \"{entries[i].name}\"";
    }
}

/// <summary>A background scene load; progress holds at 0.9 while activation is not allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int sceneIndex) { this.sceneIndex = sceneIndex; }
    internal readonly int sceneIndex;
    internal float loaded;
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : Math.Min(loaded, 0.9f);
}

/// <summary>Loads scenes by index or name at the end of the frame; one scene runs at a time.</summary>
public sealed class SceneManager
{
    readonly GameContext context;
    readonly List<AsyncOperation> background = new();
    int pending = -1;

    internal SceneManager(GameContext context, SceneTable table)
    {
        this.context = context;
        this.table = table;
    }

    public SceneTable table { get; }
    public Scene? activeScene { get; private set; }
    public int sceneCountInBuildSettings => table.Count;
    /// <summary>Seconds of unscaled time a background load takes to reach 0.9.</summary>
    public float backgroundLoadSeconds { get; set; } = 0.8f;
    public int loadCount { get; private set; }

    /// <summary>Raised after a new scene has been built and woken (the app adds the developer camera here).</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene GetActiveScene() => activeScene ?? throw new InvalidOperationException("no scene is loaded");

    public void LoadScene(int index)
    {
        if (index < 0 || index >= table.Count) { context.Log.Warn($"load scene: there is no scene {index}"); return; }
        pending = index;
    }

    public void LoadScene(string name)
    {
        int index = table.IndexOf(name);
        if (index < 0) { context.Log.Warn($"load scene: there is no scene named \"{name}\""); return; }
        pending = index;
    }

    public AsyncOperation? LoadSceneAsync(int index)
    {
        if (index < 0 || index >= table.Count) { context.Log.Warn($"load scene: there is no scene {index}"); return null; }
        var op = new AsyncOperation(index);
        background.Add(op);
        return op;
    }

    public AsyncOperation? LoadSceneAsync(string name)
    {
        int index = table.IndexOf(name);
        if (index < 0) { context.Log.Warn($"load scene: there is no scene named \"{name}\""); return null; }
        return LoadSceneAsync(index);
    }

    /// <summary>Advances background loads; called once per frame before the frame ends.</summary>
    internal void TickBackground(float unscaledDelta)
    {
        if (background.Count == 0) return;
        float step = backgroundLoadSeconds <= 0 ? 1f : unscaledDelta / backgroundLoadSeconds * 0.9f;
        foreach (var op in background)
        {
            op.loaded = Math.Min(0.9f, op.loaded + step);
            if (op.loaded >= 0.9f && op.allowSceneActivation && pending < 0) pending = op.sceneIndex;
        }
    }

    /// <summary>Replaces the running scene when a load was requested this frame.</summary>
    internal void ApplyPending()
    {
        if (pending < 0) return;
        int index = pending;
        pending = -1;
        foreach (var op in background) if (op.sceneIndex == index && op.allowSceneActivation && op.loaded >= 0.9f) op.isDone = true;
        background.RemoveAll(op => op.isDone);
        Activate(index);
    }

    /// <summary>Tears the running scene down as a scene change would, without loading another.</summary>
    internal void UnloadActive()
    {
        if (activeScene != null && !activeScene.isUnloaded) activeScene.Unload();
    }

    internal void Activate(int index)
    {
        activeScene?.Unload();
        context.Prefs.Save();
        context.UI.Reset();
        context.Input.OnSceneActivated();
        var scene = new Scene(context, table.NameOf(index), index);
        activeScene = scene;
        loadCount++;
        scene.BeginBuild();
        try
        {
            table.BuilderOf(index)(scene);
            // Whatever the scene can spawn is built now, behind the load, not at its first spawn in play.
            scene.PreloadReferencedTemplates();
        }
        catch (Exception e) { context.ReportError(null, $"building scene {index}", e); }
        finally { scene.EndBuild(); }
        SceneLoaded?.Invoke(scene);
    }
}
