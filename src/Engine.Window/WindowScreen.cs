namespace Engine.Window;

/// <summary>
/// The size the game draws at when it differs from the window's (a render resolution): the frame is drawn
/// offscreen at that size and scaled to the window, and pointer positions are scaled back to it. Zero when
/// the game draws at the window's size.
/// </summary>
internal static class WindowScreen
{
    public static int RenderWidth { get; private set; }

    public static int RenderHeight { get; private set; }

    /// <summary>The game's screen width: the render width, else the window's.</summary>
    public static int Width => RenderWidth > 0 ? RenderWidth : Raylib_cs.Raylib.GetScreenWidth();

    /// <summary>The game's screen height: the render height, else the window's.</summary>
    public static int Height => RenderHeight > 0 ? RenderHeight : Raylib_cs.Raylib.GetScreenHeight();

    public static void Set(int width, int height, int windowWidth, int windowHeight)
    {
        if (width == windowWidth && height == windowHeight)
        {
            Clear();
            return;
        }

        if (width != RenderWidth || height != RenderHeight)
        {
            Raylib_cs.Raylib.SetMouseScale(width / (float)Math.Max(1, windowWidth), height / (float)Math.Max(1, windowHeight));
        }

        RenderWidth = width;
        RenderHeight = height;
    }

    public static void Clear()
    {
        if (RenderWidth != 0)
        {
            Raylib_cs.Raylib.SetMouseScale(1f, 1f);
        }

        RenderWidth = 0;
        RenderHeight = 0;
    }
}
