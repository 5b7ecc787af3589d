namespace VoronoiKw;

/// <summary>
/// The sweep line reaches the bottom of the circle through three neighbouring arcs' sites, where the centre arc
/// vanishes; afterwards the object is a vertex of the diagram at (<see cref="X"/>, <see cref="Y"/>). A bare
/// vertex (no arcs) marks the far end of an open edge.
/// </summary>
public sealed class CircleEvent : IEvent
{
    public HalfEdge? halfEdge;
    private float _R;
    private float _X;
    private float _Y;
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

    public float X() => _X;

    public float Y() => _Y;

    public float GetDistanceToLine() => _Y - _R;

    public TreeItem? L() => _left;

    public TreeItem? C() => _center;

    public TreeItem? R() => _right;

    public EventTree.LeafNode? GetLeftLeafNode() => _leftNode;

    public EventTree.LeafNode? GetCenterLeafNode() => _centerNode;

    public EventTree.LeafNode? GetRightLeafNode() => _rightNode;

    public float GetR() => _R;

    /// <summary>Whether this vertex is the far end of an open edge rather than the centre of a circle.</summary>
    public bool IsFarEnd => _center is null;

    /// <summary>
    /// Whether the breakpoints beside the centre arc move towards each other: the three sites turn clockwise or
    /// lie on one line.
    /// </summary>
    public bool DoBreakpointsConverge()
    {
        if (_left is null || _center is null || _right is null)
        {
            return false;
        }

        VectorNode l = _left.GetNode(), c = _center.GetNode(), r = _right.GetNode();
        return (l.y - c.y) * (r.x - c.x) <= (l.x - c.x) * (r.y - c.y);
    }

    /// <summary>Finds the circle through the three sites; false when there is none (collinear).</summary>
    private bool CalculateCircle()
    {
        VectorNode l = _left!.GetNode(), c = _center!.GetNode(), r = _right!.GetNode();
        if (c.x == r.x && c.x == l.x)
        {
            return false;
        }

        var s1 = (r.y - c.y) / (r.x - c.x);
        var s2 = (c.y - l.y) / (c.x - l.x);
        if (Math.Abs((double)s2 - s1) < 1e-6f)
        {
            return false;
        }

        VectorNode p = l, q = r;
        if (c.y == r.y)
        {
            p = r;
            q = l;
        }

        const float Near = 1e-6f;
        if (MathF.Abs(c.x - p.x) < Near || MathF.Abs(c.y - p.y) < Near || MathF.Abs(c.x - q.x) < Near
            || MathF.Abs(c.y - q.y) < Near || MathF.Abs(p.x - q.x) < Near || MathF.Abs(p.y - q.y) < Near)
        {
            RotateAndCalculateCircle(11.3f);
            return true;
        }

        var (x, y) = Centre(p.x, p.y, c.x, c.y, q.x, q.y);
        _R = (float)Math.Sqrt(((p.x - x) * (p.x - x)) + ((p.y - y) * (p.y - y)));
        _X = (float)x;
        _Y = (float)y;
        return true;
    }

    /// <summary>
    /// The circle of rotated copies of the sites, turned back: for sites that share an x or a y, where a bisector
    /// of the plain computation would be vertical.
    /// </summary>
    private void RotateAndCalculateCircle(float degrees)
    {
        var rad = degrees * Math.PI / 180.0;
        double cos = Math.Cos(rad), sin = Math.Sin(rad);
        VectorNode l = _left!.GetNode(), c = _center!.GetNode(), r = _right!.GetNode();
        float Rx(VectorNode v) => (float)((cos * v.x) - (sin * v.y));
        float Ry(VectorNode v) => (float)((sin * v.x) + (cos * v.y));
        float lx = Rx(l), ly = Ry(l), cx = Rx(c), cy = Ry(c), rx = Rx(r), ry = Ry(r);
        var (x, y) = Centre(lx, ly, cx, cy, rx, ry);
        _R = (float)Math.Sqrt(((lx - x) * (lx - x)) + ((ly - y) * (ly - y)));
        _X = (float)((cos * x) + (sin * y));
        _Y = (float)((cos * y) - (sin * x));
    }

    /// <summary>The crossing of the perpendicular bisectors of P–C and C–Q.</summary>
    private static (double X, double Y) Centre(float px, float py, float cx, float cy, float qx, float qy)
    {
        var ma = -1.0 / ((cy - py) / (cx - px));
        var mb = -1.0 / ((qy - cy) / (qx - cx));
        var ka = ((py + cy) * 0.5) - (ma * 0.5 * (px + cx));
        var kb = ((cy + qy) * 0.5) - (mb * 0.5 * (cx + qx));
        var x = (kb - ka) / (ma - mb);
        return (x, kb + (mb * x));
    }
}
