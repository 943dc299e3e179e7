/*
 * Draws each menu icon from a formula instead of an image file. Every painter takes a point p,
 * with y pointing up and the icon centred on zero, and returns a signed distance: negative inside
 * the shape, positive outside, zero on the edge. MathF.Min joins shapes, MathF.Max keeps their
 * overlap, and MathF.Max with a negated shape cuts a hole. Each painter is wrapped in a Lazy, so
 * it runs when the icon's property is first read, and the sprite is then reused.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;

namespace Ironlane.Game.Scenes.Menu;

/// <summary>Icons of the menu beyond the shared set, painted from distance fields once.</summary>
public static class MenuIcons
{
    static readonly Lazy<Sprite> share = new(() => UiSprites.Icon("menu share", p =>
    {
        Vector2 a = new(0.45f, 0.5f), b = new(-0.45f, 0f), c = new(0.45f, -0.5f);
        // Distance to the nearest of three centres, less the radius 0.2. At (0.45, 0.6) the
        // nearest is 0.1 away, giving -0.1, which is inside the dot.
        float dots = MathF.Min((p - a).Length(), MathF.Min((p - b).Length(), (p - c).Length())) - 0.2f;
        float lines = MathF.Min(UiSprites.Segment(p, a, b), UiSprites.Segment(p, b, c)) - 0.06f;
        return MathF.Min(dots, lines);
    }));

    static readonly Lazy<Sprite> power = new(() => UiSprites.Icon("menu power", p =>
    {
        // A band 0.09 to either side of radius 0.55, so it runs from 0.46 to 0.64.
        float ring = MathF.Abs(p.Length() - 0.55f) - 0.09f;
        // Cuts the gap at the top, where |x| < 0.22 and y > 0. At (0, 0.55) the ring value -0.09
        // becomes 0.22, outside. At (0, -0.55) it stays -0.09, so the bottom is untouched.
        ring = MathF.Max(ring, -MathF.Max(MathF.Abs(p.X) - 0.22f, -p.Y));
        float bar = UiSprites.RoundedBox(p - new Vector2(0, 0.35f), new Vector2(0.08f, 0.4f), 0.06f);
        return MathF.Min(ring, bar);
    }));

    static readonly Lazy<Sprite> group = new(() => UiSprites.Icon("menu people", p =>
    {
        float head = (p - new Vector2(0, 0.35f)).Length() - 0.25f;
        // Shoulders: a circle of radius 0.5 around (0, -0.55), of which only the part above y =
        // -0.55 is kept.
        float body = MathF.Max((p - new Vector2(0, -0.55f)).Length() - 0.5f, -p.Y - 0.55f);
        float head2 = MathF.Min((p - new Vector2(-0.55f, 0.2f)).Length() - 0.17f, (p - new Vector2(0.55f, 0.2f)).Length() - 0.17f);
        return MathF.Min(MathF.Min(head, body), head2);
    }));

    static readonly Lazy<Sprite> chat = new(() => UiSprites.Icon("menu chat", p =>
    {
        float bubble = UiSprites.RoundedBox(p - new Vector2(0, 0.1f), new Vector2(0.7f, 0.45f), 0.25f);
        float tail = MathF.Max(MathF.Max(-(p.Y + 0.3f) + 0f, p.Y + 0.75f - (p.X + 0.4f) * 1.5f), -(p.X + 0.4f)) ;
        tail = MathF.Max(tail, p.X - 0.05f);
        return MathF.Min(bubble, MathF.Max(tail, -0.8f - p.Y));
    }));

    static readonly Lazy<Sprite> grid = new(() => UiSprites.Icon("menu grid", p =>
    {
        // Taking absolute values folds all four quadrants into one, so a single box at (0.33,
        // 0.33) appears four times.
        var q = new Vector2(MathF.Abs(p.X) - 0.33f, MathF.Abs(p.Y) - 0.33f);
        return UiSprites.RoundedBox(q, new Vector2(0.22f), 0.07f);
    }));

    static readonly Lazy<Sprite> arrow = new(() => UiSprites.Icon("menu arrow", p =>
    {
        // Mirrors the lower half onto the upper one, so one slanted stroke ending at (0.3, 0)
        // draws a chevron pointing right.
        var q = new Vector2(p.X, MathF.Abs(p.Y));
        return UiSprites.Segment(q, new Vector2(-0.25f, 0.6f), new Vector2(0.3f, 0f)) - 0.13f;
    }));

    static readonly Lazy<Sprite> skull = new(() => UiSprites.Icon("menu skull", p =>
    {
        float dome = (p - new Vector2(0, 0.15f)).Length() - 0.6f;
        float jaw = UiSprites.RoundedBox(p - new Vector2(0, -0.45f), new Vector2(0.32f, 0.22f), 0.08f);
        float skullShape = MathF.Min(dome, jaw);
        float eyes = MathF.Min((p - new Vector2(-0.24f, 0.1f)).Length() - 0.16f, (p - new Vector2(0.24f, 0.1f)).Length() - 0.16f);
        // Cuts the eyes out of the joined dome and jaw. At an eye's centre, eyes is -0.16, so the
        // result is at least 0.16, which is outside.
        return MathF.Max(skullShape, -eyes);
    }));

    static readonly Lazy<Sprite> flag = new(() => UiSprites.Icon("menu flag", p =>
    {
        float pole = UiSprites.RoundedBox(p - new Vector2(-0.55f, 0), new Vector2(0.06f, 0.8f), 0.03f);
        var cell = new Vector2(p.X + 0.45f, p.Y - 0.05f);
        float cloth = UiSprites.RoundedBox(p - new Vector2(0.05f, 0.38f), new Vector2(0.55f, 0.38f), 0.04f);
        // Chequers the cloth by column plus row. At (0, 0.4) the cell is 1 + 1 = 2, even, so it is
        // painted; at (0.2, 0.4) it is 2 + 1 = 3, left open. Floor keeps cells equal in size
        // across zero, and comparing with 0 also works for negative sums, where % 2 gives 0 or -1.
        bool dark = ((int)MathF.Floor(cell.X / 0.275f) + (int)MathF.Floor(cell.Y / 0.25f)) % 2 == 0;
        // Open squares are held at 0.02 or more, just outside the shape, while the pole is joined
        // in afterwards and stays whole.
        return MathF.Min(pole, dark ? cloth : MathF.Max(cloth, 0.02f));
    }));

    static readonly Lazy<Sprite> keys = new(() => UiSprites.Icon("menu keys", p =>
    {
        // Subtracting the nearest multiple of 0.35 repeats one key over the whole plane. For x =
        // 0.4 the nearest is 0.35, leaving 0.05, which is within that key.
        var q = new Vector2(p.X - 0.35f * MathF.Round(p.X / 0.35f), p.Y - 0.35f * MathF.Round(p.Y / 0.35f));
        float key = UiSprites.RoundedBox(q, new Vector2(0.13f), 0.04f);
        // The repeated pattern has no end, so it is limited to one outer box.
        return MathF.Max(key, UiSprites.RoundedBox(p, new Vector2(0.7f, 0.5f), 0.05f));
    }));

    static readonly Lazy<Sprite> dial = new(() => UiSprites.Icon("menu dial", p =>
    {
        // The ring spans radius 0.54 to 0.70. The needle starts at the centre and stops short of
        // it, and the separate dot lies on the ring's upper left.
        float ring = MathF.Abs(p.Length() - 0.62f) - 0.08f;
        float needle = UiSprites.Segment(p, Vector2.Zero, new Vector2(0.35f, 0.4f)) - 0.08f;
        float dot = (p - new Vector2(-0.3f, 0.52f)).Length() - 0.12f;
        return MathF.Min(MathF.Min(ring, needle), dot);
    }));

    static readonly Lazy<Sprite> screen = new(() => UiSprites.Icon("menu screen", p =>
    {
        // Outer box minus a smaller one with the same centre, leaving a frame 0.13 thick on all
        // sides. Move both offsets together.
        float frame = MathF.Max(UiSprites.RoundedBox(p - new Vector2(0, 0.1f), new Vector2(0.75f, 0.5f), 0.06f),
            -UiSprites.RoundedBox(p - new Vector2(0, 0.1f), new Vector2(0.62f, 0.37f), 0.02f));
        float stand = UiSprites.RoundedBox(p - new Vector2(0, -0.62f), new Vector2(0.35f, 0.07f), 0.03f);
        return MathF.Min(frame, stand);
    }));

    static readonly Lazy<Sprite> speaker = new(() => UiSprites.Icon("menu speaker", p =>
    {
        float box = UiSprites.RoundedBox(p - new Vector2(-0.45f, 0), new Vector2(0.15f, 0.2f), 0.03f);
        // Kept between x = -0.35 and 0.1, with a half-height that grows from 0.2, matching the
        // box, to about 0.6 at the open end.
        float cone = MathF.Max(MathF.Max(-(p.X + 0.35f), p.X - 0.1f), MathF.Abs(p.Y) - 0.2f - (p.X + 0.35f) * 0.9f);
        // One sound wave: a thin ring of radius 0.5 around (0.1, 0), kept only where x > 0.25.
        float wave = MathF.Max(MathF.Abs((p - new Vector2(0.1f, 0)).Length() - 0.5f) - 0.06f, -p.X + 0.25f);
        return MathF.Min(MathF.Min(box, cone), wave);
    }));

    static readonly Lazy<Sprite> star = new(() => UiSprites.Icon("menu star", p =>
    {
        // With x passed first, angle 0 points up, so one tip of the star stands upright.
        float a = MathF.Atan2(p.X, p.Y);
        // The cosine peaks five times per turn, so the edge moves between 0.42 in the notches and
        // 0.92 at the tips. The base of the power stays within 0 to 1, so the result is always a
        // real number, and the exponent narrows the tips.
        float edge = 0.42f + 0.5f * MathF.Pow(0.5f + 0.5f * MathF.Cos(5f * a), 2.2f);
        // Radius minus edge is not a true distance where the outline slants, so it is scaled down.
        // The sign and the zero line do not change.
        return (p.Length() - edge) * 0.6f;
    }));

    static readonly Lazy<Sprite> gun = new(() => UiSprites.Icon("menu gun", p =>
    {
        float body = UiSprites.RoundedBox(p - new Vector2(-0.25f, 0.1f), new Vector2(0.45f, 0.2f), 0.05f);
        float barrel = UiSprites.RoundedBox(p - new Vector2(0.45f, 0.15f), new Vector2(0.4f, 0.07f), 0.03f);
        float grip = UiSprites.RoundedBox(p - new Vector2(-0.45f, -0.3f), new Vector2(0.12f, 0.28f), 0.04f);
        float mag = UiSprites.RoundedBox(p - new Vector2(-0.05f, -0.25f), new Vector2(0.09f, 0.2f), 0.03f);
        // The four boxes overlap or touch the body, so the join reads as a single silhouette.
        return MathF.Min(MathF.Min(body, barrel), MathF.Min(grip, mag));
    }));

    /// <summary>
    /// Each read returns the same Sprite object, so changing it would affect every place that shows
    /// the icon.
    /// </summary>
    public static Sprite Star => star.Value;
    public static Sprite Gun => gun.Value;
    public static Sprite Share => share.Value;
    public static Sprite Power => power.Value;
    public static Sprite People => group.Value;
    public static Sprite Chat => chat.Value;
    public static Sprite Grid => grid.Value;
    public static Sprite Next => arrow.Value;
    public static Sprite Skull => skull.Value;
    public static Sprite Flag => flag.Value;
    public static Sprite Keys => keys.Value;
    public static Sprite Dial => dial.Value;
    public static Sprite Screen => screen.Value;
    public static Sprite Speaker => speaker.Value;
}
