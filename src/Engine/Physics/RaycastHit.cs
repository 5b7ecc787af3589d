using Engine.Maths;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    /// <summary>The outward surface normal at the hit (the reversed ray direction when the ray starts inside).</summary>
    public Vector3 Normal { get; set; }

    /// <summary>The distance from the ray's origin along its direction.</summary>
    public float Distance { get; set; }

    public Collider? Collider { get; set; }

    public readonly SceneObject? SceneObject => Collider?.Owner;

    /// <summary>The rigid body the hit collider belongs to (on its object or above it), or null.</summary>
    public readonly RigidBody? Body => Collider?.AttachedBody;
}
