/*
 * Draws five PNG charts from a finished batch, with Write as the way in. Earnings and Survival
 * work from the raw runs, grouped by bot and scene through Battles, while DuelWins and Economy
 * plot figures that SimSummary has already worked out. Each chart method builds its own Plot and
 * saves it at the shared size, so no drawing state passes between them.
 */
using ScottPlot;

namespace Ironlane.Sim;

/// <summary>The summary's charts as PNG files: battle earnings over time, survival, duel win rates, the economy.</summary>
public static class SimCharts
{
    public const int Width = 900, Height = 520;
    /// <summary>
    /// Write spells out the same five names itself, so renaming or adding a chart means changing
    /// both places.
    /// </summary>
    public static readonly string[] Files = { "coins.png", "diamonds.png", "survival.png", "duel-wins.png", "economy.png" };

    public static void Write(string dir, IReadOnlyList<RunResult> runs, IReadOnlyList<SeriesPoint> series, SimSummary summary)
    {
        Directory.CreateDirectory(dir);
        Earnings(Path.Combine(dir, "coins.png"), runs, series, p => p.coins, "Coins earned in a battle", "coins");
        Earnings(Path.Combine(dir, "diamonds.png"), runs, series, p => p.diamonds, "Diamonds earned in a battle", "diamonds");
        Survival(Path.Combine(dir, "survival.png"), runs);
        DuelWins(Path.Combine(dir, "duel-wins.png"), summary);
        Economy(Path.Combine(dir, "economy.png"), summary);
    }

    /// <summary>
    /// Colour follows a position in a list, not a name, so the same bot may have different colours
    /// in two charts.
    /// </summary>
    static Color ColorOf(int i) => new ScottPlot.Palettes.Category10().GetColor(i);

    /// <summary>
    /// A run whose scene SimScene cannot find is left out, as null is not true.
    /// </summary>
    static IEnumerable<IGrouping<(string bot, string scene), RunResult>> Battles(IReadOnlyList<RunResult> runs) =>
        runs.Where(r => SimScene.Find(r.scene)?.battle == true).GroupBy(r => (r.bot, r.scene));

    /// <summary>Median and the 10th to 90th percentile band; a run that has ended keeps what it earned.</summary>
    static void Earnings(string path, IReadOnlyList<RunResult> runs, IReadOnlyList<SeriesPoint> series, Func<SeriesPoint, int> value, string title, string unit)
    {
        var plot = new Plot();
        int i = 0;
        // Sorting by time here is what lets the code below take the last element as the end of the
        // run.
        var byRun = series.GroupBy(p => (p.bot, p.scene, p.seed)).ToDictionary(g => g.Key, g => g.OrderBy(p => p.t).ToList());
        foreach (var group in Battles(runs))
        {
            var lines = group.Select(r => byRun.GetValueOrDefault((r.bot, r.scene, r.seed))).Where(l => l is { Count: > 0 }).Select(l => l!).ToList();
            // Skipped before a colour is taken, so the groups drawn use consecutive colours.
            if (lines.Count == 0) continue;
            // The longest run sets the length of the curve; shorter ones carry their last value to
            // the end.
            int end = lines.Max(l => l[^1].t);
            var ts = new List<double>();
            var lo = new List<double>();
            var mid = new List<double>();
            var hi = new List<double>();
            for (int t = 0; t <= end; t += SimRun.SeriesEvery)
            {
                // Takes each run's latest point at or before t, or its first point if none is that
                // early. A run with values 0, 5 and 12 at t = 0, 30 and 60 counts as 12 at t = 90.
                // The values are sorted before the percentiles are taken.
                var at = lines.Select(l => (double)value(l.LastOrDefault(p => p.t <= t, l[0]))).OrderBy(v => v).ToArray();
                ts.Add(t / 60.0);
                lo.Add(SimSummary.Percentile(at, 10));
                mid.Add(SimSummary.Percentile(at, 50));
                hi.Add(SimSummary.Percentile(at, 90));
            }
            var color = ColorOf(i++);
            var band = plot.Add.FillY(ts.ToArray(), lo.ToArray(), hi.ToArray());
            // A faint fill without an outline keeps overlapping bands and their medians readable.
            band.FillStyle.Color = color.WithAlpha(0.18);
            band.LineStyle.Width = 0;
            var line = plot.Add.Scatter(ts.ToArray(), mid.ToArray());
            line.Color = color;
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.LegendText = $"{SimSummary.Title(group.Key.scene)}, {group.Key.bot}: median (band 10th-90th percentile)";
        }
        plot.Title(title);
        plot.XLabel("battle minutes");
        plot.YLabel(unit);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }

