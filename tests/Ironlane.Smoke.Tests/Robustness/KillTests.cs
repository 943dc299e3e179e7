using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Ironlane.Smoke.Tests.Robustness;

/// <summary>
/// SIGKILL at random moments while a script buys and browses in the garage (so the store saves about once a
/// simulated second): after every kill both prefs.json and prefs.json.bak parse and hold every key they held before.
/// The backup is the file as it was before its last save, so it may lack a key that prefs.json gained then; each
/// file is held to what it held itself at the kills before.
/// IRONLANE_KILLS sets the number of kills (30 by default; tools/killtest.sh runs 300).
/// </summary>
public class KillTests(ITestOutputHelper output)
{
    const int Lanes = 3;

    static readonly string[] Seeded = ["diamondscore", "coinscore", "carslock", "gunlock", "selectgun", "selectcar", "currentLevel", "LL", "COLOR_R", "note"];

    const string Seed = """
        {"format": 1,
         "int": {"diamondscore": 100000, "coinscore": 100000, "gunlock": 1, "selectgun": 0, "selectcar": 0, "currentLevel": 1, "LL": 1},
         "float": {"COLOR_R": 0.25},
         "string": {"carslock": "0,1,1,1", "note": "seeded"}}
        """;

    static IEnumerable<string> BuyingScript()
    {
        yield return "0.3 tap play";
        string[] round = ["carbtnclick", "nextclick", "vechicleclick", "nextclick", "vechicleclick", "nextclick", "backclick",
                          "weaponsclick", "gunselectclik 1", "gunselectclik 2", "gunselectclik 0", "gunselectclik 2", "equipclick"];
        double t = 7.2;
        while (t < 1200)
            foreach (string step in round) { yield return $"{t:0.00} tap {step}"; t += 0.15; }
    }

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("IRONLANE_KILLS"), out int n) && n > 0 ? n : 30;

    sealed record Lane(int kills, int midSave, List<string> faults);

    [Fact]
    public async Task Random_kills_while_buying_leave_both_store_files_whole_with_every_saved_key()
    {
        int seed = Environment.TickCount;
        int total = Kills;
        var lanes = Enumerable.Range(0, Lanes)
            .Select(i => Task.Run(() => RunLane(new Random(seed + i), total / Lanes + (i < total % Lanes ? 1 : 0))))
            .ToArray();
        var done = await Task.WhenAll(lanes);
        var faults = done.SelectMany(l => l.faults).ToList();
        int kills = done.Sum(l => l.kills), midSave = done.Sum(l => l.midSave);
        string summary = $"{kills} kills (seed {seed}), {midSave} of them during a save (a temporary file was left), {faults.Count} damaged files";
        output.WriteLine(summary);
        if (Environment.GetEnvironmentVariable("IRONLANE_KILL_SUMMARY") is { Length: > 0 } file) File.AppendAllText(file, summary + "\n");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(total, kills);
    }

    static Lane RunLane(Random random, int kills)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["prefs.json"], Seed);
        File.WriteAllText(dir["prefs.json.bak"], Seed);
        File.WriteAllLines(dir["buy.txt"], BuyingScript());
        var saved = new Dictionary<string, HashSet<string>>
        {
            ["prefs.json"] = new(Seeded, StringComparer.Ordinal),
            ["prefs.json.bak"] = new(Seeded, StringComparer.Ordinal),
        };
        var faults = new List<string>();
        int midSave = 0;
        for (int k = 0; k < kills; k++)
        {
            using (var p = Start(["--headless", "--frames", "100000000", "--data-dir", dir.path, "--autoplay", dir["buy.txt"]]))
            {
                Thread.Sleep(random.Next(200, 1500));
                if (p.HasExited) { faults.Add($"kill {k}: the game ended by itself with {p.ExitCode}"); continue; }
                p.Kill();
                p.WaitForExit();
            }
            if (Directory.GetFiles(dir.path, "*.tmp").Length > 0) midSave++;
            foreach (var (name, keys) in saved)
            {
                string? fault = Check(dir[name], keys);
                if (fault != null) faults.Add($"kill {k}: {name}: {fault}");
            }
        }
        // the next start clears what a kill left
        var r = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.path]);
        if (r.exitCode != 0) faults.Add("after the kills: " + r);
        if (Directory.GetFiles(dir.path, "*.tmp") is { Length: > 0 } left) faults.Add("left after the next start: " + string.Join(", ", left));
        return new Lane(kills, midSave, faults);
    }

    /// <summary>Null when the file parses as a store of format 1 and holds every key it held before, which it learns.</summary>
    static string? Check(string path, HashSet<string> saved)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.GetProperty("format").GetInt32() != 1) return "format is not 1";
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (string section in new[] { "int", "float", "string" })
                foreach (var p in root.GetProperty(section).EnumerateObject()) keys.Add(p.Name);
            var missing = saved.Where(k => !keys.Contains(k)).ToList();
            if (missing.Count > 0) return "lost " + string.Join(", ", missing);
            // the game only adds keys, so what the file holds now must stay in its every later copy
            saved.UnionWith(keys);
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return $"{e.GetType().Name}: {e.Message} ({new FileInfo(path).Length} bytes)";
        }
    }

    static Process Start(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(AppProcess.AppDll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        string home = Path.Combine(Path.GetTempPath(), "ironlane-smoke-home");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        var p = Process.Start(psi)!;
        p.StandardInput.Close();
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
