/*
 * Draws five PNG charts from merged results. Write calls one method per chart, and each follows
 * the same path: pick the bots, get one panel per bot from Panels, fill the panels, and let Save
 * choose the height. Earnings and Survival work from the single runs and points, while DuelWins
 * and Economy draw figures that SimSummary has already worked out. Target shading comes from
 * SimTargets and is added to a plot before the bars it belongs to.
 */
using ScottPlot;

namespace Ironlane.Sim;

/// <summary>
/// The summary's charts as PNG files: battle earnings over time, survival, duel win rates, the economy. Each
/// chart has a panel per bot, and where the balance table has a row for that bot the panel shades its target.
/// </summary>
public static class SimCharts
{
    /// <summary>
    /// Sizes are in pixels. Save takes the larger of MinHeight and the panels' total, so one panel
    /// gives 520 and two give 600.
    /// </summary>
    public const int Width = 900, PanelHeight = 300, MinHeight = 520;
    /// <summary>
    /// These are the names Write uses, spelled out again there; a chart added or renamed in one
    /// place must be changed in the other.
    /// </summary>
    public static readonly string[] Files = { "coins.png", "diamonds.png", "survival.png", "duel-wins.png", "economy.png" };
    static readonly Color TargetColor = Colors.Green.WithAlpha(0.13);

    public static void Write(string dir, IReadOnlyList<RunResult> runs, IReadOnlyList<SeriesPoint> series, SimSummary summary)
    {
        Directory.CreateDirectory(dir);
        Earnings(Path.Combine(dir, "coins.png"), runs, series, p => p.coins, "Coins earned in a battle", "coins");
        Earnings(Path.Combine(dir, "diamonds.png"), runs, series, p => p.diamonds, "Diamonds earned in a battle", "diamonds");
        Survival(Path.Combine(dir, "survival.png"), runs);
        DuelWins(Path.Combine(dir, "duel-wins.png"), summary);
        Economy(Path.Combine(dir, "economy.png"), summary);
    }

    static Color ColorOf(int i) => new ScottPlot.Palettes.Category10().GetColor(i);

    /// <summary>
    /// Each bot once, in the order of Bot.Names so that panels line up from chart to chart. IndexOf
    /// gives -1 for an unlisted bot, which would sort it first, so it is mapped to the largest int
    /// and goes last.
    /// </summary>
    static List<string> BotsOf(IEnumerable<string> bots) =>
        bots.Distinct().OrderBy(b => Array.IndexOf(Ironlane.Game.Bots.Bot.Names, b) is var i && i < 0 ? int.MaxValue : i).ToList();

    /// <summary>
    /// Comparing with true also drops runs whose scene Find doesn't know, since the
    /// null-conditional result is then null. Groups come out in table order, which fixes the colour
    /// each scene gets.
    /// </summary>
    static IEnumerable<IGrouping<string, RunResult>> BattleScenes(IEnumerable<RunResult> runs) =>
        runs.Where(r => SimScene.Find(r.scene)?.battle == true).GroupBy(r => r.scene).OrderBy(g => SimScene.Find(g.Key)?.order ?? 99);

    /// <summary>A panel per bot, one above the other; an empty chart still gets one panel.</summary>
    static (Multiplot figure, Plot[] panels) Panels(int count)
    {
        var figure = new Multiplot();
        // The loop tops the figure up from whatever number of plots it already holds, so panels[b]
        // exists for each bot and a chart without bots still has a plot to save.
        int want = Math.Max(1, count);
        while (figure.Count() < want) figure.AddPlot();
        figure.Layout = new ScottPlot.MultiplotLayouts.Rows();
        return (figure, figure.GetPlots());
    }

    static void Save(Multiplot figure, string path, int panels) =>
        figure.SavePng(path, Width, Math.Max(MinHeight, PanelHeight * Math.Max(1, panels)));

