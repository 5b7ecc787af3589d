using Engine.Maths;

namespace WindowProbe;

/// <summary>
/// The fixed scene the probe draws and the screenshot test checks, in screen pixels with the origin at the
/// bottom left.
/// </summary>
public static class ProbeLayout
{
    public const int Width = 640;
    public const int Height = 360;

    public const float FontSize = 40f;

    public const string ChineseText = "中文字体";

    public const string LatinText = "Latin Hg";

    public static readonly (byte R, byte G, byte B) BackgroundColor = (20, 30, 60);

    public static readonly (byte R, byte G, byte B) MarkerColor = (230, 40, 30);

    /// <summary>The marker rectangle: solid, well away from the texts.</summary>
    public static readonly Rect Marker = new(440f, 200f, 120f, 90f);

    /// <summary>Bottom-left corner of the Chinese text's box.</summary>
    public static readonly Vector2 ChineseAt = new(40f, 220f);

    /// <summary>Bottom-left corner of the Latin text's box.</summary>
    public static readonly Vector2 LatinAt = new(40f, 80f);

    /// <summary>Where the first two Chinese characters' ink must be (CJK glyphs advance one font size).</summary>
    public static readonly Rect ChineseBox = new(ChineseAt.X, ChineseAt.Y, FontSize * 2f, FontSize);

    public static readonly Rect LatinBox = new(LatinAt.X, LatinAt.Y, FontSize * 3f, FontSize);

    public static Color ToColor((byte R, byte G, byte B) c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
