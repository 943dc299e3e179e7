using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Numerics;
using System.Text;

namespace Ironlane.Engine;

/// <summary>
/// Keeps the run's replay in memory, within a fixed budget, so that it can be saved at any moment (a key, a crash).
/// It holds the run from its first frame: a replay must start from a state the game can rebuild, and that is the
/// start of the run. When the budget is spent it keeps what it has and records no more.
/// </summary>
/// <remarks>
/// Frames are written as their changes from the frame before into one block reserved up front, outside the
/// collected heap: recording allocates nothing per frame, and the block's pages are only taken as it fills (as a
/// 16 MB array it made the collector keep 24 MB more in the window). An unchanged frame costs one byte, a window
/// frame with its own frame time five. Checksum parts name their object by an index into a table of names, the
/// only thing that grows on the heap (once per new name).
/// </remarks>
public sealed class FlightRecorder : IReplaySink, IDisposable
{
    public const long DefaultBudgetBytes = 16L * 1024 * 1024;

    // What changed from the frame before; the second byte follows only when one of its own changes is set.
    const int Dt = 1, Keys = 2, Pointer = 4, Delta = 8, Checksum = 16, Commands = 32, Screen = 64, More = 128;
    const int Pad = 1, Buttons = 2, PadConnected = 4, PadButtons = 8, Triggers = 16, Unfocused = 32, Tilt = 64;
    /// <summary>The most a frame's fixed fields can take: both change bytes and every field.</summary>
    const int MaxFixedBytes = 2 + 4 + 8 + 8 + 8 + 8 + 1 + 1 + 4 + 8 + 1 + 4 + 8;
    /// <summary>What the names table costs the budget per name, besides its characters.</summary>
    const int NameCost = 64;

    readonly MemoryMappedFile map;
    readonly MemoryMappedViewAccessor block;
    readonly long capacity, budget, namesReserve;
    /// <summary>One frame as it is encoded, then copied into the block.</summary>
    byte[] scratch = new byte[256];
    readonly List<string> names = new();
    readonly Dictionary<string, int> nameIndex = new(StringComparer.Ordinal);
    long namesBytes;
    long length;
    FrameInput last;

    public FlightRecorder(ReplayHeader header, long budgetBytes = DefaultBudgetBytes)
    {
        this.header = header;
        budget = budgetBytes;
        namesReserve = budgetBytes / 16;
        capacity = Math.Clamp(budgetBytes - namesReserve, 64, int.MaxValue);
        map = MemoryMappedFile.CreateNew(null, capacity);
        block = map.CreateViewAccessor(0, capacity);
    }

    public void Dispose()
    {
        block.Dispose();
        map.Dispose();
    }

    public ReplayHeader header { get; }
    public int frames { get; private set; }
    /// <summary>The budget is spent: later frames are not kept.</summary>
    public bool full { get; private set; }
    /// <summary>What the recorder holds: the frames written so far and the table of names.</summary>
    public long usedBytes => length + namesBytes;

    public void Frame(int frame, in FrameInput input, ReplayChecksum? checksum)
    {
        if (full) return;
        if (!Fits(input, checksum, out int need)) { full = true; return; }
        if (scratch.Length < need) scratch = new byte[Math.Max(need, scratch.Length * 2)];
        var w = new Writer(scratch, 0);
        Encode(ref w, input, checksum);
        block.WriteArray(length, scratch, 0, w.at);
        length += w.at;
        last = input;
        frames++;
    }

    public void End(int frames, ReplayChecksum final) { }

    /// <summary>Whether the frame fits the block, the new names of its checksum the names' share of the budget.</summary>
    bool Fits(in FrameInput input, ReplayChecksum? checksum, out int need)
    {
        need = MaxFixedBytes;
        if (input.commands is { } commands)
        {
            need += 5;
            foreach (var c in commands) need += 1 + 4 + 5 + Encoding.UTF8.GetMaxByteCount(c.target?.Length ?? 0);
        }
        if (checksum != null)
        {
            need += 5 + 8 + 5 + checksum.parts.Count * 9;
            long newNames = 0;
            foreach (var name in checksum.parts.Keys)
                if (!nameIndex.ContainsKey(name)) newNames += NameCost + 2L * name.Length;
            if (namesBytes + newNames > namesReserve) return false;
        }
        return length + need <= capacity;
    }

