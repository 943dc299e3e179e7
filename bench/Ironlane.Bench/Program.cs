using System.Diagnostics;
using System.Globalization;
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

    const int ExitUsage = 2;

    const string OwnUsage = """
        Usage: Ironlane.Bench [mode]
          --quick [frames]               the stress scene timed with a stopwatch (default 1200 frames)
          --battle [seconds]             the shipped battle played headless, guns held, revives taken (default 600)
          --scenes [frames]              every shipped scene's steady frame (default 1800)
          --alloc-types [scene [frames]] what allocates, by type (default scene 4, 36000 frames)
          anything else                  BenchmarkDotNet, for example --filter '*' --job short
        Exit codes: 0 done; 1 a scene over the bytes-per-frame ceiling or with errors, or no benchmark ran; 2 a bad argument.
        """;

    /// <summary>
    /// <c>--quick [frames]</c>: a plain timed run of the stress scene printing mean ms and bytes allocated per frame.
    /// <c>--battle [seconds]</c>: the shipped battle played headless (guns held, revives taken), 600 s by default.
    /// <c>--scenes [frames]</c>: every shipped scene's steady frame. <c>--alloc-types scene [frames]</c>: what allocates.
    /// The game runs exit 1 when a scene allocates more than the ceiling per frame.
    /// Anything else goes to BenchmarkDotNet (for example <c>--filter *</c>).
    /// </summary>
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        int scenes = GameScenes.Create().Count;
        // A count that cannot be read is refused: falling back to the default measured something else than asked.
        bool Arg(int at, int fallback, int min, int max, out int v)
        {
            v = fallback;
            return args.Length <= at ||
                   int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;
        }
        switch (mode)
        {
            case "--quick":
                if (args.Length > 2 || !Arg(1, 1200, 1, 10_000_000, out int quickFrames)) return Usage("--quick takes a number of frames above 0");
                Quick(quickFrames);
                return 0;
            case "--battle":
            {
                if (args.Length > 2 || !Arg(1, 600, 1, 24 * 3600, out int seconds)) return Usage("--battle takes a number of seconds above 0");
                // As the app does before a headless run's first frame: the game's, the engine's and the solver's code compiled.
                CodeWarmup.Start(typeof(Scene).Assembly, typeof(GameScenes).Assembly).Join();
                var f = GameBench.Play(4, seconds * 60, pools: true);
                GameBench.Print(f);
                return Check(f);
            }
            case "--scenes":
            {
                if (args.Length > 2 || !Arg(1, 1800, 1, 10_000_000, out int frames)) return Usage("--scenes takes a number of frames above 0");
                int failed = 0;
                for (int i = 0; i < scenes; i++)
                {
                    var f = GameBench.Play(i, frames);
                    GameBench.Print(f);
                    failed += Check(f);
                }
                return failed > 0 ? 1 : 0;
            }
            case "--alloc-types":
                if (args.Length > 3 || !Arg(1, 4, 0, scenes - 1, out int scene) || !Arg(2, 36000, 1, 10_000_000, out int allocFrames))
                    return Usage($"--alloc-types takes a scene index 0 .. {scenes - 1}, then a number of frames above 0");
                GameBench.AllocationTypes(scene, allocFrames);
                return 0;
        }
        bool help = args.Any(a => a is "--help" or "-h" or "-?");
        bool listing = help || args.Any(a => a is "--version" or "--list" or "--info");
        if (help) Console.WriteLine(OwnUsage);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        if (listing) return 0;
        // A mistyped option or a filter that matches nothing runs no benchmark: that is no result.
        if (summaries.Count == 0 || summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)))
        {
            Console.Error.WriteLine("Ironlane.Bench: no benchmark ran to its end (see above; --help lists the modes)");
            return 1;
        }
        return 0;
    }

    static int Usage(string problem)
    {
        Console.Error.WriteLine("Ironlane.Bench: " + problem);
        Console.Error.WriteLine(OwnUsage);
        return ExitUsage;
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
