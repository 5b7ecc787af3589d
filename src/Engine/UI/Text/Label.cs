using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A text drawn in its rectangle with a font, size, style, colour and alignment, optional colour, bold and
/// italic tags, wrapping and best fit. The layout is made again only when the text, a setting, the
/// rectangle's size or the font's metrics change. Subclasses may lay out another text than the one set
/// (<see cref="LayoutText"/>), draw the layout their own way and filter pointer hits.
/// </summary>
public class Label : Graphic, ILayoutItem
{
    private readonly TextLayout layout = new();
    private string text = string.Empty;
    private Font? font;
    private int fontSize = 14;
    private FontStyle fontStyle;
    private float lineSpacing = 1f;
    private bool richText = true;
    private TextAnchor alignment;
    private HorizontalWrapMode horizontalOverflow;
    private VerticalWrapMode verticalOverflow;
    private bool bestFit;
    private int minSize = 10;
    private int maxSize = 40;
    private int layoutVersion = -1;
    private Vector2 layoutSize;
    private IFontMetrics? layoutMetrics;

    /// <summary>How many times the text was laid out.</summary>
    public int LayoutCount { get; private set; }

    public string Text
    {
        get => text;
        set => SetLayoutField(ref text, value ?? string.Empty);
    }

    /// <summary>The font (null: <see cref="UI.Font.Default"/>).</summary>
    public Font? Font
    {
        get => font;
        set => SetLayoutField(ref font, value);
    }

    public int FontSize
    {
        get => fontSize;
        set => SetLayoutField(ref fontSize, Math.Max(0, value));
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => SetLayoutField(ref fontStyle, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayoutField(ref lineSpacing, value);
    }

    public bool SupportRichText
    {
        get => richText;
        set => SetLayoutField(ref richText, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SetField(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => SetLayoutField(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => SetLayoutField(ref verticalOverflow, value);
    }

    public bool ResizeTextForBestFit
    {
        get => bestFit;
        set => SetLayoutField(ref bestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => minSize;
        set => SetLayoutField(ref minSize, value);
    }

    public int ResizeTextMaxSize
    {
        get => maxSize;
        set => SetLayoutField(ref maxSize, value);
    }

    /// <summary>Width the text needs on one line per line break (no wrapping).</summary>
    public virtual float PreferredWidth => TextLayout.PreferredWidth(LayoutText, Settings(RectTransform.Rect.Size));

    /// <summary>Height the text needs when wrapped to the rectangle's width.</summary>
    public virtual float PreferredHeight => TextLayout.PreferredHeight(LayoutText, Settings(RectTransform.Rect.Size));

    /// <summary>The text that is laid out and drawn: the text as set, unless a subclass shows another (tags removed, say).</summary>
    protected virtual string LayoutText => text;

    public float MinWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void MeasureHorizontal()
    {
    }

    public void MeasureVertical()
    {
    }

    /// <summary>The current layout (made when out of date).</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform.Rect.Size;
            var metrics = (font ?? UI.Font.Default).Metrics;
            if (layoutVersion != Version || layoutSize != size || !ReferenceEquals(layoutMetrics, metrics))
            {
                layout.Generate(LayoutText, Settings(size));
                layoutVersion = Version;
                layoutSize = size;
                layoutMetrics = metrics;
                LayoutCount++;
            }

            return layout;
        }
    }

    /// <summary>The settings the text is laid out with for a rectangle size.</summary>
    public TextSettings Settings(Vector2 extents) => new()
    {
        Metrics = (font ?? UI.Font.Default).Metrics,
        FontSize = fontSize,
        Style = fontStyle,
        LineSpacing = lineSpacing,
        RichText = richText,
        Alignment = alignment,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        Extents = extents,
        Pivot = RectTransform.Pivot,
        Color = Color,
        BestFit = bestFit,
        MinSize = minSize,
        MaxSize = maxSize,
    };

    protected internal override void Populate(in GraphicDraw draw)
    {
        var runs = Layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            draw.AddText(run.Text, run.TopLeft, run.FontSize, run.Color, run.Style);
        }
    }
}
