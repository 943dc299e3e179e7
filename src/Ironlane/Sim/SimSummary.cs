using System.Globalization;
using System.Text;
using Ironlane.Engine;
using Ironlane.Game.Scenes.Menu;

namespace Ironlane.Sim;

/// <summary>
/// The runs boiled down, per bot and scene: outcomes, survival, earnings, damage by source; the duels'
/// win rates by tournament stage; the economy (minutes of battle to afford each car and gun); and how fast
/// the game ran. Written as summary.json and as the markdown table summary.md.
/// </summary>
public sealed class SimSummary
{
    public sealed class Group
    {
        public string bot = "", scene = "";
        public bool duel;
        public int runs;
        public Dictionary<string, int> outcomes = new(), causes = new();
        public double wonRate, lostRate, wreckedRate, timeoutRate;
        public double secondsMedian, secondsP10, secondsP90, secondsMean;
        /// <summary>Seconds to the first wreck (the first revive offer), revived or not.</summary>
        public double firstWreckMedian, firstWreckP10, firstWreckP90;
        public double wreckedWithin90Rate, gunshipRate;
        public double coinsMean, diamondsMean, coinsPerMinute, diamondsPerMinute;
        public double wrecksMean, gunshipsMean, revivesMean, offersMean, shotsMean, hitsMean, accuracy;
        public Dictionary<string, double> damageMean = new();
        /// <summary>Duels: win rate by the tournament stage stored at the start.</summary>
        public SortedDictionary<int, double> wonRateByStage = new();
    }

    /// <summary>Minutes of battle to afford an item, buying in price order from the opening balance.</summary>
    public sealed record Afford(string item, string currency, int price, double minutes);

    /// <summary>
    /// What one bot earns per minute over its battles, and how long each priced item takes at that
    /// pace.
    /// </summary>
    public sealed class Economy
    {
        public string bot = "";
        public double battleMinutes, coinsPerMinute, diamondsPerMinute;
        public List<Afford> items = new();
    }

    /// <summary>
    /// In the order the bots and scenes first appear in the runs; Markdown sorts its own rows.
    /// </summary>
    public List<Group> groups = new();
    public List<Economy> economy = new();
    public int runs;
    /// <summary>
    /// Wall time is summed over processes, so it can exceed the elapsed time: four processes busy
    /// for 30 seconds side by side give 120.
    /// </summary>
    public double simulatedSeconds, wallSeconds, simulatedPerWallSecond;
    /// <summary>
    /// Null when the caller measured no time, as with a plain `sim merge`; both outputs then omit
    /// it.
    /// </summary>
    public double? elapsedSeconds;
    /// <summary>
    /// Counts the timings received, so a part without one is not included.
    /// </summary>
    public int processes;

    public static SimSummary Of(IReadOnlyList<RunResult> runs, IEnumerable<Timing> timings, double? elapsed = null)
    {
        var s = new SimSummary { runs = runs.Count, elapsedSeconds = elapsed };
        foreach (var g in runs.GroupBy(r => (r.bot, r.scene)))
            s.groups.Add(GroupOf(g.Key.bot, g.Key.scene, g.ToList()));
        foreach (var b in runs.Where(r => SimScene.Find(r.scene)?.battle == true).GroupBy(r => r.bot)
                     .OrderBy(g => Array.IndexOf(Ironlane.Game.Bots.Bot.Names, g.Key) is var i && i < 0 ? int.MaxValue : i))
            s.economy.Add(EconomyOf(b.Key, b.ToList()));
        foreach (var t in timings)
        {
            s.processes++;
            s.simulatedSeconds += t.simulatedSeconds;
            s.wallSeconds += t.wallSeconds;
        }
        s.simulatedPerWallSecond = s.wallSeconds > 0 ? s.simulatedSeconds / s.wallSeconds : 0;
        return s;
    }

