/*
 * Measures what a fixed amount of drawing costs per frame and prints the figures as one line of
 * JSON. Main opens the window, uploads the shader, meshes and soft dot texture once, then draws
 * the same content until the frame count is reached or the window is closed. Within a frame the
 * order matters: sky, opaque meshes, blended effects, then the HUD, because each layer is painted
 * over the one before. The stopwatch covers BeginDrawing to the end of EndDrawing, and pacing
 * waits only after the time is stored.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ironlane.BareLoop;

/// <summary>
/// The yardstick for the game's window frame: a plain Raylib loop drawing the battle's content budget (what the
/// game logs as its draw budget) the simplest way: 34 meshes of about 16k triangles in all, lit per vertex by
/// two directional lights with fog, a sky gradient over the whole window, 138 soft camera-facing particles
/// (half of them additive), 3 ground shadows, and 24 HUD panels with 18 labels. It times each frame's work the
/// way the game does (drawing and the swap, without any wait) and writes the same frameMs figures. It paces its
/// frames as the game's window does (60 a second), since the idle between frames changes what a frame costs
/// (cold caches, sleeping threads: about 5% here); --fps 0 runs it flat out.
/// Usage: BareLoop [--frames n] [--report file] [--width w] [--height h] [--fps n]
/// </summary>
public static class Program
{
    /// <summary>
    /// Light and fog are worked out per vertex, leaving the fragment stage a single mix. Fog starts
    /// 150 units from the eye and is full at 600, so a vertex at 375 gets 0.5. Raylib finds the
    /// attributes, the matrices and colDiffuse by these names, so renaming one cuts it off; viewPos
    /// is set by Main.
    /// </summary>
    const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        out vec3 litColor;
        out float fogAmount;
        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 light = vec3(0.45, 0.45, 0.5) + vec3(0.8, 0.78, 0.7) * max(dot(n, normalize(vec3(0.4, 0.8, 0.3))), 0.0)
                       + vec3(0.2, 0.22, 0.28) * max(dot(n, normalize(vec3(-0.5, 0.3, -0.6))), 0.0);
            litColor = (vertexColor * colDiffuse).rgb * light;
            fogAmount = clamp((distance(worldPos, viewPos) - 150.0) / 450.0, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fs = """
        #version 330
        in vec3 litColor;
        in float fogAmount;
        out vec4 finalColor;
        void main() { finalColor = vec4(mix(litColor, vec3(0.75, 0.85, 0.95), fogAmount), 1.0); }
        """;

    /// <summary>
    /// Returns 0 after a run and 3 when no window could be opened.
    /// </summary>
    public static int Main(string[] args)
    {
        int frames = 900, width = 1280, height = 720, fps = 60;
        string? report = null;
        // Arguments are read as name and value pairs. An unknown name is skipped together with its
        // value, a last name without a value is ignored, and a number that cannot be parsed
        // throws.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1]); break;
                case "--report": report = args[i + 1]; break;
                case "--width": width = int.Parse(args[i + 1]); break;
                case "--height": height = int.Parse(args[i + 1]); break;
                case "--fps": fps = int.Parse(args[i + 1]); break;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare loop");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("bare loop: no window"); return 3; }
        // Turns off Raylib's own limiter, which would sleep inside EndDrawing and so be counted as
        // work; the loop does its own pacing after the measurement.
        Raylib.SetTargetFPS(0);

        var shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        int viewPosAt = Raylib.GetShaderLocation(shader, "viewPos");
        // 33 round bodies of 480 triangles and the road: 15,852 triangles in 34 meshes.
        var models = new List<(Model model, Vector3 at)>();
        var road = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(24f, 0.2f, 600f));
        // Half the slab's thickness below zero puts its top at y = 0, the height the shadows rely
        // on. Along z it runs from -20 to 300.
        models.Add((road, new Vector3(0, -0.1f, 280f)));
        for (int i = 0; i < 33; i++)
        {
            var m = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(1.5f + i % 3, 12, 20));
            // Rows of five, 4.5 apart across and 14 apart in depth: i = 32 lands in column 2 of
            // row 6, at x = 0, z = 96. Radii cycle through 1.5, 2.5 and 3.5.
            models.Add((m, new Vector3(-9f + i % 5 * 4.5f, 1.5f, 12f + i / 5 * 14f)));
        }
        int triangles = 0;
        foreach (var (model, _) in models) unsafe { triangles += model.Meshes[0].TriangleCount; }
        var dot = SoftDot();
        // Model is a struct, but Materials is a pointer, so writing through this copy also changes
        // the model held in the list.
        foreach (var (model, _) in models) unsafe { model.Materials[0].Shader = shader; }

        var camera = new Camera3D(new Vector3(0, 6, -12), new Vector3(0, 1, 30), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var times = new double[frames];
        long tick = Stopwatch.Frequency;
        // Both values are in seconds on the Stopwatch clock; a period of 0 means no pacing.
        double period = fps > 0 ? 1.0 / fps : 0, paceMark = Stopwatch.GetTimestamp() / (double)tick;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Drawn before the 3D mode begins, where depth testing is off, so it leaves no depth
            // behind and the meshes cover it wherever they stand.
            Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(64, 115, 204, 255), new Color(191, 217, 242, 255));
            Raylib.BeginMode3D(camera);
            var eye = camera.Position;
            Raylib.SetShaderValue(shader, viewPosAt, eye, ShaderUniformDataType.Vec3);
            for (int i = 0; i < models.Count; i++)
            {
                var (model, at) = models[i];
                // Each model sways up to half a unit either side, out of step by its index, so its
                // transform changes from frame to frame.
                var wobble = new Vector3(MathF.Sin(f * 0.02f + i) * 0.5f, 0, 0);
                Raylib.DrawModel(model, at + wobble, 1f, Color.Gray);
            }
            // Must follow the opaque meshes: the effects blend with the colours already there and
            // are tested against the meshes' depth.
            DrawEffects(dot, camera, f);
            Raylib.EndMode3D();
            DrawHud(w, h);
            Raylib.EndDrawing();
            times[f] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / tick;
            if (period > 0)
            {
                double now = Stopwatch.GetTimestamp() / (double)tick, due = paceMark + period;
                // The mark advances by whole periods, so oversleeping does not add up. At 60 a
                // second with the mark at 10.000, finishing at 10.004 waits 0.0127 s and moves the
                // mark to 10.0167. Finishing late, at 10.030, restarts from there instead of
                // rushing later frames to catch up.
                if (now < due) { Raylib.WaitTime(due - now); paceMark = due; } else paceMark = now;
            }
        }
        Raylib.CloseWindow();

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // The p99 is the nearest rank: 900 frames give rank 891, index 890, while p50 takes index
        // 450.
        double mean = times.Average(), p50 = sorted[frames / 2], p99 = sorted[Math.Min(frames - 1, (int)Math.Ceiling(0.99 * frames) - 1)];
        string json = $"{{\"frames\": {frames}, \"triangles\": {triangles}, \"frameMs\": {{\"mean\": {mean:F4}, \"p50\": {p50:F4}, \"p99\": {p99:F4}, \"max\": {sorted[^1]:F4}}}}}";
        if (report != null) File.WriteAllText(report, json);
        Console.WriteLine(json);
        return 0;
    }

    /// <summary>
    /// Builds a white square whose alpha fades from the centre to nothing at the inscribed circle;
    /// the vertex colour supplies the tint. Needs an open window, since it uploads a texture.
    /// </summary>
    static unsafe Texture2D SoftDot()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres mapped to -1..1: column 0 gives -0.96875 and column 31 gives
                // 0.96875, so the dot is symmetric.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // A smoothstep curve softens both the centre and the rim: a = 0.5 stores 127, a =
                // 0.25 stores 39.
                px[i + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
        // The image borrows the managed array, so it stays pinned during the upload and must not
        // be passed to UnloadImage.
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>Smoke and sparks round the cars ahead, camera-facing; blob shadows on the road under three of them.</summary>
    static void DrawEffects(Texture2D dot, Camera3D camera, int f)
    {
        // Queued geometry is drawn with the state in force at the flush, so anything pending goes
        // out before the state changes.
        Rlgl.DrawRenderBatchActive();
        // Effects are still hidden by nearer meshes but write no depth, so overlapping quads do
        // not cut holes in one another.
        Rlgl.DisableDepthMask();
        // The shadow quads' winding faces down, so culling would remove them when seen from above.
        Rlgl.DisableBackfaceCulling();
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        // Needs a view that is not straight up or down, where the cross product would be zero and
        // could not be normalised.
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        Rlgl.SetTexture(dot.Id);
        for (int s = 0; s < 3; s++)
            Quad(new Vector3(-4.5f + s * 4.5f, 0.02f, 8f + s * 6f), Vector3.UnitX * 1.4f, Vector3.UnitZ * 2.4f, new Color(0, 0, 0, 140));
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(dot.Id); // a flushed batch forgets it
            for (int i = 0; i < 69; i++)
            {
                // Age in 0..1 over a 90-frame cycle, shifted by 7 frames per particle. At f = 10,
                // i = 5 it is 0.5: that particle is at (-6, 2.05, 4), and its smoke has half-size
                // 0.8 and alpha 80.
                float t = (f + i * 7) % 90 / 90f;
                var at = new Vector3(-6f + i % 5 * 3f, 0.8f + t * 2.5f, 1f + i / 5 * 1.5f + t * 3f);
                float h = pass == 0 ? 0.4f + t * 0.8f : 0.15f + t * 0.2f;
                var c = pass == 0 ? new Color(200, 200, 200, (int)(160 * (1 - t))) : new Color(255, 190, 90, (int)(255 * (1 - t)));
                Quad(at, right * h, up * h, c);
            }
            // Flushes while this pass's blend mode and the disabled depth writes still apply; the
            // first pass also carries the shadows.
            Rlgl.DrawRenderBatchActive();
            if (pass == 1) Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws one textured quad centred on at; r and u are half extents, so the full size is twice
    /// their length.
    /// </summary>
    static void Quad(Vector3 at, Vector3 r, Vector3 u, Color c)
    {
        // Makes room for all four vertices before Begin, so a full batch is flushed between quads
        // and not within one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(at.X - r.X - u.X, at.Y - r.Y - u.Y, at.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(at.X + r.X - u.X, at.Y + r.Y - u.Y, at.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(at.X + r.X + u.X, at.Y + r.Y + u.Y, at.Z + r.Z + u.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(at.X - r.X + u.X, at.Y - r.Y + u.Y, at.Z - r.Z + u.Z);
        Rlgl.End();
    }

    /// <summary>The battle's HUD in the same screen area: health bar, counters, clock, pause and the four controls.</summary>
    static void DrawHud(int w, int h)
    {
        // The layout is written for a height of 1080 and scaled by height alone: at 720 a 36-unit
        // margin becomes 24 pixels.
        float s = h / 1080f;
        var ink = new Color(20, 22, 28, 200);
        void Panel(float x, float y, float pw, float ph, Color c) =>
            Raylib.DrawRectangleRounded(new Rectangle(x * s, y * s, pw * s, ph * s), 0.25f, 6, c);
        Panel(36, 40, 440, 34, ink);
        // Painted over the dark bar before it, filling 320 of its 440 units; later panels cover
        // earlier ones.
        Panel(36, 40, 320, 34, new Color(60, 200, 90, 255));
        Panel(1070, 36, 690, 96, ink);
        Panel(850, 30, 220, 96, ink);
        Panel(1780, 30, 110, 110, ink);
        Panel(36, 660, 230, 130, new Color(230, 120, 30, 255));
        Panel(36, 810, 230, 230, new Color(210, 50, 50, 255));
        Panel(1710, 790, 170, 250, new Color(60, 180, 80, 255));
        Panel(1520, 890, 170, 150, new Color(210, 50, 50, 255));
        Panel(1520, 790, 170, 80, ink);
        Panel(410, 1005, 1100, 55, ink);
        Panel(1100, 60, 60, 60, new Color(240, 200, 60, 255));
        // key caps on the controls, the score box, the counters' icons and the hint strip's pieces
        Panel(150, 670, 100, 40, ink);
        Panel(150, 820, 100, 40, ink);
        Panel(1790, 800, 90, 40, ink);
        Panel(1550, 900, 110, 40, ink);
        Panel(1780, 145, 70, 40, ink);
        Panel(1340, 60, 50, 60, new Color(60, 140, 230, 255));
        Panel(1560, 60, 50, 60, new Color(240, 140, 40, 255));
        Panel(36, 20, 160, 24, ink);
        Panel(700, 1010, 120, 40, ink);
        Panel(900, 1010, 120, 40, ink);
        Panel(1100, 1010, 120, 40, ink);
        Panel(1300, 1010, 120, 40, ink);
        // Sizes are cut to whole pixels: at a height of 720, 40 becomes 26. The labels follow the
        // panels so they stay on top.
        int fs = (int)(40 * s);
        Raylib.DrawText("100", (int)(1180 * s), (int)(60 * s), fs, Color.White);
        Raylib.DrawText("0", (int)(1400 * s), (int)(60 * s), fs, Color.White);
        Raylib.DrawText("5", (int)(1620 * s), (int)(60 * s), fs, Color.White);
        Raylib.DrawText("10", (int)(930 * s), (int)(55 * s), (int)(64 * s), Color.White);
        Raylib.DrawText("FIRE", (int)(100 * s), (int)(900 * s), fs, Color.White);
        Raylib.DrawText("ROCKETS", (int)(60 * s), (int)(700 * s), fs, Color.White);
        Raylib.DrawText("GAS", (int)(1750 * s), (int)(900 * s), fs, Color.White);
        Raylib.DrawText("BRAKE", (int)(1540 * s), (int)(950 * s), fs, Color.White);
        int ks = (int)(28 * s);
        Raylib.DrawText("R", (int)(190 * s), (int)(675 * s), ks, Color.White);
        Raylib.DrawText("F", (int)(190 * s), (int)(825 * s), ks, Color.White);
        Raylib.DrawText("W", (int)(1820 * s), (int)(805 * s), ks, Color.White);
        Raylib.DrawText("S", (int)(1590 * s), (int)(905 * s), ks, Color.White);
        Raylib.DrawText("P", (int)(1805 * s), (int)(150 * s), ks, Color.White);
        Raylib.DrawText("N", (int)(1590 * s), (int)(815 * s), fs, Color.White);
        Raylib.DrawText("HEALTH", (int)(40 * s), (int)(20 * s), ks, Color.White);
        Raylib.DrawText("A / D: steer", (int)(710 * s), (int)(1015 * s), ks, Color.White);
        Raylib.DrawText("F: guns", (int)(910 * s), (int)(1015 * s), ks, Color.White);
        Raylib.DrawText("R: rockets", (int)(1110 * s), (int)(1015 * s), ks, Color.White);
    }
}
