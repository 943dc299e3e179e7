using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>
/// The garage room the menu's cars stand in, as meshes made in code, in the stand's frame: the stand at the origin,
/// +Z towards the back wall at <see cref="WallZ"/>, the floor at y = 0. Every surface darkens away from the stand
/// (baked into its vertex colours), so the room fades into the dark before the fog and its edges never show.
/// </summary>
public static class GarageModels
{
    public const float WallZ = 20f;
    /// <summary>Height of the stand's top, where the cars' wheels rest.</summary>
    public const float StandTop = 0.3f;
    public const float StandRadius = 3.4f;
    /// <summary>Centre of the roll-up door across the wall, behind the car as the camera frames it.</summary>
    public const float DoorX = 1.5f;

    const float FloorHalfWidth = 28f, FloorNear = -6f, Tile = 2f, Seam = 0.045f;

    static readonly Color FloorTile = new(0.085f, 0.09f, 0.105f);
    static readonly Color FloorTileAlt = new(0.075f, 0.08f, 0.095f);
    static readonly Color FloorSeam = new(0.045f, 0.047f, 0.055f);
    static readonly Color WallPanel = new(0.15f, 0.16f, 0.185f);
    static readonly Color WallLow = new(0.06f, 0.065f, 0.075f);
    static readonly Color Steel = new(0.22f, 0.23f, 0.26f);
    static readonly Color DarkSteel = new(0.09f, 0.095f, 0.11f);
    static readonly Color DoorSlat = new(0.30f, 0.32f, 0.35f);
    static readonly Color DoorSlatDark = new(0.24f, 0.255f, 0.28f);
    static readonly Color Hazard = new(0.95f, 0.72f, 0.08f);
    static readonly Color Rubber = new(0.05f, 0.05f, 0.06f);
    static readonly Color Cardboard = new(0.45f, 0.33f, 0.2f);
    static readonly Color ToolRed = new(0.7f, 0.1f, 0.08f);
    static readonly Color Pegboard = new(0.2f, 0.21f, 0.23f);
    static readonly Color StripWhite = new(0.85f, 0.92f, 1f);
    static readonly Color StandTopColor = new(0.17f, 0.18f, 0.21f);
    static readonly Color StandSide = new(0.08f, 0.085f, 0.1f);

    static readonly Lazy<Mesh> floor = new(BuildFloor), backdrop = new(BuildBackdrop), lamps = new(BuildLamps),
        stand = new(BuildStand), standRim = new(BuildStandRim), wallWash = new(BuildWallWash);

    /// <summary>Tiled floor, lit by the room's lamps.</summary>
    public static Mesh Floor => floor.Value;
    /// <summary>Back wall with the roll-up door, shelving, a tool wall and pillars: one mesh.</summary>
    public static Mesh Backdrop => backdrop.Value;
    /// <summary>Strip lights in their own colours, drawn unlit.</summary>
    public static Mesh Lamps => lamps.Value;
    /// <summary>Light spilling down the wall from the strip lights: vertex alpha fading downwards, to be drawn see-through.</summary>
    public static Mesh WallWash => wallWash.Value;
    /// <summary>The stand the cars turn on: a skirted disc with grooved rings on top.</summary>
    public static Mesh Stand => stand.Value;
    /// <summary>The glowing band round the stand's skirt (white, to be tinted).</summary>
    public static Mesh StandRim => standRim.Value;

    /// <summary>How much light a point of the room keeps: full near the stand, dark towards the room's far edges.</summary>
    static float Falloff(Vector3 p)
    {
        float d = new Vector2(p.X - DoorX * 0.5f, (p.Z - 2f) * 1.3f).Length();
        float t = Math.Clamp((d - 6f) / 20f, 0f, 1f);
        return 1f - 0.7f * t * t * (3f - 2f * t);
    }

    /// <summary>The stand's reflection, faked: the floor is lighter in a soft round spot under the stand.</summary>
    const float SheenRadius = 9f;

    static float Sheen(Vector3 p)
    {
        float t = Math.Clamp(1f - new Vector2(p.X, p.Z).Length() / SheenRadius, 0f, 1f);
        return 0.9f * t * t * (3f - 2f * t);
    }

    static Mesh Shaded(MeshBuilder b, string name, Func<Vector3, float> light)
    {
        var m = b.Build(name);
        var colors = new Color[m.colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            float k = light(m.vertices[i]);
            var c = m.colors[i];
            colors[i] = new Color(c.r * k, c.g * k, c.b * k, c.a);
        }
        return new Mesh(name, m.vertices, m.normals, colors, m.indices);
    }

