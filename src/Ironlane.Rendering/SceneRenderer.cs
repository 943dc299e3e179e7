using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ironlane.Engine;
using EColor = Ironlane.Engine.Color;
using RColor = Raylib_cs.Color;
using ECamera = Ironlane.Engine.Camera;

namespace Ironlane.Rendering;

/// <summary>
/// The 3D pass: every enabled camera of the scene in depth order, each with its clear, the lit meshes
/// (frustum-culled, opaque first, then see-through ones far to near), line strips and particles.
/// </summary>
sealed partial class SceneRenderer : IDisposable
{
    readonly GpuCache gpu;
    readonly LitShader vertexLit;
    readonly LitShader[] pixelLit = new LitShader[LitShader.MaxPointLights];   // [k - 1] for k lights per pixel; odd k share the next variant
    readonly Vector4[] pointPos = new Vector4[LitShader.MaxPointLights];       // position, range
    readonly Vector3[] pointCol = new Vector3[LitShader.MaxPointLights];
    readonly Vector4[] meshPos = new Vector4[LitShader.MaxPointLights];        // the lights of one mesh: position, 1 / range
    readonly Vector3[] meshCol = new Vector3[LitShader.MaxPointLights];
    int pointCount, pass;
    Vector3 dir0, col0, dir1, col1, ambient, eyePos, fogColor, fogParams;
    Raylib_cs.Material material;
    readonly Texture2D softDot;
    readonly Shader flatColor;
    internal Shader FlatShader => flatColor;
    readonly List<ECamera> cameras = new();
    float[] sortKeys = new float[64];
    int[] sortItems = new int[64];
    readonly List<MeshRenderer> transparent = new();
    // Opaque meshes are drawn near to far: what lies behind the road (the terrain under it) then fails the depth
    // test before it is shaded and written.
    Opaque[] opaque = new Opaque[64];
    float[] opaqueKeys = new float[64];
    int[] opaqueOrder = new int[64];

    struct Opaque
    {
        public MeshRenderer renderer;
        public Matrix4x4 world;
        public Vector3 centre, extents;
        public bool coarse;
        public int triangles;   // of the full mesh, from its start; -1 for all
    }
    bool depthClearMissing;

    public int drawCalls { get; private set; }
    public int triangles { get; private set; }
    /// <summary>Of those draw calls, the ones lit per pixel by point lights; point lights in view.</summary>
    public int pixelLitDraws { get; private set; }
    public int pointLights => pointCount;
    /// <summary>Camera-facing quads drawn: billboards and particles.</summary>
    public int billboards { get; private set; }
    public int particles { get; private set; }
    /// <summary>The mesh shaders, the sky's and the soft dot's texture, for <see cref="StateWarmup"/>.</summary>
    internal (Shader[] lit, Shader sky, uint dot) warmupStates => ([vertexLit.shader, .. pixelLit.Distinct().Select(l => l.shader)], flatColor, softDot.Id);

    public SceneRenderer(GpuCache gpu)
    {
        this.gpu = gpu;
        vertexLit = new LitShader(pointLights: 0);
        // Two variants serve one to four lights, the unused slots black: each variant's programs cost the
        // rasteriser about a megabyte, and few draws are lit per pixel.
        for (int k = 1; k <= pixelLit.Length; k++)
            pixelLit[k - 1] = k % 2 == 0 ? new LitShader(pointLights: k) : null!;
        for (int k = 1; k <= pixelLit.Length; k += 2) pixelLit[k - 1] = pixelLit[k];
        material = Raylib.LoadMaterialDefault();
        softDot = MakeSoftDot();
        // the sky needs no texture: sampling even the 1 x 1 white one nearly doubles its pixel cost
        flatColor = Raylib.LoadShaderFromMemory(FlatVs, FlatFs);
    }

