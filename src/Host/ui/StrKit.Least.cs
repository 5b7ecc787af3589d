using System.Text;

/// <summary>
/// The text kit's shared buffer: scripts hand the host a text through it without a new string per call.
/// The buffer is shared by every caller and each write replaces the last; readers copy what they keep.
/// </summary>
public static partial class StrKit
{
    /// <summary>Capacity of <see cref="ShortTimeStr"/> in characters (a terminating zero follows).</summary>
    public static int StrBufferSize = 512;

    /// <summary>The shared buffer.</summary>
    public static char[] ShortTimeStr = new char[513];

    /// <summary>Characters in use (for a copy from script bytes: the byte count).</summary>
    public static int StrLen;

    /// <summary>
    /// Copies <paramref name="size"/> bytes of script text into the buffer and returns it: within the capacity one
    /// character per byte as ASCII (bytes above 127 become "?"); beyond it the buffer grows and takes the UTF-8
    /// decoding. <see cref="StrLen"/> becomes the byte count; a zero character ends the content.
    /// </summary>
    public static unsafe char[] STCopyFromStrPtr(byte* strBytePtr, int size)
    {
        if (size > StrBufferSize)
        {
            StrBufferSize = size;
            ShortTimeStr = new char[size + 1];
            fixed (char* chars = ShortTimeStr)
            {
                Encoding.UTF8.GetChars(strBytePtr, size, chars, size);
            }
        }
        else
        {
            for (var i = 0; i < size; i++)
            {
                var b = strBytePtr[i];
                ShortTimeStr[i] = b > 127 ? '?' : (char)b;
            }
        }

        StrLen = size;
        ShortTimeStr[Math.Min(size, ShortTimeStr.Length - 1)] = '\0';
        return ShortTimeStr;
    }

    /// <summary>A new string of the first <see cref="StrLen"/> characters of the buffer.</summary>
    public static string STClone() => new(ShortTimeStr, 0, Math.Min(StrLen, ShortTimeStr.Length));

    /// <summary>Test reset: an empty buffer of the first capacity.</summary>
    internal static void ResetForTests()
    {
        StrBufferSize = 512;
        ShortTimeStr = new char[513];
        StrLen = 0;
    }
}
