/*
 * Flattens a JSON settings tree into one case-sensitive table of strings keyed by dotted path.
 * Load creates the instance and has Flatten fill the table; the getters read it, and Set changes
 * it in memory only. No default values are stored here: a missing key yields the caller's
 * fallback, or null.
 */
namespace Ironlane.Engine;

/// <summary>
/// Settings read from config.json: a JSON object whose string values are reached by dotted path
/// ("ads.appId", "urls.rateus"). A missing or bad file leaves the built-in defaults and logs a warning.
/// </summary>
public sealed class Config
{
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
        // A null or absent file gives an empty table without a warning.
        if (file == null || !File.Exists(file)) return config;
        try
        {
            var root = JsonReader.Parse(File.ReadAllBytes(file), JsonReadOptions.HandEdited);
            if (root.kind != JsonKind.Object)
            {
                log.Warn($"config '{file}' is not a JSON object; using the defaults");
                return config;
            }
            config.Flatten("", root);
        }
        catch (Exception e) when (e is JsonParseException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"config '{file}' cannot be read ({e.Message}); using the defaults");
            // Drops entries stored before the failure, so a config is never half loaded.
            config.values.Clear();
        }
        return config;
    }

    void Flatten(string prefix, JsonItem o)
    {
        foreach (var m in o.Members)
        {
            // {"ads":{"appId":"x"}} recurses with prefix "ads" and stores "ads.appId"; a repeated
            // path keeps the last value.
            string key = prefix.Length == 0 ? m.name : prefix + "." + m.name;
            switch (m.value.kind)
            {
                case JsonKind.Object: Flatten(key, m.value); break;
                // Numbers stay as text until GetFloat parses them. Arrays and nulls match no case,
                // so their keys stay absent.
                case JsonKind.String or JsonKind.Number: values[key] = m.value.rawText!; break;
                case JsonKind.True: values[key] = "true"; break;
                case JsonKind.False: values[key] = "false"; break;
            }
        }
    }

    public string GetString(string key, string fallback) => values.TryGetValue(key, out var v) ? v : fallback;
    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// Invariant culture makes "0.5" parse alike under every locale; unparsable text such as "true"
    /// gives the fallback.
    /// </summary>
    public float GetFloat(string key, float fallback) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public void Set(string key, string value) => values[key] = value;
}
