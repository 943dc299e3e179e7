using System.Runtime;
using Raylib_cs;
using Scene = Ironlane.Engine.Scene;
using MeshRenderer = Ironlane.Engine.MeshRenderer;
using EMesh = Ironlane.Engine.Mesh;
using ESprite = Ironlane.Engine.Sprite;

namespace Ironlane.Rendering;

/// <summary>What a mesh or sprite keeps in its gpuHandle: the uploaded copy and the window that owns it.</summary>
sealed class GpuMesh
{
    public required GpuCache owner;
    public required Mesh[] parts;
    /// <summary>The coarse copy for distant draws; the full parts when there is none.</summary>
    public required Mesh[] lod;
    public int lastUsed;
}

sealed class GpuTexture
{
    public required GpuCache owner;
    public Texture2D texture;
    public int lastUsed;
}

/// <summary>
/// Uploads engine meshes and sprites once. When a scene comes in, everything it can show (its renderers, shown
/// or not, its images and the meshes of the templates it preloaded) is uploaded before its first frame, and
/// only then is what no part of it references dropped: nothing is uploaded, welded or dropped during play.
/// Something first drawn in play (a mesh made at run time) is uploaded then and kept until the next scene.
/// A draw-only mesh (<see cref="EMesh.drawOnly"/>) gives up its arrays once uploaded; if it was among the scene's,
/// a full collection follows the upload so their memory is gone before the first frame.
/// </summary>
sealed class GpuCache : IDisposable
{
    const int MaxVertsPerPart = 65535;     // Raylib indexes with 16 bits
    readonly List<(EMesh mesh, GpuMesh gpu)> meshes = new();
    readonly List<(ESprite sprite, GpuTexture gpu)> textures = new();
    int frame;
    int[] remap = Array.Empty<int>();
    Scene? prepared;
    bool released;

    public int uploadedMeshes => meshes.Count;
    public int uploadedTextures => textures.Count;
    internal IEnumerable<Texture2D> textureHandles => textures.Select(t => t.gpu.texture);
    /// <summary>Meshes and sprites uploaded while a scene was being played rather than before it.</summary>
    public int uploadsDuringPlay { get; private set; }

    public void BeginFrame() => frame++;

