using Engine.Maths;
using VoronoiKw;

namespace Host.Tests.demo;

/// <summary>
/// The generator's cells against a brute-force Voronoi diagram of the same points (each cell cut out of a large
/// square by the half-planes of the other points, in double precision), over point sets at several offsets and
/// scales and over degenerate sets: every cell has the neighbours it should, every closed edge its length, and
/// every open edge's far end lies where the two cells still meet.
/// </summary>
public class VoronoiBruteForceTests
{
    public static TheoryData<string> Sets() => [.. PointSets.Keys];

    private static readonly Dictionary<string, Func<List<VectorNode>>> PointSets = new()
    {
        ["10,000 random in [0, 10000]²"] = () => Random(10000, 0f, 10000f, 2),
        ["2,000 random in [0, 1000]²"] = () => Random(2000, 0f, 1000f, 3),
        ["3,000 random in [0, 100000]²"] = () => Random(3000, 0f, 100000f, 1),
        ["2,000 random in [-5000, 5000]²"] = () => Random(2000, -5000f, 10000f, 4),
        ["1,000 random in [-6000, -5900]²"] = () => Random(1000, -6000f, 100f, 1),
        ["1,000 random in [9000, 9090]²"] = () => Random(1000, 9000f, 90f, 1),
        ["1,000 random in [0, 0.001]²"] = () => Random(1000, 0f, 0.001f, 1),
        ["300 random in [-45.5, 45.5]²"] = () => Random(300, -45.5f, 91f, 5),
        ["whole numbers in [-20, 20)²"] = () => Whole(300, -20, 20, 6),
        ["whole numbers in [9000, 9040)²"] = () => Whole(300, 9000, 9040, 7),
        ["a 20 × 20 lattice"] = () => Lattice(20, 0f, 1f),
        ["a 15 × 15 lattice at -6000"] = () => Lattice(15, -6000f, 3f),
        ["64 points on a circle"] = () => Circle(64, 0f, 100f),
        ["48 points on a circle at 9000"] = () => Circle(48, 9000f, 40f),
        ["40 points on a slanted line"] = () => [.. Enumerable.Range(0, 40).Select(i => new VectorNode(i * 3f, 100f - (i * 2f)))],
        ["30 points on a horizontal line"] = () => [.. Enumerable.Range(0, 30).Select(i => new VectorNode(i * 5f, 10f))],
        ["30 points on a vertical line"] = () => [.. Enumerable.Range(0, 30).Select(i => new VectorNode(-7f, i * 5f))],
        ["a triangle"] = () => [new(0, 0), new(10, 0), new(5, 8)],
        ["a site right under a breakpoint"] = () => [new(-5, 10), new(5, 10), new(0, 0)],
        ["a diagonal pair"] = () => [new(0, 10), new(10, 0)],
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Cells_match_a_brute_force_diagram(string set)
    {
        var points = PointSets[set]();
        var vg = new VoronoiGenerator(points);
        vg.CreateDiagram();
        points = vg.GetNodes();

        var extent = Math.Max(Math.Max(points.Max(p => p.x) - points.Min(p => p.x), points.Max(p => p.y) - points.Min(p => p.y)), 1e-30);
        var magnitude = points.Max(p => Math.Max(Math.Abs(p.x), Math.Abs(p.y)));

        // Edges shorter than this are ties of four or more points on one circle: either side may keep or drop them.
        var tiny = 1e-6 * (extent + magnitude);
        var expected = BruteForce(points);
        var actual = Generated(points);
        var wrong = new List<string>();
        for (var i = 0; i < points.Count; i++)
        {
            var missing = expected[i].Where(e => e.Value > tiny && !actual[i].ContainsKey(e.Key)).Select(e => e.Key).ToList();
            var extra = actual[i].Where(e => e.Value.Length > tiny && !expected[i].ContainsKey(e.Key)).Select(e => e.Key).ToList();
            var lengths = actual[i].Where(e => e.Value.Closed && expected[i].TryGetValue(e.Key, out var b) && Math.Abs(b - e.Value.Length) > 1e-5 * (extent + magnitude)).Select(e => e.Key).ToList();
            if (missing.Count + extra.Count + lengths.Count > 0)
            {
                wrong.Add($"{points[i]}: missing [{string.Join(", ", missing.Select(j => points[j]))}], extra [{string.Join(", ", extra.Select(j => points[j]))}], edge lengths off [{string.Join(", ", lengths.Select(j => points[j]))}]");
            }
        }

        Assert.True(wrong.Count == 0, $"{wrong.Count} of {points.Count} cells are wrong, e.g. {string.Join("; ", wrong.Take(3))}");
        AssertFarEnds(vg, extent + magnitude);
        if (points.Count <= 3000)
        {
            VoronoiGeneratorTests.AssertDiagram(vg);
        }
    }

    /// <summary>
    /// An open edge runs on for ever between its two cells, so its far end is as near to the two points as to any
    /// other; an end on the wrong side of the edge's vertex lies inside a third cell.
    /// </summary>
    private static void AssertFarEnds(VoronoiGenerator vg, double scale)
    {
        var points = vg.GetNodes();
        var wrong = new List<string>();
        var count = 0;
        foreach (var h in vg.GetEventTree().halfEdges)
        {
            if (h.GetTarget() is not { IsFarEnd: true } end)
            {
                continue;
            }

            count++;
            double x = end.X(), y = end.Y();
            double Distance(VectorNode p) => Math.Sqrt(((p.x - x) * (p.x - x)) + ((p.y - y) * (p.y - y)));
            var own = Math.Min(Distance(h.GetFace()), Distance(h.Twin()!.GetFace()));
            var nearest = points.Min(Distance);
            if (nearest < own - (1e-5 * (own + scale)))
            {
                wrong.Add($"({x}, {y}) between {h.GetFace()} and {h.Twin()!.GetFace()}");
            }
        }

        Assert.True(wrong.Count == 0, $"{wrong.Count} of {count} far ends lie in another cell, e.g. {string.Join("; ", wrong.Take(3))}");
    }

    /// <summary>For each point, the points whose cells share an edge with its own and that edge's length.</summary>
    private static List<Dictionary<int, double>> BruteForce(List<VectorNode> points)
    {
        // A grid of about one point per bucket, searched ring by ring outwards from each point until the ring is
        // farther than twice the cell's reach: no point beyond can cut the cell.
        double minX = points.Min(p => p.x), minY = points.Min(p => p.y);
        double maxX = points.Max(p => p.x), maxY = points.Max(p => p.y);
        var extent = Math.Max(Math.Max(maxX - minX, maxY - minY), 1e-30);
        var bucket = extent / Math.Sqrt(points.Count);
        var columns = (int)((maxX - minX) / bucket) + 1;
        var rows = (int)((maxY - minY) / bucket) + 1;
        var grid = new List<int>?[columns * rows];
        (int Column, int Row) BucketOf(VectorNode p) => (Math.Min((int)((p.x - minX) / bucket), columns - 1), Math.Min((int)((p.y - minY) / bucket), rows - 1));
        for (var i = 0; i < points.Count; i++)
        {
            var (c, r) = BucketOf(points[i]);
            (grid[(r * columns) + c] ??= []).Add(i);
        }

        var far = extent * 1e6;
        double cx = (minX + maxX) / 2d, cy = (minY + maxY) / 2d;
        var cells = new List<Dictionary<int, double>>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            double px = points[i].x, py = points[i].y;
            var cell = new List<Corner> { new(cx - far, cy - far, -1), new(cx + far, cy - far, -1), new(cx + far, cy + far, -1), new(cx - far, cy + far, -1) };
            var (c0, r0) = BucketOf(points[i]);
            for (var ring = 0; ; ring++)
            {
                for (var r = r0 - ring; r <= r0 + ring; r++)
                {
                    for (var c = c0 - ring; c <= c0 + ring; c++)
                    {
                        if (Math.Max(Math.Abs(c - c0), Math.Abs(r - r0)) != ring || c < 0 || r < 0 || c >= columns || r >= rows || grid[(r * columns) + c] is not { } inBucket)
                        {
                            continue;
                        }

                        foreach (var j in inBucket.Where(j => j != i))
                        {
                            cell = Cut(cell, px, py, points[j].x, points[j].y, j);
                        }
                    }
                }

                var reach = cell.Max(v => Math.Sqrt(((v.X - px) * (v.X - px)) + ((v.Y - py) * (v.Y - py))));
                if (ring * bucket > 2d * reach || (ring > columns && ring > rows))
                {
                    break;
                }
            }

            var neighbours = new Dictionary<int, double>();
            for (var k = 0; k < cell.Count; k++)
            {
                Corner a = cell[k], b = cell[(k + 1) % cell.Count];
                if (a.Edge >= 0)
                {
                    neighbours[a.Edge] = neighbours.GetValueOrDefault(a.Edge) + Math.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));
                }
            }

