using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ironlane.Engine;
using Ironlane.Rendering;

namespace Ironlane;

/// <summary>
/// One run of the game: sets up the context, opens the window (or not, with --headless), drives the frame
/// loop until a quit, the frame limit or the window's close button, then saves and writes what was asked for.
/// </summary>
public sealed class GameApp
{
    public const int ExitOk = 0, ExitFailure = 1, ExitNoDisplay = 3, ExitReplayMismatch = ReplayCheck.ExitMismatch;
    const float HeadlessFrameTime = 1f / 60f;
    const int UnboundedStatsCapacity = 1 << 16;

    readonly SceneTable table;
    readonly AppOptions options;

    public GameApp(SceneTable table, AppOptions options)
    {
        this.table = table;
        this.options = options;
    }

    public int Run()
    {
        // The first wreck, gunship or pickup then finds its code compiled instead of compiling it mid-frame.
        // A replay plays headless unless asked for the window.
        bool window = options.replay != null ? options.replayWindow : !options.headless;
        var warmup = CodeWarmup.Start(window ? WarmupReach.EngineAndSolver : WarmupReach.Whole,
            typeof(Scene).Assembly, typeof(Ironlane.Game.Scenes.GameScenes).Assembly);
        string dataDir = DataFolders.DataDir(options.dataDir, Environment.GetEnvironmentVariable);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ironlane: cannot use the data folder '{dataDir}': {e.Message}");
            return ExitFailure;
        }

        AutoplayScript? script = null;
        if (options.autoplay != null)
        {
            try { script = AutoplayScript.Load(options.autoplay); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ironlane: cannot read the autoplay script '{options.autoplay}': {e.Message}");
                return ExitFailure;
            }
        }

        // A replay brings its own scene, seed, store and settings; it plays headless unless asked for the window.
        ReplayReader? replayReader = null;
        if (options.replay != null)
        {
            replayReader = ReplayCheck.Open(options.replay, table, out int replayExit, out string? replayError);
            if (replayReader == null) { Console.Error.WriteLine(replayError); return replayExit; }
        }
        using var player = replayReader == null ? null : new ReplayPlayer(replayReader);
        var replayed = player?.header;
        int width = replayed?.width ?? options.width, height = replayed?.height ?? options.height;
        bool fullscreen = replayed?.fullscreen ?? options.fullscreen, devcamOn = replayed?.devcam ?? options.devcam;
        int startScene = replayed?.sceneIndex ?? options.sceneIndex;

        // No sound device means silence, not an error.
        using var audio = window && RaylibHost.DisplayAvailable() ? RaylibAudio.TryOpen() : null;
        using var context = new GameContext(table, new GameContextOptions
        {
            seed = replayed?.seed ?? options.seed,
            dataDir = dataDir,
            memoryStore = replayed != null,
            configFile = DataFolders.ConfigFile(Environment.GetEnvironmentVariable),
            // A replay plays with the settings it was recorded with and leaves the player's own file alone.
            settingsFile = replayed != null ? null : DataFolders.SettingsFile(Environment.GetEnvironmentVariable),
            logToStderr = options.log,
            audio = audio,
        });
        var log = context.Log;
        if (window && audio == null) log.Info("no sound: no audio device could be opened, the game plays silent");
        context.Screen.width = width;
        context.Screen.height = height;
        // --fullscreen is for this run; the saved setting is the player's own choice (a replay keeps its own).
        if (replayed == null) fullscreen |= context.Settings.fullScreen;
        context.Screen.fullScreen = fullscreen;
        replayed?.RestoreStore(context.Prefs);
        if (replayed?.player != null) context.Settings.Apply(replayed.player);
        if (!window)
        {
            // A run without a window never starts a browser; the address is still recorded and logged.
            context.App.urlLauncher = url => { log.Info($"open url: {url} (headless: not opened)"); return true; };
        }

        using var host = window ? new RaylibHost(context, new WindowOptions { width = width, height = height, fullscreen = fullscreen, noWindowExitCode = ExitNoDisplay }) : null;
        // The menu's music loop takes a tenth of a second to make: made while the window opens, not after it.
        if (host != null && startScene == 0) ThreadPool.QueueUserWorkItem(_ => _ = Ironlane.Game.Content.MenuSounds.Music);
        if (host != null && !host.Open())
        {
            Console.Error.WriteLine(RaylibHost.NoWindowMessage);
            log.Error("cannot open a window; exiting");
            return ExitNoDisplay;
        }

