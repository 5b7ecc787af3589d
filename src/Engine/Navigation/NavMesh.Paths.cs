using Engine.Maths;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    private int[] visitStamp = [];
    private int[] closedStamp = [];
    private float[] cost = [];
    private int[] parent = [];
    private Vector3[] entry = [];
    private int stampCounter;
    private int[] heapTriangles = new int[64];
    private float[] heapKeys = new float[64];
    private int heapCount;
    private int[] corridor = new int[64];
    private Vector3[] portalLeft = new Vector3[64];
    private Vector3[] portalRight = new Vector3[64];
    private int[] searchStack = new int[64];

    /// <summary>
    /// The shortest path from start to end over triangles in the mask (see NavMesh.Corners.cs). The start
    /// must lie within <see cref="LocateRadius"/> of the surface (else the path is invalid); an end that no
    /// reachable triangle holds gives a partial path to the reachable point nearest to it. The corners go into
    /// <paramref name="path"/>, whose buffer is reused.
    /// </summary>
    public PathStatus FindPath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Reset();
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z))
        {
            return PathStatus.Invalid;
        }

        var from = Nearest(start, LocateRadius, areaMask, out var startPoint, out _);
        if (from < 0)
        {
            return PathStatus.Invalid;
        }

        var to = Nearest(end, LocateRadius, areaMask, out var endPoint, out _);
        if (to >= 0 && ShortestPath(from, startPoint, to, endPoint, areaMask, path))
        {
            path.Status = PathStatus.Complete;
            return path.Status;
        }

        // The end is off the surface or on a part the start does not reach: the way to the nearest reached point.
        var last = Search(from, startPoint, to, to >= 0 ? endPoint : end, areaMask);
        var complete = last == to;
        if (!complete)
        {
            GetTriangle(last, out var a, out var b, out var c);
            endPoint = ClosestOnTriangle(end, a, b, c);
        }

        path.Reset();
        if (!ShortestPath(from, startPoint, last, endPoint, areaMask, path))
        {
            // Only a mesh too thin to see across gets here: the corridor the triangle search found, pulled tight.
            path.Reset();
            StringPull(startPoint, endPoint, BuildCorridor(last), path);
        }

        path.Status = complete ? PathStatus.Complete : PathStatus.Partial;
        return path.Status;
    }

    /// <summary>
    /// Moves from a point on the surface toward a target, staying on triangles connected to the start (in the
    /// mask): the result is the point of those triangles nearest to the target within reach of the move.
    /// </summary>
    internal Vector3 MoveAlongSurface(int fromTriangle, Vector3 from, Vector3 target, int areaMask, out int triangle)
    {
        var reach = Vector3.Distance(new Vector3(from.X, 0f, from.Z), new Vector3(target.X, 0f, target.Z)) + 1e-3f;
        var stamp = NextStamp();
        var top = 0;
        searchStack[top++] = fromTriangle;
        visitStamp[fromTriangle] = stamp;
        triangle = fromTriangle;
        var best = from;
        var bestSq = float.PositiveInfinity;

        // The target is compared seen from above; its height follows the surface.
        while (top > 0)
        {
            var t = searchStack[--top];
            GetTriangle(t, out var a, out var b, out var c);
            var flat = new Vector3(target.X, 0f, target.Z);
            var q = ClosestOnTriangle(flat, Flat(a), Flat(b), Flat(c));
            var sq = (q - flat).LengthSquared;
            if (sq < bestSq)
            {
                bestSq = sq;
                triangle = t;
                best = new Vector3(q.X, HeightOn(q, a, b, c), q.Z);
            }

            for (var e = 0; e < 3; e++)
            {
                var n = neighbours[(t * 3) + e];
                if (n < 0 || visitStamp[n] == stamp || !MaskContains(areaMask, areas[n]))
                {
                    continue;
                }

                // Only triangles the move can reach from the start.
                var dx = MathF.Max(0f, MathF.Max(triMinX[n] - from.X, from.X - triMaxX[n]));
                var dz = MathF.Max(0f, MathF.Max(triMinZ[n] - from.Z, from.Z - triMaxZ[n]));
                if ((dx * dx) + (dz * dz) > reach * reach)
                {
                    continue;
                }

                visitStamp[n] = stamp;
                if (top == searchStack.Length)
                {
                    Array.Resize(ref searchStack, searchStack.Length * 2);
                }

                searchStack[top++] = n;
            }
        }

        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The height of the triangle's plane under a point seen from above.</summary>
    private static float HeightOn(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var area = Cross2(a, b, c);
        if (MathF.Abs(area) < 1e-12f)
        {
            return a.Y;
        }

        var wa = Cross2(b, c, p) / area;
        var wb = Cross2(c, a, p) / area;
        return (wa * a.Y) + (wb * b.Y) + ((1f - wa - wb) * c.Y);
    }

    private static Vector3 EdgeMidpoint(Vector3 a, Vector3 b) => (a + b) * 0.5f;

    private void InitScratch(int count)
    {
        visitStamp = new int[count];
        closedStamp = new int[count];
        cost = new float[count];
        parent = new int[count];
        entry = new Vector3[count];
    }

    private int NextStamp()
    {
        if (++stampCounter == int.MaxValue)
        {
            Array.Clear(visitStamp);
            Array.Clear(closedStamp);
            stampCounter = 1;
        }

        return stampCounter;
    }

    /// <summary>
    /// A* from a triangle to the goal triangle (or, when there is none or it cannot be reached, over every
    /// reachable triangle). Returns the goal, or else the reached triangle nearest to the goal point.
    /// </summary>
    private int Search(int from, Vector3 startPoint, int goal, Vector3 goalPoint, int areaMask)
    {
        var stamp = NextStamp();
        heapCount = 0;
        visitStamp[from] = stamp;
        cost[from] = 0f;
        parent[from] = -1;
        entry[from] = startPoint;
        Push(from, Vector3.Distance(startPoint, goalPoint));
        var nearest = from;
        var nearestSq = float.PositiveInfinity;
        while (heapCount > 0)
        {
            var t = Pop();
            if (closedStamp[t] == stamp)
            {
                continue;
            }

            closedStamp[t] = stamp;
            if (t == goal)
            {
                return t;
            }

            // Without a goal triangle the search ends at the reached triangle nearest to the goal point.
            if (goal < 0)
            {
                GetTriangle(t, out var a, out var b, out var c);
                var sq = (ClosestOnTriangle(goalPoint, a, b, c) - goalPoint).LengthSquared;
                if (sq < nearestSq)
                {
                    nearestSq = sq;
                    nearest = t;
                }
            }

            for (var e = 0; e < 3; e++)
            {
                var n = neighbours[(t * 3) + e];
                if (n < 0 || closedStamp[n] == stamp || !MaskContains(areaMask, areas[n]))
                {
                    continue;
                }

                var mid = EdgeMidpoint(vertices[indices[(t * 3) + e]], vertices[indices[(t * 3) + ((e + 1) % 3)]]);
                var g = cost[t] + Vector3.Distance(entry[t], mid);
                if (n == goal)
                {
                    g += Vector3.Distance(mid, goalPoint);
                }

                if (visitStamp[n] == stamp && g >= cost[n])
                {
                    continue;
                }

                visitStamp[n] = stamp;
                cost[n] = g;
                parent[n] = t;
                entry[n] = mid;
                Push(n, g + (n == goal ? 0f : Vector3.Distance(mid, goalPoint)));
            }
        }

        if (goal >= 0)
        {
            // The goal is on a part the start does not reach: the nearest of everything reached.
            for (var t = 0; t < TriangleCount; t++)
            {
                if (closedStamp[t] != stamp)
                {
                    continue;
                }

                GetTriangle(t, out var a, out var b, out var c);
                var sq = (ClosestOnTriangle(goalPoint, a, b, c) - goalPoint).LengthSquared;
                if (sq < nearestSq)
                {
                    nearestSq = sq;
                    nearest = t;
                }
            }
        }

        return nearest;
    }

    /// <summary>Writes the triangles from the start to <paramref name="last"/> into the corridor; returns how many.</summary>
    private int BuildCorridor(int last)
    {
        var count = 0;
        for (var t = last; t >= 0; t = parent[t])
        {
            if (count == corridor.Length)
            {
                Array.Resize(ref corridor, corridor.Length * 2);
            }

            corridor[count++] = t;
        }

        Array.Reverse(corridor, 0, count);
        return count;
    }

    /// <summary>The funnel over the corridor's shared edges: keeps only the corners the path must turn at.</summary>
    private void StringPull(Vector3 start, Vector3 end, int count, NavPath path)
    {
        // Portals: the start, each shared edge (left and right as seen walking along the corridor), the end.
        var portals = count + 1;
        if (portalLeft.Length < portals)
        {
            var size = Math.Max(portals, portalLeft.Length * 2);
            Array.Resize(ref portalLeft, size);
            Array.Resize(ref portalRight, size);
        }

        portalLeft[0] = start;
        portalRight[0] = start;
        for (var i = 0; i + 1 < count; i++)
        {
            var t = corridor[i];
            var next = corridor[i + 1];
            for (var e = 0; e < 3; e++)
            {
                if (neighbours[(t * 3) + e] == next)
                {
                    // Triangles wind anticlockwise, so the edge's second corner is on the walker's left.
                    portalRight[i + 1] = vertices[indices[(t * 3) + e]];
                    portalLeft[i + 1] = vertices[indices[(t * 3) + ((e + 1) % 3)]];
                    break;
                }
            }
        }

        portalLeft[count] = end;
        portalRight[count] = end;

        path.Add(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i <= count; i++)
        {
            var l = portalLeft[i];
            var r = portalRight[i];

            // The right side moves in when the new right corner is left of (or on) the current right side.
            if (Cross2(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross2(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // It crossed the left side: the left corner is a corner of the path.
                    AddCorner(path, left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross2(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross2(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(path, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(path, end);
        if (path.Count == 1)
        {
            // Start and end are one point: the path is that point twice.
            path.Add(end);
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    private static void AddCorner(NavPath path, Vector3 corner)
    {
        if (!Same(path.Last, corner))
        {
            path.Add(corner);
        }
    }

    private void Push(int triangle, float key)
    {
        if (heapCount == heapTriangles.Length)
        {
            Array.Resize(ref heapTriangles, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }

        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (heapKeys[up] <= key)
            {
                break;
            }

            heapTriangles[i] = heapTriangles[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }

        heapTriangles[i] = triangle;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        var top = heapTriangles[0];
        var lastTriangle = heapTriangles[--heapCount];
        var lastKey = heapKeys[heapCount];
        var i = 0;
        while (true)
        {
            var child = (i * 2) + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child])
            {
                child++;
            }

            if (heapKeys[child] >= lastKey)
            {
                break;
            }

            heapTriangles[i] = heapTriangles[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }

        if (heapCount > 0)
        {
            heapTriangles[i] = lastTriangle;
            heapKeys[i] = lastKey;
        }

        return top;
    }
}
