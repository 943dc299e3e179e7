using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Rendering;

/// <summary>
/// A coarse copy of a mesh for when it covers few pixels: corners are snapped to a grid of cells and merged,
/// triangles that collapse are dropped. Triangle setup is what the software rasteriser pays for most.
/// </summary>
public static class MeshLod
{
    /// <summary>Cells along the mesh's longest side.</summary>
    public const int Cells = 8;

    /// <summary>The simplified mesh, or null when simplifying would not save enough to be worth a copy.</summary>
    public static Mesh? Simplify(Mesh src, float keepAtMost = 0.7f)
    {
        var b = src.bounds;
        float longest = MathF.Max(b.size.X, MathF.Max(b.size.Y, b.size.Z));
        if (longest <= 0 || src.triangleCount < 64) return null;
        float cell = longest / Cells;
        var cellOf = new int[src.vertices.Length];
        var ids = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        for (int v = 0; v < src.vertices.Length; v++)
        {
            var q = (src.vertices[v] - b.min) / cell;
            var key = ((int)MathF.Floor(q.X + 0.5f), (int)MathF.Floor(q.Y + 0.5f), (int)MathF.Floor(q.Z + 0.5f));
            if (!ids.TryGetValue(key, out int id)) { ids[key] = id = sums.Count; sums.Add(Vector3.Zero); counts.Add(0); }
            cellOf[v] = id;
            sums[id] += src.vertices[v];
            counts[id]++;
        }
        var rep = new Vector3[sums.Count];
        for (int i = 0; i < rep.Length; i++) rep[i] = sums[i] / counts[i];

        var seen = new HashSet<(int, int, int)>();
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var idx = src.indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = cellOf[idx[t]], c = cellOf[idx[t + 1]], d = cellOf[idx[t + 2]];
            if (a == c || c == d || a == d) continue;
            // one copy per cell triple and winding
            var key = a < c && a < d ? (a, c, d) : c < d ? (c, d, a) : (d, a, c);
            if (!seen.Add(key)) continue;
            Vector3 pa = rep[a], pc = rep[c], pd = rep[d];
            var n = Vector3.Cross(pc - pa, pd - pa);
            float len = n.Length();
            if (len < 1e-8f) continue;
            n /= len;
            var col = idx[t] < src.colors.Length ? src.colors[idx[t]] : Color.white;
            verts.Add(pa); verts.Add(pc); verts.Add(pd);
            normals.Add(n); normals.Add(n); normals.Add(n);
            colors.Add(col); colors.Add(col); colors.Add(col);
        }
        int kept = verts.Count / 3;
        if (kept == 0 || kept > src.triangleCount * keepAtMost) return null;
        var indices = new int[verts.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return new Mesh(src.name + " lod", verts.ToArray(), normals.ToArray(), colors.ToArray(), indices);
    }
}
