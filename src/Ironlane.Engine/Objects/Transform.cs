/*
 * Keeps a tree of transforms in which only the local position, rotation and scale are stored, and
 * world values are worked out from them on demand. Setters write the local fields and call
 * MarkDirty, which runs down the subtree; world getters call Refresh, which pulls the parent's
 * matrix and rotation first and caches the result. World setters convert into the parent's space
 * and go through the local setters. A transform without a parent is listed among the scene's roots
 * instead, so SetParent moves it between the two lists. Euler supplies the degree and quaternion
 * conversions behind the angle properties, Rotate and LookAt, plus helpers for angles and
 * repeating values.
 */
using System.Numerics;

namespace Ironlane.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object within its parent. World values are derived
/// from the hierarchy and cached until this transform or an ancestor changes.
/// </summary>
public class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    Matrix4x4 worldMatrix;
    Quaternion worldRot;
    bool worldDirty = true;

    internal Transform(SceneObject owner) { sceneObject = owner; }

    public SceneObject sceneObject { get; }

    /// <summary>Grows on every change of this transform or an ancestor; physics uses it to see moves.</summary>
    public int version { get; private set; }

    public Transform? Parent => parent;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    /// <summary>
    /// A transform without a parent takes its place from the scene's root list; otherwise this is a
    /// linear search of the parent's children.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? sceneObject.scene.RootIndexOf(sceneObject);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent, so both this transform itself and its descendants are
        // refused before anything is changed; a cycle would make the upward loops here endless.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        // World values and the active state are read while the old parent is still linked, since
        // both can depend on it.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = sceneObject.activeInHierarchy;
        if (parent != null) parent.children.Remove(this);
        else sceneObject.scene.RemoveRoot(sceneObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else sceneObject.scene.AddRoot(sceneObject);
        if (worldPositionStays)
        {
            if (parent == null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                // The world pose is re-expressed in the new parent's space. Scale is divided per
                // axis: world 2 under a parent of 4 gives local 0.5.
                Quaternion pr = parent.rotation;
                localRot = Quaternion.Normalize(Quaternion.Inverse(pr) * wr);
                localPos = parent.InverseTransformPoint(wp);
                Vector3 pls = parent.lossyScale;
                localScl = new Vector3(Div(ws.X, pls.X), Div(ws.Y, pls.Y), Div(ws.Z, pls.Z));
            }
        }
        // The local fields were written directly, so one mark covers them. It must come before the
        // hooks and OnHierarchyChanged, or these could read world values cached under the old
        // parent.
        MarkDirty();
        if (!worldPositionStays) OnParentChanged(); else OnLocalPositionSet(localPos);
        sceneObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>Detaches without re-rooting; only used while an object is being removed.</summary>
    internal void SetParentRaw(Transform? p)
    {
        // Neither the cache nor the version is touched, so a transform whose cache is current
        // still reads its last world place after it is detached.
        parent?.children.Remove(this);
        parent = p;
    }

    /// <summary>Hangs a detached child back at a place among its siblings; only used while a pooled copy is reset.</summary>
    internal void InsertChildRaw(Transform child, int index)
    {
        // The child must already be detached, as it is not taken out of another parent's list
        // here. The index is capped at the end of the list; callers hanging back several children
        // go from the lowest place up, so each index is right when it is used.
        child.parent = this;
        children.Insert(Math.Min(index, children.Count), child);
        child.MarkDirty();
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world scale is kept for that axis
    /// instead of becoming infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    public Vector3 localPosition { get => localPos; set { localPos = value; OnLocalPositionSet(value); MarkDirty(); } }

    internal virtual void OnLocalPositionSet(Vector3 value) { }
    internal virtual void OnParentChanged() { }

    /// <summary>
    /// Skips OnLocalPositionSet, so an override of that hook does not hear of this change.
    /// </summary>
    internal void SetLocalRaw(Vector3 value) { localPos = value; MarkDirty(); }

    /// <summary>Place, turn and size at once, the subtree marked moved once rather than three times (a pooled copy put back).</summary>
    internal void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPos = position;
        OnLocalPositionSet(position);
        localRot = Quaternion.Normalize(rotation);
        localScl = scale;
        MarkDirty();
    }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => Euler.ToEuler(localRot); set => localRotation = Euler.FromEuler(value); }

    public Vector3 position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => Euler.ToEuler(rotation); set => rotation = Euler.FromEuler(value); }

    public Vector3 lossyScale
    {
        // Multiplies scales axis by axis up to the root and ignores rotations between them. It is
        // computed on each read, not cached.
        get { Vector3 s = localScl; for (var p = parent; p != null; p = p.parent) s *= p.localScl; return s; }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return worldMatrix; } }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    /// <summary>
    /// Undoes the full matrix, scale and translation included, whereas InverseTransformDirection
    /// undoes rotation only.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) position += delta;
        else position += TransformDirection(delta);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Turns by Euler angles in degrees (Z, then X, then Y), about the own axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion q = Euler.FromEuler(eulerDegrees);
        // In a quaternion product the right factor acts first: q on the right turns about the
        // object's own axes, q on the left about the world's.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        // Swings the offset from the point, then turns the object by the same amount. With the
        // point at the origin, (1, 0, 0) turned 90 degrees about Y lands at (0, 0, -1).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - position;
        // A target closer than about a millionth of a unit gives no usable direction, so the
        // rotation stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Euler.LookRotation(dir, worldUp);
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // Vectors are rows here, so the leftmost factor acts first: scale, then rotation, then
        // translation, then the parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parent == null) { worldMatrix = local; worldRot = localRot; }
        else { worldMatrix = local * parent.localToWorldMatrix; worldRot = Quaternion.Normalize(parent.rotation * localRot); }
        worldDirty = false;
    }

    internal void MarkDirty()
    {
        version++;
        // Version has already grown by now. A dirty transform with children must still go on,
        // because their versions have to grow on each change too, not just their dirty flags.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }
}