        if (devcamOn)
        {
            Action<Scene> devcam = scene =>
            {
                if (Ironlane.Game.Tools.DevCam.Attach(scene) == null) log.Warn($"devcam: scene \"{scene.name}\" has no camera");
            };
            context.Scenes.SceneLoaded += devcam;
        }

        using var signals = QuitOnSignals(context.App);
        var loop = new GameLoop(context);
        RunRecording? recording = null;
        if (player == null && (options.record != null || window))
        {
            var header = ReplayCheck.HeaderFor(context, options, startScene);
            try { recording = new RunRecording(loop, header, options.record, flightRecorder: window, dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ironlane: cannot write the replay '{options.record}': {e.Message}");
                return ExitFailure;
            }
        }
        using var recordingScope = recording;
        loop.Start(startScene);
        log.Info($"ironlane: scene {startScene} \"{table.NameOf(startScene)}\", seed {context.Random.seed}, " +
                 (window ? $"window {options.width}x{options.height}" : "headless") + $", data in {dataDir}");

        // Headless, frames come faster than the warm-up compiles: the first contact or wreck would compile its
        // code mid-frame. The scene has loaded meanwhile; the window's first scene is the menu, long before play.
        if (!window) warmup.Join();
        var autoplay = script == null ? null : new AutoplayRunner(script, context, canCapture: window);
        var stats = new FrameStats(options.frames is { } n ? Math.Min(n, 1 << 20) : UnboundedStatsCapacity);
        slow = new SlowFrames(stats.Capacity);
        int exitCode = ExitOk;
        try
        {
            if (player != null) exitCode = RunReplay(context, loop, host, player, stats);
            else RunFrames(context, loop, host, autoplay, stats, recording);
        }
        catch (ReplayFormatException e)
        {
            // A replay damaged after its header (a line cut short, a hand edit): the file is at fault, not the game.
            Console.Error.WriteLine($"ironlane: cannot read the replay '{options.replay}': {e.Message}");
            context.Log.Warn($"replay {options.replay}: {e.Message}");
            exitCode = ExitFailure;
        }
        catch (Exception e)
        {
            // The loop catches what components throw; reaching here means the app itself broke.
            context.ReportError(null, "frame loop", e);
            Console.Error.WriteLine($"ironlane: the game stopped on an error: {e.Message}");
            exitCode = ExitFailure;
        }

        recording?.Finish();
        if (options.screenshot != null)
        {
            if (host == null) log.Info($"screenshot {options.screenshot}: headless, nothing to capture");
            else if (!SaveScreenshot(host, options.screenshot, log)) exitCode = ExitFailure;
        }
        if (options.report != null)
        {
            try { RunReport.Write(options.report, context, stats, autoplay?.misses ?? 0, slow); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ironlane: cannot write the report '{options.report}': {e.Message}");
                exitCode = ExitFailure;
            }
        }
        // Every way out ends here: the scene's disable and destroy steps run (after the report, which pictures
        // the running scene), then the store is saved.
        if (!loop.Shutdown())
        {
            // the progress of this run is lost unless the player hears of it
            Console.Error.WriteLine($"ironlane: the progress could not be saved to '{context.Prefs.filePath}': {Log.Escape(context.Prefs.lastError ?? "")}");
            exitCode = ExitFailure;
        }
        context.Settings.Save();
        LogSlowFrames(log, stats, slow);
        log.Info($"ironlane: quit after {stats.frames} frames");
        return exitCode;
    }

    // The frame loops run all game long: compiled optimised from the start, since tiering would replace them
    // mid-loop (on-stack replacement), a stall of a tenth of a millisecond at about frame 10,000.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RunFrames(GameContext context, GameLoop loop, RaylibHost? host, AutoplayRunner? autoplay, FrameStats stats, RunRecording? recording)
    {
        long tick = Stopwatch.Frequency;
        int limit = options.frames ?? int.MaxValue;
        for (int frame = 0; frame < limit; frame++)
        {
            if (context.App.quitRequested) break;
            if (host != null && host.ShouldClose) break;

            float dt = host == null ? HeadlessFrameTime : host.FrameTime();
            host?.PollInput();
            autoplay?.BeforeFrame(context.Time.unscaledTime);

            probe.Begin(context.Scenes.activeScene, host);
            long start = Stopwatch.GetTimestamp();
            loop.Frame(dt);
            double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / tick, updateMs = ms;
            if (host != null)
            {
                Inspect(context, loop, host, ms);
                host.Draw();
                ms += host.lastDrawMs;
            }
            else DropCaptures(context);
            stats.Record(ms, GC.GetAllocatedBytesForCurrentThread());
            slow!.Record(probe.End(stats.frames - 1, ms, updateMs, context.Scenes.activeScene, host));
            if (recording != null)
            {
                recording.AfterFrame();
                if (context.Input.GetKeyDown(Key.F9) || host?.KeyPressed(Key.F9) == true) recording.SaveFlight();
            }
        }
    }

