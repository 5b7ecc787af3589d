using Engine.Maths;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A shape in the flat world of 2D casts (the XY plane of its object's pose, Z dropped), on its object's
/// layer. Only enabled colliders on active objects take part; they never meet 3D colliders.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shifts the shape in the object's local XY plane.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Writes the shape's corners in world XY into points; returns how many, and whether the outline closes.</summary>
    internal abstract int GetOutline(Span<Vector2> points, out bool closed);

    /// <summary>How many corners <see cref="GetOutline"/> writes.</summary>
    internal abstract int OutlineCount { get; }

    protected Vector2 ToWorld(Vector2 local)
    {
        var p = Owner.TransformPoint(new Vector3(local.X + Offset.X, local.Y + Offset.Y, 0f));
        return new Vector2(p.X, p.Y);
    }

    protected sealed override void OnEnabled() => Owner.Loop.Physics2D.Add(this);

    protected sealed override void OnDisabled() => Owner.Loop.Physics2D.Remove(this);
}
