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
                generatorCount++;
            }

            return layout;
        }
    }

    private readonly TextLayout pixelLayout = new();
    private int pixelLayoutVersion = -1;
    private Vector2 pixelLayoutSize;
    private float pixelLayoutScale;
    private IFontMetrics? pixelLayoutMetrics;
    private int generatorCount;

    /// <summary>Screen pixels per local unit the mesh is laid out at (set by each drawing; 1 until drawn).</summary>
    public float MeshPixelsPerUnit { get; protected set; } = 1f;

    /// <summary>Local units per layout pixel of <see cref="GeneratorLayout"/>.</summary>
    protected float UnitsPerPixel => 1f / MeshPixelsPerUnit;

    /// <summary>
    /// The layout the mesh is made from: the text laid out in screen pixels (local units times
    /// <see cref="MeshPixelsPerUnit"/>), so that glyphs are rasterised at the size they show; the mesh scales its
    /// positions back by <see cref="UnitsPerPixel"/>. At one pixel per unit it is <see cref="Layout"/> itself.
    /// </summary>
    protected TextLayout GeneratorLayout
    {
        get
        {
            var scale = MeshPixelsPerUnit;
            if (scale == 1f)
            {
                return Layout;
            }

            var size = RectTransform.Rect.Size;
            var metrics = (font ?? UI.Font.Default).Metrics;
            if (pixelLayoutVersion != Version || pixelLayoutSize != size || pixelLayoutScale != scale || !ReferenceEquals(pixelLayoutMetrics, metrics))
            {
                var settings = Settings(size);
                settings.PixelsPerUnit = scale;
                pixelLayout.Generate(LayoutText, settings);
                pixelLayoutVersion = Version;
                pixelLayoutSize = size;
                pixelLayoutScale = scale;
                pixelLayoutMetrics = metrics;
                generatorCount++;
            }

            return pixelLayout;
        }
    }

    /// <summary>
    /// The scale a mesh is laid out at for a drawing's pixels per unit: 1 near 1, else a quarter-octave step, so that
    /// a world text seen by a moving camera is laid out again only when its size on screen changes by a step.
    /// </summary>
    public static float MeshScaleFor(float pixelsPerUnit)
    {
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0f || MathF.Abs(pixelsPerUnit - 1f) < 0.05f)
        {
            return 1f;
        }

        return MathF.Pow(2f, MathF.Round(MathF.Log2(pixelsPerUnit) * 4f) / 4f);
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

    /// <summary>
    /// Where a caret before character <paramref name="index"/> of the laid-out text stands (left edge, line top; local
    /// space), clamped to the closing position: by default the layout's cursor position. A text whose mesh moves
    /// characters from where the layout put them moves its caret positions alike.
    /// </summary>
    public virtual Vector2 CursorPositionAt(int index)
    {
        var chars = Layout.Characters;
        return chars.Count == 0 ? Vector2.Zero : chars[Math.Clamp(index, 0, chars.Count - 1)].CursorPosition;
    }

    /// <summary>
    /// Whether character <paramref name="index"/> takes room in the layout but none where it is shown (the rest of an
    /// emoji code under its picture): a caret before it stands where the next character's does.
    /// </summary>
    public bool IsHiddenInMesh(int index)
    {
        var chars = Layout.Characters;
        return index >= 0 && index + 1 < chars.Count && chars[index].CharWidth > 0f && CursorPositionAt(index) == CursorPositionAt(index + 1);
    }

    /// <summary>How far the alignment point lies off the pixel grid under a mapping: the snapped point minus the point, in local units.</summary>
    public Vector2 PixelRoundingOffset(CanvasMapping mapping)
    {
        var point = AlignmentPoint;
        return mapping.ScreenGridOffset(new Vector3(point.X, point.Y, 0f));
    }

    /// <summary>How far the alignment point lies off the canvas's pixel grid (whole canvas pixels) under a mapping, in local units.</summary>
    public Vector2 CanvasRoundingOffset(CanvasMapping mapping)
    {
        var point = AlignmentPoint;
        return mapping.CanvasGridOffset(new Vector3(point.X, point.Y, 0f));
    }

    /// <summary>
    /// The offset the mesh is built with for a drawing (<see cref="BuildMesh"/>'s rounding offset): by default the
    /// alignment point's way onto the screen's pixel grid, so that glyphs sit on whole pixels. Texts with pictures
    /// take the rule of their own kind.
    /// </summary>
    protected virtual Vector2 RoundingOffset(CanvasMapping mapping) => PixelRoundingOffset(mapping);

    /// <summary>Fills the mesh from the generator layout: one quad per character that shows, in local units, moved by the rounding offset.</summary>
    protected virtual void FillMesh(UIMeshBuilder builder, Vector2 roundingOffset)
    {
        var vertices = GeneratorLayout.Vertices;
        var offset = new Vector3(roundingOffset.X, roundingOffset.Y, 0f);
        var unitsPerPixel = UnitsPerPixel;
        for (var i = 0; i + 3 < vertices.Count - 4; i += 4)
        {
            if (vertices[i].UV2.X == 0f)
            {
                continue;
            }

            for (var k = 0; k < 4; k++)
            {
                quad[k] = vertices[i + k];
                quad[k].Position = (quad[k].Position * unitsPerPixel) + offset;
            }

            builder.AddUIVertexQuad(quad);
        }
    }

    /// <summary>The texture property of a text's material that picture quads (a set second texture-coordinate pair) are cut from.</summary>
    public const string PictureTextureName = "_EmojiTex";

    /// <summary>
    /// Draws a built mesh as it stands: glyph quads from the font textures their vertices name, in their colours and
    /// styles; picture quads (a set second texture-coordinate pair) cut from <paramref name="pictures"/>; quads of no
    /// glyph (underlines, bands) in their plain colour.
    /// </summary>
    protected void DrawMesh(in GraphicDraw draw, UIMeshBuilder builder, Rendering.Texture2D? pictures)
    {
        var vertices = builder.Vertices;
        if (vertices.Count == 0)
        {
            return;
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = vertices[i].Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        draw.AddTextMesh(builder, pictures is { IsAlive: true } ? pictures : null, Rect.MinMaxRect(minX, minY, maxX, maxY), LayoutText, fontSize);
    }

    // What the mesh drawn last was built from: a text whose layout, vertices and pixel offset are unchanged and that has
    // no mesh effects (whose settings the text cannot watch) draws the same mesh again without building it.
    private int meshLayoutCount = -1;
    private int meshVersion = -1;
    private Vector2 meshOffset;

    private int meshEffectStamp;

    /// <summary>The rounding offset of the last drawing (local units; zero on the pixel grid).</summary>
    public Vector2 LastRoundingOffset { get; private set; }

    /// <summary>The texture picture quads are cut from: the material's "_EmojiTex".</summary>
    protected virtual Rendering.Texture2D? PictureTexture => Material?.GetTexture(PictureTextureName);

    protected internal override void Populate(in GraphicDraw draw)
    {
        var offset = RoundingOffset(draw.Mapping);
        LastRoundingOffset = offset;
        MeshPixelsPerUnit = MeshScaleFor(draw.Mapping.PixelsPerUnit);
        _ = GeneratorLayout;
        effects.Clear();
        Owner.GetComponents(effects);
        var stamp = effects.Count;
        var known = true;
        foreach (var effect in effects)
        {
            var s = effect.MeshStamp;
            known &= s != -1;
            stamp = HashCode.Combine(stamp, s);
        }

        if (!known || stamp != meshEffectStamp || meshLayoutCount != generatorCount || meshVersion != Version || meshOffset != offset)
        {
            BuildMesh(offset);
            meshLayoutCount = generatorCount;
            meshVersion = Version;
            meshOffset = offset;
            meshEffectStamp = stamp;
        }

        DrawMesh(draw, mesh, PictureTexture);
    }
}
