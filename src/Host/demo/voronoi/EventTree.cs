namespace VoronoiKw;

/// <summary>
/// The beach line: a binary tree whose leaves, read left to right, are the arcs above the sweep line and whose
/// inner nodes are the breakpoints between neighbouring arcs. It also keeps every half-edge made in a build.
/// </summary>
public sealed class EventTree
{
    private double _maxY;
    private TreeNode? _root;

    /// <summary>Every half-edge made in this build, in order of creation.</summary>
    public readonly List<HalfEdge> halfEdges = [];

    // The circle events a split or a removal found; reused, so read them before the next step.
    private readonly List<CircleEvent> _found = new(2);

    /// <summary>A node of the beach-line tree.</summary>
    public interface TreeNode
    {
        float GetX();

        float GetY();

        TreeNode? LChild();

        void SetLChild(TreeNode? node);

        void SetRChild(TreeNode? node);

        TreeNode? RChild();

        TreeNode? Parent();

        void SetParent(TreeNode? node);

        void CalculatePosition(float sweepLine);
    }

    /// <summary>An inner node: the breakpoint between the rightmost arc of its left and the leftmost of its right subtree.</summary>
    public sealed class BreakpointNode : TreeNode
    {
        /// <summary>The height of the node's subtree (a leaf counts 1), kept by the balancing.</summary>
        internal int Height = 2;

        private Breakpoint _breakpoint;
        private TreeNode? _leftChild;
        private TreeNode? _rightChild;
        private TreeNode? _parent;

        public BreakpointNode(Breakpoint bp)
        {
            _breakpoint = bp;
        }

        public float GetX() => _breakpoint.getX();

        public float GetY() => _breakpoint.getY();

        public TreeNode? LChild() => _leftChild;

        public void SetLChild(TreeNode? node) => _leftChild = node;

        public void SetRChild(TreeNode? node) => _rightChild = node;

        public TreeNode? RChild() => _rightChild;

        public TreeNode? Parent() => _parent;

        public void SetParent(TreeNode? node) => _parent = node;

        public void CalculatePosition(float sweepLine) => _breakpoint.CalculateBreakpoint(sweepLine);

        public Breakpoint GetBreakpoint() => _breakpoint;

        public void SetBreakpoint(Breakpoint bp) => _breakpoint = bp;
    }

    /// <summary>A leaf: one arc, the circle event queued to remove it, and the breakpoint to its right.</summary>
    public sealed class LeafNode : TreeNode
    {
        private readonly TreeItem _listItem;
        private CircleEvent? _disappearEvent;
        private TreeNode? _parent;
        private BreakpointNode? _breakpoint;

        public LeafNode(TreeItem item)
        {
            _listItem = item;
        }

        public float GetX() => _listItem.GetNode().x;

        public float GetY() => _listItem.GetNode().y;

        public TreeNode? LChild() => null;

        public void SetLChild(TreeNode? node)
        {
        }

        public void SetRChild(TreeNode? node)
        {
        }

        public TreeNode? RChild() => null;

        public TreeNode? Parent() => _parent;

        public void SetParent(TreeNode? node) => _parent = node;

        public void CalculatePosition(float sweepLine)
        {
        }

        public TreeItem GetListItem() => _listItem;

        public void SetBreakpointNode(BreakpointNode? bpn) => _breakpoint = bpn;

        public BreakpointNode? GetBreakpointNode() => _breakpoint;

        public void SetDisappearEvent(CircleEvent? e) => _disappearEvent = e;

        public CircleEvent? GetDisappearEvent() => _disappearEvent;
    }

    public TreeNode? GetRoot() => _root;

    /// <summary>Makes the node the root; it loses its parent.</summary>
    public void SetRoot(TreeNode? node)
    {
        _root = node;
        node?.SetParent(null);
    }

    public void setMaxY(double y) => _maxY = y;

    internal double MaxY => _maxY;

