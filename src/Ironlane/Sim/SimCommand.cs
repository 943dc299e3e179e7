/*
 * Defines the `sim` command line and its `merge` subcommand, and carries both out. Read turns
 * parsed options into a SimRequest, or into a message that ends in the usage text. Run loads the
 * starting store, takes this shard's seeds and plays them, either here through SimBatch or in
 * several processes through SimJobs. Both ways leave part folders, which Merge joins, checks,
 * sorts and summarises; `sim merge` enters at that same step. A child process stops earlier: it
 * writes its one part and leaves the joining to its parent.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Ironlane.Engine;
using Ironlane.Game.Bots;

namespace Ironlane.Sim;

/// <summary>
/// `sim`: plays seeded headless runs with a bot and writes runs.csv, series.csv, summary.json, summary.md and
/// the charts into --out; `sim merge DIR...` joins the folders of several shards into one such set.
/// Exit codes: 0 done, 1 a run, a process or a file failed, 2 a bad command line.
/// </summary>
public sealed class SimCommand
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    readonly SceneTable table;
    readonly TextWriter stderr;
    public Command command { get; }
    public Command merge { get; }

    readonly Option<string[]> scene = new("--scene")
    {
        Description = "Scenes: street, tournament, boss, battle, desert, or duels, battles, all (default all)",
        HelpName = "name", AllowMultipleArgumentsPerToken = true, Arity = ArgumentArity.OneOrMore,
    };
    readonly Option<string> seeds = new("--seeds") { Description = "Seeds to run, as 1-500 or 1,5,9-20", HelpName = "list", DefaultValueFactory = _ => "1-100" };
    readonly Option<double> minutes = new("--minutes") { Description = "A run's cap in minutes of play", HelpName = "m", DefaultValueFactory = _ => 10 };
    readonly Option<string> bot = new("--bot") { Description = "Who plays: idle, steady or skilled", HelpName = "name", DefaultValueFactory = _ => "skilled" };
    readonly Option<string> store = new("--store") { Description = "A prefs.json every run starts from (default: a fresh store)", HelpName = "file" };
    readonly Option<int> jobs = new("--jobs") { Description = "Processes to run in parallel", HelpName = "n", DefaultValueFactory = _ => Environment.ProcessorCount };
    readonly Option<string> outDir = new("--out") { Description = "Folder for the results", HelpName = "dir", DefaultValueFactory = _ => "sim-out" };
    readonly Option<string> shard = new("--shard") { Description = "Run only the K-th of N equal slices of the seeds", HelpName = "K/N" };
    /// <summary>
    /// Set by a parent process on the ones it starts, not by a user; Usage leaves hidden options
    /// out.
    /// </summary>
    readonly Option<bool> child = new("--child") { Hidden = true };
    readonly Argument<string[]> mergeDirs = new("DIR") { Description = "Result folders of the shards", Arity = ArgumentArity.OneOrMore };
    readonly Option<string> mergeOut = new("--out") { Description = "Folder for the merged results", HelpName = "dir", DefaultValueFactory = _ => "sim-out" };

    public SimCommand(SceneTable table, TextWriter? stderr = null)
    {
        this.table = table;
        this.stderr = stderr ?? Console.Error;
        // The parser itself rejects other names, so Read takes the bot's name without a check of
        // its own.
        bot.AcceptOnlyFromAmong(Bot.Names);
        merge = new Command("merge", "Join the result folders of several shards into one set of results") { mergeDirs, mergeOut };
        merge.SetAction(r => Merge(r.GetValue(mergeDirs)!, r.GetValue(mergeOut)!));
        command = new Command("sim", "Play seeded headless runs with a bot and summarise them")
        {
            scene, seeds, minutes, bot, store, jobs, outDir, shard, child, merge,
        };
        // A value that parses but makes no sense ends here with the message, the usage text and
        // exit code 2, before any folder is touched.
        command.SetAction(r =>
        {
            var request = Read(r, out string? error);
            if (request == null)
            {
                this.stderr.WriteLine("ironlane sim: " + error);
                this.stderr.Write(Usage());
                return ExitUsage;
            }
            return Run(request);
        });
    }

    /// <summary>The request of a parsed `sim` command line; null with the message when a value is wrong.</summary>
    public SimRequest? Read(ParseResult r, out string? error)
    {
        // An option left out reads as an empty list, not as null.
        var words = r.GetValue(scene) is { Length: > 0 } given ? given : new[] { "all" };
        // Null means a word matched no scene, and bad then holds that word; an empty list is a
        // separate case, handled below.
        var list = SimScene.Resolve(words, table, out string? bad);
        if (list == null) { error = $"--scene: there is no scene '{bad}'. Use street, tournament, boss, battle, desert, duels, battles or all"; return null; }
        // "--scene ''" or "--scene ," (an empty variable in a batch script) names no scene: a batch of nothing.
        if (list.Count == 0) { error = "--scene: no scene given. Use street, tournament, boss, battle, desert, duels, battles or all"; return null; }
        // SeedList words its own message, including the option's name, so the error is passed on
        // as it is.
        var seedList = SeedList.Parse(r.GetValue(seeds)!, out error);
        if (seedList == null) return null;
        double m = r.GetValue(minutes);
        // Written as a negated range so that NaN is refused too: each comparison with NaN is
        // false, and a plain "m <= 0 || m > 1440" would let it through.
        if (!(m > 0 && m <= 24 * 60)) { error = "--minutes must be above 0 and at most 1440"; return null; }
        int j = r.GetValue(jobs);
        if (j < 1) { error = "--jobs must be at least 1"; return null; }
        var request = new SimRequest
        {
            scenes = list, seeds = seedList, bot = r.GetValue(bot)!, minutes = m, store = r.GetValue(store), jobs = j,
            outDir = r.GetValue(outDir)!, child = r.GetValue(child),
        };
        if (request.outDir.Length == 0) { error = "--out must name a folder"; return null; }
        // Without --shard the value is null and the request keeps its default slice of 1/1.
        if (r.GetValue(shard) is { } text)
        {
            if (!SeedList.TryParseShard(text, out request.shardK, out request.shardN)) { error = $"--shard: '{text}' is not K/N with 1 <= K <= N"; return null; }
        }
        error = null;
        return request;
    }

    /// <summary>
    /// Builds the help from the options themselves, so a new option shows up without a change here.
    /// Flags get no placeholder; others read like "--seeds &lt;list&gt;", padded to 24 characters,
    /// with the default added when there is one. Options of the merge subcommand aren't listed, as
    /// they belong to another Command.
    /// </summary>
    public string Usage()
    {
        var w = new StringWriter();
        w.WriteLine("Usage: Ironlane sim [options]    Ironlane sim merge DIR... [--out dir]");
        foreach (var option in command.Options)
        {
            if (option.Hidden) continue;
            string name = option.Name + (option.ValueType == typeof(bool) ? "" : $" <{option.HelpName ?? "value"}>");
            string fallback = option.HasDefaultValue && option.GetDefaultValue() is { } d ? $" (default {d})" : "";
            w.WriteLine($"  {name,-24} {option.Description}{fallback}");
        }
        return w.ToString();
    }

    public int Run(SimRequest request)
    {
        // Comes first, so that whatever later writes to Console.Error in a child lands in its log.
        if (request.child) RedirectErrors(request.outDir);
        StartingStore start;
        // Loaded before any run starts. When SimJobs plays the runs, this copy isn't handed on,
        // but loading it still stops a bad --store with one message before processes are started.
        try { start = request.store == null ? StartingStore.Fresh() : StartingStore.Load(request.store); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine($"ironlane sim: cannot read the store '{request.store}': {e.Message}");
            return ExitFailure;
        }
        // Ten seeds in three shards split into 3, 3 and 4. With more shards than seeds some slices
        // are empty: shard 1/4 of three seeds ends at 3 / 4 = 0 and holds none, which is reported
        // as a usage error.
        var mine = SeedList.Slice(request.seeds, request.shardK, request.shardN);
        if (mine.Count == 0)
        {
            stderr.WriteLine($"ironlane sim: shard {request.shardK}/{request.shardN} of {request.seeds.Count} seeds holds none");
            return ExitUsage;
        }
        var started = Stopwatch.GetTimestamp();
        try
        {
            Directory.CreateDirectory(request.outDir);
            if (request.child)
            {
                // Setup captures the game's static fields, so it has to be called before the first
                // run; captured later, the values put back before each run would already carry
                // traces of play.
                var setup = Setup(request, start);
                SimBatch.Play(request, setup, mine, request.outDir, r =>
                {
                    // One line per finished run. The flush hands it over at once, so the parent
                    // can count the run when it ends.
                    Console.Out.WriteLine($"run {r.scene} {r.seed.ToString(CultureInfo.InvariantCulture)}");
                    Console.Out.Flush();
                });
                return ExitOk;
            }
            string ownParts = Path.Combine(request.outDir, SimJobs.PartsFolder);
            // Parts of an earlier batch must go first. PartsOf takes each folder it finds under
            // parts/, so old ones would be counted as results of this batch when the out folder is
            // merged later.
            if (Directory.Exists(ownParts)) Directory.Delete(ownParts, recursive: true);
            var progress = new ProgressBar(request.scenes.Count * mine.Count, stderr);
            List<string> parts;
            // With a single job or a single seed the runs are played in this process, but still
            // into parts/001, so that Merge finds the same layout either way.
            if (request.jobs == 1 || mine.Count == 1)
            {
                string dir = Path.Combine(request.outDir, SimJobs.PartsFolder, "001");
                SimBatch.Play(request, Setup(request, start), mine, dir, _ => progress.Advance());
                parts = new List<string> { dir };
            }
            else
            {
                var done = SimJobs.Run(request, mine, progress, stderr);
                // Null means the parallel run failed; nothing is merged, so no summary is made
                // from part of the batch.
                if (done == null) return ExitFailure;
                parts = done;
            }
            // Passes on the time the whole command has taken so far. `sim merge` has no such
            // figure and leaves elapsed null.
            return Merge(parts, request.outDir, Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine($"ironlane sim: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>
    /// Each call captures the static fields anew, as they stand at that moment.
    /// </summary>
    SimRun.Setup Setup(SimRequest request, StartingStore start) => new()
    {
        table = table, store = start, statics = SharedStatics.Capture(), bot = request.bot, minutes = request.minutes,
    };

    /// <summary>
    /// Joins result folders into out: each is a part (one process's runs.csv, series.csv and timing.json) or a
    /// merged folder whose parts/ holds its parts.
    /// </summary>
    public int Merge(IReadOnlyList<string> dirs, string outDir, double? elapsed = null)
    {
        var runs = new List<RunResult>();
        var series = new List<SeriesPoint>();
        var timings = new List<Timing>();
        try
        {
            // The list is fixed here, before parts are copied into the out folder, so the copies
            // made below aren't picked up as further input.
            var parts = dirs.SelectMany(PartsOf).ToList();
            foreach (string part in parts)
            {
                var (r, s) = SimBatch.Read(part);
                runs.AddRange(r);
                series.AddRange(s);
                if (Timing.Read(part) is { } t) timings.Add(t);
            }
            // A run is identified by scene, bot and seed. The same run in two folders would weigh
            // double in each figure, so the merge stops before writing anything. Results of
            // different bots on the same seeds don't clash.
            var duplicate = runs.GroupBy(r => (r.scene, r.bot, r.seed)).FirstOrDefault(g => g.Count() > 1);
            if (duplicate != null)
            {
                stderr.WriteLine($"ironlane sim merge: {duplicate.Key.scene} seed {duplicate.Key.seed} ({duplicate.Key.bot}) appears more than once; were the same seeds run twice?");
                return ExitFailure;
            }
            if (runs.Count == 0) { stderr.WriteLine("ironlane sim merge: no runs to merge"); return ExitFailure; }
            // Sorting makes the written order independent of the order in which folders were given
            // or parts were numbered.
            runs = SimBatch.Sorted(runs);
            series = SimBatch.Sorted(series);
            Directory.CreateDirectory(outDir);
            // The merged folder keeps a copy of every part, so merging merged folders still counts each process once.
            string outParts = Path.GetFullPath(Path.Combine(outDir, SimJobs.PartsFolder)) + Path.DirectorySeparatorChar;
            // Parts already under the out folder's parts/ stay where they are, as after Run. The
            // separator at the end of outParts keeps a sibling such as "parts2" from matching.
            // Copying comes before the merged files are written, so a source folder that is also
            // the out folder is copied with its own rows.
            foreach (string part in parts)
                if (!Path.GetFullPath(part).StartsWith(outParts, StringComparison.Ordinal))
                    CopyPart(part, Path.Combine(outParts, NewPartName(outParts)));
            SimBatch.Write(outDir, runs, series);
            var summary = SimSummary.Of(runs, timings, elapsed);
            summary.WriteJson(Path.Combine(outDir, SimSummary.JsonFile));
            File.WriteAllText(Path.Combine(outDir, SimSummary.TableFile), summary.Markdown());
            SimCharts.Write(outDir, runs, series, summary);
            stderr.Write(summary.Markdown());
            stderr.WriteLine($"results in {Path.GetFullPath(outDir)}");
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine($"ironlane sim merge: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>
    /// A timing.json marks a folder as a single part, even if it also has a parts/ folder. Merge
    /// writes none at the top of its output, which is how a merged folder is told apart and
    /// replaced by its parts. A folder with neither is returned as it is, and SimBatch.Read then
    /// reports what it lacks.
    /// </summary>
    static IEnumerable<string> PartsOf(string dir)
    {
        string parts = Path.Combine(dir, SimJobs.PartsFolder);
        if (File.Exists(Path.Combine(dir, Timing.FileName)) || !Directory.Exists(parts)) return new[] { dir };
        return Directory.GetDirectories(parts).Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// Gives the lowest free number: with 001 and 003 present the answer is 002. The named folder
    /// isn't created here, so the caller must create it before asking again, as CopyPart does.
    /// </summary>
    static string NewPartName(string parts)
    {
        Directory.CreateDirectory(parts);
        for (int i = 1; ; i++)
        {
            string name = i.ToString("000", CultureInfo.InvariantCulture);
            if (!Directory.Exists(Path.Combine(parts, name))) return name;
        }
    }

    /// <summary>
    /// Copies only the three files that make up a part and passes over missing ones, since the
    /// series and the timing are optional when read.
    /// </summary>
    static void CopyPart(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in new[] { SimBatch.RunsFile, SimBatch.SeriesFile, Timing.FileName })
            if (File.Exists(Path.Combine(from, f))) File.Copy(Path.Combine(from, f), Path.Combine(to, f), overwrite: true);
    }

    /// <summary>
    /// Starts the log afresh on each call. The writer stays open for the life of the process, and
    /// AutoFlush puts each message in the file as it is written, so the log is complete even if the
    /// process dies. The stderr field keeps the writer it took in the constructor and isn't
    /// redirected.
    /// </summary>
    static void RedirectErrors(string dir)
    {
        Directory.CreateDirectory(dir);
        var w = new StreamWriter(Path.Combine(dir, "sim.log"), append: false) { AutoFlush = true };
        Console.SetError(w);
    }
}
