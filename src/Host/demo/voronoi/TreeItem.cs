namespace VoronoiKw;

/// <summary>The payload of one beach-line arc: its site and one side of an edge that a breakpoint of it traces.</summary>
public sealed class TreeItem
{
    private readonly VectorNode _point;
    private HalfEdge? _incidentHalfEdge;

    public TreeItem(VectorNode point)
    {
        _point = point;
    }

    public VectorNode GetNode() => _point;

    public HalfEdge? GetHalfEdge() => _incidentHalfEdge;

    public void SetHalfEdge(HalfEdge? halfEdge) => _incidentHalfEdge = halfEdge;

    /// <summary>A new item with the same point and incident half-edge, independent afterwards.</summary>
    public TreeItem Copy() => new(_point) { _incidentHalfEdge = _incidentHalfEdge };
}
