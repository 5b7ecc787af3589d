using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>A named part of a texture: a rectangle in pixels (origin at the bottom left) and a pivot (0..1).</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture2D Texture { get; }

    /// <summary>The part of the texture, in pixels.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    /// <summary>The rectangle in normalised texture coordinates, as image drawing takes it.</summary>
    public Rect TextureRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
