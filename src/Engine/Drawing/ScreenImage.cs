using Engine.Maths;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// A texture (or part of one) stretched over a screen rectangle, tinted; or, when <see cref="Target"/> is set,
/// what cameras drew into that render target.
/// </summary>
public sealed class ScreenImage : ScreenElement
{
    public Texture2D? Texture { get; set; }

    public RenderTarget? Target { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Part of the texture shown, in normalised texture coordinates, (0, 0) at its bottom left.</summary>
    public Rect Source { get; set; } = new(0f, 0f, 1f, 1f);

    public override void AddTo(DrawList list, Vector2 screen)
    {
        if (Target is { IsAlive: true })
        {
            list.AddImage(Target, ScreenRect(screen), Tint, Source);
        }
        else if (Texture is { IsAlive: true })
        {
            list.AddImage(Texture, ScreenRect(screen), Tint, Source);
        }
    }
}
