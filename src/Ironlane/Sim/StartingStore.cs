using System.Text.Json;
using System.Text.Json.Nodes;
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
        JsonNode? node;
        try { node = JsonNode.Parse(File.ReadAllBytes(path)); }
        catch (JsonException e) { throw new InvalidDataException($"'{path}' is not a store file: {e.Message}"); }
        if (node is not JsonObject root) throw new InvalidDataException($"'{path}' is not a store file: no JSON object");
        var s = new StartingStore { description = Path.GetFileName(path) };
        try
        {
            if (root["int"] is JsonObject i) foreach (var kv in i) s.ints.Add(new(kv.Key, kv.Value!.GetValue<int>()));
            if (root["float"] is JsonObject f) foreach (var kv in f) s.floats.Add(new(kv.Key, kv.Value!.GetValue<float>()));
            if (root["string"] is JsonObject t) foreach (var kv in t) s.strings.Add(new(kv.Key, kv.Value!.GetValue<string>()));
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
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
