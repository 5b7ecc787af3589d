/*
 * Checks the static battle core: the pause flag and its event, the stop event, effects taken from
 * named pools, and the scene roots that hold them. Effects need a pool before they can play; a
 * call that passes a template creates it, and otherwise the bed prepares it first. Pause and
 * events are static state shared by the whole process, which is why the class sits in the statics
 * collection and uses a fresh bed for each test.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests.World;

/// <summary>The battle core: roots, pooled effects, the pause and the stop event.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KestoBattleEngineTests : IDisposable
{
    private const string Fx = KestoActorCtrl.DefaultDieEffect;

    private readonly ActorBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Pause_sets_the_flag_and_raises_the_event_on_every_call()
    {
        var raised = new List<bool>();
        KestoBattleEngine.OnPause += raised.Add;

        KestoBattleEngine.Pause(true);
        // Repeating the same value still raises the event, so subscribers must cope with two
        // pauses in a row.
        KestoBattleEngine.Pause(true);
        KestoBattleEngine.Pause(false);

        Assert.Equal([true, true, false], raised);
        Assert.False(KestoBattleEngine.IsPause);
    }

    [Fact]
    public void A_subscriber_that_leaves_during_the_stop_does_not_keep_the_others_from_being_called()
    {
        var calls = new List<string>();
        // The variable is declared before the lambda because the handler has to name itself in
        // order to unsubscribe.
        KestoBattleEngine.StopEvent? first = null;
        first = () =>
        {
            calls.Add("first");
            KestoBattleEngine.OnStop -= first;
        };
        KestoBattleEngine.OnStop += first;
        KestoBattleEngine.OnStop += () => calls.Add("second");
        KestoBattleEngine.OnStop += () => calls.Add("third");

        KestoBattleEngine.StopAllTimeLine();
        // The first stop calls all three handlers although one leaves midway; the second stop
        // calls just the two that remain.
        KestoBattleEngine.StopAllTimeLine();

        Assert.Equal(["first", "second", "third", "second", "third"], calls);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_battle_pause_freezes_the_delayed_release_of_pausable_effects_only(bool allowPause, int activeWhilePaused)
    {
        var fx = KestoBattleEngine.CreateEffect(Fx, null, false, 0.5f, allowPause, bed.Template(Fx))!;
        var pool = bed.Pools.GetPools()[Fx];
        Assert.Equal("ParticleSystemRoot", pool.Parent!.Name);
        Assert.True(fx.Owner.GetComponentInChildren<ParticleEmitter>()!.IsEmitting);

        KestoBattleEngine.Pause(true);
        // These 60 frames outlast the 0.5 s release time: the effect that ignores the pause is
        // gone, the pausable one is still active. After the resume, 31 frames are enough for its
        // remaining time.
        bed.Frames(60);
        Assert.Equal(activeWhilePaused, pool.GetActiveCount());

        KestoBattleEngine.Pause(false);
        bed.Frames(31);
        Assert.Equal(0, pool.GetActiveCount());
    }

    [Fact]
    public void An_effect_with_release_time_0_stays_until_its_user_releases_it()
    {
        var fx = KestoBattleEngine.CreateEffect(Fx, null, false, 0f, false, bed.Template(Fx))!;
        // Sixty seconds pass without a release, so 0 means no timer and not an immediate release.
        bed.Frames(600, 0.1);
        Assert.True(fx.Owner.ActiveSelf);

        fx.Release();
        Assert.False(fx.Owner.ActiveSelf);
    }

    [Fact]
    public void A_later_effect_with_a_follow_node_keeps_the_pool_parent_and_is_placed_at_the_node()
    {
        bed.EffectPool();
        var node = new SceneObject("Hand") { Position = new Vector3(2, 3, 4) };

        // No template is passed, since the pool already exists. The follow node places the effect
        // but must not become the parent of the pool.
        var fx = KestoBattleEngine.CreateEffect(Fx, node, true, 0f, false, null)!;

        Assert.Equal("ParticleSystemRoot", bed.Pools.GetPools()[Fx].Parent!.Name);
        Assert.Equal(new Vector3(2, 3, 4), fx.Owner.Position);
        Assert.Equal(1, bed.Pools.GetPools()[Fx].RefCount);
    }

    [Fact]
    public void An_effect_on_a_position_is_placed_there_and_a_missing_template_gives_none()
    {
        bed.EffectPool();
        var fx = KestoBattleEngine.PlayEffectOnPosition(Fx, 1, 2, 3, 1f)!;
        Assert.Equal(new Vector3(1, 2, 3), fx.Owner.Position);
        Assert.False(fx.AllowPause);

        Assert.Null(KestoBattleEngine.CreateEffect("Fx_Nothing", null, false, 1f, false, null));
        Assert.Contains("CreateEffect:kPool == null", bed.Env.Capture.Errors);
    }

    [Fact]
    public void A_root_destroyed_by_a_scene_change_is_found_or_made_again()
    {
        var made = KestoBattleEngine.GetPSRoot();
        Assert.True(made.IsPersistent);
        Assert.Same(made, KestoBattleEngine.GetPSRoot());

        // The destroyed root is still held in a static field, so the getter has to test whether it
        // exists and not merely whether it is null.
        Engine.Scenes.EngineObject.DestroyImmediate(made);
        var again = KestoBattleEngine.GetPSRoot();
        Assert.NotSame(made, again);
        Assert.True(SceneObject.Exists(again));

        // The skill root is looked up by name, so an object already in the scene is adopted, and
        // again after that one is destroyed.
        var inScene = new SceneObject("SkillRoot");
        Assert.Same(inScene, KestoBattleEngine.GetSkillRoot());
        Engine.Scenes.EngineObject.DestroyImmediate(inScene);
        var found = new SceneObject("SkillRoot");
        Assert.Same(found, KestoBattleEngine.GetSkillRoot());
    }
}
