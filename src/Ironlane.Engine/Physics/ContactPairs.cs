using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironlane.Engine;

/// <summary>
/// The collider pairs touching now, compared step by step to find enters and exits, and the delivery of
/// those events to the components of each side's object and of its body's object.
/// </summary>
internal sealed class ContactPairs
{
    readonly struct Key : IEquatable<Key>
    {
        public Key(long a, long b, bool trigger) { lo = Math.Min(a, b); hi = Math.Max(a, b); this.trigger = trigger; }
        readonly long lo, hi;
        // A collider turned trigger (or back) while touching ends one kind of pair and begins the other.
        readonly bool trigger;
        public bool Equals(Key o) => lo == o.lo && hi == o.hi && trigger == o.trigger;
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(lo, hi, trigger);
    }

    sealed class Pair
    {
        public Pair Init(PhysicsWorld.ShapeHandle a, PhysicsWorld.ShapeHandle b, bool trigger)
        {
            this.a = a; this.b = b; this.trigger = trigger;
            bodyA = a.BodyObject; bodyB = b.BodyObject;
            return this;
        }
        public PhysicsWorld.ShapeHandle a = null!, b = null!;
        public SceneObject? bodyA, bodyB;
        public bool trigger;
        public int stamp;
    }

    /// <summary>Up to four contact points, held by value until delivery.</summary>
    struct Points
    {
        public ContactPoint p0, p1, p2, p3;
        public int count;
        public void Add(ContactPoint p)
        {
            switch (count++) { case 0: p0 = p; break; case 1: p1 = p; break; case 2: p2 = p; break; default: p3 = p; break; }
        }
        public readonly ContactPoint this[int i] => i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };
    }

    struct Pending
    {
        public Pair pair;
        public bool enter;
        /// <summary>The side that is gone and hears nothing; null when both sides hear.</summary>
        public PhysicsWorld.ShapeHandle? silent;
        public Points points;
        public Vector3 relativeVelocity;
    }

    readonly GameContext context;
    readonly Dictionary<Key, Pair> touching = new();
    readonly List<Key> ended = new();
    readonly List<Pending> pending = new();
    // Kept across steps: pairs that parted, the one Collision handlers are given and its point arrays (by count).
    readonly Stack<Pair> sparePairs = new();
    readonly Collision collision = new(null!, Array.Empty<ContactPoint>(), Vector3.Zero);
    readonly ContactPoint[][] pointArrays = { Array.Empty<ContactPoint>(), new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4] };
    int step;
    bool delivering;

    public ContactPairs(GameContext context) { this.context = context; }

    public int Count => touching.Count;

    public void BeginStep() => step++;

    public void TouchSolid(PhysicsWorld.ShapeHandle a, PhysicsWorld.ShapeHandle b, ref ContactData cd, Vector3 velA, Vector3 velB)
    {
        var key = new Key(a.id, b.id, trigger: false);
        if (touching.TryGetValue(key, out var p)) { p.stamp = step; return; }
        p = NewPair(a, b, trigger: false);
        touching.Add(key, p);
        pending.Add(new Pending { pair = p, enter = true, points = PointsOf(a, ref cd), relativeVelocity = velA - velB });
    }

    public void TouchTrigger(PhysicsWorld.ShapeHandle a, PhysicsWorld.ShapeHandle b)
    {
        var key = new Key(a.id, b.id, trigger: true);
        if (touching.TryGetValue(key, out var p)) { p.stamp = step; return; }
        p = NewPair(a, b, trigger: true);
        touching.Add(key, p);
        pending.Add(new Pending { pair = p, enter = true });
    }

    Pair NewPair(PhysicsWorld.ShapeHandle a, PhysicsWorld.ShapeHandle b, bool trigger)
    {
        var p = (sparePairs.Count > 0 ? sparePairs.Pop() : new Pair()).Init(a, b, trigger);
        p.stamp = step;
        return p;
    }

    /// <summary>Pairs not seen this step have parted.</summary>
    public void EndStep()
    {
        foreach (var kv in touching)
            if (kv.Value.stamp != step) ended.Add(kv.Key);
        if (ended.Count == 0) return;
        for (int i = 0; i < ended.Count; i++)
        {
            var p = touching[ended[i]];
            touching.Remove(ended[i]);
            pending.Add(new Pending { pair = p, enter = false });
        }
        ended.Clear();
    }

    /// <summary>A collider left the world: its partners hear the exit now (the solver says nothing of it).</summary>
    public void Drop(PhysicsWorld.ShapeHandle gone)
    {
        foreach (var kv in touching)
            if (kv.Value.a == gone || kv.Value.b == gone) ended.Add(kv.Key);
        if (ended.Count == 0) return;
        for (int i = 0; i < ended.Count; i++)
        {
            var p = touching[ended[i]];
            touching.Remove(ended[i]);
            pending.Add(new Pending { pair = p, enter = false, silent = gone });
        }
        ended.Clear();
        Deliver();
    }

    public void Clear() { touching.Clear(); pending.Clear(); ended.Clear(); }

    /// <summary>
    /// The contact slots the solver worked on in the last step: those still held and those that broke as it moved
    /// the bodies apart within the step (a hard hit, or a body sliding along one moved by its transform). Either
    /// way the pair touched in that step.
    /// </summary>
    public static uint Solved(uint usageMask) => (usageMask | usageMask >> 4) & 0xF;

    /// <summary>Contact points in world space with normals pointing towards a's side.</summary>
    static Points PointsOf(PhysicsWorld.ShapeHandle a, ref ContactData cd)
    {
        uint used = Solved(cd.UsageMask);
        var points = new Points();
        // The solver's first body carries the shape with the lower shape id, which is the key's first.
        JVector origin = a.shape!.RigidBody!.Position;
        bool aIsFirst = cd.Key.Key1 == a.shape.ShapeId;
        for (int k = 0; k < 4; k++)
        {
            if ((used & (1u << k)) == 0) continue;
            ref ContactData.Contact c = ref Contact(ref cd, k);
            Vector3 normal = J.V(c.Normal);
            Vector3 rel = J.V(aIsFirst ? c.RelativePosition1 : c.RelativePosition2);
            // The solver's normal points from its first body towards its second.
            if (aIsFirst) normal = -normal;
            points.Add(new ContactPoint(J.V(origin) + rel, normal));
        }
        return points;
    }

    static ref ContactData.Contact Contact(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    public void Deliver()
    {
        if (delivering) return;
        delivering = true;
        try
        {
            // Handlers may remove colliders, which appends more exits: index loop over a growing list.
            for (int i = 0; i < pending.Count; i++)
            {
                var e = pending[i];
                var p = e.pair;
                if (e.silent != p.a) Send(p.a, p.bodyA, p.b, e, towardsA: true);
                if (e.silent != p.b) Send(p.b, p.bodyB, p.a, e, towardsA: false);
            }
        }
        finally
        {
            // A pair that has parted and been heard of is free for the next contact.
            for (int i = 0; i < pending.Count; i++) if (!pending[i].enter) sparePairs.Push(pending[i].pair);
            pending.Clear();
            delivering = false;
        }
    }

    void Send(PhysicsWorld.ShapeHandle self, SceneObject? bodyObject, PhysicsWorld.ShapeHandle other, in Pending e, bool towardsA)
    {
        var obj = self.collider.sceneObject;
        if (!obj.IsAlive) return;
        Collision? collision = null;
        if (!e.pair.trigger)
        {
            // One Collision and one array per point count serve every handler: they hold for the handler's call.
            var points = pointArrays[e.points.count];
            for (int i = 0; i < points.Length; i++)
            {
                var p = e.points[i];
                points[i] = towardsA ? p : new ContactPoint(p.point, -p.normal);
            }
            collision = this.collision;
            collision.Set(other.collider, points, towardsA ? e.relativeVelocity : -e.relativeVelocity);
        }
        SendToObject(obj, other.collider, collision, e.enter);
        if (bodyObject != null && bodyObject != obj && bodyObject.IsAlive) SendToObject(bodyObject, other.collider, collision, e.enter);
    }

    void SendToObject(SceneObject obj, Collider other, Collision? collision, bool enter)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            context.stepOwner = c;
            try
            {
                if (collision == null) { if (enter) c.OnTriggerEnter(other); else c.OnTriggerExit(other); }
                else { if (enter) c.OnCollisionEnter(collision); else c.OnCollisionExit(collision); }
            }
            catch (Exception ex)
            {
                string what = collision == null ? (enter ? "OnTriggerEnter" : "OnTriggerExit") : (enter ? "OnCollisionEnter" : "OnCollisionExit");
                context.ReportError(c, what, ex);
            }
        }
    }
}
