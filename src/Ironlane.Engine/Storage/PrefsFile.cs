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
        JsonItem root;
        try { root = JsonReader.Parse(bytes, new JsonReadOptions(maxDepth: MaxDepth)); }
        catch (JsonParseException) { return null; }
        if (root.kind != JsonKind.Object) return null;
        var c = new Contents();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in root.Members)
        {
            string name = m.nameValid ? m.name : "\uFFFD";
            var value = m.value;
            if (name is "int" or "float" or "string")
            {
                if (!seen.Add(name)) c.problems.Add($"the \"{name}\" section appears more than once; its keys are merged, later values win");
                if (value.kind == JsonKind.Object) ReadSection(value, name, c);
                else c.problems.Add($"the \"{name}\" section is {value.Describe()}, not an object; skipped");
            }
            else if (name == "format")
            {
                c.hasFormat = true;
                c.format = value.TryInt32(out int f) ? f : null;
            }
            else c.problems.Add($"the section \"{name}\" is not known; skipped");
        }
        return c;
    }

    static void ReadSection(JsonItem section, string name, Contents c)
    {
        foreach (var m in section.Members)
        {
            if (!m.nameValid)
            {
                c.problems.Add($"a key in \"{name}\" is not valid text; skipped");
                continue;
            }
            switch (name)
            {
                case "int": TakeInt(m.value, m.name, c); break;
                case "float": TakeFloat(m.value, m.name, c); break;
                default: TakeString(m.value, m.name, c); break;
            }
        }
    }

    static void TakeInt(JsonItem v, string key, Contents c)
    {
        if (v.TryInt32(out int i))
        {
            Put(c, key, "int");
            c.ints[key] = i;
            return;
        }
        c.problems.Add($"\"{key}\" in \"int\" is {Describe(v)}, not a whole number from {int.MinValue} to {int.MaxValue}; skipped");
    }

    static void TakeFloat(JsonItem v, string key, Contents c)
    {
        if (v.kind != JsonKind.Number)
        {
            c.problems.Add($"\"{key}\" in \"float\" is {Describe(v)}, not a number; skipped");
            return;
        }
        // through a double, as every earlier build read it
        float f = v.TryDouble(out double d) ? (float)d : float.NaN;
        if (!float.IsFinite(f))
        {
            // too large for a float: the nearest one that is not infinite
            f = v.rawText!.StartsWith('-') ? float.MinValue : float.MaxValue;
            c.problems.Add($"\"{key}\" in \"float\" is {Describe(v)}, beyond the float range; kept as {f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}");
        }
        Put(c, key, "float");
        c.floats[key] = f;
    }

    static void TakeString(JsonItem v, string key, Contents c)
    {
        if (v.kind != JsonKind.String || !v.textValid)
        {
            c.problems.Add($"\"{key}\" in \"string\" is {Describe(v)}, not a string; skipped");
            return;
        }
        Put(c, key, "string");
        c.strings[key] = v.String();
    }

    // A key lives under one type at a time; a later copy of it wins.
    static void Put(Contents c, string key, string section)
    {
        bool had = c.ints.Remove(key) | c.floats.Remove(key) | c.strings.Remove(key);
        if (had) c.problems.Add($"\"{key}\" appears more than once; the last value (in \"{section}\") is kept");
    }

    static string Describe(JsonItem v) => v.kind == JsonKind.String && !v.textValid ? "the text \"?\"" : v.Describe();

    /// <summary>The file's bytes for the given values, keys in ordinal order.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats, IReadOnlyDictionary<string, string> strings)
    {
        var w = new JsonWriter(indented: true, capacity: 1024);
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
        return w.ToArray();
    }
}
