using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// 200 actors of 20 nodes each, every one cross-fading between two looping clips that move all its nodes,
/// one frame each, against the same 200 actors posed by hand from a sine each frame (the baseline: every node's
/// rotation and position written, the cheapest way to move the same nodes, so the ratio is the cost of sampling
/// and blending the clips). The memory column is the bytes a steady frame allocates (expected 0).
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Actors = 200;
    private const int Nodes = 20;

    private readonly List<SceneObject> animatedTips = [];
    private readonly List<SceneObject> posedTips = [];
    private Quaternion[] animatedAtSetup = [];
    private Quaternion[] posedAtSetup = [];
    private FrameLoop animated = null!;
    private FrameLoop posed = null!;

    [GlobalSetup]
    public void Setup()
    {
        animated = new FrameLoop(new ManualClock());
        posed = new FrameLoop(new ManualClock());
        var walk = MakeClip("walk", 0.8f, 30f);
        var run = MakeClip("run", 0.5f, -45f);
        for (var a = 0; a < Actors; a++)
        {
            var poser = Build(posed, a);
            poser.AddComponent<HandPoser>();
            posedTips.Add(poser.Find(TipPath)!);
            var actor = Build(animated, a);
            var animation = actor.AddComponent<ClipAnimation>();
            animation.AddClip(walk);
            animation.AddClip(run);
            animation.Play("walk");
            actor.AddComponent<Fader>().Phase = a * 0.01f;
            animatedTips.Add(actor.Find(TipPath)!);
        }

        posed.RunFrames(3, 1.0 / 60.0);
        animated.RunFrames(60, 1.0 / 60.0);
        animatedAtSetup = [.. animatedTips.Select(t => t.LocalRotation)];
        posedAtSetup = [.. posedTips.Select(t => t.LocalRotation)];
    }

    [Benchmark(Baseline = true)]
    public void HandPosedActors() => posed.RunFrame(1.0 / 60.0);

    [Benchmark]
    public void CrossFadingActors() => animated.RunFrame(1.0 / 60.0);

    /// <summary>Every hand-posed actor's last node turned from where the set-up left it.</summary>
    [GlobalCleanup(Target = nameof(HandPosedActors))]
    public void HandPosedCleanup() => WorkCheck.That(Turned(posedTips, posedAtSetup) == Actors, "every hand-posed actor's nodes turned");

    /// <summary>The clips turned the last node of (nearly) every actor; a frame where a clip turns back can leave one still.</summary>
    [GlobalCleanup(Target = nameof(CrossFadingActors))]
    public void CrossFadingCleanup() => WorkCheck.That(Turned(animatedTips, animatedAtSetup) >= Actors * 9 / 10, "the clips turned the actors' nodes");

    private const string TipPath = "N1/N2/N3/N4/N5/N6/N7/N8/N9/N10/N11/N12/N13/N14/N15/N16/N17/N18/N19";

    private static int Turned(List<SceneObject> tips, Quaternion[] before)
    {
        var turned = 0;
        for (var i = 0; i < tips.Count; i++)
        {
            turned += tips[i].LocalRotation != before[i] ? 1 : 0;
        }

        return turned;
    }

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

/// <summary>
/// Ten emitters of 500 live particles each, one frame, against the same 5,000 particles aged, moved and
/// replaced by a bare loop over plain arrays (the floor: the cheapest way to keep the same particles going).
/// The memory column is the bytes a steady frame allocates (expected 0).
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Emitters = 10;
    private const int PerEmitter = 500;
    private const float Step = 1f / 60f;

    private readonly List<ParticleEmitter> emitters = [];
    private readonly Particle[] bare = new Particle[Emitters * PerEmitter];
    private FrameLoop loop = null!;
    private Vector3 emittersAtSetup;
    private Vector3 bareAtSetup;
    private uint seed = 1;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        for (var i = 0; i < Emitters; i++)
        {
            var obj = new SceneObject("Fx" + i, loop) { Position = new Vector3(i, 0f, 0f) };
            obj.SetActive(false);
            var emitter = obj.AddComponent<ParticleEmitter>();
            emitter.MaxParticles = PerEmitter;
            emitter.Rate = 1000f;
            emitter.Lifetime = 2f;
            emitter.Gravity = new Vector3(0f, -1f, 0f);
            obj.SetActive(true);
            emitters.Add(emitter);
        }

        loop.RunFrames(120, 1.0 / 60.0);
        if (emitters.Any(e => e.ParticleCount != PerEmitter))
        {
            throw new InvalidOperationException("the emitters are not full");
        }

        // The bare particles start as the emitters' are now, so both keep the same ages and lifetimes going.
        for (var e = 0; e < Emitters; e++)
        {
            emitters[e].Particles.CopyTo(bare.AsSpan(e * PerEmitter, PerEmitter));
        }

        emittersAtSetup = Centre(emitters.SelectMany(e => e.Particles.ToArray()));
        bareAtSetup = Centre(bare);
    }

    /// <summary>Floor: the same particles aged and moved, a dead one replaced by a new one at its emitter going up.</summary>
    [Benchmark(Baseline = true, Description = "floor: 5,000 particles kept by a bare loop")]
    public void BareParticles()
    {
        var gravity = new Vector3(0f, -Step, 0f);
        for (var i = 0; i < bare.Length; i++)
        {
            ref var p = ref bare[i];
            p.Age += Step;
            if (p.Age >= p.Lifetime)
            {
                seed = (seed * 1664525u) + 1013904223u;
                var spread = ((seed >> 8) / 16777216f) - 0.5f;
                p.Position = new Vector3(i / PerEmitter, 0f, 0f);
                p.Velocity = new Vector3(spread, 2f, -spread);
                p.Age = 0f;
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * Step;
        }
    }

    [Benchmark]
    public void TenEmittersOf500() => loop.RunFrame(1.0 / 60.0);

    [GlobalCleanup(Target = nameof(BareParticles))]
    public void BareCleanup() => WorkCheck.That(Centre(bare) != bareAtSetup, "the bare loop moved its particles");

    /// <summary>The emitters stayed full and their particles moved on from where the set-up left them.</summary>
    [GlobalCleanup(Target = nameof(TenEmittersOf500))]
    public void EmittersCleanup() => WorkCheck.That(
        emitters.All(e => e.ParticleCount == PerEmitter) && Centre(emitters.SelectMany(e => e.Particles.ToArray())) != emittersAtSetup,
        "the emitters moved their 5,000 particles");

    private static Vector3 Centre(IEnumerable<Particle> particles)
    {
        var sum = Vector3.Zero;
        foreach (var p in particles)
        {
            sum += p.Position;
        }

        return sum;
    }
}
