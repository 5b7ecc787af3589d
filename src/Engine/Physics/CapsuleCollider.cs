/*
 * Turns the local centre, radius, height and axis into a world-space segment with a radius, and
 * answers bounds and ray queries from it. Shape is computed from the owner's transform at each
 * read, so Raycast reads it once and keeps the result. Raycast settles a zero direction and an
 * origin inside the capsule first, because Intersect and Sphere look only for the entry point of a
 * ray that starts outside.
 */
using Engine.Maths;

namespace Engine.Physics;

/// <summary>
/// A capsule standing along one local axis (<see cref="Direction"/>: 0 X, 1 Y, 2 Z) around a local centre:
/// <see cref="Height"/> from tip to tip, never less than twice the radius. Scale along the axis stretches the
/// height; the larger of the other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get; set; } = 1;

    internal override ColliderShape Shape
    {
        get
        {
            var s = Owner.LossyScale;
            var axis = Direction switch { 0 => Vector3.Right, 2 => Vector3.Forward, _ => Vector3.Up };
            // The first value is the scale along the axis, the other two lie across it; a
            // Direction other than 0 or 2 counts as Y.
            var (along, across1, across2) = Direction switch { 0 => (s.X, s.Y, s.Z), 2 => (s.Z, s.X, s.Y), _ => (s.Y, s.X, s.Z) };
            var radius = MathF.Abs(Radius) * MathF.Max(MathF.Abs(across1), MathF.Abs(across2));
            // Half the inner segment, without the round ends: height 2 and radius 0.5 at scale 1
            // give 0.5. Height 0.6 would give -0.2, so the clamp leaves a sphere.
            var half = MathF.Max(0f, (MathF.Abs(Height * along) * 0.5f) - radius);
            var center = Owner.TransformPoint(Center);
            var worldAxis = Owner.TransformDirection(axis);
            return ColliderShape.Capsule(center - (worldAxis * half), center + (worldAxis * half), radius);
        }
    }

    public override Bounds WorldBounds => Shape.Bounds;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var shape = Shape;
        var radius = shape.Radius;
        var origin = ray.Origin;
        var direction = ray.Direction;
        if (direction.LengthSquared == 0f)
        {
            return false;
        }

        if ((ColliderShape.ClosestOnSegment(origin, shape.A, shape.B) - origin).LengthSquared <= radius * radius)
        {
            hit = new RaycastHit { Point = origin, Normal = -direction, Distance = 0f, Collider = this };
            return true;
        }

        var distance = Intersect(origin, direction, shape.A, shape.B, radius);
        if (distance < 0f || distance > maxDistance)
        {
            return false;
        }

        var point = ray.GetPoint(distance);
        var normal = (point - ColliderShape.ClosestOnSegment(point, shape.A, shape.B)).Normalized;
        hit = new RaycastHit { Point = point, Normal = normal, Distance = distance, Collider = this };
        return true;
    }

    /// <summary>The first distance along a ray (origin outside) at which it meets the capsule, or -1.</summary>
    private static float Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius)
    {
        var ba = b - a;
        var oa = origin - a;
        var baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var bard = Vector3.Dot(ba, direction);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(direction, oa);
            var oaoa = Vector3.Dot(oa, oa);
            // Quadratic for the endless cylinder around the segment, scaled by baba to avoid a
            // division; it takes direction as unit length. qa nears 0 as the ray turns parallel to
            // the axis.
            var qa = baba - (bard * bard);
            var qb = (baba * rdoa) - (baoa * bard);
            var qc = (baba * oaoa) - (baoa * baoa) - (radius * radius * baba);
            var h = (qb * qb) - (qa * qc);
            if (h < 0f)
            {
                return -1f;
            }

            if (qa > 1e-12f)
            {
                var t = (-qb - MathF.Sqrt(h)) / qa;
                // Position along the axis times baba: 0 at a, baba at b. Only between them is the
                // cylinder hit on the capsule.
                var y = baoa + (t * bard);
                if (y > 0f && y < baba)
                {
                    return t >= 0f ? t : -1f;
                }

                // Beyond the cylinder's ends: one of the end spheres.
                return Sphere(origin, direction, y <= 0f ? a : b, radius);
            }
        }

        // Reached when the segment is almost a point or the ray runs along it; the nearer end
        // sphere decides.
        var nearest = MathF.Min(Positive(Sphere(origin, direction, a, radius)), Positive(Sphere(origin, direction, b, radius)));
        return float.IsFinite(nearest) ? nearest : -1f;
    }

    /// <summary>
    /// Turns a miss into infinity, so that the minimum does not prefer -1 to a real hit.
    /// </summary>
    private static float Positive(float t) => t < 0f ? float.PositiveInfinity : t;

    private static float Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius)
    {
        var oc = origin - center;
        var b = Vector3.Dot(direction, oc);
        var c = oc.LengthSquared - (radius * radius);
        var h = (b * b) - c;
        if (h < 0f)
        {
            return -1f;
        }

        // The smaller root is where the ray enters; a negative one lies behind the origin and
        // counts as a miss.
        var t = -b - MathF.Sqrt(h);
        return t >= 0f ? t : -1f;
    }
}
