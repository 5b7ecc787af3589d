using Engine.Maths;

namespace VoronoiKw;

/// <summary>An input point of the diagram, and after a build the face (cell) that its half-edges bound.</summary>
public sealed class VectorNode
{
    private Vector2 _vector;
    private HalfEdge? _halfEdge;

    public VectorNode(Vector2 vector)
    {
        _vector = vector;
    }

    public VectorNode(float xv, float yv)
    {
        _vector = new Vector2(xv, yv);
    }

    public float x => _vector.X;

    public float y => _vector.Y;

    /// <summary>The first half-edge made for this point's cell; null until the point takes part in a build.</summary>
    public HalfEdge? halfEdge
    {
        get => _halfEdge;
        set => _halfEdge = value;
    }

    /// <summary>The point as (x, y, 0); setting takes x and y and drops z.</summary>
    public Vector3 position
    {
        get => new(_vector.X, _vector.Y, 0f);
        set => _vector = new Vector2(value.X, value.Y);
    }

    public override string ToString() => $"({x}, {y})";
}
