using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Ironlane.Engine;
using EColor = Ironlane.Engine.Color;
using EImage = Ironlane.Engine.Image;
using Transform = Ironlane.Engine.Transform;

namespace Ironlane.Rendering;

/// <summary>
/// Draws the UI over the 3D: every active root canvas by sorting order, each tree depth first so later
/// siblings land on top. Canvas space is 1920 x 1080 reference pixels, y up, letterboxed into the window.
/// </summary>
sealed class UiRenderer : IDisposable
{
    readonly GpuCache gpu;
    readonly FontAtlas regular, bold;
    readonly List<Canvas> canvases = new();
    readonly ConditionalWeakTable<Label, TextLayout> layouts = new();
    readonly uint white;
    // Solid fills skip texture sampling, which costs a software rasteriser nearly as much again per pixel;
    // switching shader ends the batch, so the mode only changes when the next quad needs the other one.
    readonly Shader flat;
    readonly bool ownsFlat;
    bool flatOn;
    // Smooth sprites are uploaded trilinear. Drawn at most 2x smaller, a bilinear read of the full picture looks
    // the same and costs a third less per pixel, so each sprite's filter follows the size it is drawn at (true:
    // bilinear now). A texture id the cache reuses for a new sprite starts trilinear: a stale entry costs at
    // most one switch.
    readonly Dictionary<uint, bool> bilinear = new();
    readonly ConditionalWeakTable<Sprite, SliceMiddle> middles = new();
    const float BilinearUpTo = 2f;
    Matrix3x2 toScreen;      // canvas reference pixels -> window pixels (y down)
    float canvasScale = 1f;

    /// <param name="flatShader">The scene renderer's flat-colour shader, shared rather than compiled twice.</param>
    public UiRenderer(GpuCache gpu, FontAtlas.Rasterised? regularFont = null, FontAtlas.Rasterised? boldFont = null, Shader? flatShader = null)
    {
        this.gpu = gpu;
        regular = FontAtlas.Load(regularFont ?? FontAtlas.Rasterise(bold: false));
        bold = FontAtlas.Load(boldFont ?? FontAtlas.Rasterise(bold: true));
        white = Rlgl.GetTextureIdDefault();
        ownsFlat = flatShader == null;
        flat = flatShader ?? Raylib.LoadShaderFromMemory(SceneRenderer.FlatVs, SceneRenderer.FlatFs);
    }

    unsafe void Textured(bool textured)
    {
        // With a shader id of zero the default shader stays bound, and solid fills sample the
        // white texture instead.
        bool wantFlat = !textured && flat.Id != 0;
        if (wantFlat == flatOn) return;
        flatOn = wantFlat;
        if (wantFlat) Rlgl.SetShader(flat.Id, flat.Locs);
        else Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
    }

    sealed class SliceMiddle
    {
        public bool uniform;
        public uint colour;
        public Vector4 border = new(float.NaN);
        public bool clearKnown, clear;
        public Vector4 window;
    }

    /// <summary>Sets a smooth sprite's minifying filter for a draw that reads texels per pixel at this rate.</summary>
    void Filter(Sprite sprite, uint tex, float minification)
    {
        if (!sprite.smooth) return;
        bool want = minification <= BilinearUpTo;
        bool has = bilinear.TryGetValue(tex, out bool b) && b;
        if (has == want) return;
        // the batch still holds quads that read this texture with its present filter
        Rlgl.DrawRenderBatchActive();
        Rlgl.TextureParameters(tex, GlTextureMinFilter, want ? GlLinear : GlLinearMipmapLinear);
        bilinear[tex] = want;
    }

    const int GlTextureMinFilter = 0x2801, GlLinear = 0x2601, GlLinearMipmapLinear = 0x2703;

    static float AxisScale(in Matrix3x2 m, bool y) => y ? new Vector2(m.M21, m.M22).Length() : new Vector2(m.M11, m.M12).Length();

