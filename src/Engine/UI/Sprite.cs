using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A part of a texture to draw as an image: its rectangle in texture pixels (origin bottom left), a pivot
/// (fraction of that rectangle), a border in pixels for nine-slice drawing (left, bottom, right, top) and
/// how many pixels make one world unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }

    /// <summary>The sprite's rectangle in texture pixels.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top border widths in pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>The rectangle as normalised texture coordinates.</summary>
    public Rect UV => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>A sprite of part of a texture; the rectangle is clamped to the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var x0 = Math.Clamp(rect.XMin, 0f, texture.Width);
        var y0 = Math.Clamp(rect.YMin, 0f, texture.Height);
        var x1 = Math.Clamp(rect.XMax, x0, texture.Width);
        var y1 = Math.Clamp(rect.YMax, y0, texture.Height);
        return new Sprite(texture, Rect.MinMaxRect(x0, y0, x1, y1), pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite of the whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
