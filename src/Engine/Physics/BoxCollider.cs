/*
 * Builds the same local box from Center and Size at every query and passes it to the inherited
 * helpers and ColliderShape.OfLocalBox, so a changed property counts from the next call.
 */
using Engine.Maths;

namespace Engine.Physics;

/// <summary>A box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds WorldBounds => WorldBoundsOfLocalBox(new Bounds(Center, Size));

    internal override ColliderShape Shape => ColliderShape.OfLocalBox(Owner, new Bounds(Center, Size));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => RaycastLocalBox(new Bounds(Center, Size), ray, maxDistance, out hit);
}
