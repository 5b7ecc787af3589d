/*
 * Checks the static KestoBattleEngine against a scene rig: camera lookup and aiming, the override
 * scene, stopping, and timelines taken from pools. xUnit builds a new class instance for each
 * test, so the constructor lays out a fresh rig and Dispose takes it down. Camera tests first call
 * GetBattleCameraRoot, which fills the cached controllers that the aiming and switching calls work
 * on. Engine failures are captured as error lines, so tests look for log text and unchanged state.
 * Because that engine state is static, both classes share one xUnit collection and do not run in
 * parallel with each other.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using GameBase;
using Host.Tests.World.Timeline;
using static Host.Tests.CameraRig;

namespace Host.Tests.World;

/// <summary>The battle host's camera side: the rig caches, aiming at nodes and actors, the override scene, the pause at clear.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KestoBattleHostTests : IDisposable
{
    private readonly CameraRig rig = new();
    private readonly BattleCamera battle;
    private readonly TouchCamera orbit;

    public KestoBattleHostTests()
    {
        battle = rig.CameraObject.AddComponent<BattleCamera>();
        orbit = rig.CameraObject.AddComponent<TouchCamera>();
        // Ids 1, 2 and 5 get a scene object under the rig root. Id 3 gets none, and the
        // missing-node test depends on that gap.
        foreach (var name in new[] { "Node1_EnemyFront", "Node2_Default", "Node5_BattleTactics" })
        {
            var node = new SceneObject(name);
            node.SetParent(rig.Root, false);
            node.LocalPosition = new Vector3(0f, 0f, 10f);
        }
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Matches a part of a captured error by ordinal comparison, so a test can give just the
    /// message text with its id.
    /// </summary>
    private bool Logged(string text) => rig.Env.Capture.Errors.Any(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_root_lookup_caches_both_camera_controllers()
    {
        Assert.Same(rig.Root, KestoBattleEngine.GetBattleCameraRoot());
        Assert.Same(battle, KestoBattleEngine.BattleCameraCtrl);
        Assert.Same(orbit, KestoBattleEngine.TouchCameraCtrl);

        // These switches take no camera argument. They act on the controllers that the lookup
        // above has cached, so the lookup has to come first.
        KestoBattleEngine.ActiveBattleCamera(false);
        Assert.False(battle.Enabled);
        KestoBattleEngine.ActiveTouchCamera(true);
        Assert.True(orbit.IsActive);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-1)]
    public void Ids_without_a_node_in_the_table_are_out_of_range(int id)
    {
        // With the cache filled, the id is the reason left for the failure. The id is joined
        // straight onto the message, so -1 gives "out of range-1".
        KestoBattleEngine.GetBattleCameraRoot();
        KestoBattleEngine.CameraLookAtPos(id, true);
        Assert.True(Logged("[CameraLookAtPos]pos is out of range" + id));
        Assert.Null(battle.Target);
    }

    [Fact]
    public void A_table_id_aims_at_its_node_and_a_missing_node_is_logged()
    {
        KestoBattleEngine.GetBattleCameraRoot();
        KestoBattleEngine.CameraLookAtPos(2, true);
        Assert.Same(rig.Root.Find("Node2_Default"), battle.Target);

        // Id 3 passes the range check but has no node in the rig, so it gives a different message
        // from id 4, and the camera keeps the target set by id 2.
        KestoBattleEngine.CameraLookAtPos(3, false);
        Assert.True(Logged("[GetBattleCamera]no target pos:3"));
        Assert.Same(rig.Root.Find("Node2_Default"), battle.Target);
    }

    [Fact]
    public void CameraLookAtActor_does_nothing_while_the_battle_camera_is_off()
    {
        KestoBattleEngine.GetBattleCameraRoot();
        var actor = new SceneObject("Fighter").AddComponent<KestoActorCtrl>();
        // The component must be cached before it is switched off. The null target then shows that
        // the call was dropped because of the disabled camera, not because of an empty cache.
        KestoBattleEngine.ActiveBattleCamera(false);
        KestoBattleEngine.CameraLookAtActor(actor, false);
        Assert.Null(battle.Target);

        KestoBattleEngine.ActiveBattleCamera(true);
        KestoBattleEngine.CameraLookAtActor(actor, true);
        Assert.Same(actor.Owner, battle.Target);
        // Aiming at an actor also sets the camera offset, here to the vector held in the camera's
        // own VantrelEvolutionOffset_.
        Assert.Equal(battle.VantrelEvolutionOffset_.vectorOffset, battle.CameraOffset);
    }

    [Fact]
    public void A_rig_without_its_controllers_is_logged_and_aiming_does_nothing()
    {
        // DestroyImmediate removes the component before the lookup runs, so the lookup meets a
        // root whose BattleCamera is already gone.
        EngineObject.DestroyImmediate(battle);
        KestoBattleEngine.GetBattleCameraRoot();
        Assert.True(Logged("[GetBattleCamera]no BattleCamera component on camera node"));
        KestoBattleEngine.CameraLookAtPos(2, true);
        // The TouchCamera is still on the object, yet it stays inactive: a lookup that fails on
        // the battle camera leaves the touch camera unreachable too.
        KestoBattleEngine.ActiveTouchCamera(true);
        Assert.False(orbit.IsActive);
    }

    [Fact]
    public void The_override_scene_switches_the_old_one_off_and_a_reset_only_forgets_its_own()
    {
        var a = new SceneObject("SceneA");
        var b = new SceneObject("SceneB");
        KestoBattleEngine.SetOverrideScene(a);
        // Setting b deactivates a, so at most one of these two scenes is showing after the swap.
        KestoBattleEngine.SetOverrideScene(b);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);

        // A reset naming a scene that is no longer the current one is ignored, so a late reset
        // from the owner of a cannot drop b.
        KestoBattleEngine.ResetOverrideScene(a);
        Assert.Same(b, KestoBattleEngine.OverrideSceneModel);
        KestoBattleEngine.ResetOverrideScene(b);
        Assert.Null(KestoBattleEngine.OverrideSceneModel);
        // The reset clears the reference but leaves b active; hiding the scene is left to the
        // caller.
        Assert.True(b.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clear_and_Release_stop_the_timelines_and_end_a_pause_still_set(bool clear)
    {
        var order = new List<string>();
        KestoBattleEngine.OnStop += () => order.Add("stop");
        KestoBattleEngine.OnPause += p => order.Add("pause " + p);
        KestoBattleEngine.Pause(true);
        // Drops the "pause True" entry from the set-up, so the list holds just what Clear or
        // Release raises.
        order.Clear();

        if (clear)
        {
            KestoBattleEngine.Clear();
        }
        else
        {
            KestoBattleEngine.Release();
        }

        // The order matters to listeners: stop arrives while the pause is still being ended, and
        // the pause event follows with False.
        Assert.Equal(["stop", "pause False"], order);
        Assert.False(KestoBattleEngine.IsPause);
    }
}

/// <summary>Timelines spawned by the battle host from their pools.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KestoBattlePlayTimeLineTests : IDisposable
{
    private readonly TimelineBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Registers a pool under the given name, which is the same name PlayTimeLine looks up, and
    /// parents it to the skill root.
    /// </summary>
    private GameObjectPool Pool(string name, string json) =>
        bed.Actors.Pools.CreatePool(name, ObjectTemplate.Parse(json, name), 0, false, KestoBattleEngine.GetSkillRoot())!;

    [Fact]
    public void A_length_0_template_comes_back_already_stopped_and_pooled()
    {
        // Length 0 means the timeline ends within the PlayTimeLine call itself, so the caller gets
        // a controller whose object is already inactive and back in the pool.
        var pool = Pool("TL_Zero", TimelineBed.Json("\"Length\":0", ("A", 0f, 1f)));

        var ctrl = KestoBattleEngine.PlayTimeLine("TL_Zero", null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        Assert.NotNull(ctrl);
        Assert.False(ctrl.IsPlaying());
        Assert.False(ctrl.Owner.ActiveSelf);
        Assert.Equal(1, pool.GetAvailableCount());
        Assert.Equal(KestoBattleEngine.GetSkillRoot(), pool.Parent);
    }

    [Fact]
    public void A_playing_timeline_returns_to_its_pool_at_its_end_and_each_call_counts_a_user()
    {
        var pool = Pool("TL_Two", TimelineBed.Json("\"Length\":2", ("A", 0f, 1f)));
        // The count is compared with its value before the call, so the test does not rely on what
        // creating the pool adds to it.
        var before = pool.RefCount;
        var ctrl = KestoBattleEngine.PlayTimeLine("TL_Two", null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)!;
        Assert.True(ctrl.IsPlaying());
        Assert.Equal(before + 1, pool.RefCount);

        // Ticking by 3 carries the timeline, whose Length is 2, past its end, and that returns the
        // object to the pool.
        bed.Tick(3);

        Assert.False(ctrl.IsPlaying());
        Assert.Equal(1, pool.GetAvailableCount());
    }

    [Fact]
    public void An_object_without_a_controller_goes_back_to_its_pool_and_none_is_returned()
    {
        // The template has a name and no components, so the spawned object has no timeline
        // controller to return.
        var pool = Pool("TL_Bare", "{\"name\":\"Bare\"}");

        Assert.Null(KestoBattleEngine.PlayTimeLine("TL_Bare", null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY));

        Assert.True(bed.Logged("[PlayTimeLine]no KestoCmtTimeLineCtrl:TL_Bare"));
        // An active count of 0 shows that the object taken for the failed call was handed back and
        // not left in use.
        Assert.Equal(0, pool.GetActiveCount());
    }
}
