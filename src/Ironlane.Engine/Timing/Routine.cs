using System.Collections;

namespace Ironlane.Engine;

/// <summary>Yielded by a routine to wait for a number of seconds of scaled time. The runner reads the
/// seconds when it is yielded, so one instance can be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Yielded by a routine to wait for seconds of unscaled time (ignores pausing).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>A running timed routine; ends with its owner's object or when stopped.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { this.owner = owner; top = body; }
    internal readonly Component owner;
    /// <summary>The iterator that runs now; the ones it was nested in wait in <see cref="outer"/>.</summary>
    internal IEnumerator? top;
    internal List<IEnumerator>? outer;
    internal long resumeFrame;
    internal double resumeTime = double.NegativeInfinity;
    internal double resumeRealTime = double.NegativeInfinity;
    internal Routine? waitingFor;
    public bool isDone { get; internal set; }
}

internal sealed class RoutineRunner
{
    /// <summary>Distinct wait lengths kept per scene; past this a wait is made fresh (a routine drawing random lengths).</summary>
    const int MaxCachedWaits = 64;

    readonly GameContext context;
    readonly List<Routine> running = new();
    // Lists for nested iterators are handed from routine to routine: nesting allocates only while the pool grows.
    readonly Stack<List<IEnumerator>> spareFrames = new();
    readonly Dictionary<float, WaitForSeconds> waits = new();

    public RoutineRunner(GameContext context) { this.context = context; }

    public int Count => running.Count;

    /// <summary>A shared wait of that many seconds; yielding it is the same as yielding a new one.</summary>
    public WaitForSeconds Wait(float seconds)
    {
        if (waits.TryGetValue(seconds, out var w)) return w;
        w = new WaitForSeconds(seconds);
        if (waits.Count < MaxCachedWaits) waits[seconds] = w;
        return w;
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r) => r.isDone = true;

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].isDone = true;
    }

    /// <summary>Resumes every routine that is due, in the order they were started.</summary>
    public void Tick()
    {
        int n = running.Count;
        var time = context.Time;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.isDone) continue;
            if (!r.owner.IsAlive) { r.isDone = true; continue; }
            if (r.waitingFor != null && !r.waitingFor.isDone) continue;
            if (time.frameCount < r.resumeFrame || time.timeD < r.resumeTime || time.unscaledTimeD < r.resumeRealTime) continue;
            Advance(r);
        }
        // Compacted by hand, releasing what finished routines held.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.isDone) { Release(r); continue; }
            running[kept++] = r;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    void Release(Routine r)
    {
        r.top = null;
        r.waitingFor = null;
        if (r.outer == null) return;
        r.outer.Clear();
        spareFrames.Push(r.outer);
        r.outer = null;
    }

    void Advance(Routine r)
    {
        var time = context.Time;
        r.waitingFor = null;
        r.resumeTime = double.NegativeInfinity;
        r.resumeRealTime = double.NegativeInfinity;
        while (!r.isDone)
        {
            var top = r.top!;
            bool moved;
            context.stepOwner = r.owner;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                context.ReportError(r.owner, "routine", e);
                r.isDone = true;
                return;
            }
            if (r.isDone) return;
            if (!moved)
            {
                var outer = r.outer;
                if (outer == null || outer.Count == 0) { r.isDone = true; return; }
                r.top = outer[^1];
                outer.RemoveAt(outer.Count - 1);
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.outer ??= spareFrames.Count > 0 ? spareFrames.Pop() : new List<IEnumerator>(4);
                    r.outer.Add(top);
                    r.top = nested;
                    continue;
                case WaitForSeconds w:
                    r.resumeFrame = time.frameCount + 1;
                    r.resumeTime = time.timeD + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.resumeFrame = time.frameCount + 1;
                    r.resumeRealTime = time.unscaledTimeD + w.seconds;
                    return;
                case Routine other:
                    r.waitingFor = other;
                    r.resumeFrame = time.frameCount + 1;
                    return;
                default:
                    r.resumeFrame = time.frameCount + 1;
                    return;
            }
        }
    }
}
