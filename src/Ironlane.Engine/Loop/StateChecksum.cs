using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Ironlane.Engine;

/// <summary>
/// A hash of the game state at the end of a frame: the active objects' names, world positions and rotations in
/// creation order, the store, and the clocks. Each object name (and the store and the clocks) also gets a short
/// hash of its own, so a replay that drifts can say which objects differ.
/// </summary>
public sealed class StateChecksum
{
    public const string StorePart = "(store)", TimePart = "(time)";

    readonly XxHash64 all = new();
    readonly Dictionary<string, XxHash64> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    readonly byte[] buffer = new byte[32];
    byte[] storeBuffer = new byte[1024];
    int storeLength = -1, storeVersion;

    /// <summary>The checksum; parts, when given, is filled with a 32-bit hash per object name, store and clocks.</summary>
    public ulong Compute(GameContext context, Dictionary<string, uint>? parts = null)
    {
        all.Reset();
        foreach (var h in byName.Values) h.Reset();
        counts.Clear();
        var scene = context.Scenes.activeScene;
        if (scene != null)
        {
            var objects = scene.AllObjects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.IsAlive || !o.activeInHierarchy) continue;
                if (!byName.TryGetValue(o.name, out var part)) byName[o.name] = part = new XxHash64();
                counts[o.name] = counts.TryGetValue(o.name, out int n) ? n + 1 : 1;
                var bytes = MemoryMarshal.AsBytes(o.name.AsSpan());
                var t = o.transform;
                var p = t.position;
                var q = t.rotation;
                var span = buffer.AsSpan(0, 28);
                var floats = MemoryMarshal.Cast<byte, float>(span);
                floats[0] = p.X; floats[1] = p.Y; floats[2] = p.Z;
                floats[3] = q.X; floats[4] = q.Y; floats[5] = q.Z; floats[6] = q.W;
                all.Append(bytes); all.Append(span);
                part.Append(bytes); part.Append(span);
            }
        }
        var store = Part(StorePart);
        var storeBytes = StoreBytes(context.Prefs);
        all.Append(storeBytes); store.Append(storeBytes);
        var clock = Part(TimePart);
        var time = context.Time;
        var clocks = MemoryMarshal.Cast<byte, long>(buffer.AsSpan(0, 32));
        clocks[0] = BitConverter.DoubleToInt64Bits(time.timeD);
        clocks[1] = BitConverter.DoubleToInt64Bits(time.unscaledTimeD);
        clocks[2] = time.frameCount;
        clocks[3] = BitConverter.SingleToInt32Bits(time.timeScale);
        all.Append(buffer); clock.Append(buffer);

        if (parts != null)
        {
            parts.Clear();
            foreach (var kv in byName)
                if (counts.ContainsKey(kv.Key) || kv.Key is StorePart or TimePart)
                    parts[kv.Key] = (uint)kv.Value.GetCurrentHashAsUInt64();
        }
        return all.GetCurrentHashAsUInt64();
    }

    /// <summary>
    /// The store as the checksum reads it, key and value in key order; built again only when the store changed, as
    /// one run of bytes (a streamed hash of it equals that of its pieces).
    /// </summary>
    ReadOnlySpan<byte> StoreBytes(Prefs prefs)
    {
        if (storeVersion != prefs.version || storeLength < 0)
        {
            storeVersion = prefs.version;
            storeLength = 0;
            foreach (var kv in prefs.Snapshot())
            {
                AppendStore(MemoryMarshal.AsBytes(kv.Key.AsSpan()));
                string value = kv.Value switch
                {
                    int i => "i" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    float f => "f" + BitConverter.SingleToInt32Bits(f).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    _ => "s" + kv.Value,
                };
                AppendStore(MemoryMarshal.AsBytes(value.AsSpan()));
            }
        }
        return storeBuffer.AsSpan(0, storeLength);
    }

    void AppendStore(ReadOnlySpan<byte> bytes)
    {
        if (storeLength + bytes.Length > storeBuffer.Length)
            Array.Resize(ref storeBuffer, Math.Max(storeBuffer.Length * 2, storeLength + bytes.Length));
        bytes.CopyTo(storeBuffer.AsSpan(storeLength));
        storeLength += bytes.Length;
    }

    XxHash64 Part(string name)
    {
        if (!byName.TryGetValue(name, out var h)) byName[name] = h = new XxHash64();
        return h;
    }
}
