using System.Globalization;
using System.Runtime.InteropServices;

namespace Ironlane.Rendering;

/// <summary>
/// The software GL builds its pixel programs with a code generator library of some 100 MB, and every page of it
/// that start-up or a compile ran stays resident (about 45 MB), though frames never enter it: they run the
/// programs it made. Once a scene's programs are built its code pages are handed back. They are unchanged copies
/// of the file, so a later compile faults back what it needs from the page cache; a mapping with a page of its
/// own (written to) is left alone.
/// </summary>
public static partial class CompilerPages
{
    const int DontNeed = 4; // MADV_DONTNEED
    static readonly string[] Library = ["/libLLVM"];

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(nint address, nuint length, int advice);

    /// <summary>Hands back the code generator's resident code pages; returns the bytes that were resident.</summary>
    public static long Release()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            long released = 0;
            foreach (var (start, end, resident) in CleanCode(File.ReadLines("/proc/self/smaps"), Library))
                if (Madvise(start, (nuint)(end - start), DontNeed) == 0) released += resident;
            return released;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>The mappings in a /proc smaps listing that are executable, read-only and private, of a file whose
    /// path contains one of the names, with no page of their own; with their resident bytes.</summary>
    public static IEnumerable<(nint start, nint end, long resident)> CleanCode(IEnumerable<string> smaps, params string[] libraries)
    {
        nint start = 0, end = 0;
        bool code = false, dirty = false;
        long resident = 0;
        foreach (var line in smaps)
        {
            if (Header(line, out nint s, out nint e, out bool isCode, libraries))
            {
                if (code && !dirty) yield return (start, end, resident);
                (start, end, code, dirty, resident) = (s, e, isCode, false, 0);
            }
            else if (code && line.StartsWith("Rss:", StringComparison.Ordinal)) resident = Kilobytes(line) * 1024;
            else if (code && (line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Shared_Dirty:", StringComparison.Ordinal)))
                dirty |= Kilobytes(line) != 0;
        }
        if (code && !dirty) yield return (start, end, resident);
    }

    // "start-end perms offset dev inode path"
    static bool Header(string line, out nint start, out nint end, out bool code, string[] libraries)
    {
        start = end = 0;
        code = false;
        int dash = line.IndexOf('-'), space = line.IndexOf(' ');
        if (dash <= 0 || space <= dash) return false;
        if (!nint.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, null, out start)) return false;
        if (!nint.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, null, out end)) return false;
        code = line.AsSpan(space + 1).StartsWith("r-xp") && Array.Exists(libraries, l => line.Contains(l, StringComparison.Ordinal));
        return true;
    }

    static long Kilobytes(string line)
    {
        var v = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int sp = v.IndexOf(' ');
        return long.TryParse(sp < 0 ? v : v[..sp], out long kb) ? kb : -1;
    }
}
