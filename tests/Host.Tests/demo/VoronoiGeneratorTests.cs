/*
 * Checks the Voronoi generator on small layouts with hand-computed corners, and on random or
 * awkward sets by general rules. A test usually calls Build, which runs CreateDiagram, and then
 * reads the result from the points themselves: Chain follows a point's half-edges, OnlyEdge
 * returns the ends of a lone one, and Near compares coordinates. Vertices leaves out the far ends,
 * the artificial end points given to edges that run on without limit. AssertDiagram needs a
 * finished diagram but no expected shape; it tests chains, twins and circle centres, and serves
 * VoronoiBruteForceTests too, as does Chain.
 */
using Engine.Maths;
using VoronoiKw;

namespace Host.Tests.demo;

public class VoronoiGeneratorTests
{
    /// <summary>
    /// The generator works on this very list and removes repeated points from it, so the returned
    /// Points can be shorter than the arguments, and an index then counts the survivors.
    /// </summary>
    private static (VoronoiGenerator Vg, List<VectorNode> Points) Build(params (float X, float Y)[] points)
    {
        var list = points.Select(p => new VectorNode(p.X, p.Y)).ToList();
        var vg = new VoronoiGenerator(list);
        vg.CreateDiagram();
        return (vg, list);
    }

    /// <summary>Every half-edge of the point's chain, from its first along Next.</summary>
    internal static List<HalfEdge> Chain(VectorNode point)
    {
        var chain = new List<HalfEdge>();
        // A sound chain ends in null. The cap stops one that loops back on itself after 100,001
        // entries, so that AssertDiagram can report it as longer than the diagram's half-edge
        // count instead of the test hanging.
        for (var h = point.halfEdge; h is not null && chain.Count <= 100_000; h = h.Next())
        {
            chain.Add(h);
        }

        return chain;
    }

    private static List<CircleEvent> Vertices(VoronoiGenerator vg) => vg.GetAllCircleEvents().Where(v => !v.IsFarEnd).ToList();

    private static void Near(float x, float y, CircleEvent? v, float tolerance = 0.01f)
    {
        Assert.NotNull(v);
        // The axes are compared separately. Around 9,000,010 neighbouring floats are 1 apart, so
        // there the default tolerance of 0.01 accepts only the exact value.
        Assert.True(MathF.Abs(v.X() - x) <= tolerance && MathF.Abs(v.Y() - y) <= tolerance, $"expected ({x}, {y}), got ({v.X()}, {v.Y()})");
    }

    /// <summary>Both ends of the only edge of the point's cell: (origin, target).</summary>
    private static (CircleEvent? From, CircleEvent? To) OnlyEdge(VectorNode point)
    {
        var h = Assert.Single(Chain(point));
        return (h.GetOrigin(), h.GetTarget());
    }

    [Fact]
    public void Two_points_on_one_line_share_a_vertical_edge_with_far_ends()
    {
        var (vg, p) = Build((0, 10), (20, 10));
        Assert.Empty(Vertices(vg));
        var (from, to) = OnlyEdge(p[0]);
        // The bisector of x = 0 and x = 20 is x = 10. For two sites at equal height the lower end
        // sits at y = -1000 itself, while the upper one is 9,000,000 above the sites.
        Near(10, -1000, from);
        Near(10, 10 + 9_000_000f, to);
        var (from2, to2) = OnlyEdge(p[1]);
        // Twins share the same end objects in swapped order, because a half-edge runs with its own
        // cell on the left: up for the left point, down for the right one.
        Assert.Same(to, from2);
        Assert.Same(from, to2);
    }

    [Fact]
    public void Diagonal_pair_gives_the_edge_y_equals_x()
    {
        var (vg, p) = Build((0, 10), (10, 0));
        Assert.Empty(Vertices(vg));
        var h = Assert.Single(Chain(p[0]));
        // Sorted by x so that it doesn't matter which end is the origin. The midpoint is (5, 5),
        // and the ends lie 10,000 to either side of it in x.
        var ends = new[] { h.GetOrigin()!, h.GetTarget()! }.OrderBy(v => v.X()).ToArray();
        Near(-9995, -9995, ends[0]);
        Near(10005, 10005, ends[1]);
    }

