using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using GameBase;

namespace Bench;

/// <summary>
/// 200 pooled actors, each playing alternately its run and its first skill by kind (<c>KestoActorCtrl.PlayAnim</c>:
/// a name lookup, a pick and one cross-fade), against the same cross-fades asked of the clip components
/// directly (the baseline). Clip names are composed once per actor, so the memory column is expected to be 0
/// for both; the ratio is the cost of playing by kind.
/// </summary>
[MemoryDiagnoser]
public class ActorAnimBenchmarks
{
    private const int Actors = 200;

    private readonly List<KestoActorCtrl> actors = [];
    private readonly List<ClipAnimation> clips = [];
    private FrameLoop loop = null!;
    private bool skill;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        var idle = MakeClip("Ani_Bench_Idle_01", 1f, ClipWrap.Loop);
        var run = MakeClip("Ani_Bench_Run_01", 0.6f, ClipWrap.Loop);
        var cast = MakeClip("Ani_Bench_Skill_01", 0.8f, ClipWrap.Once);
        var template = ObjectTemplate.Parse("""{ "name": "Bench", "children": [ { "name": "Root", "children": [ { "name": "Body" } ] } ] }""");
        var pool = new GameObjectPool("Bench", template, 0, null, false, new SceneObject("ActorRoot", loop), false);
        for (var i = 0; i < Actors; i++)
        {
            var instance = pool.Spawn(new Vector3(i % 20, 0f, i / 20), Quaternion.Identity)!;
            var animation = instance.AddComponent<ClipAnimation>();
            animation.AddClip(idle);
            animation.AddClip(run);
            animation.AddClip(cast);
            var actor = instance.AddComponent<KestoActorCtrl>();
            actor.SetReleaseFunc(pool.UnSpawn);
            actor.Initialize(i, 1);
            actors.Add(actor);
            clips.Add(animation);
        }

        loop.RunFrames(2, 1.0 / 60.0);
    }

    [Benchmark(Baseline = true)]
    public void DirectCrossFades()
    {
        skill = !skill;
        var name = skill ? "Ani_Bench_Skill_01" : "Ani_Bench_Run_01";
        foreach (var animation in clips)
        {
            animation.CrossFade(name, 0.12f);
        }
    }

    [Benchmark]
    public void PlayByKind()
    {
        skill = !skill;
        var type = skill ? AnimType.SKILL1 : AnimType.WALK;
        foreach (var actor in actors)
        {
            actor.PlayAnim(type);
        }
    }

    /// <summary>Every actor plays the clip of the last call (before any call none plays: the set-up starts no clip).</summary>
    [GlobalCleanup]
    public void Cleanup() => WorkCheck.Finish(
        FrameLoop.ResetCurrent,
        (clips.All(c => c.IsPlaying(skill ? "Ani_Bench_Skill_01" : "Ani_Bench_Run_01")), "the actors play the asked clip"),
        (actors.All(a => a.m_kAnimCtrl!.m_sActorName == "Bench"), "every actor built its clip names"));

    private static Clip MakeClip(string name, float length, ClipWrap wrap) =>
        new(name, [new ClipBinding("Root", ClipProperty.Position, new Curve(new CurveKey(0f, 0f)), Curve.Polyline([0f, length], [0.9f, 1f]), new Curve(new CurveKey(0f, 0f)))], length: length, wrap: wrap);
}
