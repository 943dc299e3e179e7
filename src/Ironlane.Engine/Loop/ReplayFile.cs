/*
 * Stores a played run as gzip-compressed JSON lines and reads it back. Constructing a ReplayWriter
 * writes the header line; the caller then adds frames with WriteFrame, closes the recording with
 * WriteEnd and disposes the writer. ReplayReader.Open reads the header first, and repeated Next
 * calls then fill a ReplayLine until the end line or the end of the file. Writer and reader both
 * remember the last window size, because a frame's line carries it just when it changes, so lines
 * must be read in order. Values left out of a line come back as the reader's defaults, so the two
 * sides must agree on what absence means.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ironlane.Engine;

/// <summary>What a replay starts from: the build, the scene, the seed, the store and the settings that change play.</summary>
public sealed class ReplayHeader
{
    /// <summary>
    /// ReadHeader compares a file's number with this one. On a difference it returns a header with
    /// just format and gameVersion filled in, so check format before using the rest.
    /// </summary>
    public const int CurrentFormat = 1;

    public int format = CurrentFormat;
    public string gameVersion = "";
    public int sceneIndex;
    public string sceneName = "";
    public int seed = 1;
    /// <summary>The store as the run found it: key -> int, float or string.</summary>
    public SortedDictionary<string, object> store = new(StringComparer.Ordinal);
    public int width = 1280, height = 720;
    public bool fullscreen, devcam;
    /// <summary>The player's settings as settings.json holds them (toggle fire, keys, race buttons, palette); null in older replays.</summary>
    public JsonObject? player;

    public static SortedDictionary<string, object> StoreOf(Prefs prefs) => prefs.Snapshot();

    /// <summary>Puts the recorded store in place of whatever the store holds.</summary>
    public void RestoreStore(Prefs prefs)
    {
        // Clearing first removes keys the recording did not have. A leftover key would change the
        // store's part of the StateChecksum and make the replay differ.
        prefs.DeleteAll();
        foreach (var kv in store)
        {
            // The boxed type chooses the setter. StateChecksum hashes an int with an "i" prefix
            // and a float's bits with an "f", so 1 restored as 1f would no longer match.
            switch (kv.Value)
            {
                case int i: prefs.SetInt(kv.Key, i); break;
                case float f: prefs.SetFloat(kv.Key, f); break;
                default: prefs.SetString(kv.Key, kv.Value.ToString() ?? ""); break;
            }
        }
    }
}

/// <summary>A checksum taken at the end of a frame, with the short hash of each part.</summary>
public sealed class ReplayChecksum
{
    public int second;
    public ulong value;
    /// <summary>
    /// Keys are object names plus StateChecksum's "(store)" and "(time)". ReplayPlayer compares
    /// them to name what differs once the total does not match.
    /// </summary>
    public Dictionary<string, uint> parts = new(StringComparer.Ordinal);
}

/// <summary>
/// Writes a replay: gzip-compressed JSON lines, a header line, then one line a frame. Values that are empty
/// (no keys held, no movement, no gamepad) are left out of a frame's line; the window size only when it changed.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    readonly Stream output;
    readonly GZipStream zip;
    readonly Utf8JsonWriter json;
    /// <summary>
    /// No real window is -1 wide, so the first frame written carries its size.
    /// </summary>
    int lastWidth = -1, lastHeight = -1;
    bool ended;

    public ReplayWriter(Stream output, ReplayHeader header)
    {
        this.output = output;
        // leaveOpen keeps zip from closing output, which Dispose closes itself as its last step.
        zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true);
        // The relaxed encoder keeps non-ASCII names readable but still escapes quotes and control
        // characters, so a newline inside a string cannot split a line. Output is not indented by
        // default, which the one-object-per-line layout relies on.
        json = new Utf8JsonWriter(zip, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        WriteHeader(header);
    }

    /// <summary>
    /// Creates the folder if it is missing and overwrites a file already at that path.
    /// FileShare.Read lets another process read the replay while it is still being recorded.
    /// </summary>
    public static ReplayWriter Create(string path, ReplayHeader header)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        return new ReplayWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), header);
    }

    void WriteHeader(ReplayHeader h)
    {
        json.WriteStartObject();
        json.WriteNumber("format", h.format);
        json.WriteString("gameVersion", h.gameVersion);
        json.WriteStartObject("scene");
        json.WriteNumber("index", h.sceneIndex);
        json.WriteString("name", h.sceneName);
        json.WriteEndObject();
        json.WriteNumber("seed", h.seed);
        // The store is split by type because JSON has a single number type: int 1 and float 1 are
        // both written as 1, and the group's name tells the reader which one to box.
        json.WriteStartObject("store");
        WriteTyped<int>(h.store, "int", (k, v) => json.WriteNumber(k, v));
        WriteTyped<float>(h.store, "float", (k, v) => json.WriteNumber(k, v));
        WriteTyped<string>(h.store, "string", (k, v) => json.WriteString(k, v));
        json.WriteEndObject();
        json.WriteStartObject("settings");
        json.WriteNumber("width", h.width);
        json.WriteNumber("height", h.height);
        json.WriteBoolean("fullscreen", h.fullscreen);
        json.WriteBoolean("devcam", h.devcam);
        json.WriteEndObject();
        if (h.player != null)
        {
            json.WritePropertyName("player");
            h.player.WriteTo(json);
        }
        json.WriteEndObject();
        EndLine();
    }

    /// <summary>
    /// Writes the entries whose boxed value is exactly a T, in the dictionary's ordinal key order.
    /// The group is written even when empty, since ReadHeader requires all three.
    /// </summary>
    void WriteTyped<T>(SortedDictionary<string, object> store, string name, Action<string, T> write)
    {
        json.WriteStartObject(name);
        foreach (var kv in store) if (kv.Value is T v) write(kv.Key, v);
        json.WriteEndObject();
    }

    public void WriteFrame(int frame, in FrameInput f, ReplayChecksum? checksum)
    {
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WriteNumber("dt", f.dt);
        if (f.keys != 0)
        {
            json.WriteStartArray("keys");
            // Keys are stored by name, so replays survive a renumbered Key enum, but renaming a
            // member makes older files fail to read.
            for (int k = 1; k < (int)Key.Count; k++) if (f.Held((Key)k)) json.WriteStringValue(((Key)k).ToString());
            json.WriteEndArray();
        }
        Pair("pointer", f.pointer);
        if (f.pointerDelta != Vector2.Zero) Pair("delta", f.pointerDelta);
        if (f.buttons != 0) json.WriteNumber("buttons", f.buttons);
        // The presence of "pad" is itself the connected flag, so a centred stick is still written
        // as [0,0].
        if (f.padConnected) Pair("pad", f.pad);
        if (f.padButtons != 0) json.WriteNumber("padButtons", f.padButtons);
        if (f.leftTrigger != 0 || f.rightTrigger != 0) Pair("triggers", new Vector2(f.leftTrigger, f.rightTrigger));
        if (f.unfocused) json.WriteBoolean("unfocused", true);
        // NaN is the value the reader gives a frame without "tilt", while 0 is kept as a real
        // reading. JSON has no NaN, and the writer would throw on it.
        if (!float.IsNaN(f.tilt)) json.WriteNumber("tilt", f.tilt);
        if (f.screenWidth != lastWidth || f.screenHeight != lastHeight)
        {
            json.WriteStartArray("screen");
            json.WriteNumberValue(f.screenWidth);
            json.WriteNumberValue(f.screenHeight);
            json.WriteEndArray();
            lastWidth = f.screenWidth; lastHeight = f.screenHeight;
        }
        if (f.commands is { Length: > 0 })
        {
            // A command is a small array: ["timescale",0.5], ["tap","name"], or the kind alone, as
            // ["closead"], when there is no target.
            json.WriteStartArray("commands");
            foreach (var c in f.commands)
            {
                json.WriteStartArray();
                json.WriteStringValue(ReplayText.CommandName(c.kind));
                if (c.kind == FrameCommandKind.TimeScale) json.WriteNumberValue(c.value);
                else if (c.target != null) json.WriteStringValue(c.target);
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        if (checksum != null) WriteChecksum(checksum);
        json.WriteEndObject();
        EndLine();
    }

    /// <summary>The last line: the state after the last frame, so a replay can show it ends where the run did.</summary>
    public void WriteEnd(int frames, ReplayChecksum final)
    {
        if (ended) return;
        ended = true;
        json.WriteStartObject();
        json.WriteBoolean("end", true);
        // This is a count, not the last index: frames 0 to 299 end with 300.
        json.WriteNumber("frames", frames);
        WriteChecksum(final);
        json.WriteEndObject();
        EndLine();
    }

    void WriteChecksum(ReplayChecksum c)
    {
        json.WriteNumber("second", c.second);
        // Fixed-width hex text, so 255 becomes "00000000000000ff". As a JSON number, a 64-bit
        // value could lose digits in tools that read numbers as doubles.
        json.WriteString("checksum", c.value.ToString("x16", CultureInfo.InvariantCulture));
        json.WriteStartObject("parts");
        foreach (var kv in c.parts) json.WriteString(kv.Key, kv.Value.ToString("x8", CultureInfo.InvariantCulture));
        json.WriteEndObject();
    }

    void Pair(string name, Vector2 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteEndArray();
    }

    /// <summary>
    /// The JSON writer buffers, so it must be flushed before the newline goes straight to zip, or
    /// the newline would land ahead of its line. Reset then allows a new root object; without it
    /// the next WriteStartObject would throw.
    /// </summary>
    void EndLine()
    {
        json.Flush();
        zip.WriteByte((byte)'\n');
        json.Reset();
    }

    /// <summary>Pushes what is written so far into the file, so a run that dies leaves a readable replay behind.</summary>
    public void Flush()
    {
        // The compressor goes first: it hands its pending bytes to output, which can then pass
        // them on to the file.
        zip.Flush();
        output.Flush();
    }

    public void Dispose()
    {
        // Order matters: closing zip writes the last compressed block and the gzip trailer into
        // output, which must still be open.
        json.Dispose();
        zip.Dispose();
        output.Dispose();
    }
}

/// <summary>A replay file that cannot be read: not gzip, not JSON lines, or a line that does not parse.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>One line of a replay after the header: a frame, or the end line.</summary>
public sealed class ReplayLine
{
    public bool end;
    /// <summary>
    /// The frame's number, or on the end line the count of frames.
    /// </summary>
    public int frame;
    /// <summary>
    /// Left untouched by an end line, so it then still holds the previous frame's input.
    /// </summary>
    public FrameInput input;
    public ReplayChecksum? checksum;
}

/// <summary>Reads a replay line by line.</summary>
public sealed class ReplayReader : IDisposable
{
    readonly StreamReader reader;
    int lineNumber = 1;
    /// <summary>
    /// The size in force, seeded from the header and replaced by a line's "screen".
    /// </summary>
    int lastWidth, lastHeight;

    ReplayReader(Stream stream)
    {
        reader = new StreamReader(new GZipStream(stream, CompressionMode.Decompress), Encoding.UTF8);
    }

    public ReplayHeader header { get; private set; } = new();

    /// <summary>Opens a replay and reads its header; a file that is not one throws <see cref="ReplayFormatException"/>.</summary>
    public static ReplayReader Open(string path)
    {
        var r = new ReplayReader(File.OpenRead(path));
        try { r.header = r.ReadHeader(); }
        catch { r.Dispose(); throw; }
        return r;
    }

    /// <summary>
    /// Takes over the stream: it is closed when the reader is disposed, and also when the header
    /// cannot be read.
    /// </summary>
    public static ReplayReader Open(Stream stream)
    {
        var r = new ReplayReader(stream);
        try { r.header = r.ReadHeader(); }
        catch { r.Dispose(); throw; }
        return r;
    }

    string? ReadRaw()
    {
        try { return reader.ReadLine(); }
        catch (InvalidDataException e) { throw new ReplayFormatException($"line {lineNumber}: not a gzip stream ({e.Message})"); }
    }

    ReplayHeader ReadHeader()
    {
        string line = ReadRaw() ?? throw new ReplayFormatException("the file is empty");
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var h = new ReplayHeader
            {
                format = root.GetProperty("format").GetInt32(),
                gameVersion = root.TryGetProperty("gameVersion", out var gv) ? gv.GetString() ?? "" : "",
            };
            if (h.format != ReplayHeader.CurrentFormat) return h; // the caller says which format it was
            var scene = root.GetProperty("scene");
            h.sceneIndex = scene.GetProperty("index").GetInt32();
            h.sceneName = scene.GetProperty("name").GetString() ?? "";
            h.seed = root.GetProperty("seed").GetInt32();
            var store = root.GetProperty("store");
            // GetInt32 throws a FormatException on a value such as 1.5, which is then reported as
            // a bad header.
            foreach (var p in store.GetProperty("int").EnumerateObject()) h.store[p.Name] = p.Value.GetInt32();
            foreach (var p in store.GetProperty("float").EnumerateObject()) h.store[p.Name] = p.Value.GetSingle();
            foreach (var p in store.GetProperty("string").EnumerateObject()) h.store[p.Name] = p.Value.GetString() ?? "";
            var s = root.GetProperty("settings");
            h.width = s.GetProperty("width").GetInt32();
            h.height = s.GetProperty("height").GetInt32();
            h.fullscreen = s.GetProperty("fullscreen").GetBoolean();
            h.devcam = s.GetProperty("devcam").GetBoolean();
            // Parsing the raw text again gives a tree of its own, which outlives doc; doc is
            // disposed when this method returns.
            if (root.TryGetProperty("player", out var player) && player.ValueKind == JsonValueKind.Object)
                h.player = JsonNode.Parse(player.GetRawText()) as JsonObject;
            lastWidth = h.width; lastHeight = h.height;
            return h;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // The filter covers malformed JSON, a missing property, a value of the wrong kind and
            // a number that does not fit.
            throw new ReplayFormatException($"line 1: not a replay header ({e.Message})");
        }
    }

    /// <summary>The next line into the given object; false at the end of the file.</summary>
    public bool Next(ReplayLine into)
    {
        string? line;
        // Blank lines are skipped but counted, so a parse error names the line's real position in
        // the file.
        do { line = ReadRaw(); lineNumber++; } while (line != null && line.Length == 0);
        if (line == null) return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            into.checksum = root.TryGetProperty("checksum", out _) ? ReadChecksum(root) : null;
            into.end = root.TryGetProperty("end", out var end) && end.GetBoolean();
            // The end line also returns true, so callers must test into.end before using the
            // input.
            if (into.end) { into.frame = root.GetProperty("frames").GetInt32(); return true; }
            // Starting from a fresh input keeps the previous frame's keys or buttons from leaking
            // into a line that omits them.
            var f = new FrameInput { tilt = float.NaN };
            into.frame = root.GetProperty("frame").GetInt32();
            f.dt = root.GetProperty("dt").GetSingle();
            if (root.TryGetProperty("keys", out var keys))
                foreach (var k in keys.EnumerateArray())
                {
                    // Enum.TryParse also accepts digits, so "999" would parse; the range check
                    // rejects that as well as None and Count.
                    if (!Enum.TryParse<Key>(k.GetString(), out var key) || key <= Key.None || key >= Key.Count)
                        throw new FormatException($"unknown key '{k.GetString()}'");
                    // Key 5 sets bit 5, which is 32. The mask has 64 bits, so Key.Count must not
                    // exceed 64, or shifts would wrap onto lower keys.
                    f.keys |= 1UL << (int)key;
                }
            f.pointer = PairOf(root, "pointer");
            f.pointerDelta = PairOf(root, "delta");
            if (root.TryGetProperty("buttons", out var b)) f.buttons = b.GetByte();
            if (root.TryGetProperty("pad", out _)) { f.padConnected = true; f.pad = PairOf(root, "pad"); }
            if (root.TryGetProperty("tilt", out var tilt)) f.tilt = tilt.GetSingle();
            if (root.TryGetProperty("padButtons", out var pb)) f.padButtons = pb.GetUInt32();
            var triggers = PairOf(root, "triggers");
            f.leftTrigger = triggers.X; f.rightTrigger = triggers.Y;
            f.unfocused = root.TryGetProperty("unfocused", out var uf) && uf.GetBoolean();
            if (root.TryGetProperty("screen", out var screen)) { lastWidth = screen[0].GetInt32(); lastHeight = screen[1].GetInt32(); }
            f.screenWidth = lastWidth; f.screenHeight = lastHeight;
            if (root.TryGetProperty("commands", out var commands))
            {
                var list = new List<FrameCommand>();
                foreach (var c in commands.EnumerateArray())
                {
                    var kind = ReplayText.CommandKind(c[0].GetString());
                    list.Add(kind == FrameCommandKind.TimeScale ? new FrameCommand(kind, value: c[1].GetSingle())
                        : new FrameCommand(kind, c.GetArrayLength() > 1 ? c[1].GetString() : null));
                }
                f.commands = list.ToArray();
            }
            into.input = f;
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            // IndexOutOfRangeException comes from arrays that are too short, such as a pointer
            // with one number.
            throw new ReplayFormatException($"line {lineNumber}: {e.Message}");
        }
    }

    /// <summary>
    /// A missing pair reads as zero, matching the writer, which leaves out a zero delta and zero
    /// triggers.
    /// </summary>
    static Vector2 PairOf(JsonElement root, string name) =>
        root.TryGetProperty(name, out var a) ? new Vector2(a[0].GetSingle(), a[1].GetSingle()) : Vector2.Zero;

    /// <summary>
    /// Without "parts" the dictionary stays empty, and on a mismatch ReplayPlayer then lists its
    /// own parts as "(new)".
    /// </summary>
    static ReplayChecksum ReadChecksum(JsonElement root)
    {
        var c = new ReplayChecksum
        {
            second = root.TryGetProperty("second", out var s) ? s.GetInt32() : 0,
            value = ulong.Parse(root.GetProperty("checksum").GetString() ?? "", NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        };
        if (root.TryGetProperty("parts", out var parts))
            foreach (var p in parts.EnumerateObject())
                c.parts[p.Name] = uint.Parse(p.Value.GetString() ?? "", NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return c;
    }

    public void Dispose() => reader.Dispose();
}

/// <summary>
/// The two switches must mirror each other. A new command kind needs an arm in both: CommandName's
/// default arm would write it as "timescale", and it would be read back as that.
/// </summary>
static class ReplayText
{
    public static string CommandName(FrameCommandKind k) => k switch
    {
        FrameCommandKind.Tap => "tap",
        FrameCommandKind.Down => "down",
        FrameCommandKind.Up => "up",
        FrameCommandKind.CloseAd => "closead",
        _ => "timescale",
    };

    /// <summary>
    /// The FormatException for an unknown name is caught in Next and rethrown as a
    /// ReplayFormatException with the line number.
    /// </summary>
    public static FrameCommandKind CommandKind(string? name) => name switch
    {
        "tap" => FrameCommandKind.Tap,
        "down" => FrameCommandKind.Down,
        "up" => FrameCommandKind.Up,
        "closead" => FrameCommandKind.CloseAd,
        "timescale" => FrameCommandKind.TimeScale,
        _ => throw new FormatException($"unknown command '{name}'"),
    };
}
