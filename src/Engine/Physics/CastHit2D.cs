using Engine.Maths;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Where a 2D cast met a 2D collider.</summary>
public readonly record struct CastHit2D(Vector2 Point, Vector2 Normal, float Distance, float Fraction, Collider2D? Collider)
{
    public SceneObject? SceneObject => Collider?.Owner;
}
