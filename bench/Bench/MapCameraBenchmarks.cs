using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// A point of a 10-point camera path curve by share of its length (segment lengths cached) against one cubic
/// Bézier evaluation, the baseline. Neither allocates.
/// </summary>
[MemoryDiagnoser]
public class CurvePointBenchmarks
{
    private readonly Vector3 a = new(0f, 0f, 0f);
    private readonly Vector3 b = new(1f, 3f, 0f);
    private readonly Vector3 c = new(4f, 3f, 1f);
    private readonly Vector3 d = new(5f, 0f, 2f);
    private BezierCurve curve = null!;
    private float t;
    private Vector3 sink;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        curve = new SceneObject("Curve", loop).AddComponent<BezierCurve>();
        for (var i = 0; i < 10; i++)
        {
            var point = curve.AddPointAt(new Vector3(i * 3f, MathF.Sin(i) * 2f, i % 3), true);
            point.handle1 = new Vector3(-1f, 0.5f, 0f);
            point.direction = new Vector3(20f, i * 10f, 0f);
        }

        _ = curve.length;
    }

    [Benchmark(Baseline = true)]
    public Vector3 OneCubic()
    {
        t = t >= 1f ? 0f : t + 0.001f;
        sink = BezierCurve.Cubic(a, b, c, d, t);
        return sink;
    }

    [Benchmark]
    public Vector3 GetPointAtOnTenPoints()
    {
        t = t >= 1f ? 0f : t + 0.001f;
        sink = curve.GetPointAt(t, out var direction);
        sink += direction;
        return sink;
    }

    /// <summary>The last point is the cubic's at the last share.</summary>
    [GlobalCleanup(Target = nameof(OneCubic))]
    public void CubicCleanup() => WorkCheck.Finish(FrameLoop.ResetCurrent, (t > 0f && sink == BezierCurve.Cubic(a, b, c, d, t), "the cubic was evaluated"));

    /// <summary>The last point (plus its direction) is the curve's at the last share, its lengths still cached.</summary>
    [GlobalCleanup(Target = nameof(GetPointAtOnTenPoints))]
    public void CurveCleanup() => WorkCheck.Finish(
        FrameLoop.ResetCurrent,
        (t > 0f && curve.pointCount == 10 && !curve.dirty && sink == curve.GetPointAt(t, out var direction) + direction, "the curve was evaluated with its lengths cached"));
}

/// <summary>
/// One frame of 50 actors walking script paths through the island walker, between segment starts (each
/// segment lasts far longer than the run): the position tweens step and the walk routines wait. The floor is
/// the cheapest way to the same walk: 50 actors moved a frame's share along the same first segments by hand.
/// Expected to allocate 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class PathWalkBenchmarks
{
    private const int Walkers = 50;
    private const float SegmentTime = 1e7f;
    private readonly List<SceneObject> actors = [];
    private readonly List<SceneObject> bare = [];
    private FrameLoop loop = null!;
    private IslandPlayerMoveCtrl walker = null!;
    private Vector3[] actorsAtSetup = [];
    private Vector3[] bareAtSetup = [];
    private float bareTime;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        walker = new SceneObject("Island", loop).AddComponent<IslandPlayerMoveCtrl>();
        walker.StepWalkTime = SegmentTime;
        for (var i = 0; i < Walkers; i++)
        {
            var actor = new SceneObject("Actor" + i, loop) { Position = new Vector3(i, 0f, 0f) };
            actor.AddComponent<KestoActorCtrl>();
            actors.Add(actor);
            var id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            walker.TransferPlayer(id, actor);
            walker.MovePlayer(id, [i, 0f, 1000f, i + 10f, 0f, 1000f, i, 0f, 0f], null, null);
            bare.Add(new SceneObject("Bare" + i, loop) { Position = new Vector3(i, 0f, 0f) });
        }

        // Past the turns, so the frames measured are the steady walk.
        loop.RunFrames(30, 1.0 / 60.0);
        actorsAtSetup = [.. actors.Select(a => a.Position)];
        bareAtSetup = [.. bare.Select(a => a.Position)];
    }

    /// <summary>Floor: each actor placed a frame further along its first segment.</summary>
    [Benchmark(Baseline = true, Description = "floor: 50 actors moved along their segments by hand")]
    public void BareWalks()
    {
        bareTime += 1f / 60f;
        var share = bareTime / SegmentTime;
        for (var i = 0; i < bare.Count; i++)
        {
            bare[i].Position = Vector3.Lerp(new Vector3(i, 0f, 0f), new Vector3(i, 0f, 1000f), share);
        }
    }

    [Benchmark]
    public void FrameOfFiftyWalks() => loop.RunFrame(1.0 / 60.0);

    [GlobalCleanup(Target = nameof(BareWalks))]
    public void BareCleanup() => Finish(bare.Select(a => a.Position).Zip(bareAtSetup).All(p => p.First.Z > p.Second.Z), "the actors were moved along their segments");

    [GlobalCleanup(Target = nameof(FrameOfFiftyWalks))]
    public void WalkCleanup() => Finish(
        actors.Select(a => a.Position).Zip(actorsAtSetup).All(p => p.First.Z > p.Second.Z) && walker.IsMoving("49"),
        "the actors walked their first segments");

    private static void Finish(bool done, string what) => WorkCheck.Finish(FrameLoop.ResetCurrent, (done, what));
}
