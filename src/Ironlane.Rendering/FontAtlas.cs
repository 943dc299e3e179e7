using Raylib_cs;

namespace Ironlane.Rendering;

/// <summary>A font rasterised once at a large size, drawn scaled with filtering; metrics for layout.</summary>
sealed unsafe class FontAtlas : IGlyphMetrics, IDisposable
{
    const int LoadSize = 96;
    /// <summary>
    /// Tried from the top, and the first file that exists wins, so the order is the preference.
    /// </summary>
    static readonly string[] BoldFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
    };
    static readonly string[] RegularFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    };

    readonly Font font;
    readonly bool owned;
    /// <summary>
    /// Direct table for codepoints below 0x250, where -1 means no glyph; the rest go through the
    /// dictionary.
    /// </summary>
    readonly int[] lowMap = new int[0x250];
    readonly Dictionary<int, int> highMap = new();
    readonly int fallback;

    public readonly string source;
    public float baseSize => font.BaseSize;
    public uint textureId => font.Texture.Id;
    public int textureWidth => font.Texture.Width;
    public int textureHeight => font.Texture.Height;
    public float padding => font.GlyphPadding;

    FontAtlas(Font font, bool owned, string source)
    {
        this.font = font;
        this.owned = owned;
        this.source = source;
        Array.Fill(lowMap, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            // The first glyph wins when a codepoint appears twice, in both tables.
            if (cp >= 0 && cp < lowMap.Length) { if (lowMap[cp] < 0) lowMap[cp] = i; }
            else highMap.TryAdd(cp, i);
        }
        // Characters the font lacks show as '?', or as glyph 0 if that is missing too.
        fallback = lowMap['?'] >= 0 ? lowMap['?'] : 0;
    }

    /// <summary>A font's glyphs rasterised into an atlas image with its mipmaps: CPU work only, so it can run
    /// on another thread while the window opens.</summary>
    public sealed class Rasterised
    {
        /// <summary>
        /// Native memory that Load takes over: it unloads the image and gives the glyphs and
        /// rectangles to the Font. Pass each instance to Load only once.
        /// </summary>
        internal GlyphInfo* glyphs;
        internal Rectangle* recs;
        internal Image atlas;
        internal int count;
        internal string? path;
    }

    const int Padding = 4;

    public static Rasterised Rasterise(bool bold)
    {
        var r = new Rasterised();
        string? path = (bold ? BoldFiles : RegularFiles).FirstOrDefault(File.Exists) ?? AnyFont(bold);
        if (path == null) return r;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return r; }
        var cps = Codepoints();
        fixed (byte* d = data)
        fixed (int* p = cps)
            r.glyphs = Raylib.LoadFontData(d, data.Length, LoadSize, p, cps.Length, FontType.Default);
        if (r.glyphs == null) return r;
        r.count = cps.Length;
        r.atlas = Pack(r.glyphs, r.count, out r.recs);
        // Text is drawn from the atlas alone: each glyph's own image is dropped (about 1 MB a font).
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(r.glyphs[i].Image);
            r.glyphs[i].Image.Data = null;
        }
        // Mipmaps made here: a software GL compiles its mipmap programs on first use, a third of a second.
        var atlas = r.atlas;
        Raylib.ImageMipmaps(&atlas);
        r.atlas = atlas;
        r.path = path;
        return r;
    }

    /// <summary>
    /// The glyphs' coverage in one atlas of one byte a pixel, packed in rows by height (<see cref="ShelfPacker"/>):
    /// the atlas is white, the byte its alpha (<see cref="CoverageTexture"/>). Gray and alpha in rows of the font's
    /// full height took 5.6 MB of the GL's memory a font with its mipmaps; this takes about 1 MB.
    /// </summary>
    static Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var sizes = new (int w, int h)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var at = new (int x, int y)[count];
        var (width, height) = ShelfPacker.Pack(sizes, Padding, at);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height)); // zeroed: clear between glyphs
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            recs[i] = new Rectangle(at[i].x, at[i].y, img.Width, img.Height);
            if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale) continue;
            var src = (byte*)img.Data;
            for (int y = 0; y < img.Height; y++)
                new ReadOnlySpan<byte>(src + y * img.Width, img.Width).CopyTo(new Span<byte>(pixels + (at[i].y + y) * width + at[i].x, img.Width));
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The atlas on the card; on the window's thread.</summary>
    public static FontAtlas Load(Rasterised r)
    {
        if (r.path != null && r.atlas.Data != null)
        {
            var f = new Font
            {
                BaseSize = LoadSize,
                GlyphCount = r.count,
                GlyphPadding = Padding,
                Glyphs = r.glyphs,
                Recs = r.recs,
                Texture = CoverageTexture.Load(r.atlas),
            };
            Raylib.UnloadImage(r.atlas);
            if (f.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return new FontAtlas(f, true, r.path);
            }
            Raylib.UnloadFont(f);
        }
        var d = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(d.Texture, TextureFilter.Bilinear);
        return new FontAtlas(d, false, "raylib default");
    }

    public static FontAtlas Load(bool bold) => Load(Rasterise(bold));

    /// <summary>Some TTF under the system font folder, bold ones first when asked.</summary>
    static string? AnyFont(bool bold)
    {
        try
        {
            if (!Directory.Exists("/usr/share/fonts")) return null;
            // Looks at no more than 200 files, which bounds the search on systems with many fonts.
            var files = Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).Take(200).ToList();
            // Prefers a path whose "Bold" matches the request, so a regular request skips bold
            // files; failing that, any file will do.
            return files.FirstOrDefault(f => bold == f.Contains("Bold", StringComparison.OrdinalIgnoreCase)) ?? files.FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Latin-1 only beyond ASCII: with Latin Extended-A too the atlas doubled to 2048 x 2048, 11 MB of the
        // software GL's memory per font with its mipmaps, for letters the game never shows.
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2715, 0x2716, 0x25B6, 0x25C0, 0x25B2, 0x25BC, 0x2665, 0x221E, 0x00D7 });
        return list.Distinct().ToArray();
    }

    public int GlyphIndex(int codepoint)
    {
        // The range check also sends negative codepoints to the dictionary, where a miss gives the
        // fallback.
        if (codepoint >= 0 && codepoint < lowMap.Length) { int i = lowMap[codepoint]; return i >= 0 ? i : fallback; }
        return highMap.TryGetValue(codepoint, out int g) ? g : fallback;
    }

    public float Advance(int glyph)
    {
        var g = font.Glyphs[glyph];
        // A glyph with no advance of its own uses its atlas width. Values are in pixels at
        // baseSize, so callers scale them to the drawn size.
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width;
    }

    public Rectangle Rec(int glyph) => font.Recs[glyph];
    public GlyphInfo Info(int glyph) => font.Glyphs[glyph];

    public void Dispose() { if (owned) Raylib.UnloadFont(font); }
}