    static unsafe Texture2D MakeSoftDot()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples at texel centres, mapped to -1..1 across the image.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Smoothstep eases the falloff at the centre and the rim: 0.5 stays 0.5, while
                // 0.25 drops to about 0.16. Corners lie beyond distance 1 and are fully clear.
                a = a * a * (3 - 2 * a);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        fixed (byte* p = px)
        {
            // The image only borrows the pinned array, so the upload has to happen inside this
            // block.
            var img = new Raylib_cs.Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    /// <summary>
    /// vertexPosition, vertexColor and mvp are the names raylib looks up when it loads a shader;
    /// renaming them would leave the inputs unbound.
    /// </summary>
    internal const string FlatVs = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    internal const string FlatFs = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static RColor ToRl(EColor c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));
    /// <summary>
    /// Rounds to nearest and clamps: 0.5 gives 128, and anything above 1 gives 255.
    /// </summary>
    static byte To8(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
    static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    public void Draw(Scene scene, int width, int height)
    {
        drawCalls = 0;
        triangles = 0;
        pixelLitDraws = 0;
        billboards = 0;
        particles = 0;
        cameras.Clear();
        var all = scene.AllOfType<ECamera>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = (ECamera)all[i];
            if (!c.isActiveAndEnabled) continue;
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].depth > c.depth) at--;
            cameras.Insert(at, c);
        }
        var proj2D = Rlgl.GetMatrixProjection();
        var view2D = Rlgl.GetMatrixModelview();
        for (int i = 0; i < cameras.Count; i++)
        {
            DrawCamera(scene, cameras[i], width, height, first: i == 0);
            Rlgl.SetMatrixProjection(proj2D);
            Rlgl.SetMatrixModelView(view2D);
        }
    }

    unsafe void DrawCamera(Scene scene, ECamera cam, int width, int height, bool first)
    {
        var rs = scene.renderSettings;
        var t = cam.transform;
        Vector3 eye = t.position;
        Quaternion rot = t.rotation;
        if (cam.shakeOffset != Vector3.Zero || cam.shakeAngles != Vector3.Zero)
        {
            eye += Vector3.Transform(cam.shakeOffset, rot);
            rot = Quaternion.Normalize(rot * Euler.FromEuler(cam.shakeAngles));
        }
        float aspect = height > 0 ? width / (float)height : 1f;
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        var view = ViewMath.View(eye, rot);
        float fov = cam.FieldOfViewFor(aspect);
        var proj = ViewMath.Perspective(fov, aspect, near, far);
        var viewProj = view * proj;
        var frustum = Frustum.FromViewProjection(viewProj);

        // blending off where nothing is see-through: the software rasteriser then skips reading the target
        switch (cam.clearFlags)
        {
            case CameraClear.Sky:
                Rlgl.DrawRenderBatchActive();
                // Below the horizon's blend the sky is the ground colour: a clear gives it for free, so bands
                // are drawn only from the top of the view down to where that blend ends.
                Raylib.ClearBackground(ToRl(rs.ground with { a = 1f }));
                Rlgl.DisableColorBlend();
                bool flat = flatColor.Id != 0 && Raylib.IsShaderValid(flatColor);
                if (flat) Rlgl.SetShader(flatColor.Id, flatColor.Locs);
                DrawSky(rs, rot, fov, width, height);
                Rlgl.DrawRenderBatchActive();
                if (flat) Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
                Rlgl.EnableColorBlend();
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToRl(cam.backgroundColor with { a = 1f }));
                break;
            default:
                if (!first) ClearDepth();
                break;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetLights(scene, rs, eye, frustum);

        // fully fogged boxes and ones under half a pixel on screen cost triangles and show nothing
        float fogSpan = rs.fogEnd - rs.fogStart;
        float fogCull = rs.fog && fogSpan > 1e-3f ? rs.fogEnd : float.PositiveInfinity;
        float pixelsAtUnitDistance = height * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        transparent.Clear();
        int opaqueCount = 0;
        Rlgl.DisableColorBlend();
        var renderers = scene.AllOfType<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (r.mesh == null || !r.isActiveAndEnabled) continue;
            var world = r.transform.localToWorldMatrix;
            var b = r.mesh.bounds;
            Frustum.TransformBox(b.center, b.size * 0.5f, world, out var wc, out var we);
            if (!frustum.Intersects(wc, we)) continue;
            float radius = we.Length(), dist = Vector3.Distance(wc, eye);
            // fully fogged: the nearest point of its box is past the fog, not only of a sphere round it (a long
            // road piece's sphere reaches far nearer than the piece)
            if (!Frustum.Reaches(eye, fogCull, wc, we) || (dist > radius && radius * pixelsAtUnitDistance < 0.5f * dist)) continue;
            if (r.material.color.a < 0.999f) { transparent.Add(r); continue; }
            if (opaqueCount == opaque.Length)
            {
                Array.Resize(ref opaque, opaqueCount * 2);
                Array.Resize(ref opaqueKeys, opaqueCount * 2);
                Array.Resize(ref opaqueOrder, opaqueCount * 2);
            }
            opaque[opaqueCount] = new Opaque
            {
                renderer = r, world = world, centre = wc, extents = we,
                coarse = dist > radius && radius * pixelsAtUnitDistance < LodPixels * dist,
                triangles = SeenFrom(r.mesh, world, eye),
            };
            opaqueKeys[opaqueCount] = dist;
            opaqueOrder[opaqueCount] = opaqueCount;
            opaqueCount++;
        }
        Array.Sort(opaqueKeys, opaqueOrder, 0, opaqueCount);
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var o = ref opaque[opaqueOrder[i]];
            DrawMesh(o.renderer, o.world, ShaderFor(o.centre, o.extents, o.renderer.material.unlit), o.coarse, o.triangles);
            o.renderer = null!;
        }
        Rlgl.EnableColorBlend();
        if (transparent.Count > 0) DrawTransparent(eye);

        Rlgl.DisableBackfaceCulling();
        DrawLines(scene, eye);
        DrawParticles(scene, rot);
        DrawBillboards(scene, rot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Takes the first two directional lights in scene order and ignores further ones; a missing
    /// one stays black and so adds nothing. Point lights fill their slots in scene order too.
    /// </summary>
    void SetLights(Scene scene, RenderSettings rs, Vector3 eye, in Frustum frustum)
    {
        int points = 0;
        Vector3 d0 = -Vector3.UnitY, c0 = Vector3.Zero, d1 = -Vector3.UnitY, c1 = Vector3.Zero;
        int found = 0;
        var lights = scene.AllOfType<Light>();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = (Light)lights[i];
            if (!l.isActiveAndEnabled) continue;
            if (l.type == LightType.Point)
            {
                var p = l.transform.position;
                // A light whose range lies outside the view reaches nothing visible and would
                // waste a slot. The range check also keeps the 1 / range in ShaderFor finite.
                if (points < LitShader.MaxPointLights && l.range > 0 && frustum.Intersects(p, new Vector3(l.range)))
                {
                    pointPos[points] = new Vector4(p, l.range);
                    pointCol[points] = Rgb(l.color) * l.intensity;
                    points++;
                }
                continue;
            }
            if (found == 2) continue;
            var dir = l.transform.forward;
            var col = Rgb(l.color) * l.intensity;
            if (found == 0) { d0 = dir; c0 = col; } else { d1 = dir; c1 = col; }
            found++;
        }
        float fogSpan = rs.fogEnd - rs.fogStart;
        dir0 = d0; col0 = c0; dir1 = d1; col1 = c1;
        ambient = Rgb(rs.ambient);
        eyePos = eye;
        fogColor = Rgb(rs.fogColor);
        // Start, inverse span and an on switch: fog from 20 to 100 gives 20, 0.0125, 1. A tiny
        // span gives 0 instead of a huge inverse.
        fogParams = new Vector3(rs.fogStart, fogSpan > 1e-3f ? 1f / fogSpan : 0f, rs.fog && fogSpan > 1e-3f ? 1f : 0f);
        pointCount = points;
        pass++;
        // Loaded here because ShaderFor returns vertexLit without preparing it.
        Prepare(vertexLit);
    }

    /// <summary>Loads this camera pass's lights and fog into a shader the first time the pass uses it.</summary>
    void Prepare(LitShader lit)
    {
        if (lit.frameStamp == pass) return;
        lit.SetFrame(dir0, col0, dir1, col1, ambient, eyePos, fogColor, fogParams);
        lit.frameStamp = pass;
        // The same bits may mean other lights in a new pass, so the old mask is dropped to force
        // an upload.
        lit.lightMask = -1;
    }

    /// <summary>
    /// Per-pixel lighting costs the software rasteriser dearly, so only meshes a point light reaches get it,
    /// and only with the lights that reach them. Reach is measured to the mesh's world box, not a sphere round
    /// it: a long wall or floor is otherwise "reached" by every lamp in the room.
    /// </summary>
    LitShader ShaderFor(Vector3 center, Vector3 extents, bool unlit)
    {
        if (unlit) return vertexLit;
        int mask = 0, count = 0;
        for (int i = 0; i < pointCount; i++)
        {
            var p = pointPos[i];
            if (Frustum.Reaches(new Vector3(p.X, p.Y, p.Z), p.W, center, extents)) { mask |= 1 << i; count++; }
        }
        if (count == 0) return vertexLit;
        var lit = pixelLit[count - 1];
        if (!lit.valid) return vertexLit;
        Prepare(lit);
        if (lit.lightMask != mask)
        {
            for (int i = 0, k = 0; i < pointCount; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                var p = pointPos[i];
                meshPos[k] = new Vector4(p.X, p.Y, p.Z, 1f / p.W);
                meshCol[k] = pointCol[i];
                k++;
            }
            for (int k = count; k < lit.pointLights; k++) { meshPos[k] = Vector4.Zero; meshCol[k] = Vector3.Zero; }
            lit.SetPointLights(meshPos, meshCol);
            lit.lightMask = mask;
        }
        return lit;
    }

    /// <summary>Below this many pixels of projected radius a mesh draws its coarse copy.</summary>
    const float LodPixels = 28f;

    /// <summary>How many of the mesh's first triangles can face the eye, or -1 for all: a mesh sorted by
    /// <see cref="Engine.MeshFacing"/> needs only those while the eye is inside its box.</summary>
    static int SeenFrom(Engine.Mesh mesh, in Matrix4x4 world, Vector3 eye)
    {
        if (mesh.seenFrom is not { } box || !Matrix4x4.Invert(world, out var toLocal)) return -1;
        var p = Vector3.Transform(eye, toLocal);
        bool inside = p.X > box.min.X && p.Y > box.min.Y && p.Z > box.min.Z && p.X < box.max.X && p.Y < box.max.Y && p.Z < box.max.Z;
        return inside ? mesh.trianglesSeenFrom : -1;
    }

    unsafe void DrawMesh(MeshRenderer r, in Matrix4x4 world, LitShader lit, bool coarse = false, int triangleLimit = -1)
    {
        var g = gpu.Get(r.mesh!);
        var m = r.material;
        material.Shader = lit.shader;
        material.Maps[0].Color = ToRl(m.color);
        lit.SetSurface(Rgb(m.emission), m.unlit);
        // the world is mirrored into GL, so front faces wind the other way; a mirrored object flips it back
        bool mirrored = world.GetDeterminant() < 0;
        Rlgl.SetCullFace(mirrored ? 1 : 0);
        var transform = Matrix4x4.Transpose(world);
        // the uploaded parts keep the mesh's triangle order, so the first triangles of the mesh are the first
        // of its parts in turn
        int left = coarse || triangleLimit < 0 ? int.MaxValue : triangleLimit;
        foreach (var whole in coarse ? g.lod : g.parts)
        {
            if (left <= 0) break;
            var part = whole;
            if (part.TriangleCount > left) part.TriangleCount = left;
            left -= part.TriangleCount;
            Raylib.DrawMesh(part, material, transform);
            drawCalls++;
            if (lit != vertexLit) pixelLitDraws++;
            triangles += part.TriangleCount;
        }
    }

    void DrawTransparent(Vector3 eye)
    {
        int n = transparent.Count;
        if (sortKeys.Length < n) { sortKeys = new float[n * 2]; sortItems = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            sortKeys[i] = -Vector3.DistanceSquared(transparent[i].transform.position, eye);
            sortItems[i] = i;
        }
        Array.Sort(sortKeys, sortItems, 0, n);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < n; i++)
        {
            var r = transparent[sortItems[i]];
            var world = r.transform.localToWorldMatrix;
            var b = r.mesh!.bounds;
            Frustum.TransformBox(b.center, b.size * 0.5f, world, out var wc, out var we);
            DrawMesh(r, world, ShaderFor(wc, we, r.material.unlit));
        }
        Rlgl.EnableDepthMask();
    }

    // ---- clears ----

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);

    void ClearDepth()
    {
        // Queued shapes must be drawn against the old depth before it is wiped.
        Rlgl.DrawRenderBatchActive();
        if (!depthClearMissing)
        {
            // Clears the depth bit alone, leaving earlier cameras' colours. GL honours the depth
            // mask here, so depth writes must be enabled, as the passes above leave them.
            try { GlClear(0x00000100); return; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { depthClearMissing = true; }
        }
        // without a depth-only clear: colour and depth go together
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Radians below the horizon over which the sky turns from the horizon colour to the ground colour.</summary>
    const float GroundBlend = 0.15f;

    /// <summary>Sky gradient by elevation: the horizon colour at the horizon, the top colour overhead.</summary>
    void DrawSky(RenderSettings rs, Quaternion rot, float fov, int width, int height)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float tanHalf = MathF.Tan(Math.Clamp(fov, 1f, 179f) * MathF.PI / 360f);
        // Angle above the horizon, in radians, at the middle of a screen row, where 1 is the top
        // and -1 the bottom. A level camera with a 60 degree field of view sees 30 degrees up at
        // the top row.
        float ElevationAt(float ndcY) => MathF.Asin(Math.Clamp(Vector3.Normalize(fwd + up * (tanHalf * ndcY)).Y, -1f, 1f));
        EColor ColorAt(float elev)
        {
            // The square root makes the colour change fastest near the horizon: 30 degrees up is
            // already 58% of the way to the top colour.
            if (elev >= 0) return EColor.Lerp(rs.skyHorizon, rs.skyTop, MathF.Sqrt(elev / (MathF.PI / 2)));
            return EColor.Lerp(rs.skyHorizon, rs.ground, MathF.Min(1f, -elev / GroundBlend));
        }
        // horizon row, when the camera is upright: fwd.y + up.y * tanHalf * ndc = 0
        float horizonNdc = up.Y > 1e-3f ? -fwd.Y / (up.Y * tanHalf) : float.NaN;
        const int Bands = 16;
        float prevNdc = 1f;
        var prevColor = ColorAt(ElevationAt(1f));
        for (int i = 1; i <= Bands; i++)
        {
            // Everything below is plain ground colour, which the clear already laid down.
            if (ElevationAt(prevNdc) <= -GroundBlend) break;
            float ndc = 1f - 2f * i / Bands;
            // Splits the band containing the horizon so that its colour lands on the exact row and
            // is not smoothed over. NaN fails both comparisons, so a camera that is not upright
            // gets no split.
            if (horizonNdc < prevNdc && horizonNdc > ndc)
            {
                Band(prevNdc, horizonNdc, prevColor, rs.skyHorizon, width, height);
                prevNdc = horizonNdc;
                prevColor = rs.skyHorizon;
            }
            var c = ColorAt(ElevationAt(ndc));
            Band(prevNdc, ndc, prevColor, c, width, height);
            prevNdc = ndc;
            prevColor = c;
        }
    }

    static void Band(float ndcTop, float ndcBottom, EColor top, EColor bottom, int width, int height)
    {
        // Neighbouring bands round their shared edge alike, so they neither gap nor overlap: at
        // height 720 the first band covers rows 0 to 45. Bands rounded to no height are skipped.
        int y0 = (int)MathF.Round((1f - ndcTop) * 0.5f * height);
        int y1 = (int)MathF.Round((1f - ndcBottom) * 0.5f * height);
        if (y1 > y0) Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, ToRl(top), ToRl(bottom));
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(softDot);
        if (flatColor.Id != 0) Raylib.UnloadShader(flatColor);
        vertexLit.Dispose();
        foreach (var lit in pixelLit.Distinct()) lit.Dispose();
        // the default material owns only the default texture; the shader is ours and already gone
        material.Shader = new Shader();
    }
}
