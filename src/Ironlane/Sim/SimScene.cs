using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Sim;

/// <summary>A race scene the simulator plays, with the short name its tables use.</summary>
public sealed record SimScene(string key, string sceneName, bool duel, string? modeKey, int modeValue)
{
    public static readonly SimScene[] All =
    {
        new("street", "streetrace", true, StoredKeys.streetrace, 1),
        new("tournament", "tournament", true, StoredKeys.tournment, 2),
        new("boss", "bossrace", true, StoredKeys.bosslevel, 5),
        new("battle", "battle", false, null, 0),
        new("desert", "1", false, null, 0),
    };

    public bool battle => !duel;

    /// <summary>Position in <see cref="All"/>: the order of the tables.</summary>
    public int order => Array.IndexOf(All, this);

    public static SimScene? Find(string key) => All.FirstOrDefault(s => s.key == key);

    /// <summary>
    /// Scenes by their short names, the groups "duels", "battles" and "all", or the game's own scene names
    /// and indices; in the order of <see cref="All"/>, each once. Null with the offending word on failure.
    /// </summary>
    public static List<SimScene>? Resolve(IEnumerable<string> words, SceneTable table, out string? bad)
    {
        bad = null;
        var chosen = new HashSet<SimScene>();
        foreach (string raw in words)
            foreach (string word in raw.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                switch (word)
                {
                    case "all": chosen.UnionWith(All); continue;
                    case "duels": chosen.UnionWith(All.Where(s => s.duel)); continue;
                    case "battles": chosen.UnionWith(All.Where(s => s.battle)); continue;
                }
                var byKey = Find(word);
                if (byKey == null && table.TryResolve(word, out int index))
                    byKey = All.FirstOrDefault(s => table.IndexOf(s.sceneName) == index);
                if (byKey == null) { bad = word; return null; }
                chosen.Add(byKey);
            }
        return All.Where(chosen.Contains).ToList();
    }

    /// <summary>Sets the race-mode keys as the mode chooser does before it loads this duel.</summary>
    public void ChooseMode(Prefs prefs)
    {
        if (!duel) return;
        prefs.SetInt(StoredKeys.streetrace, 0);
        prefs.SetInt(StoredKeys.tournment, 0);
        prefs.SetInt(StoredKeys.bosslevel, 0);
        prefs.SetInt(modeKey!, modeValue);
    }
}