    void Encode(ref Writer w, in FrameInput f, ReplayChecksum? checksum)
    {
        int more = (f.pad != last.pad ? Pad : 0) | (f.buttons != last.buttons ? Buttons : 0)
            | (f.padConnected != last.padConnected ? PadConnected : 0) | (f.padButtons != last.padButtons ? PadButtons : 0)
            | (!Same(f.leftTrigger, last.leftTrigger) || !Same(f.rightTrigger, last.rightTrigger) ? Triggers : 0)
            | (f.unfocused != last.unfocused ? Unfocused : 0) | (!Same(f.tilt, last.tilt) ? Tilt : 0);
        // The first frame is written whole, so a replay never depends on what a zeroed frame looks like.
        bool first = frames == 0;
        if (first) more = Pad | Buttons | PadConnected | PadButtons | Triggers | Unfocused | Tilt;
        int changes = (first || !Same(f.dt, last.dt) ? Dt : 0) | (first || f.keys != last.keys ? Keys : 0)
            | (first || f.pointer != last.pointer ? Pointer : 0) | (first || f.pointerDelta != last.pointerDelta ? Delta : 0)
            | (checksum != null ? Checksum : 0) | (f.commands is { Length: > 0 } ? Commands : 0)
            | (first || f.screenWidth != last.screenWidth || f.screenHeight != last.screenHeight ? Screen : 0)
            | (more != 0 ? More : 0);
        w.Byte(changes);
        if (more != 0) w.Byte(more);
        if ((changes & Dt) != 0) w.Float(f.dt);
        if ((changes & Keys) != 0) w.Long((long)f.keys);
        if ((changes & Pointer) != 0) w.Pair(f.pointer);
        if ((changes & Delta) != 0) w.Pair(f.pointerDelta);
        if ((changes & Screen) != 0) { w.Int(f.screenWidth); w.Int(f.screenHeight); }
        if ((more & Pad) != 0) w.Pair(f.pad);
        if ((more & Buttons) != 0) w.Byte(f.buttons);
        if ((more & PadConnected) != 0) w.Byte(f.padConnected ? 1 : 0);
        if ((more & PadButtons) != 0) w.Int((int)f.padButtons);
        if ((more & Triggers) != 0) { w.Float(f.leftTrigger); w.Float(f.rightTrigger); }
        if ((more & Unfocused) != 0) w.Byte(f.unfocused ? 1 : 0);
        if ((more & Tilt) != 0) w.Float(f.tilt);
        if ((changes & Commands) != 0)
        {
            w.Count(f.commands!.Length);
            foreach (var c in f.commands)
            {
                w.Byte((int)c.kind);
                w.Float(c.value);
                if (c.target == null) w.Count(0);
                else
                {
                    int bytes = Encoding.UTF8.GetByteCount(c.target);
                    w.Count(bytes + 1);
                    w.at += Encoding.UTF8.GetBytes(c.target, w.block.AsSpan(w.at));
                }
            }
        }
        if (checksum != null)
        {
            w.Count(checksum.second);
            w.Long((long)checksum.value);
            w.Count(checksum.parts.Count);
            foreach (var kv in checksum.parts)
            {
                w.Count(NameOf(kv.Key));
                w.Int((int)kv.Value);
            }
        }
    }

    int NameOf(string name)
    {
        if (nameIndex.TryGetValue(name, out int i)) return i;
        i = names.Count;
        names.Add(name);
        nameIndex[name] = i;
        namesBytes += NameCost + 2L * name.Length;
        return i;
    }

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Writes what is kept as a replay file; final is the state after the last kept frame, when known.</summary>
    public void Save(string path, ReplayChecksum? final)
    {
        using var w = ReplayWriter.Create(path, header);
        Write(w, final);
    }

