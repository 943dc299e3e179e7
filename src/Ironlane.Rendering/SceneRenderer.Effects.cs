/*
 * Draws a camera pass's see-through effects as textured quads: line ribbons, particles and sprite
 * billboards. DrawCamera calls the three methods in that order, after the meshes, with depth
 * testing and blending on and backface culling off. Quads collect in rlgl's batch through V, and
 * GL state applies when the batch is flushed, so a flush has to come before a change of depth mask
 * or blend mode. Depth writes are off meanwhile: meshes in front still hide the effects, but the
 * effects do not cut into one another. The quad counters start from zero in Draw and add up over
 * its cameras.
 */
using System.Numerics;
using Raylib_cs;
using Ironlane.Engine;
using EColor = Ironlane.Engine.Color;

namespace Ironlane.Rendering;

sealed partial class SceneRenderer
{
    /// <summary>Line strips as flat ribbons turned towards the eye.</summary>
    void DrawLines(Scene scene, Vector3 eye)
    {
        var lines = scene.AllOfType<LineRenderer>();
        bool any = false;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = (LineRenderer)lines[i];
            var pts = l.positions;
            if (pts.Length < 2 || !l.isActiveAndEnabled) continue;
            // State changes wait for the first line that will be drawn, so a scene without any
            // costs no flush.
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                any = true;
            }
            var m = l.transform.localToWorldMatrix;
            int n = pts.Length;
            bool worldSpace = l.useWorldSpace;
            Vector3 prevA = default, prevB = default;
            EColor prevC = default;
            for (int k = 0; k < n; k++)
            {
                // Runs from 0 at the first point to 1 at the last; five points give 0, 0.25, 0.5,
                // 0.75, 1. The check for two points above keeps the divisor from being zero.
                float s = k / (float)(n - 1);
                var p = Pt(pts, k, worldSpace, m);
                // Taken across both neighbours, or one at either end, so adjoining segments share
                // the same edge points and leave no gap at a bend.
                var tangent = Pt(pts, Math.Min(n - 1, k + 1), worldSpace, m) - Pt(pts, Math.Max(0, k - 1), worldSpace, m);
                var side = Vector3.Cross(tangent, eye - p);
                float len = side.Length();
                // The cross product vanishes where the line runs straight at the eye or the
                // neighbours coincide; a fixed axis then avoids dividing by zero.
                side = len > 1e-6f ? side / len : Vector3.UnitX;
                // Half the width, as the ribbon extends to both sides: widths 0.2 to 0.4 give 0.15
                // halfway along.
                float w = (l.startWidth + (l.endWidth - l.startWidth) * s) * 0.5f;
                var a = p - side * w;
                var b = p + side * w;
                var c = EColor.Lerp(l.startColor, l.endColor, s);
                if (k > 0)
                {
                    // Flushes a batch without room for four more vertices; done before Begin so
                    // that no quad is split.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    V(prevA, prevC, 0, 0); V(prevB, prevC, 0, 1); V(b, c, 1, 1); V(a, c, 1, 0);
                    Rlgl.End();
                }
                prevA = a; prevB = b; prevC = c;
            }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Only the points go through the transform, so an object's scale stretches the path but not
    /// the ribbon's width.
    /// </summary>
    static Vector3 Pt(ReadOnlySpan<Vector3> pts, int k, bool worldSpace, in Matrix4x4 m) =>
        worldSpace ? pts[k] : Vector3.Transform(pts[k], m);

    static void V(Vector3 p, EColor c, float u, float v)
    {
        // Colour and texture coordinate come first because rlgl stores the current ones with the
        // vertex when Vertex3f is called.
        Rlgl.Color4ub(To8(c.r), To8(c.g), To8(c.b), To8(c.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Billboards: see-through ones first, then the additive ones that glow over everything.</summary>
    void DrawBillboards(Scene scene, Quaternion camRot)
    {
        var all = scene.AllOfType<Billboard>();
        if (all.Count == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Within a pass, quads follow the scene's list order; they are not sorted by distance.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool started = false;
            for (int i = 0; i < all.Count; i++)
            {
                var b = (Billboard)all[i];
                if (b.additive != additive || b.sprite == null || b.color.a <= 0.002f || !b.isActiveAndEnabled) continue;
                if (!started)
                {
                    if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
                    started = true;
                }
                Rlgl.SetTexture(gpu.Get(b.sprite).Id);
                var pos = b.transform.position;
                float a = b.angle * (MathF.PI / 180f), cos = MathF.Cos(a), sin = MathF.Sin(a);
                Vector3 ax, ay;
                if (b.facing == BillboardFacing.Ground)
                {
                    // seen from above, +x right and +z up the picture; the angle turns it counter-clockwise
                    ax = new Vector3(cos, 0f, -sin);
                    // At 90 degrees ax is (0, 0, -1) and ay is (1, 0, 0); the camera's rotation
                    // plays no part here.
                    ay = new Vector3(sin, 0f, cos);
                }
                else
                {
                    // At 90 degrees ax is the camera's up and ay its left, so the picture turns
                    // within the view plane.
                    ax = right * cos + up * sin;
                    ay = up * cos - right * sin;
                }
                var r = ax * (b.size.X * 0.5f);
                var u = ay * (b.size.Y * 0.5f);
                var c = b.color;
                billboards++;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                // v is 0 along the upper edge, which puts the texture's first row at the top.
                V(pos - r - u, c, 0, 1); V(pos + r - u, c, 1, 1); V(pos + r + u, c, 1, 0); V(pos - r + u, c, 0, 0);
                Rlgl.End();
            }
            if (started)
            {
                // The additive quads must go out before the blend mode returns to normal.
                Rlgl.DrawRenderBatchActive();
                if (additive) Raylib.EndBlendMode();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Live particles as soft dots facing the camera; additive effects glow over the rest.</summary>
    void DrawParticles(Scene scene, Quaternion camRot)
    {
        var fx = scene.AllOfType<ParticleEffect>();
        if (fx.Count == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool started = false;
            for (int i = 0; i < fx.Count; i++)
            {
                var e = (ParticleEffect)fx[i];
                if (e.additive != additive || e.particleCount == 0 || !e.isActiveAndEnabled) continue;
                if (!started)
                {
                    if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
                    started = true;
                }
                // The soft dot is white with a fading alpha, so the particle's colour alone tints
                // it.
                Rlgl.SetTexture(e.sprite != null ? gpu.Get(e.sprite).Id : softDot.Id);
                bool local = !e.worldSpace;
                // Local particles move with their emitter's current transform; world-space ones
                // stay where they are. Size is left unscaled in both cases.
                var m = local ? e.transform.localToWorldMatrix : Matrix4x4.Identity;
                foreach (ref readonly var p in e.live)
                {
                    var pos = local ? Vector3.Transform(p.position, m) : p.position;
                    float h = e.SizeAt(p) * 0.5f;
                    var c = e.ColorAt(p);
                    var r = right * h;
                    var u = up * h;
                    particles++;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    V(pos - r - u, c, 0, 0); V(pos + r - u, c, 1, 0); V(pos + r + u, c, 1, 1); V(pos - r + u, c, 0, 1);
                    Rlgl.End();
                }
            }
            if (started)
            {
                Rlgl.DrawRenderBatchActive();
                if (additive) Raylib.EndBlendMode();
            }
        }
        Rlgl.SetTexture(0);
        // GL's depth clear also obeys this mask, so the next camera's clear and its opaque meshes
        // rely on it being on again.
        Rlgl.EnableDepthMask();
    }
}
