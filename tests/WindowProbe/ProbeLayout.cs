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

    /// <summary>A 2 x 2 texture stretched over this rectangle; its quadrants show which way up it is drawn.</summary>
    public static readonly Rect Image = new(440f, 30f, 120f, 120f);

    public static readonly (byte R, byte G, byte B) ImageBottomLeft = (0, 200, 0);

    public static readonly (byte R, byte G, byte B) ImageBottomRight = (0, 0, 220);

    public static readonly (byte R, byte G, byte B) ImageTopLeft = (240, 220, 0);

    public static readonly (byte R, byte G, byte B) ImageTopRight = (220, 0, 220);

    /// <summary>Where the centre of the cube seen by the camera lands on the screen.</summary>
    public static readonly Vector2 CubeAt = new(330f, 70f);

    /// <summary>Distance of the cube from the camera, and its edge length, in world units.</summary>
    public const float CubeDistance = 10f;

    public const float CubeSize = 2.5f;

    public static readonly (byte R, byte G, byte B) CubeColor = (250, 160, 30);

    /// <summary>A rectangle drawn through a smaller clip: only the clip's part of it may show.</summary>
    public static readonly Rect Clipped = new(230f, 150f, 90f, 60f);

    public static readonly Rect Clip = new(250f, 165f, 40f, 30f);

    public static readonly (byte R, byte G, byte B) ClippedColor = (0, 200, 200);

    /// <summary>Shows a render target that a second camera draws a white quad into (above the middle) over a green clear colour.</summary>
    public static readonly Rect TargetImage = new(40f, 5f, 64f, 64f);

    public static readonly (byte R, byte G, byte B) TargetClearColor = (0, 120, 0);

    public static Color ToColor((byte R, byte G, byte B) c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
