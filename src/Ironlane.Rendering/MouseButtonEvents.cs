using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironlane.Rendering;

/// <summary>
/// Counts the window's own mouse button presses and releases. Raylib keeps only the latest button state between
/// two polls, so a click that starts and ends between them (a short touchpad tap, a slow frame) never shows as
/// pressed. Its window layer reports every button event through one callback; we put ours in front of Raylib's,
/// count the event and hand it on, so Raylib itself sees exactly what it saw before.
/// </summary>
/// <remarks>
/// Raylib links its window layer inside its own library without exporting it, so the function that sets the
/// callback is found by name in the library's symbol table (Linux builds ship with one). Where it cannot be found
/// the window falls back to polling the state, and says so in the log.
/// </remarks>
static unsafe class MouseButtonEvents
{
    const string SetCallback = "glfwSetMouseButtonCallback";
    // The window layer calls a plain function: one window per process, so its counts are shared here.
    static readonly int[] presses = new int[3], releases = new int[3];
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    static IntPtr hooked;

    /// <summary>Puts the counting callback in front of Raylib's on its window; false (with the reason) when it cannot.</summary>
    public static bool TryInstall(out string reason)
    {
        reason = "";
        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) { reason = "no window"; return false; }
        if (window == hooked) return true;
        if (!OperatingSystem.IsLinux()) { reason = "not on Linux"; return false; }
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(raylib, nameof(Raylib.GetWindowHandle), out var exported))
            {
                reason = "raylib exports no GetWindowHandle";
                return false;
            }
            if (!LibraryFile(exported, out string path)) { reason = "the raylib library file was not found"; return false; }
            var symbols = ElfSymbols.Read(path, nameof(Raylib.GetWindowHandle), SetCallback);
            if (symbols == null || !symbols.TryGetValue(nameof(Raylib.GetWindowHandle), out ulong exportedAt) || !symbols.TryGetValue(SetCallback, out ulong setAt))
            {
                reason = $"{SetCallback} is not in the symbol table of {path}";
                return false;
            }
            // The load bias is what the exported function's address adds to its symbol value.
            nint bias = exported - (nint)exportedAt;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(bias + (nint)setAt);
            Array.Clear(presses);
            Array.Clear(releases);
            previous = set(window, &OnButton);
            hooked = window;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            reason = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button >= 0 && button < presses.Length)
        {
            if (action == 1) presses[button]++;
            else if (action == 0) releases[button]++;
        }
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>Adds the events counted since the last call to the device report and starts counting afresh.</summary>
    public static void TakeInto(int[] pressCounts, int[] releaseCounts)
    {
        for (int b = 0; b < presses.Length; b++)
        {
            pressCounts[b] += presses[b];
            releaseCounts[b] += releases[b];
            presses[b] = releases[b] = 0;
        }
    }

    /// <summary>The file a loaded function lives in, from the dynamic loader.</summary>
    static bool LibraryFile(nint function, out string path)
    {
        path = "";
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) && !NativeLibrary.TryLoad("libdl.so.2", out libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr)) return false;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(function, &info) == 0 || info.fname == IntPtr.Zero) return false;
        path = Marshal.PtrToStringUTF8(info.fname) ?? "";
        return File.Exists(path);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public IntPtr fname, fbase, sname, saddr;
    }
}

/// <summary>Looks function symbols up by name in the symbol table of a 64-bit little-endian ELF file.</summary>
static class ElfSymbols
{
    const int SymbolTable = 2, FunctionType = 2;

    /// <summary>The values of the named function symbols found; null when the file is no such ELF file.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (data.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F') return null;
        if (span[4] != 2 || span[5] != 1) return null; // 64-bit, little-endian
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Slice(span, sectionsAt + (ulong)(i * sectionSize), 64);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var stringsHeader = Slice(span, sectionsAt + (ulong)(link * sectionSize), 64);
            if (entry < 24 || stringsHeader.IsEmpty) continue;
            var strings = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            for (ulong s = 0; s + entry <= size; s += entry)
            {
                var symbol = Slice(span, at + s, 24);
                if (symbol.IsEmpty || (symbol[4] & 0xf) != FunctionType) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                string name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong at, ulong length) =>
        at + length <= (ulong)data.Length ? data.Slice((int)at, (int)length) : ReadOnlySpan<byte>.Empty;

    static string NameAt(ReadOnlySpan<byte> strings, uint at)
    {
        if (at >= strings.Length) return "";
        var rest = strings[(int)at..];
        int end = rest.IndexOf((byte)0);
        return System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
