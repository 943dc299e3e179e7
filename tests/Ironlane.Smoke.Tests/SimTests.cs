/*
 * Checks the batch simulator at two levels. SimSummaryTests works in process on hand-made results
 * and seed lists, so each expected number can be worked out on paper. SimAppTests mostly runs the
 * app's sim command in a child process and judges it by what it leaves behind: the exit code, the
 * error text, the CSV files, the summaries and the charts. Tests that play or merge write to a
 * temporary folder of their own, so they share no state.
 */
using System.Text.Json;
using Ironlane.Sim;

namespace Ironlane.Smoke.Tests;

public class SimSummaryTests
{
    /// <summary>
    /// Builds a result with only the fields the summary test needs. The first wreck, offers and
    /// revives are not parameters, so the test sets them afterwards on the two battle runs.
    /// </summary>
    static RunResult Run(string scene, int seed, string outcome, double seconds, int coins = 0, int diamonds = 0, int gunships = 0) =>
        new() { scene = scene, seed = seed, bot = "skilled", outcome = outcome, cause = "x", seconds = seconds, coins = coins, diamonds = diamonds, gunships = gunships };

    [Fact]
    public void Summary_counts_outcomes_survival_and_the_minutes_to_afford_each_item()
    {
        var runs = new List<RunResult>
        {
            Run("street", 1, "won", 31), Run("street", 2, "won", 31), Run("street", 3, "lost", 25), Run("street", 4, "won", 31),
            // Two battles: 3 minutes of battle, 150 diamonds and 1500 coins, so 50 diamonds and 500 coins a minute.
            Run("battle", 1, "wrecked", 60, coins: 300, diamonds: 0),
            Run("battle", 2, "timeout", 120, coins: 1200, diamonds: 150, gunships: 2),
        };
        // The first battle ended at its first wreck; the second was wrecked at 45 s, revived and played on.
        runs[4].firstWreck = 60;
        runs[5].firstWreck = 45;
        runs[5].offers = runs[5].revives = 1;
        // The six runs last 118 s of street and 180 s of battle, 298 simulated seconds in all, and
        // 298 / 2 gives the speed of 149 checked below.
        var s = SimSummary.Of(runs, new[] { new Timing(6, 298, 2) });

        var street = s.groups.Single(g => g.scene == "street");
        Assert.Equal(0.75, street.wonRate);
        Assert.Equal(31, street.secondsMedian);
        var battle = s.groups.Single(g => g.scene == "battle");
        // Both cars had their first wreck within 90 s, yet the rate is 0.5: the run that was
        // revived and played on to 120 s does not count as wrecked here.
        Assert.Equal(0.5, battle.wreckedWithin90Rate);
        Assert.Equal(0.5, battle.gunshipRate);
        Assert.Equal(60, battle.secondsMedian); // nearest rank: of two runs, the shorter
        // Nearest rank again: of 45 and 60 the lower is taken, not the mean of 52.5.
        Assert.Equal(45, battle.firstWreckMedian);
        var e = Assert.Single(s.economy);
        Assert.Equal(50, e.diamondsPerMinute, 6);
        Assert.Equal(500, e.coinsPerMinute, 6);
        // Bought in price order from the opening 150 diamonds and 500 coins: car 1 and gun 1 at once.
        var minutes = e.items.ToDictionary(a => a.item, a => a.minutes);
        var cars = Ironlane.Game.Scenes.Menu.MenuEconomy.CarPrices;
        var guns = Ironlane.Game.Scenes.Menu.MenuEconomy.GunPrices;
        Assert.Equal(0, minutes["car 1"]);
        // Prices add up along the list, because the earlier cars are bought first. If cars 1 and 2
        // cost 100 and 200, car 2 would come after (300 - 150) / 50 = 3 minutes.
        Assert.Equal((cars[1] + cars[2] - 150) / 50.0, minutes["car 2"], 6);
        Assert.Equal((cars[1] + cars[2] + cars[3] - 150) / 50.0, minutes["car 3"], 6);
        Assert.Equal(0, minutes["gun 1"]);
        Assert.Equal((guns[1] + guns[2] - 500) / 500.0, minutes["gun 2"], 6);
        Assert.Equal(149, s.simulatedPerWallSecond, 6);

        string table = s.Markdown();
        Assert.Contains("| skilled | won 75% | median 0m45s to the first wreck, 1m00s to the end; wrecked ≤ 90 s 50%; ≥ 1 gunship 50% |", table);
        // Both rows miss their targets: the skilled driver must win 95% of street races and last 5 minutes.
        Assert.Contains("| skilled, street | won ≥ 95% | won 75% | no |", table);
        Assert.Contains("| skilled, battle | survives ≥ 5 min (median); ≥ 1 gunship in ≥ 80% | median 0m45s to the first wreck; wrecked ≤ 90 s 50%; ≥ 1 gunship 50% | no |", table);
    }

