using System.Diagnostics;

namespace Ironlane.Smoke.Tests;

/// <summary>The tools and the bench refuse what they cannot use before they build, start an X server or measure anything.</summary>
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
        var (exit, err) = await Run("bash", Path.Combine(RepoRoot(), "tools", tool), arg);
        Assert.True(exit == 2, $"exit {exit}: {err}");
        Assert.StartsWith($"usage: tools/{tool}", err);
    }

    [Theory]
    [InlineData(2, "--quick", "many")]          // timed the default 1200 frames
    [InlineData(2, "--scenes", "0")]
    [InlineData(2, "--alloc-types", "0", "x")]  // scene 0 was read as "none given" and scene 4 profiled
    [InlineData(2, "--alloc-types", "99")]
    [InlineData(1, "--filter", "NoSuchBenchmark")]  // ran nothing and exited 0
    [InlineData(1, "--no-such-option")]
    public async Task The_bench_refuses_what_it_cannot_measure(int expected, params string[] args)
    {
        var (exit, err) = await Run("dotnet", [BenchDll(), .. args]);
        Assert.True(exit == expected, $"exit {exit}: {err}");
        Assert.StartsWith("Ironlane.Bench: ", err.Split('\n').First(l => l.StartsWith("Ironlane.Bench", StringComparison.Ordinal)));
        if (expected == 2) Assert.Contains("--alloc-types [scene [frames]]", err);
    }

    static async Task<(int exit, string stderr)> Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', args)} went on running");
        }
        return (p.ExitCode, await stderr);
    }

    /// <summary>The bench built in the tests' own configuration (the project reference builds it first).</summary>
    static string BenchDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(RepoRoot(), "bench", "Ironlane.Bench", "bin", here.Parent!.Name, here.Name, "Ironlane.Bench.dll");
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ironlane.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Ironlane.sln above " + AppContext.BaseDirectory);
    }
}
