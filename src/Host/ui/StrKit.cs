using System.Text;

/// <summary>
/// The text kit. One shared, reusable character buffer (<see cref="ShortTimeStr"/>) lets scripts hand the host a
/// text without a new string per call; it is shared by every caller, each write replaces the last, and readers
/// copy what they keep (<see cref="STClone"/>). Beside it, allocation-free ASCII services: lower-casing and prefix
/// and suffix tests. Strings are never written into: they are shared and may be interned, so an in-place write
/// would change every holder. Main thread only.
/// </summary>
public static class StrKit
{
    /// <summary>Made at start for callers that build texts; the kit itself does not use it.</summary>
    public static StringBuilder StrBuilder = new(512);

    /// <summary>The shared buffer: <see cref="StrBufferSize"/> characters and a terminating zero character.</summary>
    public static char[] ShortTimeStr = new char[513];

    /// <summary>Characters in use.</summary>
    public static int StrLen;

    /// <summary>Capacity of <see cref="ShortTimeStr"/> in characters (a terminating zero follows).</summary>
    public static int StrBufferSize = 512;

    public const char CharZero = '\0';

    /// <summary>Grows the buffer to <paramref name="size"/> characters when it is smaller; the content stays.</summary>
    public static void STExpandStr(int size)
    {
        if (size <= StrBufferSize)
        {
            return;
        }

        var grown = new char[size + 1];
        Array.Copy(ShortTimeStr, grown, Math.Min(ShortTimeStr.Length, grown.Length));
        ShortTimeStr = grown;
        StrBufferSize = size;
    }

    /// <summary>
    /// Copies <paramref name="size"/> bytes of script text into the buffer and returns it. Within the capacity one
    /// character per byte as ASCII (bytes above 127 become "?"), and <see cref="StrLen"/> is the byte count. Beyond
    /// it the buffer grows to <paramref name="size"/> and takes the UTF-8 decoding, and <see cref="StrLen"/> is the
    /// number of decoded characters, so that a clone carries no zero characters past the text.
    /// </summary>
    public static unsafe char[] STCopyFromStrPtr(byte* strBytePtr, int size)
    {
        if (size <= 0)
        {
            Terminate(0);
            return ShortTimeStr;
        }

        if (size > StrBufferSize)
        {
            STExpandStr(size);
            int decoded;
            fixed (char* chars = ShortTimeStr)
            {
                decoded = Encoding.UTF8.GetChars(strBytePtr, size, chars, size);
            }

            Array.Clear(ShortTimeStr, decoded, ShortTimeStr.Length - decoded);
            Terminate(decoded);
            return ShortTimeStr;
        }

        for (var i = 0; i < size; i++)
        {
            var b = strBytePtr[i];
            ShortTimeStr[i] = b > 127 ? '?' : (char)b;
        }

        Terminate(size);
        return ShortTimeStr;
    }

    /// <summary>The buffer becomes the text with the ASCII capitals lower-cased; nothing for an absent text.</summary>
    public static void STSetLower(string? text)
    {
        if (text == null)
        {
            return;
        }

        STExpandStr(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            ShortTimeStr[i] = LowerAscii(text[i]);
        }

        Terminate(text.Length);
    }

    /// <summary>Appends the text to the buffer, growing it as needed; nothing for an absent text.</summary>
    public static void STAppend(string? text)
    {
        if (text == null)
        {
            return;
        }

        var length = StrLen + text.Length;
        STExpandStr(length);
        text.CopyTo(0, ShortTimeStr, StrLen, text.Length);
        Terminate(length);
    }

    /// <summary>
    /// The buffer becomes the characters of the text from <paramref name="begin"/> to <paramref name="end"/>
    /// inclusive; nothing when the text is absent, <paramref name="end"/> is not an index of it or
    /// <paramref name="begin"/> lies outside 0 to <paramref name="end"/> + 1.
    /// </summary>
    public static void STSubStr(string? text, int begin, int end)
    {
        if (text == null || end < 0 || end >= text.Length || begin < 0 || begin > end + 1)
        {
            return;
        }

        var length = end - begin + 1;
        STExpandStr(length);
        text.CopyTo(begin, ShortTimeStr, 0, length);
        Terminate(length);
    }

    /// <summary>A new string of the first <see cref="StrLen"/> characters of the buffer.</summary>
    public static string STClone() => new(ShortTimeStr, 0, Math.Min(StrLen, ShortTimeStr.Length));

    /// <summary>True when the text has exactly <see cref="StrLen"/> characters, equal one by one to the buffer's.</summary>
    public static bool STEqual(string? text) =>
        text != null && text.Length == StrLen && text.AsSpan().SequenceEqual(ShortTimeStr.AsSpan(0, StrLen));

    /// <summary>
    /// The text without ASCII capitals: the same object when it has none (no allocation), else a lower-cased copy;
    /// every other character, non-ASCII capitals included, stays. Absent stays absent.
    /// </summary>
    public static string? ToLower(string? text)
    {
        if (text == null)
        {
            return null;
        }

        var first = text.AsSpan().IndexOfAnyInRange('A', 'Z');
        if (first < 0)
        {
            return text;
        }

        return string.Create(text.Length, (text, first), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            SelfToLower(span[state.first..]);
        });
    }

    /// <summary>Lower-cases the ASCII capitals of a character buffer in place; absent does nothing.</summary>
    public static void SelfToLower(char[]? chars)
    {
        if (chars != null)
        {
            SelfToLower(chars.AsSpan());
        }
    }

    /// <summary>Lower-cases the ASCII capitals of characters in place.</summary>
    public static void SelfToLower(Span<char> chars)
    {
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = LowerAscii(chars[i]);
        }
    }

    /// <summary>
    /// Whether the text begins with the prefix: false when either is absent or the text is shorter; a zero
    /// character in the prefix ends the comparison with true.
    /// </summary>
    public static bool StartsWith(string? text, string? prefix)
    {
        if (text == null || prefix == null || text.Length < prefix.Length)
        {
            return false;
        }

        for (var i = 0; i < prefix.Length; i++)
        {
            var c = prefix[i];
            if (c == CharZero)
            {
                return true;
            }

            if (c != text[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the text ends with the suffix: false when either is absent or the text is shorter; compared from
    /// the last characters backwards, a zero character in the suffix ends the comparison with true.
    /// </summary>
    public static bool EndsWith(string? text, string? suffix)
    {
        if (text == null || suffix == null || text.Length < suffix.Length)
        {
            return false;
        }

        var offset = text.Length - suffix.Length;
        for (var i = suffix.Length - 1; i >= 0; i--)
        {
            var c = suffix[i];
            if (c == CharZero)
            {
                return true;
            }

            if (c != text[offset + i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Test reset: an empty buffer of the first capacity.</summary>
    internal static void ResetForTests()
    {
        StrBufferSize = 512;
        ShortTimeStr = new char[513];
        StrLen = 0;
        StrBuilder.Clear();
    }

    private static char LowerAscii(char c) => c is >= 'A' and <= 'Z' ? (char)(c + 32) : c;

    private static void Terminate(int length)
    {
        StrLen = length;
        ShortTimeStr[length] = CharZero;
    }
}