    [Fact]
    public void Triangle_has_one_vertex_and_three_far_ends()
    {
        var (vg, p) = Build((0, 0), (10, 0), (5, 8));
        var vertex = Assert.Single(Vertices(vg));
        // The centre (5, y) is equally far from (0, 0) and (5, 8): 25 + y² = (8 - y)², so y = 39 /
        // 16 = 2.4375.
        Near(5, 2.4375f, vertex, 0.001f);

        // The edge between the two lower points runs from the vertex down.
        var lower = Chain(p[0]).Single(h => h.Twin()!.GetFace() == p[1]);
        var ends = new[] { lower.GetOrigin(), lower.GetTarget() };
        Assert.Contains(vertex, ends);
        Near(5, -1000, ends.Single(v => v != vertex));

        var far = vg.GetAllCircleEvents().Where(v => v.IsFarEnd).OrderBy(v => v.X()).ToArray();
        Assert.Equal(3, far.Length);
        // The left edge passes the midpoint (2.5, 4) with slope -5/8. Going 10,000 to the left
        // gives x = -9997.5 and y = 4 + 6250 = 6254; the right edge mirrors it about x = 5.
        Near(-9997.5f, 6254, far[0], 0.5f);
        Near(10007.5f, 6254, far[2], 0.5f);
        AssertDiagram(vg);
    }

    [Fact]
    public void Three_on_a_horizontal_line_give_two_vertical_edges()
    {
        var (vg, p) = Build((0, 10), (20, 10), (40, 10));
        Assert.Empty(Vertices(vg));
        Assert.Equal(2, Chain(p[1]).Count);
        var (from, to) = OnlyEdge(p[2]);
        Near(30, 10 + 9_000_000f, from);
        Near(30, -1000, to);
        var (from0, to0) = OnlyEdge(p[0]);
        Near(10, -1000, from0);
        Near(10, 10 + 9_000_000f, to0);
    }

    [Fact]
    public void Three_on_a_diagonal_give_two_parallel_edges()
    {
        var (vg, p) = Build((0, 0), (4, 4), (8, 8));
        Assert.Empty(Vertices(vg));
        var h = Assert.Single(Chain(p[0]));
        var ends = new[] { h.GetOrigin()!, h.GetTarget()! }.OrderBy(v => v.X()).ToArray();
        // The first bisector passes (2, 2) with slope -1, so its ends are (2 - 10000, 2 + 10000)
        // and the reverse. Parallel bisectors don't meet, hence no vertex.
        Near(-9998, 10002, ends[0]);
        Near(10002, -9998, ends[1]);
        Assert.Equal(2, Chain(p[1]).Count);
    }

    [Fact]
    public void Equal_points_are_one_and_the_list_shrinks()
    {
        var (vg, p) = Build((1, 1), (1, 1), (5, 9));
        Assert.Equal(2, p.Count);
        // The duplicate is taken out of the caller's own list, not out of a copy.
        Assert.Same(p, vg.GetNodes());
        Assert.Single(Chain(p[0]));
        Assert.Single(Chain(p[1]));
    }

    [Fact]
    public void Distinct_points_with_nearly_equal_coordinates_are_kept()
    {
        // Points of the test square whose float keys of a coordinate hash collide are still different points.
        var (_, p) = Build((1, 1), (1.0000001f, 1), (5, 9), (-0f, 3), (0f, 3));
        // Only the last two merge, since -0f equals 0f; 1.0000001f is the next float after 1 and
        // stays a point of its own.
        Assert.Equal(4, p.Count);
    }

    [Fact]
    public void A_site_right_under_a_breakpoint_gets_its_cell()
    {
        var (vg, p) = Build((-5, 10), (5, 10), (0, 0));
        var vertex = Assert.Single(Vertices(vg));
        // The breakpoint between the upper two sites stays at x = 0, exactly above the third. The
        // vertex (0, y) follows from y² = 25 + (10 - y)², so y = 6.25.
        Near(0, 6.25f, vertex, 0.001f);
        Assert.NotNull(p[2].halfEdge);
        foreach (var point in p)
        {
            Assert.Contains(Chain(point), h => h.GetTarget() == vertex || h.GetOrigin() == vertex);
        }

        AssertDiagram(vg);
    }

    [Fact]
    public void Open_edge_length_takes_its_absolute_value_at_the_next_build()
    {
        var (vg, p) = Build((0, 10), (20, 10));
        vg.SetOpenEdgeLength(-500);
        // Setting the length moves nothing yet; the end stays at -1000 until Rebuild places it at
        // minus the absolute value, -500.
        Near(10, -1000, OnlyEdge(p[0]).From);
        vg.Rebuild();
        Near(10, -500, OnlyEdge(p[0]).From);
        // Rebuild starts afresh: the two far ends replace the earlier two rather than adding to
        // them.
        Assert.Equal(2, vg.GetAllCircleEvents().Count);
    }

