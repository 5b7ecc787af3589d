using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// Tells whether a window can be opened before Raylib is asked to: Raylib does not survive a failed window
/// start (it goes on with no graphics context and crashes), so the display is tried through Xlib first.
/// Raylib's desktop build talks to X11; a Wayland session is used through its X server (DISPLAY).
/// </summary>
/// <remarks>
/// The probe's connection stays open until <see cref="ReleaseHeldConnection"/> (the window host calls it once
/// the window is open): an X server that has no other client resets itself when the last one leaves, and a
/// window opened during that reset fails to connect and takes the process down with it.
/// </remarks>
public static unsafe class DisplayProbe
{
    private static nint heldLibrary;
    private static nint heldDisplay;

    /// <summary>Whether DISPLAY or WAYLAND_DISPLAY is set at all.</summary>
    public static bool DisplayConfigured =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Whether an X display is reachable; <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        if (!DisplayConfigured)
        {
            reason = "no display (DISPLAY and WAYLAND_DISPLAY are not set)";
            return false;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "WAYLAND_DISPLAY is set but DISPLAY is not; the window needs an X server (XWayland)";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            reason = "libX11.so.6 is not installed";
            return false;
        }

        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
        var handle = open(0);
        if (handle == 0)
        {
            NativeLibrary.Free(xlib);
            reason = $"cannot open display {display}";
            return false;
        }

        ReleaseHeldConnection();
        heldLibrary = xlib;
        heldDisplay = handle;
        reason = string.Empty;
        return true;
    }

    /// <summary>Closes the connection the last successful probe kept open (nothing when there is none).</summary>
    public static void ReleaseHeldConnection()
    {
        if (heldDisplay == 0)
        {
            return;
        }

        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(heldLibrary, "XCloseDisplay");
        close(heldDisplay);
        NativeLibrary.Free(heldLibrary);
        heldDisplay = 0;
        heldLibrary = 0;
    }
}
