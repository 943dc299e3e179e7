/*
 * Paints UI sprites at run time from signed distance functions and keeps them for the life of the
 * process. A property or method asks Get for its key, and only the first request runs the painter;
 * icons go through Icon, which turns a shape function into pixels. Shapes are combined by
 * arithmetic on distances: Min joins two, Max keeps their overlap, and Max with a negated distance
 * cuts one out of the other. The edge is softened through alpha over about one pixel. Callers
 * share the cached sprite, so changing one changes it for all its users.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>UI pictures painted in code from distance fields: panels, buttons and the game's icons.</summary>
public static class UiSprites
{
    static readonly Dictionary<string, Sprite> cache = new();
    static readonly object gate = new();

    /// <summary>
    /// The key must contain every parameter that alters the picture; otherwise the variant painted
    /// first is returned for the others as well.
    /// </summary>
    static Sprite Get(string key, Func<Sprite> make)
    {
        // Painting happens inside the lock, so two threads asking for the same key cannot both
        // paint it. If make throws, nothing is stored and the next request tries again.
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
            return s;
        }
    }

    /// <summary>White rounded rectangle, nine-sliced so it stretches to any size; tinted by the image colour.</summary>
    public static Sprite Rounded(int radius = 24) => Get($"rounded{radius}", () =>
    {
        int size = radius * 2 + 4;
        return Sprite.Paint($"rounded{radius}", size, size, (u, v) =>
        {
            // Works in pixels so that 0.5 - d below fades across one pixel: d = -0.5 is opaque, 0
            // is half covered, 0.5 is clear. Radius 24 gives a 52 pixel sprite with a one pixel
            // margin, and the border of 26 takes in the whole curve.
            var p = new Vector2(u * size, v * size);
            float d = RoundedBox(p - new Vector2(size / 2f), new Vector2(size / 2f - 1), radius);
            return Color.white.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
        }, new Vector4(radius + 2));
    });

    /// <summary>Rounded panel with a soft top highlight and a darker rim, for buttons.</summary>
    public static Sprite Glossy(int radius = 22) => Get($"glossy{radius}", () =>
    {
        int size = radius * 2 + 8;
        return Sprite.Paint($"glossy{radius}", size, size, (u, v) =>
        {
            var p = new Vector2(u * size, v * size);
            float d = RoundedBox(p - new Vector2(size / 2f), new Vector2(size / 2f - 1), radius);
            float a = Math.Clamp(0.5f - d, 0f, 1f);
            // The rim is 1 at the edge and fades to 0 three pixels inside. With the shade rising
            // from 0.78 at the bottom to 1 at the top, brightness at the top edge is 0.65, against
            // 1 just inside the rim.
            float rim = Math.Clamp(1f + d / 3f, 0f, 1f);
            float shade = 0.78f + 0.22f * v;
            float k = shade * (1f - 0.35f * rim);
            return new Color(k, k, k, a);
        }, new Vector4(radius + 4));
    });

    /// <summary>Filled circle with a soft edge.</summary>
    public static Sprite Circle => Get("circle", () => Sprite.Paint("circle", 128, 128, (u, v) =>
    {
        // A radius of 62 in a 128 pixel sprite leaves two pixels for the soft edge.
        float d = (new Vector2(u, v) - new Vector2(0.5f)).Length() * 128 - 62;
        return Color.white.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
    }));

    /// <summary>A ring of the given thickness (share of the radius).</summary>
    public static Sprite Ring(float thickness = 0.12f) => Get($"ring{thickness}", () => Sprite.Paint($"ring{thickness}", 256, 256, (u, v) =>
    {
        float r = (new Vector2(u, v) - new Vector2(0.5f)).Length() * 256;
        // The default 0.12 puts the inner edge at 110.64, a band 15.36 pixels wide. At 1 the inner
        // edge falls below zero and the ring becomes a full disc.
        float outer = 126, inner = 126 - thickness * 128;
        float d = MathF.Max(r - outer, inner - r);
        return Color.white.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
    }));

    /// <summary>Vertical gradient, for backgrounds and bars.</summary>
    public static Sprite Gradient(Color bottom, Color top) => Get($"grad{bottom}{top}", () =>
        Sprite.Paint("gradient", 4, 64, (_, v) => Color.Lerp(bottom, top, v)));

    public static Sprite Lock => Get("lock", () => Icon("lock", p =>
    {
        float body = RoundedBox(p - new Vector2(0, -0.2f), new Vector2(0.55f, 0.45f), 0.1f);
        float shackle = MathF.Abs((p - new Vector2(0, 0.25f)).Length() - 0.33f) - 0.09f;
        // Keeps only the part of the ring above y = 0.2. The body reaches up to 0.25, so the two
        // overlap without a gap.
        shackle = MathF.Max(shackle, -(p.Y - 0.2f));
        float hole = (p - new Vector2(0, -0.2f)).Length() - 0.1f;
        return MathF.Max(MathF.Min(body, shackle), -hole);
    }));

    public static Sprite Diamond => Get("diamond", () => Icon("diamond", p =>
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        float top = MathF.Max(q.Y - 0.35f, q.X - 0.8f + (q.Y - 0.35f) * 0.0f);
        // Slanted side running down to the point at (0, -0.75). It meets the upright side x = 0.8
        // at y = 0.21, below the flat top at 0.35.
        float lower = (q.X * 0.9f - (q.Y + 0.75f) * 0.75f);
        return MathF.Max(MathF.Max(top, lower), MathF.Max(q.Y - 0.35f, -q.Y - 0.75f)) ;
    }));

    public static Sprite Coin => Get("coin", () => Icon("coin", p =>
    {
        float outer = p.Length() - 0.85f;
        // Band from radius 0.54 to 0.66, cut out of the disc as a transparent groove.
        float inner = MathF.Abs(p.Length() - 0.6f) - 0.06f;
        return MathF.Max(outer, -inner);
    }));

    public static Sprite Star => Get("star", () => Icon("star", p => StarField(p, 0.9f, 0.4f)));

    public static Sprite Heart => Get("heart", () => Icon("heart", p =>
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y + 0.15f);
        float c = (q - new Vector2(0.35f, 0.3f)).Length() - 0.38f;
        float v = (q.X + q.Y * 0.9f - 0.55f) * 0.7f;
        return MathF.Min(c, MathF.Max(v, -q.Y - 0.8f + q.X * 0.2f));
    }));

    public static Sprite Gear => Get("gear", () => Icon("gear", p =>
    {
        float a = MathF.Atan2(p.Y, p.X);
        // The sign flips eight times per turn each way, so the radius jumps between 0.85 and 0.59
        // and makes eight teeth.
        float teeth = 0.72f + 0.13f * MathF.Sign(MathF.Cos(a * 8));
        float outer = p.Length() - teeth;
        float hole = p.Length() - 0.28f;
        return MathF.Max(outer, -hole);
    }));

    public static Sprite Play => Get("play", () => Icon("play", p =>
        MathF.Max(-p.X - 0.5f, (p.X * 0.5f + MathF.Abs(p.Y) * 0.87f - 0.45f) * 0.9f)));

    public static Sprite Pause => Get("pause", () => Icon("pause", p =>
        MathF.Min(RoundedBox(p - new Vector2(-0.3f, 0), new Vector2(0.16f, 0.7f), 0.05f), RoundedBox(p - new Vector2(0.3f, 0), new Vector2(0.16f, 0.7f), 0.05f))));

    public static Sprite Back => Get("back", () => Icon("back", p =>
    {
        float shaft = RoundedBox(p - new Vector2(0.15f, 0), new Vector2(0.55f, 0.13f), 0.05f);
        var q = new Vector2(p.X + 0.45f, MathF.Abs(p.Y));
        float head = MathF.Max(q.X * -0.7f + q.Y * 0.7f, MathF.Max(-q.X * 0 + q.Y - 0.6f, q.X - 0.55f)) ;
        head = MathF.Max(-(q.X) , (q.Y - q.X * 1.1f) * 0.7f) ;
        // Ends the arrowhead at x = 0.1. From its tip at x = -0.45 it widens by 1.1 per unit,
        // reaching a half height of 0.605 here.
        head = MathF.Max(head, q.X - 0.55f);
        return MathF.Min(shaft, head);
    }));

    public static Sprite Check => Get("check", () => Icon("check", p =>
    {
        // Subtracting 0.13 from the distance to a line gives a stroke 0.26 wide with round ends;
        // both strokes share a point, so the corner is round too.
        float a = Segment(p, new Vector2(-0.6f, 0f), new Vector2(-0.15f, -0.45f)) - 0.13f;
        float b = Segment(p, new Vector2(-0.15f, -0.45f), new Vector2(0.65f, 0.5f)) - 0.13f;
        return MathF.Min(a, b);
    }));

    public static Sprite Cross => Get("cross", () => Icon("cross", p =>
        MathF.Min(Segment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f)), Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f))) - 0.13f));

    public static Sprite Note => Get("note", () => Icon("note", p =>
    {
        float head = (p - new Vector2(-0.25f, -0.5f)).Length() - 0.25f;
        float stem = RoundedBox(p - new Vector2(-0.04f, 0.05f), new Vector2(0.06f, 0.55f), 0.02f);
        float flag = RoundedBox(p - new Vector2(0.2f, 0.5f), new Vector2(0.25f, 0.1f), 0.04f);
        return MathF.Min(head, MathF.Min(stem, flag));
    }));

    public static Sprite NoteOff => Get("noteoff", () => Icon("noteoff", p =>
    {
        // Head, stem and flag repeat the numbers of Note; change them together or the icon will
        // shift when a toggle swaps the two.
        float head = (p - new Vector2(-0.25f, -0.5f)).Length() - 0.25f;
        float stem = RoundedBox(p - new Vector2(-0.04f, 0.05f), new Vector2(0.06f, 0.55f), 0.02f);
        float flag = RoundedBox(p - new Vector2(0.2f, 0.5f), new Vector2(0.25f, 0.1f), 0.04f);
        float note = MathF.Min(head, MathF.Min(stem, flag));
        float slash = Segment(p, new Vector2(-0.7f, 0.7f), new Vector2(0.7f, -0.7f)) - 0.08f;
        return MathF.Min(note, slash);
    }));

    public static Sprite Rocket => Get("rocket", () => Icon("rocket", p =>
    {
        float body = RoundedBox(p - new Vector2(0, -0.05f), new Vector2(0.2f, 0.5f), 0.18f);
        float nose = (p - new Vector2(0, 0.4f)).Length() - 0.2f;
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        float fin = MathF.Max(MathF.Max(q.X - 0.45f, -q.Y - 0.7f), (q.Y + 0.2f) - (0.45f - q.X) * 1.2f);
        // Starts the fins at 0.15, inside the hull's half width of 0.2, so no seam shows between
        // them.
        fin = MathF.Max(fin, 0.15f - q.X);
        return MathF.Min(MathF.Min(body, nose), fin);
    }));

    public static Sprite Trophy => Get("trophy", () => Icon("trophy", p =>
    {
        // A disc cut flat at y = 0.55 makes the bowl; its underside at -0.15 overlaps the stem,
        // which reaches up to -0.05.
        float cup = MathF.Max((p - new Vector2(0, 0.35f)).Length() - 0.5f, p.Y - 0.55f);
        float stem = RoundedBox(p - new Vector2(0, -0.3f), new Vector2(0.1f, 0.25f), 0.02f);
        float foot = RoundedBox(p - new Vector2(0, -0.65f), new Vector2(0.38f, 0.1f), 0.04f);
        return MathF.Min(cup, MathF.Min(stem, foot));
    }));

    /// <summary>Paints a white icon from a distance field over [-1, 1] squared (negative inside).</summary>
    public static Sprite Icon(string name, Func<Vector2, float> field, int size = 128)
    {
        // Width of one pixel in field units, 0.015625 at size 128; dividing by it keeps the soft
        // edge one pixel wide at any size. Nothing is cached here, so a direct call paints anew.
        float px = 2f / size;
        return Sprite.Paint(name, size, size, (u, v) =>
        {
            float d = field(new Vector2(u * 2 - 1, v * 2 - 1));
            return Color.white.WithAlpha(Math.Clamp(0.5f - d / px, 0f, 1f));
        });
    }

    public static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        // half includes the rounding, and r should not exceed its smaller side. With half (0.55,
        // 0.45) and r 0.1, the point (0.55, 0) gives q = (0.1, -0.35) and distance 0, exactly on
        // the edge; the centre gives -0.45.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        // Clamping holds the nearest point between a and b. The two must differ, as equal points
        // divide zero by zero. The result is never negative, so callers subtract half the stroke
        // width.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    static float StarField(Vector2 p, float outer, float inner)
    {
        float a = MathF.Atan2(p.X, p.Y);
        float seg = MathF.Tau / 5;
        // Folds the angle into one of five equal slices, centred on zero. The second remainder is
        // needed because % keeps the sign: -10 degrees becomes 62, then 26.
        float local = ((a % seg) + seg) % seg - seg / 2;
        float r = p.Length();
        // Abs mirrors the slice, so one straight edge from tip to notch stands for all ten.
        var q = new Vector2(MathF.Abs(MathF.Sin(local)) * r, MathF.Cos(local) * r);
        var tip = new Vector2(0, outer);
        var notch = new Vector2(MathF.Sin(seg / 2) * inner, MathF.Cos(seg / 2) * inner);
        var e = notch - tip;
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
        return -Vector2.Dot(q - tip, n) * (Vector2.Dot(n, new Vector2(0, 1)) < 0 ? -1 : 1);
    }
}
