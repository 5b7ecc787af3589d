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
    private readonly UIMeshBuilder mesh = new();
    private readonly List<IMeshEffect> effects = [];
    private readonly UIVertex[] quad = new UIVertex[4];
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
    private int layoutTextureVersion;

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
            // A font texture rebuilt since (new glyphs packed in) moves glyph corners: lay out again.
            if (layoutVersion != Version || layoutSize != size || !ReferenceEquals(layoutMetrics, metrics) || layoutTextureVersion != metrics.TextureVersion)
            {
                layout.Generate(LayoutText, Settings(size));
                layoutVersion = Version;
                layoutSize = size;
                layoutMetrics = metrics;
                layoutTextureVersion = metrics.TextureVersion;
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

    /// <summary>The mesh of the last <see cref="BuildMesh"/>.</summary>
    public UIMeshBuilder Mesh => mesh;

    /// <summary>How many times the mesh was built.</summary>
    public int MeshBuildCount { get; private set; }

    /// <summary>
    /// Builds the text's mesh: <see cref="FillMesh"/>, then every active mesh effect on the object in component
    /// order. <paramref name="roundingOffset"/> is how far the alignment point lies off the pixel grid (local units).
    /// </summary>
    public UIMeshBuilder BuildMesh(Vector2 roundingOffset = default)
    {
        mesh.Clear();
        FillMesh(mesh, roundingOffset);
        effects.Clear();
        Owner.GetComponents(effects);
        foreach (var effect in effects)
        {
            if (effect is not Scenes.Component component || component.IsActiveAndEnabled)
            {
                effect.ModifyMesh(mesh);
            }
        }

        MeshBuildCount++;
        return mesh;
    }

    /// <summary>The alignment point of the rectangle (the pivot of the text's alignment), in local space.</summary>
    public Vector2 AlignmentPoint
    {
        get
        {
            var r = RectTransform.Rect;
            var px = ((int)alignment % 3) * 0.5f;
            var py = 1f - (((int)alignment / 3) * 0.5f);
            return new Vector2(r.XMin + ((r.XMax - r.XMin) * px), r.YMin + ((r.YMax - r.YMin) * py));
        }
    }

    /// <summary>How far the alignment point lies off the pixel grid under a mapping: the snapped point minus the point, in local units.</summary>
    public Vector2 PixelRoundingOffset(CanvasMapping mapping)
    {
        var point = AlignmentPoint;
        var screen = mapping.ToScreen(new Vector3(point.X, point.Y, 0f));
        var snapped = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
        var ppu = mapping.PixelsPerUnit;
        if (ppu <= 0f || (MathF.Abs(snapped.X - screen.X) < 0.001f && MathF.Abs(snapped.Y - screen.Y) < 0.001f))
        {
            return Vector2.Zero;
        }

        return new Vector2((snapped.X - screen.X) / ppu, (snapped.Y - screen.Y) / ppu);
    }

    /// <summary>Fills the mesh from the layout: one quad per character that shows, moved by the rounding offset.</summary>
    protected virtual void FillMesh(UIMeshBuilder builder, Vector2 roundingOffset)
    {
        var vertices = Layout.Vertices;
        var offset = new Vector3(roundingOffset.X, roundingOffset.Y, 0f);
        for (var i = 0; i + 3 < vertices.Count - 4; i += 4)
        {
            if (vertices[i].UV2.X == 0f)
            {
                continue;
            }

            for (var k = 0; k < 4; k++)
            {
                quad[k] = vertices[i + k];
                quad[k].Position += offset;
            }

            builder.AddUIVertexQuad(quad);
        }
    }

    /// <summary>
    /// Draws a built mesh, every six triangle vertices one quad: a quad with a set second texture-coordinate pair is
    /// a picture cut from <paramref name="pictures"/> (the material's "_EmojiTex"), one with a codepoint in its third
    /// pair that glyph in the quad's colour and style, any other a plain colour band.
    /// </summary>
    protected void DrawMesh(in GraphicDraw draw, UIMeshBuilder builder, Rendering.Texture2D? pictures)
    {
        var indices = builder.Indices;
        Span<char> glyph = stackalloc char[2];
        for (var t = 0; t + 5 < indices.Count; t += 6)
        {
            var first = builder[indices[t]];
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            float minU = float.MaxValue, minV = float.MaxValue, maxU = float.MinValue, maxV = float.MinValue;
            for (var k = 0; k < 6; k++)
            {
                var v = builder[indices[t + k]];
                minX = MathF.Min(minX, v.Position.X);
                maxX = MathF.Max(maxX, v.Position.X);
                minY = MathF.Min(minY, v.Position.Y);
                maxY = MathF.Max(maxY, v.Position.Y);
                minU = MathF.Min(minU, v.UV1.X);
                maxU = MathF.Max(maxU, v.UV1.X);
                minV = MathF.Min(minV, v.UV1.Y);
                maxV = MathF.Max(maxV, v.UV1.Y);
            }

            if (maxX - minX <= 0f || maxY - minY <= 0f)
            {
                continue;
            }

            Color color = first.Color;
            if (first.UV1 != Vector2.Zero)
            {
                if (pictures is { IsAlive: true })
                {
                    draw.AddImage(pictures, Rect.MinMaxRect(minX, minY, maxX, maxY), Rect.MinMaxRect(minU, minV, maxU, maxV), Color.White with { A = color.A });
                }

                continue;
            }

            var codepoint = (int)first.UV2.X;
            if (codepoint > 0 && System.Text.Rune.IsValid(codepoint))
            {
                if (codepoint is ' ' or '\t')
                {
                    continue;
                }

                var units = new System.Text.Rune(codepoint).EncodeToUtf16(glyph);
                draw.AddText(new string(glyph[..units]), new Vector2(minX, maxY), maxY - minY, color, (FontStyle)(int)first.UV2.Y);
                continue;
            }

            draw.AddRectangle(Rect.MinMaxRect(minX, minY, maxX, maxY), color);
        }
    }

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
