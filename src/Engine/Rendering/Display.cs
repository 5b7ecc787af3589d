using Engine.Timing;

namespace Engine.Rendering;

/// <summary>Engine-style static access to the current loop's <see cref="DisplayInfo"/>.</summary>
public static class Display
{
    public static int Width => FrameLoop.Current?.Display.Width ?? 1334;

    public static int Height => FrameLoop.Current?.Display.Height ?? 750;

    public static float Dpi => FrameLoop.Current?.Display.Dpi ?? 326f;
}
