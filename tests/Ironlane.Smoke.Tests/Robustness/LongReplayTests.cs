namespace Ironlane.Smoke.Tests.Robustness;

public class LongReplayTests
{
    [LongFact]
    [Trait("Category", "Long")]
    public void A_thirty_minute_battle_plays_the_same_in_two_processes_and_replays_to_every_checksum()
    {
        using var dir = new TempDir();
        const int frames = 30 * 60 * 60;
        var a = Task.Run(() => ReplaySmokeTests.Record(dir, "a", frames));
        var b = Task.Run(() => ReplaySmokeTests.Record(dir, "b", frames));
        Assert.True(a.Result.exitCode == 0, a.Result.ToString());
        Assert.True(b.Result.exitCode == 0, b.Result.ToString());
        var sums = ReplaySmokeTests.Checksums(dir["a.ilreplay"]);
        Assert.True(sums.Count > 30 * 60, $"{sums.Count} checksums");
        var other = ReplaySmokeTests.Checksums(dir["b.ilreplay"]);
        int firstDifference = sums.Zip(other).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(firstDifference == sums.Count && other.Count == sums.Count,
            $"the runs part at checksum {firstDifference}: {sums.ElementAtOrDefault(firstDifference)} / {other.ElementAtOrDefault(firstDifference)}");

        var r = AppProcess.Run(["--replay", dir["a.ilreplay"], "--data-dir", dir["r-data"]], TimeSpan.FromMinutes(10));
        Assert.True(r.exitCode == 0, r.ToString());
        Assert.Contains("the end state matched", r.stdout);
    }
}
