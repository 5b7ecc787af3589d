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

    public void AddRectangle(Rect local, Color color) =>
        items.Add(new DrawItem { Kind = DrawItemKind.Rectangle, Rect = Mapping.ToScreen(local), Color = Tint(color) });

    /// <summary>Part of a texture (normalised source rectangle) over a local rectangle.</summary>
    public void AddImage(Texture2D texture, Rect local, Rect source, Color color) =>
        items.Add(new DrawItem { Kind = DrawItemKind.Image, Texture = texture, Rect = Mapping.ToScreen(local), Source = source, Color = Tint(color) });

    /// <summary>A run of text whose line box has its top-left corner at a local point.</summary>
    public void AddText(string text, Vector2 localTopLeft, float fontSize, Color color) =>
        items.Add(new DrawItem
        {
            Kind = DrawItemKind.Text,
            Text = text,
            Position = Mapping.ToScreen(localTopLeft),
            Pivot = new Vector2(0f, 1f),
            FontSize = fontSize * Mapping.PixelsPerUnit,
            Color = Tint(color),
        });
}
