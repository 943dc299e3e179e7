/*
 * Draws a debugging overlay with raylib's 2D calls: collider wires and labels placed over the 3D
 * picture, then a panel of text lines and a frame-time graph. A caller fills the InspectorView
 * held by the overlay, adds one timing sample per frame through AddFrame, then calls Draw. World
 * points are projected to pixels on the CPU with the scene camera's matrices from ViewMath.
 * Drawing only reads the view and never empties its lists, so whoever fills them must also clear
 * them.
 */
using System.Numerics;
using Raylib_cs;
using Ironlane.Engine;
using ECamera = Ironlane.Engine.Camera;
using EColor = Ironlane.Engine.Color;

namespace Ironlane.Rendering;

/// <summary>A collider outline for the inspector: a box in world space (spheres and capsules by their bounds).</summary>
public readonly record struct InspectorWire(Matrix4x4 world, Vector3 center, Vector3 size, bool trigger);

/// <summary>
/// What the inspector overlay shows; the app fills it from the game each frame while it is open. The renderer
/// knows nothing of the game: it draws lines of text, a frame-time graph, labels over world points and wires.
/// </summary>
public sealed class InspectorView
{
    public const int GraphFrames = 180;

    public bool visible;
    public readonly List<string> lines = new();
    /// <summary>Per frame, milliseconds of update, physics and draw, oldest first from <see cref="graphHead"/>.</summary>
    public readonly float[] updateMs = new float[GraphFrames], physicsMs = new float[GraphFrames], drawMs = new float[GraphFrames];
    /// <summary>
    /// The slot the next AddFrame writes, which is also the oldest sample once the ring is full.
    /// Until then the unwritten slots hold zeros and draw as empty columns.
    /// </summary>
    public int graphHead;
    public readonly List<(Vector3 world, string text)> labels = new();
    /// <summary>
    /// Each wire's center and size are in the local space of its world matrix, which is applied to
    /// the corners when drawn.
    /// </summary>
    public readonly List<InspectorWire> wires = new();

    /// <summary>
    /// The update time must include the physics time, because DrawPanel subtracts physics from it
    /// before stacking the two.
    /// </summary>
    public void AddFrame(float update, float physics, float draw)
    {
        updateMs[graphHead] = update; physicsMs[graphHead] = physics; drawMs[graphHead] = draw;
        graphHead = (graphHead + 1) % GraphFrames;
    }
}

/// <summary>Draws an <see cref="InspectorView"/> over the frame.</summary>
public sealed class InspectorOverlay
{
    const int Font = 18, Pad = 10;
    static readonly Raylib_cs.Color Panel = new(10, 12, 18, 190), Text = new(235, 240, 245, 255), Dim = new(150, 160, 175, 255);
    static readonly Raylib_cs.Color Update = new(90, 170, 255, 255), Physics = new(255, 170, 60, 255), DrawC = new(120, 220, 120, 255);
    static readonly Raylib_cs.Color Solid = new(80, 255, 120, 255), Trigger = new(255, 90, 220, 255), Label = new(255, 235, 120, 255);
    /// <summary>
    /// Scratch for one wire at a time, overwritten by the next; a corner is usable only where front
    /// holds true at the same index.
    /// </summary>
    readonly Vector2[] corners = new Vector2[8];
    readonly bool[] front = new bool[8];

    public InspectorView view { get; } = new();

    public void Draw(Scene? scene, int width, int height)
    {
        if (!view.visible || scene == null) return;
        var cam = MainCamera(scene);
        // Without a usable camera the wires and labels are skipped, but the panel still shows. It
        // is drawn last so that it covers them.
        if (cam != null) DrawWorld(cam, width, height);
        DrawPanel(width, height);
    }

