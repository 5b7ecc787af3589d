using Engine.Storage;

namespace Engine.Rendering;

/// <summary>
/// The screen the game renders to: its size in pixels (from the host settings until a resolution is set),
/// the full-screen flag and whether the device may sleep. The window backend reads the requested size;
/// headless, setting it only changes what is reported.
/// </summary>
public static class Screen
{
    private static readonly object Gate = new();
    private static int? width;
    private static int? height;
    private static bool fullScreen;
    private static bool neverSleep;

    /// <summary>Current width in pixels.</summary>
    public static int Width
    {
        get
        {
            lock (Gate)
            {
                return width ?? Platform.Settings.ScreenWidth;
            }
        }
    }

    /// <summary>Current height in pixels.</summary>
    public static int Height
    {
        get
        {
            lock (Gate)
            {
                return height ?? Platform.Settings.ScreenHeight;
            }
        }
    }

    public static bool FullScreen
    {
        get
        {
            lock (Gate)
            {
                return fullScreen;
            }
        }
    }

    /// <summary>When set, the device never dims or sleeps while the game runs.</summary>
    public static bool NeverSleep
    {
        get
        {
            lock (Gate)
            {
                return neverSleep;
            }
        }

        set
        {
            lock (Gate)
            {
                neverSleep = value;
            }
        }
    }

    /// <summary>Requests a new resolution; sizes below 1 are ignored.</summary>
    public static void SetResolution(int newWidth, int newHeight, bool isFullScreen)
    {
        if (newWidth < 1 || newHeight < 1)
        {
            return;
        }

        lock (Gate)
        {
            width = newWidth;
            height = newHeight;
            fullScreen = isFullScreen;
        }
    }

    /// <summary>Back to the settings' size, windowed, sleep allowed (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            width = null;
            height = null;
            fullScreen = false;
            neverSleep = false;
        }
    }
}
