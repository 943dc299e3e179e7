using System.Diagnostics;

namespace Ironlane.Engine;

/// <summary>Quitting and opening web pages.</summary>
public sealed class AppServices
{
    readonly Log log;

    public AppServices(Log log) { this.log = log; }

    public bool quitRequested { get; private set; }
    public List<string> openedUrls { get; } = new();

    /// <summary>Replaced in tests and headless runs; the default starts the desktop's opener.</summary>
    public Func<string, bool>? urlLauncher { get; set; }

    public void Quit() => quitRequested = true;

    /// <summary>Opens an absolute http or https address with the desktop's opener, never through a shell.</summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warn($"open url: '{url}' is not an absolute http or https address; nothing opened");
            return false;
        }
        string address = uri.AbsoluteUri;
        openedUrls.Add(address);
        try
        {
            if (urlLauncher != null) return urlLauncher(address);
            const string opener = "/usr/bin/xdg-open";
            if (!File.Exists(opener)) { log.Warn($"open url: {opener} is not installed; cannot open {address}"); return false; }
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = false };
            psi.ArgumentList.Add(address);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            log.Warn($"open url: {address} failed: {e.Message}");
            return false;
        }
    }
}

/// <summary>The window's size, the sleep time-out and screen capture requests.</summary>
public sealed class Screen
{
    public const int NeverSleep = -1;
    readonly Queue<string> captures = new();

    public const float CanvasWidth = 1920f, CanvasHeight = 1080f;

    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullScreen { get; set; }
    public int sleepTimeout { get; set; } = -2;

    /// <summary>Writes the next drawn frame to a PNG file; headless runs have nothing to capture and log it.</summary>
    public void CaptureScreenshot(string path) => captures.Enqueue(path);

    /// <summary>Size of one reference canvas pixel in window pixels; the canvas is letterboxed to fit.</summary>
    public float canvasScale => MathF.Min(width / CanvasWidth, height / CanvasHeight);
    public System.Numerics.Vector2 canvasOffset => new((width - CanvasWidth * canvasScale) / 2f, (height - CanvasHeight * canvasScale) / 2f);

    public System.Numerics.Vector2 ScreenToCanvas(System.Numerics.Vector2 p) => (p - canvasOffset) / canvasScale;
    public System.Numerics.Vector2 CanvasToScreen(System.Numerics.Vector2 p) => p * canvasScale + canvasOffset;

    public bool TryTakeCapture(out string path) => captures.TryDequeue(out path!);
    public int pendingCaptures => captures.Count;
}

public sealed class CursorState
{
    public bool visible { get; set; } = true;
}
