/*
 * Flattens a JSON settings file into one string dictionary keyed by dotted path. Load always
 * returns a Config, empty when the file is absent or unusable, and the getters then hand back the
 * caller's fallback or null. Numbers stay as text until GetFloat parses them.
 */
using System.Text.Json;

namespace Ironlane.Engine;

/// <summary>
/// Settings read from config.json: a JSON object whose string values are reached by dotted path
/// ("ads.appId", "urls.rateus"). A missing or bad file leaves the built-in defaults and logs a warning.
/// </summary>
public sealed class Config
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive.
    /// </summary>
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string? path { get; private set; }

    public static Config Load(string? file, Log log)
    {
        var config = new Config { path = file };
        if (file != null && Directory.Exists(file))
        {
            log.Warn($"config '{file}' is a folder, not a file; using the defaults");
            return config;
        }
        // A null or missing path returns the empty config without logging.
        if (file == null || !File.Exists(file)) return config;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"config '{file}' is not a JSON object; using the defaults");
                return config;
            }
            config.Flatten("", doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"config '{file}' cannot be read ({e.Message}); using the defaults");
            // Leaves no entries after a caught failure, so lookups never mix file values with
            // defaults.
            config.values.Clear();
        }
        return config;
    }

    /// <summary>
    /// Recurses with the path so far: {"a":{"b":5}} stores "5" under "a.b". Arrays and nulls get no
    /// entry, and a repeated key keeps its last value.
    /// </summary>
    void Flatten(string prefix, JsonElement e)
    {
        foreach (var p in e.EnumerateObject())
        {
            string key = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Object: Flatten(key, p.Value); break;
                case JsonValueKind.String: values[key] = p.Value.GetString()!; break;
                case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False: values[key] = p.Value.GetRawText(); break;
            }
        }
    }

    public string GetString(string key, string fallback) => values.TryGetValue(key, out var v) ? v : fallback;
    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// Parses with the invariant culture, so "0.5" reads the same under any system locale; text
    /// that is no number, such as "true", gives the fallback.
    /// </summary>
    public float GetFloat(string key, float fallback) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;

    /// <summary>
    /// Adds or replaces the entry in memory only; the file is not written.
    /// </summary>
    public void Set(string key, string value) => values[key] = value;
}
