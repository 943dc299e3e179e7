/*
 * Plays a request's runs in one process and turns them into a folder on disk, then reads such
 * folders back. Play loops over seeds and scenes, hands each pair to SimRun.Play, and gathers the
 * results and earnings points in memory until the last run ends; only then do Write and
 * Timing.Write create the files. Read reverses Write and reports the file and line of a bad row.
 * Sorted gives merged rows one fixed order, whichever folder they came from.
 */
using System.Diagnostics;
using System.Globalization;
using Ironlane.Engine;

namespace Ironlane.Sim;

/// <summary>What the simulator was asked to play.</summary>
public sealed class SimRequest
{
    public required List<SimScene> scenes;
    public required List<int> seeds;
    public string bot = "skilled";
    public double minutes = 10;
    public string? store;
    public int jobs = Environment.ProcessorCount;
    public string outDir = "sim-out";
    /// <summary>
    /// 1-based: slice 1 of 1 takes the whole seed list, so a request without --shard runs
    /// everything. They must stay fields, because SeedList.TryParseShard fills them through out
    /// arguments.
    /// </summary>
    public int shardK = 1, shardN = 1;
    /// <summary>A child of a parallel run: report each finished run on stdout for the parent's progress bar.</summary>
    public bool child;

    /// <summary>
    /// Counts the full seed list, before any shard slice is taken; the progress bar in
    /// SimCommand.Run multiplies by the sliced list instead.
    /// </summary>
    public int runs => scenes.Count * seeds.Count;
}

/// <summary>How long the runs of one process took; non-deterministic, so kept out of runs.csv.</summary>
public sealed record Timing(int runs, double simulatedSeconds, double wallSeconds)
{
    public const string FileName = "timing.json";

    public void Write(string dir)
    {
        var w = new JsonWriter();
        w.WriteStartObject();
        w.WriteNumber("runs", runs);
        w.WriteNumber("simulatedSeconds", Math.Round(simulatedSeconds, 3));
        w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
        w.WriteEndObject();
        File.WriteAllBytes(Path.Combine(dir, FileName), w.ToArray());
    }

    /// <summary>
    /// Null means there is no timing to count: the file is absent or its root reads as null. Merge
    /// then leaves that part out of the timings but still takes its runs.
    /// </summary>
    public static Timing? Read(string dir)
    {
        string path = Path.Combine(dir, FileName);
        if (!File.Exists(path)) return null;
        var root = JsonReader.Parse(File.ReadAllBytes(path));
        if (root.isNull) return null;
        if (root.kind != JsonKind.Object) throw new FormatException($"'{path}' is not a timing object");
        // A member that is missing reads as 0, while one that is present but not a number throws
        // with the path and the member's name.
        double Value(string name) => root[name] is not { } v ? 0 : v.TryDouble(out double d) ? d : throw new FormatException($"'{path}': \"{name}\" is {v.Describe()}, not a number");
        return new Timing((int)Value("runs"), Value("simulatedSeconds"), Value("wallSeconds"));
    }
}

/// <summary>Plays runs one after another in this process and writes them as one part: runs.csv, series.csv, timing.json.</summary>
public static class SimBatch
{
    public const string RunsFile = "runs.csv", SeriesFile = "series.csv";

    /// <summary>
    /// Runs the given seeds, which may be a slice of request.seeds, against each scene of the
    /// request. The done callback fires on this thread after each run, before anything has been
    /// written, so it can report progress but can't rely on the files.
    /// </summary>
    public static Timing Play(SimRequest request, SimRun.Setup setup, IReadOnlyList<int> seeds, string dir, Action<RunResult>? done = null)
    {
        Directory.CreateDirectory(dir);
        var results = new List<RunResult>();
        var series = new List<SeriesPoint>();
        double simulated = 0, wall = 0;
        // Seeds outer, scenes inner: short duels and long battles mix evenly, so the progress bar's estimate holds.
        foreach (int seed in seeds)
            foreach (var scene in request.scenes)
            {
                // Only the run itself is timed; the callback and the file writing below stay out
                // of wallSeconds.
                long start = Stopwatch.GetTimestamp();
                var r = SimRun.Play(setup, scene, seed, series);
                wall += Stopwatch.GetElapsedTime(start).TotalSeconds;
                simulated += r.seconds;
                results.Add(r);
                done?.Invoke(r);
            }
        Write(dir, results, series);
        var timing = new Timing(results.Count, simulated, wall);
        timing.Write(dir);
        return timing;
    }

