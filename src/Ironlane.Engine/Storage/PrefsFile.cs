using System.Text;
using System.Text.Json;

namespace Ironlane.Engine;

/// <summary>
/// The prefs.json format: <c>{"format": 1, "int": {...}, "float": {...}, "string": {...}}</c>, one object per
/// value type. Reading takes every value that is valid and names each one it cannot take, so one bad value
/// never costs the rest; only a file that is not a JSON object at all is unreadable.
/// </summary>
internal static class PrefsFile
{
    public const int Format = 1;
    const int MaxDepth = 64;

    public sealed class Contents
    {
        public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
        /// <summary>The file's "format" when it is a whole number; null when it is missing or something else.</summary>
        public int? format;
        public bool hasFormat;
        /// <summary>One sentence for each value or section that was not taken as it stood.</summary>
        public readonly List<string> problems = new();

        public bool formatKnown => format == Format;

        public string FormatProblem() =>
            !hasFormat ? "has no \"format\" mark"
            : format is int f && f > Format ? $"is of format {f}, newer than this game's {Format}"
            : format is int g ? $"is of format {g}, which this game does not know"
            : "has a \"format\" that is not a whole number";
    }

    /// <summary>Reads what can be read; null when the bytes are not one JSON object (garbage, cut short, nested too deep).</summary>
    public static Contents? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var c = new Contents();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxDepth });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = Text(ref reader) ?? "\uFFFD";
                reader.Read();
                if (name is "int" or "float" or "string")
                {
                    if (!seen.Add(name)) c.problems.Add($"the \"{name}\" section appears more than once; its keys are merged, later values win");
                    if (reader.TokenType == JsonTokenType.StartObject) ReadSection(ref reader, name, c);
                    else
                    {
                        c.problems.Add($"the \"{name}\" section is {Describe(ref reader)}, not an object; skipped");
                        reader.Skip();
                    }
                }
                else if (name == "format")
                {
                    c.hasFormat = true;
                    c.format = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int f) ? f : null;
                    reader.Skip();
                }
                else
                {
                    c.problems.Add($"the section \"{name}\" is not known; skipped");
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return null;
            // Anything after the object makes the reader throw: the file was not written by us whole.
            if (reader.Read()) return null;
            return c;
        }
        catch (JsonException) { return null; }
    }

    static void ReadSection(ref Utf8JsonReader reader, string section, Contents c)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = Text(ref reader);
            reader.Read();
            if (key == null)
            {
                c.problems.Add($"a key in \"{section}\" is not valid text; skipped");
                reader.Skip();
                continue;
            }
            bool taken = section switch
            {
                "int" => TakeInt(ref reader, key, c),
                "float" => TakeFloat(ref reader, key, c),
                _ => TakeString(ref reader, key, c),
            };
            if (!taken) reader.Skip();
        }
    }

    static bool TakeInt(ref Utf8JsonReader reader, string key, Contents c)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v))
        {
            Put(c, key, "int");
            c.ints[key] = v;
            return true;
        }
        c.problems.Add($"\"{key}\" in \"int\" is {Describe(ref reader)}, not a whole number from {int.MinValue} to {int.MaxValue}; skipped");
        return false;
    }

    static bool TakeFloat(ref Utf8JsonReader reader, string key, Contents c)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            c.problems.Add($"\"{key}\" in \"float\" is {Describe(ref reader)}, not a number; skipped");
            return false;
        }
        float v = reader.TryGetDouble(out double d) ? (float)d : float.NaN;
        if (!float.IsFinite(v))
        {
            // too large for a float: the nearest one that is not infinite
            bool negative = reader.ValueSpan.Length > 0 && reader.ValueSpan[0] == (byte)'-';
            v = negative ? float.MinValue : float.MaxValue;
            c.problems.Add($"\"{key}\" in \"float\" is {Describe(ref reader)}, beyond the float range; kept as {v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}");
        }
        Put(c, key, "float");
        c.floats[key] = v;
        return true;
    }

    static bool TakeString(ref Utf8JsonReader reader, string key, Contents c)
    {
        string? v = reader.TokenType == JsonTokenType.String ? Text(ref reader) : null;
        if (v == null)
        {
            c.problems.Add($"\"{key}\" in \"string\" is {Describe(ref reader)}, not a string; skipped");
            return false;
        }
        Put(c, key, "string");
        c.strings[key] = v;
        return true;
    }

    // A key lives under one type at a time; a later copy of it wins.
    static void Put(Contents c, string key, string section)
    {
        bool had = c.ints.Remove(key) | c.floats.Remove(key) | c.strings.Remove(key);
        if (had) c.problems.Add($"\"{key}\" appears more than once; the last value (in \"{section}\") is kept");
    }

    static string? Text(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }   // not valid UTF-8
    }

    static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.Null => "null",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.String => "the text \"" + Short(Text(ref reader) ?? "?") + "\"",
        _ => Short(Encoding.UTF8.GetString(reader.ValueSpan)),
    };

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>The file's bytes for the given values, keys in ordinal order.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats, IReadOnlyDictionary<string, string> strings)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("int");
            foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("float");
            // never a NaN or an infinity: the store refuses them, and JSON has no way to write them
            foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, float.IsFinite(kv.Value) ? kv.Value : 0f);
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