    /// <summary>Plays the replay's frames until it ends, a checksum differs (exit 4), --frames or the window closes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int RunReplay(GameContext context, GameLoop loop, RaylibHost? host, ReplayPlayer player, FrameStats stats)
    {
        long tick = Stopwatch.Frequency;
        int limit = options.frames ?? int.MaxValue;
        for (int frame = 0; frame < limit; frame++)
        {
            if (host != null && host.ShouldClose) break;
            // A quit the recorded game asked for is followed by its end line, which the next step reads; a quit
            // signal stops the replay after one more frame.
            bool stopping = context.App.quitRequested;
            if (host != null) host.FrameTime();
            probe.Begin(context.Scenes.activeScene, host);
            long start = Stopwatch.GetTimestamp();
            bool more = player.Step(loop, out var mismatch);
            if (mismatch != null)
            {
                Console.Error.WriteLine($"ironlane: replay: {mismatch}");
                context.Log.Warn($"replay: {mismatch}");
                return ExitReplayMismatch;
            }
            if (!more) break;
            double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / tick, updateMs = ms;
            if (host != null) { Inspect(context, loop, host, ms); host.Draw(); ms += host.lastDrawMs; }
            else DropCaptures(context);
            stats.Record(ms, GC.GetAllocatedBytesForCurrentThread());
            slow!.Record(probe.End(stats.frames - 1, ms, updateMs, context.Scenes.activeScene, host));
            if (stopping) break;
        }
        string end = player.ended ? (player.endMatched ? ", and the end state matched" : ", no end state recorded") : ", stopped before its end";
        string line = $"replay: {player.frames} frames, {player.checksumsMatched} checksums matched{end}";
        Console.Out.WriteLine(line);
        context.Log.Info(line);
        return ExitOk;
    }

    InspectorSource? inspector;
    readonly FrameProbe probe = new();
    SlowFrames? slow;

    /// <summary>The hitches put down to what happened in them, and the slowest frames with their split.</summary>
    static void LogSlowFrames(Log log, FrameStats stats, SlowFrames? slow)
    {
        if (slow == null || stats.frames <= 60) return;
        double limit = stats.HitchLimit();
        log.Info($"hitches (over {limit:F2} ms, 3x the median): {slow.Count(stats, limit)}");
        var worst = slow.Slowest();
        log.Info("slowest frames: " + string.Join("; ", worst.Select(s => SlowFrames.Describe(s))));
    }

    /// <summary>F3 opens the developer overlay; it shows the frame just run, with the previous frame's drawing time.</summary>
    void Inspect(GameContext context, GameLoop loop, RaylibHost host, double updateMs)
    {
        inspector ??= new InspectorSource(host.inspector.view);
        bool toggle = host.KeyPressed(Key.F3) || context.Input.GetKeyDown(Key.F3);
        inspector.AfterFrame(context, loop, updateMs, host.lastDrawMs, toggle, host.BracketPressed());
    }

    static void DropCaptures(GameContext context)
    {
        while (context.Screen.TryTakeCapture(out string path))
            context.Log.Info($"screenshot {path}: headless, nothing to capture");
    }

    static bool SaveScreenshot(RaylibHost host, string path, Log log)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (host.SaveLastFrame(path)) { log.Info($"screenshot {path}"); return true; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warn($"screenshot {path}: {e.Message}"); }
        Console.Error.WriteLine($"ironlane: cannot write the screenshot '{path}'");
        return false;
    }

    static readonly TimeSpan SignalBurst = TimeSpan.FromSeconds(1);

    /// <summary>Ctrl+C, SIGTERM and SIGHUP (the terminal went away) ask the game to quit, so the store is saved and the report written.</summary>
    static IDisposable QuitOnSignals(AppServices app)
    {
        var registrations = new List<PosixSignalRegistration>();
        long first = 0;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                if (!app.quitRequested) first = Stopwatch.GetTimestamp();
                // A second signal while the first is still pending ends the process as usual, unless it came in the
                // same burst: timeout(1) signals the process and then its group, and a closed terminal's hang-up
                // comes from the kernel and from the shell. Ending on those would lose the save at quit.
                ctx.Cancel = !app.quitRequested || Stopwatch.GetElapsedTime(first) < SignalBurst;
                app.Quit();
            }));
        }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() { foreach (var r in list) r.Dispose(); }
    }
}
