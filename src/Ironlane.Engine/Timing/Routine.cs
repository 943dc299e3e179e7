using System.Collections;

namespace Ironlane.Engine;

/// <summary>Yielded by a routine to wait for a number of seconds of scaled time.</summary>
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
    internal readonly Stack<IEnumerator> stack = new();
    internal Routine(Component owner) { this.owner = owner; }
    internal readonly Component owner;
    internal long resumeFrame;
    internal double resumeTime = double.NegativeInfinity;
    internal double resumeRealTime = double.NegativeInfinity;
    internal Routine? waitingFor;
    public bool isDone { get; internal set; }
}

internal sealed class RoutineRunner
{
    readonly GameContext context;
    readonly List<Routine> running = new();

    public RoutineRunner(GameContext context) { this.context = context; }

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.stack.Push(body);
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
        running.RemoveAll(static r => r.isDone);
    }

    void Advance(Routine r)
    {
        var time = context.Time;
        r.waitingFor = null;
        r.resumeTime = double.NegativeInfinity;
        r.resumeRealTime = double.NegativeInfinity;
        while (!r.isDone)
        {
            var top = r.stack.Peek();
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
                r.stack.Pop();
                if (r.stack.Count == 0) { r.isDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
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
