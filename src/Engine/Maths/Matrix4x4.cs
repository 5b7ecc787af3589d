/*
 * Builds, combines, applies and inverts 4×4 transforms held in sixteen separate float fields.
 * Factories such as TRS and Perspective fill a new value, the product operator chains transforms
 * with the right-hand one acting first, and the Multiply methods or the Vector4 operator apply the
 * result. MultiplyPoint divides by w and so suits projections; MultiplyPoint3x4 ignores the last
 * row, and MultiplyVector the translation too. The indexer serves GetRow, GetColumn and Equals,
 * while the arithmetic names the fields directly.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>
/// A 4×4 matrix acting on column vectors (M · v): Mrc is row r, column c; a translation sits in the last column.
/// Built for left-handed space (Y up, Z forward).
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// A default value has zeros in all of these, which is the Zero matrix and not Identity, so a
    /// transform must start from Identity or one of the factories.
    /// </summary>
    public float M00, M01, M02, M03;
    public float M10, M11, M12, M13;
    public float M20, M21, M22, M23;
    public float M30, M31, M32, M33;

    public static Matrix4x4 Identity => new() { M00 = 1f, M11 = 1f, M22 = 1f, M33 = 1f };

    public static Matrix4x4 Zero => default;

    public float this[int row, int column]
    {
        // Row and column fold into one row-major number: (2, 3) gives 11, which is M23. A number
        // outside 0 to 15 throws. The setter below must keep the same numbering.
        readonly get => ((row * 4) + column) switch
        {
            0 => M00, 1 => M01, 2 => M02, 3 => M03,
            4 => M10, 5 => M11, 6 => M12, 7 => M13,
            8 => M20, 9 => M21, 10 => M22, 11 => M23,
            12 => M30, 13 => M31, 14 => M32, 15 => M33,
            _ => throw new ArgumentOutOfRangeException(nameof(row)),
        };
        set
        {
            switch ((row * 4) + column)
            {
                case 0: M00 = value; break;
                case 1: M01 = value; break;
                case 2: M02 = value; break;
                case 3: M03 = value; break;
                case 4: M10 = value; break;
                case 5: M11 = value; break;
                case 6: M12 = value; break;
                case 7: M13 = value; break;
                case 8: M20 = value; break;
                case 9: M21 = value; break;
                case 10: M22 = value; break;
                case 11: M23 = value; break;
                case 12: M30 = value; break;
                case 13: M31 = value; break;
                case 14: M32 = value; break;
                case 15: M33 = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(row));
            }
        }
    }

    public readonly Vector4 GetColumn(int column) => new(this[0, column], this[1, column], this[2, column], this[3, column]);

    public readonly Vector4 GetRow(int row) => new(this[row, 0], this[row, 1], this[row, 2], this[row, 3]);

    /// <summary>
    /// Reads the last column undivided, which is where the origin lands if the matrix is affine
    /// (last row 0, 0, 0, 1).
    /// </summary>
    public readonly Vector3 Translation => new(M03, M13, M23);

    public static Matrix4x4 Translate(Vector3 t)
    {
        // Identity returns a new value at each call, so writing into m changes nothing shared.
        var m = Identity;
        m.M03 = t.X;
        m.M13 = t.Y;
        m.M23 = t.Z;
        return m;
    }

    /// <summary>
    /// M33 stays 1 so that a point keeps w = 1; with 0 there the matrix would also be singular and
    /// Inverse would return Zero.
    /// </summary>
    public static Matrix4x4 Scale(Vector3 s) => new() { M00 = s.X, M11 = s.Y, M22 = s.Z, M33 = 1f };

    /// <summary>
    /// Expects a unit quaternion, since q is not normalised here and another length would distort
    /// the result. A quarter turn about Y has Y = W ≈ 0.7071, so yy and wy are 1: M00 and M22
    /// become 0, M02 is 1 and M20 is -1, which takes (0, 0, 1) to (1, 0, 0).
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        float x = q.X * 2f, y = q.Y * 2f, z = q.Z * 2f;
        float xx = q.X * x, yy = q.Y * y, zz = q.Z * z;
        float xy = q.X * y, xz = q.X * z, yz = q.Y * z;
        float wx = q.W * x, wy = q.W * y, wz = q.W * z;
        return new Matrix4x4
        {
            M00 = 1f - (yy + zz), M01 = xy - wz, M02 = xz + wy,
            M10 = xy + wz, M11 = 1f - (xx + zz), M12 = yz - wx,
            M20 = xz - wy, M21 = yz + wx, M22 = 1f - (xx + yy),
            M33 = 1f,
        };
    }

    /// <summary>Translation · rotation · scale: scales first, then rotates, then moves.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Rotate(rotation);
        // Multiplying whole columns of the rotation equals a product with Scale(scale) on the
        // right, without the cost of full matrix products. Scaling rows instead would apply the
        // scale after the rotation.
        m.M00 *= scale.X; m.M10 *= scale.X; m.M20 *= scale.X;
        m.M01 *= scale.Y; m.M11 *= scale.Y; m.M21 *= scale.Y;
        m.M02 *= scale.Z; m.M12 *= scale.Z; m.M22 *= scale.Z;
        // The translation is written after the scaling and is not multiplied by it, so position is
        // where the local origin ends up.
        m.M03 = position.X;
        m.M13 = position.Y;
        m.M23 = position.Z;
        return m;
    }

    /// <summary>
    /// A perspective projection for a camera looking along +Z: the vertical field of view in degrees, the
    /// width-to-height aspect; depth maps near → -1 and far → +1 in clip space.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        // The cotangent of half the view angle: 90 degrees gives f = 1, and a narrower angle a
        // larger f, hence a larger image. The angle must lie strictly between 0 and 180, aspect
        // must not be 0, and near and far must differ.
        var f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        // M32 = 1 with M33 left at 0 copies the view depth into w, so the later division by w
        // shrinks distant things. With near 1 and far 3, M22 is 2 and M23 is -3: depth 1 gives -1
        // / 1 = -1, and depth 3 gives 3 / 3 = 1.
        return new Matrix4x4
        {
            M00 = f / aspect,
            M11 = f,
            M22 = (far + near) / (far - near),
            M23 = -2f * far * near / (far - near),
            M32 = 1f,
        };
    }

    /// <summary>An orthographic projection for a camera looking along +Z; depth maps near → -1 and far → +1.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M00 = 2f / (right - left),
        M03 = -(right + left) / (right - left),
        M11 = 2f / (top - bottom),
        M13 = -(top + bottom) / (top - bottom),
        M22 = 2f / (far - near),
        M23 = -(far + near) / (far - near),
        M33 = 1f,
    };

    /// <summary>Transforms a point with the full matrix, dividing by w.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        var x = (M00 * p.X) + (M01 * p.Y) + (M02 * p.Z) + M03;
        var y = (M10 * p.X) + (M11 * p.Y) + (M12 * p.Z) + M13;
        var z = (M20 * p.X) + (M21 * p.Y) + (M22 * p.Z) + M23;
        var w = (M30 * p.X) + (M31 * p.Y) + (M32 * p.Z) + M33;
        // Affine matrices give w = 1 and need no division. With w = 0 the point has no finite
        // image, and the undivided coordinates are returned instead of infinities.
        return w != 0f && w != 1f ? new Vector3(x / w, y / w, z / w) : new Vector3(x, y, z);
    }

    /// <summary>Transforms a point by an affine matrix (no projection).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        (M00 * p.X) + (M01 * p.Y) + (M02 * p.Z) + M03,
        (M10 * p.X) + (M11 * p.Y) + (M12 * p.Z) + M13,
        (M20 * p.X) + (M21 * p.Y) + (M22 * p.Z) + M23);

    /// <summary>Transforms a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        (M00 * v.X) + (M01 * v.Y) + (M02 * v.Z),
        (M10 * v.X) + (M11 * v.Y) + (M12 * v.Z),
        (M20 * v.X) + (M21 * v.Y) + (M22 * v.Z));

    /// <summary>
    /// Returns w undivided, so a caller that projects must divide by it. An input w of 1 includes
    /// the translation and 0 leaves it out.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        (m.M00 * v.X) + (m.M01 * v.Y) + (m.M02 * v.Z) + (m.M03 * v.W),
        (m.M10 * v.X) + (m.M11 * v.Y) + (m.M12 * v.Z) + (m.M13 * v.W),
        (m.M20 * v.X) + (m.M21 * v.Y) + (m.M22 * v.Z) + (m.M23 * v.W),
        (m.M30 * v.X) + (m.M31 * v.Y) + (m.M32 * v.Z) + (m.M33 * v.W));

    // Written out entry by entry: through the indexer's switch a product costs several times as much, and
    // every pose, skin matrix and draw takes products.
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        M00 = (a.M00 * b.M00) + (a.M01 * b.M10) + (a.M02 * b.M20) + (a.M03 * b.M30),
        M01 = (a.M00 * b.M01) + (a.M01 * b.M11) + (a.M02 * b.M21) + (a.M03 * b.M31),
        M02 = (a.M00 * b.M02) + (a.M01 * b.M12) + (a.M02 * b.M22) + (a.M03 * b.M32),
        M03 = (a.M00 * b.M03) + (a.M01 * b.M13) + (a.M02 * b.M23) + (a.M03 * b.M33),
        M10 = (a.M10 * b.M00) + (a.M11 * b.M10) + (a.M12 * b.M20) + (a.M13 * b.M30),
        M11 = (a.M10 * b.M01) + (a.M11 * b.M11) + (a.M12 * b.M21) + (a.M13 * b.M31),
        M12 = (a.M10 * b.M02) + (a.M11 * b.M12) + (a.M12 * b.M22) + (a.M13 * b.M32),
        M13 = (a.M10 * b.M03) + (a.M11 * b.M13) + (a.M12 * b.M23) + (a.M13 * b.M33),
        M20 = (a.M20 * b.M00) + (a.M21 * b.M10) + (a.M22 * b.M20) + (a.M23 * b.M30),
        M21 = (a.M20 * b.M01) + (a.M21 * b.M11) + (a.M22 * b.M21) + (a.M23 * b.M31),
        M22 = (a.M20 * b.M02) + (a.M21 * b.M12) + (a.M22 * b.M22) + (a.M23 * b.M32),
        M23 = (a.M20 * b.M03) + (a.M21 * b.M13) + (a.M22 * b.M23) + (a.M23 * b.M33),
        M30 = (a.M30 * b.M00) + (a.M31 * b.M10) + (a.M32 * b.M20) + (a.M33 * b.M30),
        M31 = (a.M30 * b.M01) + (a.M31 * b.M11) + (a.M32 * b.M21) + (a.M33 * b.M31),
        M32 = (a.M30 * b.M02) + (a.M31 * b.M12) + (a.M32 * b.M22) + (a.M33 * b.M32),
        M33 = (a.M30 * b.M03) + (a.M31 * b.M13) + (a.M32 * b.M23) + (a.M33 * b.M33),
    };

    /// <summary>
    /// For a pure rotation this equals the inverse, at far less cost; with scale or translation it
    /// does not.
    /// </summary>
    public readonly Matrix4x4 Transpose => new()
    {
        M00 = M00, M01 = M10, M02 = M20, M03 = M30,
        M10 = M01, M11 = M11, M12 = M21, M13 = M31,
        M20 = M02, M21 = M12, M22 = M22, M23 = M32,
        M30 = M03, M31 = M13, M32 = M23, M33 = M33,
    };

    public readonly float Determinant
    {
        get
        {
            // Expands the determinant in 2×2 minors: s0 to s5 come from the top two rows, c0 to c5
            // from the bottom two. Each s is paired with the c of the two remaining columns, so
            // the indices add up to 5: s0 uses columns 0 and 1, c5 columns 2 and 3.
            var s0 = (M00 * M11) - (M10 * M01);
            var s1 = (M00 * M12) - (M10 * M02);
            var s2 = (M00 * M13) - (M10 * M03);
            var s3 = (M01 * M12) - (M11 * M02);
            var s4 = (M01 * M13) - (M11 * M03);
            var s5 = (M02 * M13) - (M12 * M03);
            var c5 = (M22 * M33) - (M32 * M23);
            var c4 = (M21 * M33) - (M31 * M23);
            var c3 = (M21 * M32) - (M31 * M22);
            var c2 = (M20 * M33) - (M30 * M23);
            var c1 = (M20 * M32) - (M30 * M22);
            var c0 = (M20 * M31) - (M30 * M21);
            return (s0 * c5) - (s1 * c4) + (s2 * c3) + (s3 * c2) - (s4 * c1) + (s5 * c0);
        }
    }

    /// <summary>The inverse matrix, or the zero matrix when this one is singular.</summary>
    public readonly Matrix4x4 Inverse
    {
        get
        {
            // The same minors and the same sum as in Determinant, kept as locals because the
            // entries below reuse them; a change to one formula has to be made in both.
            var s0 = (M00 * M11) - (M10 * M01);
            var s1 = (M00 * M12) - (M10 * M02);
            var s2 = (M00 * M13) - (M10 * M03);
            var s3 = (M01 * M12) - (M11 * M02);
            var s4 = (M01 * M13) - (M11 * M03);
            var s5 = (M02 * M13) - (M12 * M03);
            var c5 = (M22 * M33) - (M32 * M23);
            var c4 = (M21 * M33) - (M31 * M23);
            var c3 = (M21 * M32) - (M31 * M22);
            var c2 = (M20 * M33) - (M30 * M23);
            var c1 = (M20 * M32) - (M30 * M22);
            var c0 = (M20 * M31) - (M30 * M21);
            var det = (s0 * c5) - (s1 * c4) + (s2 * c3) + (s3 * c2) - (s4 * c1) + (s5 * c0);
            // The limit is absolute, not relative to the size of the entries: a uniform scale of
            // 1e-6 has determinant 1e-18 and is inverted, while 1e-7 gives 1e-21 and counts as
            // singular. Callers can detect that case by comparing with Zero.
            if (MathF.Abs(det) < 1e-20f)
            {
                return Zero;
            }

            var inv = 1f / det;
            // Each entry is a cofactor from the transposed position, divided by the determinant.
            // Columns 0 and 1 use the c minors, columns 2 and 3 the s minors. For a scale of 2
            // along X alone, det is 2 and c5 is 1, so M00 becomes 1 · 1 / 2 = 0.5.
            return new Matrix4x4
            {
                M00 = ((M11 * c5) - (M12 * c4) + (M13 * c3)) * inv,
                M01 = ((-M01 * c5) + (M02 * c4) - (M03 * c3)) * inv,
                M02 = ((M31 * s5) - (M32 * s4) + (M33 * s3)) * inv,
                M03 = ((-M21 * s5) + (M22 * s4) - (M23 * s3)) * inv,
                M10 = ((-M10 * c5) + (M12 * c2) - (M13 * c1)) * inv,
                M11 = ((M00 * c5) - (M02 * c2) + (M03 * c1)) * inv,
                M12 = ((-M30 * s5) + (M32 * s2) - (M33 * s1)) * inv,
                M13 = ((M20 * s5) - (M22 * s2) + (M23 * s1)) * inv,
                M20 = ((M10 * c4) - (M11 * c2) + (M13 * c0)) * inv,
                M21 = ((-M00 * c4) + (M01 * c2) - (M03 * c0)) * inv,
                M22 = ((M30 * s4) - (M31 * s2) + (M33 * s0)) * inv,
                M23 = ((-M20 * s4) + (M21 * s2) - (M23 * s0)) * inv,
                M30 = ((-M10 * c3) + (M11 * c1) - (M12 * c0)) * inv,
                M31 = ((M00 * c3) - (M01 * c1) + (M02 * c0)) * inv,
                M32 = ((-M30 * s3) + (M31 * s1) - (M32 * s0)) * inv,
                M33 = ((M20 * s3) - (M21 * s1) + (M22 * s0)) * inv,
            };
        }
    }

    public readonly bool Equals(Matrix4x4 other)
    {
        for (var i = 0; i < 16; i++)
        {
            // Turns i back into row and column, so 11 means (2, 3). The comparison is exact,
            // except that NaN equals NaN; a matrix times its Inverse may therefore differ from
            // Identity by rounding.
            if (!this[i / 4, i % 4].Equals(other[i / 4, i % 4]))
            {
                return false;
            }
        }

        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    /// <summary>
    /// Hashes the diagonal and the translation only. Equal matrices still get equal hashes, and
    /// those that differ just in other entries collide and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(M00, M11, M22, M33, M03, M13, M23);

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    /// <summary>
    /// Prints row by row with semicolons between rows; the invariant culture keeps the decimal
    /// point the same on every system.
    /// </summary>
    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "[{0:F4} {1:F4} {2:F4} {3:F4}; {4:F4} {5:F4} {6:F4} {7:F4}; {8:F4} {9:F4} {10:F4} {11:F4}; {12:F4} {13:F4} {14:F4} {15:F4}]",
        M00, M01, M02, M03, M10, M11, M12, M13, M20, M21, M22, M23, M30, M31, M32, M33);
}
