using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironlane.Rendering;

/// <summary>Writes the back buffer as PNG. Raylib's own file saving is switched off (its F12 capture
/// would drop files into the working folder), so the PNG bytes are written here.</summary>
static class FrameCapture
{
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe CBool RefuseSave(sbyte* fileName, void* data, int size) => false;

    public static unsafe void DisableRaylibSaving() => Raylib.SetSaveFileDataCallback(&RefuseSave);

    /// <summary>Reads what has been drawn so far this frame; call before the buffers swap.</summary>
    public static unsafe bool SavePng(string path, out string? error)
    {
        error = null;
        Image img = default;
        byte* png = null;
        try
        {
            Rlgl.DrawRenderBatchActive();
            img = Raylib.LoadImageFromScreen();
            if (img.Data == null) { error = "could not read the screen"; return false; }
            int size = 0;
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
            if (png == null || size <= 0) { error = "PNG encoding failed"; return false; }
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var f = new FileStream(full, FileMode.Create, FileAccess.Write))
                f.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            if (img.Data != null) Raylib.UnloadImage(img);
        }
    }
}
