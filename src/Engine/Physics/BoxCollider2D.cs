using Engine.Maths;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around the offset, solid: a cast starting inside hits at once.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override int OutlineCount => 4;

    internal override int GetOutline(Span<Vector2> points, out bool closed)
    {
        var h = Size * 0.5f;
        points[0] = ToWorld(new Vector2(-h.X, -h.Y));
        points[1] = ToWorld(new Vector2(h.X, -h.Y));
        points[2] = ToWorld(new Vector2(h.X, h.Y));
        points[3] = ToWorld(new Vector2(-h.X, h.Y));
        closed = true;
        return 4;
    }
}
