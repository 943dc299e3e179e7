using System.Diagnostics;

namespace Ironlane.Smoke.Tests;

/// <summary>The tools refuse what they cannot use before they build, start an X server or run anything.</summary>
public class ToolUsageTests
{
    [Theory]
    [InlineData("killtest.sh", "--help")]      // ran the kill test with its own default count
    [InlineData("killtest.sh", "0")]
    [InlineData("killtest.sh", "lots")]
    [InlineData("perf-window.sh", "--help")]   // built, started Xvfb, measured nothing and exited 0
    [InlineData("perf-window.sh", "scene")]
    [InlineData("screens.sh", "--help")]       // a pattern matching no shot rendered nothing and reported success
    [InlineData("screens.sh", "titel")]
    public async Task A_bad_argument_prints_the_usage_and_exits_2(string tool, string arg)
    {
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(RepoRoot(), "tools", tool));
        psi.ArgumentList.Add(arg);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"tools/{tool} {arg} went on running");
        }
        string err = await stderr;
        Assert.True(p.ExitCode == 2, $"exit {p.ExitCode}: {err}");
        Assert.StartsWith($"usage: tools/{tool}", err);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ironlane.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Ironlane.sln above " + AppContext.BaseDirectory);
    }
}
