namespace Ironlane.Smoke.Tests.Robustness;

public class LongLogTests
{
    /// <summary>
    /// An hour of battles as a player who never fights back plays them: wrecked, declines the revive, retries.
    /// (Left alone, a wrecked battle sits paused behind the revive offer, which is neither play nor quick to run.)
    /// </summary>
    [LongFact]
    [Trait("Category", "Long")]
    public void An_hour_of_battle_writes_under_a_megabyte_of_log()
    {
        using var dir = new TempDir();
        var script = new List<string>();
        for (int t = 4; t < 3600; t += 4) { script.Add($"{t} tap failedLevelNow"); script.Add($"{t + 2} tap retrybtnclick"); }
        File.WriteAllLines(dir["retry.txt"], script);
        var r = AppProcess.Run(["--headless", "--scene", "battle", "--frames", "216000", "--data-dir", dir.path, "--autoplay", dir["retry.txt"],
            "--report", dir["r.json"]], TimeSpan.FromMinutes(15));
        Assert.True(r.exitCode == 0, r.ToString());
        long bytes = new FileInfo(dir["debug.log"]).Length;
        Assert.True(bytes < 1024 * 1024, $"{bytes} bytes of log");
        var report = AppProcess.ReadReport(dir["r.json"]);
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        Assert.True(report.GetProperty("logLines").GetInt64() > 200_000, "the game's own lines were not all counted");
    }
}