    /// <summary>
    /// The tagged camera wins if it is active and enabled; otherwise the active one with the
    /// greatest depth, the first listed on a tie, or null.
    /// </summary>
    static ECamera? MainCamera(Scene scene)
    {
        var main = scene.FindWithTag("MainCamera")?.GetComponent<ECamera>();
        if (main is { isActiveAndEnabled: true }) return main;
        var all = scene.AllOfType<ECamera>();
        ECamera? best = null;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is ECamera c && c.isActiveAndEnabled && (best == null || c.depth > best.depth)) best = c;
        return best;
    }

    void DrawWorld(ECamera cam, int width, int height)
    {
        var t = cam.transform;
        float aspect = height > 0 ? width / (float)height : 1f;
        // Keeps far above near, since Perspective divides by their difference.
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        var viewProj = ViewMath.View(t.position, t.rotation) * ViewMath.Perspective(cam.FieldOfViewFor(aspect), aspect, near, far);
        foreach (var w in view.wires)
        {
            var h = w.size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                // Bits 0, 1 and 2 of i pick the sign on X, Y and Z: corner 5 (binary 101) is +X,
                // -Y, +Z.
                var local = w.center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                front[i] = Project(Vector3.Transform(local, w.world), viewProj, width, height, out corners[i]);
            }
            var c = w.trigger ? Trigger : Solid;
            for (int i = 0; i < 8; i++)
                for (int bit = 1; bit < 8; bit <<= 1)
                {
                    // Setting a bit that is already set gives i itself, so each of the 12 edges is
                    // drawn once, from its lower corner: 5 joins only 7. An edge with one unusable
                    // end is dropped whole, not clipped.
                    int j = i | bit;
                    if (j != i && front[i] && front[j]) Raylib.DrawLineV(corners[i], corners[j], c);
                }
        }
        foreach (var (world, text) in view.labels)
        {
            if (!Project(world, viewProj, width, height, out var p)) continue;
            int tw = Raylib.MeasureText(text, Font);
            Raylib.DrawRectangle((int)p.X - tw / 2 - 4, (int)p.Y - Font - 4, tw + 8, Font + 6, Panel);
            Raylib.DrawText(text, (int)p.X - tw / 2, (int)p.Y - Font - 1, Font, Label);
        }
    }

    static bool Project(Vector3 world, Matrix4x4 viewProj, int width, int height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
        screen = default;
        // W is the depth in front of the camera; at or below zero the divide would mirror points
        // from behind onto the screen.
        if (clip.W <= 0.05f) return false;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        // The screen spans -1 to 1, so the wider limit keeps edges that run off its border.
        if (MathF.Abs(x) > 4 || MathF.Abs(y) > 4) return false;
        // Y is flipped because pixels count downwards: x = 0.5 on a width of 1280 lands at 960,
        // and y = 1 at row 0.
        screen = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
        return true;
    }

    void DrawPanel(int width, int height)
    {
        const int graphH = 70;
        int panelW = 520;
        foreach (var line in view.lines) panelW = Math.Max(panelW, Raylib.MeasureText(line, Font) + 2 * Pad);
        int textH = view.lines.Count * (Font + 4);
        Raylib.DrawRectangle(Pad, Pad, panelW, textH + graphH + 4 * Pad + Font, Panel);
        int y = 2 * Pad;
        foreach (var line in view.lines)
        {
            Raylib.DrawText(line, 2 * Pad, y, Font, Text);
            y += Font + 4;
        }
        // Frame time: update, physics and draw stacked, one column a frame; the line is 16.7 ms.
        y += Pad;
        int x0 = 2 * Pad, graphW = panelW - 2 * Pad;
        // The graph's full height stands for 33.3 ms, so 16.7 ms comes to 35 of its 70 pixels.
        float scale = graphH / 33.3f;
        int n = InspectorView.GraphFrames;
        for (int i = 0; i < n; i++)
        {
            int k = (view.graphHead + i) % n;
            // Multiplying before dividing spreads the columns over the whole width: with graphW
            // 500, column 90 starts 250 pixels in.
            int x = x0 + i * graphW / n;
            float u = view.updateMs[k] - view.physicsMs[k], p = view.physicsMs[k], d = view.drawMs[k];
            int bottom = y + graphH;
            // Heights truncate to whole pixels, so a share under about 0.48 ms does not show.
            int hu = (int)MathF.Min(graphH, MathF.Max(0, u) * scale), hp = (int)MathF.Min(graphH, p * scale), hd = (int)MathF.Min(graphH, d * scale);
            int colW = Math.Max(1, graphW / n);
            Raylib.DrawRectangle(x, bottom - hu, colW, hu, Update);
            Raylib.DrawRectangle(x, bottom - hu - hp, colW, hp, Physics);
            Raylib.DrawRectangle(x, bottom - hu - hp - hd, colW, hd, DrawC);
        }
        int line60 = y + graphH - (int)(16.7f * scale);
        Raylib.DrawLine(x0, line60, x0 + graphW, line60, Dim);
        y += graphH + 4;
        Raylib.DrawText("update", x0, y, Font, Update);
        Raylib.DrawText("physics", x0 + 90, y, Font, Physics);
        Raylib.DrawText("draw", x0 + 190, y, Font, DrawC);
        Raylib.DrawText("line: 16.7 ms", x0 + 270, y, Font, Dim);
    }
}
