using System.Globalization;

namespace Ironlane.Engine;

public enum JsonKind { Null, False, True, Number, String, Array, Object }

/// <summary>A member of a JSON object, in file order; duplicates are kept (readers take the last).</summary>
public readonly record struct JsonMember(string name, JsonItem value, bool nameValid = true);

/// <summary>
/// One JSON value, as read from a file or built to be written. A number keeps its text, so it converts to the
/// exact int or float it was written from. A string that was not valid text (bad UTF-8, a lone surrogate escape)
/// holds U+FFFD in place of the bad part and says so in <see cref="textValid"/>.
/// </summary>
public sealed class JsonItem
{
    public readonly JsonKind kind;
    readonly string? text;
    readonly List<JsonItem>? items;
    readonly List<JsonMember>? members;
    public bool textValid { get; }

    JsonItem(JsonKind kind, string? text = null, bool textValid = true)
    {
        this.kind = kind;
        this.text = text;
        this.textValid = textValid;
        if (kind == JsonKind.Array) items = new();
        else if (kind == JsonKind.Object) members = new();
    }

    public static JsonItem NewObject() => new(JsonKind.Object);
    public static JsonItem NewArray() => new(JsonKind.Array);
    public static JsonItem Null() => new(JsonKind.Null);
    public static JsonItem Of(bool b) => new(b ? JsonKind.True : JsonKind.False);
    public static JsonItem Of(string s) => new(JsonKind.String, s);
    public static JsonItem Of(int n) => new(JsonKind.Number, n.ToString(CultureInfo.InvariantCulture));
    /// <summary>The shortest text that reads back as the same double; NaN and infinities have none.</summary>
    public static JsonItem Of(double d) => double.IsFinite(d)
        ? new(JsonKind.Number, d.ToString(CultureInfo.InvariantCulture))
        : throw new ArgumentException($"{d} cannot be written as JSON");

    internal static JsonItem StringOf(string s, bool valid) => new(JsonKind.String, s, valid);
    internal static JsonItem NumberOf(string raw) => new(JsonKind.Number, raw);

    public bool isNull => kind == JsonKind.Null;
    public bool isBool => kind is JsonKind.True or JsonKind.False;

    /// <summary>Members of an object in file order; empty for anything else.</summary>
    public IReadOnlyList<JsonMember> Members => members ?? (IReadOnlyList<JsonMember>)Array.Empty<JsonMember>();
    /// <summary>Items of an array; empty for anything else.</summary>
    public IReadOnlyList<JsonItem> Items => items ?? (IReadOnlyList<JsonItem>)Array.Empty<JsonItem>();
    public int Count => items?.Count ?? members?.Count ?? 0;

    public JsonItem Add(string name, JsonItem value)
    {
        (members ?? throw new InvalidOperationException("not an object")).Add(new JsonMember(name, value));
        return this;
    }

    internal void AddMember(in JsonMember m) => members!.Add(m);

    public JsonItem Add(JsonItem value)
    {
        (items ?? throw new InvalidOperationException("not an array")).Add(value);
        return this;
    }

    /// <summary>The last member of that name; null when there is none or this is not an object.</summary>
    public JsonItem? this[string name]
    {
        get
        {
            if (members == null) return null;
            for (int i = members.Count - 1; i >= 0; i--) if (members[i].name == name) return members[i].value;
            return null;
        }
    }

    public JsonItem this[int index] => items != null && (uint)index < (uint)items.Count ? items[index]
        : throw new FormatException($"no item {index} in {Describe()}");

    public bool Has(string name) => this[name] != null;

    /// <summary>The member that must be there.</summary>
    public JsonItem Get(string name) => this[name] ?? throw new FormatException($"no \"{name}\" in {Describe()}");

    /// <summary>Raw number text, or the string's text.</summary>
    public string? rawText => text;

    // a whole number only: no fraction, no exponent
    bool whole => kind == JsonKind.Number && text!.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    public bool TryInt32(out int value)
    {
        value = 0;
        return whole && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public bool TryUInt32(out uint value)
    {
        value = 0;
        return whole && uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The nearest double; an out-of-range number gives an infinity.</summary>
    public bool TryDouble(out double value)
    {
        value = 0;
        return kind == JsonKind.Number && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public bool TrySingle(out float value)
    {
        value = 0;
        return kind == JsonKind.Number && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public bool TryString(out string value)
    {
        value = kind == JsonKind.String ? text! : "";
        return kind == JsonKind.String;
    }

    public int Int32() => TryInt32(out int v) ? v : throw new FormatException($"{Describe()} is not a whole number");
    public float Single() => TrySingle(out float v) ? v : throw new FormatException($"{Describe()} is not a number");
    public bool Bool() => isBool ? kind == JsonKind.True : throw new FormatException($"{Describe()} is not true or false");
    public string String() => kind == JsonKind.String ? text! : throw new FormatException($"{Describe()} is not a string");

    /// <summary>A short description for messages: "an object", "the text \"ab\"", "12".</summary>
    public string Describe() => kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "a list",
        JsonKind.Null => "null",
        JsonKind.True => "true",
        JsonKind.False => "false",
        JsonKind.String => "the text \"" + Short(text!) + "\"",
        _ => Short(text!),
    };

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";

    public override string ToString()
    {
        var w = new JsonWriter();
        w.WriteItem(this);
        return w.ToString();
    }
}
