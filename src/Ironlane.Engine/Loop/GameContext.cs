namespace Ironlane.Engine;

public sealed class GameContextOptions
{
    public int seed = 1;
    /// <summary>Folder of prefs.json and debug.log; null keeps the store in memory only.</summary>
    public string? dataDir;
    public string? configFile;
    /// <summary>settings.json: what the player sets; null keeps the settings in memory only.</summary>
    public string? settingsFile;
    public bool logToStderr;
    /// <summary>The store lives in memory only, even with a data folder (replays never touch the player's saves).</summary>
    public bool memoryStore;
    public IAudioOutput? audio;
    /// <summary>Where the store and the log write; tests hand in one that fails like a full disk.</summary>
    public IFileSystem? fileSystem;
    /// <summary>Off, every template builds each copy fresh: a run to hold a pooled one against.</summary>
    public bool pools = true;
}

/// <summary>Everything one run of the game shares: clocks, input, store, randomness, scenes, services.</summary>
public sealed class GameContext : IDisposable
{
    public GameContext(SceneTable table, GameContextOptions? options = null)
    {
        options ??= new GameContextOptions();
        Notices = new Notices(Time);
        Log = new Log(options.fileSystem) { toStderr = options.logToStderr };
        Log.FileFailed += _ => Notices.Show("The game's log cannot be written: is the disk full?");
        if (options.dataDir != null) Log.OpenFile(Path.Combine(options.dataDir, "debug.log"));
        Config = Config.Load(options.configFile, Log);
        Prefs = new Prefs(options.memoryStore ? null : options.dataDir, Log, Notices, options.fileSystem);
        Random = new Rng(options.seed);
        VisualRandom = Random.Derive(7919);
        Screen = new Screen();
        Input = new Input(Screen);
        Settings = new Settings(options.settingsFile, Log, Input.bindings);
        App = new AppServices(Log);
        Cursor = new CursorState();
        Ads = new AdNetwork(Random.Derive(104729));
        Audio = new AudioSystem(options.audio ?? new SilentAudio())
        {
            musicVolume = Settings.musicVolume,
            effectsVolume = Settings.soundVolume,
        };
        UI = new UIEventSystem();
        Scenes = new SceneManager(this, table);
        Stats = new RunStats(this);
        dataDir = options.dataDir;
        pools = options.pools;
    }

    /// <summary>Whether templates reuse their copies in this run.</summary>
    public bool pools { get; }

    public Time Time { get; } = new();
    /// <summary>One-line messages for the player, drawn over the game by the window.</summary>
    public Notices Notices { get; }
    public Input Input { get; }
    public Prefs Prefs { get; }
    public Settings Settings { get; }
    public Rng Random { get; }
    /// <summary>Cosmetic draws (particles) come from here so they never shift the game's own draws.</summary>
    public Rng VisualRandom { get; }
    public Log Log { get; }
    public Config Config { get; }
    public SceneManager Scenes { get; }
    public Screen Screen { get; }
    public AppServices App { get; }
    public CursorState Cursor { get; }
    public AdNetwork Ads { get; }
    public AudioSystem Audio { get; }
    public UIEventSystem UI { get; }
    public string? dataDir { get; }
    /// <summary>What tools measure of this run; the game writes, never reads.</summary>
    public RunStats Stats { get; }
    /// <summary>The component whose step (start, update, contact, routine, delayed call) the loop is running.</summary>
    public Component? stepOwner { get; internal set; }

    /// <summary>Exceptions the loop caught; every shipped scene runs with none.</summary>
    public int errors { get; private set; }

    public void ReportError(Component? where, string step, Exception e)
    {
        errors++;
        Log.Error($"{(where == null ? "" : where + " ")}{step}: {e}");
    }

    public void Dispose()
    {
        Prefs.Save();
        Settings.Save();
        Log.Dispose();
    }
}
