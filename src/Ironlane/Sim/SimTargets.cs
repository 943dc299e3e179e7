namespace Ironlane.Sim;

/// <summary>
/// The balance the game is tuned to, one row per bot and scene (500 seeds a row, from a fresh store), and the
/// economy's targets for the skilled bot. The table, the checks and the charts' bands all read these.
/// </summary>
public static class SimTargets
{
    /// <summary>A duel's win rate range (0..1) for a bot, or null where no row says.</summary>
    public static (double lo, double hi)? DuelWins(string bot, string scene) => (bot, scene) switch
    {
        ("idle", _) => (0, 0.05),
        ("steady", "street") => (0.6, 0.9),
        ("steady", "tournament") => (0.3, 0.6),
        ("steady", "boss") => (0.1, 0.3),
        ("skilled", "street") => (0.95, 1),
        ("skilled", "tournament") => (0.7, 0.9),
        ("skilled", "boss") => (0.4, 0.7),
        _ => null,
    };

    /// <summary>A battle's target for a bot: median minutes to the first wreck, and the share of runs it counts.</summary>
    public sealed record Battle(string text, double? medianLo, double? medianHi, double? wreckedWithin90, double? gunship);

    public static Battle? BattleRow(string bot) => bot switch
    {
        "idle" => new("wrecked within 90 s in ≥ 95%", null, null, 0.95, null),
        "steady" => new("survives 2-4 min (median)", 2, 4, null, null),
        "skilled" => new("survives ≥ 5 min (median); ≥ 1 gunship in ≥ 80%", 5, null, null, 0.8),
        _ => null,
    };

    /// <summary>Minutes of battle to afford each item, for the skilled bot: "about" reads as ± a fifth.</summary>
    public static (double lo, double hi)? Afford(string item) => item switch
    {
        "car 1" or "gun 1" => (0, 0),
        "car 2" => (8, 12),
        "car 3" => (30, 40),
        "gun 2" => (12, 18),
        _ => null,
    };

    public static bool Holds(SimSummary.Group g)
    {
        if (g.duel) return DuelWins(g.bot, g.scene) is not { } r || (g.wonRate >= r.lo - 1e-9 && g.wonRate <= r.hi + 1e-9);
        if (BattleRow(g.bot) is not { } b) return true;
        double median = g.firstWreckMedian / 60.0;
        return (b.medianLo is not { } lo || median >= lo) && (b.medianHi is not { } hi || median <= hi)
            && (b.wreckedWithin90 is not { } w || g.wreckedWithin90Rate >= w) && (b.gunship is not { } s || g.gunshipRate >= s);
    }
}
