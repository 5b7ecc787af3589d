/*
 * Derives a world-space sphere from the owner's transform on each read, and builds the bounds, the
 * shape and the ray test from it, so no cached state needs refreshing after a move.
 */
using Engine.Maths;

namespace Engine.Physics;

/// <summary>A sphere around a local centre; its world radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Owner.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            // Absolute values keep mirrored scales positive: radius 0.5 under scale (1, -3, 2)
            // gives 1.5.
            var s = Owner.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var r = WorldRadius;
            return new Bounds(WorldCenter, new Vector3(r, r, r) * 2f);
        }
    }

    /// <summary>
    /// A capsule whose two ends coincide is a sphere.
    /// </summary>
    internal override ColliderShape Shape => ColliderShape.Capsule(WorldCenter, WorldCenter, WorldRadius);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var center = WorldCenter;
        var radius = WorldRadius;
        var offset = ray.Origin - center;
        var b = Vector3.Dot(offset, ray.Direction);
        var c = offset.LengthSquared - (radius * radius);
        // Outside and heading away; without this exit the clamp below would turn a negative root
        // into a hit at 0.
        if (c > 0f && b > 0f)
        {
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        // Nearer root, assuming a unit direction: from 2 units away with radius 0.5, b = -2, c =
        // 3.75, distance 1.5. Starting inside gives a negative root, clamped to 0.
        var distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        if (distance > maxDistance)
        {
            return false;
        }

        var point = ray.GetPoint(distance);
        var normal = distance == 0f ? -ray.Direction : (point - center).Normalized;
        hit = new RaycastHit { Point = point, Normal = normal, Distance = distance, Collider = this };
        return true;
    }
}
