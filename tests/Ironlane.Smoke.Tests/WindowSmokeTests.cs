/*
 * Starts the app in a window for a set number of frames, then judges the run by what it leaves
 * behind: exit code, debug.log, JSON report, screenshot and printed output. Each run gets its own
 * temporary data directory, so no log or report carries over from another. The display is chosen
 * in one place, which also decides whether the tests are skipped. The shared collection keeps
 * window tests from overlapping.
 */
namespace Ironlane.Smoke.Tests;

/// <summary>How the window tests get a display: the session's own, else a private Xvfb server.</summary>
public static class Display
{
    /// <summary>
    /// Holds the first xvfb-run found in PATH order, or null. It is looked up once, when the type
    /// is initialised, so later changes to PATH have no effect.
    /// </summary>
    static readonly string? XvfbRun = (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, "xvfb-run"))
        .FirstOrDefault(File.Exists);

    /// <summary>
    /// Either an X or a Wayland display counts, and a variable set to an empty string counts as
    /// unset.
    /// </summary>
    public static bool HasOwn => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                                 !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool CanHave => HasOwn || XvfbRun != null;

    /// <summary>
    /// Call only when CanHave is true, since otherwise the wrapper path is null. Under xvfb-run, -a
    /// picks a free server number and -s passes on the screen setup, 1280x720 at 24 bits.
    /// </summary>
    public static AppProcess.Result Run(IEnumerable<string> args, TimeSpan timeout, string? configHome = null,
        IReadOnlyDictionary<string, string>? environment = null) => HasOwn
        ? AppProcess.Run(args, timeout, configHome: configHome, environment: environment)
        : AppProcess.Run(args, timeout, XvfbRun, ["-a", "-s", "-screen 0 1280x720x24"], configHome, environment);
}

/// <summary>A fact that is skipped, with the reason, where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is decided when the attribute is constructed, before the test body runs; left null, the
    /// test runs.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (!Display.CanHave) Skip = "no display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}

/// <summary>Window tests take turns: a display server may reset when its last window closes.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// A constant because attribute arguments must be known at compile time; classes that name it
    /// join the same collection.
    /// </summary>
    public const string Name = "window";
}

/// <summary>The real window, drawn by the real renderer.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [DisplayFact]
    public void Render_states_are_warmed_after_the_first_frame_is_shown_not_before()
    {
        // The one-frame run must log no warm-up, and the three-frame run must log one with at
        // least 10 draws.
        foreach (int frames in new[] { 1, 3 })
        {
            using var dir = new TempDir();
            var r = Display.Run(["--scene", "battle", "--frames", frames.ToString(), "--data-dir", dir.path], TimeSpan.FromMinutes(3));
            Assert.True(r.exitCode == 0, r.ToString());
            var warmed = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(dir["debug.log"]), @"render states: (\d+) warm-up draws");
            // The && matters: without a match the group is empty and int.Parse would throw instead
            // of giving the message.
            if (frames == 1) Assert.False(warmed.Success, "the warm-up delayed the first frame");
            else Assert.True(warmed.Success && int.Parse(warmed.Groups[1].Value) >= 10, "no warm-up after the first frame");
        }
    }

    [DisplayFact]
    public void Window_run_draws_the_first_scene_and_writes_a_screenshot()
    {
        using var dir = new TempDir();
        var r = Display.Run(["--frames", "300", "--data-dir", dir.path, "--screenshot", dir["s.png"], "--report", dir["r.json"]],
            TimeSpan.FromMinutes(3));
        Assert.True(r.exitCode == 0, r.ToString());

        var report = AppProcess.ReadReport(dir["r.json"]);
        Assert.Equal(300, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());

        var png = PngImage.Read(File.ReadAllBytes(dir["s.png"]));
        Assert.True(png.width >= 64 && png.height >= 64, $"{png.width}x{png.height}");
        // A picture of one flat colour gives 1 distinct colour with a share of 1.0 and fails both
        // limits. The share also catches a nearly empty picture whose few details hold many
        // colours.
        var (distinct, topShare) = png.ColourSpread();
        Assert.True(distinct >= 64 && topShare < 0.9, $"the picture looks blank: {distinct} colours, the commonest covers {topShare:P0}");
    }

    [DisplayFact]
    public void Window_run_without_a_sound_device_says_so_once_and_prints_nothing_per_device()
    {
        using var dir = new TempDir();
        var r = Display.Run(["--frames", "30", "--data-dir", dir.path], TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, r.ToString());
        var printed = (r.stdout + r.stderr).Split('\n');
        Assert.DoesNotContain(printed, l => l.StartsWith("ALSA lib") || l.Contains("AUDIO:"));
        int said = File.ReadAllLines(dir["debug.log"]).Count(l => l.Contains("no sound"));
        // Directory.Exists comes first because enumerating a missing directory throws.
        bool hasDevice = Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        // A device node does not prove that the device opens, so one "no sound" line is allowed
        // there; with no node, exactly one is required.
        if (hasDevice) Assert.InRange(said, 0, 1);
        else Assert.Equal(1, said);
    }

    /// <summary>
    /// Where libasound.so.2 cannot be loaded, the body returns early and the test counts as passed,
    /// not skipped.
    /// </summary>
    [DisplayFact]
    public void Window_run_with_a_sound_device_streams_the_mix_quietly()
    {
        // ALSA's null device stands in for a sound card: it takes the stream (as fast as it can) and plays nothing.
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _)) return;
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["home"]);
        // ALSA reads .asoundrc from HOME, which the run below points at this directory. The "!"
        // replaces any system-wide default instead of merging with it.
        File.WriteAllText(Path.Combine(dir["home"], ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        var r = Display.Run(["--scene", "4", "--frames", "120", "--data-dir", dir.path, "--report", dir["r.json"]], TimeSpan.FromMinutes(2),
            environment: new Dictionary<string, string> { ["HOME"] = dir["home"] });
        Assert.True(r.exitCode == 0, r.ToString());
        Assert.DoesNotContain((r.stdout + r.stderr).Split('\n'), l => l.StartsWith("ALSA lib") || l.Contains("AUDIO:"));
        Assert.DoesNotContain(File.ReadAllLines(dir["debug.log"]), l => l.Contains("no sound"));
        Assert.Equal(0, AppProcess.ReadReport(dir["r.json"]).GetProperty("errors").GetInt32());
    }
}
