/*
 * Stores a colour in four bytes and converts it to and from the float Color. TryParseHex packs the
 * digits into one unsigned integer and splits it into channels, and Color's own parser relies on
 * it. Conversion to Color divides by 255; the way back clamps and rounds in ToByte, so a byte
 * survives the round trip unchanged.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>A colour with one byte each of red, green, blue and alpha (the pixel format of textures).</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        // With t in [0, 1] each channel stays between its two byte values, so the casts below
        // can't overflow. They drop the fraction: 0 to 255 at t = 0.5 gives 127.
        t = MathUtil.Clamp01(t);
        return new Color32(
            (byte)(a.R + ((b.R - a.R) * t)),
            (byte)(a.G + ((b.G - a.G) * t)),
            (byte)(a.B + ((b.B - a.B) * t)),
            (byte)(a.A + ((b.A - a.A) * t)));
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA", "RRGGBB" or "RRGGBBAA"; alpha defaults to 255.</summary>
    public static bool TryParseHex(string? text, out Color32 color)
    {
        // Set before any check, so each failing return leaves opaque black in color.
        color = new Color32(0, 0, 0, 255);
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var span = text.AsSpan();
        if (span[0] == '#')
        {
            span = span[1..];
        }

        // The length check rules out short forms such as "#FFF" and guarantees that the value fits
        // 32 bits. AllowHexSpecifier alone accepts no spaces, sign or "0x" prefix.
        if ((span.Length != 6 && span.Length != 8) ||
            !uint.TryParse(span, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (span.Length == 6)
        {
            // Moves RRGGBB up a byte and fills in full alpha, so both lengths unpack alike:
            // "#FF8000" becomes 0xFF8000FF.
            value = (value << 8) | 0xFF;
        }

        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping first keeps the product within 0 to 255. MathF.Round takes halves to the even
    /// neighbour, so 0.5 gives 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(MathUtil.Clamp01(f) * 255f);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
