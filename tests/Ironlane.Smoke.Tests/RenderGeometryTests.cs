using System.Numerics;
using Ironlane.Engine;
using Ironlane.Rendering;

namespace Ironlane.Smoke.Tests;

/// <summary>The renderer's pure arithmetic: camera mirroring, culling, fill shapes and text layout.</summary>
public class RenderGeometryTests
{
    /// <summary>
    /// Vectors are rows here, so the view matrix stands left of the projection. The result is not
    /// yet divided by W; callers divide before comparing positions on screen.
    /// </summary>
    static Vector4 Clip(Vector3 world, Vector3 eye, Quaternion rot)
    {
        var vp = ViewMath.View(eye, rot) * ViewMath.Perspective(60, 16f / 9f, 0.3f, 1000);
        return Vector4.Transform(new Vector4(world, 1), vp);
    }

    [Fact]
    public void Camera_looking_along_z_shows_plus_x_on_the_right_and_up_on_top()
    {
        var right = Clip(new Vector3(2, 0, 10), Vector3.Zero, Quaternion.Identity);
        var up = Clip(new Vector3(0, 2, 10), Vector3.Zero, Quaternion.Identity);
        // After the divide the middle of the screen is 0, so the sign of X or Y tells the side,
        // and 0.1 rules out a point that is merely near the centre.
        Assert.True(right.X / right.W > 0.1f);
        Assert.True(up.Y / up.W > 0.1f);
        // turned +90 degrees about Y the camera looks along +X; the old forward (+Z) is now on its left
        var turned = Euler.FromEuler(0, 90, 0);
        var ahead = Clip(new Vector3(10, 0, 0), Vector3.Zero, turned);
        var oldForward = Clip(new Vector3(10, 0, 5), Vector3.Zero, turned);
        Assert.InRange(ahead.X / ahead.W, -0.01f, 0.01f);
        Assert.True(oldForward.X / oldForward.W < -0.1f);
        Assert.InRange(ahead.Z / ahead.W, -1f, 1f);
    }

    /// <summary>A lamp lights a mesh per pixel only when its range meets the mesh's box; a sphere round a long wall
    /// would take in every lamp of the room.</summary>
    [Theory]
    [InlineData(0, 2, -5, true)]     // in front of the wall's middle, 5 away
    [InlineData(29, 2, -5, true)]    // in front of its far end: far from the centre, near the box
    [InlineData(0, 2, -13, false)]   // 13 in front: out of reach, though the wall's half-width is 30
    [InlineData(38, 2, -7, false)]   // past its end on the diagonal: 10.3 from the nearest edge
    [InlineData(0, 5, 0, true)]      // inside the box
    public void A_lamp_reaches_a_box_only_within_its_range_of_the_nearest_point(float x, float y, float z, bool reached)
    {
        // a wall 60 wide, 12 high, 1 deep, its face at z = -0.5
        Assert.Equal(reached, Frustum.Reaches(new Vector3(x, y, z), 10f, new Vector3(0, 6, 0), new Vector3(30, 6, 0.5f)));
    }

