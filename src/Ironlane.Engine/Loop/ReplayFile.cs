/*
 * Stores a run as gzip-compressed JSON lines and reads it back, so that each frame's FrameInput
 * can be handed to the game loop again. ReplayWriter writes the header in its constructor, then
 * WriteFrame adds frames and WriteEnd the closing line. ReplayReader.Open parses the header, and
 * Next then fills a caller's ReplayLine one line at a time. Both sides carry the last window size
 * from line to line, so frames must be written and read in order. What the writer leaves out, the
 * reader restores as a default, so the two must change together.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Ironlane.Engine;

/// <summary>What a replay starts from: the build, the scene, the seed, the store and the settings that change play.</summary>
public sealed class ReplayHeader
{
    /// <summary>
    /// ReadHeader parses the rest of the header only when the file's format equals this number, so
    /// a changed layout needs a new number.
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
    public JsonItem? player;

    public static SortedDictionary<string, object> StoreOf(Prefs prefs) => prefs.Snapshot();

    /// <summary>Puts the recorded store in place of whatever the store holds.</summary>
    public void RestoreStore(Prefs prefs)
    {
        // Clearing first matters: a key the recorded run did not have would otherwise survive and
        // could change play.
        prefs.DeleteAll();
        foreach (var kv in store)
        {
            // The boxed type picks the setter, so an int and a float of equal value stay different
            // entries.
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
    readonly JsonWriter json = new(capacity: 4096);
    /// <summary>
    /// No real window is -1 wide, so the first frame states its size even when it equals the
    /// header's.
    /// </summary>
    int lastWidth = -1, lastHeight = -1;
    bool ended;

    public ReplayWriter(Stream output, ReplayHeader header)
    {
        this.output = output;
        // The zip leaves the output open because Dispose closes it separately, after the zip has
        // written its closing bytes.
        zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true);
        WriteHeader(header);
    }

    public static ReplayWriter Create(string path, ReplayHeader header)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // An existing file at this path is overwritten. Other processes may read the file while
        // the run is still writing it.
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
        json.WriteStartObject("store");
        // The store is split by type because a JSON number does not say whether it was an int or a
        // float: a float 1 could come back as an int. The reader gives each group its type back.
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
            json.WriteItem("player", h.player);
        }
        json.WriteEndObject();
        EndLine();
    }

    void WriteTyped<T>(SortedDictionary<string, object> store, string name, Action<string, T> write)
    {
        json.WriteStartObject(name);
        // Only values of exactly type T are written here; one that is neither int, float nor
        // string ends up in no group.
        foreach (var kv in store) if (kv.Value is T v) write(kv.Key, v);
        json.WriteEndObject();
    }

    /// <summary>
    /// Call it in frame order, since the window size is written relative to the previous call. A
    /// null checksum simply leaves those fields out.
    /// </summary>
    public void WriteFrame(int frame, in FrameInput f, ReplayChecksum? checksum)
    {
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WriteNumber("dt", f.dt);
        if (f.keys != 0)
        {
            json.WriteStartArray("keys");
            // Keys are stored by name, so a replay survives a renumbering of Key but not a
            // renaming. Bit 0 is skipped, as the reader refuses Key.None.
            for (int k = 1; k < (int)Key.Count; k++) if (f.Held((Key)k)) json.WriteStringValue(((Key)k).ToString());
            json.WriteEndArray();
        }
        Pair("pointer", f.pointer);
        if (f.pointerDelta != Vector2.Zero) Pair("delta", f.pointerDelta);
        if (f.buttons != 0) json.WriteNumber("buttons", f.buttons);
        // The presence of this pair also records that a gamepad is connected, so a connected stick
        // at rest is still written, as 0, 0.
        if (f.padConnected) Pair("pad", f.pad);
        if (f.padButtons != 0) json.WriteNumber("padButtons", f.padButtons);
        // One pulled trigger writes both: left 0.5 and right 0 give the pair 0.5, 0.
        if (f.leftTrigger != 0 || f.rightTrigger != 0) Pair("triggers", new Vector2(f.leftTrigger, f.rightTrigger));
        if (f.unfocused) json.WriteBoolean("unfocused", true);
        // NaN means no scripted tilt, and JSON has no number for it. A tilt of 0 is a real value
        // and is written.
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
            json.WriteStartArray("commands");
            foreach (var c in f.commands)
            {
                json.WriteStartArray();
                json.WriteStringValue(ReplayText.CommandName(c.kind));
                // The second element is a number for a time scale and a string for the rest. A
                // command without a target is an array of its name alone, which the reader tells
                // by the count.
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
        json.WriteNumber("frames", frames);
        WriteChecksum(final);
        json.WriteEndObject();
        EndLine();
    }

    void WriteChecksum(ReplayChecksum c)
    {
        json.WriteNumber("second", c.second);
        // Written as hex text because a 64-bit value can exceed the 53 bits that a JSON number
        // read as a double keeps exactly. Sixteen digits cover 64 bits, and the eight used for
        // each part cover 32.
        json.WriteHex("checksum", c.value, 16);
        json.WriteStartObject("parts");
        foreach (var kv in c.parts) json.WriteHex(kv.Key, kv.Value, 8);
        json.WriteEndObject();
    }

    void Pair(string name, Vector2 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteEndArray();
    }

    void EndLine()
    {
        // Each line reaches the file whole as it is written (a sync flush), so a killed run's replay ends on a line.
        json.CopyTo(zip);
        zip.Flush();
        // Coming after the flush, the newline waits in the compressor until the next flush or
        // Dispose. The last line of a killed run may therefore lack it, which ReadLine accepts.
        zip.WriteByte((byte)'\n');
        json.Reset();
    }

    /// <summary>Pushes what is written so far into the file, so a run that dies leaves a readable replay behind.</summary>
    public void Flush()
    {
        zip.Flush();
        output.Flush();
    }

    public void Dispose()
    {
        // The zip goes first: disposing it writes the remaining data and the gzip trailer into the
        // output, which must still be open.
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
    /// On an end line this holds the number of frames in the run, not a frame's index.
    /// </summary>
    public int frame;
    public FrameInput input;
    public ReplayChecksum? checksum;
}

/// <summary>Reads a replay line by line.</summary>
public sealed class ReplayReader : IDisposable
{
    readonly StreamReader reader;
    int lineNumber = 1;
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
        // The reader owns the stream from here on, so a header that fails to parse closes the file
        // before the exception leaves.
        try { r.header = r.ReadHeader(); }
        catch { r.Dispose(); throw; }
        return r;
    }

    public static ReplayReader Open(Stream stream)
    {
        var r = new ReplayReader(stream);
        try { r.header = r.ReadHeader(); }
        catch { r.Dispose(); throw; }
        return r;
    }

    string? ReadRaw()
    {
        // Decompression happens as lines are read, so bad gzip data can surface at any line, not
        // just on opening.
        try { return reader.ReadLine(); }
        catch (InvalidDataException e) { throw new ReplayFormatException($"line {lineNumber}: not a gzip stream ({e.Message})"); }
    }

    ReplayHeader ReadHeader()
    {
        string line = ReadRaw() ?? throw new ReplayFormatException("the file is empty");
        try
        {
            var root = JsonReader.Parse(line);
            var h = new ReplayHeader
            {
                format = root.Get("format").Int32(),
                gameVersion = root["gameVersion"] is { kind: JsonKind.String } gv ? gv.String() : "",
            };
            // Only format and gameVersion are filled in this case and the rest keeps its defaults,
            // so check the format before using the header or calling Next.
            if (h.format != ReplayHeader.CurrentFormat) return h; // the caller says which format it was
            var scene = root.Get("scene");
            h.sceneIndex = scene.Get("index").Int32();
            h.sceneName = scene.Get("name").String();
            h.seed = root.Get("seed").Int32();
            var store = root.Get("store");
            foreach (var p in store.Get("int").Members) h.store[p.name] = p.value.Int32();
            foreach (var p in store.Get("float").Members) h.store[p.name] = p.value.Single();
            foreach (var p in store.Get("string").Members) h.store[p.name] = p.value.String();
            var s = root.Get("settings");
            h.width = s.Get("width").Int32();
            h.height = s.Get("height").Int32();
            h.fullscreen = s.Get("fullscreen").Bool();
            h.devcam = s.Get("devcam").Bool();
            if (root["player"] is { kind: JsonKind.Object } player) h.player = player;
            // Frames that state no size take the header's until one does.
            lastWidth = h.width; lastHeight = h.height;
            return h;
        }
        catch (FormatException e)
        {
            throw new ReplayFormatException($"line 1: not a replay header ({e.Message})");
        }
    }

    /// <summary>The next line into the given object; false at the end of the file.</summary>
    public bool Next(ReplayLine into)
    {
        string? line;
        // Blank lines are skipped but still counted, so the number in an error matches the line in
        // the unpacked text.
        do { line = ReadRaw(); lineNumber++; } while (line != null && line.Length == 0);
        if (line == null) return false;
        try
        {
            var root = JsonReader.Parse(line);
            // Set to null when absent, because the caller may reuse the object and would otherwise
            // see an earlier frame's checksum.
            into.checksum = root.Has("checksum") ? ReadChecksum(root) : null;
            into.end = root["end"] is { } end && end.Bool();
            // An end line returns before the input is parsed, so into.input still holds what it
            // held before the call.
            if (into.end) { into.frame = root.Get("frames").Int32(); return true; }
            // The writer omits an absent tilt, so it has to start as NaN: the default of 0 would
            // read as a scripted level tilt.
            var f = new FrameInput { tilt = float.NaN };
            into.frame = root.Get("frame").Int32();
            f.dt = root.Get("dt").Single();
            if (root["keys"] is { } keys)
                foreach (var k in keys.Items)
                {
                    // TryParse also accepts plain numbers, hence the range check. Without it "70"
                    // would shift by 70 modulo 64, which is 6, and hold down a different key.
                    if (!Enum.TryParse<Key>(k.String(), out var key) || key <= Key.None || key >= Key.Count)
                        throw new FormatException($"unknown key '{k.String()}'");
                    f.keys |= 1UL << (int)key;
                }
            f.pointer = PairOf(root, "pointer");
            f.pointerDelta = PairOf(root, "delta");
            // A value such as 256 throws here and is reported with its line, instead of wrapping
            // to 0 buttons.
            if (root["buttons"] is { } b) f.buttons = checked((byte)b.Int32());
            if (root.Has("pad")) { f.padConnected = true; f.pad = PairOf(root, "pad"); }
            if (root["tilt"] is { } tilt) f.tilt = tilt.Single();
            // Read as unsigned because bit 31 alone is 2147483648, past the largest Int32.
            if (root["padButtons"] is { } pb) f.padButtons = pb.TryUInt32(out uint u) ? u : throw new FormatException($"padButtons {pb.Describe()} is not a whole number");
            var triggers = PairOf(root, "triggers");
            f.leftTrigger = triggers.X; f.rightTrigger = triggers.Y;
            f.unfocused = root["unfocused"] is { } uf && uf.Bool();
            // The size persists across calls: after a line with 1920 by 1080, the lines without a
            // screen field get that size too. Skipping a line could lose a change.
            if (root["screen"] is { } screen) { lastWidth = screen[0].Int32(); lastHeight = screen[1].Int32(); }
            f.screenWidth = lastWidth; f.screenHeight = lastHeight;
            if (root["commands"] is { } commands)
            {
                var list = new List<FrameCommand>();
                foreach (var c in commands.Items)
                {
                    var kind = ReplayText.CommandKind(c[0].String());
                    list.Add(kind == FrameCommandKind.TimeScale ? new FrameCommand(kind, value: c[1].Single())
                        : new FrameCommand(kind, c.Count > 1 ? c[1].String() : null));
                }
                f.commands = list.ToArray();
            }
            // Assigned only once the whole line has parsed, so a bad line leaves the previous
            // input in place, though frame and checksum may already be the new ones.
            into.input = f;
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new ReplayFormatException($"line {lineNumber}: {e.Message}");
        }
    }

    /// <summary>
    /// A missing pair means zero, matching the movement, stick and triggers that the writer leaves
    /// out.
    /// </summary>
    static Vector2 PairOf(JsonItem root, string name) =>
        root[name] is { } a ? new Vector2(a[0].Single(), a[1].Single()) : Vector2.Zero;

    /// <summary>
    /// Only the checksum itself is required: a missing second reads as 0 and missing parts leave
    /// the dictionary empty.
    /// </summary>
    static ReplayChecksum ReadChecksum(JsonItem root)
    {
        var c = new ReplayChecksum
        {
            second = root["second"] is { } s ? s.Int32() : 0,
            value = ulong.Parse(root.Get("checksum").String(), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        };
        if (root["parts"] is { } parts)
            foreach (var p in parts.Members)
                c.parts[p.name] = uint.Parse(p.value.String(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return c;
    }

    public void Dispose() => reader.Dispose();
}

static class ReplayText
{
    /// <summary>
    /// The default arm stands for TimeScale, so a new command kind needs its own arm here and in
    /// CommandKind, or it would be written as a time scale.
    /// </summary>
    public static string CommandName(FrameCommandKind k) => k switch
    {
        FrameCommandKind.Tap => "tap",
        FrameCommandKind.Down => "down",
        FrameCommandKind.Up => "up",
        FrameCommandKind.CloseAd => "closead",
        _ => "timescale",
    };

    /// <summary>
    /// Names match by exact case. An unknown or null name throws FormatException, which Next turns
    /// into a ReplayFormatException with the line number.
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
