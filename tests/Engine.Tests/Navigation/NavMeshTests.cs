/*
 * Tests loading, point sampling and path finding of NavMesh on one fixture: a 40 by 40 floor with
 * two rectangular holes and a separate island to its right. The parsed mesh is shared by the
 * tests, while each path test passes in its own NavPath, which FindPath refills on every call.
 * Expected points are worked out by hand from the fixture's coordinates, and random pairs cover
 * the rest of the floor. Area masks decide whether the floor, the island or both take part.
 */
using Engine.Maths;
using Engine.Navigation;
using WindowProbe;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// A mask has one bit per area id: the floor's triangles have id 0 and the island's id 1.
    /// </summary>
    private const int FloorArea = 1 << 0;
    private const int IslandArea = 1 << 1;

    private static readonly NavMesh Floor = NavMesh.Parse(NavigationFixture.Json, "floor")!;

    [Fact]
    public void The_fixture_welds_its_grid_into_one_floor_and_a_separate_island()
    {
        Assert.Equal(44, Floor.TriangleCount);

        // Every triangle of the floor reaches every other; the island's two reach only each other.
        var seen = new HashSet<int> { 0 };
        // A flood fill across shared edges, starting at triangle 0, which must belong to the
        // floor. Adding to the seen set doubles as the visited check, so a triangle is pushed only
        // once.
        var open = new Stack<int>([0]);
        while (open.Count > 0)
        {
            var t = open.Pop();
            for (var e = 0; e < 3; e++)
            {
                var n = Floor.GetNeighbour(t, e);
                if (n >= 0 && seen.Add(n))
                {
                    open.Push(n);
                }
            }
        }

        // The 44 triangles less the island's 2. Fewer would mean that edges of neighbouring
        // triangles were not joined, more that the island was.
        Assert.Equal(42, seen.Count);
        Assert.All(seen, t => Assert.Equal(0, Floor.GetArea(t)));
    }

    /// <summary>
    /// Each JSON text is paired with a fragment its error must contain. The two degenerate cases
    /// differ: one has three points on a line, the other repeats a vertex index.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { """{"vertices": [[0,0,0],[1,0,0],[0,0,1]], "triangles": [[0,1,3]]}""", "out of range" },
        { """{"vertices": [[0,0,0],[1,0,0],[2,0,0]], "triangles": [[0,1,2]]}""", "degenerate" },
        { """{"vertices": [[0,0,0],[1,0,0],[0,0,1]], "triangles": [[0,1,1]]}""", "degenerate" },
        { """{"vertices": [[0,0,0],[1,"NaN",0],[0,0,1]], "triangles": [[0,1,2]]}""", "not a finite number" },
        { """{"vertices": [[0,0,0],[1,0,0],[0,0,1]], "triangles": [[0,1,2]], "areas": [32]}""", "outside 0..31" },
        { """{"vertices": [[0,0,0],[1,0,0],[0,0,1]], "triangles": [[0,1,2]], "areas": [0, 0]}""", "area ids" },
        { """{"vertices": [[0,0,0],[1,0,0]], "triangles": [[0,1]]}""", "not [a, b, c]" },
        { """{"vertices": [[0,0,0],[1,0,0],[0,0,1]]""", "does not read" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_mesh_logs_an_error_and_loads_nothing(string json, string reason)
    {
        // The capture has to be in place before Parse runs, or the error would go unseen.
        using var log = new LogCapture();
        Assert.Null(NavMesh.Parse(json, "broken"));
        // Name and reason must stand in the same log entry, so an unrelated error cannot satisfy
        // the test.
        Assert.Contains(log.Errors, e => e.Contains("[NavMesh] broken does not load") && e.Contains(reason));
    }

    /// <summary>Each place asked about at radii 1, 10, 50 and 500, with the point expected at each (null: none).</summary>
    public static TheoryData<Vector3, float, int, Vector3?> Samples()
    {
        var data = new TheoryData<Vector3, float, int, Vector3?>();
        // Turns one place and mask into four cases, one per radius. The first radius that reaches
        // the surface must give the same point as the larger ones, since a wider search must not
        // change which point is nearest.
        void Add(Vector3 from, int mask, Vector3? r1, Vector3? r10, Vector3? r50, Vector3? r500)
        {
            data.Add(from, 1f, mask, r1);
            data.Add(from, 10f, mask, r10);
            data.Add(from, 50f, mask, r50);
            data.Add(from, 500f, mask, r500);
        }

        // From above the floor: straight down.
        var below = new Vector3(5f, 0f, 5f);
        // The floor is only 0.5 below, so even radius 1 reaches it.
        Add(new Vector3(5f, 0.5f, 5f), NavMesh.AllAreas, below, below, below, below);

        // Inside hole A, 4 units from its left edge.
        var edge = new Vector3(10f, 0f, 20f);
        Add(new Vector3(14f, 0f, 20f), NavMesh.AllAreas, null, edge, edge, edge);

        // Between the floor (7 away) and the island (3 away); with the floor's area only, the floor's edge.
        var island = new Vector3(50f, 0f, 20f);
        Add(new Vector3(47f, 0f, 20f), NavMesh.AllAreas, null, island, island, island);
        var floorEdge = new Vector3(40f, 0f, 20f);
        Add(new Vector3(47f, 0f, 20f), FloorArea, null, floorEdge, floorEdge, floorEdge);

        // 600 units from everything.
        Add(new Vector3(656f, 0f, 20f), NavMesh.AllAreas, null, null, null, null);

        // A mask without the floor: from above the floor only the island's corner, 46.6 units away.
        var corner = new Vector3(50f, 0f, 17f);
        // The distance is the root of 45² + 0.5² + 12², about 46.6, so radius 10 misses and radius
        // 50 finds the corner.
        Add(new Vector3(5f, 0.5f, 5f), IslandArea, null, null, corner, corner);
        // An empty mask matches no area, so even the floor just below is not found.
        Add(new Vector3(5f, 0.5f, 5f), 0, null, null, null, null);
        return data;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sampling_finds_the_nearest_point_within_the_radius_and_mask(Vector3 from, float radius, int mask, Vector3? expected)
    {
        var found = Floor.SamplePosition(from, radius, mask, out var hit);
        Assert.Equal(expected.HasValue, found);
        // After an expected miss there is nothing more to compare, and the hit is not looked at.
        if (expected is { } point)
        {
            Assert.True(Vector3.Distance(point, hit.Position) < 1e-4f, $"sampled {hit.Position}, expected {point}");
            // The distance is measured in three dimensions from the place asked about, so height
            // counts: 0.5 for the point above the floor.
            Assert.Equal(Vector3.Distance(from, point), hit.Distance, 3);
            Assert.True(NavMesh.MaskContains(mask, hit.Area));
        }
    }

    [Fact]
    public void A_path_around_a_hole_turns_at_its_corners_and_has_their_length()
    {
        var path = new NavPath();
        Assert.Equal(PathStatus.Complete, Floor.FindPath(NavigationFixture.AroundStart, NavigationFixture.AroundEnd, NavMesh.AllAreas, path));

        Vector3[] expected = [NavigationFixture.AroundStart, new(10f, 0f, 10f), new(10f, 0f, 30f), NavigationFixture.AroundEnd];
        AssertCorners(expected, path);
        // The three legs: start to the first corner, 20 along the hole's left side, and last
        // corner to the end, about 3.162 + 20 + 5.099 = 28.261.
        var length = MathF.Sqrt(10f) + 20f + MathF.Sqrt(26f);
        Assert.InRange(path.Length, length - 1e-3f, length + 1e-3f);
    }

    [Fact]
    public void A_clear_line_gives_two_corners()
    {
        var path = new NavPath();
        // The line stays between z = 2 and z = 2.5, below both holes, so no turn is needed.
        Assert.Equal(PathStatus.Complete, Floor.FindPath(new Vector3(2f, 0f, 2f), new Vector3(38f, 0f, 2.5f), NavMesh.AllAreas, path));
        AssertCorners([new(2f, 0f, 2f), new(38f, 0f, 2.5f)], path);

        // Start and end in one place: that place twice.
        Floor.FindPath(new Vector3(3f, 0f, 3f), new Vector3(3f, 0f, 3f), NavMesh.AllAreas, path);
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void A_target_on_the_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var path = new NavPath();
        // The island shares no edge with the floor, so the path ends at the floor point nearest
        // the target, (40, 0, 20), straight across the gap.
        Assert.Equal(PathStatus.Partial, Floor.FindPath(NavigationFixture.AroundStart, new Vector3(53f, 0f, 20f), NavMesh.AllAreas, path));

        // Around hole A's lower right corner and hole B's upper left one to the floor's right edge.
        AssertCorners([NavigationFixture.AroundStart, new(20f, 0f, 10f), new(25f, 0f, 15f), new(40f, 0f, 20f)], path);

        // A target near nothing at all: still the nearest reachable point.
        Assert.Equal(PathStatus.Partial, Floor.FindPath(NavigationFixture.AroundStart, new Vector3(20f, 0f, 600f), NavMesh.AllAreas, path));
        // The floor ends at z = 40, so the nearest point is 560 units from the target. The
        // distance to a target does not limit the search as a sampling radius would.
        Assert.True(Vector3.Distance(path[path.Count - 1], new Vector3(20f, 0f, 40f)) < 1e-3f, $"ended at {path[path.Count - 1]}");
    }

    [Fact]
    public void Paths_between_random_floor_points_stay_on_the_floor_and_are_no_longer_than_the_way_round()
    {
        var random = new Random(41);
        var path = new NavPath();
        for (var n = 0; n < 300; n++)
        {
            var start = FloorPoint(random);
            var end = FloorPoint(random);
            Assert.Equal(PathStatus.Complete, Floor.FindPath(start, end, FloorArea, path));
            // Both ends already lie on the floor, so the path must keep them and not shift them to
            // a nearby vertex or edge.
            Assert.True(Vector3.Distance(start, path[0]) < 1e-4f && Vector3.Distance(end, path[path.Count - 1]) < 1e-4f);

            // Every stretch between corners runs over the floor, never over a hole.
            for (var i = 1; i < path.Count; i++)
            {
                // Tests the 19 inner points that divide the stretch into 20 parts; the corners
                // themselves are left out.
                for (var k = 1; k < 20; k++)
                {
                    var p = Vector3.Lerp(path[i - 1], path[i], k / 20f);
                    Assert.True(Floor.SamplePosition(p, 1e-2f, FloorArea, out _), $"path {start} to {end} leaves the floor at {p}");
                }
            }

            // Never longer than going round the outside of the floor's edges would be, and never shorter than straight.
            Assert.InRange(path.Length, Vector3.Distance(start, end) - 1e-3f, 160f);
        }
    }

    /// <summary>
    /// Draws points over the whole 40 by 40 square and throws away those inside a hole, so the
    /// result can serve as a valid start or end.
    /// </summary>
    private static Vector3 FloorPoint(Random random)
    {
        while (true)
        {
            var p = new Vector3((float)random.NextDouble() * 40f, 0f, (float)random.NextDouble() * 40f);
            if (!NavigationFixture.HoleA.Contains(new Vector2(p.X, p.Z)) && !NavigationFixture.HoleB.Contains(new Vector2(p.X, p.Z)))
            {
                return p;
            }
        }
    }

    [Fact]
    public void A_start_off_the_surface_or_outside_the_mask_gives_no_path()
    {
        var path = new NavPath();
        // The start is inside hole A, 5 units from its nearest edge. Unlike a target, a start that
        // far off is not moved to the surface.
        Assert.Equal(PathStatus.Invalid, Floor.FindPath(new Vector3(15f, 0f, 20f), NavigationFixture.AroundEnd, NavMesh.AllAreas, path));
        // A failed query must also empty the path, so corners of an earlier result cannot be taken
        // for the new one.
        Assert.Equal(0, path.Count);
        // Here the start is on the floor, but the mask admits only the island, so there is no
        // usable triangle under it.
        Assert.Equal(PathStatus.Invalid, Floor.FindPath(NavigationFixture.AroundStart, NavigationFixture.AroundEnd, IslandArea, path));
        Assert.Equal(PathStatus.Invalid, path.Status);
    }

    [Fact]
    public void A_warm_query_allocates_nothing()
    {
        // These first calls let buffers grow and code get compiled before counting starts. Without
        // them, such one-time allocations would fail the test.
        var path = new NavPath();
        Floor.FindPath(NavigationFixture.AroundStart, new Vector3(53f, 0f, 20f), NavMesh.AllAreas, path);
        Floor.SamplePosition(new Vector3(47f, 0f, 20f), 500f, NavMesh.AllAreas, out _);

        // The counter covers only the current thread, so tests running in parallel on other
        // threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Floor.FindPath(NavigationFixture.AroundStart, NavigationFixture.AroundEnd, NavMesh.AllAreas, path);
            Floor.FindPath(NavigationFixture.AroundStart, new Vector3(53f, 0f, 20f), NavMesh.AllAreas, path);
            Floor.SamplePosition(new Vector3(47f, 0f, 20f), 500f, NavMesh.AllAreas, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Lengths are compared first because Zip stops at the shorter sequence and would let missing
    /// or extra corners pass.
    /// </summary>
    private static void AssertCorners(Vector3[] expected, NavPath path)
    {
        var actual = path.Corners.ToArray();
        Assert.True(
            expected.Length == actual.Length && expected.Zip(actual).All(p => Vector3.Distance(p.First, p.Second) < 1e-3f),
            $"corners {string.Join(" ", actual)}, expected {string.Join(" ", expected)}");
    }
}
