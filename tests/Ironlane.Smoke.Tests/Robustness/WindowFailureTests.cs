using System.Diagnostics;

namespace Ironlane.Smoke.Tests.Robustness;

/// <summary>
/// A display that answers but cannot give a window: an X server without OpenGL (GLX). The game's display
/// check passes, the window layer fails inside raylib, and the game must end as a missing display does.
/// </summary>
public class WindowFailureTests
{
    static readonly string? Xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public sealed class XvfbFactAttribute : FactAttribute
    {
        public XvfbFactAttribute() { if (Xvfb == null) Skip = "Xvfb is not installed (apt-get install xvfb)"; }
    }

    [XvfbFact]
    public async Task A_display_without_OpenGL_exits_3_with_the_missing_display_message()
    {
        // -displayfd picks a free display number and prints it, so parallel runs never share one
        var psi = new ProcessStartInfo(Xvfb!, ["-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "640x480x24"])
        { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var server = Process.Start(psi)!;
        _ = server.StandardError.ReadToEndAsync();
        try
        {
            string? line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.True(int.TryParse(line, out int display), "Xvfb did not start");
            using var dir = new TempDir();
            var r = AppProcess.Run(["--frames", "30", "--data-dir", dir.path], TimeSpan.FromSeconds(60), wrapper: "/usr/bin/env",
                wrapperArgs: [$"DISPLAY=:{display}", "WAYLAND_DISPLAY="]);
            Assert.True(r.exitCode == 3, r.ToString());
            Assert.Contains("cannot open a window: no display could be opened", r.stderr);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }
}
