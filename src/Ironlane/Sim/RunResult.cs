using System.Globalization;
using System.Text;

namespace Ironlane.Sim;

/// <summary>What one run measured: one line of runs.csv.</summary>
public sealed class RunResult
{
    /// <summary>Damage sources, one damage_&lt;source&gt; column each: enemy guns, gunship bullets and rockets,
    /// rams by enemy cars, the duel rival's gun (in hundredths of the duel bar), anything else.</summary>
    public static readonly string[] DamageSources = { "gun", "bullets", "rockets", "ram", "rival", "other" };

    public string scene = "";
    public int seed;
    public string bot = "";
    /// <summary>won, lost, wrecked or timeout.</summary>
    public string outcome = "";
    /// <summary>How it ended: finish, knockout, bar, a damage source, or minutes.</summary>
    public string cause = "";
    public double seconds;
    /// <summary>Seconds of play to the first revive offer: the first wreck, revived or not; the whole run when none came.</summary>
    public double firstWreck;
    public int coins, diamonds, wrecks, gunships, revives, offers, shots, hits;
    /// <summary>The car driven and the tournament stage stored when the run began.</summary>
    public int car, stage;
    public readonly double[] damage = new double[DamageSources.Length];

    public static readonly string[] Columns = new[]
        { "scene", "seed", "bot", "outcome", "cause", "seconds", "coins", "diamonds", "wrecks", "gunships", "revives", "shots", "hits" }
        .Concat(DamageSources.Select(s => "damage_" + s))
        .Concat(new[] { "offers", "car", "stage", "first_wreck" })
        .ToArray();

    public static string Header => string.Join(",", Columns);

    public void AddDamage(string source, double amount) => damage[Array.IndexOf(DamageSources, source)] += amount;

    public double Damage(string source) => damage[Array.IndexOf(DamageSources, source)];

    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(scene).Append(',').Append(seed.ToString(c)).Append(',').Append(bot).Append(',').Append(outcome).Append(',').Append(cause);
        b.Append(',').Append(seconds.ToString("0.###", c));
        foreach (int n in new[] { coins, diamonds, wrecks, gunships, revives, shots, hits }) b.Append(',').Append(n.ToString(c));
        foreach (double d in damage) b.Append(',').Append(d.ToString("0.###", c));
        foreach (int n in new[] { offers, car, stage }) b.Append(',').Append(n.ToString(c));
        b.Append(',').Append(firstWreck.ToString("0.###", c));
        return b.ToString();
    }

    /// <summary>Reads a line written by <see cref="ToCsv"/> under the given header; throws FormatException.</summary>
    public static RunResult Parse(string line, string[] header)
    {
        var cells = line.Split(',');
        if (cells.Length != header.Length) throw new FormatException($"{cells.Length} cells where the header has {header.Length}");
        string Cell(string name)
        {
            int i = Array.IndexOf(header, name);
            return i < 0 ? "0" : cells[i];
        }
        var c = CultureInfo.InvariantCulture;
        int I(string name) => int.Parse(Cell(name), c);
        double D(string name) => double.Parse(Cell(name), c);
        var r = new RunResult
        {
            scene = Cell("scene"), seed = I("seed"), bot = Cell("bot"), outcome = Cell("outcome"), cause = Cell("cause"),
            seconds = D("seconds"), coins = I("coins"), diamonds = I("diamonds"), wrecks = I("wrecks"), gunships = I("gunships"),
            revives = I("revives"), shots = I("shots"), hits = I("hits"), offers = I("offers"), car = I("car"), stage = I("stage"),
        };
        for (int i = 0; i < DamageSources.Length; i++) r.damage[i] = D("damage_" + DamageSources[i]);
        r.firstWreck = Array.IndexOf(header, "first_wreck") < 0 ? r.seconds : D("first_wreck");
        return r;
    }
}

/// <summary>A battle's earnings at one moment: a line of series.csv.</summary>
public readonly record struct SeriesPoint(string scene, int seed, string bot, int t, int coins, int diamonds)
{
    public const string Header = "scene,seed,bot,t,coins,diamonds";

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture, $"{scene},{seed},{bot},{t},{coins},{diamonds}");

    public static SeriesPoint Parse(string line)
    {
        var c = line.Split(',');
        if (c.Length != 6) throw new FormatException($"{c.Length} cells where series.csv has 6");
        var ci = CultureInfo.InvariantCulture;
        return new SeriesPoint(c[0], int.Parse(c[1], ci), c[2], int.Parse(c[3], ci), int.Parse(c[4], ci), int.Parse(c[5], ci));
    }
}
