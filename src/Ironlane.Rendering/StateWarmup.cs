using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ironlane.Rendering;

/// <summary>
/// The software rasteriser compiles a pixel program the first time it draws with a new mix of shader, blend,
/// depth state and texture. Met first in play (the first lamp in view, the first additive spark over the road)
/// each cost a frame several milliseconds. Before a scene's first frame this draws a few pixels with every mix
/// the renderers can use into the back buffer, which the frame then clears.
/// </summary>
sealed class StateWarmup : IDisposable
{
    const float Z = -0.5f; // mid-way through the 2D pass's depth range
    Mesh triangle;
    Raylib_cs.Material material;
    bool made, meshStatesDone;

    /// <summary>Draws issued and milliseconds taken by the last run.</summary>
    public int draws { get; private set; }
    public double lastMs { get; private set; }

    public void Run(SceneRenderer scene, UiRenderer ui, GpuCache gpu)
    {
        long start = Stopwatch.GetTimestamp();
        draws = 0;
        var (lit, sky, dot) = scene.warmupStates;
        var (uiFlat, fonts) = ui.warmupStates;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        // Lit meshes: opaque (no blending, depth written) and see-through (blended, depth kept). The shaders
        // live as long as the window, so once is enough.
        if (!meshStatesDone && Make())
        {
            foreach (var shader in lit)
            {
                if (shader.Id == 0 || !Raylib.IsShaderValid(shader)) continue;
                material.Shader = shader;
                Rlgl.DisableColorBlend(); Rlgl.EnableDepthTest(); Rlgl.EnableDepthMask();
                DrawTriangle();
                Rlgl.EnableColorBlend(); Rlgl.DisableDepthMask();
                DrawTriangle();
            }
            meshStatesDone = true;
        }

        // The sky: its flat shader, unblended, no depth.
        Rlgl.DisableDepthTest(); Rlgl.EnableDepthMask(); Rlgl.DisableColorBlend();
        WithShader(sky, () => Quad(0));
        Rlgl.EnableColorBlend();

        // Every texture the scene has uploaded, as UI (blended, no depth) and as 3D effects (depth tested, not
        // written; blended and additive). Lines and untextured effects draw with the white texture, UI fills flat.
        uint white = Rlgl.GetTextureIdDefault();
        WithShader(uiFlat, () => Quad(0));
        foreach (uint id in Textures(gpu, dot, white, fonts))
        {
            Quad(id);
            Rlgl.EnableDepthTest(); Rlgl.DisableDepthMask();
            Quad(id);
            Raylib.BeginBlendMode(BlendMode.Additive);
            Quad(id);
            Raylib.EndBlendMode();
            Rlgl.DisableDepthTest(); Rlgl.EnableDepthMask();
        }

        // back to the state a frame starts in
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        // every program the scene can use is built now; frames only run them
        CompilerPages.Release();
        lastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static IEnumerable<uint> Textures(GpuCache gpu, uint dot, uint white, uint[] fonts)
    {
        yield return white;
        yield return dot;
        foreach (uint f in fonts) yield return f;
        foreach (var t in gpu.textureHandles) yield return t.Id;
    }

    static unsafe void WithShader(Shader shader, Action draw)
    {
        bool own = shader.Id != 0 && Raylib.IsShaderValid(shader);
        if (own) Rlgl.SetShader(shader.Id, shader.Locs);
        draw();
        if (own) Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
    }

    void Quad(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(0, 0, Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(0, 4, Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(4, 4, Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(4, 0, Z);
        Rlgl.End();
        // each state must reach the rasteriser on its own
        Rlgl.DrawRenderBatchActive();
        draws++;
    }

    void DrawTriangle()
    {
        Raylib.DrawMesh(triangle, material, Matrix4x4.Identity);
        draws++;
    }

    /// <summary>A one-triangle mesh laid out as uploaded meshes are (positions, normals, colours, 16-bit indices).</summary>
    unsafe bool Make()
    {
        if (made) return triangle.VaoId != 0;
        made = true;
        var m = new Mesh { VertexCount = 3, TriangleCount = 1 };
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        var vs = m.VerticesAs<Vector3>();
        vs[0] = new Vector3(0, 0, Z); vs[1] = new Vector3(0, 4, Z); vs[2] = new Vector3(4, 0, Z);
        var ns = m.NormalsAs<Vector3>();
        for (int i = 0; i < 3; i++) ns[i] = Vector3.UnitZ;
        m.ColorsAs<byte>().Fill(255);
        var ids = m.IndicesAs<ushort>();
        ids[0] = 0; ids[1] = 1; ids[2] = 2;
        Raylib.UploadMesh(ref m, false);
        triangle = m;
        material = Raylib.LoadMaterialDefault();
        return triangle.VaoId != 0;
    }

    public unsafe void Dispose()
    {
        if (!made) return;
        if (triangle.VaoId != 0) Raylib.UnloadMesh(triangle);
        // the shaders belong to the renderers: the material gives back the default one before it goes
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        made = false;
    }
}
