using System.Text;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Lays out a text: one quad (four vertices: top left, top right, bottom right, bottom left) per UTF-16
/// code unit of the text, markup included (tags, line breaks and the second half of a surrogate pair get
/// empty quads), then one closing quad at the end that is never drawn; per character its cursor position and
/// advance; per line its first character, height and top. Positions are in the rectangle's local space
/// (pivot at the origin, y up). The same metrics always give the same layout.
/// </summary>
public sealed class TextLayout
{
    private readonly List<UIVertex> vertices = [];
    private readonly List<TextCharInfo> characters = [];
    private readonly List<TextLineInfo> lines = [];
    private readonly List<TextRun> runs = [];

    // Per code unit of the text: advance, colour, style, whether it is markup.
    private readonly List<float> advances = [];
    private readonly List<Color> colors = [];
    private readonly List<FontStyle> styles = [];
    private readonly List<bool> markup = [];
    private readonly List<int> lineStarts = [];

    public IReadOnlyList<UIVertex> Vertices => vertices;

    public IReadOnlyList<TextCharInfo> Characters => characters;

    public IReadOnlyList<TextLineInfo> Lines => lines;

    /// <summary>The visible pieces to draw, line by line.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>The font size used (the best-fit size when best fit is on).</summary>
    public int FontSizeUsed { get; private set; }

    /// <summary>Characters laid out (code units of the shown lines), without the closing one.</summary>
    public int CharacterCount => characters.Count > 0 ? characters.Count - 1 : 0;

    /// <summary>Width of the widest shown line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the shown lines.</summary>
    public float Height { get; private set; }

    /// <summary>Width of the text with no wrapping (widest line), at the settings' font size.</summary>
    public static float PreferredWidth(string text, TextSettings settings)
    {
        var layout = new TextLayout();
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.BestFit = false;
        layout.Generate(text, settings);
        return layout.Width;
    }

    /// <summary>Height of the text wrapped to the settings' width (no truncation), at the settings' font size.</summary>
    public static float PreferredHeight(string text, TextSettings settings)
    {
        var layout = new TextLayout();
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.BestFit = false;
        layout.Generate(text, settings);
        return layout.Height;
    }

    /// <summary>Lays the text out with the settings, replacing the previous layout.</summary>
    public void Generate(string? text, TextSettings settings)
    {
        text ??= string.Empty;
        var metrics = settings.Metrics ?? Font.DefaultMetrics;
        var size = Math.Max(0, settings.FontSize);
        if (settings.BestFit)
        {
            size = FitSize(text, settings, metrics);
        }

        Layout(text, settings, metrics, size, buildOutput: true);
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

        var lineHeight = metrics.LineHeight(size) * settings.LineSpacing;
        var shownLines = lineStarts.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0f)
        {
            shownLines = Math.Min(shownLines, (int)MathF.Floor((settings.Extents.Y + 0.0001f) / lineHeight));
        }

        shownLines = Math.Max(0, shownLines);
        var width = 0f;
        for (var l = 0; l < shownLines; l++)
        {
            width = MathF.Max(width, LineWidth(text, l));
        }

        Width = width;
        Height = shownLines * lineHeight;
        FontSizeUsed = size;
        if (buildOutput)
        {
            Build(text, settings, size, lineHeight, shownLines);
        }

