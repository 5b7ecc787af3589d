namespace Talvo.Util;

/// <summary>
/// Character normalisation. The sense form of a character is what a word filter compares: lower-case
/// Latin, half-width ASCII for full-width forms, the simplified form of a CJK character and the digit of a
/// decorated number. Texts are UTF-16 code units; each result has the length of its input.
/// </summary>
public static class WordHelper
{
    private const char MarkFirst = '\u2460';
    private const char MarkLast = '\u3228';
    private const int WidthShift = 0xFEE0;

    // The digit of each decorated-number mark that has one, by code unit from U+2460; '\0' for none.
    private static readonly char[] s_markDigits = MarkDigits();

    /// <summary>The sense form of one character.</summary>
    public static char ToSenseWord(char c)
    {
        if (c is >= 'A' and <= 'Z')
        {
            return (char)(c | 0x20);
        }

        if (c is >= MarkFirst and <= MarkLast)
        {
            return MarkDigit(c);
        }

        if (Dict.InRange(c))
        {
            return Dict.Simplified[c - Dict.First];
        }

        if (c is >= '\uFF00' and <= '\uFF5E')
        {
            var half = (char)(c - WidthShift);
            return half is >= 'A' and <= 'Z' ? (char)(half | 0x20) : half;
        }

        return c;
    }

    /// <summary>The text with every character in its sense form.</summary>
    public static string ToSenseIllegalWords(string? s) => Map(s, ToSenseWord);

    /// <summary>Whether some character's sense form is outside the allowed set (see <see cref="IsAllowed"/>).</summary>
    public static bool HasNontext(string? text)
    {
        if (text == null)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!IsAllowed(ToSenseWord(c)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The text with every character whose sense form is not allowed replaced by U+0001.</summary>
    public static string RemoveNontext(string? text) => Map(text, c => IsAllowed(ToSenseWord(c)) ? c : '\u0001');

    /// <summary>
    /// Full-width form: space becomes U+3000 and U+0021 to U+007E move to U+FF01 to U+FF5E. Control
    /// characters stay as they are, since they have no full-width form (a line break stays a line break).
    /// </summary>
    public static string ToSBC(string? input) => Map(input, c => c switch
    {
        ' ' => '\u3000',
        >= '!' and <= '~' => (char)(c + WidthShift),
        _ => c,
    });

    /// <summary>Half-width form: U+3000 becomes space and U+FF01 to U+FF5E move to U+0021 to U+007E.</summary>
    public static string ToDBC(string? input) => Map(input, c => c switch
    {
        '\u3000' => ' ',
        >= '\uFF01' and <= '\uFF5E' => (char)(c - WidthShift),
        _ => c,
    });

    public static string ToTraditionalChinese(string? text) => Map(text, Dict.SimplifiedToTraditional);

    public static string ToSimplifiedChinese(string? text) => Map(text, Dict.TraditionalToSimplified);

    /// <summary>The text with every decorated-number mark that has a digit replaced by the digit.</summary>
    public static string TransitionToNumberString(string? s) => Map(s, c => c is >= MarkFirst and <= MarkLast ? MarkDigit(c) : c);

    /// <summary>The sense forms a text may hold: U+0000, U+0001, space, 0 to 9, a to z and U+4E00 to U+9FA5.</summary>
    private static bool IsAllowed(char sense) =>
        sense is '\0' or '\u0001' or ' ' or (>= '0' and <= '9') or (>= 'a' and <= 'z') || Dict.InRange(sense);

    // The digit of a unit from U+2460 to U+3228, or the unit itself when it is not a mark with a digit.
    private static char MarkDigit(char c)
    {
        var digit = s_markDigits[c - MarkFirst];
        return digit != '\0' ? digit : c;
    }

    private static string Map(string? text, Func<char, char> map)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        return string.Create(text.Length, (text, map), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = state.map(state.text[i]);
            }
        });
    }

    private static char[] MarkDigits()
    {
        var digits = new char[MarkLast - MarkFirst + 1];
        for (var i = 0; i < Dict.nums2.Length; i++)
        {
            digits[Dict.nums1[i] - MarkFirst] = Dict.nums2[i];
        }

        return digits;
    }
}
