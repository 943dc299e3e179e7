using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Ironlane.Smoke.Tests;

/// <summary>Real mouse clicks from the X server into the game's window, through its XTEST extension.</summary>
static class XClicks
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);

    /// <summary>Why clicks cannot be sent here, or null when they can (an X display of the session's own, with XTEST).</summary>
    public static string? Unavailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "needs an X display of the session's own (DISPLAY), so the test can click into the game's window";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return "the X display does not answer";
            bool xtest = XTestQueryExtension(d, out _, out _, out _, out _);
            XCloseDisplay(d);
            return xtest ? null : "the X server has no XTEST extension";
        }
        catch (DllNotFoundException) { return "libXtst is not installed (apt-get install libxtst6)"; }
    }

    /// <summary>A left click at a screen point whose press and release reach the server together.</summary>
    public static void QuickClick(int x, int y)
    {
        var d = XOpenDisplay(IntPtr.Zero);
        try
        {
            XTestFakeMotionEvent(d, -1, x, y, 0);
            XTestFakeButtonEvent(d, 1, true, 0);
            XTestFakeButtonEvent(d, 1, false, 0);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}

public sealed class XClickFactAttribute : FactAttribute
{
    public XClickFactAttribute()
    {
        if (XClicks.Unavailable() is { } why) Skip = why;
    }
}

/// <summary>Clicks go to whichever window is under the pointer, so these take their turn with the other window tests.</summary>
[Collection(WindowCollection.Name)]
public class WindowClickTests
{
    static JsonElement? Store(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    static int? StoredInt(string path, string key) =>
        Store(path) is { } s && s.TryGetProperty("int", out var ints) && ints.TryGetProperty(key, out var v) ? v.GetInt32() : null;

    [XClickFact]
    public void Clicks_whose_press_and_release_fall_between_two_frames_still_count()
    {
        using var dir = new TempDir();
        // A stored level of 0 is repaired and saved when the dial wakes: the sign that the window runs the game.
        File.WriteAllText(dir["prefs.json"], """{"format": 1, "int": {"CURRENT_LEVEL": 0}}""");
        File.WriteAllLines(dir["play.txt"], ["6 quit"]);
        var run = Task.Run(() => AppProcess.Run(["--scene", "dial", "--width", "1280", "--height", "720", "--data-dir", dir.path,
            "--autoplay", dir["play.txt"]], TimeSpan.FromMinutes(2)));

        var clock = Stopwatch.StartNew();
        while (StoredInt(dir["prefs.json"], "CURRENT_LEVEL") != 1 && !run.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Assert.True(StoredInt(dir["prefs.json"], "CURRENT_LEVEL") == 1, "the dial never started in the window: " + (run.IsCompleted ? run.Result.ToString() : "still running"));
        Thread.Sleep(1000);

        // The first tap starts the needle; a second one at once is far from the dot, so the attempt ends.
        XClicks.QuickClick(640, 400);
        Thread.Sleep(60);
        XClicks.QuickClick(640, 400);

        var r = run.Result;
        Assert.True(r.exitCode == 0, r.ToString());
        Assert.Equal(1, StoredInt(dir["prefs.json"], "GAMEOVER_COUNT"));
    }
}
