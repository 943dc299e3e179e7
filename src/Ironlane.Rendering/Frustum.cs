using System.Numerics;

namespace Ironlane.Rendering;

/// <summary>The six planes of a view-projection matrix (row vectors, clip z in -w..w), for culling boxes.</summary>
public struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { p0 = c4 + c1, p1 = c4 - c1, p2 = c4 + c2, p3 = c4 - c2, p4 = c4 + c3, p5 = c4 - c3 };
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 center, Vector3 extents) =>
        In(p0, center, extents) && In(p1, center, extents) && In(p2, center, extents) &&
        In(p3, center, extents) && In(p4, center, extents) && In(p5, center, extents);

    static bool In(Vector4 p, Vector3 c, Vector3 e)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        return Vector3.Dot(n, c) + p.W + Vector3.Dot(e, Vector3.Abs(n)) >= 0f;
    }

    /// <summary>Whether a point's reach (a lamp's range) meets a box: the nearest point of the box is within it.</summary>
    public static bool Reaches(Vector3 point, float range, Vector3 center, Vector3 extents)
    {
        var outside = Vector3.Max(Vector3.Abs(point - center) - extents, Vector3.Zero);
        return outside.LengthSquared() < range * range;
    }

    /// <summary>The world box around a local box moved by a matrix.</summary>
    public static void TransformBox(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 m, out Vector3 center, out Vector3 extents)
    {
        center = Vector3.Transform(localCenter, m);
        extents = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
    }
}

/// <summary>Camera matrices for a left-handed world drawn by a right-handed GL pipeline.</summary>
public static class ViewMath
{
    /// <summary>World to GL eye space: the inverse camera pose, then z flipped so the camera looks down -z.
    /// The flip mirrors the picture back, so +X of the world shows on the right.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var inv);
        return inv * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>GL perspective (clip z in -w..w) with a vertical field of view in degrees, as row vectors.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
