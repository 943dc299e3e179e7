using System.Runtime.InteropServices;

namespace Ironlane.Rendering;

/// <summary>
/// Whether a window can be had. Raylib's window layer here speaks X11 only, and a failed start inside it
/// crashes the process, so the X server is asked first with a connection of our own.
/// </summary>
/// <remarks>
/// An X server started without -noreset (Xvfb's default) resets itself when its last client leaves and drops
/// the connections that arrive meanwhile. A check that connected and left at once would set off exactly that
/// reset just before the window layer connects, so <see cref="Hold"/> keeps the check's connection open until
/// the window has its own, and a connection that is dropped is tried again for a moment.
/// </remarks>
public static class DisplayProbe
{
    const int Tries = 10;
    const int PauseMs = 100;

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when DISPLAY or WAYLAND_DISPLAY is set.</summary>
    public static bool Named() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>True when the X server named by DISPLAY (XWayland included) accepts a connection.</summary>
    public static bool CanOpen()
    {
        using var held = Hold();
        return held != null;
    }

    /// <summary>A connection to the X server named by DISPLAY, kept until disposed; null when none can be had.</summary>
    public static IDisposable? Hold()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            for (int i = 0; i < Tries; i++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero) return new Connection(d);
                if (i < Tries - 1) Thread.Sleep(PauseMs);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    sealed class Connection(IntPtr display) : IDisposable
    {
        IntPtr handle = display;

        public void Dispose()
        {
            if (handle == IntPtr.Zero) return;
            XCloseDisplay(handle);
            handle = IntPtr.Zero;
        }
    }
}