    static void Survival(string path, IReadOnlyList<RunResult> runs)
    {
        // Bin width in seconds. The title and the axis label state 30 s as plain text and must
        // change with it.
        const double bin = 30;
        var plot = new Plot();
        var groups = Battles(runs).ToList();
        // The groups share 0.8 of a bin, which leaves a gap of 0.2 before the next. The floor of 1
        // keeps the width finite when there are no battles.
        double width = 0.8 / Math.Max(1, groups.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            var seconds = groups[g].Select(r => r.seconds).ToList();
            // The extra bin holds the longest run: 95 s gives 3 + 1 = 4 bins, and exactly 60 s
            // falls in the third, because a bin excludes its upper edge.
            int bins = (int)(seconds.Max() / bin) + 1;
            var bars = new List<Bar>();
            for (int k = 0; k < bins; k++)
            {
                int count = seconds.Count(s => s >= k * bin && s < (k + 1) * bin);
                // Centres the cluster on k: two groups are 0.4 wide each and sit at k - 0.2 and k
                // + 0.2.
                bars.Add(new Bar { Position = k + (g - (groups.Count - 1) / 2.0) * width, Value = count, Size = width, FillColor = ColorOf(g) });
            }
            var plotted = plot.Add.Bars(bars);
            plotted.LegendText = $"{SimSummary.Title(groups[g].Key.scene)}, {groups[g].Key.bot}";
        }
        // Bin count of the longest run over all groups, so the ticks reach the last bar; 1 when
        // there are no groups.
        int most = groups.Count == 0 ? 1 : (int)(groups.Max(g => g.Max(r => r.seconds)) / bin) + 1;
        // Beyond 24 bins every other tick is dropped to keep the labels apart. Bin 3 is labelled
        // 1.5, its start in minutes.
        var ticks = Enumerable.Range(0, most).Where(k => most <= 24 || k % 2 == 0)
            .Select(k => new Tick(k, $"{k * bin / 60:0.#}")).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Margins(bottom: 0);
        plot.Title("Survival time in battle (runs per 30 s)");
        plot.XLabel("minutes survived (start of the 30 s bin)");
        plot.YLabel("runs");
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, Width, Height);
    }

    static void DuelWins(string path, SimSummary summary)
    {
        var plot = new Plot();
        var duels = summary.groups.Where(g => g.duel).ToList();
        var labels = new List<Tick>();
        // Bots follow the order of Bot.Names; one not listed there gets index -1, which is turned
        // into int.MaxValue to place it last.
        var bots = duels.Select(g => g.bot).Distinct().OrderBy(b => Array.IndexOf(Ironlane.Game.Bots.Bot.Names, b) is var i && i < 0 ? int.MaxValue : i).ToList();
        int pos = 0;
        foreach (var scene in SimScene.All.Where(s => s.duel))
        {
            // Stages come from the results, so a scene without duel results takes up no room on
            // the axis.
            var stages = duels.Where(g => g.scene == scene.key).SelectMany(g => g.wonRateByStage.Keys).Distinct().OrderBy(s => s).ToList();
            foreach (int stage in stages)
            {
                for (int b = 0; b < bots.Count; b++)
                {
                    var g = duels.FirstOrDefault(x => x.scene == scene.key && x.bot == bots[b]);
                    // A bot without a rate for this stage leaves a gap, which keeps "not played"
                    // distinct from a 0% bar.
                    if (g == null || !g.wonRateByStage.TryGetValue(stage, out double rate)) continue;
                    double x = pos + (b - (bots.Count - 1) / 2.0) * (0.8 / bots.Count);
                    var bar = new Bar { Position = x, Value = rate * 100, Size = 0.8 / bots.Count, FillColor = ColorOf(b), Label = $"{rate * 100:0}%" };
                    var plotted = plot.Add.Bars(new[] { bar });
                    // Legend text is set at the first position alone, or a bot would be listed
                    // again for each stage.
                    if (pos == 0 || labels.Count == 0) plotted.LegendText = bots[b];
                }
                // The stage is named just where the scene has several.
                labels.Add(new Tick(pos, stages.Count > 1 ? $"{SimSummary.Title(scene.key)}, stage {stage}" : SimSummary.Title(scene.key)));
                pos++;
            }
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(labels.ToArray());
        // The room above 100 leaves space for the label on a full bar.
        plot.Axes.SetLimitsY(0, 110);
        plot.Title("Duels won, by race mode");
        plot.YLabel("won (%)");
        if (bots.Count > 1) plot.ShowLegend(Alignment.UpperRight); else plot.HideLegend();
        plot.SavePng(path, Width, Height);
    }

    static void Economy(string path, SimSummary summary)
    {
        var plot = new Plot();
        var labels = new List<Tick>();
        int bots = summary.economy.Count;
        for (int b = 0; b < bots; b++)
        {
            var e = summary.economy[b];
            var bars = new List<Bar>();
            for (int i = 0; i < e.items.Count; i++)
            {
                var a = e.items[i];
                // An item that is never affordable has no finite time, so it gets a bar of height
                // 0 labelled "never".
                double minutes = double.IsFinite(a.minutes) ? a.minutes : 0;
                bars.Add(new Bar
                {
                    Position = i + (b - (bots - 1) / 2.0) * (0.8 / bots), Value = minutes, Size = 0.8 / bots, FillColor = ColorOf(b),
                    Label = double.IsFinite(a.minutes) ? $"{a.minutes:0.#}" : "never",
                });
                // The first bot's items name the ticks for all bots, so the item lists must agree
                // in order and length.
                if (b == 0) labels.Add(new Tick(i, $"{SimSummary.Title(a.item)}\n{a.price} {a.currency}"));
            }
            plot.Add.Bars(bars).LegendText = e.bot;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(labels.ToArray());
        // Without a bottom margin the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.Title("Minutes of battle to afford each car and gun, from a fresh store");
        plot.YLabel("battle minutes");
        if (bots > 1) plot.ShowLegend(Alignment.UpperLeft); else plot.HideLegend();
        plot.SavePng(path, Width, Height);
    }
}