    [Fact]
    public void A_second_CreateDiagram_only_repeats_the_open_edge_step()
    {
        var (vg, p) = Build((0, 10), (20, 10));
        var before = vg.GetAllCircleEvents().Count;
        var oldEnd = OnlyEdge(p[0]).From;
        vg.CreateDiagram();
        // Unlike Rebuild, a repeated call keeps the earlier events. It adds one new event for the
        // lower end, at the same place but as another object.
        Assert.Equal(before + 1, vg.GetAllCircleEvents().Count);
        var newEnd = OnlyEdge(p[0]).From;
        Assert.NotSame(oldEnd, newEnd);
        Near(10, -1000, newEnd);
    }

    [Fact]
    public void Empty_and_single_lists_give_no_half_edge()
    {
        var (vg, _) = Build();
        Assert.Empty(vg.GetAllCircleEvents());
        var (_, one) = Build((3, 4));
        Assert.Null(one[0].halfEdge);
    }

    [Fact]
    public void Rebuild_follows_moved_points()
    {
        var (vg, p) = Build((0, 0), (10, 0), (5, 8));
        p[2].position = new Vector3(5, -8, 3);
        vg.Rebuild();
        // Rebuild flattens the point again, dropping the z of 3. With the top point mirrored below
        // the line, the vertex is mirrored too, from 2.4375 to -2.4375.
        Assert.Equal(0f, p[2].position.Z);
        Near(5, -2.4375f, Assert.Single(Vertices(vg)), 0.001f);
        AssertDiagram(vg);
    }

    public static TheoryData<int, int> RandomSets() => new()
    {
        { 3, 1 }, { 4, 2 }, { 5, 3 }, { 7, 4 }, { 12, 5 }, { 30, 6 }, { 30, 7 }, { 64, 8 }, { 100, 9 },
        { 250, 10 }, { 500, 11 }, { 1000, 12 }, { 2000, 13 },
    };

    [Theory]
    [MemberData(nameof(RandomSets))]
    public void Random_sets_give_sound_cells(int count, int seed)
    {
        for (var round = 0; round < 8; round++)
        {
            // With fewer than 1000 rounds, seed * 1000 + round can't repeat between rows, so the
            // 13 rows give 104 different seeds.
            var random = new RandomSource((seed * 1000) + round);
            var points = new List<VectorNode>(count);
            for (var i = 0; i < count; i++)
            {
                points.Add(new VectorNode(random.Range(-500f, 500f), random.Range(-500f, 500f)));
            }

            var vg = new VoronoiGenerator(points);
            vg.CreateDiagram();
            AssertDiagram(vg);
        }
    }

    [Fact]
    public void Random_sets_on_a_whole_number_grid_give_sound_cells()
    {
        // Whole-number points share x and y values often, which sends circles through the rotated computation.
        for (var seed = 0; seed < 40; seed++)
        {
            var random = new RandomSource(seed);
            var points = new List<VectorNode>();
            for (var i = 0; i < 40; i++)
            {
                points.Add(new VectorNode(random.Range(-20, 20), random.Range(-20, 20)));
            }

            var vg = new VoronoiGenerator(points);
            vg.CreateDiagram();
            AssertDiagram(vg);
        }
    }

