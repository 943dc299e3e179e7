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
    bool flatOn;
    Matrix3x2 toScreen;      // canvas reference pixels -> window pixels (y down)
    float canvasScale = 1f;

    public UiRenderer(GpuCache gpu, FontAtlas.Rasterised? regularFont = null, FontAtlas.Rasterised? boldFont = null)
    {
        this.gpu = gpu;
        regular = FontAtlas.Load(regularFont ?? FontAtlas.Rasterise(bold: false));
        bold = FontAtlas.Load(boldFont ?? FontAtlas.Rasterise(bold: true));
        white = Rlgl.GetTextureIdDefault();
        flat = Raylib.LoadShaderFromMemory(SceneRenderer.FlatVs, SceneRenderer.FlatFs);
    }

    unsafe void Textured(bool textured)
    {
        bool wantFlat = !textured && flat.Id != 0;
        if (wantFlat == flatOn) return;
        flatOn = wantFlat;
        if (wantFlat) Rlgl.SetShader(flat.Id, flat.Locs);
        else Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
    }

    public string fontSource => bold.source;
    /// <summary>The flat fill shader and the font atlases, for <see cref="StateWarmup"/>.</summary>
    internal (Shader flat, uint[] fonts) warmupStates => (flat, [regular.textureId, bold.textureId]);

    /// <summary>Sets up canvas-to-window mapping for this frame; the ad overlay draws with it too.</summary>
    public void Begin(Screen screen, int width, int height)
    {
        canvasScale = MathF.Min(width / Screen.CanvasWidth, height / Screen.CanvasHeight);
        var off = new Vector2((width - Screen.CanvasWidth * canvasScale) / 2f, (height - Screen.CanvasHeight * canvasScale) / 2f);
        toScreen = new Matrix3x2(canvasScale, 0, 0, -canvasScale, off.X, height - off.Y);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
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
        float gap = 8f / scale, thick = 7f / scale, edge = 3f / scale;
        float pulse = 0.78f + 0.22f * MathF.Sin(time * 5f);
        Frame(m, Grow(r, gap + thick + edge), thick + 2 * edge, RingShade);
        Frame(m, Grow(r, gap + thick), thick, RingColor.WithAlpha(pulse));
    }

    static Rect Grow(Rect r, float by) => new(new Vector2(r.xMin - by, r.yMin - by), new Vector2(r.width + 2 * by, r.height + 2 * by));

    void Frame(in Matrix3x2 m, Rect r, float t, EColor color)
    {
        var c = SceneRenderer.ToRl(color);
        var uv = new Vector4(0, 0, 1, 1);
        Quad(m, new Rect(new Vector2(r.xMin, r.yMax - t), new Vector2(r.width, t)), uv, white, c);
        Quad(m, new Rect(new Vector2(r.xMin, r.yMin), new Vector2(r.width, t)), uv, white, c);
        Quad(m, new Rect(new Vector2(r.xMin, r.yMin + t), new Vector2(t, r.height - 2 * t)), uv, white, c);
        Quad(m, new Rect(new Vector2(r.xMax - t, r.yMin + t), new Vector2(t, r.height - 2 * t)), uv, white, c);
    }

    void DrawTree(Transform t)
    {
        var o = t.sceneObject;
        if (!o.activeSelf || !o.IsAlive) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled) continue;
            if (c is EImage img) DrawImage(img);
            else if (c is Label l) DrawLabel(l);
        }
        for (int i = 0; i < t.childCount; i++) DrawTree(t.GetChild(i));
    }

    Matrix3x2 LocalToScreen(Transform t)
    {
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
        Textured(tex != white);
        var c = SceneRenderer.ToRl(color);

        switch (img.type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
                NineSlice(m, rect, sprite, tex, c);
                break;
            case ImageType.Filled when img.fillMethod == FillMethod.Radial360:
                Radial(m, rect, img.fillOrigin, img.fillAmount, tex, c);
                break;
            case ImageType.Filled:
            {
                if (img.fillAmount <= 0f) return;
                var part = UiGeometry.LinearFill(rect, img.fillMethod, img.fillOrigin, img.fillAmount, out var uv);
                Quad(m, part, uv, tex, c);
                break;
            }
            default:
                Quad(m, rect, new Vector4(0, 0, 1, 1), tex, c);
                break;
        }
    }

    void NineSlice(in Matrix3x2 m, Rect rect, Sprite sprite, uint tex, Raylib_cs.Color c)
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        UiGeometry.NineSlice(rect, sprite.border, sprite.width, sprite.height, xs, ys, us, vs);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0.01f || ys[j + 1] - ys[j] <= 0.01f) continue;
                var r = new Rect(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1] - xs[i], ys[j + 1] - ys[j]));
                Quad(m, r, new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), tex, c);
            }
    }

    void Radial(in Matrix3x2 m, Rect rect, int origin, float amount, uint tex, Raylib_cs.Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        int n = UiGeometry.RadialFill(rect, origin, amount, pts);
        if (n < 2) return;
        var center = rect.center;
        Rlgl.SetTexture(tex);
        for (int i = 0; i + 1 < n; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Vtx(m, rect, center, c); Vtx(m, rect, pts[i], c); Vtx(m, rect, pts[i + 1], c); Vtx(m, rect, pts[i + 1], c);
            Rlgl.End();
        }
    }

    static void Vtx(in Matrix3x2 m, Rect rect, Vector2 p, Raylib_cs.Color c)
    {
        var s = Vector2.Transform(p, m);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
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
        Textured(false);
        Quad(toScreen, r, new Vector4(0, 0, 1, 1), white, SceneRenderer.ToRl(color));
    }

    public void FillSprite(Rect r, Sprite sprite, EColor color, bool sliced = true)
    {
        var c = SceneRenderer.ToRl(color);
        uint tex = gpu.Get(sprite).Id;
        Textured(true);
        if (sliced && sprite.border != Vector4.Zero) NineSlice(toScreen, r, sprite, tex, c);
        else Quad(toScreen, r, new Vector4(0, 0, 1, 1), tex, c);
    }

    /// <summary>Window pixels (y down) as a canvas rect; covers letterbox bars too.</summary>
    public Rect WindowRect(int width, int height)
    {
        Matrix3x2.Invert(toScreen, out var inv);
        var a = Vector2.Transform(new Vector2(0, height), inv);
        var b = Vector2.Transform(new Vector2(width, 0), inv);
        return new Rect(a, b - a);
    }

    public void Text(TextLayout layout, ReadOnlySpan<char> text, Rect rect, float fontSize, TextAnchor align, EColor color, bool useBold = true, bool outline = false)
    {
        var font = useBold ? bold : regular;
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
            float o = MathF.Max(fontSize * 0.045f, 1.2f / MathF.Max(0.05f, canvasScale));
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
            float x0 = layout.x[i] + (info.OffsetX - pad) * s + shift.X;
            float y1 = layout.lineTop[i] - (info.OffsetY - pad) * s + shift.Y;
            float x1 = x0 + (rec.Width + 2 * pad) * s;
            float y0 = y1 - (rec.Height + 2 * pad) * s;
            float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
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
        if (flat.Id != 0) Raylib.UnloadShader(flat);
        regular.Dispose();
        bold.Dispose();
    }
}