    static Matrix4x4 At(float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(ex, ey, ez), new Vector3(sx, sy, sz));

    /// <summary>A flat up-facing quad at height y.</summary>
    static void Flat(MeshBuilder b, float x0, float z0, float x1, float z1, float y, Color c) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), c);

    static Mesh BuildFloor()
    {
        var b = new MeshBuilder();
        for (float x = -FloorHalfWidth; x < FloorHalfWidth; x += Tile)
            for (float z = FloorNear; z < WallZ; z += Tile)
            {
                // Only tiles the menu's camera can see: none under the stand, none out to the sides of the view
                // (it widens from the camera, 7.6 in front of the stand, by a little more than 4:3 or 16:9 needs).
                var mid = new Vector2(x + Tile / 2, z + Tile / 2);
                if (mid.Length() < StandRadius - Tile * 0.75f) continue;
                if (MathF.Abs(mid.X - DoorX) - Tile > (mid.Y + 7.6f) * 0.8f + 2f) continue;
                bool alt = ((int)MathF.Round(x / Tile) + (int)MathF.Round(z / Tile)) % 2 == 0;
                var c = alt ? FloorTileAlt : FloorTile;
                float x0 = x + Seam, z0 = z + Seam, x1 = x + Tile - Seam, z1 = z + Tile - Seam;
                // Near the stand a tile is four quads, so the sheen baked into the corners stays round.
                if (new Vector2(x + Tile / 2, z + Tile / 2).Length() < SheenRadius + Tile)
                {
                    float xm = (x0 + x1) / 2, zm = (z0 + z1) / 2;
                    Flat(b, x0, z0, xm, zm, 0.003f, c); Flat(b, xm, z0, x1, zm, 0.003f, c);
                    Flat(b, x0, zm, xm, z1, 0.003f, c); Flat(b, xm, zm, x1, z1, 0.003f, c);
                }
                else Flat(b, x0, z0, x1, z1, 0.003f, c);
            }
        // A yellow line keeps the way through the door clear.
        Flat(b, DoorX - 5.2f, WallZ - 2.2f, DoorX + 5.2f, WallZ - 2.05f, 0.006f, Hazard * 0.8f);
        // The seams are the dark base showing between the tiles; drawn last, so only the seams' pixels are lit.
        Flat(b, -FloorHalfWidth, FloorNear, FloorHalfWidth, WallZ, 0f, FloorSeam);
        return Shaded(b, "garage floor", p => Falloff(p) + Sheen(p));
    }

    static Mesh BuildBackdrop()
    {
        var b = new MeshBuilder();
        float z = WallZ;

        // Roll-up door: a steel frame round eleven slats, hazard stripes along its foot.
        const float doorW = 10f, doorH = 5.2f;
        b.Box(At(DoorX, doorH + 0.25f, z - 0.2f, doorW + 0.9f, 0.5f, 0.4f), Steel);
        b.Box(At(DoorX - doorW / 2 - 0.22f, doorH / 2, z - 0.2f, 0.45f, doorH, 0.4f), Steel);
        b.Box(At(DoorX + doorW / 2 + 0.22f, doorH / 2, z - 0.2f, 0.45f, doorH, 0.4f), Steel);
        const int slats = 11;
        float slatH = (doorH - 0.5f) / slats;
        for (int i = 0; i < slats; i++)
            b.Box(At(DoorX, 0.5f + slatH * (i + 0.5f), z - 0.08f, doorW, slatH - 0.05f, 0.1f), i % 2 == 0 ? DoorSlat : DoorSlatDark);
        b.Box(At(DoorX, 0.25f, z - 0.1f, doorW, 0.5f, 0.12f), DarkSteel);
        for (int i = 0; i < 20; i++)
            b.Box(At(DoorX - doorW / 2 + 0.3f + i * (doorW - 0.6f) / 19f, 0.25f, z - 0.17f, 0.16f, 0.52f, 0.04f, 0, 0, 35), Hazard);
        // Handle and the motor box above the door.
        b.Box(At(DoorX, 0.9f, z - 0.16f, 1.2f, 0.12f, 0.06f), DarkSteel);
        b.Box(At(DoorX + doorW / 2 - 0.4f, doorH + 0.9f, z - 0.35f, 0.9f, 0.6f, 0.5f), DarkSteel);

        Shelving(b, -9.5f, z - 0.7f);
        ToolWall(b, DoorX + 9.3f, z);

        // Pillars frame the set and hide where the wall's panels end.
        foreach (float x in new[] { -17f, DoorX + 16f })
        {
            b.Box(At(x, 7f, z - 0.5f, 1.2f, 14f, 1.0f), new Color(0.13f, 0.14f, 0.16f));
            b.Box(At(x, 0.5f, z - 0.5f, 1.4f, 1.0f, 1.2f), Hazard * 0.6f);
        }
        // A ceiling beam just in view along the top.
        b.Box(At(0, 7.6f, z - 1.2f, 64f, 0.7f, 0.8f), DarkSteel);
        // The wall last, behind all of it: panels over a darker skirting band, with seams every four metres.
        for (float x = -30f; x <= 30f; x += 4f)
            if (MathF.Abs(x - DoorX) > 6f) b.Box(At(x, 7f, z - 0.02f, 0.08f, 12f, 0.08f), DarkSteel);
        b.Box(At(0, 0.6f, z - 0.05f, 64f, 1.2f, 0.2f), WallLow);
        b.Box(At(0, 7.6f, z + 0.25f, 64f, 12.8f, 0.5f), WallPanel);
        return Shaded(b, "garage backdrop", p => Falloff(p) * (1f - 0.45f * Math.Clamp((p.Y - 3f) / 7f, 0f, 1f)));
    }

    /// <summary>A steel rack of three shelves with boxes and tyres, standing before the wall.</summary>
    static void Shelving(MeshBuilder b, float cx, float z)
    {
        const float w = 6.4f, h = 4.2f, d = 1.2f;
        foreach (float x in new[] { -w / 2, 0f, w / 2 })
            foreach (float dz in new[] { -d / 2, d / 2 })
                b.Box(At(cx + x, h / 2, z + dz, 0.1f, h, 0.1f), Steel);
        float[] levels = { 0.3f, 1.6f, 2.9f, 4.15f };
        foreach (float y in levels) b.Box(At(cx, y, z, w + 0.1f, 0.08f, d + 0.1f), ToolRed * 0.55f);
        // What stands on them: boxes of two sizes, a stack of tyres at the bottom left, jerry cans.
        float[] boxX = { -2.3f, -1.2f, 0.7f, 1.9f, 2.6f };
        for (int i = 0; i < boxX.Length; i++)
        {
            float y = levels[1 + i % 3];
            float s = 0.55f + 0.15f * ((i * 7) % 3);
            b.Box(At(cx + boxX[i], y + 0.04f + s / 2, z, s * 1.3f, s, s), i % 2 == 0 ? Cardboard : Cardboard * 0.75f);
        }
        for (int i = 0; i < 3; i++)
            b.Cylinder(At(cx - 2.2f, levels[0] + 0.16f + i * 0.3f, z, 0.95f, 0.28f, 0.95f), Rubber, 10, new Color(0.18f, 0.18f, 0.2f));
        for (int i = 0; i < 3; i++)
            b.Box(At(cx + 0.6f + i * 0.55f, levels[0] + 0.34f, z, 0.4f, 0.56f, 0.22f), ToolRed);
    }

    /// <summary>A pegboard of tools over a red tool chest, a tyre stack beside it.</summary>
    static void ToolWall(MeshBuilder b, float cx, float z)
    {
        b.Box(At(cx, 3.1f, z - 0.05f, 5.2f, 2.6f, 0.06f), Pegboard);
        // Spanners and bars in a row, and a round saw blade.
        for (int i = 0; i < 7; i++)
        {
            float len = 0.7f + 0.12f * (i % 3);
            b.Box(At(cx - 2f + i * 0.45f, 3.3f, z - 0.1f, 0.09f, len, 0.04f, 0, 0, i % 2 == 0 ? 6 : -6), new Color(0.62f, 0.64f, 0.68f));
        }
        b.Cylinder(At(cx + 1.6f, 3.6f, z - 0.1f, 0.8f, 0.04f, 0.8f, 90), new Color(0.55f, 0.56f, 0.6f), 16);
        b.Box(At(cx + 1.6f, 2.4f, z - 0.1f, 1.1f, 0.5f, 0.06f), ToolRed * 0.8f);
        // Tool chest: drawers shown by dark gaps, on a plinth.
        b.Box(At(cx - 0.4f, 0.85f, z - 0.55f, 2.6f, 1.5f, 0.9f), ToolRed);
        for (int i = 0; i < 4; i++)
            b.Box(At(cx - 0.4f, 0.35f + i * 0.35f, z - 1.01f, 2.5f, 0.03f, 0.02f), new Color(0.2f, 0.03f, 0.02f));
        b.Box(At(cx - 0.4f, 1.62f, z - 0.55f, 2.7f, 0.06f, 0.95f), DarkSteel);
        for (int i = 0; i < 4; i++)
            b.Cylinder(At(cx + 2.4f, 0.16f + i * 0.3f, z - 0.9f, 0.95f, 0.28f, 0.95f), Rubber, 10, new Color(0.18f, 0.18f, 0.2f));
    }

    static Mesh BuildLamps()
    {
        var b = new MeshBuilder();
        float z = WallZ - 0.12f;
        // Strip lights along the wall, a bright bar over the door, and cool uprights on the pillars.
        for (float x = -28f; x < 28f; x += 4f)
            if (MathF.Abs(x + 1.5f - DoorX) > 6.5f) b.Box(At(x + 1.5f, 5.7f, z, 2.6f, 0.12f, 0.06f), StripWhite * 0.8f);
        b.Box(At(DoorX, 6.05f, z - 0.4f, 9f, 0.14f, 0.08f), StripWhite);
        foreach (float x in new[] { -17f, DoorX + 16f })
            b.Box(At(x, 4.2f, z - 1.02f, 0.12f, 6f, 0.04f), new Color(0.4f, 0.7f, 1f));
        // An orange line along the skirting, and the rack's and tool wall's own little lamps.
        b.Box(At(0, 1.22f, z - 0.08f, 64f, 0.05f, 0.04f), UiKit.Accent * 0.8f);
        b.Box(At(-9.5f, 4.3f, z - 0.7f, 6f, 0.05f, 0.05f), StripWhite * 0.7f);
        b.Box(At(DoorX + 9.3f, 4.55f, z - 0.25f, 4.6f, 0.08f, 0.08f), StripWhite * 0.9f);
        return Shaded(b, "garage lamps", p => 0.45f + 0.55f * Falloff(p));
    }

    static Mesh BuildWallWash()
    {
        var verts = new List<Vector3>();
        var colors = new List<Color>();
        var idx = new List<int>();
        // A quad on the wall's face from the lamp's height down to where its light has gone.
        void Wash(float x0, float x1, float top, float bottom, float z, float strength)
        {
            int i = verts.Count;
            verts.Add(new Vector3(x0, top, z)); verts.Add(new Vector3(x1, top, z));
            verts.Add(new Vector3(x1, bottom, z)); verts.Add(new Vector3(x0, bottom, z));
            var lit = StripWhite with { a = strength };
            var gone = StripWhite with { a = 0f };
            colors.Add(lit); colors.Add(lit); colors.Add(gone); colors.Add(gone);
            // facing -Z, towards the stand
            idx.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        float z = WallZ - 0.02f;
        for (float x = -28f; x < 28f; x += 4f)
            if (MathF.Abs(x + 1.5f - DoorX) > 6.5f)
            {
                float k = Falloff(new Vector3(x + 1.5f, 0f, z));
                Wash(x + 0.2f, x + 2.8f, 5.65f, 2.2f, z, 0.22f * k);
            }
        Wash(DoorX - 4.8f, DoorX + 4.8f, 6.0f, 1.2f, WallZ - 0.2f, 0.2f);
        var normals = new Vector3[verts.Count];
        Array.Fill(normals, -Vector3.UnitZ);
        return new Mesh("garage wall wash", verts.ToArray(), normals, colors.ToArray(), idx.ToArray());
    }

    static Mesh BuildStand()
    {
        var b = new MeshBuilder();
        b.Cylinder(At(0, 0.12f, 0, StandRadius * 2f, 0.24f, StandRadius * 2f), StandSide, 32, StandSide);
        b.Cylinder(At(0, 0.27f, 0, StandRadius * 2f - 0.16f, 0.06f, StandRadius * 2f - 0.16f), StandSide * 1.4f, 32, StandTopColor);
        // Two grooves on the top read as a turntable, not a pillar.
        Ring(b, 2.1f, 2.16f, StandTop + 0.002f, StandSide);
        Ring(b, 2.95f, 3.02f, StandTop + 0.002f, StandSide);
        return b.Build("garage stand");
    }

    static Mesh BuildStandRim()
    {
        var b = new MeshBuilder();
        b.Cylinder(At(0, 0.14f, 0, StandRadius * 2f + 0.06f, 0.05f, StandRadius * 2f + 0.06f), Color.white, 32);
        return b.Build("garage stand rim");
    }

    /// <summary>A flat up-facing ring between two radii.</summary>
    static void Ring(MeshBuilder b, float inner, float outer, float y, Color c, int segments = 32)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Vector3 P(float r, float a) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            // clockwise seen from above: outward first, then back along the ring
            b.Quad(P(inner, a0), P(inner, a1), P(outer, a1), P(outer, a0), c);
        }
    }
}
