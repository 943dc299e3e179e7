/*
 * Simulates a disk running out of space beneath the log, using a SmallDisk whose free space the
 * test sets. The log must carry on, count what it lost, report the failure once and resume writing
 * when space returns.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests.Robustness;

/// <summary>A disk that fills up, or a folder that refuses files: the log and the store go on in memory.</summary>
public sealed class FullDiskTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironlane-full-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void The_log_drops_lines_on_a_full_disk_says_so_once_and_writes_again_when_space_returns()
    {
        var disk = new SmallDisk { free = 64 };
        var failures = new List<string>();
        string file = Path.Combine(dir, "debug.log");
        using (var log = new Log(disk))
        {
            log.FileFailed += failures.Add;
            log.OpenFile(file);
            for (int i = 0; i < 2000; i++) log.Debug("line " + i);
            log.Warn("still running");
            Assert.True(log.lostLineCount > 0);
            disk.free = long.MaxValue;
            log.Warn("space again");
        }
        // Many lines are lost, yet one report is expected, so FileFailed must not fire for each of
        // them.
        Assert.Single(failures);
        Assert.Contains("No space left", failures[0]);
        // Read only after the using block has closed the log, so its output is complete.
        string text = File.ReadAllText(file);
        Assert.Contains("lines could not be written here", text);
        Assert.EndsWith("[warning] space again\n", text);
    }
}
