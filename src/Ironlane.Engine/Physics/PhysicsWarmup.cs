using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ironlane.Engine;

/// <summary>
/// Runs the solver's contact code for two overlapping boxes, shallow and deep, away from any world. The solver's
/// narrow phase and manifold are generic methods, which a warm-up that compiles every method ahead cannot reach:
/// otherwise the first deep hit of a run (a wreck's pile-up) compiled them mid-frame, 12 ms headless. It touches no
/// world and makes no solver shapes or ids, so it may run on any thread at any time.
/// </summary>
public static class PhysicsWarmup
{
    sealed class Box(float half) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(MathF.CopySign(half, direction.X), MathF.CopySign(half, direction.Y), MathF.CopySign(half, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>The solver's step, contacts and tables, and the engine: not the shapes the game never makes (meshes, hulls) or soft bodies.</summary>
    public static bool InStep(Type t)
    {
        string ns = t.Namespace ?? "";
        if (t.Assembly != typeof(Jitter2.World).Assembly) return true;
        return ns is "Jitter2" or "Jitter2.Dynamics" or "Jitter2.Collision" or "Jitter2.DataStructures" or "Jitter2.Unmanaged";
    }

    public static void Run()
    {
        var a = new Box(1f);
        var b = new Box(0.5f);
        var qa = JQuaternion.Identity;
        var qb = JQuaternion.CreateRotationY(0.3f);
        var pa = JVector.Zero;
        foreach (float depth in new[] { 0.05f, 0.9f })
        {
            var pb = new JVector(1.5f - depth, 0.2f, 0.1f);
            if (!NarrowPhase.MprEpa(a, b, qa, qb, pa, pb, out var pointA, out var pointB, out var normal, out _, 0.01f)) continue;
            var manifold = new CollisionManifold();
            manifold.BuildManifold(a, b, qa, qb, pa, pb, pointA, pointB, normal);
            NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
        }
    }

    /// <summary>The generic code of the solver's step, the engine and the given assemblies (<see cref="GenericWarmup"/>).</summary>
    public static int RunGeneric(params System.Reflection.Assembly[] more) =>
        GenericWarmup.Run(InStep, new[] { typeof(Jitter2.World).Assembly, typeof(PhysicsWarmup).Assembly }.Concat(more).Distinct().ToArray());
}
