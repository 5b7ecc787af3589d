namespace VoronoiKw;

/// <summary>
/// One side of a diagram edge: it bounds the cell of its face, ends at its target vertex and begins where its
/// twin ends. <see cref="Next"/> is the half-edge of the same cell that ends where this one begins.
/// </summary>
public sealed class HalfEdge
{
    private HalfEdge? _next;
    private HalfEdge? _previous;
    private HalfEdge? _twin;
    private CircleEvent? _target;
    private VectorNode _face;

    public HalfEdge(VectorNode face)
    {
        _face = face;
    }

    public VectorNode GetFace() => _face;

    public void SetFace(VectorNode face) => _face = face;

    public HalfEdge? Twin() => _twin;

    public void SetTwin(HalfEdge? twin) => _twin = twin;

    public HalfEdge? Next() => _next;

    public void SetNext(HalfEdge? next) => _next = next;

    public HalfEdge? Previous() => _previous;

    public void SetPrevious(HalfEdge? previous) => _previous = previous;

    public CircleEvent? GetTarget() => _target;

    public void SetTarget(CircleEvent? target) => _target = target;

    /// <summary>Where this half-edge begins: its twin's target.</summary>
    public CircleEvent? GetOrigin() => _twin?._target;

    /// <summary>Puts <paramref name="edge"/> right after this half-edge in its chain; it takes over the old successor.</summary>
    internal void InsertAfter(HalfEdge edge)
    {
        edge._next = _next;
        if (_next is not null)
        {
            _next._previous = edge;
        }

        _next = edge;
        edge._previous = this;
    }

    /// <summary>Makes the two half-edges twins of each other.</summary>
    internal static void Pair(HalfEdge a, HalfEdge b)
    {
        a._twin = b;
        b._twin = a;
    }

    /// <summary>Of this half-edge and its twin, the one whose face is <paramref name="face"/>; null when neither.</summary>
    internal HalfEdge? SideOf(VectorNode face) => _face == face ? this : _twin?._face == face ? _twin : null;
}