    [Theory]
    [InlineData("circle")]
    [InlineData("slanted line")]
    public void The_beach_line_stays_balanced_when_every_site_stays_on_it(string layout)
    {
        // The points of a circle, and nearly all of a slightly bent line, keep their arcs to the end of the sweep,
        // so the final beach line holds them; a tree that only ever grows where the sites land becomes a list.
        const int Count = 2000;
        var points = Enumerable.Range(0, Count).Select(i => layout == "circle"
            ? new VectorNode(500f * MathF.Cos(i * MathF.Tau / Count), 500f * MathF.Sin(i * MathF.Tau / Count))
            : new VectorNode(i * 0.5f, (-i * 0.5f) - (i * (float)i * 1e-5f))).ToList();
        var vg = new VoronoiGenerator(points);
        vg.CreateDiagram();

        var leaves = 0;
        var unbalanced = 0;
        // Counts leaves and unbalanced nodes while it measures, so it must run once, before either
        // count is read. A leaf has height 1 and a missing child 0.
        int Height(EventTree.TreeNode? node)
        {
            if (node is null)
            {
                return 0;
            }

            if (node is EventTree.LeafNode)
            {
                leaves++;
                return 1;
            }

            int left = Height(node.LChild()), right = Height(node.RChild());
            if (Math.Abs(left - right) > 1)
            {
                unbalanced++;
            }

            return 1 + Math.Max(left, right);
        }

        var height = Height(vg.GetEventTree().GetRoot());
        // Guards the test itself: at least 1,800 of the 2,000 arcs must remain, or a low tree
        // would prove little.
        Assert.True(leaves >= Count * 9 / 10, $"{leaves} arcs left");
        Assert.Equal(0, unbalanced);
        // The limit grows with the logarithm of the leaves, as in a height-balanced tree: 2,000
        // leaves allow (int)15.9 + 2 = 17 levels, where a list would need about 2,000.
        Assert.InRange(height, 1, (int)(1.45 * Math.Log2(leaves)) + 2);
        AssertDiagram(vg);
    }

    /// <summary>Checks the chains, twins and vertices of a finished diagram.</summary>
    internal static void AssertDiagram(VoronoiGenerator vg)
    {
        var points = vg.GetNodes();
        var all = vg.GetEventTree().halfEdges;
        var byFace = all.GroupBy(h => h.GetFace()).ToDictionary(g => g.Key, g => g.ToHashSet());
        var scale = points.Count == 0 ? 1f : points.Max(p => MathF.Max(MathF.Abs(p.x), MathF.Abs(p.y))) + 1f;

        foreach (var point in points)
        {
            var chain = Chain(point);
            Assert.True(chain.Count <= all.Count, $"the chain of {point} does not end");
            var expected = byFace.TryGetValue(point, out var own) ? own : [];
            Assert.Equal(expected.Count, chain.Count);
            // Set equality ignores repeats, so the count compared just before is what catches a
            // half-edge met twice.
            Assert.True(expected.SetEquals(chain), $"the chain of {point} misses or repeats half-edges");

            var gaps = 0;
            var farEnds = chain.Any(h => h.GetTarget() is { IsFarEnd: true } || h.GetOrigin() is { IsFarEnd: true });
            for (var i = 0; i + 1 < chain.Count; i++)
            {
                // Next leads backwards round the cell: the following half-edge ends where this one
                // starts.
                if (chain[i + 1].GetTarget() != chain[i].GetOrigin())
                {
                    gaps++;
                }
            }

            // An open cell may have one break, between the far ends of its two unbounded edges,
            // which are separate points. A closed cell may have none.
            Assert.True(gaps <= (farEnds ? 1 : 0), $"the chain of {point} breaks {gaps} times");
            if (!farEnds && chain.Count > 0)
            {
                Assert.Same(chain[0].GetTarget(), chain[^1].GetOrigin());
            }
        }

        foreach (var h in all)
        {
            var twin = h.Twin();
            Assert.NotNull(twin);
            Assert.Same(h, twin.Twin());
            Assert.NotSame(h.GetFace(), twin.GetFace());
        }

        // Grows with the largest coordinate: points within ±500 allow a difference of about 1.
        var tolerance = scale * 2e-3f;
        foreach (var v in vg.GetAllCircleEvents().Where(v => !v.IsFarEnd))
        {
            var sites = new[] { v.L()!.GetNode(), v.C()!.GetNode(), v.R()!.GetNode() };
            var r = sites.Select(s => Distance(s, v)).ToArray();
            Assert.True(r.Max() - r.Min() <= tolerance, $"vertex ({v.X()}, {v.Y()}) is not equidistant: {string.Join(", ", r)}");
            var nearest = points.Min(s => Distance(s, v));
            // The minimum runs over the vertex's own three sites as well, so it can fall below
            // theirs only if another site lies inside the circle.
            Assert.True(nearest >= r.Min() - tolerance, $"a site lies closer to ({v.X()}, {v.Y()}) than its own three");
        }
    }

    private static float Distance(VectorNode s, CircleEvent v) =>
        (float)Math.Sqrt(((double)s.x - v.X()) * ((double)s.x - v.X()) + (((double)s.y - v.Y()) * ((double)s.y - v.Y())));
}
