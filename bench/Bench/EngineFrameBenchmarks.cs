using BenchmarkDotNet.Attributes;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// One headless frame over 10,000 scene objects, each with one component that updates, beside its floor:
/// a bare loop calling the same update on 10,000 plain objects.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const int Objects = 10_000;

    private FrameLoop loop = null!;
    private readonly BareSpinner[] bare = new BareSpinner[Objects];
    private static long updates;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        for (var i = 0; i < Objects; i++)
        {
            new SceneObject("Object" + i, loop).AddComponent<Spinner>();
            bare[i] = new BareSpinner();
        }

        // Start everything and let the dispatch lists settle.
        loop.RunFrames(3, 1.0 / 60.0);
        updates = 0;
    }

    /// <summary>Every frame updated every component.</summary>
    [GlobalCleanup(Target = nameof(Frame))]
    public void FrameCleanup() => WorkCheck.That(updates > 0 && updates % Objects == 0, "each frame updated all 10,000 components: " + updates);

    [GlobalCleanup(Target = nameof(BareLoop))]
    public void BareCleanup() => WorkCheck.That(bare.All(b => b.Angle > 0f), "the bare loop updated all 10,000 objects");

    [Benchmark]
    public void Frame() => loop.RunFrame(1.0 / 60.0);

    [Benchmark(Baseline = true, Description = "floor: bare loop over 10,000 updates")]
    public void BareLoop()
    {
        var delta = 1f / 60f;
        foreach (var spinner in bare)
        {
            spinner.Update(delta);
        }
    }

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void OnUpdate()
        {
            angle += 90f * Engine.Timing.Time.DeltaTime;
            updates++;
        }
    }

    private class BareSpinner
    {
        public float Angle { get; private set; }

        public virtual void Update(float delta) => Angle += 90f * delta;
    }
}