        return shownLines;
    }

    private void Measure(string text, TextSettings settings, IFontMetrics metrics, int size)
    {
        advances.Clear();
        colors.Clear();
        styles.Clear();
        markup.Clear();
        Span<Color> colorStack = stackalloc Color[16];
        var colorDepth = 0;
        var bold = 0;
        var italic = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var tag = Tag.ColorClose;
            var tagColor = default(Color);
            var tagLength = settings.RichText && text[i] == '<' ? MatchTag(text, i, out tag, out tagColor) : 0;
            if (tagLength > 0)
            {
                var known = true;
                switch (tag)
                {
                    case Tag.ColorOpen when colorDepth < colorStack.Length:
                        colorStack[colorDepth++] = tagColor;
                        break;
                    case Tag.ColorClose when colorDepth > 0:
                        colorDepth--;
                        break;
                    case Tag.BoldOpen:
                        bold++;
                        break;
                    case Tag.BoldClose when bold > 0:
                        bold--;
                        break;
                    case Tag.ItalicOpen:
                        italic++;
                        break;
                    case Tag.ItalicClose when italic > 0:
                        italic--;
                        break;
                    default:
                        known = false;
                        break;
                }

                if (known)
                {
                    for (var k = 0; k < tagLength; k++)
                    {
                        advances.Add(0f);
                        colors.Add(settings.Color);
                        styles.Add(settings.Style);
                        markup.Add(true);
                    }

                    i += tagLength - 1;
                    continue;
                }
            }

            var style = settings.Style | (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
            var color = colorDepth > 0 ? colorStack[colorDepth - 1] : settings.Color;
            var c = text[i];
            float advance;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                advance = metrics.Advance(char.ConvertToUtf32(c, text[i + 1]), size, style);
            }
            else if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1]))
            {
                advance = 0f;
            }
            else
            {
                advance = c is '\n' or '\r' ? 0f : metrics.Advance(c, size, style);
            }

            advances.Add(advance);
            colors.Add(color);
            styles.Add(style);
            markup.Add(false);
        }
    }

    private void BreakLines(string text, float wrapWidth)
    {
        lineStarts.Clear();
        lineStarts.Add(0);
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                lineStart = i + 1;
                lineStarts.Add(lineStart);
                x = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = advances[i];
            if (!markup[i] && IsCjk(c) && i > lineStart)
            {
                lastBreak = i;
            }

            if (x + advance > wrapWidth + 0.0001f && advance > 0f && c != ' ' && HasVisible(lineStart, i))
            {
                var next = lastBreak > lineStart ? lastBreak : i;
                lineStart = next;
                lineStarts.Add(lineStart);
                lastBreak = -1;
                x = 0f;
                for (var k = lineStart; k < i; k++)
                {
                    x += advances[k];
                }
            }

            x += advance;
            if (!markup[i] && (c == ' ' || IsCjk(c)))
            {
                lastBreak = i + 1;
            }
        }
    }

    private bool HasVisible(int from, int to)
    {
        for (var k = from; k < to; k++)
        {
            if (advances[k] > 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Width of a line without its trailing spaces.</summary>
    private float LineWidth(string text, int line)
    {
        var (start, end) = LineRange(text, line);
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\n' || markup[end - 1]))
        {
            if (markup[end - 1] && text[end - 1] != ' ')
            {
                // Markup at the end adds no width but does not hide spaces before it from the width.
                end--;
                continue;
            }

            end--;
        }

        var width = 0f;
        for (var k = start; k < end; k++)
        {
            width += advances[k];
        }

        return width;
    }

    private (int Start, int End) LineRange(string text, int line)
    {
        var start = lineStarts[line];
        var end = line + 1 < lineStarts.Count ? lineStarts[line + 1] : text.Length;
        return (start, end);
    }

    private void Build(string text, TextSettings settings, int size, float lineHeight, int shownLines)
    {
        vertices.Clear();
        characters.Clear();
        lines.Clear();
        runs.Clear();
        var extents = settings.Extents;
        var rect = new Rect(-settings.Pivot.X * extents.X, -settings.Pivot.Y * extents.Y, extents.X, extents.Y);
        var column = (int)settings.Alignment % 3;
        var row = (int)settings.Alignment / 3;
        var blockTop = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (Height * 0.5f),
            _ => rect.YMin + Height,
        };

        var run = new StringBuilder();
        var cursor = new Vector2(rect.XMin, blockTop);
        for (var l = 0; l < shownLines; l++)
        {
            var (start, end) = LineRange(text, l);
            var lineWidth = LineWidth(text, l);
            var top = blockTop - (l * lineHeight);
            var left = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (lineWidth * 0.5f),
                _ => rect.XMax - lineWidth,
            };

            lines.Add(new TextLineInfo(start, lineHeight, top));
            var x = left;
            var runStart = new Vector2(x, top);
            run.Clear();
            Color runColor = default;
            FontStyle runStyle = default;
            for (var i = start; i < end; i++)
            {
                var advance = advances[i];
                characters.Add(new TextCharInfo(new Vector2(x, top), advance));
                AddQuad(x, top, advance, advance > 0f ? size : 0f, colors[i], Glyph(text, i), styles[i]);
                var drawable = !markup[i] && text[i] != '\n' && text[i] != '\r';
                if (drawable)
                {
                    if (run.Length > 0 && (colors[i] != runColor || styles[i] != runStyle))
                    {
                        runs.Add(new TextRun(run.ToString(), runStart, size, runColor, runStyle));
                        run.Clear();
                    }

                    if (run.Length == 0)
                    {
                        runStart = new Vector2(x, top);
                        runColor = colors[i];
                        runStyle = styles[i];
                    }

                    run.Append(text[i]);
                }

                x += advance;
            }

            var last = run.ToString().TrimEnd(' ');
            if (last.Length > 0)
            {
                runs.Add(new TextRun(last, runStart, size, runColor, runStyle));
            }

            cursor = new Vector2(x, top);
        }

        // The closing character: after the last shown one, with an empty quad.
        characters.Add(new TextCharInfo(cursor, 0f));
        AddQuad(cursor.X, cursor.Y, 0f, 0f, settings.Color, 0, FontStyle.Normal);
    }

    /// <summary>The codepoint a unit's quad shows: its pair's whole codepoint on a high surrogate, 0 on markup and the low half.</summary>
    private int Glyph(string text, int i)
    {
        var c = text[i];
        if (markup[i] || c is '\n' or '\r' || char.IsLowSurrogate(c))
        {
            return 0;
        }

        return char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(c, text[i + 1]) : c;
    }

    // The third texture-coordinate pair of a character's quad carries its codepoint and style, which the drawing of
    // a text mesh reads to pick the glyph; markup and the closing quad carry 0.
    private void AddQuad(float x, float top, float width, float height, Color color, int codepoint, FontStyle style)
    {
        var v = UIVertex.Simple;
        v.Color = color;
        v.UV2 = new Vector2(codepoint, (float)style);
        v.Position = new Vector3(x, top, 0f);
        vertices.Add(v);
        v.Position = new Vector3(x + width, top, 0f);
        vertices.Add(v);
        v.Position = new Vector3(x + width, top - height, 0f);
        vertices.Add(v);
        v.Position = new Vector3(x, top - height, 0f);
        vertices.Add(v);
    }

    private static bool IsCjk(char c) => c >= '\u2E80' && !char.IsSurrogate(c);

    private static int MatchTag(string text, int at, out Tag tag, out Color color)
    {
        tag = default;
        color = default;
        var close = text.IndexOf('>', at + 1);
        if (close < 0 || close - at > 32)
        {
            return 0;
        }

        var body = text.AsSpan(at + 1, close - at - 1);
        var length = close - at + 1;
        switch (body)
        {
            case "b":
                tag = Tag.BoldOpen;
                return length;
            case "/b":
                tag = Tag.BoldClose;
                return length;
            case "i":
                tag = Tag.ItalicOpen;
                return length;
            case "/i":
                tag = Tag.ItalicClose;
                return length;
            case "/color":
                tag = Tag.ColorClose;
                return length;
        }

        if (body.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(body[6..].Trim('"').ToString(), out color))
        {
            tag = Tag.ColorOpen;
            return length;
        }

        return 0;
    }

    private static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
        {
            return Color.TryParseHex(value, out color);
        }

        color = value.ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => new Color(0f, 0.5f, 0f),
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => new Color(1f, 1f, 0f),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "orange" => new Color(1f, 0.647f, 0f),
            "purple" => new Color(0.5f, 0f, 0.5f),
            "cyan" or "aqua" => new Color(0f, 1f, 1f),
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }

    private enum Tag
    {
        ColorOpen,
        ColorClose,
        BoldOpen,
        BoldClose,
        ItalicOpen,
        ItalicClose,
    }
}
