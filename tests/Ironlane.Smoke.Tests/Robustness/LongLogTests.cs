namespace Ironlane.Smoke.Tests.Robustness;

public class LongLogTests
{
    [LongFact]
    [Trait("Category", "Long")]
    public void An_hour_of_battle_writes_under_a_megabyte_of_log()
    {
        using var dir = new TempDir();
        var r = AppProcess.Run(["--headless", "--scene", "battle", "--frames", "216000", "--data-dir", dir.path, "--report", dir["r.json"]],
            TimeSpan.FromMinutes(10));
        Assert.True(r.exitCode == 0, r.ToString());
        long bytes = new FileInfo(dir["debug.log"]).Length;
        Assert.True(bytes < 1024 * 1024, $"{bytes} bytes of log");
        Assert.True(AppProcess.ReadReport(dir["r.json"]).GetProperty("logLines").GetInt64() > 200_000, "the game's own lines were not all counted");
    }
}
