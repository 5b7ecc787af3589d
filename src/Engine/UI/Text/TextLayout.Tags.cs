/*
 * Recognises one rich-text tag at a given "<" and decodes its value. Measure calls MatchTag, which
 * returns the tag's length in code units, or 0 when the text there is to be shown as it stands.
 * TryQuad and TryParseColor decode the attribute values and can reject the tag. Nothing is
 * remembered between calls: nesting and unmatched closing tags are handled by Measure's stacks and
 * counters.
 */
using Engine.Maths;

namespace Engine.UI;

/// <summary>Rich-text tags: colour, bold, italic, size and the placeholder quad.</summary>
public sealed partial class TextLayout
{
    /// <summary>
    /// The caller must have checked that text[at] is "&lt;". The tag and value mean something only
    /// when the result is above 0.
    /// </summary>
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
        // Tested before the length limit below, as placeholders may carry long attributes. The
        // length of 5 admits "<quad/>", and the required space keeps longer words that begin with
        // "quad" out.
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

        // A body of more than 31 units is plain text.
        if (close - at > 32)
        {
            return 0;
        }

        // Tag names match by exact case, so "<B>" stays text.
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

        // The range test also turns away NaN and infinity, while 0 is accepted. The invariant
        // culture keeps "." as the decimal point on every system.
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
        // QuadSize stays 0 when no size is given, which Measure takes as the current font size.
        value = new TagValue { QuadAspect = 1f };
        float width = 1f, height = 1f;
        // The split ignores quotes, so a quoted value with spaces falls into pieces, each judged
        // alone. If a name is repeated, the last value wins.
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

            // A bad number in one of the three known attributes rejects the whole tag, which then
            // shows as text.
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

        // Width 3 and height 2 give 1.5, so a size of 20 becomes 30 wide. A height of 0 gives a
        // zero-width box instead of a division by zero.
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
        // Clear doubles as the mark for an unknown name, so such a tag is shown as text.
        return color != Color.Clear;
    }

    /// <summary>
    /// The default value is ColorOpen, so a failed match cannot be told from the tag alone; check
    /// the length.
    /// </summary>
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

    /// <summary>
    /// Color is filled for ColorOpen, Size for SizeOpen and the two quad fields for Quad; other
    /// tags leave everything at default. Sizes are in local units.
    /// </summary>
    private struct TagValue
    {
        public Color Color;
        public float Size;
        public float QuadSize;
        public float QuadAspect;
    }
}
