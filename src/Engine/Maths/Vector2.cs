/*
 * Holds two floats with the arithmetic, interpolation, angle and smoothing helpers built on them.
 * The methods return new values; only Set, the indexer's setter and direct field writes change an
 * instance. Smoothing is delegated to Vector3 through the implicit conversions declared there, and
 * the zero-length tolerance for normalising is shared with it too. There are two kinds of
 * equality: the operators allow a small distance, while Equals and GetHashCode work on exact
 * components.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>A point or direction in 2D (screen space: origin bottom left, Y up).</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float X;
    public float Y;

    public Vector2(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static Vector2 Zero => default;

    public static Vector2 One => new(1f, 1f);

    public static Vector2 Right => new(1f, 0f);

    public static Vector2 Left => new(-1f, 0f);

    public static Vector2 Up => new(0f, 1f);

    public static Vector2 Down => new(0f, -1f);

    public readonly float Length => MathF.Sqrt((X * X) + (Y * Y));

    public readonly float LengthSquared => (X * X) + (Y * Y);

    public readonly Vector2 Normalized
    {
        get
        {
            var length = Length;
            // At or below the shared tolerance of 1e-5 the result is Zero, which avoids dividing
            // by zero or magnifying rounding noise into a direction.
            return length > Vector3.NormaliseEpsilon ? new Vector2(X / length, Y / length) : Zero;
        }
    }

    /// <summary>
    /// Index 0 is X and 1 is Y; any other index throws, for reading and writing alike.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index));
            }
        }
    }

    public void Set(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static float Dot(Vector2 a, Vector2 b) => (a.X * b.X) + (a.Y * b.Y);

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Length;

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));

    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length;
        // Returning target itself makes the last step land exactly. The zero test matters when
        // maxDistance is negative: without it, equal points would divide zero by zero.
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }

        // From (0, 0) to (3, 4) with a step of 2, the distance is 5 and the result is (1.2, 1.6).
        // A negative step moves away from the target.
        return current + (delta / distance * maxDistance);
    }

    /// <summary>The unsigned angle between two directions in degrees.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared * to.LengthSquared);
        // An angle with a (nearly) zero vector is undefined, so it is reported as 0 rather than
        // dividing by a vanishing product of lengths.
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the cosine of parallel vectors slightly past 1, where Acos returns
        // NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(Dot(from, to) / denominator, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>The counter-clockwise angle from one direction to another in degrees, in [-180, 180].</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        // The sign comes from the 2D cross product: Right to Up gives 1, hence +90, and Up to
        // Right gives -90. Exactly opposite vectors give a cross product of 0 and so +180.
        var sign = ((from.X * to.Y) - (from.Y * to.X)) < 0f ? -1f : 1f;
        return Angle(from, to) * sign;
    }

    public static Vector2 ClampLength(Vector2 vector, float maxLength)
    {
        var sqr = vector.LengthSquared;
        // Comparing squares saves the root for vectors already short enough. A zero vector fails
        // the strict test, so it is never divided by its own length.
        return sqr > maxLength * maxLength ? vector / MathF.Sqrt(sqr) * maxLength : vector;
    }

    /// <summary>One critically damped smoothing step; see <see cref="MathUtil.SmoothDamp(float, float, ref float, float, float, float)"/>.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A ref argument cannot be converted implicitly, so the velocity goes through a local with
        // Z 0 and is copied back afterwards. The caller must keep it between steps.
        Vector3 velocity3 = velocity;
        var result = Vector3.SmoothDamp(current, target, ref velocity3, smoothTime, maxSpeed, deltaTime);
        velocity = velocity3;
        return result;
    }

    /// <summary>
    /// An infinite maxSpeed makes the limit on the change infinite, so the clamp in
    /// Vector3.SmoothDamp has no effect.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);

    public static Vector2 operator *(Vector2 a, float d) => new(a.X * d, a.Y * d);

    public static Vector2 operator *(float d, Vector2 a) => new(a.X * d, a.Y * d);

    /// <summary>
    /// Multiplies component by component, as Scale does; use Dot for the scalar product.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2 operator /(Vector2 a, float d) => new(a.X / d, a.Y / d);

    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.X / b.X, a.Y / b.Y);

    /// <summary>
    /// True when the points are less than about 1e-5 apart. This is not transitive, and vectors
    /// equal here may differ in Equals and in hash code, so dictionary keys need exactly matching
    /// components.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).LengthSquared < 1e-10f;

    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);

    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", X, Y);
}
