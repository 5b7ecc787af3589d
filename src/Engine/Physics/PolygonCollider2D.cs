using Engine.Maths;

namespace Engine.Physics;

/// <summary>A closed, solid polygon through <see cref="Points"/> (local XY): a cast starting inside hits at once.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public List<Vector2> Points { get; set; } = [new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f)];

    internal override int OutlineCount => Points.Count;

    internal override int GetOutline(Span<Vector2> points, out bool closed)
    {
        closed = true;
        for (var i = 0; i < Points.Count; i++)
        {
            points[i] = ToWorld(Points[i]);
        }

        return Points.Count;
    }
}