    static Group GroupOf(string bot, string scene, List<RunResult> runs)
    {
        var g = new Group { bot = bot, scene = scene, duel = SimScene.Find(scene)?.duel ?? false, runs = runs.Count };
        foreach (var r in runs)
        {
            g.outcomes[r.outcome] = g.outcomes.GetValueOrDefault(r.outcome) + 1;
            g.causes[r.cause] = g.causes.GetValueOrDefault(r.cause) + 1;
        }
        double n = runs.Count;
        g.wonRate = g.outcomes.GetValueOrDefault("won") / n;
        g.lostRate = g.outcomes.GetValueOrDefault("lost") / n;
        g.wreckedRate = g.outcomes.GetValueOrDefault("wrecked") / n;
        g.timeoutRate = g.outcomes.GetValueOrDefault("timeout") / n;
        var seconds = runs.Select(r => r.seconds).OrderBy(x => x).ToArray();
        g.secondsMedian = Percentile(seconds, 50);
        g.secondsP10 = Percentile(seconds, 10);
        g.secondsP90 = Percentile(seconds, 90);
        g.secondsMean = seconds.Average();
        var first = runs.Select(r => r.firstWreck).OrderBy(x => x).ToArray();
        g.firstWreckMedian = Percentile(first, 50);
        g.firstWreckP10 = Percentile(first, 10);
        g.firstWreckP90 = Percentile(first, 90);
        g.wreckedWithin90Rate = runs.Count(r => r.outcome == "wrecked" && r.seconds <= 90) / n;
        g.gunshipRate = runs.Count(r => r.gunships >= 1) / n;
        g.coinsMean = runs.Average(r => r.coins);
        g.diamondsMean = runs.Average(r => r.diamonds);
        double minutes = runs.Sum(r => r.seconds) / 60.0;
        g.coinsPerMinute = minutes > 0 ? runs.Sum(r => r.coins) / minutes : 0;
        g.diamondsPerMinute = minutes > 0 ? runs.Sum(r => r.diamonds) / minutes : 0;
        g.wrecksMean = runs.Average(r => r.wrecks);
        g.gunshipsMean = runs.Average(r => r.gunships);
        g.revivesMean = runs.Average(r => r.revives);
        g.offersMean = runs.Average(r => r.offers);
        g.shotsMean = runs.Average(r => r.shots);
        g.hitsMean = runs.Average(r => r.hits);
        int shots = runs.Sum(r => r.shots);
        g.accuracy = shots > 0 ? (double)runs.Sum(r => r.hits) / shots : 0;
        foreach (string source in RunResult.DamageSources) g.damageMean[source] = runs.Average(r => r.Damage(source));
        if (g.duel)
            foreach (var st in runs.GroupBy(r => r.stage))
                g.wonRateByStage[st.Key] = st.Count(r => r.outcome == "won") / (double)st.Count();
        return g;
    }

