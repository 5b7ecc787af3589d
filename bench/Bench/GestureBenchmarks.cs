using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// One frame with two moving touches and 20 enabled gesture recognizers (taps, pans, long presses, touch pads),
/// against the same frame with no recognizer (the floor); both should allocate nothing. Apart from that, one
/// multi-hit tap of the touch manager over 100 colliders, which should allocate only its two result arrays,
/// against its floor, the physics world's cast of the same ray into a kept array.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class GestureBenchmarks
{
    private readonly Loop with = new();
    private readonly Loop without = new();
    private FrameLoop castLoop = null!;
    private TKInputManager manager = null!;
    private GestureRecognizer tap = null!;
    private readonly RaycastHit[] rayHits = new RaycastHit[128];
    private const float TapRayLength = 1000f;
    private const int AllLayers = -1;
    private Ray tapRay;
    private int recognised;
    private int hits;

    [GlobalSetup]
    public void Setup()
    {
        var gestures = GestureManager.For(with.Frames);
        for (var i = 0; i < 5; i++)
        {
            Add(gestures, new TapRecognizer());
            Add(gestures, new PanRecognizer(0.1f));
            Add(gestures, new LongPressRecognizer(0.2f, 100f, 2));
            Add(gestures, new TouchPadRecognizer(new Rect(0f, 0f, 2000f, 2000f)));
        }

        with.Begin();
        without.Begin();

        TKInputManager.ResetForTests();
        castLoop = new FrameLoop(new ManualClock());
        castLoop.MakeCurrent();
        var cameraObj = new SceneObject("Main Camera", castLoop) { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        manager = new SceneObject("GameManager", castLoop).AddComponent<TKInputManager>();
        TKInputManager.ChangeCacheSize(128);

        // The tap reports at the bottom-left corner (its location once no touch is tracked): boxes along that ray.
        var ray = camera.ScreenPointToRay(Vector2.Zero);
        tapRay = ray;
        for (var i = 0; i < 100; i++)
        {
            var box = new SceneObject("box" + i, castLoop) { Position = ray.Origin + (ray.Direction * (5f + (i * 0.5f))) };
            box.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        }

        manager.AddTap("multi", null, false, AllLayers, null, (nodes, points) => hits = nodes.Length);
        manager.EnableTap("multi", true);
        tap = GestureManager.For(castLoop).Recognizers[0];
        castLoop.RunFrame(1.0 / 60);
        manager._OnTap(tap);
        if (hits != 100)
        {
            throw new InvalidOperationException("the tap does not hit the 100 boxes: " + hits);
        }

        (recognised, hits) = (0, 0);
    }

    [Benchmark(Baseline = true, Description = "floor: a frame of two moving touches, no recognizer")]
    [BenchmarkCategory("frame")]
    public void FrameWithoutRecognizers() => without.Step();

    [Benchmark(Description = "a frame of two moving touches, 20 recognizers")]
    [BenchmarkCategory("frame")]
    public void FrameWith20Recognizers() => with.Step();

    /// <summary>The tap's floor: the physics world's cast of the same ray, as long and over the same layers, into a kept array.</summary>
    [Benchmark(Baseline = true, Description = "floor: the same ray cast into a kept array")]
    [BenchmarkCategory("tap")]
    public void RaycastAll() => hits = castLoop.Physics.RaycastNonAlloc(tapRay, rayHits, TapRayLength, AllLayers);

    [Benchmark(Description = "a multi-hit tap over 100 colliders")]
    [BenchmarkCategory("tap")]
    public void MultiHitTap() => manager._OnTap(tap);

    /// <summary>The loop read both touches where the last step put them.</summary>
    [GlobalCleanup(Target = nameof(FrameWithoutRecognizers))]
    public void WithoutCheck() => WorkCheck.That(without.ReadTheTouches(), "the loop read the two moving touches");

    [GlobalCleanup(Target = nameof(FrameWith20Recognizers))]
    public void WithCheck() => WorkCheck.That(with.ReadTheTouches() && recognised > 0, "the recognizers reported the moving touches");

    [GlobalCleanup(Targets = [nameof(MultiHitTap), nameof(RaycastAll)])]
    public void TapCheck() => WorkCheck.That(hits == 100, "the multi-hit tap hit 100 colliders");

    private void Add(GestureManager gestures, GestureRecognizer recognizer)
    {
        recognizer.Recognized += _ => recognised++;
        gestures.Add(recognizer);
    }

    /// <summary>A loop whose two touches go round a circle, a little each frame.</summary>
    private sealed class Loop
    {
        private readonly ManualTouchSource touches = new();
        private int step;

        public Loop()
        {
            Frames.Input.Source = touches;
        }

        public FrameLoop Frames { get; } = new(new ManualClock());

        public void Begin()
        {
            touches.Press(0, new Vector2(400f, 300f));
            touches.Press(1, new Vector2(600f, 300f));
            Frames.RunFrame(1.0 / 60);
            Step();
        }

        public void Step()
        {
            step++;
            var (first, second) = At(step);
            touches.Move(0, first);
            touches.Move(1, second);
            Frames.RunFrame(1.0 / 60);
        }

        /// <summary>Whether the loop's input holds both touches where the last step moved them, after more steps than the set-up made.</summary>
        public bool ReadTheTouches()
        {
            var (first, second) = At(step);
            var read = Frames.Input.Touches;
            return step > 1 && read.Count == 2 && read.Any(t => t.Position == first) && read.Any(t => t.Position == second);
        }

        private static (Vector2 First, Vector2 Second) At(int step)
        {
            var angle = step * 0.05f;
            var offset = new Vector2(MathF.Cos(angle) * 50f, MathF.Sin(angle) * 50f);
            return (new Vector2(400f, 300f) + offset, new Vector2(600f, 300f) - offset);
        }
    }
}