    public static void Write(string dir, IEnumerable<RunResult> runs, IEnumerable<SeriesPoint> series)
    {
        Directory.CreateDirectory(dir);
        // The fixed newline, like the invariant number format in ToCsv, keeps the text the same on
        // every platform, so results can be compared across machines.
        using (var w = new StreamWriter(Path.Combine(dir, RunsFile)) { NewLine = "\n" })
        {
            w.WriteLine(RunResult.Header);
            foreach (var r in runs) w.WriteLine(r.ToCsv());
        }
        using (var w = new StreamWriter(Path.Combine(dir, SeriesFile)) { NewLine = "\n" })
        {
            w.WriteLine(SeriesPoint.Header);
            foreach (var p in series) w.WriteLine(p.ToCsv());
        }
    }

    /// <summary>Reads a part's runs.csv and series.csv; throws IOException or InvalidDataException naming the file and line.</summary>
    public static (List<RunResult> runs, List<SeriesPoint> series) Read(string dir)
    {
        string runsPath = Path.Combine(dir, RunsFile);
        if (!File.Exists(runsPath)) throw new FileNotFoundException($"'{dir}' holds no {RunsFile}", runsPath);
        var runs = new List<RunResult>();
        var lines = File.ReadAllLines(runsPath);
        if (lines.Length == 0) throw new InvalidDataException($"'{runsPath}' is empty");
        var header = lines[0].Split(',');
        // Only these columns are required. RunResult.Parse fills in the others when the header
        // lacks them: 0 for most, and the run's seconds for first_wreck.
        foreach (string need in new[] { "scene", "seed", "bot", "outcome", "seconds" })
            if (Array.IndexOf(header, need) < 0) throw new InvalidDataException($"'{runsPath}' has no column '{need}'");
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            try { runs.Add(RunResult.Parse(lines[i], header)); }
            catch (FormatException e) { throw new InvalidDataException($"'{runsPath}' line {i + 1}: {e.Message}"); }
        }
        var series = new List<SeriesPoint>();
        string seriesPath = Path.Combine(dir, SeriesFile);
        // The series is optional and its header is skipped unread. SeriesPoint.Parse goes by
        // position, so its six columns must keep their order.
        if (File.Exists(seriesPath))
        {
            var s = File.ReadAllLines(seriesPath);
            for (int i = 1; i < s.Length; i++)
            {
                if (s[i].Length == 0) continue;
                try { series.Add(SeriesPoint.Parse(s[i])); }
                catch (FormatException e) { throw new InvalidDataException($"'{seriesPath}' line {i + 1}: {e.Message}"); }
            }
        }
        return (runs, series);
    }

    /// <summary>Runs in table order: by scene, bot, then seed.</summary>
    public static List<RunResult> Sorted(IEnumerable<RunResult> runs) => runs
        .OrderBy(r => SimScene.Find(r.scene)?.order ?? int.MaxValue).ThenBy(r => r.scene, StringComparer.Ordinal)
        .ThenBy(r => r.bot, StringComparer.Ordinal).ThenBy(r => r.seed).ToList();

    /// <summary>
    /// Same order as for runs, with time last so that each run's points stay together and
    /// ascending. Scenes that SimScene.Find doesn't know sort after the known ones, by name.
    /// </summary>
    public static List<SeriesPoint> Sorted(IEnumerable<SeriesPoint> series) => series
        .OrderBy(p => SimScene.Find(p.scene)?.order ?? int.MaxValue).ThenBy(p => p.scene, StringComparer.Ordinal)
        .ThenBy(p => p.bot, StringComparer.Ordinal).ThenBy(p => p.seed).ThenBy(p => p.t).ToList();

    /// <summary>
    /// Up to three decimals with a point in any culture: 12.5 gives "12.5" and 3 gives "3".
    /// </summary>
    internal static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
