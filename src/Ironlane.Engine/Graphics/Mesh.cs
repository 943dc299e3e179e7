using System.Numerics;

namespace Ironlane.Engine;

/// <summary>Triangle mesh with per-vertex normals and colours. Build once, draw many times.</summary>
public sealed class Mesh
{
    Vector3[]? vertexArray;
    Vector3[]? normalArray;
    Color[]? colorArray;
    int[]? indexArray;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices)
    {
        this.name = name;
        vertexArray = vertices;
        normalArray = normals;
        colorArray = colors;
        indexArray = indices;
        bounds = Bounds.Of(vertices);
        triangleCount = indices.Length / 3;
    }

    public string name { get; }
    public Vector3[] vertices => vertexArray ?? throw Released();
    public Vector3[] normals => normalArray ?? throw Released();
    public Color[] colors => colorArray ?? throw Released();
    public int[] indices => indexArray ?? throw Released();
    public Bounds bounds { get; }
    public int triangleCount { get; }

    /// <summary>A local box from inside which only the first <see cref="trianglesSeenFrom"/> triangles can be
    /// seen (<see cref="MeshFacing"/>); null when the mesh has none.</summary>
    public Bounds? seenFrom { get; private set; }
    public int trianglesSeenFrom { get; private set; }

    internal void SetSeenFrom(Bounds box, int triangles) { seenFrom = box; trianglesSeenFrom = triangles; }

    /// <summary>Slot the renderer keeps its uploaded copy in.</summary>
    public object? gpuHandle { get; set; }

    /// <summary>Set by a builder whose mesh belongs to one scene and is read by nothing once drawn (a road
    /// patch): the renderer then drops the arrays as soon as it has uploaded them, and draws from its copy.</summary>
    public bool drawOnly { get; init; }

    /// <summary>False once the arrays are dropped; the mesh can still be drawn from its uploaded copy.</summary>
    public bool hasArrays => vertexArray != null;

    /// <summary>Drops the arrays of a <see cref="drawOnly"/> mesh; reading them afterwards throws.</summary>
    public void ReleaseArrays()
    {
        if (!drawOnly) throw new InvalidOperationException($"mesh '{name}' is not draw-only: its arrays may still be read");
        vertexArray = null; normalArray = null; colorArray = null; indexArray = null;
    }

    InvalidOperationException Released() =>
        new($"mesh '{name}' was uploaded and its arrays dropped (draw-only): build it again to read or upload it");
}