    /// <summary>
    /// Earnings per minute of battle over all of a bot's battles; each item then takes the minutes to earn its
    /// price plus the prices of the cheaper items of its kind, less the opening balance.
    /// </summary>
    static Economy EconomyOf(string bot, List<RunResult> runs)
    {
        var e = new Economy { bot = bot, battleMinutes = runs.Sum(r => r.seconds) / 60.0 };
        e.coinsPerMinute = e.battleMinutes > 0 ? runs.Sum(r => r.coins) / e.battleMinutes : 0;
        e.diamondsPerMinute = e.battleMinutes > 0 ? runs.Sum(r => r.diamonds) / e.battleMinutes : 0;
        // Prices add up in array order, starting at index 1; item 0 gets no entry. With prices 0,
        // 100, 300, an opening balance of 50 and 25 earned per minute, item 1 needs 50 and takes 2
        // minutes, and item 2 needs 400 - 50 = 350 and takes 14. What the opening balance covers
        // takes 0 minutes; anything else at a rate of 0 takes infinitely long.
        void Items(string kind, string currency, int[] prices, int opening, double rate)
        {
            int spent = 0;
            for (int i = 1; i < prices.Length; i++)
            {
                spent += prices[i];
                double need = Math.Max(0, spent - opening);
                e.items.Add(new Afford($"{kind} {i}", currency, prices[i], need == 0 ? 0 : rate > 0 ? need / rate : double.PositiveInfinity));
            }
        }
        // Cars and guns are paid in different currencies, so each kind keeps its own running total
        // and the two do not delay each other.
        Items("car", "diamonds", MenuEconomy.CarPrices, MenuEconomy.OpeningDiamonds, e.diamondsPerMinute);
        Items("gun", "coins", MenuEconomy.GunPrices, MenuEconomy.OpeningCoins, e.coinsPerMinute);
        return e;
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        // The rank counts from 1. Of 10 values, the 90th percentile is rank 9, index 8; of 4
        // values, the median is rank 2, the lower of the middle two. The result is always one of
        // the values, never a blend.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        // The clamp matters for p = 0, where the rank is 0 and the index would be -1.
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    // ----- output -----

    public const string JsonFile = "summary.json", TableFile = "summary.md";

    public void WriteJson(string path)
    {
        var w = new JsonWriter(indented: true, capacity: 16 * 1024);
        w.WriteStartObject();
        w.WriteNumber("runs", runs);
        w.WriteStartArray("groups");
        foreach (var g in groups)
        {
            w.WriteStartObject();
            w.WriteString("bot", g.bot);
            w.WriteString("scene", g.scene);
            w.WriteNumber("runs", g.runs);
            Map(w, "outcomes", g.outcomes);
            Map(w, "causes", g.causes);
            Num(w, "wonRate", g.wonRate); Num(w, "lostRate", g.lostRate); Num(w, "wreckedRate", g.wreckedRate); Num(w, "timeoutRate", g.timeoutRate);
            w.WriteStartObject("seconds");
            Num(w, "median", g.secondsMedian); Num(w, "p10", g.secondsP10); Num(w, "p90", g.secondsP90); Num(w, "mean", g.secondsMean);
            w.WriteEndObject();
            if (!g.duel)
            {
                w.WriteStartObject("firstWreckSeconds");
                Num(w, "median", g.firstWreckMedian); Num(w, "p10", g.firstWreckP10); Num(w, "p90", g.firstWreckP90);
                w.WriteEndObject();
            }
            if (!g.duel) { Num(w, "wreckedWithin90sRate", g.wreckedWithin90Rate); Num(w, "gunshipAtLeastOneRate", g.gunshipRate); }
            Num(w, "coinsMean", g.coinsMean); Num(w, "diamondsMean", g.diamondsMean);
            Num(w, "coinsPerMinute", g.coinsPerMinute); Num(w, "diamondsPerMinute", g.diamondsPerMinute);
            Num(w, "wrecksMean", g.wrecksMean); Num(w, "gunshipsMean", g.gunshipsMean);
            Num(w, "revivesMean", g.revivesMean); Num(w, "offersMean", g.offersMean);
            Num(w, "shotsMean", g.shotsMean); Num(w, "hitsMean", g.hitsMean); Num(w, "accuracy", g.accuracy);
            w.WriteStartObject("damageMean");
            foreach (var kv in g.damageMean) Num(w, kv.Key, kv.Value);
            w.WriteEndObject();
            if (g.duel)
            {
                w.WriteStartObject("wonRateByStage");
                foreach (var kv in g.wonRateByStage) Num(w, kv.Key.ToString(CultureInfo.InvariantCulture), kv.Value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("economy");
        foreach (var e in economy)
        {
            w.WriteStartObject();
            w.WriteString("bot", e.bot);
            Num(w, "battleMinutes", e.battleMinutes); Num(w, "coinsPerMinute", e.coinsPerMinute); Num(w, "diamondsPerMinute", e.diamondsPerMinute);
            w.WriteStartArray("minutesToAfford");
            foreach (var a in e.items)
            {
                w.WriteStartObject();
                w.WriteString("item", a.item); w.WriteString("currency", a.currency); w.WriteNumber("price", a.price);
                if (double.IsFinite(a.minutes)) Num(w, "minutes", a.minutes); else w.WriteNull("minutes");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("speed");
        w.WriteNumber("processes", processes);
        Num(w, "simulatedSeconds", simulatedSeconds);
        Num(w, "runWallSeconds", wallSeconds);
        Num(w, "simulatedSecondsPerWallSecond", simulatedPerWallSecond);
        if (elapsedSeconds is { } el) Num(w, "elapsedSeconds", el);
        w.WriteEndObject();
        w.WriteEndObject();
        File.WriteAllBytes(path, w.ToArray());
    }

    static void Num(JsonWriter w, string name, double v) => w.WriteNumber(name, Math.Round(v, 4));

    static void Map(JsonWriter w, string name, Dictionary<string, int> map)
    {
        w.WriteStartObject(name);
        foreach (var kv in map.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
    }

    /// <summary>The target table (a row per bot, a column per scene), then the details, the economy and the speed.</summary>
    public string Markdown()
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        var scenes = SimScene.All.Where(s => groups.Any(g => g.scene == s.key)).ToList();
        var bots = Ironlane.Game.Bots.Bot.Names.Where(n => groups.Any(g => g.bot == n))
            .Concat(groups.Select(g => g.bot).Distinct().Where(n => !Ironlane.Game.Bots.Bot.Names.Contains(n))).ToList();

        b.Append("| Bot |");
        foreach (var s in scenes) b.Append(' ').Append(Title(s.key)).Append(" |");
        b.Append("\n|---|");
        foreach (var _ in scenes) b.Append("---|");
        b.Append('\n');
        foreach (string bot in bots)
        {
            b.Append("| ").Append(bot).Append(" |");
            foreach (var s in scenes)
            {
                var g = groups.FirstOrDefault(x => x.bot == bot && x.scene == s.key);
                b.Append(' ').Append(g == null ? "" : g.duel
                    ? $"won {Pct(g.wonRate)}"
                    : $"median {Clock(g.firstWreckMedian)} to the first wreck{(g.revivesMean > 0 ? $", {Clock(g.secondsMedian)} to the end" : "")}; wrecked ≤ 90 s {Pct(g.wreckedWithin90Rate)}; ≥ 1 gunship {Pct(g.gunshipRate)}").Append(" |");
            }
            b.Append('\n');
        }

        var checkedRows = groups.Where(g => g.duel ? SimTargets.DuelWins(g.bot, g.scene) != null : SimTargets.BattleRow(g.bot) != null)
            .OrderBy(g => bots.IndexOf(g.bot)).ThenBy(g => SimScene.Find(g.scene)?.order ?? 99).ToList();
        if (checkedRows.Count > 0)
        {
            b.Append("\n| Row | Target | Now | Holds |\n|---|---|---|---|\n");
            foreach (var g in checkedRows)
            {
                string target = g.duel ? DuelTarget(g) : SimTargets.BattleRow(g.bot)!.text;
                string now = g.duel ? (SimTargets.DuelWins(g.bot, g.scene)!.Value.hi <= 0.05 + 1e-9 ? $"lost {Pct(g.lostRate)}" : $"won {Pct(g.wonRate)}")
                    : $"median {Clock(g.firstWreckMedian)} to the first wreck; wrecked ≤ 90 s {Pct(g.wreckedWithin90Rate)}; ≥ 1 gunship {Pct(g.gunshipRate)}";
                b.Append($"| {g.bot}, {g.scene} | {target} | {now} | {(SimTargets.Holds(g) ? "yes" : "no")} |\n");
            }
        }

        b.Append("\n| Bot | Scene | Runs | Won | Lost | Wrecked | Timeout | Seconds p10 / median / p90 | First wreck p10 / median / p90 | Coins | Diamonds | Wrecks | Gunships | Revives | Shots (hit) | Damage by source |\n");
        b.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var g in groups.OrderBy(g => bots.IndexOf(g.bot)).ThenBy(g => SimScene.Find(g.scene)?.order ?? 99))
        {
            string damage = string.Join(", ", g.damageMean.Where(kv => kv.Value > 0.0005).Select(kv => $"{kv.Key} {kv.Value.ToString("0.#", c)}"));
            b.Append(c, $"| {g.bot} | {Title(g.scene)} | {g.runs} | {Pct(g.wonRate)} | {Pct(g.lostRate)} | {Pct(g.wreckedRate)} | {Pct(g.timeoutRate)} | ");
            b.Append(c, $"{g.secondsP10:0} / {g.secondsMedian:0} / {g.secondsP90:0} | ");
            b.Append(g.duel ? "" : string.Create(c, $"{g.firstWreckP10:0} / {g.firstWreckMedian:0} / {g.firstWreckP90:0}"));
            b.Append(c, $" | {g.coinsMean:0} | {g.diamondsMean:0} | {g.wrecksMean:0.#} | {g.gunshipsMean:0.##} | ");
            b.Append(c, $"{g.revivesMean:0.##} | {g.shotsMean:0} ({Pct(g.accuracy)}) | {(damage.Length == 0 ? "none" : damage)} |\n");
        }

        if (economy.Count > 0)
        {
            b.Append("\n| Bot | Coins / min | Diamonds / min |");
            var items = economy[0].items;
            foreach (var a in items) b.Append(c, $" {Title(a.item)} ({a.price} {a.currency}) |");
            b.Append("\n|---|---|---|");
            foreach (var _ in items) b.Append("---|");
            b.Append('\n');
            foreach (var e in economy)
            {
                b.Append(c, $"| {e.bot} | {e.coinsPerMinute:0} | {e.diamondsPerMinute:0.#} |");
                foreach (var a in e.items) b.Append(' ').Append(double.IsFinite(a.minutes) ? a.minutes.ToString("0.#", c) + " min" : "never").Append(" |");
                b.Append('\n');
            }
            b.Append("| target, skilled | | |");
            foreach (var a in items)
                b.Append(' ').Append(SimTargets.Afford(a.item) is { } t ? (t.hi == 0 ? "at once" : string.Create(c, $"{t.lo:0}-{t.hi:0} min")) : "").Append(" |");
            b.Append('\n');
        }

        b.Append(c, $"\n{runs} runs, {simulatedSeconds / 60:0} simulated minutes; {simulatedPerWallSecond:0} simulated seconds per wall second per process");
        if (elapsedSeconds is { } el) b.Append(c, $"; {el:0} s elapsed over {processes} processes");
        b.Append(".\n");
        return b.ToString();
    }

    static string DuelTarget(Group g)
    {
        var (lo, hi) = SimTargets.DuelWins(g.bot, g.scene)!.Value;
        if (hi <= 0.05 + 1e-9) return $"lost in ≥ {Pct(1 - hi)}";
        if (hi >= 1) return $"won ≥ {Pct(lo)}";
        return $"won {Pct(lo)}-{Pct(hi)}";
    }

    /// <summary>
    /// Raises only the first letter, so "car 1" becomes "Car 1"; the length check is there because
    /// an empty key has no first letter.
    /// </summary>
    public static string Title(string key) => key.Length == 0 ? key : char.ToUpperInvariant(key[0]) + key[1..];
    /// <summary>
    /// Takes a fraction and rounds to a whole percent: 0.256 gives "26%".
    /// </summary>
    static string Pct(double rate) => (rate * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    /// <summary>
    /// Cuts off fractions of a second instead of rounding: 125.9 gives "2m05s", and the seconds can
    /// therefore never read 60.
    /// </summary>
    static string Clock(double seconds) => $"{(int)(seconds / 60)}m{(int)(seconds % 60):00}s";
}
