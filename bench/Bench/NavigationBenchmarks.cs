using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Path queries across a generated mesh of about 10,000 triangles whose walls, each with one gap, make the
/// path wind, against the same endpoints on a two-triangle floor of the same size (the baseline).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    internal const int Cells = 75;

    private static readonly Vector3 Start = new(0.5f, 0f, 0.5f);
    private static readonly Vector3 End = new(Cells - 0.5f, 0f, Cells - 0.5f);

    private readonly NavPath path = new();
    private NavMesh maze = null!;
    private NavMesh floor = null!;

    [GlobalSetup]
    public void Setup()
    {
        floor = NavMesh.Create([new(0f, 0f, 0f), new(Cells, 0f, 0f), new(Cells, 0f, Cells), new(0f, 0f, Cells)], [0, 2, 1, 0, 3, 2], [], "floor")!;
        maze = Maze();
        if (maze.TriangleCount is < 9_500 or > 10_500 ||
            maze.FindPath(Start, End, NavMesh.AllAreas, path) != PathStatus.Complete || path.Count < 10 ||
            floor.FindPath(Start, End, NavMesh.AllAreas, path) != PathStatus.Complete || path.Count != 2)
        {
            throw new InvalidOperationException($"the benchmark meshes do not give the paths they should ({maze.TriangleCount} triangles)");
        }
    }

    private PathStatus lastStatus = PathStatus.Invalid;

    [Benchmark(Baseline = true)]
    public int StraightFloor()
    {
        lastStatus = floor.FindPath(Start, End, NavMesh.AllAreas, path);
        return path.Count;
    }

    [Benchmark]
    public int WindingMesh()
    {
        lastStatus = maze.FindPath(Start, End, NavMesh.AllAreas, path);
        return path.Count;
    }

    /// <summary>The query that ran found its whole path (two corners on the floor, ten or more through the maze).</summary>
    [GlobalCleanup]
    public void Cleanup() => WorkCheck.That(lastStatus == PathStatus.Complete && path.Count >= 2, "a path query found its whole path");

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
}
