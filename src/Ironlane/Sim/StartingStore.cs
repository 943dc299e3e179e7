using Ironlane.Engine;
using Ironlane.Game.Scenes.Menu;
using Ironlane.Game.State;

namespace Ironlane.Sim;

/// <summary>
/// The store every run starts from: a prefs.json given with --store, or what a fresh install holds once the
/// garage has opened (the opening balances and first-run keys). Read once, copied into each run's own
/// in-memory store.
/// </summary>
public sealed class StartingStore
{
    readonly List<KeyValuePair<string, int>> ints = new();
    readonly List<KeyValuePair<string, float>> floats = new();
    readonly List<KeyValuePair<string, string>> strings = new();

    public string description { get; private init; } = "fresh";

    public static StartingStore Fresh()
    {
        var s = new StartingStore();
        s.ints.Add(new(StoredKeys.diamondscore, MenuEconomy.OpeningDiamonds));
        s.ints.Add(new(StoredKeys.coinscore, MenuEconomy.OpeningCoins));
        s.ints.Add(new(StoredKeys.gunlock, 1));
        s.ints.Add(new(StoredKeys.selectgun, MenuEconomy.DefaultGun));
        s.ints.Add(new(StoredKeys.currentLevel, 1));
        s.strings.Add(new(StoredKeys.carslock, StoredKeys.CarsLockFirstRun));
        return s;
    }

    /// <summary>
    /// Reads a store file with the game's own reader; throws IOException or InvalidDataException. Every value
    /// must be taken as it stands: a batch does not start from a store the game would have to mend.
    /// </summary>
    public static StartingStore Load(string path)
    {
        var contents = PrefsFile.Read(File.ReadAllBytes(path))
            ?? throw new InvalidDataException($"'{path}' is not a store file: not one JSON object");
        if (contents.problems.Count > 0) throw new InvalidDataException($"'{path}' has values the game would have to mend ({contents.problems[0]})");
        var s = new StartingStore { description = Path.GetFileName(path) };
        s.ints.AddRange(contents.ints);
        s.floats.AddRange(contents.floats);
        s.strings.AddRange(contents.strings);
        return s;
    }

    public void CopyInto(Prefs prefs)
    {
        foreach (var kv in ints) prefs.SetInt(kv.Key, kv.Value);
        foreach (var kv in floats) prefs.SetFloat(kv.Key, kv.Value);
        foreach (var kv in strings) prefs.SetString(kv.Key, kv.Value);
    }

    public int Int(string key, int fallback = 0)
    {
        foreach (var kv in ints) if (kv.Key == key) return kv.Value;
        return fallback;
    }
}
