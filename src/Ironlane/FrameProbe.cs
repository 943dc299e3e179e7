using System.Runtime.InteropServices;
using Ironlane.Engine;
using Ironlane.Rendering;

namespace Ironlane;

/// <summary>
/// Reads the counters a frame moves (the game thread's allocation and compiled methods, collections, live
/// objects and bodies, uploads) before and after it, so that a slow frame can be told apart: built content,
/// compiled code, a spawn or wreck, a first draw state, or none of them (the machine).
/// </summary>
public sealed class FrameProbe
{
    long bytes, compiled, cpuMicros;
    int collections, objects, bodies, uploads;
    Scene? scene;
    int mostLights;
    bool particlesSeen;

    public void Begin(Scene? active, RaylibHost? host)
    {
        scene = active;
        bytes = GC.GetAllocatedBytesForCurrentThread();
        compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        collections = GC.CollectionCount(0);
        objects = active?.objectCount ?? 0;
        bodies = active?.physics.bodyCount ?? 0;
        uploads = host?.uploadsDuringPlay ?? 0;
        cpuMicros = CpuMicros();
    }

    /// <summary>The frame just run; ms is its whole cost, updateMs the game's step.</summary>
    public FrameSample End(int frame, double ms, double updateMs, Scene? active, RaylibHost? host)
    {
        var s = new FrameSample
        {
            frame = frame,
            ms = (float)ms,
            updateMs = (float)updateMs,
            bytes = (int)Math.Min(int.MaxValue, GC.GetAllocatedBytesForCurrentThread() - bytes),
            compiled = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled),
            collections = GC.CollectionCount(0) - collections,
            cpuMs = (CpuMicros() - cpuMicros) / 1000f,
        };
        // a scene change is its own event: the counts of two scenes say nothing about each other
        if (active != null && active == scene)
        {
            s.objects = active.objectCount - objects;
            s.bodies = active.physics.bodyCount - bodies;
        }
        if (host != null)
        {
            s.swapMs = (float)host.lastSwapMs;
            s.issueMs = (float)(host.lastDrawMs - host.lastSwapMs);
            s.uploads = host.uploadsDuringPlay - uploads;
            s.lights = host.lastPointLights;
            s.particles = host.lastParticles;
            if (s.lights > mostLights) { s.firstLights = true; mostLights = s.lights; }
            if (s.particles > 0 && !particlesSeen) { s.firstParticles = true; particlesSeen = true; }
        }
        return s;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Usage
    {
        public long userSeconds, userMicros, systemSeconds, systemMicros;
        public long maxRss, ixrss, idrss, isrss, minflt, majflt, nswap, inblock, oublock, msgsnd, msgrcv, nsignals, nvcsw, nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetUsage(int who, out Usage usage);

    bool noUsage;

    /// <summary>CPU time of the whole process (every rasteriser thread with the game's): 0 where it cannot be read.</summary>
    long CpuMicros()
    {
        if (noUsage || !OperatingSystem.IsLinux()) return 0;
        try
        {
            if (GetUsage(0, out var u) != 0) return 0;
            return (u.userSeconds + u.systemSeconds) * 1_000_000 + u.userMicros + u.systemMicros;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noUsage = true; return 0; }
    }
}