    [Theory]
    [InlineData("1-5", "1,2,3,4,5")]
    [InlineData("7", "7")]
    [InlineData("3,1,2,10-12,2", "1,2,3,10,11,12")]
    [InlineData("-2-1", "-2,-1,0,1")]
    [InlineData("5-1", null)]
    [InlineData("a-b", null)]
    [InlineData("", null)]
    public void Seed_lists_read_and_print_back(string text, string? seeds)
    {
        // The list comes back sorted and without repeats, as 3,1,2,10-12,2 shows. A leading minus
        // belongs to the number, so -2-1 runs from -2 to 1. Where no seeds are expected, the text
        // must give a null list and an error.
        var list = SeedList.Parse(text, out string? error);
        if (seeds == null) { Assert.Null(list); Assert.NotNull(error); return; }
        Assert.Equal(seeds, string.Join(",", list!));
        // Format may write the list differently from the text it was read from; it only has to
        // parse back to the same seeds.
        Assert.Equal(list, SeedList.Parse(SeedList.Format(list!), out _));
    }

    [Fact]
    public void Shards_split_the_seeds_into_equal_slices_that_cover_them_once()
    {
        var seeds = Enumerable.Range(1, 500).ToList();
        var slices = Enumerable.Range(1, 7).Select(k => SeedList.Slice(seeds, k, 7)).ToList();
        // Joining the slices in shard order must give the seeds in their first order, which rules
        // out gaps, repeats and interleaving. As 500 = 7 x 71 + 3, sizes within one of each other
        // mean three slices of 72 and four of 71.
        Assert.Equal(seeds, slices.SelectMany(s => s));
        Assert.InRange(slices.Max(s => s.Count) - slices.Min(s => s.Count), 0, 1);
        Assert.True(SeedList.TryParseShard("3/7", out int k, out int n) && k == 3 && n == 7);
        // Shards are numbered from 1 up to the count, so 0/3 and 4/3 are refused along with text
        // that is not two numbers.
        foreach (string bad in new[] { "0/3", "4/3", "3", "1/0", "a/b", "-1/3" }) Assert.False(SeedList.TryParseShard(bad, out _, out _), bad);
    }
}

public class SimAppTests
{
    /// <summary>
    /// Returns the result without checking the exit code, since some callers expect a failure.
    /// Callers that expect success assert it themselves and print the whole result when it is
    /// wrong.
    /// </summary>
    static AppProcess.Result Sim(params string[] args)
    {
        var r = AppProcess.Run(new[] { "sim" }.Concat(args), TimeSpan.FromSeconds(240));
        return r;
    }

    /// <summary>
    /// Every call plays the same eight runs, two scenes by four seeds, unless a shard is added.
    /// Only the folder and the extra options differ, so differences in the output can come only
    /// from those.
    /// </summary>
    static string[] Play(string outDir, params string[] more) =>
        new[] { "--scene", "street,battle", "--seeds", "1-4", "--bot", "skilled", "--minutes", "1", "--out", outDir }.Concat(more).ToArray();

