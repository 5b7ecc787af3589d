using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// The shadow module's late update with 100 caster renderers (their bounds' union, the light camera's fit
/// and the projector's copy of it) against the bare union of the same renderers' world bounds, the baseline.
/// Neither is expected to allocate.
/// </summary>
[MemoryDiagnoser]
public class ShadowModuleBenchmarks
{
    private const int Casters = 100;
    private readonly List<Renderer> renderers = [];
    private FrameLoop loop = null!;
    private ShadowProjectorModule module = null!;
    private Bounds sink;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        module = ShadowProjectorModule.GetInstance()!;
        ShadowProjectorModule.SetLightObject(new SceneObject("Directional_cha", loop) { Rotation = Quaternion.Euler(60f, 30f, 0f) });
        for (var i = 0; i < Casters; i++)
        {
            var root = new SceneObject("Model" + i, loop) { Position = new Vector3(i % 10 * 2f, 0f, i / 10 * 2f) };
            var body = new SceneObject("Body", loop);
            body.SetParent(root, false);
            var renderer = body.AddComponent<MeshRenderer>();
            renderer.Shape = "capsule";
            renderers.Add(renderer);
            ShadowProjectorModule.AddShadowCasterList(root, false, false);
        }

        loop.RunFrames(2, 1.0 / 60);
    }

    [Benchmark(Baseline = true)]
    public Bounds BoundsUnion()
    {
        var bounds = renderers[0].WorldBounds;
        for (var i = 1; i < renderers.Count; i++)
        {
            bounds.Encapsulate(renderers[i].WorldBounds);
        }

        sink = bounds;
        return bounds;
    }

    [Benchmark]
    public float LateUpdate()
    {
        module.LateStep();
        return module.LightCamera!.OrthographicSize;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(module.Casters.Count == Casters && module.ShadowTexture is not null && module.LightCamera!.FarClip > 1f, "100 casters fitted by the light camera");
        ShadowProjectorModule.RemoveAllShadowCasterList();
        ShadowProjectorModule.ResetForTests();
        FrameLoop.ResetCurrent();
    }
}
