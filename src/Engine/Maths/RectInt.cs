namespace Engine.Maths;

/// <summary>An integer rectangle: corner (x, y) and size; xMax = x + width, yMax = y + height.</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int X;
    public int Y;
    public int Width;
    public int Height;

    public RectInt(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public readonly int XMin => X;

    public readonly int YMin => Y;

    public readonly int XMax => X + Width;

    public readonly int YMax => Y + Height;

    public readonly Vector2Int Min => new(X, Y);

    public readonly Vector2Int Max => new(XMax, YMax);

    /// <summary>Sets the corners, keeping the rectangle's own x and y as its smaller corner.</summary>
    public void SetMinMax(Vector2Int min, Vector2Int max)
    {
        X = min.X;
        Y = min.Y;
        Width = max.X - min.X;
        Height = max.Y - min.Y;
    }

    /// <summary>Whether the other rectangle lies wholly inside this one (edges may touch).</summary>
    public readonly bool Contains(RectInt other) =>
        X <= other.X && Y <= other.Y && XMax >= other.XMax && YMax >= other.YMax;

    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);

    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);

    public readonly bool Equals(RectInt other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() => $"(x {X}, y {Y}, {Width} x {Height})";
}
