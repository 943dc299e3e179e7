using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Ironlane.Engine;
using Ironlane.Game.Scenes;

namespace Ironlane.Bench;

public static class Program
{
    /// <summary>Steady frames of the shipped scenes may allocate at most this many bytes on average.</summary>
    const double BytesPerFrameCeiling = 256;

    /// <summary>
    /// <c>--quick [frames]</c>: a plain timed run of the stress scene printing mean ms and bytes allocated per frame.
    /// <c>--battle [seconds]</c>: the shipped battle played headless (guns held, revives taken), 600 s by default.
    /// <c>--scenes [frames]</c>: every shipped scene's steady frame. <c>--alloc-types scene [frames]</c>: what allocates.
    /// The game runs exit 1 when a scene allocates more than the ceiling per frame.
    /// Anything else goes to BenchmarkDotNet (for example <c>--filter *</c>).
    /// </summary>
    public static int Main(string[] args)
    {
        int Arg(int at, int fallback) => args.Length > at && int.TryParse(args[at], out var v) && v > 0 ? v : fallback;
        switch (args.Length > 0 ? args[0] : "")
        {
            case "--quick":
                Quick(Arg(1, 1200));
                return 0;
            case "--battle":
            {
                // As the app does before a headless run's first frame: the game's, the engine's and the solver's code compiled.
                CodeWarmup.Start(typeof(Scene).Assembly, typeof(GameScenes).Assembly).Join();
                var f = GameBench.Play(4, Arg(1, 600) * 60, pools: true);
                GameBench.Print(f);
                return Check(f);
            }
            case "--scenes":
            {
                int frames = Arg(1, 1800), failed = 0;
                for (int i = 0; i < GameScenes.Create().Count; i++)
                {
                    var f = GameBench.Play(i, frames);
                    GameBench.Print(f);
                    failed += Check(f);
                }
                return failed > 0 ? 1 : 0;
            }
            case "--alloc-types":
                GameBench.AllocationTypes(Arg(1, 4), Arg(2, 36000));
                return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    static int Check(GameBench.Figures f)
    {
        if (f.bytesPerFrame <= BytesPerFrameCeiling && f.errors == 0) return 0;
        Console.WriteLine($"FAIL {f.scene}: {f.bytesPerFrame:F1} B/frame (ceiling {BytesPerFrameCeiling}), errors {f.errors}");
        return 1;
    }

    /// <summary>The scene, settled: the pile has come to rest and every start has run.</summary>
    public static Simulation Settled()
    {
        var sim = Simulation.Of(StressScene.Build);
        sim.Steps(600);
        return sim;
    }

    static void Quick(int frames)
    {
        using var sim = Settled();
        var times = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            sim.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        double mean = times.Average();
        Console.WriteLine($"stress scene: {StressScene.Updaters} updaters ({StressScene.MovingColliders} moving colliders), " +
                          $"{StressScene.Bodies} bodies, {StressScene.Triggers} trigger volumes, {StressScene.Routines} routines, {StressScene.UiElements} UI elements");
        Console.WriteLine($"frames {frames}  mean {mean:F3} ms  p50 {times[frames / 2]:F3} ms  p99 {times[(int)(frames * 0.99)]:F3} ms  max {times[^1]:F3} ms");
        Console.WriteLine($"allocated {allocated / (double)frames:F1} bytes/frame  gen0 collections {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"contacts touching {sim.Scene.physics.touchingPairs}  errors {sim.Context.errors}");

        const int rays = 10000;
        int hits = 0;
        for (int i = 0; i < rays; i++) CastOne(sim.Scene.physics, i); // warm-up
        before = GC.GetAllocatedBytesForCurrentThread();
        long r0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < rays; i++) if (CastOne(sim.Scene.physics, i)) hits++;
        double us = Stopwatch.GetElapsedTime(r0).TotalMilliseconds * 1000.0 / rays;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"raycast {us:F2} us/ray  ({hits}/{rays} hit)  allocated {allocated / (double)rays:F1} bytes/ray");
    }

    /// <summary>A gun's shot across the pile from the side, at a height and angle varied by i.</summary>
    public static bool CastOne(PhysicsWorld physics, int i)
    {
        var origin = new Vector3(-30f, 0.2f + i % 20 * 0.1f, -6f + i % 13);
        var direction = Vector3.Normalize(new Vector3(1f, 0f, (i % 7 - 3) * 0.05f));
        return physics.Raycast(origin, direction, 100f, out _);
    }
}

[MemoryDiagnoser]
public class FrameBench
{
    Simulation sim = null!;

    [GlobalSetup] public void Setup() => sim = Program.Settled();
    [GlobalCleanup] public void Cleanup() => sim.Dispose();

    /// <summary>One headless frame of the settled stress scene.</summary>
    [Benchmark] public void StressFrame() => sim.Step();

    int ray;

    /// <summary>One gun's ray into the same scene.</summary>
    [Benchmark] public bool Raycast() => Program.CastOne(sim.Scene.physics, ray++);
}
