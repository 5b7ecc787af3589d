/*
 * Compares the routes of NavMesh.FindPath with a shortest distance worked out independently, on a
 * fixture floor and on generated grids with holes. A test builds a VisibilityGraph for one mesh,
 * mask and sampling step, then asks it for the shortest length between the same ends it gives to
 * FindPath. The graph uses SamplePosition to decide what sees what, so it shares sampling with the
 * mesh but not the path search. Random ends come from Point, generated meshes from Holed. The
 * seeds are fixed and each Random is drawn from in sequence, so one added or removed draw changes
 * the later cases.
 */
using Engine.Maths;
using Engine.Navigation;
using WindowProbe;

namespace Engine.Tests.Navigation;

/// <summary>
/// Paths against the shortest way over the surface, found by brute force: a visibility graph over the
/// border's corners (two points see each other when the segment between them stays on the surface).
/// </summary>
public class NavMeshShortestPathTests
{
    private static readonly NavMesh Floor = NavMesh.Parse(NavigationFixture.Json, "floor")!;

    /// <summary>
    /// The last number counts the start and end as corners too, so 5 means three turns and 2 means
    /// a straight line.
    /// </summary>
    [Theory]
    [InlineData(37.88f, 14.74f, 9.85f, 5.73f, 5)]
    [InlineData(9.84f, 34.09f, 36.08f, 24.63f, 2)]
    public void Paths_that_took_a_dog_leg_are_the_shortest_way(float x0, float z0, float x1, float z1, int corners)
    {
        var start = new Vector3(x0, 0f, z0);
        var end = new Vector3(x1, 0f, z1);
        var path = new NavPath();
        Assert.Equal(PathStatus.Complete, Floor.FindPath(start, end, 1, path));
        // Sampling every 0.05 units has to be finer than the gaps that matter, since a gap between
        // two samples goes unseen.
        var shortest = new VisibilityGraph(Floor, 1, 0.05f).Shortest(start, end);
        Assert.InRange(path.Length, shortest - 1e-3f, shortest + 1e-3f);
        // The length alone would not catch a needless corner lying on a straight stretch, so the
        // count is checked as well.
        Assert.True(corners == path.Count, string.Join(" ", path.Corners.ToArray()));
    }

    [Fact]
    public void Random_paths_on_the_walk_floor_are_within_a_percent_of_the_shortest()
    {
        var random = new Random(7);
        var graph = new VisibilityGraph(Floor, 1, 0.05f);
        var path = new NavPath();
        for (var n = 0; n < 300; n++)
        {
            // Both ends must miss the two holes, because Complete is demanded below for each pair.
            var start = Point(random, 40f, p => Outside(p, NavigationFixture.HoleA) && Outside(p, NavigationFixture.HoleB));
            var end = Point(random, 40f, p => Outside(p, NavigationFixture.HoleA) && Outside(p, NavigationFixture.HoleB));
            Assert.Equal(PathStatus.Complete, Floor.FindPath(start, end, 1, path));
            AssertNearShortest(Floor, 1, 0.05f, path, graph.Shortest(start, end), start, end);
        }
    }

    /// <summary>Grids of cells with some cells taken out, at several sizes and far from the origin too.</summary>
    [Theory]
    [InlineData(1, 12, 1f, 0f)]
    [InlineData(2, 16, 1f, 0f)]
    [InlineData(3, 10, 7.5f, -9000f)]
    [InlineData(4, 14, 0.25f, 5000f)]
    public void Random_paths_on_floors_with_holes_are_within_a_percent_of_the_shortest(int seed, int cells, float size, float offset)
    {
        // One generator makes the mesh first and the end points after it, so a seed fixes both.
        var random = new Random(seed);
        var (mesh, holes) = Holed(random, cells, size, offset);
        // The step follows the cell size, about 20 samples across a cell: 0.05 for cells of 1,
        // 0.375 for cells of 7.5.
        var graph = new VisibilityGraph(mesh, NavMesh.AllAreas, size / 20f);
        var path = new NavPath();
        var compared = 0;
        for (var n = 0; n < 80; n++)
        {
            var start = Point(random, cells * size, p => !holes.Contains(Cell(p, size, offset)), offset);
            var end = Point(random, cells * size, p => !holes.Contains(Cell(p, size, offset)), offset);
            var shortest = graph.Shortest(start, end);
            var status = mesh.FindPath(start, end, NavMesh.AllAreas, path);
            // Holes can cut the floor into separate pieces. An infinite distance means no chain of
            // visible corners joins the two ends, so the path must be partial and the pair is not
            // counted.
            if (float.IsPositiveInfinity(shortest))
            {
                Assert.Equal(PathStatus.Partial, status);
                continue;
            }

            Assert.Equal(PathStatus.Complete, status);
            AssertNearShortest(mesh, NavMesh.AllAreas, size / 20f, path, shortest, start, end);
            compared++;
        }

        // Keeps the test from passing on unconnected pairs alone: more than half of the 80 must
        // really have been compared.
        Assert.True(compared > 40, $"only {compared} pairs were connected");
    }