    /// <summary>Median and the 10th to 90th percentile band; a run that has ended keeps what it earned.</summary>
    static void Earnings(string path, IReadOnlyList<RunResult> runs, IReadOnlyList<SeriesPoint> series, Func<SeriesPoint, int> value, string title, string unit)
    {
        var bots = BotsOf(runs.Where(r => SimScene.Find(r.scene)?.battle == true).Select(r => r.bot));
        var (figure, panels) = Panels(bots.Count);
        // Points are keyed by the full identity of a run and sorted by time, which the code below
        // relies on when it takes the last element as the run's latest sample.
        var byRun = series.GroupBy(p => (p.bot, p.scene, p.seed)).ToDictionary(g => g.Key, g => g.OrderBy(p => p.t).ToList());
        for (int b = 0; b < bots.Count; b++)
        {
            var plot = panels[b];
            int i = 0;
            foreach (var scene in BattleScenes(runs.Where(r => r.bot == bots[b])))
            {
                // Runs without any points are left out of the median and the band, rather than
                // counted as zero earnings.
                var lines = scene.Select(r => byRun.GetValueOrDefault((r.bot, r.scene, r.seed))).Where(l => l is { Count: > 0 }).Select(l => l!).ToList();
                // The colour index moves on before the empty check, so a scene without points
                // still uses up its colour. That keeps a bot's scenes in the same colours here and
                // in Survival, which numbers the same groups.
                var color = ColorOf(i++);
                if (lines.Count == 0) continue;
                // The curve reaches to the last sample of the longest run.
                int end = lines.Max(l => l[^1].t);
                var ts = new List<double>();
                var lo = new List<double>();
                var mid = new List<double>();
                var hi = new List<double>();
                for (int t = 0; t <= end; t += SimRun.SeriesEvery)
                {
                    // Takes each run's latest sample at or before t, or its first sample when t
                    // comes earlier. A run whose points stop at 120 s therefore still adds its
                    // final value at 180 s; dropping it would make the median depend only on the
                    // survivors. The values are sorted for the Percentile calls below.
                    var at = lines.Select(l => (double)value(l.LastOrDefault(p => p.t <= t, l[0]))).OrderBy(v => v).ToArray();
                    ts.Add(t / 60.0);
                    lo.Add(SimSummary.Percentile(at, 10));
                    mid.Add(SimSummary.Percentile(at, 50));
                    hi.Add(SimSummary.Percentile(at, 90));
                }
                var band = plot.Add.FillY(ts.ToArray(), lo.ToArray(), hi.ToArray());
                band.FillStyle.Color = color.WithAlpha(0.18);
                band.LineStyle.Width = 0;
                var line = plot.Add.Scatter(ts.ToArray(), mid.ToArray());
                line.Color = color;
                line.MarkerSize = 0;
                line.LineWidth = 2;
                line.LegendText = $"{SimSummary.Title(scene.Key)}: median, band 10th-90th percentile";
            }
            plot.Title($"{title}: {bots[b]}");
            plot.XLabel("battle minutes");
            plot.YLabel(unit);
            plot.ShowLegend(Alignment.UpperLeft);
        }
        Save(figure, path, bots.Count);
    }

    /// <summary>Minutes to the first wreck (revived or not) in 30 s bins, per battle scene, over the bot's target.</summary>
    static void Survival(string path, IReadOnlyList<RunResult> runs)
    {
        const double bin = 0.5;
        var battles = runs.Where(r => SimScene.Find(r.scene)?.battle == true).ToList();
        var bots = BotsOf(battles.Select(r => r.bot));
        var (figure, panels) = Panels(bots.Count);
        // Taken over all bots, so the panels share one x axis and can be compared by eye. The
        // extra bin leaves room for the last bar: a longest time of 600 s gives 10.5 minutes. Max
        // throws on an empty list, hence the fallback of 1.
        double most = battles.Count == 0 ? 1 : battles.Max(r => r.firstWreck) / 60.0 + bin;
        for (int b = 0; b < bots.Count; b++)
        {
            var plot = panels[b];
            var target = SimTargets.BattleRow(bots[b]);
            if (target != null)
            {
                // A target may lack either bound. Without a lower one the shading starts at 0;
                // without an upper one it ends at 1.5 minutes when the target is about being
                // wrecked within 90 s, and otherwise at the right edge of the chart.
                double lo = target.medianLo ?? 0, hi = target.medianHi ?? (target.wreckedWithin90 != null ? 1.5 : most);
                var span = plot.Add.HorizontalSpan(lo, hi, TargetColor);
                span.LegendText = "target: " + target.text;
            }
            var scenes = BattleScenes(battles.Where(r => r.bot == bots[b])).ToList();
            // The scenes share 80% of a bin, which leaves a gap between bins: two scenes get bars
            // 0.2 minutes wide.
            double width = bin * 0.8 / Math.Max(1, scenes.Count);
            for (int g = 0; g < scenes.Count; g++)
            {
                var minutes = scenes[g].Select(r => r.firstWreck / 60.0).OrderBy(m => m).ToArray();
                // The times are ascending, so the last is the longest. With 3.2 minutes, 3.2 / 0.5
                // truncates to 6 and the extra one makes 7 bins, the last covering 3.0 up to 3.5.
                int bins = (int)(minutes[^1] / bin) + 1;
                var bars = new List<Bar>();
                for (int k = 0; k < bins; k++)
                {
                    // Bins include their lower edge and exclude the upper, so a run at exactly 3.0
                    // minutes is counted once, in the bin that starts there.
                    int count = minutes.Count(m => m >= k * bin && m < (k + 1) * bin);
                    // Bars of one bin stand side by side around its centre. For two scenes, the
                    // bin from 1.0 to 1.5 has its centre at 1.25 and the bars at 1.15 and 1.35.
                    if (count > 0)
                        bars.Add(new Bar { Position = k * bin + bin / 2 + (g - (scenes.Count - 1) / 2.0) * width, Value = count, Size = width, FillColor = ColorOf(g) });
                }
                double median = SimSummary.Percentile(minutes, 50);
                plot.Add.Bars(bars).LegendText = $"{SimSummary.Title(scenes[g].Key)} (median {median:0.0} min)";
                plot.Add.VerticalLine(median, 2, ColorOf(g), LinePattern.Dashed);
            }
            plot.Axes.SetLimitsX(0, most);
            plot.Axes.Margins(bottom: 0);
            plot.Title($"Survival in battle to the first wreck: {bots[b]} (runs per 30 s)");
            plot.XLabel("minutes to the first wreck (a run never wrecked counts its whole length)");
            plot.YLabel("runs");
            plot.ShowLegend(Alignment.UpperRight);
        }
        Save(figure, path, bots.Count);
    }

