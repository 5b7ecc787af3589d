using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// The shadow module's late update with 100 caster renderers (their bounds' union, the light camera's fit
/// and the projector's copy of it) against the bare union of the same renderers' world bounds, the baseline.
/// Before either, the last caster steps a little further out, so every call has a new union to fit.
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
    private SceneObject mover = null!;
    private Bounds unionAtSetup;
    private float sizeAtSetup;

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
        mover = renderers[^1].Owner.Parent!;
        unionAtSetup = Union();
        sizeAtSetup = module.LightCamera!.OrthographicSize;
    }

    [Benchmark(Baseline = true)]
    public Bounds BoundsUnion()
    {
        StepOut();
        sink = Union();
        return sink;
    }

    [Benchmark]
    public float LateUpdate()
    {
        StepOut();
        module.LateStep();
        return module.LightCamera!.OrthographicSize;
    }

    [GlobalCleanup(Target = nameof(BoundsUnion))]
    public void UnionCleanup() => Finish(sink.Max.X > unionAtSetup.Max.X && sink.Max == Union().Max, "the union holds the caster that stepped out");

    [GlobalCleanup(Target = nameof(LateUpdate))]
    public void LateUpdateCleanup() => Finish(
        module.Casters.Count == Casters && module.ShadowTexture is not null && module.LightCamera!.OrthographicSize > sizeAtSetup,
        "the light camera widened to the caster that stepped out");

    private void StepOut() => mover.Position += new Vector3(0.001f, 0f, 0.001f);

    private Bounds Union()
    {
        var bounds = renderers[0].WorldBounds;
        for (var i = 1; i < renderers.Count; i++)
        {
            bounds.Encapsulate(renderers[i].WorldBounds);
        }

        return bounds;
    }

    private void Finish(bool done, string what) => WorkCheck.Finish(
        () =>
        {
            ShadowProjectorModule.RemoveAllShadowCasterList();
            ShadowProjectorModule.ResetForTests();
            FrameLoop.ResetCurrent();
        },
        (done, what));
}
