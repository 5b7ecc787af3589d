using Engine.Maths;

namespace Engine.Drawing;

/// <summary>
/// Where the four corners of a turned, mirrored or sheared rectangle land on screen (pixels, origin bottom
/// left), named after the corners of the rectangle in its own space: its bottom-left corner, top-left,
/// top-right and bottom-right. Texture coordinates follow the same corners.
/// </summary>
public readonly record struct ScreenQuad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>The box around the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
            var max = Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether the quad is (within a thousandth of a pixel) its own box the right way up: not turned, not mirrored.</summary>
    public bool IsUpright
    {
        get
        {
            const float e = 1e-3f;
            return MathF.Abs(BottomLeft.X - TopLeft.X) < e && MathF.Abs(TopRight.X - BottomRight.X) < e &&
                MathF.Abs(BottomLeft.Y - BottomRight.Y) < e && MathF.Abs(TopLeft.Y - TopRight.Y) < e &&
                BottomRight.X >= BottomLeft.X && TopLeft.Y >= BottomLeft.Y;
        }
    }

    /// <summary>The quad of an upright screen rectangle.</summary>
    public static ScreenQuad Of(Rect r) => new(new Vector2(r.XMin, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.YMin));
}
