namespace Ironlane.Engine;

/// <summary>Calls by method name after a delay in scaled time; never cancelled, dropped only with their object.</summary>
internal sealed class DelayedCalls
{
    readonly struct Entry
    {
        public Entry(Component owner, string method, double due) { Owner = owner; Method = method; Due = due; }
        public readonly Component Owner;
        public readonly string Method;
        public readonly double Due;
    }

    readonly GameContext context;
    readonly List<Entry> pending = new();
    public int Count => pending.Count;
    readonly List<Entry> due = new();

    public DelayedCalls(GameContext context) { this.context = context; }

    public void Schedule(Component owner, string method, float delay)
    {
        var m = owner.traits.Method(owner.GetType(), method);
        if (m == null)
        {
            context.Log.Warn($"delayed call: {owner.GetType().Name} has no method '{method}'");
            return;
        }
        pending.Add(new Entry(owner, method, context.Time.timeD + Math.Max(0f, delay)));
    }

    /// <summary>Drops the calls a component asked for (its pooled copy goes back to the pool).</summary>
    public void Drop(Component owner)
    {
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Owner != owner) pending[kept++] = pending[i];
        if (kept < pending.Count) pending.RemoveRange(kept, pending.Count - kept);
    }

    public void Tick()
    {
        if (pending.Count == 0) return;
        double now = context.Time.timeD;
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Due <= now) due.Add(pending[i]);
        if (due.Count == 0) return;
        // Compacted by hand: a lambda capturing `now` would allocate its closure on every call, due or not.
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Due > now) pending[kept++] = pending[i];
        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var e in due)
        {
            if (!e.Owner.IsAlive) continue;
            var m = e.Owner.traits.Method(e.Owner.GetType(), e.Method)!;
            context.stepOwner = e.Owner;
            try { m.Invoke(e.Owner, null); }
            catch (System.Reflection.TargetInvocationException tie) { context.ReportError(e.Owner, e.Method, tie.InnerException ?? tie); }
            catch (Exception ex) { context.ReportError(e.Owner, e.Method, ex); }
        }
        due.Clear();
    }
}