    /// <summary>The in-order successor of the node; null past the last.</summary>
    public static TreeNode? GetNext(TreeNode current)
    {
        if (current.RChild() is { } right)
        {
            var node = right;
            while (node.LChild() is { } left)
            {
                node = left;
            }

            return node;
        }

        var child = current;
        var parent = child.Parent();
        while (parent is not null && parent.LChild() != child)
        {
            child = parent;
            parent = child.Parent();
        }

        return parent;
    }

    /// <summary>The in-order predecessor of the node; null before the first.</summary>
    public static TreeNode? GetPrevious(TreeNode current)
    {
        if (current.LChild() is { } left)
        {
            var node = left;
            while (node.RChild() is { } right)
            {
                node = right;
            }

            return node;
        }

        var child = current;
        var parent = child.Parent();
        while (parent is not null && parent.RChild() != child)
        {
            child = parent;
            parent = child.Parent();
        }

        return parent;
    }

    /// <summary>The arc to the right of the node; null for the rightmost.</summary>
    public static LeafNode? GetNextLeaf(TreeNode current)
    {
        var node = GetNext(current);
        while (node is not null and not LeafNode)
        {
            node = GetNext(node);
        }

        return (LeafNode?)node;
    }

    /// <summary>The arc to the left of the node; null for the leftmost.</summary>
    public static LeafNode? GetPreviousLeaf(TreeNode current)
    {
        var node = GetPrevious(current);
        while (node is not null and not LeafNode)
        {
            node = GetPrevious(node);
        }

        return (LeafNode?)node;
    }

    /// <summary>
    /// The arc above a new site, searched from <paramref name="current"/> with the breakpoints evaluated at the
    /// site's height (in double precision; an arc of a site on that height is a vertical ray under it). A site on
    /// the first site's line is appended at the right end and gives null. On a breakpoint's exact x the search goes
    /// on to the right, so the arc there splits at its left end.
    /// </summary>
    public TreeNode? GetClosest(VoronoiGenerator vg, TreeNode current, SiteEvent siteEvent)
    {
        var site = siteEvent.V();
        if (site.y == _maxY)
        {
            AppendOnFirstLine(vg, site);
            return null;
        }

        double line = site.y;
        var node = current;
        while (node is BreakpointNode inner)
        {
            inner.GetBreakpoint().Evaluate(line, out var x);
            var next = site.x < x ? node.LChild() : node.RChild();
            if (next is null)
            {
                return node;
            }

            node = next;
        }

        return node;
    }

    /// <summary>A site on the first line: a new rightmost arc, with the vertical bisector to the arc before it.</summary>
    private void AppendOnFirstLine(VoronoiGenerator vg, VectorNode site)
    {
        // The rightmost arc: every breakpoint node has two children, so the right spine ends in it.
        var last = _root!;
        while (last.RChild() is { } right)
        {
            last = right;
        }

        var rightmost = (LeafNode)last;

        var item = new TreeItem(site);
        var leaf = new LeafNode(item);
        var face = rightmost.GetListItem().GetNode();
        var h1 = new HalfEdge(face);
        var h2 = new HalfEdge(site);
        HalfEdge.Pair(h1, h2);
        halfEdges.Add(h1);
        halfEdges.Add(h2);
        if (face.halfEdge is null)
        {
            face.halfEdge = h1;
        }
        else
        {
            var tail = face.halfEdge;
            while (tail.Next() is { } n)
            {
                tail = n;
            }

            tail.InsertAfter(h1);
        }

        rightmost.GetListItem().SetHalfEdge(h1);
        item.SetHalfEdge(h1);
        site.halfEdge = h2;

        var bp = new Breakpoint(rightmost.GetListItem(), item);
        var bpn = new BreakpointNode(bp);
        rightmost.SetBreakpointNode(bpn);
        Replace(rightmost, bpn);
        bpn.SetLChild(rightmost);
        rightmost.SetParent(bpn);
        bpn.SetRChild(leaf);
        leaf.SetParent(bpn);

        bp.setX((site.x + rightmost.GetX()) / 2f);
        bp.setY(site.y + 9_000_000f);
        var top = new CircleEvent(bp.getX(), bp.getY()) { halfEdge = h1 };
        h1.SetTarget(top);
        vg.AddVertex(top);
        Rebalance(bpn);
    }