    /// <summary>On the first frame of a new scene: uploads all it references, then drops the rest.</summary>
    public void Prepare(Scene scene)
    {
        if (scene == prepared) return;
        prepared = scene;
        frame++;
        foreach (var c in scene.AllOfType<MeshRenderer>())
            if (c is MeshRenderer { mesh: { } m }) Use(m);
        foreach (var m in scene.preloadedMeshes) Use(m);
        foreach (var sp in scene.preloadedSprites) Use(sp);
        foreach (var o in scene.AllObjects)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Scene.SpriteOf(comps[i]) is { } sp) Use(sp);
        }
        Evict();
        if (released)
        {
            // The arrays of draw-only meshes went with their upload. Collected now, behind the load, they and the
            // upload's own garbage leave the heap before the first frame instead of staying committed through play.
            released = false;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        // The programs built so far (the window's, the last scene's) are made; what this scene still needs
        // compiles on its first frames and the state warm-up, which hands the pages back again.
        CompilerPages.Release();
    }

    void Use(EMesh mesh) => Upload(mesh, duringPlay: false);
    void Use(ESprite sprite) => Upload(sprite, duringPlay: false);

    public GpuMesh Get(EMesh mesh) => Upload(mesh, duringPlay: true);

    public Texture2D Get(ESprite sprite) => Upload(sprite, duringPlay: true).texture;

    GpuMesh Upload(EMesh mesh, bool duringPlay)
    {
        if (mesh.gpuHandle is GpuMesh g && g.owner == this) { g.lastUsed = frame; return g; }
        if (duringPlay) uploadsDuringPlay++;
        var parts = Upload(mesh);
        var coarse = MeshLod.Simplify(mesh);
        g = new GpuMesh { owner = this, parts = parts, lod = coarse != null ? Upload(coarse) : parts, lastUsed = frame };
        mesh.gpuHandle = g;
        meshes.Add((mesh, g));
        if (mesh.drawOnly) { mesh.ReleaseArrays(); released = true; }
        return g;
    }

    GpuTexture Upload(ESprite sprite, bool duringPlay)
    {
        if (sprite.gpuHandle is GpuTexture g && g.owner == this) { g.lastUsed = frame; return g; }
        if (duringPlay) uploadsDuringPlay++;
        g = new GpuTexture { owner = this, texture = Upload(sprite), lastUsed = frame };
        sprite.gpuHandle = g;
        textures.Add((sprite, g));
        return g;
    }

    static unsafe Texture2D Upload(ESprite sprite)
    {
        Texture2D tex;
        fixed (byte* p = sprite.rgba)
        {
            var img = new Image { Data = p, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (sprite.smooth)
            {
                // Mipmaps keep large icons drawn small from shimmering. They are made here rather than by the GL:
                // a software GL compiles its mipmap programs on first use, a third of a second at start-up.
                var own = Raylib.ImageCopy(img);
                Raylib.ImageMipmaps(&own);
                tex = Raylib.LoadTextureFromImage(own);
                Raylib.UnloadImage(own);
            }
            else tex = Raylib.LoadTextureFromImage(img);
        }
        if (sprite.smooth) Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Splits the mesh into parts Raylib can index, then uploads each.</summary>
    unsafe Mesh[] Upload(EMesh src)
    {
        var parts = new List<Mesh>(1);
        var idx = Weld(src);
        if (remap.Length < src.vertices.Length) remap = new int[src.vertices.Length];
        int start = 0;
        while (start < idx.Length)
        {
            Array.Fill(remap, -1, 0, src.vertices.Length);
            int used = 0, end = start;
            while (end + 2 < idx.Length)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (remap[idx[end + k]] < 0) fresh++;
                if (used + fresh > MaxVertsPerPart) break;
                for (int k = 0; k < 3; k++) if (remap[idx[end + k]] < 0) remap[idx[end + k]] = used++;
                end += 3;
            }
            if (end == start) break;
            var m = new Mesh { VertexCount = used, TriangleCount = (end - start) / 3 };
            m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
            var vs = m.VerticesAs<System.Numerics.Vector3>();
            var ns = m.NormalsAs<System.Numerics.Vector3>();
            var cs = m.ColorsAs<byte>();
            var ids = m.IndicesAs<ushort>();
            for (int v = 0; v < src.vertices.Length; v++)
            {
                int r = remap[v];
                if (r < 0) continue;
                vs[r] = src.vertices[v];
                ns[r] = v < src.normals.Length ? src.normals[v] : System.Numerics.Vector3.UnitY;
                var c = v < src.colors.Length ? src.colors[v] : Engine.Color.white;
                cs[r * 4] = To8(c.r); cs[r * 4 + 1] = To8(c.g); cs[r * 4 + 2] = To8(c.b); cs[r * 4 + 3] = To8(c.a);
            }
            for (int i = start; i < end; i++) ids[i - start] = (ushort)remap[idx[i]];
            Raylib.UploadMesh(ref m, false);
            // The GL keeps its own copy and draws from it; raylib's would be a third, beside the engine's. The
            // indices stay: raylib draws indexed only while the mesh still has them.
            Raylib.MemFree(m.Vertices); m.Vertices = null;
            Raylib.MemFree(m.Normals); m.Normals = null;
            Raylib.MemFree(m.Colors); m.Colors = null;
            parts.Add(m);
            start = end;
        }
        return parts.ToArray();
    }

    /// <summary>Indices that point every corner at the first vertex with the same position, normal and colour:
    /// the rasteriser then shades shared corners once (composed meshes repeat them for every triangle).</summary>
    static int[] Weld(EMesh src)
    {
        var first = new Dictionary<(System.Numerics.Vector3, System.Numerics.Vector3, Engine.Color), int>(src.vertices.Length);
        var map = new int[src.vertices.Length];
        for (int v = 0; v < src.vertices.Length; v++)
        {
            var key = (src.vertices[v], v < src.normals.Length ? src.normals[v] : default, v < src.colors.Length ? src.colors[v] : Engine.Color.white);
            if (!first.TryGetValue(key, out int at)) first[key] = at = v;
            map[v] = at;
        }
        var idx = new int[src.indices.Length];
        for (int i = 0; i < idx.Length; i++) idx[i] = map[src.indices[i]];
        return idx;
    }

    static byte To8(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Drops what the scene just prepared does not reference (it was marked on this frame).</summary>
    void Evict()
    {
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            var (mesh, g) = meshes[i];
            if (g.lastUsed == frame) continue;
            Unload(g);
            if (mesh.gpuHandle == g) mesh.gpuHandle = null;
            meshes.RemoveAt(i);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            var (sprite, g) = textures[i];
            if (g.lastUsed == frame) continue;
            Raylib.UnloadTexture(g.texture);
            if (sprite.gpuHandle == g) sprite.gpuHandle = null;
            textures.RemoveAt(i);
        }
    }

    static void Unload(GpuMesh g)
    {
        foreach (var p in g.parts) Raylib.UnloadMesh(p);
        if (g.lod != g.parts) foreach (var p in g.lod) Raylib.UnloadMesh(p);
    }

    public void Dispose()
    {
        foreach (var (mesh, g) in meshes)
        {
            Unload(g);
            if (mesh.gpuHandle == g) mesh.gpuHandle = null;
        }
        foreach (var (sprite, g) in textures)
        {
            Raylib.UnloadTexture(g.texture);
            if (sprite.gpuHandle == g) sprite.gpuHandle = null;
        }
        meshes.Clear();
        textures.Clear();
    }
}
