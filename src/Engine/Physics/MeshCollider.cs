using Engine.Maths;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>The bounding box of a mesh (its own, or else the mesh of the object's <see cref="MeshRenderer"/>), in local space.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    private Bounds LocalBox => (Mesh is { IsAlive: true } own ? own : Owner.GetComponent<MeshRenderer>()?.Mesh)?.Bounds ?? default;

    public override Bounds WorldBounds => WorldBoundsOfLocalBox(LocalBox);

    internal override ColliderShape Shape => ColliderShape.OfLocalBox(Owner, LocalBox);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => RaycastLocalBox(LocalBox, ray, maxDistance, out hit);
}
