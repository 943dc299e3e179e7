/*
 * Records runs of the built game to gzip-compressed, line-based replay files, then plays them in a
 * fresh process that compares its state with the recorded checksums. The helpers of the first
 * class write a script, record with a fixed seed, and unpack or repack a replay so that tests can
 * read or damage single lines. Exit codes carry the verdict: 0 for a match or a requested stop, 1
 * for an unreadable replay, 2 for options that clash, 4 for a replay that differs or comes from
 * another version or format. The window and settings classes repeat the round trip with a replay
 * saved by key press and with changed player settings.
 */
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;

namespace Ironlane.Smoke.Tests;

/// <summary>Replays through the built game: recorded in one process, played in another.</summary>
public class ReplaySmokeTests
{
    /// <summary>Fire and rockets held, a weave across the road: shots, hits, wrecks and pickups.</summary>
    public const string BattleScript = """
        0.5 press f
        0.6 press r
        5 tilt 0.8
        7 tilt -0.6
        9 tilt off
        """;

    /// <summary>
    /// The file name is fixed, so a second call in the same folder replaces the first script. Call
    /// it again only when the run that reads the earlier text has ended.
    /// </summary>
    public static string Script(TempDir dir, string text = BattleScript)
    {
        File.WriteAllText(dir["script.txt"], text);
        return dir["script.txt"];
    }