    [Theory]
    [InlineData(0, 0, 20, true)]     // ahead
    [InlineData(0, 0, -20, false)]   // behind
    [InlineData(-200, 0, 20, false)] // far to the left
    [InlineData(0, 0, 2000, false)]  // past the far plane
    [InlineData(0, 0, 0.1, true)]    // straddles the near plane
    public void Frustum_keeps_boxes_in_view_only(float x, float y, float z, bool visible)
    {
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, 16f / 9f, 0.3f, 1000);
        var f = Frustum.FromViewProjection(vp);
        // The box is given by its centre and size. At z = 0.1 its centre is nearer than the 0.3
        // near plane but its far side reaches past it, so a test of the centre alone would wrongly
        // drop it.
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), Vector3.One));
    }

    [Fact]
    public void Box_moved_by_a_rotation_grows_to_hold_its_corners()
    {
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(5, 0, 0);
        // Turned by 45 degrees about Y, the X extent becomes |cos 45| + |sin 45| = 1.414 while Y
        // stays 1. The centre only takes the translation, 0 to 5.
        Frustum.TransformBox(Vector3.Zero, new Vector3(1, 1, 1), m, out var c, out var e);
        Assert.Equal(5f, c.X, 4);
        Assert.Equal(MathF.Sqrt(2), e.X, 4);
        Assert.Equal(1f, e.Y, 4);
    }

    static readonly Rect Square = new(new Vector2(0, 0), new Vector2(100, 100));

    /// <summary>
    /// Origin 0 starts at the middle of the top edge and origin 1 at the middle of the right edge.
    /// A quarter from the top passes the corner (100,100) and ends at (100,50). An eighth ends
    /// exactly on that corner, which must be listed once. A full turn repeats its first point at
    /// the end, and the centre is not among the points.
    /// </summary>
    public static TheoryData<int, float, float[]> RadialCases => new()
    {
        // origin, amount, points as x,y pairs
        { 0, 0.25f, new float[] { 50, 100, 100, 100, 100, 50 } },
        { 1, 0.25f, new float[] { 100, 50, 100, 0, 50, 0 } },
        { 0, 0.125f, new float[] { 50, 100, 100, 100 } },
        { 0, 1f, new float[] { 50, 100, 100, 100, 100, 0, 0, 0, 0, 100, 50, 100 } },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_runs_clockwise_from_its_origin_along_the_edge(int origin, float amount, float[] expected)
    {
        // The caller owns the buffer and reads only the first n entries; a full turn takes six of
        // the ten.
        Span<Vector2> pts = stackalloc Vector2[10];
        int n = UiGeometry.RadialFill(Square, origin, amount, pts);
        Assert.Equal(expected.Length / 2, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[2 * i], pts[i].X, 3);
            Assert.Equal(expected[2 * i + 1], pts[i].Y, 3);
        }
        // An amount of zero gives no points at all, not a single starting point.
        Assert.Equal(0, UiGeometry.RadialFill(Square, origin, 0f, pts));
    }

    [Fact]
    public void Linear_fill_keeps_the_origin_side_and_crops_the_texture_alike()
    {
        // The texture rectangle is packed as (uMin, vMin, uMax, vMax). Keeping 30% from origin 0
        // leaves x 0 to 30 and uMax 0.3; from origin 1 it leaves x 70 to 100 and uMin 0.7, so the
        // picture is cropped and not squeezed.
        var left = UiGeometry.LinearFill(Square, FillMethod.Horizontal, 0, 0.3f, out var uvLeft);
        var right = UiGeometry.LinearFill(Square, FillMethod.Horizontal, 1, 0.3f, out var uvRight);
        var top = UiGeometry.LinearFill(Square, FillMethod.Vertical, 1, 0.5f, out var uvTop);
        Assert.Equal(0f, left.xMin);
        Assert.Equal(30f, left.xMax, 4);
        Assert.Equal(0.3f, uvLeft.Z, 4);
        Assert.Equal(70f, right.xMin, 4);
        Assert.Equal(0.7f, uvRight.X, 4);
        Assert.Equal((50f, 100f), (top.yMin, top.yMax));
        Assert.Equal(new Vector4(0, 0.5f, 1, 1), uvTop);
    }

    /// <summary>A 12 x 12 sprite with a border of 4: a filtered read of its middle reaches texels 3 to 8 on each
    /// axis, so one odd texel there (by more than the tolerance) keeps the middle textured; one at 2 does not.</summary>
    [Theory]
    [InlineData(-1, -1, 0, true, 100)]    // all one colour
    [InlineData(5, 5, 1, true, 101)]      // a step of one, as a shaded panel has between rows: its mean
    [InlineData(5, 5, 40, false, 0)]      // in the middle
    [InlineData(3, 6, 40, false, 0)]      // at the edge a bilinear read still reaches
    [InlineData(2, 6, 40, true, 100)]     // one further out: border only
    [InlineData(8, 8, 40, false, 0)]
    [InlineData(9, 8, 40, true, 100)]
    public void A_nine_slice_middle_is_one_colour_only_over_every_texel_its_read_reaches(int x, int y, int by, bool uniform, int green)
    {
        const int n = 12;
        var rgba = new byte[n * n * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 100; rgba[i + 2] = 50; rgba[i + 3] = 255; }
        if (x >= 0) rgba[(y * n + x) * 4 + 1] += (byte)by;
        Assert.Equal(uniform, UiGeometry.UniformMiddle(rgba, n, n, new Vector4(4), out uint colour));
        if (uniform) Assert.Equal(200u | (uint)green << 8 | 50u << 16 | 255u << 24, colour);
    }

    [Fact]
    public void A_nine_slice_whose_borders_meet_reads_the_two_texels_at_its_centre()
    {
        // a rounded panel: transparent corners, borders meeting in the middle
        const int n = 10;
        var rgba = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (x is >= 2 and < 8 || y is >= 2 and < 8) rgba.AsSpan((y * n + x) * 4, 4).Fill(255);
        Assert.True(UiGeometry.UniformMiddle(rgba, n, n, new Vector4(5), out uint colour));
        Assert.Equal(0xffffffffu, colour);
        Assert.False(UiGeometry.UniformMiddle(rgba, n, n, new Vector4(1), out _));
    }

    [Fact]
    public void A_frame_is_drawn_as_four_bands_around_its_see_through_middle()
    {
        // 8 x 6, opaque two texels deep all round: texels 2..5 by 2..3 are clear
        const int w = 8, h = 6;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x is < 2 or > 5 || y is < 2 or > 3) rgba[(y * w + x) * 4 + 3] = 255;
        Assert.True(UiGeometry.ClearMiddle(rgba, w, h, out var window));
        Assert.Equal(new Vector4(2.5f / w, 2.5f / h, 5.5f / w, 3.5f / h), window);

        var rect = new Rect(new Vector2(100, 50), new Vector2(800, 600));
        Span<Rect> rects = stackalloc Rect[4];
        Span<Vector4> uvs = stackalloc Vector4[4];
        int n = UiGeometry.AroundWindow(rect, window, rects, uvs);
        Assert.Equal(4, n);
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            area += rects[i].width * rects[i].height;
            // each band's texture window is where the band lies in the whole rect
            Assert.Equal((rects[i].xMin - rect.xMin) / rect.width, uvs[i].X, 4);
            Assert.Equal((rects[i].yMax - rect.yMin) / rect.height, uvs[i].W, 4);
        }
        float hole = (window.Z - window.X) * rect.width * (window.W - window.Y) * rect.height;
        Assert.Equal(rect.width * rect.height - hole, area, 1);

        // a middle that shows, or one clear texel wide, leaves the sprite whole
        rgba[(3 * w + 4) * 4 + 3] = 1;
        Assert.False(UiGeometry.ClearMiddle(rgba, w, h, out _));
        var dot = new byte[w * h * 4];
        Array.Fill(dot, (byte)255);
        dot[(3 * w + 4) * 4 + 3] = 0;
        Assert.False(UiGeometry.ClearMiddle(dot, w, h, out _));
    }

    [Fact]
    public void Nine_slice_borders_are_one_to_one_and_shrink_to_fit_a_small_rect()
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        // Across, 20 + 20 fits in 200. Down, 40 does not fit in 30, so both borders shrink to 15
        // and the middle row has no height. The texture cuts stay at 20/50 = 0.4 and 30/50 = 0.6.
        UiGeometry.NineSlice(new Rect(Vector2.Zero, new Vector2(200, 30)), new Vector4(20), 50, 50, xs, ys, us, vs);
        Assert.Equal(new[] { 0f, 20f, 180f, 200f }, xs.ToArray());
        Assert.Equal(new[] { 0f, 15f, 15f, 30f }, ys.ToArray());
        Assert.Equal(new[] { 0f, 0.4f, 0.6f, 1f }, us.ToArray());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 100f)]
    public void Preserve_aspect_fits_the_sprite_and_keeps_the_pivot_point(float pivotX, float expectedX)
    {
        // A square sprite in a 200 x 100 rect becomes 100 x 100 and leaves 100 units spare across;
        // the pivot shares them out, so 0.5 puts the left edge at 50.
        var r = UiGeometry.PreserveAspect(new Rect(Vector2.Zero, new Vector2(200, 100)), 64, 64, new Vector2(pivotX, 0.5f));
        Assert.Equal(new Vector2(100, 100), r.size);
        Assert.Equal(expectedX, r.x, 4);
    }

    /// <summary>
    /// At font size 10, equal to baseSize, each character takes 10 units, so the x positions below
    /// are multiples of 10.
    /// </summary>
    sealed class Monospace : IGlyphMetrics
    {
        public float baseSize => 10;
        public int GlyphIndex(int codepoint) => codepoint;
        public float Advance(int glyph) => 10;
    }

    [Fact]
    public void Text_aligns_each_line_and_the_block()
    {
        var t = new TextLayout();
        var rect = new Rect(Vector2.Zero, new Vector2(100, 60));
        t.Layout("ab\nc", 10, rect, TextAnchor.MiddleRight, new Monospace());
        Assert.Equal(2, t.lineCount);
        Assert.Equal(3, t.count);
        // The arrays hold one entry per drawn glyph, and the line break is not one. "ab" is 20
        // wide and starts at 80; "c" is 10 wide and starts at 90.
        Assert.Equal(new[] { 80f, 90f, 90f }, t.x[..3]);
        float pitch = 10 * TextLayout.LineSpacing;
        // Two lines make a block of 2 * pitch centred on y = 30, so its top is at 30 + pitch; half
        // of the spare line spacing lies above the glyphs. Index 2 below is the glyph "c", on the
        // second line.
        Assert.Equal(30 + pitch - (pitch - 10) / 2, t.lineTop[0], 3);
        Assert.Equal(t.lineTop[0] - pitch, t.lineTop[2], 3);

        t.Layout("ab", 10, rect, TextAnchor.UpperCenter, new Monospace());
        Assert.Equal(new[] { 40f, 50f }, t.x[..2]);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_a_long_word_overflows_on_its_own_line()
    {
        var t = new TextLayout();
        var rect = new Rect(Vector2.Zero, new Vector2(50, 100));
        t.Layout("aa bb cc", 10, rect, TextAnchor.UpperLeft, new Monospace());
        Assert.Equal(2, t.lineCount);
        // "aa bb" is exactly 50 wide and must still fit. Spaces move the pen but store no glyph,
        // hence the jump from 10 to 30.
        Assert.Equal(new[] { 0f, 10f, 30f, 40f, 0f, 10f }, t.x[..6]);

        t.Layout("abcdefgh ij", 10, rect, TextAnchor.UpperLeft, new Monospace());
        Assert.Equal(2, t.lineCount);
        // Glyph 7 is the "h", left at 70 beyond the 50 wide rect because a word is not split; "i"
        // then starts a new line at 0.
        Assert.Equal(70f, t.x[7]);
        Assert.Equal(0f, t.x[8]);
    }

    [Fact]
    public void Laying_out_again_reuses_its_buffers()
    {
        var t = new TextLayout();
        var m = new Monospace();
        var rect = new Rect(Vector2.Zero, new Vector2(300, 100));
        // The first call grows the buffers and must come before the count is taken. The later text
        // has the same length, so one allocation in any of the 100 calls breaks the equality.
        t.Layout("SPEED 120 km/h", 36, rect, TextAnchor.MiddleCenter, m);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) t.Layout("SPEED 121 km/h", 36, rect, TextAnchor.MiddleCenter, m);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Coarse_copy_keeps_the_outline_and_drops_small_detail()
    {
        var b = new MeshBuilder();
        b.Sphere(MeshBuilder.Place(Vector3.Zero, default, new Vector3(4, 4, 4)), Color.white, 24, 32);
        b.Box(new Vector3(0, 2.2f, 0), new Vector3(0.05f, 0.05f, 0.05f), Color.red); // a speck the grid swallows
        var dense = b.Build("dense");
        var coarse = MeshLod.Simplify(dense);
        Assert.NotNull(coarse);
        Assert.InRange(coarse!.triangleCount, 1, dense.triangleCount / 2);
        Assert.True(Vector3.Distance(dense.bounds.min, coarse.bounds.min) < 0.6f);
        Assert.True(Vector3.Distance(dense.bounds.max, coarse.bounds.max) < 0.6f);
        // every kept triangle faces the way its winding says, as culling expects
        for (int t = 0; t < coarse.indices.Length; t += 3)
        {
            // Reads vertices by t and not through indices, which relies on the coarse mesh giving
            // each triangle three vertices of its own, in order.
            var a = coarse.vertices[t];
            var n = Vector3.Cross(coarse.vertices[t + 1] - a, coarse.vertices[t + 2] - a);
            Assert.True(Vector3.Dot(n, coarse.normals[t]) > 0);
        }
        // Null is the answer when no coarse copy is made, as for a cube, so callers must handle
        // it.
        Assert.Null(MeshLod.Simplify(Primitives.Cube));
    }

    [Fact]
    public void Toasts_stack_down_from_the_top_centre_clear_of_the_bottom_buttons_and_the_top_row()
    {
        // The race HUD's bottom controls reach 420 reference pixels up; its top row starts at 948.
        for (int i = 0; i < Notices.MaxVisible; i++)
        {
            var box = NoticeLayout.Box(i, 40);
            Assert.Equal(960f, box.x + box.width / 2, 3);
            Assert.True(box.y > 420 && box.y + box.height <= 948, $"toast {i} at {box}");
            if (i > 0) Assert.True(box.y + box.height < NoticeLayout.Box(i - 1, 40).y, "toasts overlap");
        }
        Assert.Equal(NoticeLayout.MaxWidth, NoticeLayout.Box(0, 500).width);
        Assert.Equal(NoticeLayout.MinWidth, NoticeLayout.Box(0, 1).width);
    }
}
