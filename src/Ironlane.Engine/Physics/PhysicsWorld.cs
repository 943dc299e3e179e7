using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironlane.Engine;

/// <summary>
/// The physics of one scene. Each fixed step pushes moved transforms to their bodies, steps the solver,
/// pulls dynamic bodies back into their transforms and then delivers contact and trigger events.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Our side of one RigidBody: its solver body and the colliders that make it up.</summary>
    internal sealed class BodyHandle
    {
        public BodyHandle(RigidBody component) { this.component = component; }
        public readonly RigidBody component;

        /// <summary>As new, for the next life of a pooled body.</summary>
        public BodyHandle Renew()
        {
            body = null;
            shapes.Clear();
            prePos = preVel = target = default;
            preRot = targetRot = Quaternion.Identity;
            kinematicMoved = massDirty = false;
            return this;
        }

        public JBody? body;
        public readonly List<ShapeHandle> shapes = new();
        public Vector3 prePos, preVel, target;
        public Quaternion preRot = Quaternion.Identity, targetRot = Quaternion.Identity;
        public bool kinematicMoved, massDirty;
    }

    /// <summary>Our side of one collider: its solver shape and the body that carries it.</summary>
    internal sealed class ShapeHandle
    {
        public ShapeHandle(Collider collider, long id) { this.collider = collider; this.id = id; transform = collider.transform; }
        public readonly Collider collider;
        public readonly Transform transform;
        /// <summary>Order of registration: contacts are delivered in it.</summary>
        public long id { get; private set; }

        /// <summary>As new, with a new place in the order, for the next life of a pooled collider.</summary>
        public ShapeHandle Renew(long newId)
        {
            id = newId;
            shape = null; owner = null; staticBody = null;
            loose = trigger = built = reshape = false;
            loosePosition = default; looseOrientation = JQuaternion.Identity;
            version = int.MinValue;
            scale = default;
            parent = null;
            return this;
        }
        public ColliderShape? shape;
        public BodyHandle? owner;
        /// <summary>The body of a solid collider without a RigidBody: static, placed at the collider's centre.</summary>
        public JBody? staticBody;
        /// <summary>
        /// A trigger without a RigidBody is kept out of the solver (it pushes nothing, and static bodies that move
        /// with their transform every step cost the broad phase a re-sort each): it is placed here and tested in the
        /// trigger pass only.
        /// </summary>
        public bool loose;
        public JVector loosePosition;
        public JQuaternion looseOrientation = JQuaternion.Identity;
        public bool trigger, built;
        /// <summary>Size, radius or centre changed: resize and re-place the shape at the next step.</summary>
        public bool reshape;
        public int version = int.MinValue;
        public Vector3 scale;
        /// <summary>The parent when last placed: a new parent may mean a new body.</summary>
        public Transform? parent;
        public JBody? Host => owner != null ? owner.body : staticBody;
        /// <summary>The object of the body this collider belongs to, if any.</summary>
        public SceneObject? BodyObject => owner?.component.sceneObject;
    }

    const float TeleportDistance = 25f;
    /// <summary>Where kept bodies wait, shapeless and static, far from anything that moves.</summary>
    static readonly JVector ParkedAt = new(0f, -1e6f, 0f);

    readonly Scene scene;
    readonly List<BodyHandle> bodies = new();
    readonly List<ShapeHandle> shapes = new();
    /// <summary>
    /// Leads from the shape ids in the solver's contacts back to our handles. Build and Detach must
    /// keep it in step with the shapes.
    /// </summary>
    readonly Dictionary<ulong, ShapeHandle> byShapeId = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly ContactPairs pairs;
    readonly DynamicTree.RayCastFilterPre solidOnly;
    readonly DynamicTree.RayCastFilterPost outsideOnly;
    World? world;
    Vector3 gravityValue = new(0, -9.81f, 0);
    long nextShapeId;
    /// <summary>
    /// rebind checks whether built colliders still have the right body, unbuilt builds those
    /// without a shape, and structureDirty lets Sync run at all. Setting one of the first two
    /// without structureDirty has no effect until something else sets it.
    /// </summary>
    bool rebind, unbuilt, structureDirty;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        pairs = new ContactPairs(scene.context);
        solidOnly = proxy => proxy is ColliderShape s && !s.owner.trigger;
        // A ray that starts inside a collider does not hit it (a gun inside its own car's hull).
        outsideOnly = result => result.Lambda > 0;
    }

    public Vector3 gravity
    {
        get => gravityValue;
        set { gravityValue = value; if (world != null) world.Gravity = J.V(value); }
    }

    public int bodyCount => bodies.Count;
    public int colliderCount => shapes.Count;
    /// <summary>Collider pairs touching or overlapping after the last step.</summary>
    public int touchingPairs => pairs.Count;

    // ----- registration -----

    internal void Add(RigidBody b)
    {
        if (b.handle != null) return;
        b.handle = b.spareHandle?.Renew() ?? new BodyHandle(b);
        b.spareHandle = null;
        b.writtenVersion = -1;
        bodies.Add(b.handle);
        rebind = true; structureDirty = true;
    }

    internal void Remove(RigidBody b)
    {
        var h = b.handle;
        if (h == null) return;
        b.handle = null;
        if (b.sceneObject.pooledCopy != null) b.spareHandle = h;
        bodies.Remove(h);
        if (h.body != null && world != null && !world.IsDisposed)
        {
            if (b.sceneObject.pooledCopy != null) Park(b, h);
            else world.Remove(h.body);
        }
        h.body = null;
        for (int i = 0; i < h.shapes.Count; i++)
        {
            var s = h.shapes[i];
            if (s.shape != null) byShapeId.Remove(s.shape.ShapeId);
            s.shape = null; s.owner = null; s.built = false;
        }
        h.shapes.Clear();
        rebind = true; unbuilt = true; structureDirty = true;
    }

    /// <summary>A body of a pooled copy keeps its solver body for its next life: without shapes, static and
    /// out of the way, it meets nothing and costs the step nothing.</summary>
    static void Park(RigidBody b, BodyHandle h)
    {
        var jb = h.body!;
        // One by one: clearing them all at once builds a set of their ids.
        for (int i = jb.Shapes.Count - 1; i >= 0; i--) jb.RemoveShape(jb.Shapes[i], MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Static;
        jb.Position = ParkedAt;
        b.parked = jb;
    }

    /// <summary>A kept solver body back in play, as a new one would start: at rest, with nothing carried over.</summary>
    static JBody Unpark(JBody jb)
    {
        jb.MotionType = MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.Force = JVector.Zero;
        jb.Torque = JVector.Zero;
        jb.ClearContactCache();
        return jb;
    }

    /// <summary>The component is gone for good: a body it kept leaves the solver.</summary>
    internal void Discard(RigidBody b)
    {
        if (b.parked == null || b.sceneObject.pooledCopy != null) return;
        if (world != null && !world.IsDisposed && b.parked.World == world) world.Remove(b.parked);
        b.parked = null;
    }

    internal void Add(Collider c)
    {
        if (c.handle != null) return;
        c.handle = c.spareHandle?.Renew(nextShapeId++) ?? new ShapeHandle(c, nextShapeId++);
        c.spareHandle = null;
        shapes.Add(c.handle);
        unbuilt = true; structureDirty = true;
    }

    internal void Remove(Collider c)
    {
        var h = c.handle;
        if (h == null) return;
        c.handle = null;
        shapes.Remove(h);
        Detach(h);
        pairs.Drop(h);
        if (c.sceneObject.pooledCopy != null) c.spareHandle = h;
    }

    internal void OnBodyChanged(RigidBody b)
    {
        var h = b.handle;
        // Without a solver body there is nothing to update yet: Sync applies the settings when it
        // creates one.
        if (h?.body == null) return;
        ApplySettings(h);
        h.massDirty = true; structureDirty = true;
    }

    internal void OnVelocitySet(RigidBody b) { }

    internal void OnColliderChanged(Collider c)
    {
        var h = c.handle;
        if (h == null || !h.built) return;
        // A new size or centre can be applied to the existing shape. A changed trigger state needs
        // a rebuild, since the handle's copy of it is what the pair filter, the raycasts and both
        // collect passes read.
        if (c.isTrigger == h.trigger) { h.reshape = true; return; }
        Detach(h);
        unbuilt = true; structureDirty = true;
    }

    // ----- building the solver side -----

    World EnsureWorld()
    {
        if (world != null) return world;
        world = new World
        {
            AllowDeactivation = false,
            // Contacts solved in an order of their own, not in the order of the pair set, whose slots
            // follow a hash seeded afresh in every process: the same run then gives the same pile-ups.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new SolidPairFilter(),
            NarrowPhaseFilter = null,
            Gravity = J.V(gravityValue),
        };
        // The narrow phase keeps its deep-contact scratch per thread and makes it at the thread's first deep
        // contact (36 KB, a 0.3 - 0.7 ms frame in play): made here, on the thread that steps, as the scene loads.
        PhysicsWarmup.Run();
        return world;
    }

    /// <summary>Creates solver bodies and shapes for what was added and rehomes colliders whose body changed.</summary>
    void Sync()
    {
        if (!structureDirty) return;
        structureDirty = false;
        if (bodies.Count == 0 && shapes.Count == 0 && world == null) return;
        var w = EnsureWorld();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.body != null) continue;
            var t = b.component.transform;
            var kept = b.component.parked;
            b.component.parked = null;
            var jb = kept != null && kept.World == w && kept.IsValid ? Unpark(kept) : w.CreateRigidBody();
            jb.Position = J.V(t.position);
            jb.Orientation = J.Q(t.rotation);
            jb.Damping = (0f, 0f);
            b.body = jb;
            b.prePos = t.position; b.preRot = t.rotation;
            ApplySettings(b);
            b.massDirty = true;
        }
        if (rebind)
        {
            rebind = false;
            for (int i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                if (s.built && FindOwner(s.collider) != s.owner) { Detach(s); unbuilt = true; }
            }
        }
        if (unbuilt)
        {
            unbuilt = false;
            for (int i = 0; i < shapes.Count; i++)
                if (!shapes[i].built) Build(shapes[i], FindOwner(shapes[i].collider));
        }
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].massDirty) UpdateMass(bodies[i]);
    }

    /// <summary>
    /// Starts at the collider's own object and climbs. For a wheel under an axle under a car, with
    /// a registered RigidBody on the car only, it returns the car's handle; null makes the collider
    /// static.
    /// </summary>
    static BodyHandle? FindOwner(Collider c)
    {
        for (Transform? t = c.transform; t != null; t = t.Parent)
        {
            var rb = t.sceneObject.GetComponent<RigidBody>();
            if (rb?.handle?.body != null) return rb.handle;
        }
        return null;
    }

    void Build(ShapeHandle h, BodyHandle? owner)
    {
        var w = EnsureWorld();
        var t = h.collider.transform;
        h.scale = t.lossyScale;
        var inner = h.collider.BuildShape(Abs(h.scale));
        h.trigger = h.collider.isTrigger;
        if (owner == null && h.trigger)
        {
            h.shape = new ColliderShape(h, inner, JVector.Zero, JMatrix.Identity);
            h.loose = true;
            h.loosePosition = J.V(t.TransformPoint(h.collider.center));
            h.looseOrientation = J.Q(t.rotation);
        }
        else if (owner == null)
        {
            var sb = w.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            sb.Position = J.V(t.TransformPoint(h.collider.center));
            sb.Orientation = J.Q(t.rotation);
            h.shape = new ColliderShape(h, inner, JVector.Zero, JMatrix.Identity);
            sb.AddShape(h.shape, MassInertiaUpdateMode.Preserve);
            h.staticBody = sb;
        }
        else
        {
            LocalPlacement(h, owner, out var translation, out var rotation);
            h.shape = new ColliderShape(h, inner, translation, rotation);
            owner.body!.AddShape(h.shape, MassInertiaUpdateMode.Preserve);
            owner.shapes.Add(h);
            owner.massDirty = true;
        }
        h.owner = owner;
        h.version = t.version;
        h.parent = t.Parent;
        h.built = true;
        byShapeId[h.shape.ShapeId] = h;
    }

    static void LocalPlacement(ShapeHandle h, BodyHandle owner, out JVector translation, out JMatrix rotation)
    {
        var bt = owner.component.transform;
        var ct = h.collider.transform;
        Quaternion inv = Quaternion.Inverse(bt.rotation);
        // The world offset is turned into the body's frame. For an unrotated body at (10, 0, 0)
        // and a collider centre at (10, 1, 0) the translation is (0, 1, 0).
        translation = J.V(Vector3.Transform(ct.TransformPoint(h.collider.center) - bt.position, inv));
        Quaternion local = Quaternion.Normalize(inv * ct.rotation);
        // W is the cosine of half the angle, so turns below about 0.16 degrees count as none. The
        // absolute value is needed because q and -q are the same rotation.
        rotation = MathF.Abs(local.W) > 0.999999f ? JMatrix.Identity : JMatrix.CreateFromQuaternion(J.Q(local));
    }

    void Detach(ShapeHandle h)
    {
        if (h.shape != null)
        {
            byShapeId.Remove(h.shape.ShapeId);
            bool alive = world != null && !world.IsDisposed;
            if (h.owner != null)
            {
                if (alive && h.owner.body != null && h.shape.RigidBody == h.owner.body)
                    h.owner.body.RemoveShape(h.shape, MassInertiaUpdateMode.Preserve);
                h.owner.shapes.Remove(h);
                h.owner.massDirty = true;
                structureDirty = true;
            }
            else if (h.staticBody != null && alive) world!.Remove(h.staticBody);
        }
        h.shape = null; h.staticBody = null; h.owner = null; h.built = false; h.loose = false;
    }

    static void ApplySettings(BodyHandle h)
    {
        var c = h.component;
        var jb = h.body!;
        var type = c.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != type) jb.MotionType = type;
        jb.AffectedByGravity = c.useGravity;
        var axes = Axes(c.constraints);
        if (jb.AllowedMotion != axes) jb.AllowedMotion = axes;
    }

    static MotionAxes Axes(RigidbodyConstraints c)
    {
        // Starts with all axes free and clears one per frozen flag: FreezePositionY alone leaves
        // the other five.
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static void UpdateMass(BodyHandle h)
    {
        h.massDirty = false;
        var jb = h.body;
        if (jb == null) return;
        float mass = h.component.mass;
        try { jb.SetMassInertia(mass); }
        catch (Exception) { jb.SetMassInertia(JSymmetricMatrix.Identity * mass, mass, false); } // degenerate shapes
    }

    /// <summary>
    /// Solver shapes need positive sizes, so a mirrored scale of (-2, 1, 1) is built as (2, 1, 1).
    /// </summary>
    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    // ----- the step -----

    /// <summary>One fixed step of dt seconds.</summary>
    internal void Step(float dt)
    {
        try
        {
            Sync();
            // Without a world there can be no pairs, so leaving before the delivery loses no
            // events.
            if (world == null) return;
            PushColliders();
            PushBodies(dt);
            world.Step(dt, multiThread: false);
            // Must run before contacts are collected and poses pulled, or NaN would reach handlers
            // and transforms.
            ResetNonFinite();
            pairs.BeginStep();
            // Before anything is written back: placing a solver body (landing a kinematic one on its
            // transform, holding a frozen axis) discards the contacts the step has just found.
            CollectContacts();
            PullBodies();
            CollectTriggers();
            pairs.EndStep();
        }
        catch (Exception e) { scene.context.ReportError(null, "physics step", e); }
        // Handlers are guarded one by one.
        pairs.Deliver();
    }

    /// <summary>Static colliders follow their transforms; colliders on a body's children follow theirs.</summary>
    void PushColliders()
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var h = shapes[i];
            var t = h.transform;
            if ((t.version == h.version && !h.reshape) || !h.built) continue;
            h.version = t.version;
            if (t.Parent != h.parent)
            {
                var owner = FindOwner(h.collider);
                Detach(h);
                Build(h, owner);
                if (owner != null) UpdateMass(owner);
                continue;
            }
            bool resized = h.reshape || t.lossyScale != h.scale;
            if (resized)
            {
                // In place: scale animations and size changes must not rebuild shapes every step.
                h.reshape = false;
                h.scale = t.lossyScale;
                h.collider.Resize(h.shape!.OriginalShape, Abs(h.scale));
                if (h.owner != null) UpdateMass(h.owner);
            }
            if (h.loose)
            {
                if (!J.Finite(t.position) || !J.Finite(t.rotation)) continue;
                if (resized) h.shape!.Translation = JVector.Zero;
                h.loosePosition = J.V(t.TransformPoint(h.collider.center));
                h.looseOrientation = J.Q(t.rotation);
            }
            else if (h.owner == null)
            {
                var sb = h.staticBody!;
                if (!J.Finite(t.position) || !J.Finite(t.rotation)) continue; // stays where it last was
                if (resized) h.shape!.Translation = JVector.Zero;
                // Placing a body drops its cached contacts: only when it truly moved.
                JVector p = J.V(t.TransformPoint(h.collider.center));
                JQuaternion q = J.Q(t.rotation);
                if (resized || !p.Equals(sb.Position)) sb.Position = p;
                if (resized || !q.Equals(sb.Orientation)) sb.Orientation = q;
            }
            else if (resized || h.collider.sceneObject != h.owner.component.sceneObject)
            {
                LocalPlacement(h, h.owner, out var translation, out var rotation);
                h.shape!.Translation = translation;
                h.shape.Transformation = rotation;
            }
        }
    }

    void PushBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var c = b.component;
            var jb = b.body!;
            var t = c.transform;
            if (jb.AffectedByGravity != c.useGravity) jb.AffectedByGravity = c.useGravity;
            if (t.version != c.writtenVersion && !(J.Finite(t.position) && J.Finite(t.rotation)))
            {
                scene.context.Log.Warn($"physics: '{c.name}' was moved to a non-finite place and was put back");
                // The solver's pose is the last good one. Storing the version afterwards keeps
                // this repair from being taken for a move.
                t.position = J.V(jb.Position);
                t.rotation = J.Q(jb.Orientation);
                c.writtenVersion = t.version;
            }
            if (c.isKinematic)
            {
                // Forces do not act on kinematic bodies. They are discarded so that they do not
                // pile up and burst out when the body turns dynamic.
                c.pendingForce = c.pendingTorque = c.pendingAngularImpulse = c.pendingAngularAcceleration = Vector3.Zero;
                if (t.version != c.writtenVersion) MoveKinematic(b, t, dt);
                else if (jb.Velocity.LengthSquared() > 0 || jb.AngularVelocity.LengthSquared() > 0)
                {
                    // The transform did not move this time, so the velocity left from the last
                    // move is cleared; otherwise the solver would carry the body on past its
                    // transform.
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                b.preVel = J.V(jb.Velocity);
                continue;
            }
            if (t.version != c.writtenVersion)
            {
                // A component moved the body: teleport, keeping its velocity.
                JVector p = J.V(t.position);
                JQuaternion q = J.Q(t.rotation);
                if (!p.Equals(jb.Position)) jb.Position = p;
                if (!q.Equals(jb.Orientation)) jb.Orientation = q;
                c.writtenVersion = t.version;
            }
            // The component's velocities are the master copy: PullBodies stored the last result
            // there and scripts may have changed it since.
            Vector3 v = c.vel, w = c.angVel;
            // A force lasts one step: 100 on a mass of 50 for 0.02 s adds 0.04 to the velocity,
            // and the sum is then cleared.
            if (c.pendingForce != Vector3.Zero) { v += c.pendingForce / c.mass * dt; c.pendingForce = Vector3.Zero; }
            if (c.pendingTorque != Vector3.Zero || c.pendingAngularImpulse != Vector3.Zero)
            {
                // Torque times dt is an angular impulse, so both are added up before the inverse
                // inertia turns them into a change of spin.
                JVector angular = J.V(c.pendingTorque * dt + c.pendingAngularImpulse);
                w += J.V(JVector.Transform(angular, jb.Data.InverseInertiaWorld));
                c.pendingTorque = c.pendingAngularImpulse = Vector3.Zero;
            }
            // An acceleration is independent of mass, so it skips the inertia.
            if (c.pendingAngularAcceleration != Vector3.Zero) { w += c.pendingAngularAcceleration * dt; c.pendingAngularAcceleration = Vector3.Zero; }
            // With drag 0.5 and dt 0.02 the velocity is multiplied by 0.99. A drag of 60 would
            // give -0.2, and the clamp to 0 stops the body instead of reversing it.
            if (c.drag > 0) v *= MathF.Max(0f, 1f - c.drag * dt);
            if (c.angularDrag > 0) w *= MathF.Max(0f, 1f - c.angularDrag * dt);
            jb.Velocity = J.V(v);
            jb.AngularVelocity = J.V(w);
            b.preVel = v;
            // Taken after any teleport above, so frozen axes and the non-finite reset refer to the
            // new place.
            b.prePos = J.V(jb.Position);
            b.preRot = J.Q(jb.Orientation);
        }
    }

    /// <summary>A kinematic body moved by its transform reaches the new pose through velocity, so it pushes what it meets.</summary>
    static void MoveKinematic(BodyHandle b, Transform t, float dt)
    {
        var jb = b.body!;
        var c = b.component;
        // Marks this move as handled, so a transform that then rests gets zero velocity in the
        // next step.
        c.writtenVersion = t.version;
        b.target = t.position;
        b.targetRot = t.rotation;
        Vector3 current = J.V(jb.Position);
        Quaternion currentRot = J.Q(jb.Orientation);
        Vector3 delta = b.target - current;
        if (delta.Length() > TeleportDistance)
        {
            jb.Position = J.V(b.target);
            jb.Orientation = J.Q(b.targetRot);
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            b.kinematicMoved = false;
            return;
        }
        // Covers the way in exactly one step: 0.1 units in 0.02 s is 5 units per second. dt must
        // not be zero.
        jb.Velocity = J.V(delta / dt);
        // The rotation in world space that leads from the current orientation to the target.
        Quaternion dq = Quaternion.Normalize(b.targetRot * Quaternion.Inverse(currentRot));
        // Negating the quaternion keeps the rotation but picks the shorter way: 350 degrees one
        // way becomes 10 degrees the other.
        if (dq.W < 0) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        Vector3 omega = Vector3.Zero;
        // Below this the axis is undefined and the division would blow up, so the spin stays zero.
        if (sinHalf > 1e-7f)
        {
            // A quarter turn about Y has Y and W of about 0.7071, so the angle is 1.5708 and with
            // dt 0.02 the spin is about 78.5 radians per second.
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            omega = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
        }
        jb.AngularVelocity = J.V(omega);
        b.kinematicMoved = true;
    }

    /// <summary>A dynamic body that went NaN or infinite goes back to where the step began, at rest, and loses its contacts.</summary>
    void ResetNonFinite()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.body!;
            // Kinematic bodies are left out: PushBodies does not record a pose for them to return
            // to.
            if (b.component.isKinematic) continue;
            if (J.Finite(J.V(jb.Position)) && J.Finite(J.V(jb.Velocity)) && J.Finite(J.V(jb.AngularVelocity)) && J.Finite(J.Q(jb.Orientation)))
                continue;
            scene.context.Log.Warn($"physics: body of '{b.component.name}' became non-finite and was reset");
            jb.Position = J.V(b.prePos); jb.Orientation = J.Q(b.preRot);
            jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero;
        }
    }

    void PullBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var c = b.component;
            var jb = b.body!;
            var t = c.transform;
            // The transform leads for a kinematic body, so nothing is written back to it.
            if (c.isKinematic)
            {
                if (b.kinematicMoved)
                {
                    b.kinematicMoved = false;
                    // Land exactly on the transform's pose; the solver's integration drifts by rounding only.
                    if ((J.V(jb.Position) - b.target).LengthSquared() > 1e-10f) jb.Position = J.V(b.target);
                    var q = J.Q(jb.Orientation);
                    if (MathF.Abs(Quaternion.Dot(q, b.targetRot)) < 0.9999999f) jb.Orientation = J.Q(b.targetRot);
                }
                continue;
            }
            Vector3 pos = J.V(jb.Position), v = J.V(jb.Velocity), w = J.V(jb.AngularVelocity);
            Quaternion rot = J.Q(jb.Orientation);
            var cons = c.constraints;
            if (cons != RigidbodyConstraints.None)
            {
                // The solver already knows the frozen axes through AllowedMotion; this undoes
                // whatever movement is still left. The position is written only when it differs,
                // since placing a body discards its contacts.
                bool fix = false;
                if ((cons & RigidbodyConstraints.FreezePositionX) != 0 && pos.X != b.prePos.X) { pos.X = b.prePos.X; fix = true; }
                if ((cons & RigidbodyConstraints.FreezePositionY) != 0 && pos.Y != b.prePos.Y) { pos.Y = b.prePos.Y; fix = true; }
                if ((cons & RigidbodyConstraints.FreezePositionZ) != 0 && pos.Z != b.prePos.Z) { pos.Z = b.prePos.Z; fix = true; }
                if (fix) jb.Position = J.V(pos);
                // Holds the orientation only when all three rotation flags are set. With fewer,
                // the solver's allowed axes alone do the work.
                if ((cons & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation && rot != b.preRot)
                {
                    rot = b.preRot; w = Vector3.Zero;
                    jb.Orientation = J.Q(rot);
                    jb.AngularVelocity = JVector.Zero;
                }
            }
            t.position = pos;
            t.rotation = rot;
            // Read after both writes above, so the next PushBodies does not take the solver's own
            // result for a teleport.
            c.writtenVersion = t.version;
            c.vel = v;
            c.angVel = w;
            // Moving the body moved its children: that is not a move of their colliders against the body.
            for (int k = 0; k < b.shapes.Count; k++) b.shapes[k].version = b.shapes[k].transform.version;
        }
    }

    // ----- contacts and triggers -----

    void CollectContacts()
    {
        var contacts = world!.RawData.ActiveContacts;
        touchingNow.Clear();
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            // Slots without a contact in this step do not count as touching.
            if (ContactPairs.Solved(cd.UsageMask) == 0) continue;
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var a) || !byShapeId.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a.trigger || b.trigger) continue;
            // The index is kept rather than the contact itself, so the entry can still be reached
            // by reference after sorting.
            touchingNow.Add(new Touch(a, b, i));
        }
        // The solver's contact list is kept in an order of its own making; enters go out by our collider ids, so
        // two pairs that meet in one step are heard in the same order on every run.
        touchingNow.Sort(ByColliders);
        for (int i = 0; i < touchingNow.Count; i++)
        {
            var t = touchingNow[i];
            pairs.TouchSolid(t.a, t.b, ref contacts[t.index], VelocityOf(t.a), VelocityOf(t.b));
        }
    }

    readonly record struct Touch(ShapeHandle a, ShapeHandle b, int index);

    readonly List<Touch> touchingNow = new();

    /// <summary>
    /// Compares the lower id first, then the higher, whichever side each is on: (5, 2), (9, 1) and
    /// (3, 2) are heard as (9, 1), (3, 2), (5, 2).
    /// </summary>
    static readonly Comparison<Touch> ByColliders = (x, y) =>
    {
        long xl = Math.Min(x.a.id, x.b.id), yl = Math.Min(y.a.id, y.b.id);
        if (xl != yl) return xl.CompareTo(yl);
        return Math.Max(x.a.id, x.b.id).CompareTo(Math.Max(y.a.id, y.b.id));
    };

    /// <summary>
    /// The velocity before the solver ran, so handlers learn how hard the hit was and not what was
    /// left after it. Static colliders count as at rest.
    /// </summary>
    static Vector3 VelocityOf(ShapeHandle h) => h.owner?.preVel ?? Vector3.Zero;

    /// <summary>
    /// Each trigger, in collider order, against what the broad phase holds near it; a trigger's overlaps are taken
    /// in the order of the other side's collider, so the enters of one step go out in the same order on every run.
    /// </summary>
    void CollectTriggers()
    {
        var w = world!;
        for (int i = 0; i < shapes.Count; i++)
        {
            var h = shapes[i];
            if (!h.trigger || !h.built) continue;
            var host = h.loose ? null : h.Host!;
            JQuaternion ori = host?.Orientation ?? h.looseOrientation;
            JVector pos = host?.Position ?? h.loosePosition;
            h.shape!.CalculateBoundingBox(ori, pos, out JBoundingBox box);
            candidates.Clear();
            w.DynamicTree.Query(candidates, box);
            overlaps.Clear();
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape other) continue;
                var o = other.owner;
                if (o == h || !o.built) continue;
                var otherHost = other.RigidBody;
                if (otherHost == null || otherHost == host) continue;
                if (h.owner == null && o.owner == null) continue;
                // Of two triggers in the tree, the other's own pass finds the pair; a loose one is not in it.
                if (o.trigger && o.id < h.id && !h.loose) continue;
                JQuaternion oOri = otherHost.Orientation;
                JVector oPos = otherHost.Position;
                if (NarrowPhase.Overlap(h.shape, other, ori, oOri, pos, oPos)) overlaps.Add(o);
            }
            if (overlaps.Count > 1) overlaps.Sort(ById);
            for (int k = 0; k < overlaps.Count; k++) pairs.TouchTrigger(h, overlaps[k]);
        }
    }

    readonly List<ShapeHandle> overlaps = new();
    static readonly Comparison<ShapeHandle> ById = (x, y) => x.id.CompareTo(y.id);

    // ----- queries -----

    /// <summary>The nearest solid collider along the ray; triggers and colliders around the origin are ignored.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (world == null && bodies.Count == 0 && shapes.Count == 0) return false;
        float len = direction.Length();
        // The comparisons are negated so that NaN fails them too: a NaN maxDistance is not greater
        // than 0, and the ray reports no hit.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !J.Finite(origin) || !(maxDistance > 0)) return false;
        // Lets the ray see colliders added, resized or moved since the last step. A RigidBody
        // whose own transform was moved keeps its old solver pose until PushBodies runs.
        Sync();
        PushColliders();
        Vector3 dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        // The direction has length 1, so lambda is the distance in world units.
        if (!world!.DynamicTree.RayCast(J.V(origin), J.V(dir), max, solidOnly, outsideOnly, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape s) return false;
        hit.point = origin + dir * lambda;
        hit.normal = J.V(normal);
        hit.distance = lambda;
        hit.collider = s.owner.collider;
        return true;
    }

    public void Dispose()
    {
        // With their handles cleared, components disabled later return early from Remove instead
        // of reaching into a disposed world. Pairs are dropped without exit events.
        for (int i = 0; i < bodies.Count; i++) bodies[i].component.handle = null;
        for (int i = 0; i < shapes.Count; i++) shapes[i].collider.handle = null;
        bodies.Clear();
        shapes.Clear();
        byShapeId.Clear();
        pairs.Clear();
        world?.Dispose();
        world = null;
    }
}