    /// <summary>Puts <paramref name="replacement"/> where <paramref name="node"/> hangs (or at the root).</summary>
    private void Replace(TreeNode node, TreeNode replacement)
    {
        var parent = node.Parent();
        if (parent is null)
        {
            SetRoot(replacement);
            return;
        }

        if (parent.LChild() == node)
        {
            parent.SetLChild(replacement);
        }
        else
        {
            parent.SetRChild(replacement);
        }

        replacement.SetParent(parent);
    }

    /// <summary>
    /// Splits the arc <paramref name="current"/> under a new site: the beach line then reads arc, new arc, copy of
    /// the arc. Returns the circle events of the two outer triples that converge (a list reused by the next step).
    /// </summary>
    public List<CircleEvent> InsertNewSiteEvent(LeafNode current, TreeItem listItem)
    {
        var events = _found;
        events.Clear();
        var arcItem = current.GetListItem();
        var a = arcItem.GetNode();
        var b = listItem.GetNode();

        var ha = new HalfEdge(a);
        var hb = new HalfEdge(b);
        HalfEdge.Pair(ha, hb);
        halfEdges.Add(ha);
        halfEdges.Add(hb);
        a.halfEdge ??= ha;
        b.halfEdge = hb;

        var h0 = arcItem.GetHalfEdge();
        arcItem.SetHalfEdge(ha);
        listItem.SetHalfEdge(ha);

        var lp = GetPreviousLeaf(current);
        var ln = GetNextLeaf(current);

        var n = new LeafNode(listItem);
        var rItem = arcItem.Copy();
        var r = new LeafNode(rItem);
        var q1 = new BreakpointNode(new Breakpoint(arcItem, listItem));
        var q2 = new BreakpointNode(new Breakpoint(listItem, rItem));
        var oldBreakpoint = current.GetBreakpointNode();
        current.SetBreakpointNode(q1);
        n.SetBreakpointNode(q2);
        r.SetBreakpointNode(oldBreakpoint);

        Replace(current, q1);
        q1.SetLChild(current);
        current.SetParent(q1);
        q1.SetRChild(q2);
        q2.SetParent(q1);
        q2.SetLChild(n);
        n.SetParent(q2);
        q2.SetRChild(r);
        r.SetParent(q2);

        Rebalance(q2);
        if (h0 is not null)
        {
            rItem.SetHalfEdge(h0);
            h0.SideOf(a)?.InsertAfter(ha);
        }

        if (lp is not null)
        {
            var e = new CircleEvent(lp, current, n);
            lp.GetBreakpointNode()?.SetBreakpoint(new Breakpoint(lp.GetListItem(), arcItem));
            if (e.HasCircle && e.DoBreakpointsConverge())
            {
                current.SetDisappearEvent(e);
                events.Add(e);
            }
        }

        if (ln is null)
        {
            rItem.SetHalfEdge(ha);
            return events;
        }

        {
            var e = new CircleEvent(n, r, ln);
            var after = (BreakpointNode)GetNext(r)!;
            r.SetBreakpointNode(after);
            after.SetBreakpoint(new Breakpoint(rItem, ln.GetListItem()));
            if (e.HasCircle && e.DoBreakpointsConverge())
            {
                r.SetDisappearEvent(e);
                events.Add(e);
            }
        }

        return events;
    }