/// <summary>Degree-based Euler helpers for the Z, X, Y application order.</summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 deg) =>
        Quaternion.CreateFromYawPitchRoll(deg.Y * Deg2Rad, deg.X * Deg2Rad, deg.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Angles in [0, 360) that <see cref="FromEuler(Vector3)"/> turns back into the same rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix of yaw(Y) * pitch(X) * roll(Z) in row-vector form.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, for which Asin returns NaN.
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        // Pitch comes out between -90 and 90 before wrapping, so angles may differ from those put
        // in: (100, 0, 0) reads back as about (80, 180, 180).
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Looking straight up or down, yaw and roll turn about the same line and cannot be
            // told apart. Roll is set to zero and yaw takes both: (90, 30, 10) reads back as about
            // (90, 20, 0).
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    public static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -30 becomes 330. A tiny negative plus 360 can round to
        // exactly 360, which the last line turns into 0 to keep the range half-open.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg >= 360f ? 0f : deg;
    }

    /// <summary>Rotation whose forward (+Z) points along dir with up as close to worldUp as possible.</summary>
    public static Quaternion LookRotation(Vector3 dir, Vector3 worldUp)
    {
        Vector3 f = Vector3.Normalize(dir);
        Vector3 r = Vector3.Cross(worldUp, f);
        // The cross product vanishes when dir is parallel to worldUp, so Z stands in as up; if dir
        // lies along Z as well, X is taken as the right axis.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitZ, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.UnitX;
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // The rows are where the X, Y and Z axes end up, matching the row-vector convention of the
        // matrices above.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Shortest-way angle interpolation in degrees, as the chase camera needs.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        // From 350 to 10 the difference of -340 repeats to 20, so halfway gives 360: the result is
        // not wrapped. From 10 to 350 it is 340, taken as -20.
        float delta = Repeat(b - a, 360f);
        if (delta > 180f) delta -= 360f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>
    /// Floor rounds down, so negative input also lands in range, unlike with the remainder
    /// operator: -340 over 360 gives 20. The clamp catches rounding at the ends.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // Rises to length and falls back over a period of twice the length: with length 3, an
        // input of 4 gives 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }
}
