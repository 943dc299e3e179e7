/*
 * Starts the built game as a separate process for each test and judges it by what it leaves
 * outside itself: exit code, stderr, the JSON report, the debug log and the preference store.
 * Every test owns a temporary data folder, so stores and logs cannot leak between runs. The exit
 * code is asserted first with the whole result as the message, so a failed start shows its own
 * output instead of a missing file.
 */
namespace Ironlane.Smoke.Tests;

/// <summary>The built game, run without a window as CI and scripts run it.</summary>
public class HeadlessSmokeTests
{
    [Fact]
    public void Headless_run_counts_its_frames_and_reports_no_errors()
    {
        using var dir = new TempDir();
        var r = AppProcess.Run(["--headless", "--frames", "600", "--data-dir", dir.path, "--report", dir["r.json"]]);
        Assert.True(r.exitCode == 0, r.ToString());
        var report = AppProcess.ReadReport(dir["r.json"]);
        Assert.Equal(600, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        // 600 frames at a fixed 1/60 s step make 10.0 simulated seconds, however long the run
        // really took.
        Assert.Equal(10.0, report.GetProperty("simulatedSeconds").GetDouble(), 2);
        Assert.Equal("mainmenu", report.GetProperty("scene").GetProperty("name").GetString());
        foreach (string key in new[] { "frameMs", "allocatedBytesPerFrame", "gc", "gcAtStart", "prefs", "logLines", "autoplayMisses", "objects", "tagged", "visibleUi", "timeScale" })
            Assert.True(report.TryGetProperty(key, out _), $"report lacks '{key}'");
        var frames = report.GetProperty("frameMs");
        Assert.True(frames.TryGetProperty("hitchCauses", out _));
        var slowest = frames.GetProperty("slowest").EnumerateArray().ToList();
        Assert.NotEmpty(slowest);
        // Frame indices count from 0, so 599 is the last of 600. The lower bound demands that the
        // first 60 frames stay out of the slowest list.
        Assert.All(slowest, s => Assert.InRange(s.GetProperty("frame").GetInt32(), 60, 599));
        Assert.True(File.Exists(dir["debug.log"]));
    }

    [Fact]
    public void Garbage_store_is_set_aside_and_a_fresh_one_written()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["prefs.json"], "{ this is not json \u0000");
        var r = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.path, "--scene", "dial"]);
        Assert.True(r.exitCode == 0, r.ToString());
        var corrupt = Directory.GetFiles(dir.path, "prefs.json.corrupt-*");
        Assert.Single(corrupt);
        // Reading the old text back proves the bad file was moved with its content kept, not
        // emptied or overwritten.
        Assert.StartsWith("{ this is not json", File.ReadAllText(corrupt[0]));
        using var fresh = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir["prefs.json"]));
        Assert.Equal(1, fresh.RootElement.GetProperty("format").GetInt32());
        Assert.Contains("set aside", File.ReadAllText(dir["debug.log"]));
    }

    [Fact]
    public void Unreadable_config_is_reported_and_the_defaults_used()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["config/ironlane"]);
        File.WriteAllText(dir["config/ironlane/config.json"], "{ \"ads\": ");
        // The config folder is passed apart from the data folder. The JSON breaks off after its
        // first key, so parsing must fail, yet the run still has to exit with 0.
        var r = AppProcess.Run(["--headless", "--frames", "10", "--data-dir", dir.path], configHome: dir["config"]);
        Assert.True(r.exitCode == 0, r.ToString());
        Assert.Contains("config.json' cannot be read", File.ReadAllText(dir["debug.log"]));
    }

    [Fact]
    public void Autoplay_script_drives_the_run_and_its_misses_are_reported()
    {
        using var dir = new TempDir();
        File.WriteAllLines(dir["play.txt"], [
            "# hold fire, tap the centre, then quit a second in",
            "0.1 press f",
            "0.2 tap",
            "0.3 tap nosuchbutton",
            "0.4 wiggle",
            "1 quit",
        ]);
        var r = AppProcess.Run(["--headless", "--frames", "6000", "--data-dir", dir.path, "--autoplay", dir["play.txt"], "--report", dir["r.json"]]);
        Assert.True(r.exitCode == 0, r.ToString());
        var report = AppProcess.ReadReport(dir["r.json"]);
        // The quit at 1 s falls at about frame 60, far below the 6000 limit, so this range shows
        // that the script ended the run.
        Assert.InRange(report.GetProperty("frames").GetInt32(), 60, 62);
        // A miss is counted apart from errors: the two bad lines give 2 here while the error count
        // stays 0.
        Assert.Equal(2, report.GetProperty("autoplayMisses").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        string log = File.ReadAllText(dir["debug.log"]);
        Assert.Contains("autoplay line 4:", log);
        Assert.Contains("autoplay line 5:", log);
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--width 12", "--width")]
    public void Bad_option_names_itself_shows_usage_and_exits_2(string args, string named)
    {
        using var dir = new TempDir();
        var r = AppProcess.Run([.. args.Split(' '), "--headless", "--data-dir", dir.path]);
        Assert.True(r.exitCode == 2, r.ToString());
        // Only the first line is searched for the option, because the usage text that follows may
        // list valid options such as --frames anyway.
        string first = r.stderr.Split('\n')[0];
        Assert.Contains(named, first);
        Assert.Contains("Usage:", r.stderr);
        Assert.Contains("--autoplay", r.stderr);
    }

    [Fact]
    public void Unknown_scene_lists_the_scene_table()
    {
        using var dir = new TempDir();
        var r = AppProcess.Run(["--scene", "moon", "--headless", "--data-dir", dir.path]);
        Assert.True(r.exitCode == 2, r.ToString());
        Assert.Contains("moon", r.stderr);
        // The table pairs each scene's index with its quoted name, and mainmenu must be at 0.
        Assert.Contains("0 \"mainmenu\"", r.stderr);
        Assert.Contains("\"dial\"", r.stderr);
    }
}
