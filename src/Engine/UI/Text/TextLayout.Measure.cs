/*
 * Turns the text into parallel per-unit lists, then into per-line heights. Measure runs first and
 * adds one entry to each of its six lists for every code unit, tags included, so that one index
 * serves the text and all the lists. BreakLines then uses the advances to find the lines, and
 * MeasureLines combines those lines with the stored sizes and placeholder boxes. Layout repeats
 * the whole sequence for each font size it tries, which is why both methods start by clearing
 * their lists.
 */
using Engine.Maths;

namespace Engine.UI;

/// <summary>Measuring a text: per code unit its advance, colour, style, size and markup mark; per line its height, ascent and descent.</summary>
public sealed partial class TextLayout
{
    /// <summary>Per line: the line height (the tallest size on it, times the spacing), the tallest ascent and descent.</summary>
    private void MeasureLines(string text, IFontMetrics metrics, int size, float spacing)
    {
        lineHeights.Clear();
        lineAscents.Clear();
        lineDescents.Clear();
        for (var l = 0; l < lineStarts.Count; l++)
        {
            var (start, end) = LineRange(text, l);
            // Starts below zero because 0 is a valid tag size; only a line without any unit
            // outside markup stays negative.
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
            // A placeholder stands on the baseline, so its height raises the ascent alone; the
            // descent still comes from the font.
            for (var i = start; i < end; i++)
            {
                if (placeholders[i].Y > 0f)
                {
                    ascent = MathF.Max(ascent, placeholders[i].Y);
                }
            }

            // With a font line height of 20, an ascent raised to 40 and a descent of 5, the line
            // becomes 45 high before spacing.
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
        // Open tags are kept as stacks, the innermost value on top. An opening tag met when its
        // stack already holds 16 falls to the default case below and is laid out as plain text.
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
                // An explicit size is in local units and is scaled here, while the fallback is
                // already in pixels. Size 20 with aspect 2 at 2 pixels per unit gives a box 40
                // high and 80 wide.
                var quadWidth = quadHeight * value.QuadAspect;
                advances.Add(quadWidth);
                colors.Add(colorDepth > 0 ? colorStack[colorDepth - 1] : settings.Color);
                styles.Add(settings.Style);
                // Not marked as markup, so the unit's font size counts for its line; Build keeps
                // the "<" out of the runs by its placeholder height.
                markup.Add(false);
                sizes.Add(current);
                placeholders.Add(new Vector2(quadWidth, quadHeight));
                for (var k = 1; k < tagLength; k++)
                {
                    AddMarkup(settings);
                }

                // The loop's own i++ adds the last step: a tag of length 3 at index 4 moves i to
                // 6, and the next pass reads 7.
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
                    // Bold and italic are counted rather than flagged, so in "<b><b>x</b>y</b>"
                    // the y is still bold.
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
                    // A closing tag with nothing open also ends up here; its "<" is then measured
                    // as an ordinary character and the rest follows unit by unit.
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
            // The first half carries the pair's whole advance and the second gets 0, so the pair
            // counts once. BreakLines wraps only at units with an advance, so it does not part the
            // halves.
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

    /// <summary>
    /// Keeps the lists in step with the text for a tag's units. The size of 0 has no effect on line
    /// height, since MeasureLines skips markup.
    /// </summary>
    private void AddMarkup(in TextSettings settings)
    {
        advances.Add(0f);
        colors.Add(settings.Color);
        styles.Add(settings.Style);
        markup.Add(true);
        sizes.Add(0f);
        placeholders.Add(default);
    }

    /// <summary>
    /// A missing glyph takes no width, which matches the empty quad that AddUnitQuad gives it.
    /// </summary>
    private static float GlyphAdvance(IFontMetrics metrics, int codepoint, float size, FontStyle style) =>
        metrics.TryGetGlyph(codepoint, size, style, out var glyph) ? glyph.Advance : 0f;
}