    /// <summary>
    /// Removes the vanishing arc <paramref name="removeNode"/> between <paramref name="prev"/> and
    /// <paramref name="next"/> at the vertex <paramref name="circleEventx"/>, starting the edge between its
    /// neighbours there. Returns the circle events of the new triples that converge (a list reused by the next step).
    /// </summary>
    public List<CircleEvent> RemoveNode(CircleEvent circleEventx, LeafNode prev, LeafNode removeNode, LeafNode next)
    {
        var events = _found;
        events.Clear();
        var prevItem = prev.GetListItem();
        var nextItem = next.GetListItem();
        var e1 = new HalfEdge(prevItem.GetNode());
        var e2 = new HalfEdge(nextItem.GetNode());
        HalfEdge.Pair(e1, e2);
        halfEdges.Add(e1);
        halfEdges.Add(e2);
        e1.SetTarget(circleEventx);

        var bp = new Breakpoint(prevItem, nextItem);
        var parent = removeNode.Parent()!;
        if (prev.GetBreakpointNode() == parent)
        {
            prev.SetBreakpointNode(removeNode.GetBreakpointNode());
        }

        prev.GetBreakpointNode()?.SetBreakpoint(bp);

        prevItem.GetHalfEdge()?.SideOf(prevItem.GetNode())?.InsertAfter(e1);
        nextItem.GetHalfEdge()?.SideOf(nextItem.GetNode())?.InsertAfter(e2);
        prevItem.SetHalfEdge(e1);

        var sibling = parent.LChild() == removeNode ? parent.RChild()! : parent.LChild()!;
        Replace(parent, sibling);
        removeNode.SetParent(null);
        Rebalance(sibling.Parent());

        if (GetNextLeaf(next) is { } rn)
        {
            var e = new CircleEvent(prev, next, rn);
            next.GetBreakpointNode()?.SetBreakpoint(new Breakpoint(nextItem, rn.GetListItem()));
            if (e.HasCircle && e.DoBreakpointsConverge())
            {
                next.SetDisappearEvent(e);
                events.Add(e);
            }
        }

        if (GetPreviousLeaf(prev) is { } lnLeaf)
        {
            var e = new CircleEvent(lnLeaf, prev, next);
            lnLeaf.GetBreakpointNode()?.SetBreakpoint(new Breakpoint(lnLeaf.GetListItem(), prevItem));
            if (e.HasCircle && e.DoBreakpointsConverge())
            {
                prev.SetDisappearEvent(e);
                events.Add(e);
            }
        }

        return events;
    }

    /// <summary>
    /// Restores the balance of the tree from <paramref name="node"/> up to the root after a split or a removal
    /// changed the height below it: each node's two subtrees differ in height by at most one (rotations keep the
    /// order of the arcs and breakpoints, and so every breakpoint between the same two arcs). A tree left to grow
    /// as the sites come would turn into a list for sites that arrive along a curve (a circle's points, a slanted
    /// line), and every search would walk it.
    /// </summary>
    private void Rebalance(TreeNode? node)
    {
        while (node is BreakpointNode b)
        {
            var balance = HeightOf(b.LChild()) - HeightOf(b.RChild());
            if (balance > 1)
            {
                var left = (BreakpointNode)b.LChild()!;
                if (HeightOf(left.LChild()) < HeightOf(left.RChild()))
                {
                    Rotate(left, towardsLeft: true);
                }

                b = Rotate(b, towardsLeft: false);
            }
            else if (balance < -1)
            {
                var right = (BreakpointNode)b.RChild()!;
                if (HeightOf(right.RChild()) < HeightOf(right.LChild()))
                {
                    Rotate(right, towardsLeft: false);
                }

                b = Rotate(b, towardsLeft: true);
            }
            else
            {
                UpdateHeight(b);
            }

            node = b.Parent();
        }
    }

    /// <summary>Turns the node's right child (towards the left) or left child (towards the right) into its parent; returns that child.</summary>
    private BreakpointNode Rotate(BreakpointNode node, bool towardsLeft)
    {
        var up = (BreakpointNode)(towardsLeft ? node.RChild() : node.LChild())!;
        var middle = (towardsLeft ? up.LChild() : up.RChild())!;
        Replace(node, up);
        if (towardsLeft)
        {
            node.SetRChild(middle);
            up.SetLChild(node);
        }
        else
        {
            node.SetLChild(middle);
            up.SetRChild(node);
        }

        middle.SetParent(node);
        node.SetParent(up);
        UpdateHeight(node);
        UpdateHeight(up);
        return up;
    }

    private static void UpdateHeight(BreakpointNode node) => node.Height = 1 + Math.Max(HeightOf(node.LChild()), HeightOf(node.RChild()));

    private static int HeightOf(TreeNode? node) => node switch
    {
        null => 0,
        BreakpointNode b => b.Height,
        _ => 1,
    };
}
