using BenchmarkDotNet.Attributes;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>One headless frame over 10,000 scene objects, each with one component that updates.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private FrameLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        for (var i = 0; i < 10_000; i++)
        {
            new SceneObject("Object" + i, loop).AddComponent<Spinner>();
        }

        // Start everything and let the dispatch lists settle.
        loop.RunFrames(3, 1.0 / 60.0);
    }

    [Benchmark]
    public void Frame() => loop.RunFrame(1.0 / 60.0);

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void OnUpdate() => angle += 90f * Engine.Timing.Time.DeltaTime;
    }
}
