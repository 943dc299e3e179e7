namespace Ironlane.Engine;

/// <summary>Where a replayed run left the recorded one: the second and frame, and the parts that differ.</summary>
public sealed record ReplayMismatch(int second, int frame, IReadOnlyList<string> differing)
{
    public override string ToString() =>
        $"the state differs at second {second}, frame {frame}: " +
        (differing.Count == 0 ? "the checksum differs" : "differing: " + string.Join(", ", differing));
}

/// <summary>
/// Plays a replay into a loop frame by frame and compares each recorded checksum with the state the replay reached.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    readonly ReplayReader reader;
    readonly StateChecksum checksum = new();
    readonly Dictionary<string, uint> parts = new(StringComparer.Ordinal);
    readonly ReplayLine line = new();

    public ReplayPlayer(ReplayReader reader) { this.reader = reader; }

    public ReplayHeader header => reader.header;
    public int frames { get; private set; }
    public int checksumsMatched { get; private set; }
    /// <summary>The replay held its end line and the final state matched it.</summary>
    public bool endMatched { get; private set; }
    public bool ended { get; private set; }

    /// <summary>Plays the next recorded frame; false when the replay has no more.</summary>
    public bool Step(GameLoop loop, out ReplayMismatch? mismatch)
    {
        mismatch = null;
        if (ended) return false;
        if (!reader.Next(line)) { ended = true; return false; }
        if (line.end)
        {
            ended = true;
            if (line.checksum != null)
            {
                mismatch = Compare(loop.Context, line.checksum, frames - 1);
                endMatched = mismatch == null;
            }
            return false;
        }
        loop.Frame(line.input);
        frames++;
        if (line.checksum != null)
        {
            mismatch = Compare(loop.Context, line.checksum, line.frame);
            if (mismatch == null) checksumsMatched++;
        }
        return mismatch == null;
    }

    ReplayMismatch? Compare(GameContext context, ReplayChecksum recorded, int frame)
    {
        ulong now = checksum.Compute(context, parts);
        if (now == recorded.value) return null;
        var differing = new List<string>();
        foreach (var kv in recorded.parts)
        {
            if (!parts.TryGetValue(kv.Key, out uint mine)) differing.Add(kv.Key + " (gone)");
            else if (mine != kv.Value) differing.Add(kv.Key);
        }
        foreach (var kv in parts)
            if (!recorded.parts.ContainsKey(kv.Key)) differing.Add(kv.Key + " (new)");
        differing.Sort(StringComparer.Ordinal);
        return new ReplayMismatch(recorded.second, frame, differing);
    }

    public void Dispose() => reader.Dispose();
}
