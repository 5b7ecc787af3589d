using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// The shadow module's late update with 100 caster renderers (their bounds' union, the light camera's fit
/// and the projector's copy of it) against its floor, the union of the same boxes worked out by hand: each
/// caster's kept mesh box carried by its world matrix (centre moved, extents through the matrix's absolute
/// values, the cheapest exact way to a moved box's bounds) into running minima and maxima. Before either,
/// the last caster steps a little further out, so every call has a new union to fit.
/// Neither is expected to allocate.
/// </summary>
[MemoryDiagnoser]
public class ShadowModuleBenchmarks
{
    private const int Casters = 100;
    private readonly List<Renderer> renderers = [];
    private readonly List<(SceneObject Owner, Bounds Local)> boxes = [];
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

        foreach (var renderer in renderers)
        {
            boxes.Add((renderer.Owner, ((MeshRenderer)renderer).Mesh!.Bounds));
        }

        loop.RunFrames(2, 1.0 / 60);
        mover = renderers[^1].Owner.Parent!;
        unionAtSetup = Union();
        sizeAtSetup = module.LightCamera!.OrthographicSize;
    }

    [Benchmark(Baseline = true, Description = "floor: the boxes' union by hand")]
    public void BoundsUnion()
    {
        StepOut();
        sink = UnionByHand();
    }

    [Benchmark]
    public void LateUpdate()
    {
        StepOut();
        module.LateStep();
    }

    [GlobalCleanup(Target = nameof(BoundsUnion))]
    public void UnionCleanup() => Finish(
        sink.Max.X > unionAtSetup.Max.X && Vector3.Distance(sink.Min, Union().Min) < 1e-4f && Vector3.Distance(sink.Max, Union().Max) < 1e-4f,
        "the union holds the caster that stepped out");

    [GlobalCleanup(Target = nameof(LateUpdate))]
    public void LateUpdateCleanup() => Finish(
        module.Casters.Count == Casters && module.ShadowTexture is not null && module.LightCamera!.OrthographicSize > sizeAtSetup,
        "the light camera widened to the caster that stepped out");

    private void StepOut() => mover.Position += new Vector3(0.001f, 0f, 0.001f);

    private Bounds UnionByHand()
    {
        var (minX, minY, minZ) = (float.MaxValue, float.MaxValue, float.MaxValue);
        var (maxX, maxY, maxZ) = (float.MinValue, float.MinValue, float.MinValue);
        foreach (var (owner, local) in boxes)
        {
            var m = owner.LocalToWorldMatrix;
            var c = m.MultiplyPoint3x4(local.Center);
            var e = local.Extents;
            var ex = (MathF.Abs(m.M00) * e.X) + (MathF.Abs(m.M01) * e.Y) + (MathF.Abs(m.M02) * e.Z);
            var ey = (MathF.Abs(m.M10) * e.X) + (MathF.Abs(m.M11) * e.Y) + (MathF.Abs(m.M12) * e.Z);
            var ez = (MathF.Abs(m.M20) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M22) * e.Z);
            (minX, minY, minZ) = (MathF.Min(minX, c.X - ex), MathF.Min(minY, c.Y - ey), MathF.Min(minZ, c.Z - ez));
            (maxX, maxY, maxZ) = (MathF.Max(maxX, c.X + ex), MathF.Max(maxY, c.Y + ey), MathF.Max(maxZ, c.Z + ez));
        }

        return Bounds.FromMinMax(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));
    }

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