    static void DuelWins(string path, SimSummary summary)
    {
        var duels = summary.groups.Where(g => g.duel).ToList();
        var bots = BotsOf(duels.Select(g => g.bot));
        var (figure, panels) = Panels(bots.Count);
        for (int b = 0; b < bots.Count; b++)
        {
            var plot = panels[b];
            var labels = new List<Tick>();
            // Next free slot on the x axis. It runs on across scenes and stages, and bar, target
            // box and tick label all use the same value.
            int pos = 0;
            bool shaded = false;
            foreach (var scene in SimScene.All.Where(s => s.duel))
            {
                // A scene this bot didn't play is skipped without advancing pos, so it leaves no
                // gap.
                var g = duels.FirstOrDefault(x => x.scene == scene.key && x.bot == bots[b]);
                if (g == null) continue;
                foreach (var (stage, rate) in g.wonRateByStage)
                {
                    // The target is set per bot and scene, not per stage, so each stage's bar gets
                    // the same box behind it. Rates and targets are fractions, scaled to percent
                    // here.
                    if (SimTargets.DuelWins(bots[b], scene.key) is { } t)
                    {
                        var box = plot.Add.Rectangle(pos - 0.45, pos + 0.45, t.lo * 100, t.hi * 100);
                        box.FillStyle.Color = TargetColor;
                        box.LineStyle.Width = 0;
                        // Only the first box carries the legend text; otherwise "target" would be
                        // listed once per bar.
                        if (!shaded) box.LegendText = "target";
                        shaded = true;
                    }
                    plot.Add.Bars(new[] { new Bar { Position = pos, Value = rate * 100, Size = 0.5, FillColor = ColorOf(b), Label = $"{rate * 100:0}%" } });
                    labels.Add(new Tick(pos, g.wonRateByStage.Count > 1 ? $"{SimSummary.Title(scene.key)}, stage {stage}" : SimSummary.Title(scene.key)));
                    pos++;
                }
            }
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(labels.ToArray());
            // Going past 100 leaves space for the label above a bar at 100%.
            plot.Axes.SetLimitsY(0, 110);
            plot.Title($"Duels won, by race mode: {bots[b]}");
            plot.YLabel("won (%)");
            if (shaded) plot.ShowLegend(Alignment.UpperRight); else plot.HideLegend();
        }
        Save(figure, path, bots.Count);
    }

    static void Economy(string path, SimSummary summary)
    {
        var (figure, panels) = Panels(summary.economy.Count);
        for (int b = 0; b < summary.economy.Count; b++)
        {
            var plot = panels[b];
            var e = summary.economy[b];
            var labels = new List<Tick>();
            var bars = new List<Bar>();
            bool shaded = false;
            for (int i = 0; i < e.items.Count; i++)
            {
                var a = e.items[i];
                // Only the skilled bot is held to these targets, and an item whose target has no
                // positive upper bound gets no box.
                if (e.bot == "skilled" && SimTargets.Afford(a.item) is { } t && t.hi > 0)
                {
                    var box = plot.Add.Rectangle(i - 0.45, i + 0.45, t.lo, t.hi);
                    box.FillStyle.Color = TargetColor;
                    box.LineStyle.Width = 0;
                    if (!shaded) box.LegendText = "target";
                    shaded = true;
                }
                // An item the bot can't earn has non-finite minutes, which can't be drawn or
                // scaled. It becomes a bar of height 0 labelled "never", and so doesn't affect the
                // axis limit below.
                bars.Add(new Bar
                {
                    Position = i, Value = double.IsFinite(a.minutes) ? a.minutes : 0, Size = 0.5, FillColor = ColorOf(b),
                    Label = double.IsFinite(a.minutes) ? $"{a.minutes:0.#}" : "never",
                });
                labels.Add(new Tick(i, $"{SimSummary.Title(a.item)}\n{a.price} {a.currency}"));
            }
            plot.Add.Bars(bars);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(labels.ToArray());
            // Room above the tallest bar (or target) for its label.
            double top = Math.Max(bars.Max(x => x.Value), e.bot == "skilled" ? 40 : 1);
            // The skilled panel has a floor of 40 minutes, so its axis reaches at least 47.2; for
            // other bots the floor of 1 keeps the axis from collapsing when each bar is 0.
            plot.Axes.SetLimitsY(0, top * 1.18);
            plot.Title($"Minutes of battle to afford each car and gun: {e.bot}");
            plot.YLabel("battle minutes");
            if (shaded) plot.ShowLegend(Alignment.UpperLeft); else plot.HideLegend();
        }
        Save(figure, path, summary.economy.Count);
    }
}
