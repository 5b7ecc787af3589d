using Engine.Maths;

namespace Engine.UI;

/// <summary>Everything a text layout depends on.</summary>
public struct TextSettings
{
    public TextSettings()
    {
    }

    public IFontMetrics? Metrics { get; set; }

    public int FontSize { get; set; } = 14;

    public FontStyle Style { get; set; }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether colour, size, bold, italic and placeholder quad tags are read as markup.</summary>
    public bool RichText { get; set; } = true;

    public TextAnchor Alignment { get; set; }

    public HorizontalWrapMode HorizontalOverflow { get; set; }

    public VerticalWrapMode VerticalOverflow { get; set; }

    /// <summary>The rectangle's size; the text is placed in a rectangle of that size around the pivot.</summary>
    public Vector2 Extents { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Color { get; set; } = Color.White;

    /// <summary>Picks the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit { get; set; }

    public int MinSize { get; set; } = 10;

    public int MaxSize { get; set; } = 40;

    /// <summary>Layout pixels per local unit: the layout is made at this many times the sizes (1: in local units).</summary>
    public float PixelsPerUnit { get; set; } = 1f;
}
