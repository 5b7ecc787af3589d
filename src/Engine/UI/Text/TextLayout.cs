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

    /// <summary>Per line: the line height (the tallest size on it, times the spacing), the tallest ascent and descent.</summary>
    private void MeasureLines(string text, IFontMetrics metrics, int size, float spacing)
    {
        lineHeights.Clear();
        lineAscents.Clear();
        lineDescents.Clear();
        for (var l = 0; l < lineStarts.Count; l++)
        {
            var (start, end) = LineRange(text, l);
            var tallest = -1f;
            for (var i = start; i < end; i++)
            {
                if (!markup[i])
                {
                    tallest = MathF.Max(tallest, sizes[i]);
                }
            }

            // A line of markup alone (or an empty line) takes the text's own size.
            var lineSize = tallest < 0f ? size : tallest;
            var ascent = metrics.Ascent(lineSize);
            var descent = metrics.Descent(lineSize);
            for (var i = start; i < end; i++)
            {
                if (placeholders[i].Y > 0f)
                {
                    ascent = MathF.Max(ascent, placeholders[i].Y);
                }
            }

            lineHeights.Add(MathF.Max(metrics.LineHeight(lineSize), ascent + descent) * spacing);
            lineAscents.Add(ascent);
            lineDescents.Add(descent);
        }
    }

    private void Measure(string text, TextSettings settings, IFontMetrics metrics, int size)
    {
        advances.Clear();
        colors.Clear();
        styles.Clear();
        markup.Clear();
        sizes.Clear();
        placeholders.Clear();
        Span<Color> colorStack = stackalloc Color[16];
        Span<float> sizeStack = stackalloc float[16];
        var sizeDepth = 0;
        var colorDepth = 0;
        var bold = 0;
        var italic = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var tag = Tag.ColorClose;
            var value = default(TagValue);
            var tagLength = settings.RichText && text[i] == '<' ? MatchTag(text, i, out tag, out value) : 0;
            var current = sizeDepth > 0 ? sizeStack[sizeDepth - 1] : size;
            if (tagLength > 0 && tag == Tag.Quad)
            {
                // The placeholder: its box on the "<" unit, the rest of the tag empty.
                var quadHeight = value.QuadSize > 0f ? value.QuadSize * PixelsPerUnit : current;
                var quadWidth = quadHeight * value.QuadAspect;
                advances.Add(quadWidth);
                colors.Add(colorDepth > 0 ? colorStack[colorDepth - 1] : settings.Color);
                styles.Add(settings.Style);
                markup.Add(false);
                sizes.Add(current);
                placeholders.Add(new Vector2(quadWidth, quadHeight));
                for (var k = 1; k < tagLength; k++)
                {
                    AddMarkup(settings);
                }

                i += tagLength - 1;
                continue;
            }

            if (tagLength > 0)
            {
                var known = true;
                switch (tag)
                {
                    case Tag.SizeOpen when sizeDepth < sizeStack.Length:
                        // Tag sizes are local units like the text's own size: scaled alike when laying out in pixels.
                        // The font readies the text's characters at a size it meets for the first time in one go.
                        sizeStack[sizeDepth++] = value.Size * PixelsPerUnit;
                        if (value.Size * PixelsPerUnit != current)
                        {
                            metrics.RequestCharacters(text, value.Size * PixelsPerUnit, settings.Style);
                        }

                        break;
                    case Tag.SizeClose when sizeDepth > 0:
                        sizeDepth--;
                        break;
                    case Tag.ColorOpen when colorDepth < colorStack.Length:
                        colorStack[colorDepth++] = value.Color;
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
                        AddMarkup(settings);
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
                advance = GlyphAdvance(metrics, char.ConvertToUtf32(c, text[i + 1]), current, style);
            }
            else if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1]))
            {
                advance = 0f;
            }
            else
            {
                advance = c is '\n' or '\r' ? 0f : GlyphAdvance(metrics, c, current, style);
            }

            advances.Add(advance);
            colors.Add(color);
            styles.Add(style);
            markup.Add(false);
            sizes.Add(current);
            placeholders.Add(default);
        }
    }

    private void AddMarkup(in TextSettings settings)
    {
        advances.Add(0f);
        colors.Add(settings.Color);
        styles.Add(settings.Style);
        markup.Add(true);
        sizes.Add(0f);
        placeholders.Add(default);
    }

    private static float GlyphAdvance(IFontMetrics metrics, int codepoint, float size, FontStyle style) =>
        metrics.TryGetGlyph(codepoint, size, style, out var glyph) ? glyph.Advance : 0f;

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

    private void Build(string text, TextSettings settings, IFontMetrics metrics, int shownLines)
    {
        vertices.Clear();
        characters.Clear();
        lines.Clear();
        runs.Clear();
        VisibleCharacterCount = 0;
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

        run.Clear();
        var cursor = new Vector2(rect.XMin, blockTop);
        var top = blockTop;
        for (var l = 0; l < shownLines; l++)
        {
            var (start, end) = LineRange(text, l);
            var lineWidth = LineWidth(text, l);
            var lineHeight = lineHeights[l];
            var ascent = lineAscents[l];
            var baseline = top - ascent;
            var left = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (lineWidth * 0.5f),
                _ => rect.XMax - lineWidth,
            };

            lines.Add(new TextLineInfo(start, lineHeight, top, ascent, lineHeight - ascent - lineDescents[l]));
            var x = left;
            var runStart = new Vector2(x, top);
            var runSize = 0f;
            run.Clear();
            Color runColor = default;
            FontStyle runStyle = default;
            for (var i = start; i < end; i++)
            {
                var advance = advances[i];
                characters.Add(new TextCharInfo(new Vector2(x, top), advance));
                AddUnitQuad(text, i, metrics, x, top, baseline);
                var drawable = !markup[i] && text[i] != '\n' && text[i] != '\r' && placeholders[i].Y <= 0f;
                if (drawable)
                {
                    if (run.Length > 0 && (colors[i] != runColor || styles[i] != runStyle || sizes[i] != runSize))
                    {
                        runs.Add(new TextRun(RunText(trimEnd: false), runStart, runSize, runColor, runStyle));
                        run.Clear();
                    }

                    if (run.Length == 0)
                    {
                        runStart = new Vector2(x, baseline + metrics.Ascent(sizes[i]));
                        runColor = colors[i];
                        runStyle = styles[i];
                        runSize = sizes[i];
                    }

                    run.Append(text[i]);
                }

                x += advance;
            }

            // A one-line text drawn in one run is the text itself: no new string for it.
            var last = run.Length == text.Length && run.Equals(text.AsSpan()) ? text.TrimEnd(' ') : RunText(trimEnd: true);
            if (last.Length > 0)
            {
                runs.Add(new TextRun(last, runStart, runSize, runColor, runStyle));
            }

            cursor = new Vector2(x, top);
            top -= lineHeight;
        }

        // The closing character: after the last shown one, with an empty quad.
        characters.Add(new TextCharInfo(cursor, 0f));
        AddEmptyQuad(cursor.X, cursor.Y, settings.Color);
    }

    /// <summary>
    /// The quad of one code unit with the pen at x on the baseline: the glyph's box (sheared for italic), a placeholder
    /// quad standing on the baseline, or an empty quad at the line top for markup, line breaks, low surrogate halves
    /// and codepoints the font has no glyph for.
    /// </summary>
    private void AddUnitQuad(string text, int i, IFontMetrics metrics, float x, float top, float baseline)
    {
        var place = placeholders[i];
        if (place.Y > 0f)
        {
            AddBox(Rect.MinMaxRect(x, baseline, x + place.X, baseline + place.Y), new Rect(0f, 0f, 1f, 1f), colors[i], 0, styles[i], 0, false, baseline, shear: false);
            VisibleCharacterCount++;
            return;
        }

        var codepoint = Glyph(text, i);
        if (codepoint == 0 || !metrics.TryGetGlyph(codepoint, sizes[i], styles[i], out var glyph))
        {
            AddEmptyQuad(x, top, colors[i]);
            return;
        }

        var box = glyph.Box;
        AddBox(
            Rect.MinMaxRect(x + box.XMin, baseline + box.YMin, x + box.XMax, baseline + box.YMax),
            glyph.UV,
            colors[i],
            codepoint,
            styles[i],
            glyph.Texture,
            glyph.SyntheticBold,
            baseline,
            shear: (styles[i] & FontStyle.Italic) != 0);
        if (box.Width > 0f && box.Height > 0f && !char.IsWhiteSpace((char)Math.Min(codepoint, 0xFFFF)))
        {
            VisibleCharacterCount++;
        }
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

    /// <summary>How far an italic glyph's points lean right per unit of height above the baseline.</summary>
    public const float ItalicShear = 0.2f;

    // The first texture-coordinate pair holds the glyph's corners in its font texture, the third the codepoint and
    // style (which a drawing without the font texture reads to pick the glyph), the fourth the font texture and
    // whether a bold is synthetic. Markup and the closing quad carry 0 throughout.
    private void AddBox(Rect box, Rect uv, Color color, int codepoint, FontStyle style, int texture, bool syntheticBold, float baseline, bool shear)
    {
        var v = UIVertex.Simple;
        v.Color = color;
        v.UV2 = new Vector2(codepoint, (float)style);
        v.UV3 = new Vector2(texture, syntheticBold ? 1f : 0f);
        var lean = shear ? ItalicShear : 0f;
        var topLean = (box.YMax - baseline) * lean;
        var bottomLean = (box.YMin - baseline) * lean;
        v.Position = new Vector3(box.XMin + topLean, box.YMax, 0f);
        v.UV0 = new Vector2(uv.XMin, uv.YMin);
        vertices.Add(v);
        v.Position = new Vector3(box.XMax + topLean, box.YMax, 0f);
        v.UV0 = new Vector2(uv.XMax, uv.YMin);
        vertices.Add(v);
        v.Position = new Vector3(box.XMax + bottomLean, box.YMin, 0f);
        v.UV0 = new Vector2(uv.XMax, uv.YMax);
        vertices.Add(v);
        v.Position = new Vector3(box.XMin + bottomLean, box.YMin, 0f);
        v.UV0 = new Vector2(uv.XMin, uv.YMax);
        vertices.Add(v);
    }

    private void AddEmptyQuad(float x, float top, Color color)
    {
        var v = UIVertex.Simple;
        v.Color = color;
        v.Position = new Vector3(x, top, 0f);
        for (var k = 0; k < 4; k++)
        {
            vertices.Add(v);
        }
    }

    private static bool IsCjk(char c) => c >= '\u2E80' && !char.IsSurrogate(c);

    private static int MatchTag(string text, int at, out Tag tag, out TagValue value)
    {
        tag = default;
        value = default;
        var close = text.IndexOf('>', at + 1);
        if (close < 0)
        {
            return 0;
        }

        var body = text.AsSpan(at + 1, close - at - 1);
        var length = close - at + 1;
        if (body.StartsWith("quad", StringComparison.Ordinal) && body.EndsWith("/") && (body.Length == 5 || body[4] == ' '))
        {
            // A placeholder "<quad name=value ... />": size (height, default the text's size) and width / height (the
            // aspect) place it; attributes it does not know belong to whoever reads the tag and are skipped here.
            if (body.IndexOf('\n') >= 0 || !TryQuad(body[4..^1], out value))
            {
                return 0;
            }

            tag = Tag.Quad;
            return length;
        }

        if (close - at > 32)
        {
            return 0;
        }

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
            case "/size":
                tag = Tag.SizeClose;
                return length;
        }

        if (body.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(body[6..].Trim('"').ToString(), out var color))
        {
            tag = Tag.ColorOpen;
            value = new TagValue { Color = color };
            return length;
        }

        if (body.StartsWith("size=", StringComparison.Ordinal) &&
            float.TryParse(body[5..].Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) &&
            size >= 0f && size < 10000f)
        {
            tag = Tag.SizeOpen;
            value = new TagValue { Size = size };
            return length;
        }

        return 0;
    }

    private static bool TryQuad(ReadOnlySpan<char> attributes, out TagValue value)
    {
        value = new TagValue { QuadAspect = 1f };
        float width = 1f, height = 1f;
        foreach (var range in attributes.Split(' '))
        {
            var part = attributes[range];
            var eq = part.IndexOf('=');
            if (eq <= 0)
            {
                continue;
            }

            var name = part[..eq];
            var text = part[(eq + 1)..].Trim('"');
            if (!name.SequenceEqual("size") && !name.SequenceEqual("width") && !name.SequenceEqual("height"))
            {
                continue;
            }

            if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var number) ||
                !float.IsFinite(number) || number < 0f || number >= 10000f)
            {
                return false;
            }

            switch (name)
            {
                case "size":
                    value.QuadSize = number;
                    break;
                case "width":
                    width = number;
                    break;
                default:
                    height = number;
                    break;
            }
        }

        value.QuadAspect = height > 0f ? width / height : 0f;
        return true;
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
        SizeOpen,
        SizeClose,
        Quad,
    }

    private struct TagValue
    {
        public Color Color;
        public float Size;
        public float QuadSize;
        public float QuadAspect;
    }
}
