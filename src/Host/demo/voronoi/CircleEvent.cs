namespace VoronoiKw;

/// <summary>
/// The sweep line reaches the bottom of the circle through three neighbouring arcs' sites, where the centre arc
/// vanishes; afterwards the object is a vertex of the diagram at (<see cref="X"/>, <see cref="Y"/>). A bare
/// vertex (no arcs) marks the far end of an open edge.
/// </summary>
public sealed class CircleEvent : IEvent
{
    public HalfEdge? halfEdge;
    private double _R;
    private double _X;
    private double _Y;
    private readonly TreeItem? _left;
    private readonly TreeItem? _center;
    private readonly TreeItem? _right;
    private readonly EventTree.LeafNode? _leftNode;
    private readonly EventTree.LeafNode? _rightNode;
    private readonly EventTree.LeafNode? _centerNode;

    /// <summary>Whether the three sites have a circle (false for three on a line).</summary>
    internal readonly bool HasCircle;

    /// <summary>The queue key while the event waits in a queue, so that it leaves by one keyed delete.</summary>
    internal QueueKey? Queued;

    public CircleEvent(TreeItem left, TreeItem center, TreeItem right)
    {
        _left = left;
        _center = center;
        _right = right;
        HasCircle = CalculateCircle();
    }

    /// <summary>A bare vertex at (x, y).</summary>
    public CircleEvent(float x, float y)
    {
        _X = x;
        _Y = y;
    }

    /// <summary>A bare vertex at a position computed in double precision.</summary>
    internal CircleEvent(double x, double y)
    {
        _X = x;
        _Y = y;
    }

    public CircleEvent(EventTree.LeafNode left, EventTree.LeafNode center, EventTree.LeafNode right)
    {
        _leftNode = left;
        _centerNode = center;
        _rightNode = right;
        _left = left.GetListItem().Copy();
        _center = center.GetListItem().Copy();
        _right = right.GetListItem().Copy();
        HasCircle = CalculateCircle();
    }

    public float X() => (float)_X;

    public float Y() => (float)_Y;

    public float GetDistanceToLine() => (float)(_Y - _R);

    /// <summary>The centre's x unrounded.</summary>
    internal double CentreX => _X;

    /// <summary>The centre's y unrounded.</summary>
    internal double CentreY => _Y;

    /// <summary>The sweep-line height at which the event happens, unrounded.</summary>
    internal double Bottom => _Y - _R;

    public TreeItem? L() => _left;

    public TreeItem? C() => _center;

    public TreeItem? R() => _right;

    public EventTree.LeafNode? GetLeftLeafNode() => _leftNode;

    public EventTree.LeafNode? GetCenterLeafNode() => _centerNode;

    public EventTree.LeafNode? GetRightLeafNode() => _rightNode;

    public float GetR() => (float)_R;

    /// <summary>Whether this vertex is the far end of an open edge rather than the centre of a circle.</summary>
    public bool IsFarEnd => _center is null;

    /// <summary>
    /// Whether the breakpoints beside the centre arc move towards each other: the three sites turn clockwise or
    /// lie on one line. The differences of two floats and their products are exact in double precision, so the
    /// sign is that of the exact turn.
    /// </summary>
    public bool DoBreakpointsConverge()
    {
        if (_left is null || _center is null || _right is null)
        {
            return false;
        }

        VectorNode l = _left.GetNode(), c = _center.GetNode(), r = _right.GetNode();
        return ((double)l.y - c.y) * ((double)r.x - c.x) <= ((double)l.x - c.x) * ((double)r.y - c.y);
    }

    /// <summary>
    /// Finds the circle through the three sites in double precision, relative to the centre site so that the
    /// digits of far-off coordinates are not lost; false when there is none (the three lie on one line).
    /// </summary>
    private bool CalculateCircle()
    {
        VectorNode l = _left!.GetNode(), c = _center!.GetNode(), r = _right!.GetNode();
        double bx = (double)l.x - c.x, by = (double)l.y - c.y, qx = (double)r.x - c.x, qy = (double)r.y - c.y;
        var d = 2d * ((bx * qy) - (by * qx));
        if (d == 0d || !double.IsFinite(d))
        {
            return false;
        }

        double b2 = (bx * bx) + (by * by), q2 = (qx * qx) + (qy * qy);
        var ux = ((qy * b2) - (by * q2)) / d;
        var uy = ((bx * q2) - (qx * b2)) / d;
        _X = c.x + ux;
        _Y = c.y + uy;
        _R = Math.Sqrt((ux * ux) + (uy * uy));
        return true;
    }
}
