/*
 * Spawns hero models through an ActorBed and checks what the actor component and its animation
 * controller do to clip states, node positions, effects and the error log. A typical test spawns
 * an actor, calls it, advances time with the bed's Frames and reads a clip's state by name suffix.
 * Two dictionaries hold the cases that differ only in setup and expectation; their theories
 * receive just the row name and look the delegate up. The timing tests depend on exact frame
 * counts, so a change of step or count moves the moment that is checked. The class belongs to the
 * shared statics collection, because tests within one xunit collection do not run in parallel.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests.World;

/// <summary>Actors of the hero models: stems, animation by kind, show and hide, timers, expressions.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KestoActorCtrlTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so every theory row starts with its own bed.
    /// </summary>
    private readonly ActorBed bed = new();

    public void Dispose() => bed.Dispose();

    private static ClipAnimation Clips(KestoActorCtrl actor) => actor.Owner.GetComponent<ClipAnimation>()!;

    /// <summary>
    /// The suffix starts with an underscore: "_Run_01" reads the state "Ani_Hero_Run_01". It also
    /// fits the other hero models used here, because their clips carry the same stem.
    /// </summary>
    private static ClipState State(KestoActorCtrl actor, string suffix) => Clips(actor).GetState("Ani_Hero" + suffix)!;

    [Theory]
    [InlineData("Ani_Hero_Idle_01")]
    [InlineData("Ani_Hero_B_Idle_01")]
    [InlineData("Actors/Ani_Hero_Run_01")]
    public void The_stem_is_the_model_name_of_the_first_clip(string clip)
    {
        // The stem is found by removing the folder, the "Ani_" prefix, the "_B" variant and the
        // known clip names. The names come from a controller built on null, so no model is needed.
        Assert.Equal("Hero", AnimationCtrl.StemOf(clip, new AnimationCtrl(null).m_vNames));
    }

    [Fact]
    public void Names_are_built_from_the_first_clip_and_a_missing_clip_falls_back_to_idle_without_its_period()
    {
        // The variant model shares the stem "Hero", which lets it use the same clip names as the
        // base model.
        var b = bed.Spawn("Hero_B").m_kAnimCtrl!;
        Assert.Equal("Hero", b.m_sActorName);

        var anim = bed.Spawn().m_kAnimCtrl!;
        Assert.Equal(["Ani_Hero_Skill_02"], anim.AnimNames[AnimType.SKILL2]);
        // A kind whose clip the model lacks still gets an entry that points to idle. The same
        // happens below when a name set later, "S1", matches no clip, so the count stays at the
        // number of named kinds.
        Assert.Equal(["Ani_Hero_Idle_01"], anim.AnimNames[AnimType.WAVE]);
        anim.SetAnimName(AnimType.WALK, "S1");
        Assert.Equal(["Ani_Hero_Idle_01"], anim.AnimNames[AnimType.WALK]);
        Assert.Equal(AnimationCtrl.NamedKinds, anim.AnimNames.Count);
    }

    /// <summary>
    /// Only the keys become theory data, since a string can be shown and serialized by the runner
    /// and a delegate cannot. As a property it is evaluated on access, after the dictionary
    /// declared below has been initialized.
    /// </summary>
    public static TheoryData<string> CallRows => new(CallCases.Keys);

    private static readonly Dictionary<string, Action<ActorBed, KestoActorCtrl>> CallCases = new()
    {
        ["SKILL3 applies the call's speed"] = (_, a) =>
        {
            Assert.Equal(0, a.m_kAnimCtrl!.CallAnim(AnimType.SKILL3, 0.2f, ClipWrap.Once, 1.5f));
            var s = State(a, "_Skill_03");
            Assert.Equal((1.5f, ClipWrap.Once, 1, true), (s.Speed, s.Wrap, s.Layer, s.Enabled));
        },
        ["WALK loops at the state's earlier speed"] = (_, a) =>
        {
            // The state gets 0.7 first so that it differs from the 1.5 passed to the call. The
            // result keeps 0.7, and the requested Once becomes Loop: both arguments are overruled
            // for walking.
            State(a, "_Run_01").Speed = 0.7f;
            a.m_kAnimCtrl!.CallAnim(AnimType.WALK, 0.2f, ClipWrap.Once, 1.5f);
            var s = State(a, "_Run_01");
            Assert.Equal((0.7f, ClipWrap.Loop, 1, true), (s.Speed, s.Wrap, s.Layer, s.Enabled));
        },
        ["BORN starts at time 0, speed 1, without a fade"] = (bed, a) =>
        {
            // Speed 2 is preset and 3 is requested, yet 1 must come out. Weight 1 is read before
            // any frame has run, which shows that the requested 0.5 fade is not used.
            var s = State(a, "_Born_01");
            s.Speed = 2f;
            a.m_kAnimCtrl!.CallAnim(AnimType.BORN, 0.5f, ClipWrap.Default, 3f);
            Assert.Equal((0f, 1f, 1f), (s.Time, s.Speed, s.Weight));
        },
        ["DIE stops every clip first"] = (_, a) =>
        {
            // A skill is started first so that there is something to stop besides idle. Death then
            // holds its last pose on layer 2 at full weight at once.
            a.PlayAnim(AnimType.SKILL1);
            a.PlayAnim(AnimType.DIE);
            var s = State(a, "_Death_01");
            Assert.Equal((ClipWrap.ClampForever, 2, 1f), (s.Wrap, s.Layer, s.Weight));
            Assert.False(a.IsPlayingAnim(AnimType.SKILL1));
            Assert.False(a.IsPlayingAnim(AnimType.IDLE));
        },
        ["NONE loops idle on layer 1 from its start"] = (bed, a) =>
        {
            // Twenty frames move idle away from time 0; without them the check for Time 0 could
            // not tell a restart from a clip that was never advanced.
            bed.Frames(20);
            a.PlayAnim(AnimType.NONE);
            var s = State(a, "_Idle_01");
            Assert.Equal((0f, ClipWrap.Loop, 1, true), (s.Time, s.Wrap, s.Layer, s.Enabled));
        },
        ["DISPLAY_06 is refused"] = (bed, a) =>
        {
            // The refusal leaves the running idle as the sole enabled state, and its error line is
            // the one the theory below allows for this row.
            Assert.Equal(0, a.PlayAnim(AnimType.DISPLAY_06));
            Assert.True(bed.Env.Logged("Out of range!DISPLAY_06"));
            Assert.Equal(["Ani_Hero_Idle_01"], Clips(a).States.Where(s => s.Enabled).Select(s => s.Name));
        },
    };

    [Theory]
    [MemberData(nameof(CallRows))]
    public void CallAnim_plays_each_kind_by_its_row(string row)
    {
        var actor = bed.Spawn();
        CallCases[row](bed, actor);
        // The row name is compared literally, so renaming the key in the dictionary must be
        // repeated here. The other rows must log no error at all.
        Assert.True(bed.Env.Capture.Errors.Count == (row == "DISPLAY_06 is refused" ? 1 : 0), string.Join("\n", bed.Env.Capture.Errors));
    }

    [Fact]
    public void Without_a_special_idle_PlaySpeIdle_fades_idle_in_and_stopping_the_special_idle_keeps_idle()
    {
        // This model has no special idle. Stopping everything first makes idle fade in from
        // nothing, so its weight after one frame of 0.06 s measures the fade: about half, neither
        // 0 nor already 1.
        var actor = bed.Spawn("Hero2");
        actor.StopAnim();

        actor.PlaySpeIdle();
        bed.Frames(1, 0.06);

        var idle = State(actor, "_Idle_01");
        Assert.InRange(idle.Weight, 0.45f, 0.55f);
        // Idle stands in for the missing special idle here, but stopping the special kind must not
        // stop it.
        actor.StopAnim(AnimType.SPE_IDLE);
        Assert.True(actor.IsPlayingAnim(AnimType.IDLE));
    }

    [Fact]
    public void The_summoning_pose_plays_the_born_clip_end_slowly_then_the_special_idle()
    {
        var actor = bed.Spawn();
        actor.m_kAnimCtrl!.PlayGetHeroAnim();

        var born = State(actor, "_Born_01");
        // The pose enters the born clip at 0.4 and plays at 0.75 speed. The 40 frames of 0.05 s
        // that follow make 2 s, or 1.5 s of clip time, enough for the clip to end and the special
        // idle to take over.
        Assert.Equal((0.4f, 0.75f), (born.Time, born.Speed), new ToleranceComparer());
        bed.Frames(40, 0.05);

        var spe = State(actor, "_Idle_Spe_01");
        Assert.True(spe.Enabled);
        Assert.Equal((ClipWrap.Loop, 0), (spe.Wrap, spe.Layer));
        Assert.False(born.Enabled);
    }

    [Fact]
    public void A_hidden_actor_stands_1000_units_below_and_reports_the_visible_pose()
    {
        var actor = bed.Spawn(at: new Vector3(0, 2, 0));
        actor.Show(false);
        // The position is set while the actor is hidden, so the setter has to apply the offset
        // itself: y 2 is stored as 2 - 1000 = -998, and the getter adds the 1000 back.
        actor.ActorPosition = new Vector3(5, 2, 5);

        Assert.Equal(new Vector3(5, -998, 5), actor.Owner.Position);
        Assert.Equal(new Vector3(5, 2, 5), actor.ActorPosition);
        // The node's own transform stays at the hidden height; only GetNodePosition corrects for
        // it, so callers that read the node directly get the lowered point.
        var head = actor.GetRoot(RootType.HEAD)!.Position;
        Assert.Equal(head.Y + 1000f, actor.GetNodePosition(RootType.HEAD).Y, 3);

        actor.Show(true);
        // Showing an actor that is already shown must not raise it again, which would leave y at
        // 1002.
        actor.Show(true);
        Assert.Equal(new Vector3(5, 2, 5), actor.Owner.Position);
    }

    [Fact]
    public void Nodes_are_found_once_and_a_missing_node_is_logged_at_every_call()
    {
        var actor = bed.Spawn("Hero_NoClip");
        foreach (var type in Enum.GetValues<RootType>())
        {
            Assert.NotNull(actor.GetRoot(type));
        }

        // A bare object has no child nodes, so each lookup fails. Both calls must log, which means
        // a failed lookup is not remembered as an answer.
        var bare = new SceneObject("Bare").AddComponent<KestoActorCtrl>();
        Assert.Null(bare.GetRoot(RootType.CAST));
        Assert.Null(bare.GetRoot(RootType.CAST));
        Assert.Equal(2, bed.Env.Capture.Errors.Count(e => e == "[GetRoot]no this node On Actor:Bare,node:CAST"));
    }

    [Fact]
    public void A_second_hurt_restarts_the_clip_and_pushes_the_return_to_idle_back()
    {
        var actor = bed.Spawn();
        actor.Hurt();
        bed.Frames(2, 0.1);
        actor.Hurt();
        Assert.Equal(0f, State(actor, "_Hurt_01").Time);

        // This is 0.5 s after the first hurt but 0.3 s after the second. A timer left from the
        // first hurt would have brought idle back by now. Two more frames reach 0.5 s after the
        // second hurt, and idle is on.
        bed.Frames(3, 0.1);
        Assert.False(State(actor, "_Idle_01").Enabled);
        bed.Frames(2, 0.1);
        Assert.True(State(actor, "_Idle_01").Enabled);
    }

    [Theory]
    [InlineData(KestoActorCtrl.DefaultDieEffect, 1)]
    [InlineData("", 0)]
    public void Death_plays_its_effect_and_releases_the_actor_once_the_clip_has_played(string effect, int effects)
    {
        // The pool must exist before the death, because the effect is taken from it when the clip
        // ends.
        var pool = bed.EffectPool();
        var actor = bed.Spawn();
        actor.Die(effect);

        // After 0.6 s the actor still lives and no effect is active; the frame that reaches 0.7 s
        // releases the actor, deactivates its object and starts the effect together.
        bed.Frames(6, 0.1);
        Assert.True(actor.IsInitialized());
        Assert.Equal(0, pool.GetActiveCount());
        bed.Frames(1, 0.1);

        Assert.False(actor.IsInitialized());
        Assert.False(actor.Owner.ActiveSelf);
        Assert.Equal(effects, pool.GetActiveCount());
    }

    [Fact]
    public void An_explicit_animation_pause_outlasts_a_general_resume_while_the_timers_run_again()
    {
        var actor = bed.Spawn();
        actor.Hurt();
        // Two separate pauses are set: the general one, which also holds the timers, and one for
        // the animation alone. One second passes without the hurt clip ending, so the return timer
        // is really held.
        actor.Pause(true);
        actor.PauseAnime(true);
        bed.Frames(10, 0.1);
        Assert.True(State(actor, "_Hurt_01").Enabled);

        actor.Pause(false);
        Assert.Equal(0f, State(actor, "_Hurt_01").Speed);
        // With the general pause lifted the timer runs out and switches to idle, but idle too
        // starts at speed 0, because the animation pause applies to clips that begin later as
        // well.
        bed.Frames(5, 0.1);

        Assert.True(State(actor, "_Idle_01").Enabled);
        Assert.Equal(0f, State(actor, "_Idle_01").Speed);
        actor.PauseAnime(false);
        Assert.Equal(1f, State(actor, "_Idle_01").Speed);
    }

    [Fact]
    public void Release_drops_pending_timers_unfired_and_reads_shown()
    {
        var pool = bed.EffectPool();
        var actor = bed.Spawn();
        // Release happens with the actor hidden and its death timer pending. The 2 s that follow
        // are longer than the death takes, so a surviving timer would show as an active effect or
        // a second release error.
        actor.Show(false);
        actor.Die();
        actor.Release();
        var at = actor.Owner.Position;

        bed.Frames(20, 0.1);
        Assert.True(actor.IsShow());
        Assert.Equal(at, actor.Owner.Position);
        Assert.Equal(0, pool.GetActiveCount());
        Assert.DoesNotContain(bed.Env.Capture.Errors, e => e.StartsWith("Release error!", StringComparison.Ordinal));
    }

    [Fact]
    public void An_expression_moves_only_the_offset_of_the_atlas_cell()
    {
        var actor = bed.Spawn();
        // With a 4 by 4 atlas the cell (1, 2) gives the offset 1/4 = 0.25 and -2/4 = -0.5, while
        // the scale half of the vector stays (1, 1). The second eye keeps no property block.
        actor.EyeRowCol = new Vector2(4, 4);
        actor.DoEmotion(EmotionType.EYE_01, new Vector2(1, 2));

        var block = new PropertyBlock();
        actor.GetRoot(RootType.EYE_01)!.GetComponent<Renderer>()!.GetPropertyBlock(block);
        Assert.Equal(new Vector4(1, 1, 0.25f, -0.5f), block.GetVector("_MainTex_ST"));
        Assert.False(actor.GetRoot(RootType.EYE_02)!.GetComponent<Renderer>()!.HasPropertyBlock);
    }

    [Fact]
    public void An_effect_at_a_node_follows_it_and_faces_the_actor_way()
    {
        var pool = bed.EffectPool();
        var actor = bed.Spawn(at: new Vector3(3, 0, 1));
        // The actor is turned by 90 degrees so that its forward differs from the world's;
        // otherwise an effect that ignored the actor's direction would pass too.
        actor.Owner.Rotation = Quaternion.Euler(0, 90, 0);

        var fx = actor.PlayEffect(KestoActorCtrl.DefaultDieEffect, RootType.CAST, true, 0f)!;

        var cast = actor.GetRoot(RootType.CAST)!;
        Assert.Same(cast, fx.Owner.Parent);
        Assert.True(Vector3.Distance(cast.Position, fx.Owner.Position) < 1e-4f);
        Assert.True(Vector3.Distance(actor.Owner.Forward, fx.Owner.Forward) < 1e-4f);
        Assert.True(fx.Owner.GetComponentInChildren<ParticleEmitter>()!.IsPlaying);
        Assert.Equal(1, pool.GetActiveCount());
    }

    public static TheoryData<string> OpenRows => new(OpenCases.Keys);

    private static readonly Dictionary<string, Action<ActorBed>> OpenCases = new()
    {
        ["a clip of length 0 has 0 left and samples time 0"] = bed =>
        {
            var model = new SceneObject("Zero");
            var arm = new SceneObject("Arm");
            arm.SetParent(model, false);
            var clips = model.AddComponent<ClipAnimation>();
            // The curve runs from 3 at time 0 to 5 at time 1. Sampling at 7 must give 3, so the
            // time is brought into the clip's zero length before the curve is read.
            clips.AddClip(new Clip("Ani_Zero_Idle_01", [new ClipBinding("Arm", ClipProperty.Position, Curve.Linear(0f, 3f, 1f, 5f), new Curve(), new Curve())], length: 0f));
            var actor = model.AddComponent<KestoActorCtrl>();
            actor.Sample(AnimType.IDLE, 7f);
            Assert.Equal(3f, arm.LocalPosition.X);
            Assert.Equal(0f, actor.m_kAnimCtrl!.GetRemainLength(AnimType.IDLE));
        },
        ["no clips: empty lists, nothing plays"] = bed =>
        {
            var actor = bed.Spawn("Hero_NoClip");
            var anim = actor.m_kAnimCtrl!;
            Assert.Empty(anim.AnimNames);
            Assert.Equal(0, anim.CallAnim(AnimType.SKILL1));
            Assert.Equal((0f, 0f, false, false), (anim.GetAnimLength(AnimType.HURT), anim.GetRemainLength(AnimType.HURT), anim.IsPlayingAnim(AnimType.IDLE), anim.SetAnimSpeed(AnimType.IDLE, 2f)));
            // These calls have nothing to play and need only return without throwing; the last
            // assertion confirms that none of them started a clip.
            anim.PlayGetHeroAnim();
            anim.PlaySpeIdle();
            actor.Sample(AnimType.IDLE, 1f);
            actor.Hurt();
            Assert.False(actor.IsPlayingAnyAnim());
        },
        ["NONE stops, measures and speeds up the idle list"] = bed =>
        {
            var actor = bed.Spawn();
            var anim = actor.m_kAnimCtrl!;
            // NONE is resolved to the idle list by each of these calls, so the length, the speed
            // and the stop all act on the idle clip.
            Assert.Equal(1f, anim.GetAnimLength(AnimType.NONE));
            Assert.True(anim.IsPlayingAnim(AnimType.NONE));
            Assert.True(anim.SetAnimSpeed(AnimType.NONE, 2f));
            Assert.Equal(2f, State(actor, "_Idle_01").Speed);
            anim.Stop(AnimType.NONE);
            Assert.False(actor.IsPlayingAnyAnim());
        },
        ["an emotion without its node changes nothing else"] = bed =>
        {
            var actor = bed.Spawn("Hero_NoClip");
            actor.GetRoot(RootType.MOUTH_01)!.SetParent(null);
            var bare = new SceneObject("Bare").AddComponent<KestoActorCtrl>();
            bare.DoEmotion(EmotionType.MOUTH_01, new Vector2(1, 1));
            bare.DoEmotion(EmotionType.EYE_02, new Vector2(1, 1));
            Assert.Contains("[GetRoot]no this node On Actor:Bare,node:MOUTH_01", bed.Env.Capture.Errors);
            // The EYE_02 emotion reports the EYE_01 node as missing, so the node in the log line
            // need not be the one the emotion is named after.
            Assert.Contains("[GetRoot]no this node On Actor:Bare,node:EYE_01", bed.Env.Capture.Errors);
        },
    };

    [Theory]
    [MemberData(nameof(OpenRows))]
    public void Cases_the_models_leave_open_have_a_defined_outcome(string row) => OpenCases[row](bed);

    /// <summary>
    /// The nodes the host looks up on any actor (bars, bubbles and head marks, casts, shadows): every actor model of
    /// the content has each of them, so none logs the missing-node error.
    /// </summary>
    [Theory]
    [InlineData("model_hero", "Hero")]
    [InlineData("model_hero", "Hero_B")]
    [InlineData("model_boxman", "BoxMan")]
    public void Every_actor_model_has_the_nodes_the_host_asks_for(string bundle, string model)
    {
        // The bundle's folder must be added before the spawn, since the model is loaded from it.
        bed.Resources.AddFolder(Path.Combine(Host.Tests.assets.AssetBundlePreloadTests.ContentFolder, "bundles", bundle));
        var actor = bed.Spawn(model);

        foreach (var node in (RootType[])[RootType.ROOT, RootType.BODY, RootType.SHADOW, RootType.CHEST, RootType.HEAD, RootType.NAME_01, RootType.ROOT_BUFF])
        {
            Assert.True(actor.GetRoot(node) is not null, $"{model} has no {node}");
        }

        Assert.DoesNotContain(bed.Env.Capture.Errors, e => e.Contains("[GetRoot]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tuples of floats compare exactly by default, while the start time and speed may carry
    /// rounding, so each part is allowed to differ by less than 0.0001.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;

        /// <summary>
        /// Two values within the tolerance count as equal and must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
