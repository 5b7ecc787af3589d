using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a whole texture (or the part <see cref="UVRect"/> selects) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? texture;
    private Rect uvRect = new(0f, 0f, 1f, 1f);
    private RenderTarget? target;

    public Texture2D? Texture
    {
        get => texture;
        set => SetField(ref texture, value);
    }

    /// <summary>A render target shown in place of <see cref="Texture"/> (what its cameras drew), or null.</summary>
    public RenderTarget? Target
    {
        get => target;
        set => SetField(ref target, value);
    }

    /// <summary>The part of the texture shown, in normalised texture coordinates.</summary>
    public Rect UVRect
    {
        get => uvRect;
        set => SetField(ref uvRect, value);
    }

    /// <summary>Sizes the rectangle to the texture's pixel size times the shown part.</summary>
    public void SetNativeSize()
    {
        if (texture is null)
        {
            return;
        }

        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height);
    }

    protected internal override void Populate(in GraphicDraw draw)
    {
        var rect = RectTransform.Rect;
        if (target is { IsAlive: true })
        {
            draw.AddImage(target, rect, uvRect, Color);
        }
        else if (texture is { IsAlive: true })
        {
            draw.AddImage(texture, rect, uvRect, Color);
        }
        else
        {
            draw.AddRectangle(rect, Color);
        }
    }
}