    /// <summary>
    /// Allows one percent plus 0.001 above the shortest but only 0.001 below it, as a clearly
    /// shorter path must have cut across a hole. With a shortest of 50, lengths from 49.999 to
    /// 50.501 pass. Each stretch between corners is then sampled, since a wrong route could still
    /// have a plausible length.
    /// </summary>
    private static void AssertNearShortest(NavMesh mesh, int mask, float step, NavPath path, float shortest, Vector3 start, Vector3 end)
    {
        Assert.True(path.Length <= (shortest * 1.01f) + 1e-3f && path.Length >= shortest - 1e-3f, $"{start} to {end}: {path.Length} against the shortest {shortest}: {string.Join(" ", path.Corners.ToArray())}");
        for (var i = 1; i < path.Count; i++)
        {
            Assert.True(VisibilityGraph.OnSurface(mesh, mask, step, path[i - 1], path[i]), $"{start} to {end} leaves the surface between {path[i - 1]} and {path[i]}");
        }
    }

    private static bool Outside(Vector3 p, Rect hole) => !hole.Contains(new Vector2(p.X, p.Z));

    /// <summary>
    /// Gives the column and row used as keys in the hole set. With size 7.5 and offset -9000, X =
    /// -8990 gives 10 / 7.5 = 1.33, so column 1.
    /// </summary>
    private static (int, int) Cell(Vector3 p, float size, float offset) => ((int)MathF.Floor((p.X - offset) / size), (int)MathF.Floor((p.Z - offset) / size));

    /// <summary>
    /// Draws X and then Z until the free test accepts the point, so the number of draws varies, and
    /// the loop never ends if nothing is free. The offset applies to both axes.
    /// </summary>
    private static Vector3 Point(Random random, float extent, Func<Vector3, bool> free, float offset = 0f)
    {
        while (true)
        {
            var p = new Vector3(offset + ((float)random.NextDouble() * extent), 0f, offset + ((float)random.NextDouble() * extent));
            if (free(p))
            {
                return p;
            }
        }
    }

