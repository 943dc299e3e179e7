using System.Runtime.InteropServices;

namespace Ironlane.Rendering;

/// <summary>
/// The C heap's per-thread arenas: every thread that allocates gets one of its own, up to eight per core, and
/// the rasteriser starts a thread per core. Threads made after <see cref="LimitArenas"/> share two.
/// </summary>
static partial class NativeHeap
{
    const int ArenaMax = -8; // M_ARENA_MAX

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(ArenaMax, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
