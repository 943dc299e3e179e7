using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// The groups are unions of single-axis bits: FreezePosition is 2 + 4 + 8 = 14, FreezeRotation is
/// 112 and FreezeAll is 126.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>Continuous force in newtons, acting over one physics step (mass-dependent).</summary>
    Force,
    /// <summary>Instant change of momentum (mass-dependent).</summary>
    Impulse,
    /// <summary>Instant change of velocity (mass-independent).</summary>
    VelocityChange,
    /// <summary>Continuous acceleration over one physics step (mass-independent).</summary>
    Acceleration,
}

/// <summary>
/// A physics body. Its colliders are those on its object and on descendants without a body of their own.
/// Velocity set from a component replaces the body's velocity for the next physics step.
/// </summary>
public sealed class RigidBody : Component
{
    internal Vector3 vel, angVel;
    internal Vector3 pendingForce, pendingTorque, pendingAngularImpulse, pendingAngularAcceleration;
    float massValue = 1f;
    bool kinematic;
    RigidbodyConstraints constraintsValue;
    internal int writtenVersion = -1;
    internal PhysicsWorld.BodyHandle? handle;
    /// <summary>The solver body a pooled copy keeps between its lives, out of play: the solver cannot take back a
    /// body it removed, and a new one is about a kilobyte of garbage.</summary>
    [KeptOnReuse] internal Jitter2.Dynamics.RigidBody? parked;
    [KeptOnReuse] internal PhysicsWorld.BodyHandle? spareHandle;

    /// <summary>
    /// Plain fields: unlike mass, writing them sends no notice to the physics world.
    /// </summary>
    public bool useGravity = true;
    public float drag;
    public float angularDrag = 0.05f;

    public Vector3 velocity
    {
        get => vel;
        set { vel = Sanitize(value); Physics?.OnVelocitySet(this); }
    }

    public Vector3 angularVelocity
    {
        get => angVel;
        set { angVel = Sanitize(value); Physics?.OnVelocitySet(this); }
    }

    public float mass
    {
        get => massValue;
        // Zero, negative and non-finite values keep the old mass, so AddForce can divide by it.
        set { massValue = value > 0 && float.IsFinite(value) ? value : massValue; Physics?.OnBodyChanged(this); }
    }

    public bool isKinematic
    {
        get => kinematic;
        set { if (kinematic == value) return; kinematic = value; Physics?.OnBodyChanged(this); }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set { if (constraintsValue == value) return; constraintsValue = value; Physics?.OnBodyChanged(this); }
    }

    public Vector3 position => transform.position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = Sanitize(force);
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            // Scaled by the mass at the time of the call, so a later mass change does not alter
            // what is already summed.
            case ForceMode.Acceleration: pendingForce += force * massValue; break;
            // Takes effect at once: an impulse of 10 on a mass of 2 adds 5 to the velocity.
            case ForceMode.Impulse: vel += force / massValue; Physics?.OnVelocitySet(this); break;
            case ForceMode.VelocityChange: vel += force; Physics?.OnVelocitySet(this); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        torque = Sanitize(torque);
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            // Impulse and acceleration keep their own sums because no inertia is held here to
            // convert them to a common unit.
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.VelocityChange: angVel += torque; Physics?.OnVelocitySet(this); break;
        }
    }

    /// <summary>A push away from centre that falls off linearly to zero at radius, tilted upwards by upwardsModifier.</summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 pos = transform.position;
        Vector3 from = centre - new Vector3(0, upwardsModifier, 0);
        Vector3 d = pos - from;
        // Distance uses the true centre, while direction uses the lowered one, so upwardsModifier
        // tilts the push without changing its strength.
        float dist = (pos - centre).Length();
        if (radius > 0 && dist > radius) return;
        // With radius 10, a body 4 away gets 0.6 of the force; a radius of zero or less means no
        // range limit and no falloff.
        float falloff = radius > 0 ? 1f - dist / radius : 1f;
        Vector3 dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
        AddForce(dir * force * falloff, mode);
    }

    /// <summary>
    /// One NaN or infinite component zeroes the whole vector, not just that axis.
    /// </summary>
    static Vector3 Sanitize(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    protected internal override void OnEnable() => scene.physics.Add(this);
    protected internal override void OnDisable() => scene.physics.Remove(this);
    protected internal override void OnDestroy() => scene.physics.Discard(this);

    /// <summary>
    /// Null while there is no sceneObject; the setters then store the value and notify nobody.
    /// </summary>
    new PhysicsWorld? Physics => sceneObject?.scene.physics;
}