public readonly record struct Bounds(Vector3 min, Vector3 max)
{
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;

    public static Bounds Of(Vector3[] points)
    {
        if (points.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        // Starts from a real point because zero would pull the origin in: x values 2 and 4 give
        // 2..4, not 0..4.
        Vector3 lo = points[0], hi = points[0];
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return new Bounds(lo, hi);
    }
}

/// <summary>Composes meshes from coloured primitives (boxes, cylinders, spheres, wedges) placed by a matrix.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Color> c = new();
    readonly List<int> idx = new();

    public int vertexCount => v.Count;

    /// <summary>
    /// Copies the lists, so the builder can go on adding without touching the mesh. It clears
    /// nothing: a second Build holds the earlier geometry too.
    /// </summary>
    public Mesh Build(string name) => new(name, v.ToArray(), n.ToArray(), c.ToArray(), idx.ToArray());

    /// <summary>
    /// Matrices apply left to right: scale, rotate, then move. With no rotation, scale 2 and
    /// position x = 10, a corner at 0.5 goes to 1, then 11. A null scale means full size.
    /// </summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Euler.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Adds a triangle; vertices are wound clockwise seen from the side the normal faces (left-handed).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 d, Color color)
    {
        // Taken from corners already transformed, so it stays right under uneven scale. Corners on
        // one line give a zero cross product, which normalizes to NaN.
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        int i = v.Count;
        // Triangles share no corners, so each face keeps a flat normal and its own colour; a box
        // takes 12 x 3 = 36 vertices.
        v.Add(a); v.Add(b); v.Add(d);
        n.Add(normal); n.Add(normal); n.Add(normal);
        c.Add(color); c.Add(color); c.Add(color);
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 d, Vector3 e, Color color)
    {
        // Splits along the a-d diagonal, so the corners must follow the outline in order.
        Triangle(a, b, d, color);
        Triangle(a, d, e, color);
    }

    /// <summary>Unit box centred at the origin, transformed by m.</summary>
    public void Box(Matrix4x4 m, Color color) => Box(m, color, color);

    /// <summary>Box with its top face in a colour of its own (roofs, road markings).</summary>
    public void Box(Matrix4x4 m, Color sides, Color top)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        const float h = 0.5f;
        var p000 = P(-h, -h, -h); var p100 = P(h, -h, -h); var p010 = P(-h, h, -h); var p110 = P(h, h, -h);
        var p001 = P(-h, -h, h); var p101 = P(h, -h, h); var p011 = P(-h, h, h); var p111 = P(h, h, h);
        Quad(p010, p011, p111, p110, top);      // +Y
        Quad(p000, p100, p101, p001, sides);    // -Y
        Quad(p001, p101, p111, p011, sides);    // +Z
        Quad(p100, p000, p010, p110, sides);    // -Z
        Quad(p101, p100, p110, p111, sides);    // +X
        Quad(p000, p001, p011, p010, sides);    // -X
    }

    public void Box(Vector3 center, Vector3 size, Color color) => Box(Place(center, default, size), color);

    /// <summary>Cylinder along local Y, radius 0.5, height 1, transformed by m.</summary>
    public void Cylinder(Matrix4x4 m, Color color, int segments = 12, Color? caps = null)
    {
        Color cap = caps ?? color;
        for (int s = 0; s < segments; s++)
        {
            // The end angle uses the same formula as the next step's start, so neighbouring sides
            // meet exactly; 12 segments step by 30 degrees.
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Vector3 b0 = new(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f), b1 = new(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            Vector3 t0 = b0 with { Y = 0.5f }, t1 = b1 with { Y = 0.5f };
            var B0 = Vector3.Transform(b0, m); var B1 = Vector3.Transform(b1, m);
            var T0 = Vector3.Transform(t0, m); var T1 = Vector3.Transform(t1, m);
            Quad(B0, T0, T1, B1, color);
            // The caps walk the rim in opposite directions, so that one faces up and the other
            // down.
            Triangle(Vector3.Transform(new Vector3(0, 0.5f, 0), m), T1, T0, cap);
            Triangle(Vector3.Transform(new Vector3(0, -0.5f, 0), m), B0, B1, cap);
        }
    }

    /// <summary>Sphere of radius 0.5, transformed by m.</summary>
    public void Sphere(Matrix4x4 m, Color color, int rings = 8, int segments = 12)
    {
        Vector3 Pt(int r, int s)
        {
            float phi = MathF.PI * r / rings, th = MathF.Tau * s / segments;
            return Vector3.Transform(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * 0.5f, m);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = Pt(r, s); var b = Pt(r + 1, s); var d = Pt(r + 1, s + 1); var e = Pt(r, s + 1);
                // In the first ring a and e meet at the top pole, in the last b and d at the
                // bottom one. The triangle between them would have no area and no usable normal,
                // so it is left out: 10 rings by 16 segments give 320 - 32 = 288 triangles.
                if (r > 0) Triangle(a, e, d, color);
                if (r < rings - 1) Triangle(a, d, b, color);
            }
    }

    /// <summary>Wedge: a box whose top slopes from full height at -Z to zero at +Z (windscreens, ramps).</summary>
    public void Wedge(Matrix4x4 m, Color color)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        const float h = 0.5f;
        var a = P(-h, -h, -h); var b = P(h, -h, -h); var cc = P(h, -h, h); var d = P(-h, -h, h);
        var e = P(-h, h, -h); var f = P(h, h, -h);
        Quad(a, b, cc, d, color);          // bottom
        Quad(b, a, e, f, color);           // back
        Quad(e, d, cc, f, color);          // slope
        Triangle(a, d, e, color);          // left
        Triangle(b, f, cc, color);         // right
    }

    public void Append(Mesh mesh, Matrix4x4 m, Color? tint = null)
    {
        // Taken before adding, because the mesh's indices count from its own first vertex: with 24
        // vertices present, index 2 becomes 26.
        int start = v.Count;
        Matrix4x4.Invert(m, out var inv);
        // The inverse transpose keeps normals perpendicular to their surface under uneven scale,
        // where m itself would tilt them. It needs an invertible m, so no axis may be scaled to
        // zero.
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            v.Add(Vector3.Transform(mesh.vertices[i], m));
            n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], nm)));
            c.Add(tint is { } t ? mesh.colors[i] * t : mesh.colors[i]);
        }
        foreach (int i in mesh.indices) idx.Add(start + i);
    }
}

/// <summary>Shared primitive meshes of unit size, white, ready to be tinted by a material.</summary>
public static class Primitives
{
    /// <summary>
    /// Built once and shared by all users, so writing to its arrays changes every object that draws
    /// it.
    /// </summary>
    public static readonly Mesh Cube = Make("cube", b => b.Box(Matrix4x4.Identity, Color.white));
    public static readonly Mesh Sphere = Make("sphere", b => b.Sphere(Matrix4x4.Identity, Color.white, 10, 16));
    public static readonly Mesh Cylinder = Make("cylinder", b => b.Cylinder(Matrix4x4.Identity, Color.white, 16));
    public static readonly Mesh Plane = Make("plane", b => b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Color.white));

    static Mesh Make(string name, Action<MeshBuilder> fill)
    {
        var b = new MeshBuilder();
        fill(b);
        return b.Build(name);
    }
}
