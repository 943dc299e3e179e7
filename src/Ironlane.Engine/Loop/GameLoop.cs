namespace Ironlane.Engine;

/// <summary>
/// One frame: input, time, fixed physics steps, starts, updates, routines, delayed calls, late updates,
/// then removals and a requested scene change. Drawing is the window's, after the frame.
/// </summary>
public sealed class GameLoop
{
    const int MaxPhysicsSteps = 8;
    readonly GameContext context;
    double physicsDebt;

    public GameLoop(GameContext context) { this.context = context; }

    public GameContext Context => context;
    public int physicsSteps { get; private set; }
    /// <summary>Milliseconds the last frame spent in its physics steps (the inspector's graph).</summary>
    public double lastPhysicsMs { get; private set; }
    /// <summary>Records each frame's input and the state's checksums (--record, the flight recorder).</summary>
    public ReplayRecorder? recorder { get; set; }

    /// <summary>A recorded frame: its input replaces the devices' and the scripts', then the frame runs.</summary>
    public void Frame(in FrameInput recorded)
    {
        context.Input.Apply(recorded);
        Frame(recorded.dt);
    }

    public void Start(int sceneIndex) => context.Scenes.Activate(sceneIndex);

    /// <summary>
    /// Ends the run, by whatever way the player quit: the active scene's objects go through their disable and
    /// destroy steps (what components store there is kept), then the store is saved. No frame runs after it.
    /// False when the save failed.
    /// </summary>
    public bool Shutdown()
    {
        context.Scenes.UnloadActive();
        return context.Prefs.Save();
    }

    public void Frame(float rawDelta)
    {
        var scene = context.Scenes.activeScene ?? throw new InvalidOperationException("start a scene first");
        var time = context.Time;

        // 1. What the frame consumes is recorded first; then the queued commands (script taps, the ad's close
        // button, the inspector's time scale), input (a full-screen ad takes it all), and the pointer reaches the UI.
        if (recorder != null) Record(rawDelta);
        RunCommands(scene);
        context.Input.blocked = context.Ads.overlay != null;
        context.Input.BeginFrame(Math.Clamp(rawDelta, 0f, time.maximumDeltaTime));
        context.UI.Process(scene, context.Input);

        // 2. Time. A full-screen ad suspends the game under it, as a pause would: its clock and its sound
        // stand still until the ad closes, and the game's time scale is left as the game set it.
        bool suspended = context.Ads.overlay != null;
        time.suspended = suspended;
        context.Audio.paused = suspended;
        time.Advance(rawDelta);

        // 3. Physics in fixed steps of scaled time.
        physicsSteps = 0;
        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (time.deltaTime > 0)
        {
            physicsDebt += time.deltaTime;
            while (physicsDebt >= time.fixedDeltaTime - 1e-7 && physicsSteps < MaxPhysicsSteps)
            {
                scene.physics.Step(time.fixedDeltaTime);
                physicsDebt -= time.fixedDeltaTime;
                physicsSteps++;
            }
            if (physicsSteps == MaxPhysicsSteps) physicsDebt = 0;
        }
        lastPhysicsMs = System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart).TotalMilliseconds;

        // 4 to 8.
        scene.RunStarts();
        scene.RunUpdates();
        scene.routines.Tick();
        scene.delayed.Tick();
        context.Ads.Tick(time.unscaledTimeD);
        scene.RunLateUpdates();

        // 9. End of frame.
        scene.RunRemovals();
        scene.Compact();
        context.Scenes.TickBackground(time.unscaledDeltaTime);
        context.Scenes.ApplyPending();
        context.Prefs.Tick(time.unscaledTimeD);
        context.Settings.Tick(context.Screen, time.unscaledTimeD);
        recorder?.EndFrame(context);
    }

    void Record(float rawDelta)
    {
        var f = new FrameInput { dt = rawDelta };
        context.Input.Capture(ref f);
        var queued = context.Input.queuedCommands;
        if (queued.Count > 0) f.commands = queued.ToArray();
        recorder!.Input(f);
    }

    void RunCommands(Scene scene)
    {
        var queued = context.Input.queuedCommands;
        if (queued.Count == 0) return;
        for (int i = 0; i < queued.Count; i++)
        {
            var c = queued[i];
            try { Run(scene, c); }
            catch (Exception e) { context.ReportError(null, $"{c.kind} {c.target}", e); }
        }
        queued.Clear();
    }

    void Run(Scene scene, FrameCommand c)
    {
        switch (c.kind)
        {
            case FrameCommandKind.Tap:
            case FrameCommandKind.Down:
            {
                var b = scene.FindByName(c.target ?? "")?.GetComponent<Button>();
                if (b == null || !b.interactable || !b.enabled) return;
                if (c.kind == FrameCommandKind.Tap) context.UI.Tap(b); else context.UI.Press(b);
                break;
            }
            case FrameCommandKind.Up:
            {
                // A held button may have been hidden meanwhile: it is still released, but only a visible one clicks.
                var o = scene.FindByNameIncludingInactive(c.target ?? "");
                var b = o?.GetComponent<Button>();
                if (b != null && b.isPressed) context.UI.Release(b, click: o!.activeInHierarchy);
                break;
            }
            case FrameCommandKind.CloseAd:
                if (context.Ads.overlayClosable) context.Ads.Close();
                break;
            case FrameCommandKind.TimeScale:
                // A paused game stays paused; the game's own resume sets its time scale back.
                if (context.Time.timeScale > 0) context.Time.timeScale = c.value;
                break;
        }
    }
}
