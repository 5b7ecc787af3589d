using Engine.Maths;

namespace Engine.Physics;

/// <summary>An open line through <see cref="Points"/> (local XY); casts hit its segments from either side.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public List<Vector2> Points { get; set; } = [new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f)];

    internal override int OutlineCount => Points.Count;

    internal override int GetOutline(Span<Vector2> points, out bool closed)
    {
        closed = false;
        for (var i = 0; i < Points.Count; i++)
        {
            points[i] = ToWorld(Points[i]);
        }

        return Points.Count;
    }
}
