using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ironlane.Engine;

namespace Ironlane.Rendering;

public sealed class WindowOptions
{
    public int width = 1280;
    public int height = 720;
    public bool fullscreen;
    public string title = "Ironlane";
    /// <summary>The process ends with this code when the window fails to open inside raylib (see <see cref="RaylibTrace"/>).</summary>
    public int noWindowExitCode = 3;
    /// <summary>Multisampling; off by default as the software rasteriser pays for every sample.</summary>
    public bool msaa;
    /// <summary>Waits for the display's refresh when swapping (no tearing); a virtual display has none to wait for.</summary>
    public bool vsync = true;
}

/// <summary>
/// The real window: opens it, feeds device input into the engine, draws the active scene
/// (3D, then UI, then ad overlays), plays sound and writes screen captures.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly GameContext context;
    readonly WindowOptions options;
    readonly Stopwatch clock = Stopwatch.StartNew();
    GpuCache? gpu;
    Scene? preparedScene;
    SceneRenderer? sceneRenderer;
    UiRenderer? ui;
    AdOverlay? ads;
    NoticeOverlay? notices;
    bool open;
    bool fullscreenApplied;
    bool cursorHidden;
    double lastFrameCall = -1;
    double paceMark;
    bool swallowEscape, swallowClick;

    public RaylibHost(GameContext context, WindowOptions options)
    {
        this.context = context;
        this.options = options;
    }

    /// <summary>Milliseconds of drawing work in the last <see cref="Draw"/>, without the wait for the frame cap.</summary>
    const int SettlePolls = 30;
    int mousePolls;

    public double lastDrawMs { get; private set; }
    /// <summary>Of that, the buffer swap, where a software rasteriser finishes the frame.</summary>
    public double lastSwapMs { get; private set; }
    /// <summary>Of that, issuing the 3D pass and the UI (with ad overlays).</summary>
    public double lastSceneMs { get; private set; }
    public double lastUiMs { get; private set; }
    /// <summary>Mesh draw calls and triangles of the last frame.</summary>
    public int lastDrawCalls => sceneRenderer?.drawCalls ?? 0;
    public int lastTriangles => sceneRenderer?.triangles ?? 0;
    /// <summary>Point lights in view and particles drawn in the last frame.</summary>
    public int lastPointLights => sceneRenderer?.pointLights ?? 0;
    public int lastParticles => sceneRenderer?.particles ?? 0;
    /// <summary>Meshes and sprites uploaded during play instead of before the scene's first frame.</summary>
    public int uploadsDuringPlay => gpu?.uploadsDuringPlay ?? 0;
    public bool isOpen => open;
    /// <summary>The developer overlay (F3), drawn over everything else.</summary>
    public InspectorOverlay inspector { get; } = new();

    /// <summary>What the player reads when no window can be had.</summary>
    public const string NoWindowMessage = "ironlane: cannot open a window: no display could be opened (is DISPLAY set?). Use --headless to run without one.";

    /// <summary>True when a display is named and its X server answers.</summary>
    public static bool DisplayAvailable() => DisplayProbe.Named() && DisplayProbe.CanOpen();

    /// <summary>False when no display can be opened.</summary>
    public bool Open()
    {
        if (open) return true;
        if (!DisplayAvailable()) return false;
        Task<(FontAtlas.Rasterised, FontAtlas.Rasterised)> fonts;
        try
        {
            NativeHeap.LimitArenas();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // The fonts are rasterised while the window and its GL context come up: both take a few hundred ms.
            fonts = Task.Run(() => (FontAtlas.Rasterise(bold: false), FontAtlas.Rasterise(bold: true)));
            var flags = ConfigFlags.ResizableWindow;
            if (options.msaa) flags |= ConfigFlags.Msaa4xHint;
            if (options.vsync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            RaylibTrace.Install();
            RaylibTrace.platformFailed = WindowFailed;
            try { Raylib.InitWindow(Math.Max(64, options.width), Math.Max(64, options.height), options.title); }
            finally { RaylibTrace.platformFailed = null; }
            if (!Raylib.IsWindowReady() || Raylib.GetScreenWidth() <= 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            context.Log.Warn($"window: raylib could not be loaded: {e.Message}");
            return false;
        }
        finally { DisplayProbe.Release(); }
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0); // the host paces frames itself, so drawing time can be measured apart from the wait
        Raylib.SetWindowMinSize(320, 180);
        FrameCapture.DisableRaylibSaving();
        gpu = new GpuCache();
        sceneRenderer = new SceneRenderer(gpu);
        var (regularFont, boldFont) = fonts.Result;
        ui = new UiRenderer(gpu, regularFont, boldFont);
        ads = new AdOverlay(ui);
        notices = new NoticeOverlay(ui);
        context.Log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, font {ui.fontSource}");
        if (!MouseButtonEvents.TryInstall(out string why))
            context.Log.Warn($"window: mouse buttons are polled once a frame ({why}); a click shorter than a frame may be missed");
        if (options.fullscreen) context.Screen.fullScreen = true;
        SyncScreen();
        paceMark = clock.Elapsed.TotalSeconds;
        return true;
    }

    // Called from inside InitWindow, which would crash on returning: the run ends here as a missing display does.
    void WindowFailed(string message)
    {
        context.Log.Error($"window: {message}; no window can be opened; exiting");
        Console.Error.WriteLine(NoWindowMessage);
        context.Prefs.Save();
        context.Log.Flush();
        Environment.Exit(options.noWindowExitCode);
    }

    public bool ShouldClose => !open || Raylib.WindowShouldClose();

    /// <summary>Seconds since the previous call, measured by the window's clock.</summary>
    public float FrameTime()
    {
        double now = clock.Elapsed.TotalSeconds;
        double dt = lastFrameCall < 0 ? 1.0 / TargetFps() : now - lastFrameCall;
        lastFrameCall = now;
        return (float)dt;
    }

    int TargetFps() => context.Time.targetFrameRate > 0 ? context.Time.targetFrameRate : 60;

    /// <summary>Samples keyboard, mouse and gamepad into <see cref="GameContext.Input"/>.device.</summary>
    public void PollInput()
    {
        if (!open) return;
        SyncScreen();

        var d = context.Input.device;
        var keys = KeyMap.ToRaylib;
        for (int i = 1; i < keys.Length; i++) d.keys[i] = keys[i] != KeyboardKey.Null && Raylib.IsKeyDown(keys[i]);
        int h = Raylib.GetScreenHeight();
        var mp = Raylib.GetMousePosition();
        d.mousePosition = new Vector2(mp.X, h - mp.Y);
        // Until the window has settled the pointer's first report jumps from (0, 0) to wherever it sits,
        // which is no movement of the player's: the first half second reports none.
        var md = mousePolls >= SettlePolls ? Raylib.GetMouseDelta() : System.Numerics.Vector2.Zero;
        if (mousePolls < SettlePolls) mousePolls++;
        d.mouseDelta = new Vector2(md.X, -md.Y);
        for (int b = 0; b < 3; b++) d.mouseButtons[b] = Raylib.IsMouseButtonDown((MouseButton)b);
        MouseButtonEvents.TakeInto(d.mousePresses, d.mouseReleases);
        Gamepads.Poll(d);
        d.windowFocused = Raylib.IsWindowFocused();

        // the ad's close button reads the devices directly: the engine hands the game no input while an ad is up
        if (ads != null && ads.HandleInput(context, d.mousePosition, out bool closedByKey, out bool closedByClick))
        {
            swallowEscape |= closedByKey;
            swallowClick |= closedByClick;
        }
        // a key or click that closed an ad must not reach the game once it is unblocked
        if (swallowEscape)
        {
            bool held = d.keys[(int)Key.Escape] || d.gamepadButtons[(int)PadButton.B];
            d.keys[(int)Key.Escape] = d.gamepadButtons[(int)PadButton.B] = false;
            swallowEscape = held;
        }
        if (swallowClick)
        {
            if (!d.mouseButtons[0]) swallowClick = false;
            d.mouseButtons[0] = false;
            d.mousePresses[0] = d.mouseReleases[0] = 0;
        }
    }

    /// <summary>A key pressed this frame on the keyboard itself, for the window's own keys (inspector, replay save).</summary>
    public bool KeyPressed(Key key) => open && KeyMap.ToRaylib[(int)key] is var k && k != KeyboardKey.Null && Raylib.IsKeyPressed(k);

    /// <summary>'[' or ']' pressed this frame: -1, +1, or 0.</summary>
    public int BracketPressed() =>
        !open ? 0 : Raylib.IsKeyPressed(KeyboardKey.LeftBracket) ? -1 : Raylib.IsKeyPressed(KeyboardKey.RightBracket) ? 1 : 0;

    void SyncScreen()
    {
        var screen = context.Screen;
        // F11 reaches the screen through the input layer (so scripts can press it); here it is only applied.
        if (screen.fullScreen != fullscreenApplied)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreenApplied = screen.fullScreen;
        }
        screen.width = Math.Max(1, Raylib.GetScreenWidth());
        screen.height = Math.Max(1, Raylib.GetScreenHeight());
        bool hide = !context.Cursor.visible;
        if (hide != cursorHidden)
        {
            if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
            cursorHidden = hide;
        }
    }

    /// <summary>Draws the frame and writes any pending captures; waits for the frame-rate cap.</summary>
    public void Draw()
    {
        if (!open) return;
        double t0 = clock.Elapsed.TotalMilliseconds;
        RenderFrame();
        double t1 = clock.Elapsed.TotalMilliseconds;
        while (context.Screen.TryTakeCapture(out var path)) WriteCapture(path);
        double t2 = clock.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        double t3 = clock.Elapsed.TotalMilliseconds;
        lastDrawMs = (t1 - t0) + (t3 - t2);
        lastSwapMs = t3 - t2;
        framesDrawn++;
        budget.Timed(lastDrawMs);
        Pace();
    }

    void RenderFrame()
    {
        gpu!.BeginFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var scene = context.Scenes.activeScene;
        // A new scene's meshes and sprites all go to the GPU before its first frame is drawn.
        if (scene != null && scene != preparedScene)
        {
            preparedScene = scene;
            gpu.Prepare(scene);
            warmPending = true;
        }
        // The window's first frame is shown first: start-up is on its critical path, and the menu waits anyway.
        if (warmPending && framesDrawn > 0)
        {
            warmPending = false;
            WarmStates();
        }
        double t0 = clock.Elapsed.TotalMilliseconds;
        if (scene != null) sceneRenderer!.Draw(scene, w, h);
        double t1 = clock.Elapsed.TotalMilliseconds;
        if (scene != null)
        {
            ui!.Draw(scene, context.Screen, w, h);
            budget.Add(sceneRenderer!, ui);
        }
        notices!.Draw(context, w, h);
        ads!.Draw(context, w, h);
        inspector.Draw(scene, w, h);
        Rlgl.DrawRenderBatchActive();
        double t2 = clock.Elapsed.TotalMilliseconds;
        lastSceneMs = t1 - t0;
        lastUiMs = t2 - t1;
    }

    readonly StateWarmup warmup = new();
    bool warmPending;
    int framesDrawn;

    /// <summary>Draws every render state the scene can use once, under the clear its first frame starts with.</summary>
    void WarmStates()
    {
        warmup.Run(sceneRenderer!, ui!, gpu!);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        context.Log.Info($"render states: {warmup.draws} warm-up draws in {warmup.lastMs:F1} ms");
    }

    void Pace()
    {
        double period = 1.0 / TargetFps();
        double now = clock.Elapsed.TotalSeconds;
        double due = paceMark + period;
        if (now < due)
        {
            Raylib.WaitTime(due - now);
            paceMark = due;
        }
        else paceMark = now; // behind: count the next period from now
    }

    void WriteCapture(string path)
    {
        if (FrameCapture.SavePng(path, out var error)) context.Log.Info($"screenshot {path}");
        else context.Log.Warn($"screenshot {path}: not written: {error}");
    }

    /// <summary>Writes the frame just drawn as a PNG.</summary>
    public bool SaveLastFrame(string path)
    {
        if (!open) return false;
        // the last frame has been swapped away, so it is drawn once more from the unchanged scene
        RenderFrame();
        bool ok = FrameCapture.SavePng(path, out var error);
        if (!ok) context.Log.Warn($"screenshot {path}: not written: {error}");
        Raylib.EndDrawing();
        return ok;
    }

    readonly DrawBudget budget = new();

    public void Dispose()
    {
        if (!open) return;
        open = false;
        context.Log.Info(budget.Summary());
        warmup.Dispose();
        ui?.Dispose();
        sceneRenderer?.Dispose();
        gpu?.Dispose();
        Raylib.CloseWindow();
    }
}
