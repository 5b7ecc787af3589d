/*
 * Holds a colour as four floats, with blending, per-channel arithmetic and conversions. No
 * constructor or operator clamps, so sums and products may leave [0, 1]; clipping happens only on
 * conversion to Color32. Hex text goes through Color32's parser and comes back through its
 * implicit conversion, while the Vector4 conversions copy the channels straight across as X, Y, Z,
 * W.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>A colour with float red, green, blue and alpha, nominally in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    /// <summary>
    /// Green and blue equal 235/255 and 4/255, so this converts to the bytes (255, 235, 4, 255).
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Clamping t keeps the result between a and b; LerpUnclamped extrapolates instead, so t = 2
    /// from black to white gives 2 in red, green and blue.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>
    /// Reads "#RRGGBB", "#RRGGBBAA", "RRGGBB" or "RRGGBBAA" (hexadecimal, either case); false for anything else.
    /// </summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // When parsing fails c32 is opaque black, so color is then (0, 0, 0, 1) and not Clear.
        var ok = Color32.TryParseHex(text, out var c32);
        color = c32;
        return ok;
    }

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the rest: White * 0.5f is half transparent as well as grey.
    /// </summary>
    public static Color operator *(Color a, float d) => new(a.R * d, a.G * d, a.B * d, a.A * d);

    public static Color operator /(Color a, float d) => new(a.R / d, a.G / d, a.B / d, a.A / d);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Compares exactly, with no tolerance; float.Equals also treats NaN as equal to NaN, which ==
    /// on floats does not.
    /// </summary>
    public readonly bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);
}
