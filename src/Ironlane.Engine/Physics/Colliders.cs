using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironlane.Engine;

/// <summary>
/// A collision shape. It belongs to the nearest RigidBody on its object or an ancestor; without one it
/// is static and follows its transform. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    bool trigger;
    Vector3 centreValue;
    internal PhysicsWorld.ShapeHandle? handle;
    /// <summary>Its last life's handle, kept by a pooled collider for the next.</summary>
    [KeptOnReuse] internal PhysicsWorld.ShapeHandle? spareHandle;

    public bool isTrigger
    {
        get => trigger;
        set { if (trigger == value) return; trigger = value; scene.physics.OnColliderChanged(this); }
    }

    public Vector3 center
    {
        get => centreValue;
        set { centreValue = value; scene.physics.OnColliderChanged(this); }
    }

    public RigidBody? attachedRigidbody => sceneObject.GetComponentInParent<RigidBody>();

    protected void Changed() => scene.physics.OnColliderChanged(this);

    protected internal override void OnEnable() => scene.physics.Add(this);
    protected internal override void OnDisable() => scene.physics.Remove(this);

    /// <summary>The solver's shape at the given (absolute) world scale, centred on the origin.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    /// <summary>Gives a shape made by <see cref="BuildShape"/> this collider's current size at that scale.</summary>
    internal abstract void Resize(RigidBodyShape shape, Vector3 scale);

    internal static float Positive(float v) => v > 1e-4f && float.IsFinite(v) ? v : 1e-4f;
}

public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;
    public Vector3 size { get => sizeValue; set { sizeValue = value; Changed(); } }

    internal override RigidBodyShape BuildShape(Vector3 scale) => new BoxShape(Size(scale));
    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = Size(scale);

    JVector Size(Vector3 scale) =>
        new(Positive(MathF.Abs(sizeValue.X) * scale.X), Positive(MathF.Abs(sizeValue.Y) * scale.Y), Positive(MathF.Abs(sizeValue.Z) * scale.Z));
}

public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;
    public float radius { get => radiusValue; set { radiusValue = value; Changed(); } }

    internal override RigidBodyShape BuildShape(Vector3 scale) => new SphereShape(Radius(scale));
    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = Radius(scale);

    float Radius(Vector3 scale) => Positive(MathF.Abs(radiusValue) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

/// <summary>Capsule along local Y.</summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f, heightValue = 2f;
    public float radius { get => radiusValue; set { radiusValue = value; Changed(); } }
    public float height { get => heightValue; set { heightValue = value; Changed(); } }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        Dimensions(scale, out float r, out float straight);
        return new CapsuleShape(r, straight);
    }

    internal override void Resize(RigidBodyShape shape, Vector3 scale)
    {
        Dimensions(scale, out float r, out float straight);
        var capsule = (CapsuleShape)shape;
        capsule.Radius = r;
        capsule.Length = straight;
    }

    void Dimensions(Vector3 scale, out float r, out float straight)
    {
        r = Positive(MathF.Abs(radiusValue) * MathF.Max(scale.X, scale.Z));
        straight = MathF.Max(MathF.Abs(heightValue) * scale.Y - 2f * r, 0f);
    }
}

public readonly record struct ContactPoint(Vector3 point, Vector3 normal);

/// <summary>What a contact handler learns about the other side. The physics hands every handler the same
/// instance, filled anew for each call: read it in the handler, keep copies of what is needed later.</summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    internal void Set(Collider other, ContactPoint[] points, Vector3 relative)
    {
        collider = other;
        contacts = points;
        relativeVelocity = relative;
    }

    public Collider collider { get; private set; }
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public RigidBody? rigidbody => collider.attachedRigidbody;
    public ContactPoint[] contacts { get; private set; }
    /// <summary>This side's velocity minus the other side's, as they were when the step began.</summary>
    public Vector3 relativeVelocity { get; private set; }
    public ContactPoint GetContact(int i) => contacts[i];
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform transform => collider.transform;
    public RigidBody? rigidbody => collider.attachedRigidbody;
}
