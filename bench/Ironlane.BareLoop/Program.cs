/*
 * Opens a Raylib window, draws a fixed 3D scene and HUD for a set number of frames and reports the
 * frame times as one line of JSON. Main builds the shader and models once, after InitWindow
 * because loading them needs its GL context. Each frame then draws the sky, the models in 3D mode
 * and DrawHud on top, in that order, so each layer covers the one before. The measured span runs
 * from before BeginDrawing until after EndDrawing, so it includes the buffer swap.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ironlane.BareLoop;

/// <summary>
/// The yardstick for the game's window frame: a plain Raylib loop drawing the battle's content budget the
/// simplest way: 26 meshes of about 19k triangles in all, lit per vertex by two directional lights with fog,
/// a sky gradient over the whole window and 12 HUD panels with a few labels. It times each frame's work the
/// way the game does (drawing and the swap, without any wait) and writes the same frameMs figures.
/// Usage: BareLoop [--frames n] [--report file] [--width w] [--height h]
/// </summary>
public static class Program
{
    /// <summary>
    /// Light is a constant term plus two directional terms, each cut at zero for faces turned away.
    /// Fog is 0 up to 150 units from the eye and 1 from 600, so a vertex at 375 gets 0.5. Raylib
    /// fills the attributes, matrices and colDiffuse by these names; viewPos is set by Main.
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

    /// <summary>
    /// The fog colour times 255 is about (191, 217, 242), the lower colour of the sky gradient in
    /// Main, so far geometry fades into the sky; change the two together.
    /// </summary>
    const string Fs = """
        #version 330
        in vec3 litColor;
        in float fogAmount;
        out vec4 finalColor;
        void main() { finalColor = vec4(mix(litColor, vec3(0.75, 0.85, 0.95), fogAmount), 1.0); }
        """;

    public static int Main(string[] args)
    {
        int frames = 900, width = 1280, height = 720;
        string? report = null;
        // Options come in name and value pairs. A last name without a value is ignored, an unknown
        // name is skipped with its value, and a number that does not parse throws.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1]); break;
                case "--report": report = args[i + 1]; break;
                case "--width": width = int.Parse(args[i + 1]); break;
                case "--height": height = int.Parse(args[i + 1]); break;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare loop");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("bare loop: no window"); return 3; }
        // Zero turns off Raylib's own limiter, which would otherwise sleep inside EndDrawing and
        // add to the measured time.
        Raylib.SetTargetFPS(0);

        var shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        int viewPosAt = Raylib.GetShaderLocation(shader, "viewPos");
        // 25 round bodies of about 760 triangles and the road: about 19k triangles in 26 meshes.
        var models = new List<(Model model, Vector3 at)>();
        var road = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(24f, 0.2f, 600f));
        // The slab's top lies at y = 0, and it runs from z = -20 to 580, so it starts behind the
        // camera.
        models.Add((road, new Vector3(0, -0.1f, 280f)));
        for (int i = 0; i < 25; i++)
        {
            var m = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(1.5f + i % 3, 16, 24));
            // Five columns 4.5 apart and rows 18 apart, by integer division: i = 7 gives column 2
            // and row 1, so x = 0 and z = 30.
            models.Add((m, new Vector3(-9f + i % 5 * 4.5f, 1.5f, 12f + i / 5 * 18f)));
        }
        // Materials is a pointer, so the write reaches the listed model though the loop variable
        // is a copy. Otherwise Raylib's default shader would draw the models without light or fog.
        foreach (var (model, _) in models) unsafe { model.Materials[0].Shader = shader; }

        var camera = new Camera3D(new Vector3(0, 6, -12), new Vector3(0, 1, 30), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var times = new double[frames];
        long tick = Stopwatch.Frequency;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(64, 115, 204, 255), new Color(191, 217, 242, 255));
            Raylib.BeginMode3D(camera);
            var eye = camera.Position;
            Raylib.SetShaderValue(shader, viewPosAt, eye, ShaderUniformDataType.Vec3);
            for (int i = 0; i < models.Count; i++)
            {
                var (model, at) = models[i];
                var wobble = new Vector3(MathF.Sin(f * 0.02f + i) * 0.5f, 0, 0);
                Raylib.DrawModel(model, at + wobble, 1f, Color.Gray);
            }
            Raylib.EndMode3D();
            DrawHud(w, h);
            Raylib.EndDrawing();
            times[f] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / tick;
        }
        Raylib.CloseWindow();

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // p99 is the nearest rank: 900 frames give ceil(891) - 1 = index 890. p50 takes index 450.
        double mean = times.Average(), p50 = sorted[frames / 2], p99 = sorted[Math.Min(frames - 1, (int)Math.Ceiling(0.99 * frames) - 1)];
        string json = $"{{\"frames\": {frames}, \"frameMs\": {{\"mean\": {mean:F4}, \"p50\": {p50:F4}, \"p99\": {p99:F4}, \"max\": {sorted[^1]:F4}}}}}";
        if (report != null) File.WriteAllText(report, json);
        Console.WriteLine(json);
        return 0;
    }

    /// <summary>The battle's HUD in the same screen area: health bar, counters, clock, pause and the four controls.</summary>
    static void DrawHud(int w, int h)
    {
        // Positions are laid out for a height of 1080, and x is scaled by height too. At 1280 x
        // 720 the factor is 2/3, so the panel from 1710 to 1880 lands at 1140 to 1253.
        float s = h / 1080f;
        var ink = new Color(20, 22, 28, 200);
        void Panel(float x, float y, float pw, float ph, Color c) =>
            Raylib.DrawRectangleRounded(new Rectangle(x * s, y * s, pw * s, ph * s), 0.25f, 6, c);
        Panel(36, 40, 440, 34, ink);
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
        int fs = (int)(40 * s);
        Raylib.DrawText("100", (int)(1180 * s), (int)(60 * s), fs, Color.White);
        Raylib.DrawText("0", (int)(1400 * s), (int)(60 * s), fs, Color.White);
        Raylib.DrawText("5", (int)(1620 * s), (int)(60 * s), fs, Color.White);
        Raylib.DrawText("10", (int)(930 * s), (int)(55 * s), (int)(64 * s), Color.White);
        Raylib.DrawText("FIRE", (int)(100 * s), (int)(900 * s), fs, Color.White);
        Raylib.DrawText("ROCKETS", (int)(60 * s), (int)(700 * s), fs, Color.White);
        Raylib.DrawText("GAS", (int)(1750 * s), (int)(900 * s), fs, Color.White);
        Raylib.DrawText("BRAKE", (int)(1540 * s), (int)(950 * s), fs, Color.White);
    }
}
