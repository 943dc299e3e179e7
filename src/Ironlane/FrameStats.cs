namespace Ironlane;

/// <summary>
/// Per-frame cost and allocations, recorded into arrays sized up front so that measuring adds nothing to
/// the frames it measures. Percentiles cover the latest <see cref="Capacity"/> frames; mean and max cover all.
/// </summary>
public sealed class FrameStats
{
    readonly double[] ms;
    readonly int warmup;
    int count;
    double sum, max;
    long allocStart = -1, allocEnd;
    int allocFrames;
    readonly int[] gcAtFirstFrame = new int[3];

    public FrameStats(int capacity, int warmupFrames = 60)
    {
        ms = new double[Math.Max(1, capacity)];
        warmup = warmupFrames;
    }

    public int Capacity => ms.Length;
    public int frames => count;

    /// <summary>Records one frame's own work; allocatedBytes is the thread's running total after the frame.</summary>
    public void Record(double frameMs, long allocatedBytes)
    {
        ms[count % ms.Length] = frameMs;
        sum += frameMs;
        if (frameMs > max) max = frameMs;
        count++;
        if (count == 1)
        {
            for (int g = 0; g < gcAtFirstFrame.Length; g++) gcAtFirstFrame[g] = GC.CollectionCount(g);
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            firstFrameSeconds = (DateTime.Now - self.StartTime).TotalSeconds;
        }
        if (count == warmup) allocStart = allocatedBytes;
        else if (count > warmup) { allocEnd = allocatedBytes; allocFrames = count - warmup; }
    }

    /// <summary>Collections of generation gen up to the end of the first frame: start-up and the first scene's build.</summary>
    public int GcAtStart(int gen) => count == 0 ? GC.CollectionCount(gen) : gcAtFirstFrame[gen];

    /// <summary>Collections of generation gen after the first frame: the ones play can feel.</summary>
    public int GcDuringRun(int gen) => GC.CollectionCount(gen) - GcAtStart(gen);

    /// <summary>From the launch of the process to the end of the first frame (in the window, its draw and swap).</summary>
    public double firstFrameSeconds { get; private set; }

    public double mean => count == 0 ? 0 : sum / count;
    public double maxMs => max;

    /// <summary>Bytes allocated per frame after the warm-up frames; 0 when the run was too short to have a steady part.</summary>
    public double allocatedBytesPerFrame => allocStart < 0 || allocFrames == 0 ? 0 : (double)(allocEnd - allocStart) / allocFrames;

    /// <summary>
    /// Frames after the first skip frames that cost more than factor times the median frame: the stalls a player
    /// feels (start-up and the first scene's first frames are left out). Counts the frames still held.
    /// </summary>
    public int Hitches(int skip = 60, double factor = 3)
    {
        double limit = HitchLimit(factor);
        int n = 0;
        for (int i = Math.Max(skip, count - ms.Length); i < count; i++)
            if (ms[i % ms.Length] > limit) n++;
        return n;
    }

    /// <summary>The cost over which a frame is a hitch: factor times the median frame.</summary>
    public double HitchLimit(double factor = 3) => factor * Percentile(50);

    /// <summary>The recorded cost of a frame still held in the ring.</summary>
    public double FrameMs(int frame) => ms[frame % ms.Length];

    /// <summary>Nearest-rank percentile (0..100) of the recorded frame times.</summary>
    public double Percentile(double p)
    {
        int n = Math.Min(count, ms.Length);
        if (n == 0) return 0;
        var sorted = new double[n];
        Array.Copy(ms, sorted, n);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * n);
        return sorted[Math.Clamp(rank - 1, 0, n - 1)];
    }
}
