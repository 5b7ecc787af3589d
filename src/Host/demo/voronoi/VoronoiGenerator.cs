namespace VoronoiKw;

/// <summary>
/// The key of one queue entry: the sweep-line height of the event and its x (unrounded: a circle event's height
/// is its centre's y less its radius), then the order in which entries were queued.
/// </summary>
internal readonly record struct QueueKey(double Y, double X, long Number);

/// <summary>
/// Builds the Voronoi diagram of a list of points with a sweep line that moves from large y to small y
/// (Fortune's method). The diagram hangs on the points: each point's <see cref="VectorNode.halfEdge"/> starts
/// the chain of its cell's half-edges; vertices are <see cref="CircleEvent"/> objects. The caller owns the list;
/// duplicate points are removed from it in place.
/// </summary>
/// <remarks>
/// The event queue is an ordered set keyed (y descending, x ascending, queueing number): events with equal keys
/// stay apart in the order they came, and a pending circle event keeps its key, so cancelling it is one keyed
/// delete.
/// </remarks>
public sealed class VoronoiGenerator
{
    private readonly List<VectorNode> _nodeList;
    private SortedSet<QueueEntry> _eventQueue = new(QueueOrder.Instance);
    private readonly List<CircleEvent> _allCircleEvents = [];
    private float _openEdgeLimit = 1000f;
    private EventTree _eventTree = new();
    private long _queued;
    private readonly List<HalfEdge> _cellEdges = [];
    private readonly List<HalfEdge> _cellOrder = [];

    public VoronoiGenerator(List<VectorNode> nodeList)
    {
        _nodeList = nodeList;
        RemoveDuplicatePoints();
        foreach (var node in _nodeList)
        {
            Enqueue(new SiteEvent(node));
        }
    }

    /// <summary>The points (after duplicate removal).</summary>
    public List<VectorNode> GetNodes() => _nodeList;

    /// <summary>Every circle event processed and every far end made for an open edge, in the order made.</summary>
    public List<CircleEvent> GetAllCircleEvents() => _allCircleEvents;

    /// <summary>The beach line and the half-edges of the last build.</summary>
    public EventTree GetEventTree() => _eventTree;

    /// <summary>How far open edges reach: |length|, from the next build on.</summary>
    public void SetOpenEdgeLength(float length) => _openEdgeLimit = Math.Abs(length);

    /// <summary>How many entries wait in the queue.</summary>
    internal int QueueCount => _eventQueue.Count;

    /// <summary>Runs the sweep until the queue is empty, then gives the open edges their far ends.</summary>
    public void CreateDiagram()
    {
        while (_eventQueue.Count > 0)
        {
            var entry = _eventQueue.Min;
            _eventQueue.Remove(entry);
            var e = entry.Event;
            if (e is CircleEvent queued)
            {
                queued.Queued = null;
            }

            if (_eventTree.GetRoot() is null)
            {
                if (e is SiteEvent first)
                {
                    _eventTree.SetRoot(new EventTree.LeafNode(new TreeItem(first.V())));
                    _eventTree.setMaxY(first.V().y);
                }

                continue;
            }

            if (e is SiteEvent site)
            {
                HandleSiteEvent(site);
            }
            else if (e is CircleEvent circle)
            {
                HandleCircleEvent(circle);
                _allCircleEvents.Add(circle);
            }
        }

        FinishUp();
        LinkCells();
    }

    /// <summary>Builds the diagram again from the points' present positions, with a new tree and queue.</summary>
    public void Rebuild()
    {
        _eventTree = new EventTree();
        _allCircleEvents.Clear();
        _eventQueue = new SortedSet<QueueEntry>(QueueOrder.Instance);
        _queued = 0;
        RemoveDuplicatePoints();
        foreach (var node in _nodeList)
        {
            node.halfEdge = null;
            Enqueue(new SiteEvent(node));
        }

        CreateDiagram();
    }

    /// <summary>Drops every point equal to an earlier one (both coordinates), keeping the order of the rest.</summary>
    public void RemoveDuplicatePoints()
    {
        if (_nodeList is null)
        {
            return;
        }

        var seen = new HashSet<(float, float)>(_nodeList.Count);
        var kept = 0;
        for (var i = 0; i < _nodeList.Count; i++)
        {
            var node = _nodeList[i];

            // -0 and 0 are one position.
            if (seen.Add((node.x + 0f, node.y + 0f)))
            {
                _nodeList[kept++] = node;
            }
        }

        _nodeList.RemoveRange(kept, _nodeList.Count - kept);
    }

