using System.Runtime.CompilerServices;

namespace Ironlane.Engine;

/// <summary>
/// Keeps the run's replay in memory, within a fixed budget, so that it can be saved at any moment (a key, a crash).
/// It holds the run from its first frame: a replay must start from a state the game can rebuild, and that is the
/// start of the run. When the budget is spent it keeps what it has and records no more.
/// </summary>
public sealed class FlightRecorder : IReplaySink
{
    const int ChunkFrames = 4096;
    public const long DefaultBudgetBytes = 16L * 1024 * 1024;

    readonly List<FrameInput[]> chunks = new();
    readonly List<(int frame, ReplayChecksum sum)> checksums = new();
    readonly long budget;
    long used;

    public FlightRecorder(ReplayHeader header, long budgetBytes = DefaultBudgetBytes)
    {
        this.header = header;
        budget = budgetBytes;
    }

    public ReplayHeader header { get; }
    public int frames { get; private set; }
    /// <summary>The budget is spent: later frames are not kept.</summary>
    public bool full { get; private set; }
    public long usedBytes => used;

    static readonly int FrameBytes = Unsafe.SizeOf<FrameInput>();

    public void Frame(int frame, in FrameInput input, ReplayChecksum? checksum)
    {
        if (full) return;
        long cost = FrameBytes + (input.commands?.Length ?? 0) * 32L + (checksum == null ? 0 : 64 + checksum.parts.Count * 48L);
        if (used + cost > budget) { full = true; return; }
        used += cost;
        if (frames % ChunkFrames == 0) chunks.Add(new FrameInput[ChunkFrames]);
        chunks[^1][frames % ChunkFrames] = input;
        if (checksum != null) checksums.Add((frames, checksum));
        frames++;
    }

    public void End(int frames, ReplayChecksum final) { }

    /// <summary>Writes what is kept as a replay file; final is the state after the last kept frame, when known.</summary>
    public void Save(string path, ReplayChecksum? final)
    {
        using var w = ReplayWriter.Create(path, header);
        int next = 0;
        for (int i = 0; i < frames; i++)
        {
            ReplayChecksum? sum = null;
            if (next < checksums.Count && checksums[next].frame == i) sum = checksums[next++].sum;
            w.WriteFrame(i, chunks[i / ChunkFrames][i % ChunkFrames], sum);
        }
        if (final != null && !full) w.WriteEnd(frames, final);
    }
}