    float QuadMinification(in Matrix3x2 m, Rect r, Vector4 uv, Sprite sprite) =>
        UiGeometry.Minification((uv.Z - uv.X) * sprite.width, r.width * AxisScale(m, false),
            (uv.W - uv.Y) * sprite.height, r.height * AxisScale(m, true));

    public string fontSource => bold.source;
    /// <summary>The flat fill shader and the font atlases, for <see cref="StateWarmup"/>.</summary>
    internal (Shader flat, uint[] fonts) warmupStates => (flat, [regular.textureId, bold.textureId]);

    /// <summary>Sets up canvas-to-window mapping for this frame; the ad overlay draws with it too.</summary>
    public void Begin(Screen screen, int width, int height)
    {
        // The smaller ratio fits the whole canvas, and the spare space is split evenly. A 1280 x
        // 1024 window gives scale 0.667 and bars of 152 pixels above and below, so canvas y 0
        // lands on window y 872 and y 1080 on 152.
        canvasScale = MathF.Min(width / Screen.CanvasWidth, height / Screen.CanvasHeight);
        var off = new Vector2((width - Screen.CanvasWidth * canvasScale) / 2f, (height - Screen.CanvasHeight * canvasScale) / 2f);
        toScreen = new Matrix3x2(canvasScale, 0, 0, -canvasScale, off.X, height - off.Y);
        // Flushes geometry queued earlier, which would otherwise be drawn with the state set
        // below. Culling goes off because radial fans wind clockwise while plain quads wind the
        // other way.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
        // The switch and the flush come before culling returns, so the queued UI is still drawn
        // without it. Afterwards flatOn is false, matching the default shader that the next Begin
        // expects.
        Textured(true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Images (panels, sprites) and labels drawn in the last frame.</summary>
    public int images { get; private set; }
    public int labels { get; private set; }

    public void Draw(Scene scene, Screen screen, int width, int height)
    {
        images = 0;
        labels = 0;
        canvases.Clear();
        var all = scene.AllOfType<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Canvas)all[i];
            if (!c.isActiveAndEnabled || c.transform.Parent?.sceneObject.GetComponentInParent<Canvas>() != null) continue;
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].sortingOrder > c.sortingOrder) at--;
            canvases.Insert(at, c);
        }
        if (canvases.Count == 0) return;
        Begin(screen, width, height);
        foreach (var c in canvases) DrawTree(c.transform);
        if (scene.context.UI.focus.ringTarget is { } focused) FocusRing(focused, scene.context.Time.unscaledTime);
        End();
    }

    static readonly EColor RingColor = new(1f, 0.86f, 0.32f), RingShade = new(0.02f, 0.02f, 0.05f, 0.8f);

    /// <summary>A bright frame just outside the focused button, breathing gently, over a dark edge that shows on any colour.</summary>
    void FocusRing(Component target, float time)
    {
        var rt = target.sceneObject.rectTransform;
        if (rt == null) return;
        var m = LocalToScreen(rt);
        var r = rt.rect;
        // Reference pixels, divided by the object's own scale so the frame is as thick on a scaled button.
        float scale = MathF.Max(0.05f, new Vector2(m.M11, m.M12).Length() / MathF.Max(0.05f, canvasScale));
        // A button scaled by 2 gets a local thickness of 3.5, which shows as 7 reference pixels.
        // The 0.05 floors keep a zero scale from dividing by zero.
        float gap = 8f / scale, thick = 7f / scale, edge = 3f / scale;
        float pulse = 0.78f + 0.22f * MathF.Sin(time * 5f);
        // The dark frame spans 5 to 18 pixels outside the button and the bright one 8 to 15,
        // leaving 3 dark pixels on each side. The dark one must go first or it would cover the
        // bright one.
        Frame(m, Grow(r, gap + thick + edge), thick + 2 * edge, RingShade);
        Frame(m, Grow(r, gap + thick), thick, RingColor.WithAlpha(pulse));
    }

    static Rect Grow(Rect r, float by) => new(new Vector2(r.xMin - by, r.yMin - by), new Vector2(r.width + 2 * by, r.height + 2 * by));

    void Frame(in Matrix3x2 m, Rect r, float t, EColor color)
    {
        var c = SceneRenderer.ToRl(color);
        var uv = new Vector4(0, 0, 1, 1);
        // Top and bottom bars take the full width and the side bars stop short of them, so no
        // corner is blended twice when the colour is translucent.
        Quad(m, new Rect(new Vector2(r.xMin, r.yMax - t), new Vector2(r.width, t)), uv, white, c);
        Quad(m, new Rect(new Vector2(r.xMin, r.yMin), new Vector2(r.width, t)), uv, white, c);
        Quad(m, new Rect(new Vector2(r.xMin, r.yMin + t), new Vector2(t, r.height - 2 * t)), uv, white, c);
        Quad(m, new Rect(new Vector2(r.xMax - t, r.yMin + t), new Vector2(t, r.height - 2 * t)), uv, white, c);
    }

    void DrawTree(Transform t)
    {
        var o = t.sceneObject;
        // An inactive object hides its whole subtree, while a disabled component below hides just
        // itself and the children still draw.
        if (!o.activeSelf || !o.IsAlive) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled) continue;
            if (c is EImage img) DrawImage(img);
            else if (c is Label l) DrawLabel(l);
        }
        // Children follow the object's own graphics, so they land on top of their parent.
        for (int i = 0; i < t.childCount; i++) DrawTree(t.GetChild(i));
    }

    Matrix3x2 LocalToScreen(Transform t)
    {
        // Drops z and keeps the x and y axes and the translation. Vectors are rows here, so the
        // local matrix stands left of toScreen and applies first.
        var m = t.localToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * toScreen;
    }

    // ----- images -----

    void DrawImage(EImage img)
    {
        var color = img.color;
        var button = img.sceneObject.GetComponent<Button>();
        if (button != null && button.targetGraphic == img) color *= button.currentTint;
        if (color.a <= 0.002f) return;
        var rt = img.sceneObject.rectTransform;
        if (rt == null) return;
        var rect = rt.rect;
        var sprite = img.sprite;
        if (sprite != null && img.preserveAspect) rect = UiGeometry.PreserveAspect(rect, sprite.width, sprite.height, rt.pivot);
        var m = LocalToScreen(rt);
        images++;
        uint tex = sprite != null ? gpu.Get(sprite).Id : white;
        var c = SceneRenderer.ToRl(color);
        var whole = new Vector4(0, 0, 1, 1);

        switch (img.type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
                NineSlice(m, rect, sprite, tex, c);
                break;
            case ImageType.Filled when img.fillMethod == FillMethod.Radial360:
                if (sprite != null) Filter(sprite, tex, QuadMinification(m, rect, whole, sprite));
                Textured(tex != white);
                Radial(m, rect, img.fillOrigin, img.fillAmount, tex, c);
                break;
            case ImageType.Filled:
            {
                if (img.fillAmount <= 0f) return;
                var part = UiGeometry.LinearFill(rect, img.fillMethod, img.fillOrigin, img.fillAmount, out var uv);
                if (sprite != null) Filter(sprite, tex, QuadMinification(m, part, uv, sprite));
                Textured(tex != white);
                Quad(m, part, uv, tex, c);
                break;
            }
            default:
                if (sprite == null) { Textured(false); Quad(m, rect, whole, tex, c); break; }
                float k = QuadMinification(m, rect, whole, sprite);
                Filter(sprite, tex, k);
                Textured(true);
                if (k <= 1f && ClearWindow(sprite, out var window)) AroundClear(m, rect, window, tex, c);
                else Quad(m, rect, whole, tex, c);
                break;
        }
    }

    /// <summary>
    /// A nine-slice: the eight border pieces textured, the middle as a flat fill when it is one colour and not
    /// drawn smaller than its texels (so no mipmap blends the border in). The middle goes first or last, whichever
    /// keeps the shader as it is, since the nine pieces never overlap.
    /// </summary>
    void NineSlice(in Matrix3x2 m, Rect rect, Sprite sprite, uint tex, Raylib_cs.Color c)
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        UiGeometry.NineSlice(rect, sprite.border, sprite.width, sprite.height, xs, ys, us, vs);
        float sx = AxisScale(m, false), sy = AxisScale(m, true);
        float k = 0f;
        for (int i = 0; i < 3; i++)
        {
            k = MathF.Max(k, UiGeometry.Minification((us[i + 1] - us[i]) * sprite.width, (xs[i + 1] - xs[i]) * sx, 0f, 0f));
            k = MathF.Max(k, UiGeometry.Minification(0f, 0f, (vs[i + 1] - vs[i]) * sprite.height, (ys[i + 1] - ys[i]) * sy));
        }
        bool hasMiddle = xs[2] - xs[1] > 0.01f && ys[2] - ys[1] > 0.01f;
        Raylib_cs.Color middleColour = default;
        bool flatMiddle = hasMiddle && FlatMiddle(sprite, c, out middleColour)
            && (xs[2] - xs[1]) * sx >= (us[2] - us[1]) * sprite.width && (ys[2] - ys[1]) * sy >= (vs[2] - vs[1]) * sprite.height;
        bool middleFirst = flatMiddle && flatOn;
        if (middleFirst) MiddleFill(m, xs, ys, middleColour);
        Filter(sprite, tex, k);
        Textured(true);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0.01f || ys[j + 1] - ys[j] <= 0.01f) continue;
                if (flatMiddle && i == 1 && j == 1) continue;
                var r = new Rect(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1] - xs[i], ys[j + 1] - ys[j]));
                Quad(m, r, new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), tex, c);
            }
        if (flatMiddle && !middleFirst) MiddleFill(m, xs, ys, middleColour);
    }

    /// <summary>A sprite with a see-through middle (an edge glow, a frame) drawn without the pixels it leaves as
    /// they are; only when it is not drawn smaller than its texels, so no mipmap reaches into the middle.</summary>
    void AroundClear(in Matrix3x2 m, Rect rect, Vector4 window, uint tex, Raylib_cs.Color c)
    {
        Span<Rect> rects = stackalloc Rect[4];
        Span<Vector4> uvs = stackalloc Vector4[4];
        int n = UiGeometry.AroundWindow(rect, window, rects, uvs);
        for (int i = 0; i < n; i++) Quad(m, rects[i], uvs[i], tex, c);
    }

    bool ClearWindow(Sprite sprite, out Vector4 window)
    {
        var info = middles.GetValue(sprite, static _ => new SliceMiddle());
        if (!info.clearKnown)
        {
            info.clear = UiGeometry.ClearMiddle(sprite.rgba, sprite.width, sprite.height, out info.window);
            info.clearKnown = true;
        }
        window = info.window;
        return info.clear;
    }

    void MiddleFill(in Matrix3x2 m, ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, Raylib_cs.Color colour)
    {
        Textured(false);
        Quad(m, new Rect(new Vector2(xs[1], ys[1]), new Vector2(xs[2] - xs[1], ys[2] - ys[1])), new Vector4(0, 0, 1, 1), white, colour);
    }

    /// <summary>The middle's colour tinted as the textured pieces are (texel x tint), when the middle is one colour.</summary>
    bool FlatMiddle(Sprite sprite, Raylib_cs.Color tint, out Raylib_cs.Color colour)
    {
        colour = default;
        if (flat.Id == 0) return false;
        var info = middles.GetValue(sprite, static _ => new SliceMiddle());
        if (info.border != sprite.border)
        {
            info.uniform = UiGeometry.UniformMiddle(sprite.rgba, sprite.width, sprite.height, sprite.border, out info.colour);
            info.border = sprite.border;
        }
        if (!info.uniform) return false;
        uint t = info.colour;
        colour = new Raylib_cs.Color(Tint(t & 0xff, tint.R), Tint(t >> 8 & 0xff, tint.G), Tint(t >> 16 & 0xff, tint.B), Tint(t >> 24, tint.A));
        return true;
    }

    static byte Tint(uint texel, byte tint) => (byte)((texel * tint + 127) / 255);

    void Radial(in Matrix3x2 m, Rect rect, int origin, float amount, uint tex, Raylib_cs.Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        int n = UiGeometry.RadialFill(rect, origin, amount, pts);
        // Zero points come back for an empty amount or rect, which also keeps Vtx from dividing by
        // a zero size.
        if (n < 2) return;
        var center = rect.center;
        Rlgl.SetTexture(tex);
        for (int i = 0; i + 1 < n; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            // Each fan triangle repeats its last point to make a quad, so the batch stays in one
            // draw mode. A quarter fill of a square from the top has three points (top middle,
            // corner, right middle) and gives two triangles.
            Vtx(m, rect, center, c); Vtx(m, rect, pts[i], c); Vtx(m, rect, pts[i + 1], c); Vtx(m, rect, pts[i + 1], c);
            Rlgl.End();
        }
    }

    static void Vtx(in Matrix3x2 m, Rect rect, Vector2 p, Raylib_cs.Color c)
    {
        var s = Vector2.Transform(p, m);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Texture coordinates follow the point's place in the full rect, so the sprite stays still
        // while the fill sweeps over it.
        Rlgl.TexCoord2f((p.X - rect.xMin) / rect.width, (p.Y - rect.yMin) / rect.height);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>A local rect as a quad; uv = (u0, v0, u1, v1) with v0 at the rect's bottom.</summary>
    public static void Quad(in Matrix3x2 m, Rect r, Vector4 uv, uint tex, Raylib_cs.Color c)
    {
        var bl = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var tl = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var tr = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var br = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        Rlgl.SetTexture(tex);
        // Flushes a nearly full batch before the quad starts, so its four vertices are never
        // split. Colour and texture coordinate are set ahead of each vertex because Rlgl stores
        // the current values with it.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    // ----- canvas-space helpers for overlays -----

    public void FillRect(Rect r, EColor color)
    {
        // Takes canvas coordinates, so Begin must have set toScreen.
        Textured(false);
        Quad(toScreen, r, new Vector4(0, 0, 1, 1), white, SceneRenderer.ToRl(color));
    }

    public void FillSprite(Rect r, Sprite sprite, EColor color, bool sliced = true)
    {
        var c = SceneRenderer.ToRl(color);
        uint tex = gpu.Get(sprite).Id;
        if (sliced && sprite.border != Vector4.Zero) NineSlice(toScreen, r, sprite, tex, c);
        else
        {
            var whole = new Vector4(0, 0, 1, 1);
            Filter(sprite, tex, QuadMinification(toScreen, r, whole, sprite));
            Textured(true);
            Quad(toScreen, r, whole, tex, c);
        }
    }

    /// <summary>Window pixels (y down) as a canvas rect; covers letterbox bars too.</summary>
    public Rect WindowRect(int width, int height)
    {
        Matrix3x2.Invert(toScreen, out var inv);
        // The y flip makes the window's bottom left the rect's minimum. In a 1280 x 1024 window
        // the result starts at y -228 and is 1920 x 1536.
        var a = Vector2.Transform(new Vector2(0, height), inv);
        var b = Vector2.Transform(new Vector2(width, 0), inv);
        return new Rect(a, b - a);
    }

    public void Text(TextLayout layout, ReadOnlySpan<char> text, Rect rect, float fontSize, TextAnchor align, EColor color, bool useBold = true, bool outline = false)
    {
        var font = useBold ? bold : regular;
        // Lays out on each call, since a span has no string reference for Matches to compare. The
        // caller's layout supplies the reused buffers.
        layout.Layout(text, fontSize, rect, align, font);
        Glyphs(layout, font, toScreen, color, outline, fontSize);
    }

    // ----- labels -----

    void DrawLabel(Label l)
    {
        if (l.color.a <= 0.002f || string.IsNullOrEmpty(l.text) || l.fontSize <= 0) return;
        var rt = l.sceneObject.rectTransform;
        if (rt == null) return;
        var font = l.bold ? bold : regular;
        var rect = rt.rect;
        var layout = layouts.GetValue(l, static _ => new TextLayout());
        if (!layout.Matches(l.text, l.fontSize, rect, l.alignment, font))
        {
            layout.Layout(l.text, l.fontSize, rect, l.alignment, font);
            layout.Remember(l.text, l.fontSize, rect, l.alignment, font);
        }
        labels++;
        Glyphs(layout, font, LocalToScreen(rt), l.color, l.outline, l.fontSize);
    }

    void Glyphs(TextLayout layout, FontAtlas font, in Matrix3x2 m, EColor color, bool outline, float fontSize)
    {
        if (layout.count == 0) return;
        Textured(true);
        Rlgl.SetTexture(font.textureId);
        if (outline)
        {
            var shade = SceneRenderer.ToRl(new EColor(0.02f, 0.02f, 0.05f, color.a * 0.85f));
            // At least 1.2 window pixels on an unscaled label, so small text keeps a visible edge.
            // Size 20 gives 0.9 units, but at canvas scale 0.5 the floor of 2.4 wins.
            float o = MathF.Max(fontSize * 0.045f, 1.2f / MathF.Max(0.05f, canvasScale));
            // Eight dark copies, shifted 45 degrees apart, go under the real text, which must be
            // drawn last.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                GlyphPass(layout, font, m, shade, new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o));
            }
        }
        GlyphPass(layout, font, m, SceneRenderer.ToRl(color), Vector2.Zero);
    }

    static void GlyphPass(TextLayout layout, FontAtlas font, in Matrix3x2 m, Raylib_cs.Color c, Vector2 shift)
    {
        float s = layout.scale, pad = font.padding;
        float tw = font.textureWidth, th = font.textureHeight;
        for (int i = 0; i < layout.count; i++)
        {
            int g = layout.glyphs[i];
            var rec = font.Rec(g);
            var info = font.Info(g);
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            // The quad and its texture window both widen by the atlas padding, so the glyph keeps
            // its size and its soft edge isn't cut. With s 0.5, pad 2, offset 3 and a 20 wide
            // glyph, x0 is the pen plus 0.5 and the quad is 12 wide.
            float x0 = layout.x[i] + (info.OffsetX - pad) * s + shift.X;
            // OffsetY runs down from the line top while layout y runs up, hence the subtraction.
            float y1 = layout.lineTop[i] - (info.OffsetY - pad) * s + shift.Y;
            float x1 = x0 + (rec.Width + 2 * pad) * s;
            float y0 = y1 - (rec.Height + 2 * pad) * s;
            float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
            // Atlas rows count downwards, so the smaller v belongs to the top edge, the reverse of
            // Quad.
            float vTop = (rec.Y - pad) / th, vBottom = (rec.Y + rec.Height + pad) / th;
            var tl = Vector2.Transform(new Vector2(x0, y1), m);
            var bl = Vector2.Transform(new Vector2(x0, y0), m);
            var br = Vector2.Transform(new Vector2(x1, y0), m);
            var tr = Vector2.Transform(new Vector2(x1, y1), m);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
            Rlgl.End();
        }
    }

    public void Dispose()
    {
        if (ownsFlat && flat.Id != 0) Raylib.UnloadShader(flat);
        regular.Dispose();
        bold.Dispose();
    }
}