            cells.Add(neighbours);
        }

        return cells;
    }

    /// <summary>A corner of a cell and the point whose bisector the edge from it to the next corner lies on (−1: the square).</summary>
    private readonly record struct Corner(double X, double Y, int Edge);

    /// <summary>The part of the cell nearer to p than to q.</summary>
    private static List<Corner> Cut(List<Corner> cell, double px, double py, double qx, double qy, int q)
    {
        double nx = qx - px, ny = qy - py, mx = (px + qx) / 2d, my = (py + qy) / 2d;
        double Side(Corner v) => ((v.X - mx) * nx) + ((v.Y - my) * ny);
        if (cell.All(v => Side(v) <= 0d))
        {
            return cell;
        }

        var kept = new List<Corner>(cell.Count + 1);
        for (var k = 0; k < cell.Count; k++)
        {
            Corner a = cell[k], b = cell[(k + 1) % cell.Count];
            double sa = Side(a), sb = Side(b);
            Corner Crossing(int edge) => new(a.X + (sa / (sa - sb) * (b.X - a.X)), a.Y + (sa / (sa - sb) * (b.Y - a.Y)), edge);
            if (sa <= 0d)
            {
                kept.Add(a);
                if (sb > 0d)
                {
                    kept.Add(Crossing(q));
                }
            }
            else if (sb <= 0d)
            {
                kept.Add(Crossing(a.Edge));
            }
        }

        return kept;
    }

    /// <summary>For each point, the points across its half-edges, with the edge's length and whether both its ends are vertices.</summary>
    private static List<Dictionary<int, (double Length, bool Closed)>> Generated(List<VectorNode> points)
    {
        var index = new Dictionary<VectorNode, int>();
        for (var i = 0; i < points.Count; i++)
        {
            index[points[i]] = i;
        }

        var cells = new List<Dictionary<int, (double, bool)>>(points.Count);
        foreach (var point in points)
        {
            var neighbours = new Dictionary<int, (double Length, bool Closed)>();
            foreach (var h in VoronoiGeneratorTests.Chain(point))
            {
                var (from, to) = (h.GetOrigin(), h.GetTarget());
                var closed = from is { IsFarEnd: false } && to is { IsFarEnd: false };
                var length = from is null || to is null ? double.PositiveInfinity : Math.Sqrt((((double)from.X() - to.X()) * ((double)from.X() - to.X())) + (((double)from.Y() - to.Y()) * ((double)from.Y() - to.Y())));
                var j = index[h.Twin()!.GetFace()];
                var old = neighbours.GetValueOrDefault(j, (Length: 0d, Closed: true));
                neighbours[j] = (old.Length + length, old.Closed && closed);
            }

            cells.Add(neighbours);
        }

        return cells;
    }

    private static List<VectorNode> Random(int count, float from, float size, int seed)
    {
        var random = new RandomSource(seed);
        return [.. Enumerable.Range(0, count).Select(_ => new VectorNode(from + random.Range(0f, size), from + random.Range(0f, size)))];
    }

    private static List<VectorNode> Whole(int count, int from, int to, int seed)
    {
        var random = new RandomSource(seed);
        return [.. Enumerable.Range(0, count).Select(_ => new VectorNode(random.Range(from, to), random.Range(from, to)))];
    }

    private static List<VectorNode> Lattice(int side, float from, float step) =>
        [.. Enumerable.Range(0, side * side).Select(i => new VectorNode(from + (i % side * step), from + (i / side * step)))];

    private static List<VectorNode> Circle(int count, float centre, float radius) =>
        [.. Enumerable.Range(0, count).Select(i => new VectorNode(centre + (radius * MathF.Cos(i * MathF.Tau / count)), centre + (radius * MathF.Sin(i * MathF.Tau / count))))];
}
