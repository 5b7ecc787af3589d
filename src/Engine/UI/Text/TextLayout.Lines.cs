/*
 * Splits a measured text into lines and answers where each line lies and how wide it is.
 * BreakLines walks the advances and markup marks that Measure stored, so it must run after
 * Measure, and it fills lineStarts. LineRange reads that list for the measuring and building
 * steps, and LineWidth sums the advances between its bounds.
 */
namespace Engine.UI;

/// <summary>Breaking a text into lines: at line breaks, and when wrapping after spaces and between Chinese characters.</summary>
public sealed partial class TextLayout
{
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

            // Spaces never wrap, so they may hang past the width. HasVisible keeps a unit wider
            // than the limit on a line of its own instead of leaving an empty line before it.
            if (x + advance > wrapWidth + 0.0001f && advance > 0f && c != ' ' && HasVisible(lineStart, i))
            {
                // With no break chance on the line, the word is cut at i. For "ab cd" with
                // advances of 10 and a width of 45, 'd' overflows, the line restarts at 3 and x is
                // recounted as 10 for 'c'.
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

    /// <summary>
    /// End is exclusive and includes trailing spaces and the line break.
    /// </summary>
    private (int Start, int End) LineRange(string text, int line)
    {
        var start = lineStarts[line];
        var end = line + 1 < lineStarts.Count ? lineStarts[line + 1] : text.Length;
        return (start, end);
    }

    private static bool IsCjk(char c) => c >= '\u2E80' && !char.IsSurrogate(c);
}
