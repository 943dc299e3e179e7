namespace Ironlane.Engine;

/// <summary>Where a recorder's frames go: a file as the run is played, or the flight recorder's memory.</summary>
/// <remarks>The checksum handed to <see cref="Frame"/> is the recorder's own, filled anew each second: keep a copy, not it.</remarks>
public interface IReplaySink
{
    void Frame(int frame, in FrameInput input, ReplayChecksum? checksum);
    void End(int frames, ReplayChecksum final);
}

/// <summary>
/// Records what the loop consumed each frame and, at the end of the first frame of every second of unscaled
/// time, a checksum of the game state. The loop calls it; the sinks keep what it records.
/// </summary>
public sealed class ReplayRecorder
{
    readonly List<IReplaySink> sinks = new();
    readonly StateChecksum checksum = new();
    /// <summary>Each second's checksum, filled anew: the sinks write it out or copy what they keep before the next.</summary>
    readonly ReplayChecksum running = new();
    FrameInput current;
    int lastSecond;
    bool finished;

    public ReplayRecorder(ReplayHeader header) { this.header = header; }

    public ReplayHeader header { get; }
    public int frames { get; private set; }

    public void Add(IReplaySink sink) => sinks.Add(sink);

    internal void Input(in FrameInput input) => current = input;

    internal void EndFrame(GameContext context)
    {
        if (finished) return;
        ReplayChecksum? sum = null;
        int second = (int)Math.Floor(context.Time.unscaledTimeD);
        if (second > lastSecond)
        {
            lastSecond = second;
            running.second = second;
            running.value = checksum.Compute(context, running.parts);
            sum = running;
        }
        for (int i = 0; i < sinks.Count; i++) sinks[i].Frame(frames, current, sum);
        frames++;
    }

    /// <summary>The state now, as a checksum line carries it.</summary>
    public ReplayChecksum Take(GameContext context, int second)
    {
        var sum = new ReplayChecksum { second = second };
        sum.value = checksum.Compute(context, sum.parts);
        return sum;
    }

    /// <summary>Ends the recording with the state after the last frame.</summary>
    public void Finish(GameContext context)
    {
        if (finished) return;
        finished = true;
        var final = Take(context, (int)Math.Floor(context.Time.unscaledTimeD));
        for (int i = 0; i < sinks.Count; i++) sinks[i].End(frames, final);
    }
}

/// <summary>Writes the recording into a replay file as it is played.</summary>
public sealed class ReplayFileSink : IReplaySink, IDisposable
{
    readonly ReplayWriter writer;

    public ReplayFileSink(string path, ReplayHeader header) { writer = ReplayWriter.Create(path, header); }

    public void Frame(int frame, in FrameInput input, ReplayChecksum? checksum)
    {
        writer.WriteFrame(frame, input, checksum);
        // Each second reaches the disk, so a run that is killed still leaves a replay up to there.
        if (checksum != null) writer.Flush();
    }

    public void End(int frames, ReplayChecksum final)
    {
        writer.WriteEnd(frames, final);
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
