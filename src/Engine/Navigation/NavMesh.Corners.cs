using Engine.Maths;

namespace Engine.Navigation;

/// <summary>
/// The shortest path over the surface. A shortest path between two points of a surface with a border is
/// straight except at corners of the border where the surface turns round by more than half a turn (the
/// corners of holes and of the outer border's outward bends), so it is a shortest way through the graph of
/// those corners, two of them joined where each sees the other in a straight line over the surface. The
/// graph is kept per area mask; which corners a corner sees is worked out the first time a path passes it.
/// Geometry is worked in double precision over the mesh seen from above.
/// </summary>
public sealed partial class NavMesh
{
    // Vertex to incident triangles, as runs of one array.
    private int[] vertexTriangleStart = [];
    private int[] vertexTriangles = [];
    private readonly Dictionary<int, CornerGraph> cornerGraphs = [];
    private double tolerance;

    private int[] fan = new int[16];
    private double[] cornerCost = [];
    private int[] cornerParent = [];
    private int[] cornerSeen = [];
    private int[] cornerClosed = [];
    private int[] openCorners = new int[64];
    private double[] openKeys = new double[64];
    private int openCount;
    private int[] chain = new int[16];
    private int queryStamp;

    private void BuildVertexTriangles()
    {
        vertexTriangleStart = new int[vertices.Length + 1];
        foreach (var v in indices)
        {
            vertexTriangleStart[v + 1]++;
        }

        for (var v = 0; v < vertices.Length; v++)
        {
            vertexTriangleStart[v + 1] += vertexTriangleStart[v];
        }

        vertexTriangles = new int[indices.Length];
        var fill = (int[])vertexTriangleStart.Clone();
        for (var i = 0; i < indices.Length; i++)
        {
            vertexTriangles[fill[indices[i]]++] = i / 3;
        }

        tolerance = 1e-6 * Math.Max(1d, Math.Max(Bounds.Size.X, Bounds.Size.Z));
    }

    /// <summary>
    /// The shortest path from a point of triangle <paramref name="from"/> to a point of triangle
    /// <paramref name="goal"/>, written into <paramref name="path"/>; false when no path joins them.
    /// </summary>
    private bool ShortestPath(int from, Vector3 start, int goal, Vector3 end, int areaMask, NavPath path)
    {
        var startVertex = VertexAt(from, start.X, start.Z);
        if (from == goal || Visible(from, startVertex, start.X, start.Z, end.X, end.Z, areaMask))
        {
            path.Add(start);
            path.Add(end);
            return true;
        }

        var graph = GraphFor(areaMask);
        var count = graph.Count;
        if (cornerCost.Length < count)
        {
            cornerCost = new double[count];
            cornerParent = new int[count];
            cornerSeen = new int[count];
            cornerClosed = new int[count];
        }

        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(cornerSeen);
            Array.Clear(cornerClosed);
            queryStamp = 1;
        }

        openCount = 0;
        for (var c = 0; c < count; c++)
        {
            var p = vertices[graph.Vertex[c]];
            if (graph.Tangent(this, c, start.X, start.Z) && Visible(from, startVertex, start.X, start.Z, p.X, p.Z, areaMask))
            {
                Reach(graph, c, -1, Flat(start.X, start.Z, p.X, p.Z), end);
            }
        }

        // A* over the corners; a corner that sees the end offers a whole path, and the search stops once no
        // open corner can give a shorter one.
        var best = double.PositiveInfinity;
        var last = -1;
        while (openCount > 0)
        {
            var key = openKeys[0];
            var c = PopOpen();
            if (key >= best)
            {
                break;
            }

            if (cornerClosed[c] == queryStamp)
            {
                continue;
            }

            cornerClosed[c] = queryStamp;
            var at = vertices[graph.Vertex[c]];
            if (graph.Tangent(this, c, end.X, end.Z) && Visible(graph.Triangle[c], graph.Vertex[c], at.X, at.Z, end.X, end.Z, areaMask))
            {
                var total = cornerCost[c] + Flat(at.X, at.Z, end.X, end.Z);
                if (total < best)
                {
                    best = total;
                    last = c;
                }
            }

            foreach (var next in graph.Row(this, c))
            {
                if (cornerClosed[next] != queryStamp)
                {
                    var p = vertices[graph.Vertex[next]];
                    Reach(graph, next, c, cornerCost[c] + Flat(at.X, at.Z, p.X, p.Z), end);
                }
            }
        }

