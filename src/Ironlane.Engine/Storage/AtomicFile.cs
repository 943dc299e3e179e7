using System.Text;

namespace Ironlane.Engine;

/// <summary>
/// Replaces a file's whole content so that, whatever happens meanwhile (a kill, a full disk, a power cut
/// after the flush), the file holds either its old content or the new one, never a part. The bytes go to
/// "&lt;path&gt;.tmp", are flushed to the disk and then renamed over the file (over a symbolic link's target,
/// so the link stays). A write that fails removes
/// its temporary file, leaves the old file as it was and reports the reason; it never throws. A second writer
/// of the same path meanwhile is refused (its write fails) rather than let into the temporary file.
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Where the new content waits before the rename; a leftover one is from a write that was cut short.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>Writes the bytes as the file's new content; false, with the reason, when it could not be done.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string? error, IFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? DiskFileSystem.Instance;
        // A linked file (settings kept in a dotfiles folder, a save on a synced drive) is replaced where it
        // lives: a rename over the link would cut it off and leave its target behind.
        path = fs.LinkTargetOf(path);
        string tmp = TempPathOf(path);
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null && !fs.DirectoryExists(folder)) fs.CreateDirectory(folder);
            // Renamed while still open: the open file keeps another writer of the same path (a second game on
            // the data folder) out of it until it has its new name.
            using (var stream = fs.CreateExclusive(tmp))
            {
                stream.Write(bytes);
                fs.FlushToDisk(stream);
                fs.Move(tmp, path, overwrite: true);
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A temporary file cut short by a full disk must not stay behind to fill it further.
            try { if (fs.FileExists(tmp)) fs.Delete(tmp); }
            catch (Exception) { /* the next start removes it */ }
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static bool TryWrite(string path, string text, out string? error, IFileSystem? fileSystem = null) =>
        TryWrite(path, Utf8.GetBytes(text), out error, fileSystem);

    /// <summary>Removes a temporary file that a write cut short left behind; true when there was one.</summary>
    public static bool RemoveLeftover(string path, IFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? DiskFileSystem.Instance;
        string tmp = TempPathOf(fs.LinkTargetOf(path));
        try
        {
            if (!fs.FileExists(tmp)) return false;
            fs.Delete(tmp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
