/*
 * Checks the text a Log leaves on disk: runs of equal lines folded into a count, control
 * characters escaped, the previous file kept at each launch, and a size limit. Each test opens
 * LogFile in its own temporary directory, writes, and disposes the log before reading the file
 * back. That order matters, because a run still open at the end has its count in the file only
 * once the log is closed.
 */
using System.Text.RegularExpressions;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's files; Dispose deletes
    /// the directory with its contents.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ironlane-log-").FullName;
    string LogFile => Path.Combine(dir, "debug.log");

    public void Dispose() => Directory.Delete(dir, true);

    string[] Written() => File.ReadAllLines(LogFile);

    [Fact]
    public void A_run_of_identical_lines_is_written_once_with_its_count_and_every_line_is_still_counted()
    {
        using (var log = new Log())
        {
            log.OpenFile(LogFile);
            foreach (string line in new[] { "gari hai", "gari hai", "gari hai", "accident", "gari hai" }) log.Debug(line);
            log.Warn("accident");   // another level is another line
            log.Warn("accident");
            // Five Debug and two Warn calls make 7, although the file gets only six lines, two of
            // them repeat counts.
            Assert.Equal(7, log.lineCount);
            Assert.Equal(4, log.CountOf("gari hai"));
        }
        Assert.Equal(["gari hai", "(repeated 2 times)", "accident", "gari hai", "[warning] accident", "(repeated 1 times)"], Written());
    }

    [Fact]
    public void A_long_run_of_one_line_writes_its_count_now_and_then_and_loses_none()
    {
        const int lines = 25_000;
        using (var log = new Log())
        {
            log.OpenFile(LogFile);
            for (int i = 0; i < lines; i++) log.Debug("gari hai");
        }
        var written = Written();
        int copies = written.Count(l => l == "gari hai");
        // Adds up the counts of the "(repeated N times)" lines. Together with the lines written
        // out they must give 25,000, however the run was split up.
        int repeats = written.Select(l => Regex.Match(l, @"^\(repeated (\d+) times\)$")).Where(m => m.Success).Sum(m => int.Parse(m.Groups[1].Value));
        Assert.Equal(lines, copies + repeats);
        Assert.True(written.Length <= 6, string.Join("\n", written));
    }

    [Fact]
    public void Control_characters_cannot_fake_a_line()
    {
        using (var log = new Log())
        {
            log.OpenFile(LogFile);
            log.Warn("open url: https://example.com/\n[error] fake\r\t\u001b[31m\u2028end");
        }
        Assert.Equal([@"[warning] open url: https://example.com/\n[error] fake\r\t\u001b[31m\u2028end"], Written());
    }

    [Fact]
    public void Each_launch_starts_a_new_file_and_keeps_the_previous_one()
    {
        foreach (string run in new[] { "first", "second", "third" })
        {
            using var log = new Log();
            log.OpenFile(LogFile);
            log.Debug(run);
        }
        // The newest run holds the plain name and the one before it ".1"; the first run is under
        // neither.
        Assert.Equal(["third"], Written());
        Assert.Equal(["second"], File.ReadAllLines(LogFile + ".1"));
        Assert.Single(Directory.GetFiles(dir, "debug.log*"), f => f.EndsWith(".1"));
    }

    [Fact]
    public void A_file_stops_at_its_limit_with_a_line_that_says_so()
    {
        using (var log = new Log())
        {
            log.OpenFile(LogFile);
            string filler = new('x', 120);
            // The leading number makes each line different, so none is folded away. At 121
            // characters or more, a hundredth of the limit in lines comes to over 1.2 times the
            // limit.
            for (int i = 0; i < Log.FileLimit / 100; i++) log.Debug(i + filler);
            log.Warn("after the limit");
            // The log still knows a line that came too late for the file.
            Assert.True(log.Contains("after the limit"));
        }
        Assert.InRange(new FileInfo(LogFile).Length, Log.FileLimit - 1024, Log.FileLimit);
        Assert.Contains("reached its limit of 10 MB", File.ReadLines(LogFile).Last());
    }
}
