using System.Diagnostics;
using System.Reflection;

namespace Ironlane.Sim;

/// <summary>
/// Spreads a batch over processes: each child is this same app running `sim` on its slice of the seeds (the
/// slicing of --shard) into a part folder, reporting each run on its stdout; the parent draws the progress bar,
/// waits for them all and merges the parts with the code of `sim merge`. A run in its own process shares no
/// static state with any other.
/// </summary>
public static class SimJobs
{
    public const string PartsFolder = "parts";

    /// <summary>Runs the children; returns the part folders, or null after writing why to stderr.</summary>
    public static List<string>? Run(SimRequest request, IReadOnlyList<int> seeds, ProgressBar progress, TextWriter stderr)
    {
        int jobs = Math.Min(request.jobs, seeds.Count);
        string parts = Path.Combine(request.outDir, PartsFolder);
        var children = new List<(Process process, string dir, Task pump)>();
        for (int j = 1; j <= jobs; j++)
        {
            var slice = SeedList.Slice(seeds, j, jobs);
            string dir = Path.Combine(parts, j.ToString("000"));
            Directory.CreateDirectory(dir);
            var psi = ChildStart(request, slice, dir);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start a simulator process");
            var pump = Task.Run(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                    if (line.StartsWith("run ", StringComparison.Ordinal)) lock (progress) progress.Advance();
            });
            children.Add((p, dir, pump));
        }
        bool ok = true;
        foreach (var (p, dir, pump) in children)
        {
            p.WaitForExit();
            pump.Wait();
            if (p.ExitCode != 0)
            {
                ok = false;
                stderr.WriteLine($"ironlane sim: the process for {dir} ended with exit code {p.ExitCode}; its log is {Path.Combine(dir, "sim.log")}");
            }
            p.Dispose();
        }
        return ok ? children.Select(c => c.dir).ToList() : null;
    }

    static ProcessStartInfo ChildStart(SimRequest request, IReadOnlyList<int> seeds, string dir)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            RedirectStandardInput = true,
        };
        // Started through the dotnet host, the app's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (string a in new[]
                 {
                     "sim", "--child",
                     "--scene", string.Join(",", request.scenes.Select(s => s.key)),
                     "--seeds", SeedList.Format(seeds),
                     "--bot", request.bot,
                     "--minutes", request.minutes.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--jobs", "1",
                     "--out", dir,
                 })
            psi.ArgumentList.Add(a);
        if (request.store != null) { psi.ArgumentList.Add("--store"); psi.ArgumentList.Add(Path.GetFullPath(request.store)); }
        return psi;
    }
}
