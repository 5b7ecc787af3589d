using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Path queries across a generated mesh of about 10,000 triangles whose walls, each with one gap, make the
/// path wind. The floor is a plain A* over the same mesh's triangles with costs between edge midpoints and
/// no pulling tight (the cheapest way to find a way across at all); the query finds the shortest path.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    internal const int Cells = 75;

    private static readonly Vector3 Start = new(0.5f, 0f, 0.5f);
    private static readonly Vector3 End = new(Cells - 0.5f, 0f, Cells - 0.5f);

    private readonly NavPath path = new();
    private NavMesh maze = null!;
    private TriangleAStar plain = null!;
    private PathStatus lastStatus = PathStatus.Invalid;
    private float plainLength;

    [GlobalSetup]
    public void Setup()
    {
        maze = Maze();
        plain = new TriangleAStar(maze);
        if (maze.TriangleCount is < 9_500 or > 10_500)
        {
            throw new InvalidOperationException($"the benchmark maze has {maze.TriangleCount} triangles");
        }
    }

    [Benchmark(Baseline = true)]
    public float PlainAStar()
    {
        plainLength = plain.Find(Start, End);
        return plainLength;
    }

    [Benchmark]
    public int ShortestPath()
    {
        lastStatus = maze.FindPath(Start, End, NavMesh.AllAreas, path);
        return path.Count;
    }

    /// <summary>
    /// The query that ran found its whole path, winding through the walls' gaps and no longer than the
    /// midpoint way; the plain search found a way at least as long as the straight line.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        var straight = Vector3.Distance(Start, End);
        WorkCheck.That(lastStatus == PathStatus.Complete || plainLength > 0f, "a path query ran");
        if (lastStatus == PathStatus.Complete)
        {
            var midpoints = new TriangleAStar(maze).Find(Start, End);
            WorkCheck.That(path.Count >= 10 && path.Length > straight * 1.5f && path.Length <= midpoints, $"the shortest path winds and is no longer than the midpoint way ({path.Length} against {midpoints})");
        }

        if (plainLength > 0f)
        {
            WorkCheck.That(plainLength > straight * 1.5f, $"the plain search found a winding way ({plainLength})");
        }
    }

    /// <summary>A grid of unit cells with a wall every 8 cells across X, each open by 4 cells at alternate ends, and a few pillars.</summary>
    internal static NavMesh Maze()
    {
        var vertices = new List<Vector3>();
        for (var z = 0; z <= Cells; z++)
        {
            for (var x = 0; x <= Cells; x++)
            {
                vertices.Add(new Vector3(x, 0f, z));
            }
        }

        var triangles = new List<int>();
        var wall = 0;
        for (var x = 0; x < Cells; x++)
        {
            var isWall = x % 8 == 7;
            if (isWall)
            {
                wall++;
            }

            for (var z = 0; z < Cells; z++)
            {
                var gap = wall % 2 == 0 ? z < 4 : z >= Cells - 4;
                var pillar = !isWall && x % 8 == 3 && z % 10 == 5;
                if ((isWall && !gap) || pillar)
                {
                    continue;
                }

                var a = (z * (Cells + 1)) + x;
                var b = a + 1;
                var c = a + Cells + 2;
                var d = a + Cells + 1;
                triangles.AddRange([a, c, b, a, d, c]);
            }
        }

        return NavMesh.Create([.. vertices], [.. triangles], [], "maze")!;
    }

    /// <summary>A* over a mesh's triangles, measuring between the midpoints of the edges it crosses.</summary>
    private sealed class TriangleAStar
    {
        private readonly NavMesh mesh;
        private readonly float[] cost;
        private readonly int[] stamp;
        private readonly bool[] closed;
        private readonly Vector3[] entry;
        private readonly PriorityQueue<int, float> open = new();
        private int current;

        public TriangleAStar(NavMesh mesh)
        {
            this.mesh = mesh;
            cost = new float[mesh.TriangleCount];
            stamp = new int[mesh.TriangleCount];
            closed = new bool[mesh.TriangleCount];
            entry = new Vector3[mesh.TriangleCount];
        }

        /// <summary>The length of the way from start to end through edge midpoints, or 0 when there is none.</summary>
        public float Find(Vector3 start, Vector3 end)
        {
            if (!mesh.SamplePosition(start, NavMesh.LocateRadius, NavMesh.AllAreas, out var from) ||
                !mesh.SamplePosition(end, NavMesh.LocateRadius, NavMesh.AllAreas, out var to))
            {
                return 0f;
            }

            current++;
            open.Clear();
            Visit(from.Triangle, 0f, from.Position, end);
            while (open.TryDequeue(out var t, out _))
            {
                if (closed[t])
                {
                    continue;
                }

                closed[t] = true;
                if (t == to.Triangle)
                {
                    return cost[t] + Vector3.Distance(entry[t], to.Position);
                }

                mesh.GetTriangle(t, out var a, out var b, out var c);
                for (var e = 0; e < 3; e++)
                {
                    var n = mesh.GetNeighbour(t, e);
                    if (n >= 0 && !(stamp[n] == current && closed[n]))
                    {
                        var mid = e == 0 ? (a + b) * 0.5f : e == 1 ? (b + c) * 0.5f : (c + a) * 0.5f;
                        var g = cost[t] + Vector3.Distance(entry[t], mid);
                        if (stamp[n] != current || g < cost[n])
                        {
                            Visit(n, g, mid, end);
                        }
                    }
                }
            }

            return 0f;
        }

        private void Visit(int t, float g, Vector3 at, Vector3 end)
        {
            if (stamp[t] != current)
            {
                stamp[t] = current;
                closed[t] = false;
            }

            cost[t] = g;
            entry[t] = at;
            open.Enqueue(t, g + Vector3.Distance(at, end));
        }
    }
}
