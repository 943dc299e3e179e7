using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Rendering;

/// <summary>The shapes UI images are cut into: aspect fitting, nine-slice grids and fills. Pure arithmetic.</summary>
public static class UiGeometry
{
    /// <summary>Shrinks the rect to the sprite's aspect, keeping the pivot point where it is.</summary>
    public static Rect PreserveAspect(Rect r, float spriteWidth, float spriteHeight, Vector2 pivot)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || r.width <= 0 || r.height <= 0) return r;
        float spriteRatio = spriteWidth / spriteHeight, rectRatio = r.width / r.height;
        if (rectRatio > spriteRatio)
        {
            float w = r.height * spriteRatio;
            return new Rect(new Vector2(r.x + (r.width - w) * pivot.X, r.y), new Vector2(w, r.height));
        }
        float h = r.width / spriteRatio;
        return new Rect(new Vector2(r.x, r.y + (r.height - h) * pivot.Y), new Vector2(r.width, h));
    }

    /// <summary>Grid lines of a nine-slice: four x and y positions and the matching texture coordinates.
    /// Borders (left, bottom, right, top) are sprite pixels drawn one to one, shrunk when the rect is smaller.</summary>
    public static void NineSlice(Rect r, Vector4 border, float spriteWidth, float spriteHeight,
        Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        float l = border.X, b = border.Y, rt = border.Z, t = border.W;
        if (l + rt > r.width && l + rt > 0) { float k = r.width / (l + rt); l *= k; rt *= k; }
        if (b + t > r.height && b + t > 0) { float k = r.height / (b + t); b *= k; t *= k; }
        xs[0] = r.xMin; xs[1] = r.xMin + l; xs[2] = r.xMax - rt; xs[3] = r.xMax;
        ys[0] = r.yMin; ys[1] = r.yMin + b; ys[2] = r.yMax - t; ys[3] = r.yMax;
        us[0] = 0; us[1] = border.X / spriteWidth; us[2] = 1 - border.Z / spriteWidth; us[3] = 1;
        vs[0] = 0; vs[1] = border.Y / spriteHeight; vs[2] = 1 - border.W / spriteHeight; vs[3] = 1;
    }

    /// <summary>The part of the rect a horizontal or vertical fill shows, with its texture window (u0, v0, u1, v1).</summary>
    public static Rect LinearFill(Rect r, FillMethod method, int origin, float amount, out Vector4 uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            float h = r.height * amount;
            if (origin == 1) { uv = new Vector4(0, 1 - amount, 1, 1); return new Rect(new Vector2(r.x, r.yMax - h), new Vector2(r.width, h)); }
            uv = new Vector4(0, 0, 1, amount);
            return new Rect(r.min, new Vector2(r.width, h));
        }
        float w = r.width * amount;
        if (origin == 1) { uv = new Vector4(1 - amount, 0, 1, 1); return new Rect(new Vector2(r.xMax - w, r.y), new Vector2(w, r.height)); }
        uv = new Vector4(0, 0, amount, 1);
        return new Rect(r.min, new Vector2(w, r.height));
    }

    /// <summary>
    /// Outline of a clockwise radial fill as points on the rect's edge, starting at the origin side
    /// (0 top, 1 right, 2 bottom, 3 left); the fill is the fan from the centre through them.
    /// Returns the number of points written (at most 10).
    /// </summary>
    public static int RadialFill(Rect r, int origin, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.width <= 0 || r.height <= 0) return 0;
        float hw = r.width / 2, hh = r.height / 2;
        float start = (origin & 3) * MathF.PI / 2;
        float span = amount * MathF.Tau;
        float corner = MathF.Atan2(hw, hh);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        int n = 0;
        points[n++] = EdgePoint(r.center, hw, hh, start);
        // corners come round once per turn, measured from the start
        Span<float> cuts = stackalloc float[4];
        int cutCount = 0;
        for (int i = 0; i < 4; i++)
        {
            float a = corners[i] - start;
            while (a <= 0) a += MathF.Tau;
            if (a < span) cuts[cutCount++] = a;
        }
        cuts[..cutCount].Sort();
        for (int i = 0; i < cutCount; i++) points[n++] = EdgePoint(r.center, hw, hh, start + cuts[i]);
        points[n++] = EdgePoint(r.center, hw, hh, start + span);
        return n;
    }

    /// <summary>Where a ray from the centre, clockwise from straight up by the angle, leaves the rect.</summary>
    public static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>
    /// The colour of a nine-slice's middle when every texel a filtered read of it can reach is the same within
    /// <paramref name="tolerance"/> a channel (a shade one step apart between two rows reads as their mean), packed
    /// as r | g &lt;&lt; 8 | b &lt;&lt; 16 | a &lt;&lt; 24 (rows bottom to top, as sprites hold them); false when it varies.
    /// Such a middle is drawn as a flat fill: a software rasteriser pays for every texel it samples.
    /// </summary>
    public static bool UniformMiddle(ReadOnlySpan<byte> rgba, int width, int height, Vector4 border, out uint colour, int tolerance = 2)
    {
        colour = 0;
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return false;
        // a bilinear read at x covers texels floor(x - 0.5) and the one after it
        int x0 = Math.Clamp((int)MathF.Floor(border.X - 0.5f), 0, width - 1);
        int x1 = Math.Clamp((int)MathF.Floor(width - border.Z - 0.5f) + 1, 0, width - 1);
        int y0 = Math.Clamp((int)MathF.Floor(border.Y - 0.5f), 0, height - 1);
        int y1 = Math.Clamp((int)MathF.Floor(height - border.W - 0.5f) + 1, 0, height - 1);
        if (x1 < x0 || y1 < y0) return false;
        Span<int> lo = stackalloc int[4], hi = stackalloc int[4];
        lo.Fill(255);
        hi.Clear();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                for (int ch = 0, i = (y * width + x) * 4; ch < 4; ch++)
                {
                    int v = rgba[i + ch];
                    if (v < lo[ch]) lo[ch] = v;
                    if (v > hi[ch]) hi[ch] = v;
                    if (hi[ch] - lo[ch] > tolerance) return false;
                }
        for (int ch = 0; ch < 4; ch++) colour |= (uint)((lo[ch] + hi[ch] + 1) / 2) << (8 * ch);
        return true;
    }

    /// <summary>How many texels one drawn pixel spans, the larger of the two axes: a texture span of texels
    /// drawn over pixels. A span drawn over (almost) nothing counts as no minification.</summary>
    public static float Minification(float texelsX, float pixelsX, float texelsY, float pixelsY)
    {
        float kx = pixelsX > 0.01f ? MathF.Abs(texelsX) / pixelsX : 0f;
        float ky = pixelsY > 0.01f ? MathF.Abs(texelsY) / pixelsY : 0f;
        return MathF.Max(kx, ky);
    }

    /// <summary>
    /// The see-through middle of a sprite: the largest rect about its centre, grown a row or column at a time,
    /// whose texels all have alpha 0, as the texture window (u0, v0, u1, v1) a bilinear read of which reaches
    /// only those texels. False when the centre texel shows or the window would be empty. A frame or edge glow
    /// drawn over the window need not touch the pixels inside it.
    /// </summary>
    public static bool ClearMiddle(ReadOnlySpan<byte> rgba, int width, int height, out Vector4 window)
    {
        window = default;
        if (width < 3 || height < 3 || rgba.Length < width * height * 4) return false;
        static bool Clear(ReadOnlySpan<byte> rgba, int width, int x0, int x1, int y0, int y1)
        {
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (rgba[(y * width + x) * 4 + 3] != 0) return false;
            return true;
        }
        int l = width / 2, r = l, b = height / 2, t = b;
        if (!Clear(rgba, width, l, r, b, t)) return false;
        for (bool grew = true; grew;)
        {
            grew = false;
            if (l > 0 && Clear(rgba, width, l - 1, l - 1, b, t)) { l--; grew = true; }
            if (r < width - 1 && Clear(rgba, width, r + 1, r + 1, b, t)) { r++; grew = true; }
            if (b > 0 && Clear(rgba, width, l, r, b - 1, b - 1)) { b--; grew = true; }
            if (t < height - 1 && Clear(rgba, width, l, r, t + 1, t + 1)) { t++; grew = true; }
        }
        // a read at x covers texels floor(x - 0.5) and the next: inside [l, r] for x in [l + 0.5, r + 0.5]
        if (r <= l || t <= b) return false;
        window = new Vector4((l + 0.5f) / width, (b + 0.5f) / height, (r + 0.5f) / width, (t + 0.5f) / height);
        return true;
    }

    /// <summary>
    /// A rect drawn with the whole texture, less the part over a texture window: up to four bands (below, above,
    /// left, right of it) with their texture windows. Returns how many were written.
    /// </summary>
    public static int AroundWindow(Rect r, Vector4 window, Span<Rect> rects, Span<Vector4> uvs)
    {
        float x0 = r.xMin + window.X * r.width, x1 = r.xMin + window.Z * r.width;
        float y0 = r.yMin + window.Y * r.height, y1 = r.yMin + window.W * r.height;
        int n = 0;
        void Add(float ax, float ay, float bx, float by, Vector4 uv, Span<Rect> rs, Span<Vector4> us)
        {
            if (bx - ax <= 0.01f || by - ay <= 0.01f) return;
            rs[n] = new Rect(new Vector2(ax, ay), new Vector2(bx - ax, by - ay));
            us[n] = uv;
            n++;
        }
        Add(r.xMin, r.yMin, r.xMax, y0, new Vector4(0, 0, 1, window.Y), rects, uvs);
        Add(r.xMin, y1, r.xMax, r.yMax, new Vector4(0, window.W, 1, 1), rects, uvs);
        Add(r.xMin, y0, x0, y1, new Vector4(0, window.Y, window.X, window.W), rects, uvs);
        Add(x1, y0, r.xMax, y1, new Vector4(window.Z, window.Y, 1, window.W), rects, uvs);
        return n;
    }
}
