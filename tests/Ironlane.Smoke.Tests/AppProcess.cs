/*
 * Starts the built game in a child process for the smoke tests and returns its exit code and
 * captured output. Run finds the game assembly through AppDll, passes it to the dotnet host,
 * optionally behind a wrapper command, and points the child's config and data folders at temporary
 * ones. A child that overruns the time limit is killed and reported as an exception. ReadReport
 * loads a JSON file as an element that stays usable, and TempDir gives a test its own folder for
 * such files.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Ironlane.Smoke.Tests;

/// <summary>Runs the built game as a child process, the way a player or a script starts it.</summary>
public static class AppProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr)
    {
        public override string ToString() => $"exit {exitCode}\n--- stdout\n{stdout}\n--- stderr\n{stderr}";
    }

    /// <summary>src/Ironlane/bin/&lt;Config&gt;/net10.0/Ironlane.dll of the configuration these tests were built in.</summary>
    public static string AppDll
    {
        // Takes configuration and framework from the last two folders of the test's own output
        // path: ".../bin/Debug/net10.0" gives Debug and net10.0. It then climbs until one folder
        // holds both Ironlane.sln and the matching game build, and throws if it passes the root
        // without finding them.
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name, config = here.Parent!.Name;
            for (var d = here; d != null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "src", "Ironlane", "bin", config, tfm, "Ironlane.dll");
                if (File.Exists(Path.Combine(d.FullName, "Ironlane.sln")) && File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException($"the built game (src/Ironlane/bin/{config}/{tfm}/Ironlane.dll) was not found above {here.FullName}");
        }
    }

    /// <summary>
    /// An unset, empty or stale variable falls back to plain "dotnet", which the system looks up on
    /// the search path.
    /// </summary>
    static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null,
        string? configHome = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // With a wrapper the command line becomes wrapper, wrapper arguments, dotnet host, game
        // assembly, game arguments; this order lets the wrapper start the game itself.
        if (wrapper != null)
        {
            foreach (string a in wrapperArgs ?? []) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(DotnetHost);
        }
        psi.ArgumentList.Add(AppDll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        // Keep the child away from the developer's own saves and settings.
        string home = Path.Combine(Path.GetTempPath(), "ironlane-smoke-home");
        // The default home is shared between runs, so a test that needs fresh settings passes its
        // own configHome. The caller's environment is applied last and can override these two.
        psi.Environment["XDG_CONFIG_HOME"] = configHome ?? Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        if (environment != null) foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;

        using var p = Process.Start(psi)!;
        // Closing the input gives the child end-of-file at once instead of a read that waits
        // forever.
        p.StandardInput.Close();
        // Both streams must be draining before the wait. A child that fills an unread pipe blocks
        // on writing and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            // The whole tree goes, since behind a wrapper the game is a grandchild. It would
            // otherwise keep running and hold the output pipes open, and the reads below would not
            // end.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit in time\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static JsonElement ReadReport(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The clone outlives the document, whose memory is released when the method returns.
        return doc.RootElement.Clone();
    }
}

/// <summary>A fresh temporary folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(path);
    /// <summary>
    /// Field initialisers run before the constructor body, so the path is already set when the
    /// constructor creates the folder.
    /// </summary>
    public string path { get; } = Path.Combine(Path.GetTempPath(), "ironlane-test-" + Guid.NewGuid().ToString("N"));
    public string this[string name] => Path.Combine(path, name);
    public void Dispose()
    {
        // Clean-up is best effort: a file still in use must not fail a test that passed. A folder
        // already gone raises an IOException too, so a repeated Dispose stays quiet.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
