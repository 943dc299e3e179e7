using System.Runtime.InteropServices;

namespace Ironlane.Rendering;

/// <summary>
/// Whether a window can be had. Raylib's window layer here speaks X11 only, and a failed start inside it
/// crashes the process, so the X server is asked first with a connection of our own.
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when DISPLAY or WAYLAND_DISPLAY is set.</summary>
    public static bool Named() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // The probe's connection, kept until the window is open: an X server with no other client resets when the
    // last one leaves (Xvfb does), and a window opened during that reset fails inside Raylib and crashes.
    static IntPtr held;
    const int Tries = 10, PauseMs = 100;

    /// <summary>True when the X server named by DISPLAY (XWayland included) accepts a connection.</summary>
    public static bool CanOpen()
    {
        if (held != IntPtr.Zero) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            // another client leaving can set off that reset just now: a dropped connection is tried again for a moment
            for (int i = 0; i < Tries && held == IntPtr.Zero; i++)
            {
                if (i > 0) Thread.Sleep(PauseMs);
                held = XOpenDisplay(IntPtr.Zero);
            }
            return held != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Lets the probe's connection go once the window has its own.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }
}
