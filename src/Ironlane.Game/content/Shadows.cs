using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>
/// Soft shapes laid flat on the ground: a dark blob under each vehicle and a pale pool of light under the garage
/// stand. Each is one flat mesh of unit footprint (x and z from -0.5 to 0.5, facing up) whose vertex alpha falls
/// from the middle to 0 at the rim, so a renderer's scale gives its size and its material alpha its strength.
/// </summary>
public static class Shadows
{
    /// <summary>Kept under the renderer's coarse-copy threshold: a blob has nothing to simplify.</summary>
    const int Segments = 12;

    static readonly Lazy<Mesh> blob = new(() => Disc("blob shadow", Color.black, 2.6f, new[] { 0.55f, 0.84f, 1f }, new[] { 1f, 0.7f, 0f }));
    static readonly Lazy<Mesh> glow = new(() => Disc("floor glow", Color.white, 2f, new[] { 0.3f, 0.65f, 1f }, new[] { 1f, 0.45f, 0f }));

    /// <summary>A rounded oblong: square enough to sit under a car body, soft at its rim.</summary>
    public static Mesh Blob => blob.Value;
    /// <summary>A round pool of light, brightest in the middle.</summary>
    public static Mesh Glow => glow.Value;

    /// <summary>
    /// A superellipse (exponent <paramref name="roundness"/>: 2 a circle, higher squarer) in rings at the given
    /// radii, each ring with its own alpha; the centre takes the alpha of the first ring.
    /// </summary>
    static Mesh Disc(string name, Color tint, float roundness, float[] radii, float[] alphas)
    {
        int rings = radii.Length;
        var verts = new Vector3[1 + rings * Segments];
        var colors = new Color[verts.Length];
        verts[0] = Vector3.Zero;
        colors[0] = tint with { a = alphas[0] };
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                float a = s * MathF.Tau / Segments, c = MathF.Cos(a), n = MathF.Sin(a);
                // superellipse: |x|^p + |z|^p = 1
                float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / roundness), z = MathF.Sign(n) * MathF.Pow(MathF.Abs(n), 2f / roundness);
                int i = 1 + r * Segments + s;
                verts[i] = new Vector3(x, 0f, z) * (0.5f * radii[r]);
                colors[i] = tint with { a = alphas[r] };
            }
        var idx = new List<int>();
        int At(int ring, int s) => 1 + ring * Segments + (s % Segments);
        // Wound so that the face looks up (clockwise from above in the left-handed world).
        for (int s = 0; s < Segments; s++) { idx.Add(0); idx.Add(At(0, s + 1)); idx.Add(At(0, s)); }
        for (int r = 1; r < rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = At(r - 1, s), b = At(r - 1, s + 1), c = At(r, s + 1), d = At(r, s);
                idx.Add(a); idx.Add(b); idx.Add(c);
                idx.Add(a); idx.Add(c); idx.Add(d);
            }
        var normals = new Vector3[verts.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(name, verts, normals, colors, idx.ToArray());
    }
}
