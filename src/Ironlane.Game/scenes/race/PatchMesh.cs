/*
 * Builds the geometry of one stretch of road and cuts finished meshes into shorter ones for
 * culling. Build fills a single MeshBuilder with road, markings and barriers, then hands it with
 * the patch's rng to one scenery method, chosen by the theme. Split is a separate step on the
 * finished mesh: it sorts each triangle into the pieces it touches, clips those that cross a cut,
 * and collects the corners in one MeshParts per piece. The scenery methods share a frame: edge is
 * the outer rim of the shoulder, and side is -1 or 1 to mirror an object across the road.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// One road patch as a single mesh in the patch's frame: x across the road (0 = middle), z from 0 to the
/// patch length. Surface, lane markings and barriers first, then the theme's scenery on both sides.
/// </summary>
public static class PatchMesh
{
    /// <summary>A patch is drawn as this many pieces along its length, so that the part behind the camera and
    /// the part past the fog are culled instead of drawn with the rest.</summary>
    public const int Pieces = 4;

    /// <summary>Cuts a patch mesh into pieces along z. A triangle that crosses a cut (the road surface, lines and
    /// barriers run the whole length) is clipped at it, so every piece stays within its stretch of road.</summary>
    public static Mesh[] Split(Mesh whole, float length, int pieces = Pieces)
    {
        var parts = new MeshParts[pieces];
        for (int k = 0; k < pieces; k++) parts[k] = new MeshParts();
        float step = length / pieces;
        var idx = whole.indices;
        // One scratch array serves the whole loop. That works because MeshParts.Add and the List
        // constructor copy the corners out before the next triangle overwrites them.
        var tri = new Corner[3];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int c = 0; c < 3; c++)
            {
                int v = idx[t + c];
                // Normals and colours may be shorter than the vertex list. A vertex without one
                // gets an upward normal or white, so each corner is complete and the output arrays
                // keep equal lengths.
                tri[c] = new Corner(whole.vertices[v], v < whole.normals.Length ? whole.normals[v] : Vector3.UnitY,
                    v < whole.colors.Length ? whole.colors[v] : Color.white);
                lo = MathF.Min(lo, tri[c].p.Z);
                hi = MathF.Max(hi, tri[c].p.Z);
            }
            // Scenery can start before the patch or run past its end, so the piece numbers are
            // clamped. With length 200 and 4 pieces, step is 50: a corner at z = 205 gives 4,
            // which becomes 3, and one at z = -0.5 gives -1, which becomes 0.
            int first = Math.Clamp((int)MathF.Floor(lo / step), 0, pieces - 1);
            int last = Math.Clamp((int)MathF.Floor(hi / step), 0, pieces - 1);
            // A triangle inside one piece is copied uncut, which spares the clipping and keeps its
            // corners exact. A face lying flat on a cut, say all at z = 50, also comes through
            // here and goes to the piece that begins there.
            if (first == last) { parts[first].Add(tri); continue; }
            for (int k = first; k <= last; k++)
            {
                // The end pieces keep whatever lies before the patch's start or past its end.
                float from = k == 0 ? float.MinValue : k * step, to = k == pieces - 1 ? float.MaxValue : (k + 1) * step;
                // Clipping against the near cut and then the far cut leaves the part inside this
                // piece. With step 50, a triangle from z = 30 to 120 visits pieces 0, 1 and 2, and
                // piece 1 receives its 50 to 100 part.
                var poly = Clip(Clip(new List<Corner>(tri), from, keepAbove: true), to, keepAbove: false);
                // Fans the clipped polygon out from its first corner, which is valid because
                // clipping a triangle leaves it convex. Five corners give three triangles in the
                // same winding; fewer than three corners give none.
                for (int c = 1; c + 1 < poly.Count; c++) parts[k].Add(poly[0], poly[c], poly[c + 1]);
            }
        }
        var result = new List<Mesh>(pieces);
        // Pieces without triangles are left out, so the result can be shorter than the requested
        // count and an array position need not equal the piece number. The number in the name is
        // the real one.
        for (int k = 0; k < pieces; k++)
            if (parts[k].indices.Count > 0) result.Add(parts[k].ToMesh($"{whole.name} piece {k}"));
        return result.ToArray();
    }

    /// <summary>
    /// One vertex with all its attributes, so that clipping interpolates position, normal and
    /// colour together. It is a value type, so putting it in a list makes a copy.
    /// </summary>
    readonly record struct Corner(Vector3 p, Vector3 n, Color c)
    {
        /// <summary>
        /// A straight blend of two unit normals comes out shorter than 1, so it is normalised
        /// again. Halfway between (0,1,0) and (1,0,0) the blend is (0.5,0.5,0), only about 0.71
        /// long.
        /// </summary>
        public static Corner Lerp(Corner a, Corner b, float t) =>
            new(Vector3.Lerp(a.p, b.p, t), Vector3.Normalize(Vector3.Lerp(a.n, b.n, t)), Color.Lerp(a.c, b.c, t));
    }

    /// <summary>The part of a convex polygon on one side of the plane z = at, in the same winding.</summary>
    static List<Corner> Clip(List<Corner> poly, float at, bool keepAbove)
    {
        // Only an infinite or NaN plane returns the input list itself. The end pieces pass
        // float.MinValue and float.MaxValue, which are finite, so they go through the loop below
        // and keep each corner there.
        if (!float.IsFinite(at)) return poly;
        var result = new List<Corner>(poly.Count + 2);
        // Walks the edges in order, with the modulo closing the last corner back to the first.
        // Emitting a kept corner before the crossing on its edge is what preserves the winding.
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            // Corners exactly on the plane count as inside for both directions, so the two pieces
            // that meet at a cut both reach up to it and leave no gap.
            bool inA = keepAbove ? a.p.Z >= at : a.p.Z <= at;
            bool inB = keepAbove ? b.p.Z >= at : b.p.Z <= at;
            if (inA) result.Add(a);
            // The corners lie on different sides here, so their z values differ and the division
            // cannot be by zero. For an edge from z = 30 to 80 cut at 50, t is 20 / 50 = 0.4.
            if (inA != inB) result.Add(Corner.Lerp(a, b, (at - a.p.Z) / (b.p.Z - a.p.Z)));
        }
        return result;
    }

    /// <summary>
    /// Collects one piece's triangles without sharing vertices. The vertex, normal and colour lists
    /// grow together, so one index addresses all three.
    /// </summary>
    sealed class MeshParts
    {
        readonly List<Vector3> verts = new(), normals = new();
        readonly List<Color> colors = new();
        public readonly List<int> indices = new();

        public void Add(Corner[] t) => Add(t[0], t[1], t[2]);

        public void Add(Corner a, Corner b, Corner c)
        {
            foreach (var k in new[] { a, b, c })
            {
                // Must come before the vertex is added: the current count is the position that
                // vertex is about to take.
                indices.Add(verts.Count);
                verts.Add(k.p); normals.Add(k.n); colors.Add(k.c);
            }
        }

        // A piece belongs to its scene and nothing reads it once it is on the GPU.
        public Mesh ToMesh(string name) => new(name, verts.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray()) { drawOnly = true };
    }

    public static Mesh Build(RaceTheme t, float length, float width, Rng rng, string name)
    {
        var b = new MeshBuilder();
        float half = width / 2f;
        float mid = length / 2f;

        // The box is 0.1 thick and centred at -0.05, which puts the driving surface at y = 0. The
        // shoulders sit 0.05 lower, so their tops do not fight with the asphalt's.
        b.Box(new Vector3(0, -0.05f, mid), new Vector3(width, 0.1f, length), t.asphalt);
        b.Box(new Vector3(-half - 3f, -0.1f, mid), new Vector3(6f, 0.1f, length), t.shoulder);
        b.Box(new Vector3(half + 3f, -0.1f, mid), new Vector3(6f, 0.1f, length), t.shoulder);

        // Edge lines, a double centre line, dashed lane lines a quarter of the road in from each edge.
        foreach (float x in new[] { -half + 0.5f, half - 0.5f })
            b.Box(new Vector3(x, 0.01f, mid), new Vector3(0.3f, 0.02f, length), t.marking);
        // The two lines are 0.2 wide and centred 0.25 either side of the middle, leaving a 0.3
        // gap. Like the other markings they rise from y = 0 to 0.02, just clear of the asphalt.
        b.Box(new Vector3(-0.25f, 0.01f, mid), new Vector3(0.2f, 0.02f, length), t.centreLine);
        b.Box(new Vector3(0.25f, 0.01f, mid), new Vector3(0.2f, 0.02f, length), t.centreLine);
        // Dashes cover z = 2 to 6, 12 to 16 and so on: 4 long with gaps of 6. The rhythm carries
        // on into an adjoining patch when the length is a multiple of 10.
        for (float z = 2f; z < length; z += 10f)
        {
            b.Box(new Vector3(-half / 2f, 0.01f, z + 2f), new Vector3(0.25f, 0.02f, 4f), t.marking);
            b.Box(new Vector3(half / 2f, 0.01f, z + 2f), new Vector3(0.25f, 0.02f, 4f), t.marking);
        }

        // The barriers stand 1.5 outside the asphalt, on the 6 wide shoulder. The scenery below is
        // therefore given half + 6, where the shoulder ends.
        Barriers(b, t, half + 1.5f, length);

        switch (t.scenery)
        {
            case Scenery.City: City(b, half + 6f, length, rng); break;
            case Scenery.Circuit: Circuit(b, half + 6f, length, rng); break;
            case Scenery.Highway: Highway(b, half + 6f, length, rng); break;
            case Scenery.Battlefield: Battlefield(b, half + 6f, length, rng); break;
            // Desert also takes any scenery value without a case of its own, so a new theme kind
            // draws as desert until it gets one.
            default: Desert(b, half + 6f, length, rng); break;
        }
        return b.Build(name);
    }

    static void Barriers(MeshBuilder b, RaceTheme t, float x, float length)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * x, 0.75f, length / 2f), new Vector3(0.25f, 0.35f, length), t.barrier);
            b.Box(new Vector3(side * x, 0.35f, length / 2f), new Vector3(0.2f, 0.15f, length), t.barrier * 0.8f);
            // Posts are set 0.2 further out than the rails, so they stand behind them as seen from
            // the road while still touching the upper one.
            for (float z = 2f; z < length; z += 8f)
                b.Box(new Vector3(side * (x + 0.2f), 0.45f, z), new Vector3(0.18f, 0.9f, 0.18f), t.barrierPost);
        }
    }

    /// <summary>
    /// Draws come from the patch's one rng in the order they are written, since C# evaluates
    /// arguments left to right. Adding, removing or reordering a call changes the random scenery
    /// that follows it in the patch.
    /// </summary>
    static float R(Rng rng, float a, float c) => rng.Range(a, c);

    static void City(MeshBuilder b, float edge, float length, Rng rng)
    {
        var pavement = new Color(0.62f, 0.61f, 0.58f);
        var kerb = new Color(0.8f, 0.8f, 0.78f);
        Color[] facades =
        {
            new(0.72f, 0.68f, 0.6f), new(0.55f, 0.58f, 0.62f), new(0.66f, 0.45f, 0.36f),
            new(0.82f, 0.8f, 0.74f), new(0.4f, 0.44f, 0.5f), new(0.6f, 0.62f, 0.55f),
        };
        var glass = new Color(0.2f, 0.3f, 0.42f);
        var roof = new Color(0.25f, 0.25f, 0.27f);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(MeshBuilder.Place(new Vector3(side * (edge + 3f), 0.1f, length / 2f), default, new Vector3(6f, 0.3f, length)), pavement, pavement * 1.05f);
            b.Box(new Vector3(side * (edge + 0.1f), 0.15f, length / 2f), new Vector3(0.3f, 0.35f, length), kerb);
            // Lamps stand at z = 10, 50, 90 and trees 20 further on, so the two alternate along
            // the pavement.
            for (float z = 10f; z < length; z += 40f)
            {
                // Street lamp leaning over the road.
                float lx = side * (edge + 1f);
                b.Box(new Vector3(lx, 4f, z), new Vector3(0.2f, 8f, 0.2f), new Color(0.3f, 0.32f, 0.34f));
                b.Box(new Vector3(lx - side * 1.2f, 7.9f, z), new Vector3(2.4f, 0.15f, 0.2f), new Color(0.3f, 0.32f, 0.34f));
                b.Box(new Vector3(lx - side * 2.2f, 7.75f, z), new Vector3(0.6f, 0.15f, 0.35f), new Color(1f, 0.95f, 0.75f));
                // Tree in a planter.
                b.Box(new Vector3(side * (edge + 4.5f), 0.5f, z + 20f), new Vector3(1.2f, 0.8f, 1.2f), new Color(0.45f, 0.42f, 0.38f));
                b.Box(new Vector3(side * (edge + 4.5f), 2f, z + 20f), new Vector3(0.3f, 2.4f, 0.3f), new Color(0.35f, 0.24f, 0.15f));
                b.Sphere(MeshBuilder.Place(new Vector3(side * (edge + 4.5f), 4f, z + 20f), default, new Vector3(2.6f, 2.8f, 2.6f)), new Color(0.22f, 0.45f, 0.2f), 5, 8);
            }
            float zb = 0f;
            while (zb < length - 4f)
            {
                // The last building is shortened to end with the patch: at zb = 180 of 200, a draw
                // of 24 becomes 20. The loop stops once 4 or less remains, which keeps the depth -
                // 4 sizes below positive.
                float depth = MathF.Min(R(rng, 14f, 26f), length - zb);
                float w = R(rng, 12f, 22f);
                float h = R(rng, 10f, 46f);
                float cx = side * (edge + 7f + w / 2f);
                float cz = zb + depth / 2f;
                // Truncation turns 0 to 5.99 into an index from 0 to 5. The 0.01 keeps a draw at
                // the upper bound inside the six colours.
                var facade = facades[(int)R(rng, 0f, facades.Length - 0.01f)];
                b.Box(MeshBuilder.Place(new Vector3(cx, h / 2f, cz), default, new Vector3(w, h, depth - 1.5f)), facade, roof);
                // Window bands and a shop front facing the road.
                for (float y = 4.5f; y < h - 1.5f; y += 3.4f)
                    b.Box(new Vector3(cx, y, cz), new Vector3(w + 0.1f, 1.3f, depth - 2.5f), glass);
                // The front is 0.12 wider than the building and the window bands 0.1 wider, so
                // both stand slightly proud of the facade instead of sharing its plane.
                b.Box(new Vector3(cx, 1.6f, cz), new Vector3(w + 0.12f, 2.2f, depth - 4f), new Color(0.15f, 0.2f, 0.25f));
                b.Box(new Vector3(cx - side * (w / 2f + 0.6f), 3.1f, cz), new Vector3(1.2f, 0.2f, depth - 4f), facade * 0.6f);
                if (h > 25f) b.Box(new Vector3(cx, h + 1f, cz), new Vector3(w * 0.4f, 2f, depth * 0.35f), roof * 1.4f);
                zb += depth;
            }
        }
    }

    static void Circuit(MeshBuilder b, float edge, float length, Rng rng)
    {
        var red = new Color(0.88f, 0.12f, 0.1f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        // The kerbs measure back from edge: edge - 6.8 is half - 0.8, so a kerb 1.6 wide ends
        // flush with the asphalt. Its top at 0.05 covers the edge line, which reaches only 0.02.
        foreach (float side in new[] { -1f, 1f })
        {
            // Red and white kerbs along the road edge.
            for (float z = 0f; z < length; z += 4f)
                b.Box(new Vector3(side * (edge - 6.8f), 0.02f, z + 1f), new Vector3(1.6f, 0.06f, 2f), (int)(z / 4f) % 2 == 0 ? red : white);
            // Tyre wall.
            b.Box(new Vector3(side * (edge + 5.5f), 0.5f, length / 2f), new Vector3(1.2f, 1f, length), new Color(0.08f, 0.08f, 0.09f));
            // Every third stack gets the yellow top. Starting at z = 1 keeps z / 3.2 well away
            // from whole numbers (0.31, 1.31, 2.31), so rounding cannot upset the count.
            for (float z = 1f; z < length; z += 3.2f)
                b.Cylinder(MeshBuilder.Place(new Vector3(side * (edge + 5f), 0.5f, z), default, new Vector3(1.5f, 1f, 1.5f)), new Color(0.08f, 0.08f, 0.09f), 6,
                    (int)(z / 3.2f) % 3 == 0 ? new Color(0.95f, 0.8f, 0.1f) : new Color(0.1f, 0.1f, 0.12f));
        }
        // Grandstand on the left, billboards and a flag line on the right.
        float gx = -(edge + 10f);
        // Each row is a solid block from the ground up, 1.1 higher and 1.4 further back than the
        // one before, from 0.8 high to 7.4. The block is length - 20 long, so the patch must be
        // longer than 20.
        for (int row = 0; row < 7; row++)
        {
            float y = 0.8f + row * 1.1f, x = gx - row * 1.4f;
            b.Box(new Vector3(x, y / 2f, length / 2f), new Vector3(1.4f, y, length - 20f), new Color(0.55f, 0.56f, 0.6f));
            for (float z = 12f; z < length - 12f; z += 4f)
            {
                // The only random draws in this scenery, so circuit patches of equal size and
                // theme differ just in their crowd colours.
                var crowd = new Color(R(rng, 0.2f, 1f), R(rng, 0.2f, 1f), R(rng, 0.2f, 1f));
                b.Box(new Vector3(x, y + 0.35f, z), new Vector3(0.5f, 0.7f, 3.2f), crowd);
            }
        }
        b.Box(new Vector3(gx - 5f, 12f, length / 2f), new Vector3(12f, 0.4f, length - 16f), new Color(0.9f, 0.9f, 0.92f));
        for (float z = 12f; z < length; z += 30f) b.Box(new Vector3(gx - 9f, 6f, z), new Vector3(0.4f, 12f, 0.4f), new Color(0.4f, 0.4f, 0.42f));
        Color[] ads = { new(0.1f, 0.35f, 0.85f), new(0.95f, 0.75f, 0.1f), new(0.85f, 0.15f, 0.2f), new(0.15f, 0.65f, 0.3f) };
        for (int i = 0; i * 25f + 8f < length; i++)
        {
            float z = i * 25f + 8f;
            b.Box(new Vector3(edge + 8f, 2.2f, z), new Vector3(0.3f, 2.4f, 12f), ads[i % ads.Length]);
            b.Box(new Vector3(edge + 7.8f, 2.2f, z), new Vector3(0.05f, 0.6f, 9f), white);
            b.Box(new Vector3(edge + 12f, 5f, z + 12f), new Vector3(0.15f, 10f, 0.15f), white);
            // The flag starts at its pole and takes the colour two places on, so with four colours
            // it never matches the billboard of the same step.
            b.Box(new Vector3(edge + 12f, 9.2f, z + 12.9f), new Vector3(0.05f, 1.4f, 1.8f), ads[(i + 2) % ads.Length]);
        }
        // Gravel trap.
        b.Box(new Vector3(edge + 1.5f, -0.05f, length / 2f), new Vector3(4f, 0.1f, length), new Color(0.78f, 0.7f, 0.55f));
    }

    static void Highway(MeshBuilder b, float edge, float length, Rng rng)
    {
        var concrete = new Color(0.5f, 0.48f, 0.47f);
        var lamp = new Color(1f, 0.78f, 0.4f);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (edge + 2f), 0.6f, length / 2f), new Vector3(1f, 1.2f, length), concrete);
            for (float z = 15f; z < length; z += 50f)
            {
                float lx = side * (edge + 2f);
                b.Box(new Vector3(lx, 6f, z), new Vector3(0.3f, 10f, 0.3f), new Color(0.35f, 0.35f, 0.38f));
                b.Box(new Vector3(lx - side * 1.6f, 10.9f, z), new Vector3(3.2f, 0.2f, 0.3f), new Color(0.35f, 0.35f, 0.38f));
                b.Box(new Vector3(lx - side * 3f, 10.7f, z), new Vector3(0.9f, 0.25f, 0.5f), lamp);
            }
            // Distant hills and a city skyline against the dusk.
            for (float z = 0f; z < length; z += 40f)
            {
                float h = R(rng, 8f, 22f);
                // The yaw flips with the side so the slopes mirror each other, and the 0.3 drop
                // sinks the base below road level.
                b.Wedge(MeshBuilder.Place(new Vector3(side * (edge + R(rng, 70f, 110f)), h / 2f - 0.3f, z + 20f), new Vector3(0, side > 0 ? -90 : 90, 0), new Vector3(44f, h, 40f)), new Color(0.16f, 0.13f, 0.18f));
            }
            for (float z = 5f; z < length; z += R(rng, 9f, 16f))
            {
                float h = R(rng, 14f, 48f), w = R(rng, 6f, 12f);
                float x = side * (edge + R(rng, 30f, 60f));
                // The bands added next are wider than the tower but only 0.6 of its depth, so they
                // show on the faces towards and away from the road. They alternate by height: y =
                // 3 is lit, 7 dark, 11 lit.
                b.Box(new Vector3(x, h / 2f, z), new Vector3(w, h, w), new Color(0.12f, 0.11f, 0.16f));
                for (float y = 3f; y < h; y += 4f)
                    b.Box(new Vector3(x, y, z), new Vector3(w + 0.1f, 0.5f, w * 0.6f), y % 8f < 4f ? lamp * 0.9f : new Color(0.2f, 0.18f, 0.22f));
            }
        }
        // Sign gantry over the road.
        var steel = new Color(0.4f, 0.42f, 0.45f);
        // The gantry has a fixed z of 100, whatever the length. Its posts stand at half + 3,
        // outside the barriers, and the beam's 2 * edge - 6 is exactly the distance between them.
        b.Box(new Vector3(-(edge - 3f), 4.5f, 100f), new Vector3(0.5f, 9f, 0.5f), steel);
        b.Box(new Vector3(edge - 3f, 4.5f, 100f), new Vector3(0.5f, 9f, 0.5f), steel);
        b.Box(new Vector3(0, 8.8f, 100f), new Vector3(2f * edge - 6f, 0.6f, 0.6f), steel);
        b.Box(new Vector3(-9f, 7.6f, 99.6f), new Vector3(10f, 2.6f, 0.2f), new Color(0.1f, 0.45f, 0.2f));
        b.Box(new Vector3(9f, 7.6f, 99.6f), new Vector3(10f, 2.6f, 0.2f), new Color(0.1f, 0.45f, 0.2f));
        // The pale strip sits on the sign's face towards z = 0, touching it at z = 99.5.
        b.Box(new Vector3(-9f, 7.6f, 99.45f), new Vector3(7f, 0.4f, 0.1f), new Color(0.95f, 0.95f, 0.95f));
        b.Box(new Vector3(9f, 7.6f, 99.45f), new Vector3(7f, 0.4f, 0.1f), new Color(0.95f, 0.95f, 0.95f));
    }

    static void Battlefield(MeshBuilder b, float edge, float length, Rng rng)
    {
        var rubble = new Color(0.45f, 0.42f, 0.38f);
        var sand = new Color(0.6f, 0.54f, 0.4f);
        var rust = new Color(0.35f, 0.22f, 0.14f);
        // The sandbags come in runs of four, three rows high, starting every 14 units. Odd rows
        // shift by 0.7, about half a bag, so the joints overlap like brickwork.
        foreach (float side in new[] { -1f, 1f })
        {
            // Sandbag wall.
            for (float z = 4f; z < length; z += 14f)
                for (int row = 0; row < 3; row++)
                    for (int i = 0; i < 4; i++)
                        b.Box(new Vector3(side * (edge + 1.5f), 0.25f + row * 0.42f, z + i * 1.5f + (row % 2) * 0.7f), new Vector3(0.9f, 0.42f, 1.45f), sand * (0.9f + 0.08f * (i % 2)));
            // Tank traps.
            for (float z = 10f; z < length; z += 22f)
            {
                // The position is drawn once and shared, so the three beams cross at one point. A
                // 2.2 beam at 45 degrees reaches about 0.78 down from its centre, which is why the
                // centre height of 0.8 brings the ends to the ground.
                var p = new Vector3(side * (edge + 6f + R(rng, 0f, 4f)), 0.8f, z);
                b.Box(MeshBuilder.Place(p, new Vector3(45, 0, 0), new Vector3(0.3f, 2.2f, 0.3f)), rust);
                b.Box(MeshBuilder.Place(p, new Vector3(-45, 0, 0), new Vector3(0.3f, 2.2f, 0.3f)), rust);
                b.Box(MeshBuilder.Place(p, new Vector3(0, 0, 45), new Vector3(0.3f, 2.2f, 0.3f)), rust);
            }
            // Ruined buildings: broken walls of uneven height with window holes.
            for (float z = 0f; z < length; z += R(rng, 24f, 36f))
            {
                float x = side * (edge + R(rng, 16f, 30f));
                float w = R(rng, 8f, 14f);
                float h0 = R(rng, 4f, 14f), h1 = R(rng, 2f, 9f);
                b.Box(new Vector3(x - side * w / 2f, h0 / 2f, z + 5f), new Vector3(0.8f, h0, 10f), rubble);
                b.Box(new Vector3(x, h1 / 2f, z), new Vector3(w, h1, 0.8f), rubble * 0.9f);
                // The hole is a dark box a little thicker than the wall, poking out 0.1 on one
                // face. It tops out at 0.6 * h1 + 0.8, which fits under the wall from h1 = 2 up,
                // the lowest height drawn.
                b.Box(new Vector3(x, h1 * 0.6f, z - 0.05f), new Vector3(1.4f, 1.6f, 0.9f), new Color(0.08f, 0.08f, 0.08f));
                b.Box(new Vector3(x - side * w / 2f - 0.05f * side, h0 * 0.6f, z + 3f), new Vector3(0.9f, 1.6f, 1.4f), new Color(0.08f, 0.08f, 0.08f));
                b.Box(MeshBuilder.Place(new Vector3(x + side * 2f, 0.6f, z + 6f), new Vector3(0, R(rng, 0f, 90f), 12), new Vector3(3f, 1.2f, 2.5f)), rubble * 0.8f);
                // Burnt-out wreck.
                var wreck = new Vector3(x - side * 4f, 0.7f, z + 12f);
                b.Box(MeshBuilder.Place(wreck, new Vector3(0, R(rng, -40f, 40f), 8), new Vector3(2f, 1.1f, 4.2f)), new Color(0.14f, 0.12f, 0.11f));
                // The cabin draws its own yaw instead of reusing the body's, so it sits twisted on
                // the wreck.
                b.Box(MeshBuilder.Place(wreck + new Vector3(0, 0.8f, 0), new Vector3(0, R(rng, -40f, 40f), 6), new Vector3(1.6f, 0.6f, 2f)), rust * 0.7f);
            }
            // Craters.
            for (float z = 30f; z < length; z += 45f)
                b.Cylinder(MeshBuilder.Place(new Vector3(side * (edge + R(rng, 8f, 40f)), -0.18f, z), default, new Vector3(R(rng, 4f, 8f), 0.06f, R(rng, 4f, 8f))), new Color(0.22f, 0.19f, 0.15f), 10);
        }
    }

    static void Desert(MeshBuilder b, float edge, float length, Rng rng)
    {
        var sand = new Color(0.9f, 0.74f, 0.5f);
        var cactus = new Color(0.25f, 0.5f, 0.25f);
        var rock = new Color(0.62f, 0.42f, 0.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            for (float z = 0f; z < length; z += 50f)
            {
                b.Sphere(MeshBuilder.Place(new Vector3(side * (edge + R(rng, 20f, 45f)), -0.5f, z + R(rng, 0f, 40f)), default, new Vector3(R(rng, 22f, 40f), R(rng, 4f, 9f), R(rng, 24f, 40f))), sand * R(rng, 0.92f, 1.04f), 5, 10);
                // Mesa on the horizon.
                float h = R(rng, 18f, 40f);
                var m = new Vector3(side * (edge + R(rng, 80f, 120f)), h / 2f, z + 25f);
                b.Box(MeshBuilder.Place(m, new Vector3(0, R(rng, 0f, 30f), 0), new Vector3(R(rng, 25f, 45f), h, R(rng, 25f, 40f))), rock, new Color(0.72f, 0.5f, 0.34f));
                // A belt of rock around the mesa from 0.45 h to 0.75 h, turned by its own yaw to
                // break up the plain box. At h = 20 it spans 9 to 15.
                b.Box(MeshBuilder.Place(m + new Vector3(0, h * 0.1f, 0), new Vector3(0, R(rng, 0f, 30f), 0), new Vector3(R(rng, 40f, 55f), h * 0.3f, R(rng, 35f, 50f))), rock * 0.9f);
            }
            for (float z = R(rng, 3f, 10f); z < length; z += R(rng, 12f, 26f))
            {
                var p = new Vector3(side * (edge + R(rng, 3f, 25f)), 0f, z);
                float h = R(rng, 2.5f, 5f);
                b.Cylinder(MeshBuilder.Place(p + new Vector3(0, h / 2f, 0), default, new Vector3(0.55f, h, 0.55f)), cactus, 8);
                // The side arm lies flat and the next cylinder rises from its end. Both heights
                // are fractions of h (0.45 against a span of 0.4 to 0.8), so they meet on a cactus
                // of any size.
                b.Cylinder(MeshBuilder.Place(p + new Vector3(0.6f, h * 0.45f, 0), new Vector3(0, 0, 90), new Vector3(0.35f, 0.9f, 0.35f)), cactus, 6);
                b.Cylinder(MeshBuilder.Place(p + new Vector3(1f, h * 0.6f, 0), default, new Vector3(0.35f, h * 0.4f, 0.35f)), cactus, 6);
                // The rock lies 2 to 5 units nearer the road than its cactus. Its centre can come
                // inside edge by at most 2, which is still 4 units clear of the asphalt.
                b.Box(MeshBuilder.Place(p + new Vector3(-side * R(rng, 2f, 5f), 0.3f, R(rng, -3f, 3f)), new Vector3(R(rng, 0f, 20f), R(rng, 0f, 90f), R(rng, 0f, 20f)), new Vector3(R(rng, 1f, 2.5f), R(rng, 0.6f, 1.4f), R(rng, 1f, 2.2f))), rock);
            }
            // Telegraph poles along the road.
            for (float z = 20f; z < length; z += 40f)
            {
                // Poles at 20, 60, 100 keep their 40 spacing across a patch joint when the length
                // is a multiple of 40.
                b.Box(new Vector3(side * (edge + 2f), 4f, z), new Vector3(0.25f, 8f, 0.25f), new Color(0.4f, 0.28f, 0.18f));
                b.Box(new Vector3(side * (edge + 2f), 7.5f, z), new Vector3(1.8f, 0.15f, 0.15f), new Color(0.4f, 0.28f, 0.18f));
            }
        }
    }
}
