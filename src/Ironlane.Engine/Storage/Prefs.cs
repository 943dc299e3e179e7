using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ironlane.Engine;

/// <summary>
/// The key-value preference store, served from memory. Persisted as prefs.json in the data folder:
/// atomic writes (temporary file, flushed, renamed), the last good copy kept as prefs.json.bak, an
/// unreadable file set aside and never overwritten. Unsaved changes are written at most once a second,
/// at every scene change and at quit.
/// </summary>
public sealed class Prefs
{
    const int Format = 1;
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly string? file;
    readonly Log log;
    double lastSave = double.NegativeInfinity;
    // An unreadable file that could not be set aside must never be written over.
    bool frozen;

    /// <summary>A store kept in memory only (tests).</summary>
    public Prefs(Log log) : this(null, log) { }

    /// <summary>A store persisted in the given folder as prefs.json.</summary>
    public Prefs(string? folder, Log log)
    {
        this.log = log;
        if (folder != null)
        {
            file = Path.Combine(folder, "prefs.json");
            Load();
        }
    }

    public string? filePath => file;
    public bool dirty { get; private set; }
    public int saveCount { get; private set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return;
        floats.Remove(key); strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        ints.Remove(key); strings.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        ints.Remove(key); floats.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear(); floats.Clear(); strings.Clear();
        dirty = true;
    }

    /// <summary>Every key with its value, for reports.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in ints) all[kv.Key] = kv.Value;
        foreach (var kv in floats) all[kv.Key] = kv.Value;
        foreach (var kv in strings) all[kv.Key] = kv.Value;
        return all;
    }

    /// <summary>Writes unsaved changes now. A failed write keeps the old file and the changes in memory.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        if (file == null) { dirty = false; return true; }
        if (frozen) return false;
        string tmp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (File.Exists(file)) File.Copy(file, file + ".bak", overwrite: true);
            File.Move(tmp, file, overwrite: true);
            dirty = false;
            saveCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"prefs: cannot write '{file}' ({e.Message}); the previous file is kept");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The store's own write-out: at most once a second while there are unsaved changes.</summary>
    internal void Tick(double unscaledTime)
    {
        if (!dirty || unscaledTime - lastSave < 1.0) return;
        lastSave = unscaledTime;
        Save();
    }

    byte[] Serialize()
    {
        var root = new JsonObject { ["format"] = Format };
        var i = new JsonObject(); foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) i[kv.Key] = kv.Value;
        var f = new JsonObject(); foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) f[kv.Key] = kv.Value;
        var s = new JsonObject(); foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) s[kv.Key] = kv.Value;
        root["int"] = i; root["float"] = f; root["string"] = s;
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    void Load()
    {
        if (file == null || !File.Exists(file)) return;
        if (TryRead(file)) return;
        string aside = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        bool movedAside = true;
        try { File.Move(file, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = file + " (could not be moved: " + e.Message + ")"; movedAside = false; }
        string bak = file + ".bak";
        bool restored = File.Exists(bak) && TryRead(bak);
        log.Warn(restored
            ? $"prefs: '{file}' could not be read; set aside as '{aside}', restored from '{bak}'"
            : $"prefs: '{file}' could not be read; set aside as '{aside}', starting with an empty store");
        // Write a readable store in its place at the next save, unless the bad file still sits there.
        if (movedAside) dirty = true;
        else
        {
            frozen = true;
            log.Warn($"prefs: '{file}' is kept as it is; changes in this run stay in memory");
        }
    }

    bool TryRead(string path)
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(path));
            if (node is not JsonObject root) return false;
            if (root["int"] is JsonObject i)
                foreach (var kv in i) ints[kv.Key] = kv.Value!.GetValue<int>();
            if (root["float"] is JsonObject f)
                foreach (var kv in f) floats[kv.Key] = kv.Value!.GetValue<float>();
            if (root["string"] is JsonObject s)
                foreach (var kv in s) strings[kv.Key] = kv.Value!.GetValue<string>();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or NullReferenceException or UnauthorizedAccessException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            return false;
        }
    }
}
