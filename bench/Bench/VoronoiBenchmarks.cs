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
    private List<VectorNode>? built;
    private int circleEvents = -1;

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

    /// <summary>The sorted copy holds every point once, in the queue's order.</summary>
    [GlobalCleanup(Target = nameof(SortByQueueOrder))]
    public void SortCleanup() => WorkCheck.That(
        sorted.Select(k => k.Number).Distinct().Count() == Points && sorted.Zip(sorted.Skip(1)).All(p => FloatComparer.Instance.Compare(p.First.Key, p.Second.Key) <= 0),
        "every point sorted by the queue's order");

    /// <summary>The last build gave every point its cell.</summary>
    [GlobalCleanup(Target = nameof(ConstructAndCreateDiagram))]
    public void BuildCleanup() => WorkCheck.That(
        built is { } nodes && nodes.Count == Points && nodes.All(n => n.halfEdge is not null) && circleEvents >= 0,
        "every point of the build given its cell");

    [Benchmark(Baseline = true)]
    public int SortByQueueOrder()
    {
        Array.Copy(keys, sorted, keys.Length);
        Array.Sort(sorted, ByQueueOrder);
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
        built = list;
        circleEvents = vg.GetAllCircleEvents().Count;
        return circleEvents;
    }

    /// <summary>The order of the generator's event queue: by key, then by number.</summary>
    internal static readonly Comparison<(FloatPair Key, int Number)> ByQueueOrder = static (a, b) =>
    {
        var byKey = FloatComparer.Instance.Compare(a.Key, b.Key);
        return byKey != 0 ? byKey : a.Number.CompareTo(b.Number);
    };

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
/// diagram, as the walk scene does each frame, against the same move followed by a sort of the points by the
/// queue's order (the floor, as for the large builds: what any sweep over the points must do). The Allocated
/// column is the garbage of one frame. Every run checks that the rebuilds gave every point its cell.
/// </summary>
[MemoryDiagnoser]
public class VoronoiRebuildBenchmarks
{
    private const int Points = 30;

    private readonly (FloatPair Key, int Number)[] sorted = new (FloatPair, int)[Points];
    private List<VectorNode> nodes = null!;
    private VoronoiGenerator vg = null!;
    private Vector3[] atSetup = [];
    private float phase;
    private int circleEvents = -1;

    [GlobalSetup]
    public void Setup()
    {
        var random = new RandomSource(30);
        nodes = [];
        for (var i = 0; i < Points; i++)
        {
            nodes.Add(new VectorNode(random.Range(-50f, 50f), random.Range(-50f, 50f)));
        }

        vg = new VoronoiGenerator(nodes);
        vg.CreateDiagram();
        atSetup = [.. nodes.Select(n => n.position)];
    }

    /// <summary>Floor: the same move, then the points sorted by the queue's order.</summary>
    [Benchmark(Baseline = true, Description = "floor: 30 points moved and sorted")]
    public int MoveAndSort()
    {
        Move();
        for (var i = 0; i < Points; i++)
        {
            var p = nodes[i].position;
            sorted[i] = (new FloatPair(p.X, p.Y), i);
        }

        Array.Sort(sorted, VoronoiBenchmarks.ByQueueOrder);
        return sorted[0].Number;
    }

    [Benchmark]
    public int Rebuild30()
    {
        Move();
        vg.Rebuild();
        circleEvents = vg.GetAllCircleEvents().Count;
        return circleEvents;
    }

    [GlobalCleanup(Target = nameof(MoveAndSort))]
    public void SortCleanup() => WorkCheck.That(
        Moved() && sorted.Select(k => k.Number).Distinct().Count() == Points && sorted.Zip(sorted.Skip(1)).All(p => FloatComparer.Instance.Compare(p.First.Key, p.Second.Key) <= 0),
        "30 points moved and sorted");

    [GlobalCleanup(Target = nameof(Rebuild30))]
    public void RebuildCleanup() => WorkCheck.That(
        Moved() && circleEvents >= 0 && nodes.Count == Points && nodes.All(n => n.halfEdge is not null),
        "30 points moved and rebuilt with their cells");

    private bool Moved() => nodes.Select(n => n.position).Zip(atSetup).All(p => p.First != p.Second);

    private void Move()
    {
        phase += 0.01f;
        for (var i = 0; i < nodes.Count; i++)
        {
            var p = nodes[i].position;
            nodes[i].position = new Vector3(p.X + (MathF.Sin(phase + i) * 0.05f), p.Y + (MathF.Cos(phase + i) * 0.05f), 0f);
        }
    }
}
