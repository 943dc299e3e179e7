/*
 * Holds one run's settings as plain fields, which CommandLine.Parse fills and checks.
 */
namespace Ironlane;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Must stay a field: Parse passes it as an out argument.
    /// </summary>
    public int sceneIndex;
    public bool headless;
    /// <summary>
    /// Null when --frames is absent.
    /// </summary>
    public int? frames;
    public int seed = 1;
    public string? dataDir;
    public bool fullscreen;
    public int width = 1280;
    public int height = 720;
    public bool log;
    public bool devcam;
    public string? autoplay;
    public string? screenshot;
    public string? report;
    public string? record;
    public string? replay;
    public bool replayWindow;
}
