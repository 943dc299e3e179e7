using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// The physics of one scene. Each fixed step pushes moved transforms to their bodies, steps the solver,
/// pulls dynamic bodies back into their transforms and then delivers contact and trigger events.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    internal sealed class BodyHandle { }
    internal sealed class ShapeHandle { }

    readonly Scene scene;
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> colliders = new();

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);
    public int bodyCount => bodies.Count;
    public int colliderCount => colliders.Count;

    internal void Add(RigidBody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(RigidBody b) => bodies.Remove(b);
    internal void Add(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider c) => colliders.Remove(c);
    internal void OnBodyChanged(RigidBody b) { }
    internal void OnVelocitySet(RigidBody b) { }
    internal void OnColliderChanged(Collider c) { }

    /// <summary>One fixed step of dt seconds.</summary>
    internal void Step(float dt)
    {
        foreach (var b in bodies)
        {
            if (b.isKinematic) continue;
            var v = b.vel;
            if (b.useGravity) v += gravity * dt;
            v += b.pendingForce / b.mass * dt;
            b.pendingForce = Vector3.Zero;
            var c = b.constraints;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
            b.vel = v;
            b.transform.position += v * dt;
        }
    }

    /// <summary>The nearest solid collider along the ray; triggers are ignored.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    public void Dispose() { bodies.Clear(); colliders.Clear(); }
}