    /// <summary>
    /// A square of cells, each two triangles split along a random diagonal, with about a fifth of the cells
    /// left out, never two that touch only at a corner (the surface would pinch to a point there).
    /// </summary>
    private static (NavMesh Mesh, HashSet<(int, int)> Holes) Holed(Random random, int cells, float size, float offset)
    {
        // Vertices are stored row by row, cells + 1 to a row, which the index arithmetic below
        // relies on. Those inside holes stay in the list so the numbering has no gaps.
        var vertices = new List<Vector3>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3(offset + (x * size), 0f, offset + (z * size)));
            }
        }

        var holes = new HashSet<(int, int)>();
        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // The scan runs left to right, row by row, so the row below is already settled
                // while (x + 1, z) is not and counts as kept. A cell refused here because it would
                // pinch becomes ordinary floor.
                if (random.NextDouble() < 0.2 && !Pinches(holes, x, z))
                {
                    holes.Add((x, z));
                    continue;
                }

                // The cell's corners are a and b on its lower row, c above a and d above b. With
                // 12 cells, x = 2 and z = 1 give a = 15, b = 16, c = 28 and d = 29.
                int a = (z * (cells + 1)) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // The first choice splits the cell along a-d, the second along b-c. The four
                // triangles share one winding direction, which must be kept if the order is
                // edited.
                triangles.AddRange(random.Next(2) == 0 ? [a, b, d, a, d, c] : [a, b, c, b, d, c]);
            }
        }

        return (NavMesh.Create([.. vertices], [.. triangles], [], "holed")!, holes);
    }

    /// <summary>Whether a hole at (x, z) would touch an earlier hole (below or to the left) only at a corner.</summary>
    private static bool Pinches(HashSet<(int, int)> holes, int x, int z) =>
        (holes.Contains((x - 1, z - 1)) && !holes.Contains((x - 1, z)) && !holes.Contains((x, z - 1))) ||
        (holes.Contains((x + 1, z - 1)) && !holes.Contains((x + 1, z)) && !holes.Contains((x, z - 1)));

    /// <summary>Shortest paths by Dijkstra over the border's corners and the two end points.</summary>
    private sealed class VisibilityGraph
    {
        private readonly NavMesh mesh;
        private readonly int mask;
        private readonly List<Vector3> corners = [];
        /// <summary>
        /// Symmetric table of straight distances between corners, with positive infinity where one
        /// does not see the other.
        /// </summary>
        private readonly float[,] between;
        private readonly float step;

        /// <summary>
        /// Collects the corners of border edges, because a shortest way over a flat surface bends
        /// only there, then tests each pair for sight once. That cost grows with the square of the
        /// corner count, so one graph is reused for many queries.
        /// </summary>
        public VisibilityGraph(NavMesh mesh, int mask, float step)
        {
            this.mesh = mesh;
            this.step = step;
            this.mask = mask;
            // A border corner belongs to more than one border edge, so it is kept only the first
            // time its exact X and Z turn up.
            var seen = new HashSet<(float, float)>();
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                if (!NavMesh.MaskContains(mask, mesh.GetArea(t)))
                {
                    continue;
                }

                mesh.GetTriangle(t, out var a, out var b, out var c);
                Vector3[] points = [a, b, c];
                for (var e = 0; e < 3; e++)
                {
                    var n = mesh.GetNeighbour(t, e);
                    // An edge is inner only if the triangle across it is also in the mask. A
                    // neighbour outside the mask makes a border just as a missing one (negative
                    // index) does.
                    if (n >= 0 && NavMesh.MaskContains(mask, mesh.GetArea(n)))
                    {
                        continue;
                    }

                    foreach (var p in (Vector3[])[points[e], points[(e + 1) % 3]])
                    {
                        if (seen.Add((p.X, p.Z)))
                        {
                            corners.Add(p);
                        }
                    }
                }
            }

            between = new float[corners.Count, corners.Count];
            for (var i = 0; i < corners.Count; i++)
            {
                for (var j = i + 1; j < corners.Count; j++)
                {
                    between[i, j] = between[j, i] = OnSurface(mesh, mask, step, corners[i], corners[j]) ? Distance(corners[i], corners[j]) : float.PositiveInfinity;
                }
            }
        }

        /// <summary>
        /// Returns only the length, or positive infinity if the ends are not connected. It leaves
        /// the graph unchanged, so calls do not affect each other.
        /// </summary>
        public float Shortest(Vector3 start, Vector3 end)
        {
            if (OnSurface(mesh, mask, step, start, end))
            {
                return Distance(start, end);
            }

            var n = corners.Count;
            var best = new float[n];
            var done = new bool[n];
            for (var i = 0; i < n; i++)
            {
                best[i] = OnSurface(mesh, mask, step, start, corners[i]) ? Distance(start, corners[i]) : float.PositiveInfinity;
            }

            var result = float.PositiveInfinity;
            while (true)
            {
                // Picks the unfinished corner nearest to the start by a plain scan; u stays -1
                // once all are finished.
                var u = -1;
                for (var i = 0; i < n; i++)
                {
                    if (!done[i] && (u < 0 || best[i] < best[u]))
                    {
                        u = i;
                    }
                }

                // Corners settle in order of distance, so once the nearest is no closer than the
                // result, none left can improve it. The test also holds when both are infinite,
                // which ends the search if only unreachable corners remain.
                if (u < 0 || best[u] >= result)
                {
                    return result;
                }

                done[u] = true;
                // The end point is not in the table, so sight to it is tested from each corner as
                // it settles.
                if (OnSurface(mesh, mask, step, corners[u], end))
                {
                    result = MathF.Min(result, best[u] + Distance(corners[u], end));
                }

                for (var i = 0; i < n; i++)
                {
                    if (!done[i] && best[u] + between[u, i] < best[i])
                    {
                        best[i] = best[u] + between[u, i];
                    }
                }
            }
        }

        /// <summary>Whether every point of the segment, sampled finely, lies on the surface.</summary>
        public static bool OnSurface(NavMesh mesh, int mask, float step, Vector3 from, Vector3 to)
        {
            // Rounds up so samples are never further apart than the step: a length of 1.02 at step
            // 0.05 gives 20.4, so 21 steps and 22 samples. The minimum of 1 avoids dividing zero
            // by zero when both points coincide.
            var steps = Math.Max(1, (int)MathF.Ceiling(Distance(from, to) / step));
            for (var k = 0; k <= steps; k++)
            {
                // The tolerance grows with the distance from the origin because floats get coarser
                // there: 0.001 up to X = 1000, 0.005 at X = 5000.
                if (!mesh.SamplePosition(Vector3.Lerp(from, to, k / (float)steps), 1e-3f * MathF.Max(1f, MathF.Abs(from.X) / 1000f), mask, out _))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>
        /// Leaves height out, which is exact for these meshes as they lie at Y = 0.
        /// </summary>
        private static float Distance(Vector3 a, Vector3 b) => MathF.Sqrt(((b.X - a.X) * (b.X - a.X)) + ((b.Z - a.Z) * (b.Z - a.Z)));
    }
}
