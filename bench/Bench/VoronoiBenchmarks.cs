using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine.Maths;
using VoronoiKw;

namespace Bench;

/// <summary>
/// The sweep-line Voronoi generator on 1,000, 10,000 and 100,000 points, seeded random ones in a 1000 × 1000
/// square or evenly spaced on a circle of radius 500: making the generator (duplicate removal and queueing) and
/// building the diagram, against sorting the same points by the queue's order in the same run (the baseline, so
/// the Ratio column is the build's cost in sorts). A queue that shifts entries or searches by value grows with
/// the square of the points, and so does a beach-line tree left unbalanced on the circle (where every point
/// keeps its arc to the end): either makes the 10,000 ratio much more than twice the 1,000 one. "Bytes/point"
/// is the allocation of one operation per point. Every run checks that each point got its cell.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerPointConfig))]
public class VoronoiBenchmarks
{
    private (float X, float Y)[] points = null!;
    private (FloatPair Key, int Number)[] keys = null!;
    private (FloatPair Key, int Number)[] sorted = null!;
    private int builds;
    private int sorts;
    private int cellsMissing;

    [Params(1000, 10000, 100000)]
    public int Points { get; set; }

    [Params("square", "circle")]
    public string Layout { get; set; } = "square";

    [GlobalSetup]
    public void Setup()
    {
        var random = new RandomSource(20240611);
        points = new (float, float)[Points];
        keys = new (FloatPair, int)[Points];
        for (var i = 0; i < Points; i++)
        {
            var angle = i * MathF.Tau / Points;
            points[i] = Layout == "circle" ? (500f * MathF.Cos(angle), 500f * MathF.Sin(angle)) : (random.Range(-500f, 500f), random.Range(-500f, 500f));
            keys[i] = (new FloatPair(points[i].X, points[i].Y), i);
        }

        sorted = new (FloatPair, int)[Points];
    }

    [GlobalCleanup]
    public void Cleanup() =>
        WorkCheck.That((sorts > 0 || builds > 0) && cellsMissing == 0, "points sorted, or every point of each build given its cell");

    [Benchmark(Baseline = true)]
    public int SortByQueueOrder()
    {
        Array.Copy(keys, sorted, keys.Length);
        Array.Sort(sorted, static (a, b) =>
        {
            var byKey = FloatComparer.Instance.Compare(a.Key, b.Key);
            return byKey != 0 ? byKey : a.Number.CompareTo(b.Number);
        });
        sorts++;
        return sorted[0].Number;
    }

    [Benchmark]
    public int ConstructAndCreateDiagram()
    {
        var list = new List<VectorNode>(points.Length);
        foreach (var (x, y) in points)
        {
            list.Add(new VectorNode(x, y));
        }

        var vg = new VoronoiGenerator(list);
        vg.CreateDiagram();
        builds++;
        foreach (var node in list)
        {
            if (node.halfEdge is null)
            {
                cellsMissing++;
            }
        }

        return vg.GetAllCircleEvents().Count;
    }

    /// <summary>Adds the allocation per point.</summary>
    private sealed class PerPointConfig : ManualConfig
    {
        public PerPointConfig() => AddColumn(new BytesPerPointColumn());
    }

    private sealed class BytesPerPointColumn : IColumn
    {
        public string Id => nameof(BytesPerPointColumn);

        public string ColumnName => "Bytes/point";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Bytes allocated by one operation, per point";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            var bytes = report?.GcStats.GetBytesAllocatedPerOperation(benchmarkCase);
            var count = benchmarkCase.Parameters["Points"] is int n && n > 0 ? n : 1;
            return bytes is { } b ? (b / (double)count).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) : "-";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}

/// <summary>
/// The per-frame work of the moving Voronoi demonstration: moving 30 points a little and rebuilding their
/// diagram, as the walk scene does each frame. The Allocated column is the garbage of one frame. Every run
/// checks that the rebuilds gave every point its cell.
/// </summary>
[MemoryDiagnoser]
public class VoronoiRebuildBenchmarks
{
    private List<VectorNode> nodes = null!;
    private VoronoiGenerator vg = null!;
    private float phase;
    private int rebuilds;

    [GlobalSetup]
    public void Setup()
    {
        var random = new RandomSource(30);
        nodes = [];
        for (var i = 0; i < 30; i++)
        {
            nodes.Add(new VectorNode(random.Range(-50f, 50f), random.Range(-50f, 50f)));
        }

        vg = new VoronoiGenerator(nodes);
        vg.CreateDiagram();
    }

    [GlobalCleanup]
    public void Cleanup() => WorkCheck.That(rebuilds > 0 && nodes.Count == 30 && nodes.All(n => n.halfEdge is not null), "30 points rebuilt with their cells");

    [Benchmark]
    public int Rebuild30()
    {
        phase += 0.01f;
        for (var i = 0; i < nodes.Count; i++)
        {
            var p = nodes[i].position;
            nodes[i].position = new Vector3(p.X + (MathF.Sin(phase + i) * 0.05f), p.Y + (MathF.Cos(phase + i) * 0.05f), 0f);
        }

        vg.Rebuild();
        rebuilds++;
        return vg.GetAllCircleEvents().Count;
    }
}
