/*
 * Holds four floats with basic arithmetic, a clamped interpolation and implicit conversions to and
 * from the smaller vectors. Dot treats W like the other components, and both Length and the
 * tolerant equality operators are built on it. Equals and GetHashCode compare exact components
 * instead.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>A four-component vector (homogeneous points, material vector values).</summary>
public struct Vector4 : IEquatable<Vector4>
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Vector4(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static Vector4 Zero => default;

    public static Vector4 One => new(1f, 1f, 1f, 1f);

    public readonly float Length => MathF.Sqrt(Dot(this, this));

    public static float Dot(Vector4 a, Vector4 b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z) + (a.W * b.W);

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t)
    {
        // Clamping keeps the result between a and b: t = 1.5 is treated as 1 and gives b, up to
        // rounding.
        t = MathUtil.Clamp01(t);
        return new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t), a.Z + ((b.Z - a.Z) * t), a.W + ((b.W - a.W) * t));
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);

    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W);

    public static Vector4 operator *(Vector4 a, float d) => new(a.X * d, a.Y * d, a.Z * d, a.W * d);

    public static Vector4 operator /(Vector4 a, float d) => new(a.X / d, a.Y / d, a.Z / d, a.W / d);

    /// <summary>
    /// W counts towards the squared distance, so vectors differing only in W by 0.001 are unequal.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => Dot(a - b, a - b) < 1e-10f;

    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    /// <summary>
    /// W becomes 0, so a matrix translation would not affect the result; for a homogeneous point,
    /// set W to 1 explicitly.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    /// <summary>
    /// Drops W without dividing by it, so (2, 4, 6, 2) becomes (2, 4, 6).
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Needed because C# does not chain two user-defined conversions, here Vector2 to Vector3 to
    /// Vector4.
    /// </summary>
    public static implicit operator Vector4(Vector2 v) => new(v.X, v.Y, 0f, 0f);

    public readonly bool Equals(Vector4 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2}, {3:F2})", X, Y, Z, W);
}
