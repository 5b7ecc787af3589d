/*
 * Represents a collider's world-space shape as one small value, either a capsule or a box, and
 * answers where its nearest point lies, which box encloses it and whether two shapes overlap. The
 * factories fill the fields and IsBox tells which of them carry meaning. The trigger step reads
 * Bounds for a cheap first test and then calls Overlap. Overlap picks a method by the two kinds:
 * segment distance for capsules, separating axes for boxes, and an iterative nearest-point walk
 * for a mixed pair.
 */
using Engine.Maths;

namespace Engine.Physics;

/// <summary>
/// A collider's shape in world space for overlap tests: a capsule (a segment and a radius; a sphere when the
/// segment is a point) or an oriented box (centre, unit axes, half extents).
/// </summary>
internal readonly struct ColliderShape
{
    private ColliderShape(bool isBox, Vector3 a, Vector3 b, float radius, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        IsBox = isBox;
        A = a;
        B = b;
        Radius = radius;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
    }

    /// <summary>
    /// Decides which fields count: a box uses A, the axes and Half, a capsule uses A, B and Radius.
    /// </summary>
    public bool IsBox { get; }

    /// <summary>Segment ends of a capsule; the box centre in <see cref="A"/>.</summary>
    public Vector3 A { get; }

    /// <summary>
    /// Equals A for a box, and also for a sphere.
    /// </summary>
    public Vector3 B { get; }

    public float Radius { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 Half { get; }

    /// <summary>
    /// A negative radius becomes zero, which leaves a bare segment. The axes and Half stay zero, so
    /// test IsBox before using them.
    /// </summary>
    public static ColliderShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(false, a, b, MathF.Max(0f, radius), default, default, default, default);

    /// <summary>
    /// Half extents are made positive because ClosestPoint clamps to -Half..Half, and Math.Clamp
    /// throws when the minimum exceeds the maximum. The axes must already have unit length.
    /// </summary>
    public static ColliderShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half) =>
        new(true, center, center, 0f, axisX, axisY, axisZ, new Vector3(MathF.Abs(half.X), MathF.Abs(half.Y), MathF.Abs(half.Z)));

    /// <summary>The box of a local box of an object: its world centre, axes and half extents (scale applied).</summary>
    public static ColliderShape OfLocalBox(Scenes.SceneObject owner, Bounds local)
    {
        var m = owner.LocalToWorldMatrix;
        // Transforming the unit directions gives vectors that carry both rotation and scale: their
        // direction becomes the axis and their length the scale. With a scale of 2 along X,
        // x.Length is 2 and a local extent of 0.5 becomes a half extent of 1.
        var x = m.MultiplyVector(Vector3.Right);
        var y = m.MultiplyVector(Vector3.Up);
        var z = m.MultiplyVector(Vector3.Forward);
        var e = local.Extents;
        return Box(m.MultiplyPoint3x4(local.Center), x.Normalized, y.Normalized, z.Normalized, new Vector3(e.X * x.Length, e.Y * y.Length, e.Z * z.Length));
    }

    /// <summary>The world box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (IsBox)
            {
                // Adds up how far each box axis reaches along each world axis; absolute values
                // pick the farthest corner. A box with half extents of 1 turned 45 degrees about Z
                // reaches 0.707 + 0.707, about 1.414, along X.
                var reach = new Vector3(
                    (MathF.Abs(AxisX.X) * Half.X) + (MathF.Abs(AxisY.X) * Half.Y) + (MathF.Abs(AxisZ.X) * Half.Z),
                    (MathF.Abs(AxisX.Y) * Half.X) + (MathF.Abs(AxisY.Y) * Half.Y) + (MathF.Abs(AxisZ.Y) * Half.Z),
                    (MathF.Abs(AxisX.Z) * Half.X) + (MathF.Abs(AxisY.Z) * Half.Y) + (MathF.Abs(AxisZ.Z) * Half.Z));
                return Bounds.FromMinMax(A - reach, A + reach);
            }

            var r = new Vector3(Radius, Radius, Radius);
            return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
        }
    }

    /// <summary>The point of the shape nearest to p (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        if (IsBox)
        {
            // Expresses p in the box's own axes and limits each coordinate to the half extent. A
            // coordinate already in range is kept, so an inside point is rebuilt as itself, up to
            // rounding. This relies on the axes being perpendicular.
            var d = p - A;
            return A
                + (AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X))
                + (AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y))
                + (AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z));
        }

        var onSegment = ClosestOnSegment(p, A, B);
        var offset = p - onSegment;
        var distance = offset.Length;
        // The early answer for inside points also keeps the division away from a zero distance.
        // Outside, the offset is cut to the radius: at distance 5 with radius 2, two fifths of it
        // is used.
        return distance <= Radius ? p : onSegment + (offset * (Radius / distance));
    }

    /// <summary>
    /// The order of the arguments does not matter, and shapes that just touch count as overlapping.
    /// </summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            SegmentSegment(a.A, a.B, b.A, b.B, out var p, out var q);
            // Two capsules overlap when their segments come within the sum of the radii; comparing
            // squares avoids a square root.
            var reach = a.Radius + b.Radius;
            return (p - q).LengthSquared <= reach * reach;
        }

        if (a.IsBox && b.IsBox)
        {
            return BoxBox(a, b);
        }

        var box = a.IsBox ? a : b;
        var capsule = a.IsBox ? b : a;
        return SegmentBoxDistanceSquared(capsule.A, capsule.B, box) <= capsule.Radius * capsule.Radius;
    }

    /// <summary>
    /// Projects p onto the line and limits the fraction to 0..1, so points beyond an end give that
    /// end. A segment shorter than about 1e-6 is treated as the point a, which avoids dividing by
    /// almost zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared;
        if (length < 1e-12f)
        {
            return a;
        }

        return a + (ab * Math.Clamp(Vector3.Dot(p - a, ab) / length, 0f, 1f));
    }

    /// <summary>The closest points of two segments.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // s and t are the fractions along the first and second segment. For (0,0,0)-(2,0,0) and
        // (1,1,0)-(1,3,0), s is 0.5 and t comes out as -0.5; t is then limited to 0, s stays 0.5,
        // and the points are (1,0,0) and (1,1,0).
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared;
        var e = d2.LengthSquared;
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a < 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // Parallel segments have a denominator near zero and no single nearest pair, so s
                // starts at 0 and t follows from it.
                s = denominator > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Limiting t moves the point on the second segment to an end, so s must be worked
                // out again for that end.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>Squared distance between a segment and a box (0 when they touch), by alternating nearest points of the two convex sets.</summary>
    private static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in ColliderShape box)
    {
        // Starts at the middle of the segment and steps between the two shapes. Each candidate is
        // a real distance from a segment point to the box, so stopping early can only
        // overestimate.
        var p = (a + b) * 0.5f;
        var best = float.PositiveInfinity;
        for (var i = 0; i < 24; i++)
        {
            var q = box.ClosestPoint(p);
            var sq = (q - p).LengthSquared;
            if (sq < 1e-12f)
            {
                return 0f;
            }

            // Ends the walk once a round gains less than 1e-9; the limit of 24 rounds bounds slow
            // cases.
            if (sq >= best - 1e-9f)
            {
                best = MathF.Min(best, sq);
                break;
            }

            best = sq;
            p = ClosestOnSegment(q, a, b);
        }

        // The segment's ends, in case the walk stopped early.
        best = MathF.Min(best, (box.ClosestPoint(a) - a).LengthSquared);
        return MathF.Min(best, (box.ClosestPoint(b) - b).LengthSquared);
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes, then the nine edge cross products).</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        // Six face axes come first; the empty slots take up to nine cross products, and n counts
        // the slots in use.
        Span<Vector3> axes = [a.AxisX, a.AxisY, a.AxisZ, b.AxisX, b.AxisY, b.AxisZ, default, default, default, default, default, default, default, default, default];
        var n = 6;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 3; j < 6; j++)
            {
                var cross = Vector3.Cross(axes[i], axes[j]);
                // Nearly parallel edges give a cross product too short to normalize reliably, so
                // that axis is left out.
                if (cross.LengthSquared > 1e-8f)
                {
                    axes[n++] = cross.Normalized;
                }
            }
        }

        var between = b.A - a.A;
        for (var i = 0; i < n; i++)
        {
            var axis = axes[i];
            var ra = Project(a, axis);
            var rb = Project(b, axis);
            // One axis with a gap proves the boxes apart. With half extents of 0.5 and centres 1.2
            // apart along X, 1.2 exceeds 0.5 + 0.5. The small margin keeps rounding from
            // separating boxes that touch.
            if (MathF.Abs(Vector3.Dot(between, axis)) > ra + rb + 1e-6f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must have unit length to be
    /// comparable with the centre distance.
    /// </summary>
    private static float Project(in ColliderShape box, Vector3 axis) =>
        (box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))) +
        (box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))) +
        (box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));
}
