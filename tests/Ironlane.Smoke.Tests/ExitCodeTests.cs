using System.Diagnostics;

namespace Ironlane.Smoke.Tests;

/// <summary>How the game ends: on a signal, on a bad data folder, on a settings file that is not a file.</summary>
public class ExitCodeTests
{
    [Theory]
    [InlineData("TERM", 1)]
    [InlineData("HUP", 1)]     // the terminal went away
    [InlineData("TERM", 2)]    // timeout(1) signals the process, then its group
    [InlineData("HUP", 2)]     // a closed terminal: the kernel, then the shell
    public async Task A_quit_signal_saves_and_reports_like_the_close_button(string signal, int times)
    {
        using var dir = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { AppProcess.AppDll, "--headless", "--frames", "100000000", "--data-dir", dir.path, "--report", dir["r.json"] })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = dir["config"];
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // until the store has been written once, the game is surely past its start
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(dir["prefs.json"]) && DateTime.UtcNow < until) Thread.Sleep(50);
        Process.Start("kill", ["-s", signal, .. Enumerable.Repeat(p.Id.ToString(), times)])!.WaitForExit();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on SIG" + signal);
        string err = await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");
        Assert.True(AppProcess.ReadReport(dir["r.json"]).GetProperty("frames").GetInt32() > 0);
    }

    [Theory]
    [InlineData("--data-dir")]   // would fall back to the real saves
    [InlineData("--autoplay")]
    [InlineData("--report")]
    [InlineData("--screenshot")]
    [InlineData("--record")]
    [InlineData("--replay")]
    public void An_empty_path_is_a_usage_error_naming_the_option(string option)
    {
        var r = AppProcess.Run(["--headless", "--frames", "5", option, ""]);
        Assert.True(r.exitCode == 2, r.ToString());
        Assert.StartsWith("ironlane: " + option + " must name a ", r.stderr.Split('\n')[0]);
    }

    [Fact]
    public void A_config_file_that_is_a_folder_is_reported()
    {
        using var dir = new TempDir();
        // Creates a folder with the name of the config file, so the path exists but cannot be read
        // as a file.
        Directory.CreateDirectory(dir["config/ironlane/config.json"]);
        var r = AppProcess.Run(["--headless", "--frames", "10", "--data-dir", dir.path], configHome: dir["config"]);
        Assert.True(r.exitCode == 0, r.ToString());
        Assert.Contains("config.json' is a folder", File.ReadAllText(dir["debug.log"]));
    }
}
