using System.Text;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Lays out a text: one quad (four vertices: top left, top right, bottom right, bottom left) per UTF-16
/// code unit of the text, markup included (tags, line breaks, the second half of a surrogate pair and
/// characters the font has no glyph for get empty quads), then one closing quad at the end that is never
/// drawn; per character its cursor position and advance; per line its first character, height, top, ascent
/// and leading. A character's quad is its glyph's box on the line's baseline (the line top less the line's
/// tallest ascent); a "&lt;quad ... /&gt;" placeholder puts its box on its "&lt;" unit. Positions are in the
/// rectangle's local space (pivot at the origin, y up) times the settings' pixels per unit. The same metrics
/// always give the same layout.
/// </summary>
public sealed partial class TextLayout
{
    private readonly List<UIVertex> vertices = [];
    private readonly List<TextCharInfo> characters = [];
    private readonly List<TextLineInfo> lines = [];
    private readonly List<TextRun> runs = [];

    // The layout that measures preferred sizes, one a thread: layout passes ask every text of a group for its
    // sizes, and a fresh layout each time would make its vertex and character arrays again.
    [ThreadStatic]
    private static TextLayout? measuring;

    // The run being gathered; kept, so that laying a text out again makes no builder.
    private readonly StringBuilder run = new();

    // Per code unit of the text: advance, colour, style, whether it is markup.
    private readonly List<float> advances = [];
    private readonly List<Color> colors = [];
    private readonly List<FontStyle> styles = [];
    private readonly List<bool> markup = [];
    private readonly List<float> sizes = [];
    private readonly List<Vector2> placeholders = [];
    private readonly List<int> lineStarts = [];
    private readonly List<float> lineHeights = [];
    private readonly List<float> lineAscents = [];
    private readonly List<float> lineDescents = [];

    public IReadOnlyList<UIVertex> Vertices => vertices;

    public IReadOnlyList<TextCharInfo> Characters => characters;

    public IReadOnlyList<TextLineInfo> Lines => lines;

    /// <summary>The visible pieces to draw, line by line.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>The font size used (the best-fit size when best fit is on).</summary>
    public int FontSizeUsed { get; private set; }

    /// <summary>Characters laid out (code units of the shown lines), without the closing one.</summary>
    public int CharacterCount => characters.Count > 0 ? characters.Count - 1 : 0;

    /// <summary>Characters of the shown lines that draw something: a glyph with ink or a placeholder quad.</summary>
    public int VisibleCharacterCount { get; private set; }

    /// <summary>Layout pixels per local unit the layout was made with: positions and sizes are local units times this.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>How far a local point lies off the pixel grid: the point snapped to whole pixels minus the point, in local units.</summary>
    public static Vector2 PixelGridOffset(Vector2 point, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f)
        {
            return Vector2.Zero;
        }

        var px = point.X * pixelsPerUnit;
        var py = point.Y * pixelsPerUnit;
        return new Vector2((MathF.Round(px) - px) / pixelsPerUnit, (MathF.Round(py) - py) / pixelsPerUnit);
    }

    /// <summary>Width of the widest shown line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the shown lines.</summary>
    public float Height { get; private set; }

    /// <summary>Width of the text with no wrapping (widest line), at the settings' font size.</summary>
    public static float PreferredWidth(string text, TextSettings settings)
    {
        var layout = measuring ??= new TextLayout();
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.BestFit = false;
        layout.GenerateSize(text, settings);
        return layout.Width;
    }

    /// <summary>Height of the text wrapped to the settings' width (no truncation), at the settings' font size.</summary>
    public static float PreferredHeight(string text, TextSettings settings)
    {
        var layout = measuring ??= new TextLayout();
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.BestFit = false;
        layout.GenerateSize(text, settings);
        return layout.Height;
    }

    /// <summary>Lays the text out with the settings, replacing the previous layout.</summary>
    public void Generate(string? text, TextSettings settings) => Generate(text, settings, buildOutput: true);

    /// <summary>Lays the text out for its size only (width, height, lines): no quads, characters or runs.</summary>
    private void GenerateSize(string text, TextSettings settings) => Generate(text, settings, buildOutput: false);

    private void Generate(string? text, TextSettings settings, bool buildOutput)
    {
        text ??= string.Empty;
        var ppu = settings.PixelsPerUnit > 0f ? settings.PixelsPerUnit : 1f;
        PixelsPerUnit = ppu;
        if (ppu != 1f)
        {
            // The layout is made in pixels: sizes and the rectangle scale up, positions come out scaled.
            settings.FontSize = (int)MathF.Round(settings.FontSize * ppu);
            settings.MinSize = (int)MathF.Round(settings.MinSize * ppu);
            settings.MaxSize = (int)MathF.Round(settings.MaxSize * ppu);
            settings.Extents *= ppu;
            settings.PixelsPerUnit = 1f;
        }

        var metrics = settings.Metrics ?? Font.DefaultMetrics;
        var size = Math.Max(0, settings.FontSize);
        if (settings.BestFit)
        {
            size = FitSize(text, settings, metrics);
        }

        Layout(text, settings, metrics, size, buildOutput);
    }

    private int FitSize(string text, TextSettings settings, IFontMetrics metrics)
    {
        var low = Math.Max(0, Math.Min(settings.MinSize, settings.MaxSize));
        var high = Math.Max(low, settings.MaxSize);
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Fits(text, settings, metrics, mid))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(string text, TextSettings settings, IFontMetrics metrics, int size)
    {
        var trial = settings;
        trial.VerticalOverflow = VerticalWrapMode.Overflow;
        var shown = Layout(text, trial, metrics, size, buildOutput: false);
        return Height <= settings.Extents.Y + 0.0001f &&
            (settings.HorizontalOverflow == HorizontalWrapMode.Wrap || Width <= settings.Extents.X + 0.0001f) &&
            shown >= 0;
    }

    /// <summary>Lays out at one size; returns the number of lines shown.</summary>
    private int Layout(string text, TextSettings settings, IFontMetrics metrics, int size, bool buildOutput)
    {
        metrics.RequestCharacters(text, size, settings.Style);
        Measure(text, settings, metrics, size);
        var wrapWidth = settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? settings.Extents.X : float.PositiveInfinity;
        BreakLines(text, wrapWidth);
        MeasureLines(text, metrics, size, settings.LineSpacing);

        var shownLines = lineStarts.Count;
        var height = 0f;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            shownLines = 0;
            while (shownLines < lineStarts.Count && height + lineHeights[shownLines] <= settings.Extents.Y + 0.0001f)
            {
                height += lineHeights[shownLines++];
            }
        }
        else
        {
            foreach (var h in lineHeights)
            {
                height += h;
            }
        }

        var width = 0f;
        for (var l = 0; l < shownLines; l++)
        {
            width = MathF.Max(width, LineWidth(text, l));
        }

        Width = width;
        Height = height;
        FontSizeUsed = size;
        if (buildOutput)
        {
            Build(text, settings, metrics, shownLines);
        }

        return shownLines;
    }
}