    [Fact]
    public void Same_seeds_give_the_same_runs_in_one_process_in_several_and_in_merged_shards()
    {
        using var dir = new TempDir();
        var one = Sim(Play(dir["one"], "--jobs", "1"));
        Assert.True(one.exitCode == 0, one.ToString());
        var four = Sim(Play(dir["four"], "--jobs", "4"));
        Assert.True(four.exitCode == 0, four.ToString());
        // Each shard plays its half of the seeds, and the two use different job counts so that the
        // merge is tested on unlike parts.
        var a = Sim(Play(dir["a"], "--jobs", "2", "--shard", "1/2"));
        var b = Sim(Play(dir["b"], "--jobs", "1", "--shard", "2/2"));
        Assert.True(a.exitCode == 0 && b.exitCode == 0, a + "\n" + b);
        var merged = Sim("merge", dir["a"], dir["b"], "--out", dir["merged"]);
        Assert.True(merged.exitCode == 0, merged.ToString());

        string csv = File.ReadAllText(Path.Combine(dir["one"], "runs.csv"));
        // One header line and eight runs. Trim drops the final line break, which would otherwise
        // count as a ninth run.
        Assert.Equal(1 + 8, csv.Trim().Split('\n').Length);
        // The files are compared as whole text, so row order must not depend on which job finishes
        // first, and a column that varies with the machine's speed would break this test.
        Assert.Equal(csv, File.ReadAllText(Path.Combine(dir["four"], "runs.csv")));
        Assert.Equal(csv, File.ReadAllText(Path.Combine(dir["merged"], "runs.csv")));
        Assert.Equal(File.ReadAllText(Path.Combine(dir["one"], "series.csv")), File.ReadAllText(Path.Combine(dir["merged"], "series.csv")));

        // Merging merged folders again counts every process once.
        var again = Sim("merge", dir["merged"], "--out", dir["again"]);
        Assert.True(again.exitCode == 0, again.ToString());
        using var s = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir["again"], "summary.json")));
        // Shard a ran with two jobs and shard b with one, which makes three.
        Assert.Equal(3, s.RootElement.GetProperty("speed").GetProperty("processes").GetInt32());
        // The same seeds merged twice are refused rather than counted twice.
        Assert.Equal(1, Sim("merge", dir["a"], dir["merged"], "--out", dir["twice"]).exitCode);
    }

    [Fact]
    public void The_summary_agrees_with_the_runs_and_the_charts_are_drawn()
    {
        using var dir = new TempDir();
        var r = Sim("--scene", "street,battle", "--seeds", "1-3", "--bot", "idle", "--minutes", "2", "--out", dir.path, "--jobs", "2");
        Assert.True(r.exitCode == 0, r.ToString());
        var lines = File.ReadAllLines(Path.Combine(dir.path, "runs.csv"));
        var header = lines[0].Split(',');
        foreach (string column in new[] { "scene", "seed", "bot", "outcome", "cause", "seconds", "coins", "diamonds", "wrecks", "gunships", "revives", "shots", "hits", "damage_gun", "damage_ram", "damage_rival" })
            Assert.Contains(column, header);
        // The header goes in with each line, so the rows are read against the columns this run
        // wrote.
        var runs = lines.Skip(1).Select(l => RunResult.Parse(l, header)).ToList();
        Assert.Equal(6, runs.Count);

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.path, "summary.json")));
        var groups = doc.RootElement.GetProperty("groups").EnumerateArray().ToList();
        foreach (var g in groups)
        {
            string scene = g.GetProperty("scene").GetString()!;
            var mine = runs.Where(x => x.scene == scene).ToList();
            Assert.Equal(mine.Count, g.GetProperty("runs").GetInt32());
            // The rates are recounted from the CSV rows and compared to three decimals, so one win
            // in three matches a stored 0.333.
            Assert.Equal(mine.Count(x => x.outcome == "won") / (double)mine.Count, g.GetProperty("wonRate").GetDouble(), 3);
            Assert.Equal(mine.Count(x => x.outcome == "wrecked") / (double)mine.Count, g.GetProperty("wreckedRate").GetDouble(), 3);
        }
        // Left alone, the battle car is worn down and wrecked, by the enemy cars that shoot and ram it.
        Assert.All(runs.Where(x => x.scene == "battle"), x => Assert.Equal("wrecked", x.outcome));
        Assert.True(doc.RootElement.GetProperty("speed").GetProperty("simulatedSecondsPerWallSecond").GetDouble() > 0);
        Assert.Contains("| idle |", File.ReadAllText(Path.Combine(dir.path, "summary.md")));
        foreach (string png in SimCharts.Files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(dir.path, png));
            // A PNG file has the letters PNG in its second to fourth bytes. The length is tested
            // first, so a short file fails the assertion instead of the indexing.
            Assert.True(bytes.Length > 1000 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', png);
        }
    }

    [Theory]
    [InlineData("--seeds", "9-1", "--seeds")]
    [InlineData("--scene", "moon", "moon")]
    [InlineData("--scene", "", "--scene")]
    [InlineData("--scene", ",", "--scene")]
    [InlineData("--bot", "pro", "pro")]
    [InlineData("--shard", "3/2", "--shard")]
    [InlineData("--minutes", "0", "--minutes")]
    [InlineData("--jobs", "0", "--jobs")]
    public void A_bad_sim_command_line_names_the_problem_and_exits_2(string option, string value, string named)
    {
        // Nothing here deletes this folder, so the test relies on each case being refused before
        // any output is written.
        var r = Sim(option, value, "--out", Path.Combine(Path.GetTempPath(), "ironlane-never-written"));
        Assert.Equal(2, r.exitCode);
        // The problem must be named on the first line, ahead of the usage text, where a match
        // could come from the option list instead.
        Assert.Contains(named, r.stderr.Split('\n')[0]);
        Assert.Contains("Usage: Ironlane sim", r.stderr);
    }

    [Theory]
    [InlineData(new string[0], "street,tournament,boss,battle,desert")]
    [InlineData(new[] { "--scene", "battles" }, "battle,desert")]
    [InlineData(new[] { "--scene", "battle", "street" }, "street,battle")]
    public void The_scenes_of_a_batch_default_to_all_of_them(string[] sceneArgs, string expected)
    {
        var sim = new SimCommand(Ironlane.Game.Scenes.GameScenes.Create());
        var parsed = sim.command.Parse(sceneArgs.Concat(new[] { "--seeds", "1" }).ToArray());
        // Reads the request in process without playing it. The scenes come out in the batch's own
        // order, not the typed one: battle street gives street,battle, and battles stands for
        // battle and desert.
        var request = sim.Read(parsed, out string? error);
        Assert.True(request != null, error);
        Assert.Equal(expected, string.Join(",", request!.scenes.Select(s => s.key)));
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_a_failure_not_a_fresh_start()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["prefs.json"], "{ not json");
        var r = Sim("--scene", "street", "--seeds", "1", "--store", dir["prefs.json"], "--out", dir["out"]);
        // Exit code 1 sets a failure in the work apart from a bad command line, which gives 2. The
        // missing runs.csv shows that nothing was recorded from an empty store.
        Assert.Equal(1, r.exitCode);
        Assert.Contains("prefs.json", r.stderr);
        Assert.False(File.Exists(Path.Combine(dir["out"], "runs.csv")));
    }
}