    /// <summary>The same into a stream, which is closed after.</summary>
    public void Save(Stream output, ReplayChecksum? final)
    {
        using var w = new ReplayWriter(output, header);
        Write(w, final);
    }

    void Write(ReplayWriter output, ReplayChecksum? final)
    {
        var kept = new byte[length];
        block.ReadArray(0, kept, 0, kept.Length);
        var r = new Reader(kept);
        var f = new FrameInput();
        for (int i = 0; i < frames; i++)
        {
            f.commands = null;
            var sum = Decode(ref r, ref f);
            output.WriteFrame(i, f, sum);
        }
        if (final != null && !full) output.WriteEnd(frames, final);
    }

    ReplayChecksum? Decode(ref Reader r, ref FrameInput f)
    {
        int changes = r.Byte();
        int more = (changes & More) != 0 ? r.Byte() : 0;
        if ((changes & Dt) != 0) f.dt = r.Float();
        if ((changes & Keys) != 0) f.keys = (ulong)r.Long();
        if ((changes & Pointer) != 0) f.pointer = r.Pair();
        if ((changes & Delta) != 0) f.pointerDelta = r.Pair();
        if ((changes & Screen) != 0) { f.screenWidth = r.Int(); f.screenHeight = r.Int(); }
        if ((more & Pad) != 0) f.pad = r.Pair();
        if ((more & Buttons) != 0) f.buttons = (byte)r.Byte();
        if ((more & PadConnected) != 0) f.padConnected = r.Byte() != 0;
        if ((more & PadButtons) != 0) f.padButtons = (uint)r.Int();
        if ((more & Triggers) != 0) { f.leftTrigger = r.Float(); f.rightTrigger = r.Float(); }
        if ((more & Unfocused) != 0) f.unfocused = r.Byte() != 0;
        if ((more & Tilt) != 0) f.tilt = r.Float();
        if ((changes & Commands) != 0)
        {
            var commands = new FrameCommand[r.Count()];
            for (int c = 0; c < commands.Length; c++)
            {
                var kind = (FrameCommandKind)r.Byte();
                float value = r.Float();
                int bytes = r.Count();
                string? target = bytes == 0 ? null : Encoding.UTF8.GetString(r.block, r.at, bytes - 1);
                if (bytes > 0) r.at += bytes - 1;
                commands[c] = new FrameCommand(kind, target, value);
            }
            f.commands = commands;
        }
        if ((changes & Checksum) == 0) return null;
        var sum = new ReplayChecksum { second = r.Count(), value = (ulong)r.Long() };
        for (int n = r.Count(); n > 0; n--)
        {
            string name = names[r.Count()];
            sum.parts[name] = (uint)r.Int();
        }
        return sum;
    }

    struct Writer(byte[] block, int at)
    {
        public readonly byte[] block = block;
        public int at = at;

        public void Byte(int v) => block[at++] = (byte)v;
        public void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(at), v); at += 4; }
        public void Long(long v) { BinaryPrimitives.WriteInt64LittleEndian(block.AsSpan(at), v); at += 8; }
        public void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));
        public void Pair(Vector2 v) { Float(v.X); Float(v.Y); }

        /// <summary>A non-negative count in 7-bit groups: one byte below 128.</summary>
        public void Count(int v)
        {
            uint u = (uint)v;
            while (u >= 0x80) { block[at++] = (byte)(u | 0x80); u >>= 7; }
            block[at++] = (byte)u;
        }
    }

    struct Reader(byte[] block)
    {
        public readonly byte[] block = block;
        public int at;

        public int Byte() => block[at++];
        public int Int() { int v = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(at)); at += 4; return v; }
        public long Long() { long v = BinaryPrimitives.ReadInt64LittleEndian(block.AsSpan(at)); at += 8; return v; }
        public float Float() => BitConverter.Int32BitsToSingle(Int());
        public Vector2 Pair() => new(Float(), Float());

        public int Count()
        {
            int v = 0, shift = 0;
            byte b;
            do { b = block[at++]; v |= (b & 0x7f) << shift; shift += 7; } while ((b & 0x80) != 0);
            return v;
        }
    }
}
