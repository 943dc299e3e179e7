using System.Diagnostics;
using System.Diagnostics.Tracing;
using Ironlane.Engine;
using Ironlane.Game.Scenes;

namespace Ironlane.Bench;

/// <summary>
/// The shipped scenes, headless at the fixed 1/60 s: a long battle played with both guns held and every revive
/// offer taken, and each scene's steady frame. Bytes are counted after the first <see cref="Warmup"/> frames.
/// </summary>
public static class GameBench
{
    public const int Warmup = 120;
    const string ReviveButton = "ShowRewardedVideoADS";

    public sealed record Figures(string scene, int frames, double wallSeconds, double meanMs, double p50Ms, double p99Ms,
        double maxMs, int hitches, double bytesPerFrame, int gen0, int gen1, int gen2, int objects, int bodies, int errors, int revives,
        double loadMs, double mixMs);

    /// <summary>Runs a scene for the given frames; in race scenes the player holds fire and rockets and answers revives.</summary>
    public static Figures Play(int sceneIndex, int frames, int seed = 1, Action? steady = null, bool pools = false, Action? played = null)
    {
        var table = GameScenes.Create();
        // The sound goes through the software mixer as in the window; the device's thread would render it, here the bench does.
        var mixer = new AudioMixer();
        var mix = new float[mixer.sampleRate / 60];
        using var sim = new Simulation(table, 0, new GameContextOptions { seed = seed, audio = mixer });
        var load = Stopwatch.StartNew();
        sim.Context.Scenes.LoadScene(sceneIndex);
        sim.Step(0f);
        double loadMs = load.Elapsed.TotalMilliseconds;
        double mixMs = 0;
        bool race = sceneIndex is >= 1 and <= 5;
        var times = new double[frames];
        long allocStart = 0;
        int[] gcStart = new int[3];
        int revives = 0;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (race && i == 30) { sim.Input.Press(Key.F); sim.Input.Press(Key.R); }
            // Revives are answered the frame the offer shows, as a player tapping at once would.
            if (race && i % 15 == 0 && sim.Tap(ReviveButton)) revives++;
            if (i == 1) for (int g = 0; g < 3; g++) gcStart[g] = GC.CollectionCount(g);
            if (i == Warmup) { allocStart = GC.GetAllocatedBytesForCurrentThread(); steady?.Invoke(); }
            long t0 = Stopwatch.GetTimestamp();
            sim.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long m0 = Stopwatch.GetTimestamp();
            mixer.Render(mix);
            mixMs += Stopwatch.GetElapsedTime(m0).TotalMilliseconds;
        }
        wall.Stop();
        played?.Invoke();
        if (pools) foreach (var line in sim.Scene.DescribePools()) Console.WriteLine("  pool " + line);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var scene = sim.Scene;
        int live = 0;
        foreach (var o in scene.AllObjects) if (o.IsAlive) live++;

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = sorted[frames / 2];
        int hitches = 0;
        for (int i = 60; i < frames; i++) if (times[i] > 3 * median) hitches++;
        if (pools)
        {
            var worst = Enumerable.Range(60, Math.Max(0, frames - 60)).OrderByDescending(i => times[i]).Take(8);
            Console.WriteLine("  slowest frames after 60: " + string.Join(", ", worst.Select(i => $"{i} ({times[i]:F2} ms)")));
        }
        return new Figures(scene.name, frames, wall.Elapsed.TotalSeconds, times.Average(), median, sorted[(int)(frames * 0.99)],
            sorted[^1], hitches, allocated / (double)Math.Max(1, frames - Warmup),
            GC.CollectionCount(0) - gcStart[0], GC.CollectionCount(1) - gcStart[1], GC.CollectionCount(2) - gcStart[2],
            live, scene.physics.bodyCount, sim.Context.errors, revives, loadMs, mixMs / frames);
    }

    public static void Print(Figures f) =>
        Console.WriteLine($"{f.scene,-11} frames {f.frames}  wall {f.wallSeconds:F2} s  mean {f.meanMs:F3}  p50 {f.p50Ms:F3}  p99 {f.p99Ms:F3}  " +
                          $"max {f.maxMs:F2} ms  hitches(>3x p50) {f.hitches}  {f.bytesPerFrame:F1} B/frame  gc {f.gen0}/{f.gen1}/{f.gen2}  " +
                          $"objects {f.objects}  bodies {f.bodies}  revives {f.revives}  errors {f.errors}  load {f.loadMs:F0} ms  mix {f.mixMs:F3} ms/frame");

    /// <summary>Types behind the allocations of a run, from the runtime's sampled allocation events (about one per 100 KB).</summary>
    public static void AllocationTypes(int sceneIndex, int frames)
    {
        using var listener = new AllocationListener();
        // Counted over the steady frames only: the figures made after them allocate too.
        Play(sceneIndex, frames, steady: () => listener.on = true, pools: true, played: () => listener.on = false);
        foreach (var (type, kb) in listener.Totals().OrderByDescending(kv => kv.Value).Take(25))
            Console.WriteLine($"{kb,10:F0} KB  {type}");
    }

    sealed class AllocationListener : EventListener
    {
        readonly Dictionary<string, double> kb = new();
        bool counting;
        /// <summary>
        /// Set on the game thread and read where events are delivered, which may be another thread.
        /// </summary>
        public volatile bool on;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The runtime adds a version suffix to the event name, such as _V4, so only its start
            // is compared.
            if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
            counting = true;
            int nameAt = e.PayloadNames!.IndexOf("TypeName");
            int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
            if (nameAt < 0 || sizeAt < 0) return;
            string type = e.Payload[nameAt]?.ToString() ?? "?";
            // Each event carries the bytes allocated since the one before but names a single type,
            // so a type's total is an estimate: 102400 bytes add 100 KB to it.
            double size = Convert.ToDouble(e.Payload[sizeAt]) / 1024.0;
            lock (kb) kb[type] = kb.GetValueOrDefault(type) + size;
        }

        /// <summary>
        /// Copies under the lock, so the caller can sort the result while events still arrive.
        /// </summary>
        public Dictionary<string, double> Totals() { lock (kb) return counting ? new(kb) : new(); }
    }
}
