namespace Engine.Window;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Jex2Prj";

    /// <summary>Text fonts in fallback order.</summary>
    public IReadOnlyList<string> FontPaths { get; init; } = FontChainDefaults;

    /// <summary>Bold faces tried first for bold text; codepoints none of them has are thickened from the regular fonts.</summary>
    public IReadOnlyList<string> BoldFontPaths { get; init; } = Text.FontChain.DefaultBoldFontPaths;

    /// <summary>Quit after this many frames; null runs until the window is closed or the loop asks to quit.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>PNG file a frame is saved to; null saves none. Read at the start of each run, so a caller can change it between runs.</summary>
    public string? ScreenshotFile { get; set; }

    /// <summary>
    /// Frame (1-based) saved to <see cref="ScreenshotFile"/>; null saves the last frame: frame <see cref="MaxFrames"/>,
    /// or the frame on screen when the run ends before it.
    /// </summary>
    public long? ScreenshotFrame { get; init; }

    /// <summary>Frame rate cap; 0 runs as fast as the display allows.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Hidden windows still draw and take screenshots (useful under a virtual display).</summary>
    public bool Hidden { get; init; }

    private static IReadOnlyList<string> FontChainDefaults => Text.FontChain.DefaultFontPaths;
}
