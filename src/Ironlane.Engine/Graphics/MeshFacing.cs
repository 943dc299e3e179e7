using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// Puts a mesh's triangles that can face some point of a box first and records how many there are, so a
/// renderer whose eye is inside the box draws only those: the rest face away from every point of it and would
/// be culled as back faces, but only after the software GL had shaded their corners and set them up.
/// </summary>
public static class MeshFacing
{
    /// <summary>Reorders the mesh's triangles in place (a stable split: the order within each group stays, so
    /// coplanar faces still win the depth test as before) and records the box and the count on it. Call before
    /// the mesh is first drawn.</summary>
    public static void SortFor(Mesh mesh, Bounds eyeBox)
    {
        var idx = mesh.indices;
        var v = mesh.vertices;
        var back = new List<int>();
        int kept = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if (CanFace(v[a], v[b], v[c], eyeBox))
            {
                idx[kept * 3] = a; idx[kept * 3 + 1] = b; idx[kept * 3 + 2] = c;
                kept++;
            }
            else { back.Add(a); back.Add(b); back.Add(c); }
        }
        back.CopyTo(idx, kept * 3);
        mesh.SetSeenFrom(eyeBox, kept);
    }

    /// <summary>Whether the front of the triangle (the side its winding faces, as the renderer culls) faces any
    /// corner of the box. The box is convex, so no point inside it sees the front when no corner does.</summary>
    public static bool CanFace(Vector3 a, Vector3 b, Vector3 c, Bounds box)
    {
        var n = Vector3.Cross(b - a, c - a);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? box.min.X : box.max.X, (k & 2) == 0 ? box.min.Y : box.max.Y, (k & 4) == 0 ? box.min.Z : box.max.Z);
            if (Vector3.Dot(corner - a, n) > 0) return true;
        }
        return false;
    }
}
