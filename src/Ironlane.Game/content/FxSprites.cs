using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>
/// White pictures with alpha for the combat effects, tinted where they are used: the muzzle's star and glow, the
/// fireball, the shock ring, smoke puffs, and the HUD's edge glow and hit marker.
/// </summary>
public static class FxSprites
{
    static readonly Lazy<Sprite> glow = new(() => Radial("fx glow", 64, d => { float a = Math.Clamp(1f - d, 0f, 1f); return a * a * a; }));
    static readonly Lazy<Sprite> star = new(BuildStar);
    static readonly Lazy<Sprite> fireball = new(BuildFireball);
    static readonly Lazy<Sprite> ring = new(() => Radial("fx ring", 128, d =>
    {
        // a bright band near the rim with a soft inside, as a pressure wave reads
        float band = MathF.Exp(-MathF.Pow((d - 0.82f) / 0.07f, 2f));
        float inside = d < 0.82f ? 0.18f * d : 0f;
        return Math.Clamp(band + inside, 0f, 1f);
    }));
    static readonly Lazy<Sprite> puff = new(BuildPuff);
    static readonly Lazy<Sprite> edge = new(BuildEdge);
    static readonly Lazy<Sprite> marker = new(BuildMarker);
    static readonly Lazy<Sprite> shakeIcon = new(() => UiSprites.Icon("camera shake", p =>
    {
        // a camera body with its lens cut out, and two wobble marks beside it
        float body = UiSprites.RoundedBox(p - new Vector2(0f, -0.05f), new Vector2(0.52f, 0.36f), 0.1f);
        float top = UiSprites.RoundedBox(p - new Vector2(-0.15f, 0.36f), new Vector2(0.18f, 0.1f), 0.04f);
        float lens = (p - new Vector2(0f, -0.05f)).Length() - 0.2f;
        float cam = MathF.Max(MathF.Min(body, top), -lens);
        float left = UiSprites.Segment(p, new Vector2(-0.85f, -0.3f), new Vector2(-0.72f, 0.25f)) - 0.06f;
        float right = UiSprites.Segment(p, new Vector2(0.72f, -0.25f), new Vector2(0.85f, 0.3f)) - 0.06f;
        return MathF.Min(cam, MathF.Min(left, right));
    }));

    /// <summary>A soft round glow, brightest in the middle.</summary>
    public static Sprite Glow => glow.Value;
    /// <summary>A bright core with four long spikes and four short ones between them.</summary>
    public static Sprite Star => star.Value;
    /// <summary>A billowing ball of fire: bright core, lumpy edge.</summary>
    public static Sprite Fireball => fireball.Value;
    /// <summary>A thin bright ring, laid flat on the ground as the shock wave.</summary>
    public static Sprite Ring => ring.Value;
    /// <summary>A lumpy smoke puff with a soft edge.</summary>
    public static Sprite Puff => puff.Value;
    /// <summary>Clear in the middle, colour towards the screen's edges (the hit flash), nine-sliced by nothing: stretched.</summary>
    public static Sprite Edge => edge.Value;
    /// <summary>Four corner brackets around a small gap: the hit marker.</summary>
    public static Sprite Marker => marker.Value;
    /// <summary>The settings' camera shake icon.</summary>
    public static Sprite ShakeIcon => shakeIcon.Value;

    static Sprite Radial(string name, int size, Func<float, float> alphaAt) => Sprite.Paint(name, size, size, (u, v) =>
    {
        float d = new Vector2(u - 0.5f, v - 0.5f).Length() * 2f;
        return Color.white.WithAlpha(alphaAt(d));
    });

    static Sprite BuildStar() => Sprite.Paint("fx star", 128, 128, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float r = MathF.Sqrt(x * x + y * y);
        float th = MathF.Atan2(y, x);
        // spikes thin out towards their tips; long ones on the axes, short ones on the diagonals
        float longArm = MathF.Pow(MathF.Abs(MathF.Cos(2f * th)), 60f) * Math.Clamp(1f - r, 0f, 1f);
        float shortArm = MathF.Pow(MathF.Abs(MathF.Sin(2f * th)), 80f) * Math.Clamp(1f - r * 1.7f, 0f, 1f);
        float core = MathF.Exp(-r * r * 40f);
        float halo = 0.35f * MathF.Exp(-r * r * 6f);
        return Color.white.WithAlpha(Math.Clamp(longArm + 0.8f * shortArm + core + halo, 0f, 1f));
    });

    static Sprite BuildFireball() => Sprite.Paint("fx fireball", 96, 96, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float r = MathF.Sqrt(x * x + y * y);
        float th = MathF.Atan2(y, x);
        float edge = 0.78f + 0.1f * MathF.Sin(th * 5f + 1.3f) + 0.06f * MathF.Sin(th * 9f + 0.4f);
        float body = Math.Clamp((edge - r) / 0.25f, 0f, 1f);
        float lumps = 0.75f + 0.25f * Noise(u * 6f, v * 6f);
        return Color.white.WithAlpha(body * lumps);
    });

    static Sprite BuildPuff() => Sprite.Paint("fx puff", 64, 64, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float r = MathF.Sqrt(x * x + y * y);
        float n = Noise(u * 5f + 3f, v * 5f + 7f);
        float body = Math.Clamp((0.9f - r + 0.25f * (n - 0.5f)) / 0.45f, 0f, 1f);
        return Color.white.WithAlpha(body * body * (0.7f + 0.3f * n));
    });

    static Sprite BuildEdge() => Sprite.Paint("fx edge", 96, 64, (u, v) =>
    {
        // distance to the nearest edge, in shares of the shorter side, so the glow has one width all round
        float dx = MathF.Min(u, 1f - u) * 1.5f, dy = MathF.Min(v, 1f - v);
        float d = MathF.Min(dx, dy);
        float a = Math.Clamp(1f - d / 0.2f, 0f, 1f);
        return Color.white.WithAlpha(MathF.Pow(a, 1.6f));
    });

    static Sprite BuildMarker() => Sprite.Paint("fx marker", 64, 64, (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f) * 64f, y = MathF.Abs(v - 0.5f) * 64f;
        // an L in each corner: a bar along each side from the corner inwards
        float arm = 11f, thick = 2.6f, outer = 29f;
        float along = MathF.Max(Seg(x, outer - arm, outer), Band(y, outer, thick));
        float across = MathF.Max(Seg(y, outer - arm, outer), Band(x, outer, thick));
        float a = MathF.Max(Math.Clamp(0.5f - along, 0f, 1f), Math.Clamp(0.5f - across, 0f, 1f));
        return Color.white.WithAlpha(a);
    });

    static float Seg(float t, float lo, float hi) => MathF.Max(lo - t, t - hi);
    static float Band(float t, float at, float half) => MathF.Abs(t - at) - half;

    /// <summary>Smooth value noise in 0..1 from a fixed hash: the same picture on every run.</summary>
    static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }
}
