using System.Runtime.CompilerServices;

namespace Ironlane.Engine;

/// <summary>
/// Keeps the run's replay in memory, within a fixed budget, so that it can be saved at any moment (a key, a crash).
/// It holds the run from its first frame: a replay must start from a state the game can rebuild, and that is the
/// start of the run. When the budget is spent it keeps what it has and records no more.
/// </summary>
public sealed class FlightRecorder : IReplaySink
{
    public const long DefaultBudgetBytes = 16L * 1024 * 1024;
    static readonly int FrameBytes = Unsafe.SizeOf<FrameInput>();

    readonly List<FrameInput[]> chunks = new();
    readonly List<(int frame, ReplayChecksum sum)> checksums = new();
    readonly long budget, chunkBytes;
    /// <summary>Frames are kept in blocks of this many, a small part of the budget each.</summary>
    readonly int chunkFrames;
    long used;

    public FlightRecorder(ReplayHeader header, long budgetBytes = DefaultBudgetBytes)
    {
        this.header = header;
        budget = budgetBytes;
        chunkFrames = (int)Math.Clamp(budgetBytes / 64 / FrameBytes, 16, 4096);
        chunkBytes = 32 + (long)chunkFrames * FrameBytes;
    }

    public ReplayHeader header { get; }
    public int frames { get; private set; }
    /// <summary>The budget is spent: later frames are not kept.</summary>
    public bool full { get; private set; }
    public long usedBytes => used;


    public void Frame(int frame, in FrameInput input, ReplayChecksum? checksum)
    {
        if (full) return;
        // What this frame makes the recorder hold: a new block of frames when the last is filled (all of it at
        // once), the frame's commands, and a second's checksum with a hash per object name.
        bool newChunk = frames % chunkFrames == 0;
        long cost = (newChunk ? chunkBytes : 0) + (input.commands is { } c ? 32 + c.Length * 24L : 0)
            + (checksum == null ? 0 : 96 + checksum.parts.Count * 48L);
        if (used + cost > budget) { full = true; return; }
        used += cost;
        checksum?.parts.TrimExcess();
        if (newChunk) chunks.Add(new FrameInput[chunkFrames]);
        chunks[^1][frames % chunkFrames] = input;
        if (checksum != null) checksums.Add((frames, checksum));
        frames++;
    }

    public void End(int frames, ReplayChecksum final) { }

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

    void Write(ReplayWriter w, ReplayChecksum? final)
    {
        int next = 0;
        for (int i = 0; i < frames; i++)
        {
            ReplayChecksum? sum = null;
            if (next < checksums.Count && checksums[next].frame == i) sum = checksums[next++].sum;
            w.WriteFrame(i, chunks[i / chunkFrames][i % chunkFrames], sum);
        }
        if (final != null && !full) w.WriteEnd(frames, final);
    }
}
