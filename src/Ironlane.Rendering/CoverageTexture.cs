using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironlane.Rendering;

/// <summary>
/// A texture of one byte a pixel that samples as white with that byte as its alpha, so a tint colours it as it
/// would a white RGBA image: a quarter of the memory. The GL is told through the texture's swizzle, with the
/// GL function raylib itself loaded; where there is no swizzle the image is widened to gray and alpha.
/// </summary>
static unsafe class CoverageTexture
{
    const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    /// <summary>Uploads a one-channel image (its mipmaps too); the image stays the caller's.</summary>
    public static Texture2D Load(Image coverage)
    {
        if (coverage.Format != PixelFormat.UncompressedGrayscale) throw new ArgumentException("not a one-channel image", nameof(coverage));
        // Read when used: raylib's loader fills the pointer in once the window's GL context is made.
        var texParameteriv = Find("glad_glTexParameteriv");
        if (texParameteriv != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43)
        {
            var tex = Raylib.LoadTextureFromImage(coverage);
            if (tex.Id == 0) return tex;
            int* mask = stackalloc int[4] { One, One, One, Red };
            Rlgl.EnableTexture(tex.Id);
            texParameteriv(Texture2D, SwizzleRgba, mask);
            Rlgl.DisableTexture();
            return tex;
        }
        var wide = WhiteWithAlpha(coverage);
        var t = Raylib.LoadTextureFromImage(wide);
        Raylib.UnloadImage(wide);
        return t;
    }

    /// <summary>The same image as gray (white) and alpha, level by level.</summary>
    public static Image WhiteWithAlpha(Image coverage)
    {
        int bytes = 0;
        for (int l = 0, w = coverage.Width, h = coverage.Height; l < Math.Max(1, coverage.Mipmaps); l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h;
        var src = (byte*)coverage.Data;
        var dst = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        for (int i = 0; i < bytes; i++) { dst[2 * i] = 255; dst[2 * i + 1] = src[i]; }
        return new Image { Data = dst, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }

    // The pointer raylib's GL loader filled in, read from its exported variable.
    static delegate* unmanaged<int, int, int*, void> Find(string name)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, name, out var slot)) return null;
            return (delegate* unmanaged<int, int, int*, void>)*(IntPtr*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException) { return null; }
    }
}
