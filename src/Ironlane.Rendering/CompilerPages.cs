using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Text;

namespace Ironlane.Rendering;

/// <summary>
/// The software GL builds its pixel programs with a code generator library of some 100 MB, and every page of it
/// that start-up or a compile ran stays resident (about 45 MB), though frames never enter it: they run the
/// programs it made. Once a scene's programs are built its code pages are handed back. They are unchanged copies
/// of the file, so a later compile faults back what it needs from the page cache; a mapping with a page of its
/// own (written to) is left alone.
/// </summary>
public static unsafe partial class CompilerPages
{
    const int DontNeed = 4; // MADV_DONTNEED
    const string Library = "/libLLVM";

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(nint address, nuint length, int advice);

    /// <summary>Hands back the code generator's resident code pages; returns the bytes that were resident.</summary>
    public static long Release()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try { return Scan("/proc/self/smaps", Library, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>The mappings in a /proc smaps listing that are executable, read-only and private, of a file whose
    /// path contains the name, with no page of their own; with their resident bytes.</summary>
    public static List<(nint start, nint end, long resident)> CleanCode(string path, string library)
    {
        var found = new List<(nint, nint, long)>();
        Scan(path, library, found);
        return found;
    }

    // The listing is read through a buffer on the stack and parsed in place: this runs after the first frame,
    // and a megabyte of lines as strings would be collected in play. Without a list, each mapping found is dropped.
    static long Scan(string path, string library, List<(nint, nint, long)>? found)
    {
        using var file = File.OpenHandle(path);
        Span<byte> buffer = stackalloc byte[16384];
        var scan = new Scanner(Encoding.ASCII.GetBytes(library));
        long released = 0, offset = 0;
        int kept = 0;
        while (true)
        {
            int n = RandomAccess.Read(file, buffer[kept..], offset);
            offset += n;
            int filled = kept + n, from = 0;
            while (true)
            {
                int nl = buffer[from..filled].IndexOf((byte)'\n');
                if (nl < 0) break;
                if (scan.Line(buffer.Slice(from, nl), out var m)) released += Take(m, found);
                from += nl + 1;
            }
            if (n <= 0 || from == 0 && filled == buffer.Length)
            {
                // the end, or a line longer than the buffer (a long path): what is left is taken as one line
                if (filled > from && scan.Line(buffer[from..filled], out var m)) released += Take(m, found);
                if (n <= 0) break;
                kept = 0;
                continue;
            }
            buffer[from..filled].CopyTo(buffer);
            kept = filled - from;
        }
        if (scan.End(out var tail)) released += Take(tail, found);
        return released;
    }

    static long Take((nint start, nint end, long resident) m, List<(nint, nint, long)>? found)
    {
        if (found != null) { found.Add(m); return m.resident; }
        return Madvise(m.start, (nuint)(m.end - m.start), DontNeed) == 0 ? m.resident : 0;
    }

    /// <summary>Reads the listing line by line; a mapping is known to be clean code once the next one starts.</summary>
    ref struct Scanner(ReadOnlySpan<byte> library)
    {
        readonly ReadOnlySpan<byte> library = library;
        nint start, end;
        bool code, dirty;
        long resident;

        public bool Line(scoped ReadOnlySpan<byte> line, out (nint start, nint end, long resident) done)
        {
            done = default;
            if (Header(line, out nint s, out nint e, out bool isCode))
            {
                bool had = End(out done);
                (start, end, code, dirty, resident) = (s, e, isCode, false, 0);
                return had;
            }
            if (!code) return false;
            if (line.StartsWith("Rss:"u8)) resident = Kilobytes(line) * 1024;
            else if (line.StartsWith("Private_Dirty:"u8) || line.StartsWith("Shared_Dirty:"u8)) dirty |= Kilobytes(line) != 0;
            return false;
        }

        public readonly bool End(out (nint start, nint end, long resident) done)
        {
            done = (start, end, resident);
            return code && !dirty;
        }

        // "start-end perms offset dev inode path"
        readonly bool Header(scoped ReadOnlySpan<byte> line, out nint s, out nint e, out bool isCode)
        {
            s = e = 0;
            isCode = false;
            int dash = line.IndexOf((byte)'-'), space = line.IndexOf((byte)' ');
            if (dash <= 0 || space <= dash) return false;
            if (!Utf8Parser.TryParse(line[..dash], out ulong a, out int used, 'x') || used != dash) return false;
            if (!Utf8Parser.TryParse(line[(dash + 1)..space], out ulong b, out used, 'x') || used != space - dash - 1) return false;
            (s, e) = ((nint)a, (nint)b);
            isCode = line[(space + 1)..].StartsWith("r-xp"u8) && line.IndexOf(library) >= 0;
            return true;
        }

        static long Kilobytes(ReadOnlySpan<byte> line)
        {
            var v = line[(line.IndexOf((byte)':') + 1)..].TrimStart((byte)' ');
            return Utf8Parser.TryParse(v, out long kb, out _) ? kb : -1;
        }
    }
}
