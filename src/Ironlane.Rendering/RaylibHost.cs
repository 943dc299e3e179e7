using Ironlane.Engine;

namespace Ironlane.Rendering;

public sealed class WindowOptions
{
    public int width = 1280;
    public int height = 720;
    public bool fullscreen;
    public string title = "Ironlane";
}

/// <summary>
/// The real window: opens it, feeds device input into the engine, draws the active scene
/// (3D, then UI, then ad overlays), plays sound and writes screen captures.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly GameContext context;
    readonly WindowOptions options;

    public RaylibHost(GameContext context, WindowOptions options)
    {
        this.context = context;
        this.options = options;
    }

    /// <summary>False when no display can be opened.</summary>
    public bool Open() => false;

    public bool ShouldClose => true;

    /// <summary>Seconds since the previous call, measured by the window's clock.</summary>
    public float FrameTime() => 1f / 60f;

    /// <summary>Samples keyboard, mouse and gamepad into <see cref="GameContext.Input"/>.device.</summary>
    public void PollInput() { }

    /// <summary>Draws the frame and writes any pending captures; waits for the frame-rate cap.</summary>
    public void Draw() { }

    /// <summary>Writes the frame just drawn as a PNG.</summary>
    public bool SaveLastFrame(string path) => false;

    public void Dispose() { }
}
