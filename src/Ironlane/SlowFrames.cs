using System.Text;

namespace Ironlane;

/// <summary>One frame's cost split into its parts, with what happened in it.</summary>
public struct FrameSample
{
    public int frame;
    public float ms, updateMs, issueMs, swapMs;
    /// <summary>CPU time of the whole process in the frame, the rasteriser's threads with the game's: a frame slow
    /// in wall time but not in CPU time waited (for cores, for the display server) rather than worked.</summary>
    public float cpuMs;
    /// <summary>Bytes the game thread allocated in the frame; methods compiled on it; collections.</summary>
    public int bytes, compiled, collections;
    /// <summary>Change of live scene objects and physics bodies (spawns and wrecks), and meshes or sprites
    /// uploaded during play.</summary>
    public int objects, bodies, uploads;
    /// <summary>Point lights in view and particles drawn.</summary>
    public int lights, particles;
    /// <summary>First frame with this many point lights in view, or the first with particles.</summary>
    public bool firstLights, firstParticles;

    /// <summary>The part of the frame that took longest: 0 update, 1 issuing the draws, 2 the swap.</summary>
    public readonly int longestPart => updateMs >= issueMs && updateMs >= swapMs ? 0 : issueMs >= swapMs ? 1 : 2;

    /// <summary>What happened in the frame that could explain its cost; "nothing" when no event did.</summary>
    public readonly Cause causes =>
        (compiled > 0 ? Cause.Compile : 0) | (collections > 0 ? Cause.Collection : 0) | (bytes > LargeAllocation ? Cause.Allocation : 0) |
        (objects > 0 || bodies > 0 ? Cause.Spawn : 0) | (objects < 0 || bodies < 0 ? Cause.Removal : 0) |
        (uploads > 0 ? Cause.Upload : 0) | (firstLights || firstParticles ? Cause.FirstState : 0);

    /// <summary>More than a frame's usual allocation: something was built.</summary>
    public const int LargeAllocation = 4096;
}

[Flags]
public enum Cause : byte
{
    None = 0, Compile = 1, Collection = 2, Allocation = 4, Spawn = 8, Removal = 16, Upload = 32, FirstState = 64,
}

/// <summary>
/// The slowest frames of a run with their split and events, and the cause flags of every frame held, so that the
/// frames over three times the median can be put down to what happened in them. Fixed arrays: recording allocates
/// nothing.
/// </summary>
public sealed class SlowFrames
{
    public const int Kept = 24;
    readonly FrameSample[] slowest = new FrameSample[Kept];
    readonly byte[] flags;
    readonly byte[] parts;
    readonly float[] cpu;
    readonly int skip;
    int held, minAt;
    double cpuSum;
    int cpuFrames;

    public SlowFrames(int capacity, int skipFrames = 60)
    {
        flags = new byte[Math.Max(1, capacity)];
        parts = new byte[flags.Length];
        cpu = new float[flags.Length];
        skip = skipFrames;
    }

    public void Record(in FrameSample s)
    {
        if (s.frame < 0) return;
        flags[s.frame % flags.Length] = (byte)s.causes;
        cpu[s.frame % cpu.Length] = s.cpuMs;
        parts[s.frame % parts.Length] = (byte)s.longestPart;
        if (s.frame < skip) return;
        cpuSum += s.cpuMs;
        cpuFrames++;
        if (held < Kept) { slowest[held++] = s; if (held == Kept) FindMin(); return; }
        if (s.ms <= slowest[minAt].ms) return;
        slowest[minAt] = s;
        FindMin();
    }

    void FindMin()
    {
        minAt = 0;
        for (int i = 1; i < held; i++) if (slowest[i].ms < slowest[minAt].ms) minAt = i;
    }

    /// <summary>Mean CPU time of a frame after the skipped ones.</summary>
    public double meanCpuMs => cpuFrames == 0 ? 0 : cpuSum / cpuFrames;

    /// <summary>The slowest frames after the skipped ones, slowest first.</summary>
    public FrameSample[] Slowest()
    {
        var list = slowest.AsSpan(0, held).ToArray();
        Array.Sort(list, (a, b) => b.ms.CompareTo(a.ms));
        return list;
    }

    /// <summary>Of the frames whose cost is over the limit (per the stats' ring), how many had each cause, how many
    /// none, and which part of the frame was longest.</summary>
    public Tally Count(FrameStats stats, double limit)
    {
        var t = new Tally();
        int count = stats.frames;
        for (int i = Math.Max(skip, count - Math.Min(stats.Capacity, flags.Length)); i < count; i++)
        {
            if (stats.FrameMs(i) <= limit) continue;
            t.frames++;
            var c = (Cause)flags[i % flags.Length];
            if (c == Cause.None) t.none++;
            // no more work than an average frame: the time went waiting
            if (meanCpuMs > 0 && cpu[i % cpu.Length] < 1.5 * meanCpuMs) t.waited++;
            for (int b = 0; b < Tally.Causes.Length; b++) if ((c & Tally.Causes[b]) != 0) t.byCause[b]++;
            t.byPart[parts[i % parts.Length]]++;
        }
        return t;
    }

    public sealed class Tally
    {
        public static readonly Cause[] Causes = { Cause.Compile, Cause.Collection, Cause.Allocation, Cause.Spawn, Cause.Removal, Cause.Upload, Cause.FirstState };
        public static readonly string[] PartNames = { "update", "issue", "swap" };
        public int frames, none, waited;
        public readonly int[] byCause = new int[Causes.Length];
        public readonly int[] byPart = new int[3];

        public override string ToString()
        {
            var sb = new StringBuilder($"{frames} frames over the limit: {none} with no event");
            for (int b = 0; b < Causes.Length; b++) if (byCause[b] > 0) sb.Append($", {byCause[b]} {Name(Causes[b])}");
            sb.Append($"; longest part update {byPart[0]}, issue {byPart[1]}, swap {byPart[2]}; {waited} used under 1.5x a frame's mean CPU time");
            return sb.ToString();
        }
    }

    public static string Name(Cause c) => c switch
    {
        Cause.Compile => "compile", Cause.Collection => "collection", Cause.Allocation => "allocation", Cause.Spawn => "spawn",
        Cause.Removal => "removal", Cause.Upload => "upload", Cause.FirstState => "first-state", _ => "none",
    };

    public static string Describe(in FrameSample s)
    {
        var sb = new StringBuilder($"{s.frame}:{s.ms:F1} ms (update {s.updateMs:F1}, issue {s.issueMs:F1}, swap {s.swapMs:F1}, cpu {s.cpuMs:F1}");
        if (s.bytes > 0) sb.Append($", {s.bytes / 1024.0:F1} KB");
        if (s.compiled > 0) sb.Append($", {s.compiled} compiled");
        if (s.collections > 0) sb.Append($", {s.collections} gc");
        if (s.objects != 0) sb.Append($", objects {s.objects:+0;-0}");
        if (s.bodies != 0) sb.Append($", bodies {s.bodies:+0;-0}");
        if (s.uploads > 0) sb.Append($", {s.uploads} uploads");
        if (s.lights > 0) sb.Append($", {s.lights} lights{(s.firstLights ? " (first)" : "")}");
        if (s.particles > 0) sb.Append($", {s.particles} particles{(s.firstParticles ? " (first)" : "")}");
        return sb.Append(')').ToString();
    }
}
