/*
 * Records the same long battle in two parallel processes, compares their checksum lists, then
 * replays the first recording in a third process. The recordings are compared before the replay,
 * so a difference between runs is reported with the checksum where they part.
 */
namespace Ironlane.Smoke.Tests.Robustness;

public class LongReplayTests
{
    [LongFact]
    [Trait("Category", "Long")]
    public void A_thirty_minute_battle_plays_the_same_in_two_processes_and_replays_to_every_checksum()
    {
        using var dir = new TempDir();
        // 30 minutes of 60 seconds at 60 frames, 108,000 frames.
        const int frames = 30 * 60 * 60;
        // Every revive offer is answered, so the battle plays on for the whole half hour instead of standing at the
        // first wreck's offer (ads that suspend the game's time take some of it).
        string script = ReplaySmokeTests.Script(dir, ReplaySmokeTests.BattleScript + "\nevery 1 tap ShowRewardedVideoADS\n");
        var a = Task.Run(() => ReplaySmokeTests.Record(dir, "a", frames, script: script, more: ["--report", dir["a.json"]]));
        var b = Task.Run(() => ReplaySmokeTests.Record(dir, "b", frames, script: script));
        Assert.True(a.Result.exitCode == 0, a.Result.ToString());
        Assert.True(b.Result.exitCode == 0, b.Result.ToString());
        var report = AppProcess.ReadReport(dir["a.json"]);
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        // Guards against a battle that mostly stood still: over 900 of the 1800 seconds must have
        // been simulated.
        Assert.True(report.GetProperty("simulatedSeconds").GetDouble() > 15 * 60, report.GetProperty("simulatedSeconds").ToString());
        var sums = ReplaySmokeTests.Checksums(dir["a.ilreplay"]);
        Assert.True(sums.Count > 30 * 60, $"{sums.Count} checksums");
        var other = ReplaySmokeTests.Checksums(dir["b.ilreplay"]);
        // Counts the equal pairs from the start. Zip stops at the shorter list, so both lengths
        // are compared as well.
        int firstDifference = sums.Zip(other).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(firstDifference == sums.Count && other.Count == sums.Count,
            $"the runs part at checksum {firstDifference}: {sums.ElementAtOrDefault(firstDifference)} / {other.ElementAtOrDefault(firstDifference)}");

        // The replay gets a data folder of its own, apart from the folder that holds the
        // recordings.
        var r = AppProcess.Run(["--replay", dir["a.ilreplay"], "--data-dir", dir["r-data"]], TimeSpan.FromMinutes(10));
        Assert.True(r.exitCode == 0, r.ToString());
        Assert.Contains("the end state matched", r.stdout);
    }
}
