using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a graphic gets to add its draw items with: the mapping of its local space and the group alpha.</summary>
public readonly struct GraphicDraw
{
    private readonly List<DrawItem> items;

    internal GraphicDraw(List<DrawItem> items, CanvasMapping mapping, float alpha)
    {
        this.items = items;
        Mapping = mapping;
        Alpha = alpha;
    }

    public CanvasMapping Mapping { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; }

    public Color Tint(Color color) => new(color.R, color.G, color.B, color.A * Alpha);

    public void AddRectangle(Rect local, Color color)
    {
        var quad = Mapping.ToScreenQuad(local);
        items.Add(new DrawItem { Kind = DrawItemKind.Rectangle, Rect = quad.Bounds, Corners = Turned(quad), Color = Tint(color) });
    }

    /// <summary>Part of a texture (normalised source rectangle) over a local rectangle.</summary>
    public void AddImage(Texture2D texture, Rect local, Rect source, Color color)
    {
        var quad = Mapping.ToScreenQuad(local);
        items.Add(new DrawItem { Kind = DrawItemKind.Image, Texture = texture, Rect = quad.Bounds, Corners = Turned(quad), Source = source, Color = Tint(color) });
    }

    /// <summary>What a render target holds, over a local rectangle.</summary>
    public void AddImage(RenderTarget target, Rect local, Rect source, Color color)
    {
        var quad = Mapping.ToScreenQuad(local);
        items.Add(new DrawItem { Kind = DrawItemKind.Image, Target = target, Rect = quad.Bounds, Corners = Turned(quad), Source = source, Color = Tint(color) });
    }

    /// <summary>A run of text whose line box has its top-left corner at a local point.</summary>
    public void AddText(string text, Vector2 localTopLeft, float fontSize, Color color)
    {
        var box = Mapping.ToScreenQuad(new Rect(localTopLeft.X, localTopLeft.Y - fontSize, fontSize, fontSize));
        items.Add(new DrawItem
        {
            Kind = DrawItemKind.Text,
            Text = text,
            Position = box.TopLeft,
            Pivot = new Vector2(0f, 1f),
            FontSize = fontSize * Mapping.PixelsPerUnit,
            Corners = Turned(box),
            Color = Tint(color),
        });
    }

    /// <summary>The corners when they differ from the upright box (turned or mirrored), else null.</summary>
    private static ScreenQuad? Turned(in ScreenQuad quad) => quad.IsUpright ? null : quad;

}
