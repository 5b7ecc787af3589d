using System.Globalization;

namespace Engine.Maths;

/// <summary>
/// A rotation. Space is left-handed (Y up, Z forward): a positive angle about an axis turns clockwise when
/// seen looking along the axis, so a quarter turn about Up takes Forward to Right.
/// Euler angles are in degrees and are applied Z first, then X, then Y; they read back in [0, 360).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    private const float DotThreshold = 0.999999f;

    public float X;
    public float Y;
    public float Z;
    public float W;

    public Quaternion(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    /// <summary>The rotation as Euler angles in degrees (Z applied first, then X, then Y), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public readonly Quaternion Normalized
    {
        get
        {
            var length = MathF.Sqrt(Dot(this, this));
            return length < 1e-12f ? Identity : new Quaternion(X / length, Y / length, Z / length, W / length);
        }
    }

    public void Normalize() => this = Normalized;

    public static float Dot(Quaternion a, Quaternion b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z) + (a.W * b.W);

    /// <summary>A rotation of angle degrees about axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var n = axis.Normalized;
        if (n.LengthSquared == 0f)
        {
            return Identity;
        }

        var half = angle * MathUtil.Deg2Rad * 0.5f;
        var s = MathF.Sin(half);
        return new Quaternion(n.X * s, n.Y * s, n.Z * s, MathF.Cos(half));
    }

    /// <summary>The angle in degrees and the unit axis of this rotation.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalized;
        if (q.W < 0f)
        {
            q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        }

        angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * MathUtil.Rad2Deg;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - (q.W * q.W)));
        axis = s < 1e-6f ? Vector3.Right : new Vector3(q.X / s, q.Y / s, q.Z / s);
    }

    /// <summary>The rotation that turns Z degrees about Z, then X degrees about X, then Y degrees about Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.Up) * AngleAxis(x, Vector3.Right) * AngleAxis(z, Vector3.Forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    private static Vector3 ToEuler(Quaternion q)
    {
        q = q.Normalized;

        // Entries of the rotation matrix R = Ry * Rx * Rz that the angles are read from.
        var m02 = 2f * ((q.X * q.Z) + (q.W * q.Y));
        var m10 = 2f * ((q.X * q.Y) + (q.W * q.Z));
        var m11 = 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)));
        var m12 = 2f * ((q.Y * q.Z) - (q.W * q.X));
        var m22 = 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)));

        float x, y, z;
        if (MathF.Abs(m12) < 0.9999f)
        {
            x = MathF.Asin(-m12);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: Y and Z turn about the same axis, so Z is read as 0.
            var m00 = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
            var m20 = 2f * ((q.X * q.Z) - (q.W * q.Y));
            x = m12 < 0f ? MathF.PI / 2f : -MathF.PI / 2f;
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }

        return new Vector3(WrapDegrees(x * MathUtil.Rad2Deg), WrapDegrees(y * MathUtil.Rad2Deg), WrapDegrees(z * MathUtil.Rad2Deg));
    }

    private static float WrapDegrees(float degrees)
    {
        var wrapped = MathUtil.Repeat(degrees, 360f);

        // Values a rounding error below 360 read back as 0.
        return wrapped > 360f - 1e-4f ? 0f : wrapped;
    }

    /// <summary>
    /// The rotation whose forward (Z) axis points along forward and whose up (Y) axis lies as close to up as
    /// possible. A zero forward gives the identity; a forward parallel to up picks another up.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = forward.Normalized;
        if (z.LengthSquared == 0f)
        {
            return Identity;
        }

        var x = Vector3.Cross(up, z);
        if (x.LengthSquared < 1e-12f)
        {
            // Forward is parallel to up: any perpendicular right axis will do; take one from the world axes.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.Up : Vector3.Back, z);
        }

        x = x.Normalized;
        var y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>The rotation whose local axes are the given orthonormal columns.</summary>
    internal static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        float m00 = x.X, m01 = y.X, m02 = z.X;
        float m10 = x.Y, m11 = y.Y, m12 = z.Y;
        float m20 = x.Z, m21 = y.Z, m22 = z.Z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return q.Normalized;
    }

    /// <summary>The shortest rotation that turns direction from into direction to.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.Normalized;
        var b = to.Normalized;
        if (a.LengthSquared == 0f || b.LengthSquared == 0f)
        {
            return Identity;
        }

        var dot = Vector3.Dot(a, b);
        if (dot > DotThreshold)
        {
            return Identity;
        }

        if (dot < -DotThreshold)
        {
            // Opposite directions: a half turn about any axis perpendicular to from.
            var axis = Vector3.Cross(Vector3.Right, a);
            if (axis.LengthSquared < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.Up, a);
            }

            return AngleAxis(180f, axis);
        }

        var c = Vector3.Cross(a, b);
        return new Quaternion(c.X, c.Y, c.Z, 1f + dot).Normalized;
    }

    /// <summary>The inverse rotation (the conjugate, for a unit quaternion).</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        var lengthSquared = Dot(q, q);
        if (lengthSquared < 1e-12f)
        {
            return Identity;
        }

        var inv = 1f / lengthSquared;
        return new Quaternion(-q.X * inv, -q.Y * inv, -q.Z * inv, q.W * inv);
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Dot(a.Normalized, b.Normalized)), 1f);
        return dot > DotThreshold ? 0f : MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
    }

    /// <summary>Spherical interpolation with t clamped to [0, 1], along the shorter arc.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = a.Normalized;
        b = b.Normalized;
        var dot = Dot(a, b);
        if (dot < 0f)
        {
            b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
            dot = -dot;
        }

        if (dot > 0.9995f)
        {
            return LerpUnclamped(a, b, t);
        }

        var theta = MathF.Acos(dot);
        var sinTheta = MathF.Sin(theta);
        var wa = MathF.Sin((1f - t) * theta) / sinTheta;
        var wb = MathF.Sin(t * theta) / sinTheta;
        return new Quaternion((wa * a.X) + (wb * b.X), (wa * a.Y) + (wb * b.Y), (wa * a.Z) + (wb * b.Z), (wa * a.W) + (wb * b.W)).Normalized;
    }

    /// <summary>Normalised linear interpolation with t clamped to [0, 1], along the shorter arc.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f)
        {
            b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        }

        var u = 1f - t;
        return new Quaternion((u * a.X) + (t * b.X), (u * a.Y) + (t * b.Y), (u * a.Z) + (t * b.Z), (u * a.W) + (t * b.W)).Normalized;
    }

    /// <summary>Turns from towards to by at most maxDegrees, never overshooting.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f)
        {
            return to;
        }

        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Composition: the result applies b first, then a.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        (a.W * b.X) + (a.X * b.W) + (a.Y * b.Z) - (a.Z * b.Y),
        (a.W * b.Y) + (a.Y * b.W) + (a.Z * b.X) - (a.X * b.Z),
        (a.W * b.Z) + (a.Z * b.W) + (a.X * b.Y) - (a.Y * b.X),
        (a.W * b.W) - (a.X * b.X) - (a.Y * b.Y) - (a.Z * b.Z));

    /// <summary>Rotates a vector.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        var u = new Vector3(q.X, q.Y, q.Z);
        var t = 2f * Vector3.Cross(u, v);
        return v + (q.W * t) + Vector3.Cross(u, t);
    }

    /// <summary>Rotations that are (nearly) the same, including the same rotation with opposite sign.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > DotThreshold;

    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", X, Y, Z, W);
}
