using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironlane.Rendering;

/// <summary>
/// Raylib's own messages, printed as raylib prints them, and watched while a window opens. Raylib goes on
/// after its platform layer failed to start (the display went away after our check, or has no OpenGL) and
/// then crashes inside the same call on the missing GL context; a message it writes just before is the
/// last moment the failure can be handled, so <see cref="platformFailed"/> is told there.
/// </summary>
static unsafe class RaylibTrace
{
    // The returns of raylib's platform start-up that it does not check itself.
    static readonly string[] PlatformFailures =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    };

    // GLFW errors that only its start-up and context creation raise, and after which no window comes:
    // API unavailable (no GLX), version unavailable, format unavailable, platform unavailable (no display).
    static readonly int[] FatalGlfwErrors = { 65542, 65543, 65545, 65550 };
    const string GlfwError = "GLFW: Error: ";

    /// <summary>Raylib holds one log callback for the whole process, so the one listener is process-wide too.</summary>
    public static Action<string>? platformFailed;
    static bool installed;

    [DllImport("libc.so.6", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    public static void Install()
    {
        if (installed) return;
        try
        {
            Raylib.SetTraceLogCallback(&OnMessage);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string pattern = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
            string text = Format(format, args) ?? pattern;
            Console.Out.WriteLine(Prefix(level) + text);
            if (level == (int)TraceLogLevel.Warning && platformFailed is { } failed && IsPlatformFailure(pattern, text))
                failed(text);
        }
        catch (Exception) { /* nothing may escape into native code */ }
    }

    static bool IsPlatformFailure(string pattern, string text)
    {
        foreach (string f in PlatformFailures)
            if (pattern.StartsWith(f, StringComparison.Ordinal)) return true;
        if (!text.StartsWith(GlfwError, StringComparison.Ordinal)) return false;
        var digits = text.AsSpan(GlfwError.Length);
        int end = 0;
        while (end < digits.Length && char.IsAsciiDigit(digits[end])) end++;
        return int.TryParse(digits[..end], out int code) && Array.IndexOf(FatalGlfwErrors, code) >= 0;
    }

    static string? Format(sbyte* format, sbyte* args)
    {
        try
        {
            const int Size = 1024;
            byte* buffer = stackalloc byte[Size];
            int n = vsnprintf(buffer, Size, format, args);
            return n < 0 ? null : Marshal.PtrToStringUTF8((IntPtr)buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