    /// <summary>A new site: splits the arc above it and queues the circle events that result.</summary>
    public void HandleSiteEvent(SiteEvent siteEvent)
    {
        var found = _eventTree.GetClosest(this, _eventTree.GetRoot()!, siteEvent);
        if (found is not EventTree.LeafNode arc)
        {
            return;
        }

        if (arc.GetDisappearEvent() is { } pending)
        {
            Dequeue(pending);
            arc.SetDisappearEvent(null);
        }

        foreach (var e in _eventTree.InsertNewSiteEvent(arc, new TreeItem(siteEvent.V())))
        {
            Enqueue(e);
        }
    }

    /// <summary>A vanishing arc: its two edges end at the event's vertex, where the edge of its neighbours begins.</summary>
    public void HandleCircleEvent(CircleEvent circleEvent)
    {
        var left = circleEvent.L()!;
        var center = circleEvent.C()!;
        var right = circleEvent.R()!;
        var first = left.GetHalfEdge();
        if (first is not null && first.GetFace() == left.GetNode())
        {
            first = first.Twin();
        }

        var second = center.GetHalfEdge();
        if (second is not null && second.GetFace() == right.GetNode())
        {
            second = second.Twin();
        }

        second?.Twin()?.SetTarget(circleEvent);
        first?.SetTarget(circleEvent);
        circleEvent.halfEdge = second;

        var centreLeaf = circleEvent.GetCenterLeafNode()!;
        var prev = EventTree.GetPreviousLeaf(centreLeaf);
        var next = EventTree.GetNextLeaf(centreLeaf);
        if (prev?.GetDisappearEvent() is { } before)
        {
            Dequeue(before);
            prev.SetDisappearEvent(null);
        }

        if (next?.GetDisappearEvent() is { } after)
        {
            Dequeue(after);
            next.SetDisappearEvent(null);
        }

        if (prev is null || next is null)
        {
            return;
        }

        foreach (var e in _eventTree.RemoveNode(circleEvent, prev, centreLeaf, next))
        {
            Enqueue(e);
        }
    }

    /// <summary>Gives every open edge its far end, walking the final beach line in pre-order.</summary>
    public void FinishUp()
    {
        if (_eventTree.GetRoot() is { } root)
        {
            GetFinalNodePoint(root);
        }
    }

