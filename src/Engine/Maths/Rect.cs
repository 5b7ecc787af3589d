/*
 * Stores a corner and a signed size, and derives normalised edges from them. Width and Height may
 * be negative, so XMin, XMax, YMin and YMax sort each pair of sides; the intersection,
 * containment, overlap and normalised-coordinate methods all work through those edges. Equality,
 * hashing and formatting use the four raw fields instead.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>An axis-aligned rectangle given by its minimum corner and its size (Y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    /// <summary>
    /// The arguments are not sorted: an xMax below xMin gives a negative Width, which the edge
    /// properties then read the right way round.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>The part two rectangles share; an empty rectangle at the nearer corner when they do not overlap.</summary>
    public static Rect Intersection(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        // The outer Max keeps the size from going negative. For X spans 0..2 and 5..7, x0 is 5 and
        // the smaller XMax is 2, so the upper edge becomes 5 and the width 0.
        return MinMaxRect(x0, y0, MathF.Max(x0, MathF.Min(a.XMax, b.XMax)), MathF.Max(y0, MathF.Min(a.YMax, b.YMax)));
    }

    /// <summary>
    /// The raw corner, which differs from Min when a size is negative; setting it moves the
    /// rectangle and keeps its size.
    /// </summary>
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    public readonly Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public readonly Vector2 Min => new(XMin, YMin);

    public readonly Vector2 Max => new(XMax, YMax);

    public readonly float XMin => MathF.Min(X, X + Width);

    public readonly float XMax => MathF.Max(X, X + Width);

    public readonly float YMin => MathF.Min(Y, Y + Height);

    public readonly float YMax => MathF.Max(Y, Y + Height);

    /// <summary>Whether the point lies inside, the minimum edges included and the maximum edges excluded.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as 0..2 and 2..4, do
    /// not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The point at normalised coordinates (0..1 across each side) inside the rectangle.</summary>
    public readonly Vector2 NormalizedToPoint(Vector2 normalized) =>
        new(MathUtil.LerpUnclamped(XMin, XMax, normalized.X), MathUtil.LerpUnclamped(YMin, YMax, normalized.Y));

    public readonly Vector2 PointToNormalized(Vector2 point) =>
        new(MathUtil.InverseLerp(XMin, XMax, point.X), MathUtil.InverseLerp(YMin, YMax, point.Y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares raw fields exactly, so two rectangles covering the same area from opposite corners
    /// are unequal.
    /// </summary>
    public readonly bool Equals(Rect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", X, Y, Width, Height);
}
