using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// 200 actors of 20 nodes each, every one cross-fading between two looping clips that move all its nodes,
/// one frame each, against the same 200 hierarchies without animation (the baseline: the ratio column is
/// the cost of animating), and, for scale, the same nodes posed by hand from a sine each frame (what the
/// node writes alone cost). The memory column is the bytes a steady frame allocates (expected 0).
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Actors = 200;
    private const int Nodes = 20;

    private FrameLoop still = null!;
    private FrameLoop animated = null!;
    private FrameLoop posed = null!;

    [GlobalSetup]
    public void Setup()
    {
        still = new FrameLoop(new ManualClock());
        animated = new FrameLoop(new ManualClock());
        posed = new FrameLoop(new ManualClock());
        var walk = MakeClip("walk", 0.8f, 30f);
        var run = MakeClip("run", 0.5f, -45f);
        SceneObject? probe = null;
        for (var a = 0; a < Actors; a++)
        {
            Build(still, a);
            Build(posed, a).AddComponent<HandPoser>();
            var actor = Build(animated, a);
            var animation = actor.AddComponent<ClipAnimation>();
            animation.AddClip(walk);
            animation.AddClip(run);
            animation.Play("walk");
            actor.AddComponent<Fader>().Phase = a * 0.01f;
            probe ??= actor.Find("N1/N2/N3");
        }

        still.RunFrames(3, 1.0 / 60.0);
        posed.RunFrames(3, 1.0 / 60.0);
        animated.RunFrames(60, 1.0 / 60.0);
        var before = probe!.LocalRotation;
        animated.RunFrames(5, 1.0 / 60.0);
        if (before == probe.LocalRotation)
        {
            throw new InvalidOperationException("the actors do not animate");
        }
    }

    [Benchmark(Baseline = true)]
    public void StillHierarchies() => still.RunFrame(1.0 / 60.0);

    [Benchmark]
    public void CrossFadingActors() => animated.RunFrame(1.0 / 60.0);

    [Benchmark]
    public void HandPosedActors() => posed.RunFrame(1.0 / 60.0);

    /// <summary>Frames ran past those of the set-up (3 still, 3 posed, 65 animated).</summary>
    [GlobalCleanup]
    public void Cleanup() => WorkCheck.That(
        still.Time.FrameCount + posed.Time.FrameCount + animated.Time.FrameCount > 71,
        "frames of the actors ran through the measurement");

    /// <summary>A chain of nodes under a root: the root, then 19 nodes each the child of the one before.</summary>
    private static SceneObject Build(FrameLoop loop, int index)
    {
        var root = new SceneObject("Actor" + index, loop) { Position = new Vector3(index % 20, 0f, index / 20) };
        var parent = root;
        for (var n = 1; n < Nodes; n++)
        {
            var node = new SceneObject("N" + n, loop);
            node.SetParent(parent, false);
            node.LocalPosition = new Vector3(0f, 0.1f, 0f);
            parent = node;
        }

        return root;
    }

    private static Clip MakeClip(string name, float length, float degrees)
    {
        var bindings = new List<ClipBinding>();
        var path = string.Empty;
        for (var n = 1; n < Nodes; n++)
        {
            path = n == 1 ? "N1" : path + "/N" + n;
            bindings.Add(new ClipBinding(path, ClipProperty.Rotation, Curve.Polyline([0f, length / 2f, length], [0f, degrees, 0f]), new Curve(new CurveKey(0f, 0f)), new Curve(new CurveKey(0f, 0f))));
            bindings.Add(new ClipBinding(path, ClipProperty.Position, new Curve(new CurveKey(0f, 0f)), Curve.Polyline([0f, length], [0.1f, 0.12f]), new Curve(new CurveKey(0f, 0f))));
        }

        return new Clip(name, bindings, length: length, wrap: ClipWrap.Loop);
    }

    /// <summary>Writes the rotation and position of every node of its actor from a sine, as a clip would.</summary>
    private sealed class HandPoser : Component
    {
        private readonly List<SceneObject> nodes = [];
        private float time;

        protected override void OnCreated() => Owner.VisitTree(o =>
        {
            if (!ReferenceEquals(o, Owner))
            {
                nodes.Add(o);
            }
        });

        protected override void OnUpdate()
        {
            time += Owner.Loop.Time.DeltaTime;
            var angle = MathF.Sin(time * 8f) * 30f;
            foreach (var node in nodes)
            {
                node.LocalRotation = Quaternion.Euler(angle, 0f, 0f);
                node.LocalPosition = new Vector3(0f, 0.1f + (angle * 0.0005f), 0f);
            }
        }
    }

    /// <summary>Cross-fades its actor between the two clips twice a second.</summary>
    private sealed class Fader : Component
    {
        private bool running;

        public float Phase { get; set; }

        protected override void OnUpdate()
        {
            Phase -= Owner.Loop.Time.DeltaTime;
            if (Phase > 0f)
            {
                return;
            }

            Phase = 0.5f;
            running = !running;
            Owner.GetComponent<ClipAnimation>()!.CrossFade(running ? "run" : "walk", 0.25f);
        }
    }
}

/// <summary>Ten emitters of 500 live particles each, one frame: the memory column is the bytes a steady frame allocates (expected 0).</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private FrameLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        var emitters = new List<ParticleEmitter>();
        for (var i = 0; i < 10; i++)
        {
            var obj = new SceneObject("Fx" + i, loop) { Position = new Vector3(i, 0f, 0f) };
            obj.SetActive(false);
            var emitter = obj.AddComponent<ParticleEmitter>();
            emitter.MaxParticles = 500;
            emitter.Rate = 1000f;
            emitter.Lifetime = 2f;
            emitter.Gravity = new Vector3(0f, -1f, 0f);
            obj.SetActive(true);
            emitters.Add(emitter);
        }

        loop.RunFrames(120, 1.0 / 60.0);
        if (emitters.Any(e => e.ParticleCount != 500))
        {
            throw new InvalidOperationException("the emitters are not full");
        }
    }

    [Benchmark]
    public void TenEmittersOf500() => loop.RunFrame(1.0 / 60.0);

    /// <summary>Frames ran past the 120 of the set-up.</summary>
    [GlobalCleanup]
    public void Cleanup() => WorkCheck.That(loop.Time.FrameCount > 120, "frames of the emitters ran through the measurement");
}