    /// <summary>The open-edge step for one node of the final beach line and its subtree.</summary>
    public void GetFinalNodePoint(EventTree.TreeNode node)
    {
        // An explicit stack keeps deep beach lines (many sites) off the call stack.
        var stack = new Stack<EventTree.TreeNode>();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            if (current is EventTree.BreakpointNode inner)
            {
                inner.CalculatePosition(_openEdgeLimit);
                if (inner.RChild() is { } r)
                {
                    stack.Push(r);
                }

                if (inner.LChild() is { } l)
                {
                    stack.Push(l);
                }
            }
            else if (current is EventTree.LeafNode { } leaf && leaf.GetBreakpointNode() is { } bpn)
            {
                FarEnd(bpn.GetBreakpoint());
            }
        }
    }

    /// <summary>
    /// The far end of the open edge that the breakpoint traces. Once the sweep is over the breakpoint between the
    /// left site l and the right site r runs on for ever along (r.y − l.y, l.x − r.x), away from the vertex the edge
    /// began at; the far end lies that way: the open-edge length below for a vertical edge (and at least that far
    /// beyond its vertex), else 10,000 along x from the sites' midpoint on the bisector (or from the vertex when it
    /// lies farther out).
    /// </summary>
    private void FarEnd(Breakpoint p)
    {
        var leftItem = p.getLeftListEvent();
        var h = leftItem.GetHalfEdge();
        if (h?.Twin() is not { } twin)
        {
            return;
        }

        var f1 = h.GetFace();
        var f2 = twin.GetFace();
        VectorNode l = leftItem.GetNode(), r = p.getRightListEvent().GetNode();
        double dirX = (double)r.y - l.y, dirY = (double)l.x - r.x;
        var mx = ((double)f1.x + f2.x) / 2d;
        CircleEvent v;
        if (f1.y == f2.y)
        {
            var end = h.GetTarget() is null ? h : twin;
            var from = end.GetOrigin() is { IsFarEnd: false } vertex ? vertex.CentreY : f1.y;
            v = new CircleEvent(mx, dirY <= 0d ? Math.Min(-_openEdgeLimit, from - _openEdgeLimit) : Math.Max(_openEdgeLimit, from + _openEdgeLimit));
            end.SetTarget(v);
        }
        else
        {
            var m = -1d / (((double)f2.y - f1.y) / ((double)f2.x - f1.x));
            var my = ((double)f1.y + f2.y) / 2d;
            var side = h.SideOf(l) ?? h;
            var end = side.GetTarget() is null ? side : side.Twin()!.GetTarget() is null ? side.Twin()! : null;
            var step = dirX > 0d ? 10000d : -10000d;
            var d = mx + step;
            if (end?.GetOrigin() is { IsFarEnd: false } vertex && (d - vertex.CentreX) * step <= 0d)
            {
                d = vertex.CentreX + step;
            }

            v = new CircleEvent(d, ((d - mx) * m) + my);
            end?.SetTarget(v);
        }

        _allCircleEvents.Add(v);
    }

    /// <summary>
    /// Orders each cell's chain so that every next half-edge ends where the current one begins. The splices of
    /// the sweep put every half-edge into its cell's chain but not always in walking order; this pass keeps the
    /// point's first half-edge first and links the rest by their shared vertices. An unbounded cell's chain is
    /// one run between two far ends: started inside it, the walk goes to the run's end and then on from its start.
    /// </summary>
    private void LinkCells()
    {
        var edges = _cellEdges;
        var order = _cellOrder;
        foreach (var face in _nodeList)
        {
            if (face.halfEdge is not { } first)
            {
                continue;
            }

            // The chain holds every half-edge of the cell once; cells have a handful, so plain scans beat sets.
            edges.Clear();
            for (var h = first; h is not null && edges.Count <= _eventTree.halfEdges.Count; h = h.Next())
            {
                edges.Add(h);
            }

            order.Clear();
            var current = first;
            edges.Remove(first);
            while (true)
            {
                order.Add(current);
                var next = TakeEndingAt(edges, current.GetOrigin()) ?? TakeRunStart(edges);
                if (next is null)
                {
                    break;
                }

                current = next;
            }

            for (var i = 0; i < order.Count; i++)
            {
                order[i].SetPrevious(i > 0 ? order[i - 1] : null);
                order[i].SetNext(i + 1 < order.Count ? order[i + 1] : null);
            }
        }
    }

    /// <summary>Removes and returns the half-edge that ends at the vertex; null when none does.</summary>
    private static HalfEdge? TakeEndingAt(List<HalfEdge> edges, CircleEvent? vertex)
    {
        if (vertex is null)
        {
            return null;
        }

        for (var i = 0; i < edges.Count; i++)
        {
            if (edges[i].GetTarget() == vertex)
            {
                var found = edges[i];
                edges.RemoveAt(i);
                return found;
            }
        }

        return null;
    }

    /// <summary>Removes and returns a half-edge that starts a run (no other one begins where it ends), else any; null when none is left.</summary>
    private static HalfEdge? TakeRunStart(List<HalfEdge> edges)
    {
        if (edges.Count == 0)
        {
            return null;
        }

        var at = 0;
        for (var i = 0; i < edges.Count; i++)
        {
            var target = edges[i].GetTarget();
            var begins = false;
            for (var j = 0; j < edges.Count && target is not null; j++)
            {
                begins |= edges[j].GetOrigin() == target;
            }

            if (!begins)
            {
                at = i;
                break;
            }
        }

        var found = edges[at];
        edges.RemoveAt(at);
        return found;
    }

    /// <summary>Keeps a far end made outside the sweep's own steps (the vertical bisectors of the first line).</summary>
    internal void AddVertex(CircleEvent vertex) => _allCircleEvents.Add(vertex);

    private void Enqueue(IEvent e)
    {
        var key = e is CircleEvent c ? new QueueKey(c.Bottom, c.CentreX, _queued++) : new QueueKey(e.GetDistanceToLine(), e.X(), _queued++);
        _eventQueue.Add(new QueueEntry(key, e));
        if (e is CircleEvent circle)
        {
            circle.Queued = key;
        }
    }

    private void Dequeue(CircleEvent e)
    {
        if (e.Queued is { } key)
        {
            _eventQueue.Remove(new QueueEntry(key, e));
            e.Queued = null;
        }
    }

    /// <summary>A queue entry; only its key orders it.</summary>
    private readonly record struct QueueEntry(QueueKey Key, IEvent Event);

    private sealed class QueueOrder : IComparer<QueueEntry>
    {
        public static readonly QueueOrder Instance = new();

        /// <summary>Larger y first, then smaller x (a NaN below every number), then the older entry.</summary>
        public int Compare(QueueEntry a, QueueEntry b)
        {
            var byY = b.Key.Y.CompareTo(a.Key.Y);
            if (byY != 0)
            {
                return byY;
            }

            var byX = a.Key.X.CompareTo(b.Key.X);
            return byX != 0 ? byX : a.Key.Number.CompareTo(b.Key.Number);
        }
    }
}
