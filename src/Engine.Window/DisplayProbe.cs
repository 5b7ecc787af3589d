using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// Tells whether a window can be opened before Raylib is asked to: Raylib does not survive a failed window
/// start (it goes on with no graphics context and crashes), so the display is tried through Xlib first.
/// Raylib's desktop build talks to X11; a Wayland session is used through its X server (DISPLAY).
/// </summary>
/// <remarks>
/// An X server resets itself when its last client disconnects, and refuses connections for a moment while
/// it does. So the probe's connection is held open until the window is up (otherwise closing it could make
/// the window's own connection fail), and a refused connection is tried again after a short pause (the
/// last client of another program may just have left). libX11 stays loaded: the window library loads it
/// too.
/// </remarks>
public static unsafe class DisplayProbe
{
    /// <summary>Pauses before each further connection attempt; together about three seconds.</summary>
    private static readonly int[] RetryPausesMs = [50, 100, 200, 400, 800, 1600];

    private static nint xlib;

    /// <summary>Whether DISPLAY or WAYLAND_DISPLAY is set at all.</summary>
    public static bool DisplayConfigured =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Connects to the X display, trying again for a few seconds while it refuses; the connection is to be
    /// disposed once the window is open (or did not open). Null with the reason when no display can be used.
    /// </summary>
    public static IDisposable? Connect(out string reason, out int attempts)
    {
        attempts = 0;
        if (!DisplayConfigured)
        {
            reason = "no display (DISPLAY and WAYLAND_DISPLAY are not set)";
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "WAYLAND_DISPLAY is set but DISPLAY is not; the window needs an X server (XWayland)";
            return null;
        }

        if (xlib == 0 && !NativeLibrary.TryLoad("libX11.so.6", out xlib))
        {
            reason = "libX11.so.6 is not installed";
            return null;
        }

        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
        for (; ; attempts++)
        {
            var handle = open(0);
            if (handle != 0)
            {
                attempts++;
                reason = string.Empty;
                return new Connection(handle, (nint)close);
            }

            if (attempts == RetryPausesMs.Length)
            {
                attempts++;
                reason = $"cannot open display {display}";
                return null;
            }

            Thread.Sleep(RetryPausesMs[attempts]);
        }
    }

    private sealed class Connection(nint handle, nint close) : IDisposable
    {
        private nint handle = handle;

        public void Dispose()
        {
            if (handle != 0)
            {
                ((delegate* unmanaged<nint, int>)close)(handle);
                handle = 0;
            }
        }
    }
}
