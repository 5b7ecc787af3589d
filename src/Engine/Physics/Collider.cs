using Engine.Maths;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A shape ray casts can hit, on its object's layer. Only enabled colliders on active objects take part.
/// A trigger collider reports the colliders it overlaps to <see cref="ITriggerHandler"/> components
/// (docs/engine.md, "Triggers").
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Trigger colliders report overlaps, and are skipped by ray casts that ask to skip triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or the nearest above it, or null.</summary>
    public RigidBody? AttachedBody => Owner.GetComponentInParent<RigidBody>();

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Intersects a world-space ray with the shape; true with the hit when it lies within maxDistance.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The point of the shape nearest to a world point (the point itself when it is inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Shape.ClosestPoint(point);

    /// <summary>The shape in world space.</summary>
    internal abstract ColliderShape Shape { get; }

    protected sealed override void OnEnabled() => Owner.Loop.Physics.Add(this);

    protected sealed override void OnDisabled() => Owner.Loop.Physics.Remove(this);

    /// <summary>Ray cast against a box given in the object's local space (rotation and scale of the object apply).</summary>
    private protected bool RaycastLocalBox(Bounds localBox, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Owner.WorldToLocalMatrix;
        var localRay = new Ray(toLocal.MultiplyPoint3x4(ray.Origin), toLocal.MultiplyVector(ray.Direction));
        if (localRay.Direction.LengthSquared == 0f || !localBox.IntersectRay(localRay, out var localDistance, out var localNormal))
        {
            return false;
        }

        var point = Owner.TransformPoint(localRay.GetPoint(localDistance));
        var distance = Vector3.Dot(point - ray.Origin, ray.Direction);
        if (distance > maxDistance)
        {
            return false;
        }

        var normal = localDistance == 0f ? -ray.Direction : toLocal.Transpose.MultiplyVector(localNormal).Normalized;
        hit = new RaycastHit { Point = point, Normal = normal, Distance = MathF.Max(0f, distance), Collider = this };
        return true;
    }

    private protected Bounds WorldBoundsOfLocalBox(Bounds localBox)
    {
        var matrix = Owner.LocalToWorldMatrix;
        var min = localBox.Min;
        var max = localBox.Max;
        var result = new Bounds(matrix.MultiplyPoint3x4(localBox.Center), Vector3.Zero);
        for (var i = 0; i < 8; i++)
        {
            result.Encapsulate(matrix.MultiplyPoint3x4(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z)));
        }

        return result;
    }
}