        if (last < 0)
        {
            return false;
        }

        var length = 0;
        for (var c = last; c >= 0; c = cornerParent[c])
        {
            if (length == chain.Length)
            {
                Array.Resize(ref chain, length * 2);
            }

            chain[length++] = c;
        }

        path.Add(start);
        for (var i = length - 1; i >= 0; i--)
        {
            AddTurn(path, vertices[graph.Vertex[chain[i]]]);
        }

        AddTurn(path, end);
        return true;
    }

    /// <summary>Reaches a corner at a cost, unless it was reached for no more.</summary>
    private void Reach(CornerGraph graph, int corner, int parent, double cost, Vector3 end)
    {
        if (cornerSeen[corner] == queryStamp && cost >= cornerCost[corner])
        {
            return;
        }

        cornerSeen[corner] = queryStamp;
        cornerCost[corner] = cost;
        cornerParent[corner] = parent;
        var p = vertices[graph.Vertex[corner]];
        PushOpen(corner, cost + Flat(p.X, p.Z, end.X, end.Z));
    }

    private CornerGraph GraphFor(int areaMask)
    {
        if (!cornerGraphs.TryGetValue(areaMask, out var graph))
        {
            graph = new CornerGraph(this, areaMask);
            cornerGraphs[areaMask] = graph;
        }

        return graph;
    }

    /// <summary>The vertex of a triangle that a point lies on, or -1.</summary>
    private int VertexAt(int triangle, double x, double z)
    {
        for (var k = 0; k < 3; k++)
        {
            var v = vertices[indices[(triangle * 3) + k]];
            if (Math.Abs(v.X - x) <= tolerance && Math.Abs(v.Z - z) <= tolerance)
            {
                return indices[(triangle * 3) + k];
            }
        }

        return -1;
    }

    /// <summary>
    /// Adds a corner; a corner before it that lies on the straight line from the one before that is no turn
    /// (two corners of a border in line) and goes.
    /// </summary>
    private static void AddTurn(NavPath path, Vector3 corner)
    {
        if (path.Count >= 2)
        {
            var a = path[path.Count - 2];
            var b = path.Last;
            double abx = b.X - a.X, abz = b.Z - a.Z, bcx = corner.X - b.X, bcz = corner.Z - b.Z;
            var cross = (abx * bcz) - (abz * bcx);
            var lengths = Math.Sqrt(((abx * abx) + (abz * abz)) * ((bcx * bcx) + (bcz * bcz)));
            if (Math.Abs(cross) <= 1e-6 * lengths && (abx * bcx) + (abz * bcz) > 0d)
            {
                path.RemoveLast();
            }
        }

        AddCorner(path, corner);
    }

    /// <summary>
    /// Whether the straight segment from p to q stays on the surface in the mask (touching its border is
    /// allowed). It starts in triangle <paramref name="triangle"/>, or, with a vertex, at that vertex among the
    /// triangles around it that join that triangle.
    /// </summary>
    private bool Visible(int triangle, int vertex, double px, double pz, double qx, double qz, int areaMask)
    {
        double dx = qx - px, dz = qz - pz;
        var length = Math.Sqrt((dx * dx) + (dz * dz));
        if (length <= tolerance)
        {
            return true;
        }

        dx /= length;
        dz /= length;
        var t = triangle;
        double cx = px, cz = pz;
        for (var guard = 0; guard <= (TriangleCount * 3) + 8; guard++)
        {
            if (vertex >= 0)
            {
                // Leaving the vertex into the triangle it came from means the line leaves the surface there.
                var next = FanToward(vertex, t, dx, dz, areaMask);
                if (next < 0 || (next == t && guard > 0))
                {
                    return false;
                }

                t = next;
                vertex = -1;
            }

            if (Holds(t, qx, qz))
            {
                return true;
            }

            // Distances of the corners from the line (left positive) and how far along it they lie.
            var ahead = tolerance + ((cx - px) * dx) + ((cz - pz) * dz);
            var through = -1;
            var farthest = double.NegativeInfinity;
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[indices[(t * 3) + k]];
                var side = (dx * (v.Z - pz)) - (dz * (v.X - px));
                var along = ((v.X - px) * dx) + ((v.Z - pz) * dz);
                if (Math.Abs(side) <= tolerance && along > ahead && along > farthest)
                {
                    through = k;
                    farthest = along;
                }
            }

            if (through >= 0)
            {
                // The line runs through a corner of the triangle: go on among the triangles around it.
                vertex = indices[(t * 3) + through];
                cx = vertices[vertex].X;
                cz = vertices[vertex].Z;
                continue;
            }

            var exit = -1;
            for (var e = 0; e < 3; e++)
            {
                var a = vertices[indices[(t * 3) + e]];
                var b = vertices[indices[(t * 3) + ((e + 1) % 3)]];
                var sa = (dx * (a.Z - pz)) - (dz * (a.X - px));
                var sb = (dx * (b.Z - pz)) - (dz * (b.X - px));

                // Triangles wind anticlockwise: the line leaves through the edge from a corner on its right to
                // one on its left.
                if (sa < 0d && sb > 0d)
                {
                    var s = sa / (sa - sb);
                    var x = a.X + ((b.X - a.X) * s);
                    var z = a.Z + ((b.Z - a.Z) * s);

                    // The way out lies ahead: a line that went back would be lost going round.
                    if (((x - cx) * dx) + ((z - cz) * dz) < -tolerance)
                    {
                        return false;
                    }

                    exit = e;
                    (cx, cz) = (x, z);
                    break;
                }
            }

            var n = exit >= 0 ? neighbours[(t * 3) + exit] : -1;
            if (n < 0 || !MaskContains(areaMask, areas[n]))
            {
                return false;
            }

            t = n;
        }

        return false;
    }

    /// <summary>Whether a point lies in a triangle or on its edges.</summary>
    private bool Holds(int t, double x, double z)
    {
        for (var e = 0; e < 3; e++)
        {
            var a = vertices[indices[(t * 3) + e]];
            var b = vertices[indices[(t * 3) + ((e + 1) % 3)]];
            double ex = b.X - a.X, ez = b.Z - a.Z;
            if ((ex * (z - a.Z)) - (ez * (x - a.X)) < -tolerance * Math.Sqrt((ex * ex) + (ez * ez)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Among the triangles around a vertex that join <paramref name="triangle"/>, one whose angle at the
    /// vertex holds the direction (another than that triangle where there is a choice), or -1.
    /// </summary>
    private int FanToward(int vertex, int triangle, double dx, double dz, int areaMask)
    {
        var count = Fan(vertex, triangle, areaMask, out _);
        var found = -1;
        var v = vertices[vertex];
        for (var i = 0; i < count; i++)
        {
            var t = fan[i];
            var corner = CornerOf(t, vertex);
            var next = vertices[indices[(t * 3) + ((corner + 1) % 3)]];
            var previous = vertices[indices[(t * 3) + ((corner + 2) % 3)]];
            double nx = next.X - v.X, nz = next.Z - v.Z, px = previous.X - v.X, pz = previous.Z - v.Z;
            var toNext = (nx * dz) - (nz * dx);
            var toPrevious = (dx * pz) - (dz * px);
            if (toNext >= -tolerance * Math.Sqrt((nx * nx) + (nz * nz)) && toPrevious >= -tolerance * Math.Sqrt((px * px) + (pz * pz)))
            {
                found = t;
                if (t != triangle)
                {
                    return t;
                }
            }
        }

        return found;
    }

    private int CornerOf(int triangle, int vertex) =>
        indices[triangle * 3] == vertex ? 0 : indices[(triangle * 3) + 1] == vertex ? 1 : 2;

    /// <summary>
    /// Collects into <see cref="fan"/> the triangles in the mask around a vertex that join
    /// <paramref name="triangle"/> through edges at the vertex (where two parts of the surface touch only at a
    /// point, no path passes there), with the angle they fill at the vertex; returns how many.
    /// </summary>
    private int Fan(int vertex, int triangle, int areaMask, out double angle)
    {
        var count = 0;
        angle = 0d;
        fan[count++] = triangle;
        var v = vertices[vertex];
        for (var i = 0; i < count; i++)
        {
            var t = fan[i];
            var corner = CornerOf(t, vertex);
            var next = vertices[indices[(t * 3) + ((corner + 1) % 3)]];
            var previous = vertices[indices[(t * 3) + ((corner + 2) % 3)]];
            double ux = next.X - v.X, uz = next.Z - v.Z, wx = previous.X - v.X, wz = previous.Z - v.Z;
            angle += Math.Atan2(Math.Abs((ux * wz) - (uz * wx)), (ux * wx) + (uz * wz));
            for (var e = 0; e < 3; e++)
            {
                if (indices[(t * 3) + e] != vertex && indices[(t * 3) + ((e + 1) % 3)] != vertex)
                {
                    continue;
                }

                var n = neighbours[(t * 3) + e];
                if (n < 0 || !MaskContains(areaMask, areas[n]) || Array.IndexOf(fan, n, 0, count) >= 0)
                {
                    continue;
                }

                if (count == fan.Length)
                {
                    Array.Resize(ref fan, count * 2);
                }

                fan[count++] = n;
            }
        }

        return count;
    }

    /// <summary>
    /// The far ends of the two border edges at a vertex, among the <paramref name="count"/> triangles of
    /// <see cref="fan"/> around it: the edges at the vertex without a neighbour in the mask.
    /// </summary>
    private (int A, int B) BorderEnds(int vertex, int count, int areaMask)
    {
        int a = -1, b = -1;
        for (var i = 0; i < count; i++)
        {
            var t = fan[i];
            for (var e = 0; e < 3; e++)
            {
                var u = indices[(t * 3) + e];
                var w = indices[(t * 3) + ((e + 1) % 3)];
                var n = neighbours[(t * 3) + e];
                if ((u != vertex && w != vertex) || (n >= 0 && MaskContains(areaMask, areas[n])))
                {
                    continue;
                }

                var end = u == vertex ? w : u;
                if (a < 0)
                {
                    a = end;
                }
                else
                {
                    b = end;
                }
            }
        }

        return (a, b < 0 ? a : b);
    }

    private static double Flat(double ax, double az, double bx, double bz)
    {
        var dx = bx - ax;
        var dz = bz - az;
        return Math.Sqrt((dx * dx) + (dz * dz));
    }

    private void PushOpen(int corner, double key)
    {
        if (openCount == openCorners.Length)
        {
            Array.Resize(ref openCorners, openCount * 2);
            Array.Resize(ref openKeys, openCount * 2);
        }

        var i = openCount++;
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (openKeys[up] <= key)
            {
                break;
            }

            openCorners[i] = openCorners[up];
            openKeys[i] = openKeys[up];
            i = up;
        }

        openCorners[i] = corner;
        openKeys[i] = key;
    }

    private int PopOpen()
    {
        var top = openCorners[0];
        var lastCorner = openCorners[--openCount];
        var lastKey = openKeys[openCount];
        var i = 0;
        while (true)
        {
            var child = (i * 2) + 1;
            if (child >= openCount)
            {
                break;
            }

            if (child + 1 < openCount && openKeys[child + 1] < openKeys[child])
            {
                child++;
            }

            if (openKeys[child] >= lastKey)
            {
                break;
            }

            openCorners[i] = openCorners[child];
            openKeys[i] = openKeys[child];
            i = child;
        }

        if (openCount > 0)
        {
            openCorners[i] = lastCorner;
            openKeys[i] = lastKey;
        }

        return top;
    }

    /// <summary>
    /// The corners of the surface in one area mask (a vertex, with a triangle of its side where two parts of
    /// the surface meet at it, and the far ends of the two border edges at it) and, once asked for, the corners
    /// each one sees along a line that passes the corner without cutting into the border there: a shortest path
    /// only turns round a corner, never into it.
    /// </summary>
    private sealed class CornerGraph
    {
        private readonly int areaMask;
        private readonly int[]?[] rows;

        public CornerGraph(NavMesh mesh, int areaMask)
        {
            this.areaMask = areaMask;
            var vertex = new List<int>();
            var triangle = new List<int>();
            var borders = new List<(int, int)>();
            var done = new List<int>();
            for (var v = 0; v < mesh.vertices.Length; v++)
            {
                done.Clear();
                for (var i = mesh.vertexTriangleStart[v]; i < mesh.vertexTriangleStart[v + 1]; i++)
                {
                    var t = mesh.vertexTriangles[i];
                    if (!MaskContains(areaMask, mesh.areas[t]) || done.Contains(t))
                    {
                        continue;
                    }

                    var count = mesh.Fan(v, t, areaMask, out var angle);
                    done.AddRange(mesh.fan.AsSpan(0, count));
                    // More than half a turn, and less than a whole one (a vertex inside the surface).
                    if (angle > Math.PI + 1e-9 && angle < (2d * Math.PI) - 1e-9)
                    {
                        vertex.Add(v);
                        triangle.Add(t);
                        borders.Add(mesh.BorderEnds(v, count, areaMask));
                    }
                }
            }

            Vertex = [.. vertex];
            Triangle = [.. triangle];
            borderEnds = [.. borders];
            rows = new int[]?[Vertex.Length];
        }

        private readonly (int A, int B)[] borderEnds;

        public int Count => Vertex.Length;

        public int[] Vertex { get; }

        public int[] Triangle { get; }

        /// <summary>The corners that corner <paramref name="corner"/> sees.</summary>
        public int[] Row(NavMesh mesh, int corner)
        {
            if (rows[corner] is { } row)
            {
                return row;
            }

            var seen = new List<int>();
            var from = mesh.vertices[Vertex[corner]];
            for (var other = 0; other < Count; other++)
            {
                if (other == corner)
                {
                    continue;
                }

                var to = mesh.vertices[Vertex[other]];
                if (Tangent(mesh, corner, to.X, to.Z) && Tangent(mesh, other, from.X, from.Z) && mesh.Visible(Triangle[corner], Vertex[corner], from.X, from.Z, to.X, to.Z, areaMask))
                {
                    seen.Add(other);
                }
            }

            return rows[corner] = [.. seen];
        }

        /// <summary>Whether the line from a point to a corner leaves both border edges at the corner on one side.</summary>
        public bool Tangent(NavMesh mesh, int corner, double x, double z)
        {
            var c = mesh.vertices[Vertex[corner]];
            var a = mesh.vertices[borderEnds[corner].A];
            var b = mesh.vertices[borderEnds[corner].B];
            double dx = c.X - x, dz = c.Z - z;
            var sa = (dx * (a.Z - c.Z)) - (dz * (a.X - c.X));
            var sb = (dx * (b.Z - c.Z)) - (dz * (b.X - c.X));
            return sa * sb >= 0d;
        }
    }
}
