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

    /// <summary>Reads a store file in the game's own format; throws IOException or InvalidDataException.</summary>
    public static StartingStore Load(string path)
    {
        JsonItem root;
        try { root = JsonReader.Parse(File.ReadAllBytes(path)); }
        catch (JsonParseException e) { throw new InvalidDataException($"'{path}' is not a store file: {e.Message}"); }
        if (root.kind != JsonKind.Object) throw new InvalidDataException($"'{path}' is not a store file: no JSON object");
        var s = new StartingStore { description = Path.GetFileName(path) };
        try
        {
            if (root["int"] is { kind: JsonKind.Object } i) foreach (var kv in i.Members) s.ints.Add(new(kv.name, kv.value.Int32()));
            if (root["float"] is { kind: JsonKind.Object } f) foreach (var kv in f.Members) s.floats.Add(new(kv.name, kv.value.Single()));
            if (root["string"] is { kind: JsonKind.Object } t) foreach (var kv in t.Members) s.strings.Add(new(kv.name, kv.value.String()));
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"'{path}' is not a store file: {e.Message}");
        }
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
