using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ironlane.Rendering;

/// <summary>
/// The system's ALSA library prints every failed lookup of a sound card to stderr (dozens of lines on a
/// machine without one). Its error handler is pointed at one that drops them, before the audio device is
/// opened; where there is no ALSA library there is nothing to silence.
/// </summary>
static unsafe class QuietAlsa
{
    static bool done;

    public static void Install()
    {
        if (done) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Drop);
    }

    // The C handler is variadic; the arguments after the format are never read, so this signature is enough.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Drop(nint file, int line, nint function, int error, nint format) { }
}