    /// <summary>
    /// Dropping empty entries removes the blank piece after the final newline. Index 0 is then the
    /// header with version, format and window size, and the frame and checksum lines follow.
    /// </summary>
    public static string[] Lines(string replay)
    {
        using var z = new GZipStream(File.OpenRead(replay), CompressionMode.Decompress);
        return new StreamReader(z, Encoding.UTF8).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Reverses Lines, including the final newline, so a replay passed through both differs only
    /// where a test edited it.
    /// </summary>
    static void Write(string path, IEnumerable<string> lines)
    {
        using var z = new GZipStream(File.Create(path), CompressionLevel.Fastest);
        z.Write(Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n"));
    }

    /// <summary>Each checksum line's second and checksum, in order.</summary>
    public static List<string> Checksums(string replay) =>
        Lines(replay).Select(l => Regex.Match(l, "\"second\":(\\d+),\"checksum\":\"([0-9a-f]{16})\""))
            .Where(m => m.Success).Select(m => $"{m.Groups[1].Value} {m.Groups[2].Value}").ToList();

    /// <summary>
    /// The seed is fixed, so two recordings can differ only through the process itself. The name
    /// keeps runs in one folder apart: "a" uses a-data and a.ilreplay. Without a script argument
    /// the battle script is written and used.
    /// </summary>
    public static AppProcess.Result Record(TempDir dir, string name, int frames, IReadOnlyDictionary<string, string>? env = null,
        string scene = "4", string? script = null, params string[] more) =>
        AppProcess.Run(["--headless", "--scene", scene, "--frames", frames.ToString(), "--seed", "5", "--data-dir", dir[name + "-data"],
            "--autoplay", script ?? Script(dir), "--record", dir[name + ".ilreplay"], .. more], TimeSpan.FromMinutes(10), environment: env);

    [Fact]
    public void Two_processes_play_the_same_battle_to_the_same_checksums_and_a_replay_matches_them()
    {
        using var dir = new TempDir();
        // The second process also compiles differently: neither hash seeds nor code tiers may reach the game.
        var a = Record(dir, "a", 3600);
        var b = Record(dir, "b", 3600, new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" });
        Assert.True(a.exitCode == 0, a.ToString());
        Assert.True(b.exitCode == 0, b.ToString());
        var sums = Checksums(dir["a.ilreplay"]);
        // 3600 frames at 60 a second give 60 checksums, and the end state adds one more. The
        // minimum keeps the comparison below from passing on two empty lists.
        Assert.True(sums.Count >= 61, $"{sums.Count} checksums"); // one a second, and the end
        Assert.Equal(sums, Checksums(dir["b.ilreplay"]));

        // The replay gets a data folder of its own, so it cannot lean on anything the recording
        // left in a-data.
        var r = AppProcess.Run(["--replay", dir["a.ilreplay"], "--data-dir", dir["r-data"], "--report", dir["r.json"]]);
        Assert.True(r.exitCode == 0, r.ToString());
        Assert.Contains("3600 frames", r.stdout);
        Assert.Contains("the end state matched", r.stdout);
        // The replay played with the recorded store in memory: no save appeared in its data folder.
        Assert.False(File.Exists(Path.Combine(dir["r-data"], "prefs.json")));
    }

    [Fact]
    public void A_hand_edited_replay_stops_at_the_first_changed_second_with_exit_4()
    {
        using var dir = new TempDir();
        var rec = Record(dir, "a", 1200);
        Assert.True(rec.exitCode == 0, rec.ToString());
        var lines = Lines(dir["a.ilreplay"]);
        // Frame 400 (second 6 to 7): fire and rockets are held; let go of them for that one frame.
        int at = Array.FindIndex(lines, l => l.StartsWith("{\"frame\":400,", StringComparison.Ordinal));
        // Checked before the edit, because Replace does nothing when the text is absent and the
        // test would then play an unchanged replay.
        Assert.Contains("\"keys\":[\"F\",\"R\"]", lines[at]);
        lines[at] = lines[at].Replace("\"keys\":[\"F\",\"R\"],", "");
        Write(dir["edited.ilreplay"], lines);

        var r = AppProcess.Run(["--replay", dir["edited.ilreplay"], "--data-dir", dir["r-data"]]);
        Assert.True(r.exitCode == 4, r.ToString());
        var m = Regex.Match(r.stderr, @"differs at second (\d+), frame (\d+): differing: (.+)");
        Assert.True(m.Success, r.ToString());
        int second = int.Parse(m.Groups[1].Value), frame = int.Parse(m.Groups[2].Value);
        // Frame 400 lies at 400 / 60 = 6.67 s, so the checksum at second 7, near frame 420, is the
        // first that can show the change. A later second would mean that a difference had slipped
        // past a checksum.
        Assert.True(second == 7 && frame is > 400 and < 460, r.ToString());
        Assert.Single(r.stderr.Trim().Split('\n'));
    }

    [Fact]
    public async Task A_quit_signal_stops_a_replay_where_it_is_and_a_recorded_quit_still_reaches_its_end()
    {
        using var dir = new TempDir();
        // The frame limit is far beyond the scripted quit at 1 s, so the recording ends by the
        // quit. Its replay must count as complete, not as stopped early.
        var q = Record(dir, "q", 100_000, script: Script(dir, "1 quit"));
        Assert.True(q.exitCode == 0, q.ToString());
        var played = AppProcess.Run(["--replay", dir["q.ilreplay"], "--data-dir", dir["q-data"]]);
        Assert.True(played.exitCode == 0 && played.stdout.Contains("and the end state matched"), played.ToString());

        // Long enough that it is still playing when the signal comes (it played on to its end, seconds or hours).
        const int frames = 500_000;
        // A script with only a comment never quits, so all 500,000 frames are recorded, about 2.3
        // hours of game time. The script file is reused, which is fine as the first recording is
        // over.
        var rec = Record(dir, "a", frames, script: Script(dir, "# idle"));
        Assert.True(rec.exitCode == 0, rec.ToString());
        // Started directly because the test needs the process id while the replay is still
        // running.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { AppProcess.AppDll, "--replay", dir["a.ilreplay"], "--data-dir", dir["r-data"], "--report", dir["r.json"] })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are read from the start. If they were left until after the wait, a full pipe
        // could block the game and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // the log's first lines are out once frames are playing, after the signal handlers are in place
        string log = Path.Combine(dir["r-data"], "debug.log");
        // Polls every 20 ms for at most 30 s. If the log never appears, the signal is sent anyway
        // and the assertions below decide.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!(File.Exists(log) && new FileInfo(log).Length > 0) && DateTime.UtcNow < until) Thread.Sleep(20);
        System.Diagnostics.Process.Start("kill", ["-s", "TERM", p.Id.ToString()])!.WaitForExit();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the replay did not stop on SIGTERM");
        string output = await stdout + await stderr;
        Assert.True(p.ExitCode == 0 && output.Contains("stopped before its end"), $"exit {p.ExitCode}: {output}");
        // The report must still be written after the signal, and a count below the full 500,000
        // proves that the replay was cut short.
        Assert.InRange(AppProcess.ReadReport(dir["r.json"]).GetProperty("frames").GetInt32(), 1, frames - 1);
    }

    [Theory]
    [InlineData("gameVersion", 4, "recorded by game version 0.0.1")]
    [InlineData("format", 4, "format 99")]
    [InlineData("garbage", 1, "cannot read the replay")]
    [InlineData("missing", 1, "cannot read the replay")]
    [InlineData("frame", 1, "cannot read the replay")]    // a frame line that does not parse: was "the game stopped on an error"
    [InlineData("screen", 1, "cannot read the replay")]
    [InlineData("size", 1, "cannot read the replay")]     // opened a window 100000 pixels wide
    public void A_replay_of_another_build_or_no_replay_at_all_is_refused_in_one_line(string damage, int exit, string says)
    {
        using var dir = new TempDir();
        string path = dir["x.ilreplay"];
        if (damage is "gameVersion" or "format" or "frame" or "screen" or "size")
        {
            var rec = Record(dir, "a", 120);
            Assert.True(rec.exitCode == 0, rec.ToString());
            var lines = Lines(dir["a.ilreplay"]);
            // Twenty characters leave the JSON object unclosed. The screen case stays valid JSON
            // but gives one number where a width and height belong, and the size case changes only
            // the header's width.
            if (damage == "frame") lines[50] = lines[50][..20];
            else if (damage == "screen") lines[50] = lines[50].Replace("\"dt\":", "\"screen\":[640],\"dt\":");
            else if (damage == "size") lines[0] = lines[0].Replace("\"width\":1280", "\"width\":100000");
            else
                lines[0] = damage == "format"
                    ? Regex.Replace(lines[0], "\"format\":1", "\"format\":99")
                    : Regex.Replace(lines[0], "\"gameVersion\":\"[^\"]*\"", "\"gameVersion\":\"0.0.1\"");
            Write(path, lines);
        }
        else if (damage == "garbage") File.WriteAllText(path, "this is not a replay");

        var r = AppProcess.Run(["--replay", path, "--data-dir", dir["r-data"]]);
        // A replay that can be read but belongs to another version or format gives 4, the same
        // code as a mismatch. One that cannot be read gives 1.
        Assert.True(r.exitCode == exit, r.ToString());
        Assert.Contains(says, r.stderr);
        Assert.Single(r.stderr.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("--replay-window")]
    [InlineData("--replay x.ilreplay --autoplay s.txt")]
    [InlineData("--replay x.ilreplay --record y.ilreplay")]
    public void Replay_options_that_do_not_fit_together_are_a_usage_error(string args)
    {
        // The named files are not created here, so exit 2 instead of 1 shows that the options are
        // judged before any replay is opened.
        var r = AppProcess.Run(args.Split(' '));
        Assert.True(r.exitCode == 2, r.ToString());
    }
}

/// <summary>The flight recorder in the real window.</summary>
[Collection(WindowCollection.Name)]
public class ReplayWindowTests
{
    [DisplayFact]
    public void F9_in_the_window_saves_the_run_and_it_replays_headless_to_the_same_end()
    {
        using var dir = new TempDir();
        // The battle script has no newline at its end, so one must come first or "4 press f9"
        // would join its last line.
        string script = ReplaySmokeTests.Script(dir, ReplaySmokeTests.BattleScript + "\n4 press f9\n4.2 release f9\n5 quit\n");
        var w = Display.Run(["--scene", "4", "--data-dir", dir["w-data"], "--autoplay", script, "--record", dir["w.ilreplay"]],
            TimeSpan.FromMinutes(3));
        Assert.True(w.exitCode == 0, w.ToString());
        var saved = Directory.GetFiles(Path.Combine(dir["w-data"], "replays"), "*.ilreplay");
        // F9 is held for 0.2 s, about twelve frames, and must still save just one replay. The
        // --record file lies outside this folder and is not counted.
        Assert.Single(saved);
        Assert.Matches(@"^\d{8}T\d{6}Z\.ilreplay$", Path.GetFileName(saved[0]));
        Assert.Contains("replay saved to", File.ReadAllText(Path.Combine(dir["w-data"], "debug.log")));

        // Both ways of saving the same run must replay cleanly: the file made by F9 during play
        // and the one recorded up to the quit.
        foreach (string replay in new[] { saved[0], dir["w.ilreplay"] })
        {
            var r = AppProcess.Run(["--replay", replay, "--data-dir", dir["r-data"]]);
            Assert.True(r.exitCode == 0, r.ToString());
            Assert.Contains("the end state matched", r.stdout);
        }
    }
}

/// <summary>Replays of runs that use the player's settings.</summary>
public class SettingsReplayTests
{
    [Fact]
    public void A_run_that_changes_the_settings_replays_to_the_same_end_and_leaves_the_players_settings_alone()
    {
        using var dir = new TempDir();
        // In SETTINGS: a volume, toggle fire on, fire moved to G; back to the menu, into a battle, and G fires.
        File.WriteAllLines(dir["play.auto"], [
            "0.3 key down", "0.5 key enter", "1.0 key left",
            "2.2 key down", "2.4 key down", "2.6 key down", "2.8 key down", "3.0 key enter",
            "3.4 key down", "3.6 key down", "3.8 key left", "4.0 key left", "4.2 key enter",
            "4.6 key down", "4.7 key down", "4.8 key down", "4.9 key down", "5.2 key enter", "5.5 key g",
            "6.0 key escape", "6.5 key escape", "7.0 key up", "7.2 key up", "7.4 key enter", "9 key g", "12 quit"]);
        // No frame limit or scene is given: the run starts in the menu, which the key presses rely
        // on, and the script's quit at 12 s ends it.
        var r = AppProcess.Run(["--headless", "--seed", "2", "--data-dir", dir["a"], "--autoplay", dir["play.auto"],
            "--record", dir["a.ilreplay"]], TimeSpan.FromMinutes(2), configHome: dir["config-a"]);
        Assert.True(r.exitCode == 0, r.ToString());
        string changed = File.ReadAllText(Path.Combine(dir["config-a"], "ironlane", "settings.json"));
        // Confirms that the key presses really reached the setting. If a menu change sent them
        // elsewhere, the replay could still match without testing settings at all.
        Assert.Contains("\"toggleFire\": true", changed);

        // An empty config folder stands for another player. The recording fires with G, so the end
        // state can match only if the settings come from the replay and its inputs.
        var p = AppProcess.Run(["--replay", dir["a.ilreplay"], "--data-dir", dir["b"]], TimeSpan.FromMinutes(2), configHome: dir["config-b"]);
        Assert.True(p.exitCode == 0, p.ToString());
        Assert.Contains("the end state matched", p.stdout);
        // The folder itself must be absent, so the replay may not even write default settings.
        Assert.False(Directory.Exists(Path.Combine(dir["config-b"], "ironlane")));
    }
}
