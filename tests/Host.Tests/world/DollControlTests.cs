/*
 * Exercises the life of a doll, from the request for its model to its release, with FakeModels in
 * place of the real model source. A request only stores a callback; the test later calls
 * CompleteAll or FailAll, which lets it release or remove a doll before, between or after those
 * moments. Completed loads hand out real actors from the ActorBed pools, so returning a model can
 * be seen on the actor itself. DollControl.ModelSource is static, and the constructor installs a
 * new fake for each test. The later tests cover SceneDollBase, with its remove list and timers,
 * and the chat bubbles of SceneCharCtrl.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.World;

/// <summary>
/// Dolls on a fake model source whose loads complete when the test says so, with frames on the test clock:
/// loading, release in every state, the scene doll set's remove list and timers, and the scene's quick chat.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class DollControlTests : IDisposable
{
    /// <summary>
    /// Created before the fake source, which spawns its actors from this bed.
    /// </summary>
    private readonly ActorBed bed = new();
    private readonly FakeModels models;

    public DollControlTests()
    {
        models = new FakeModels(bed);
        DollControl.ModelSource = models;
    }

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData("", DollTypeEnum.Player)]
    [InlineData("Hero", DollTypeEnum.None)]
    public void An_empty_name_or_the_None_kind_loads_nothing_and_never_calls_back(string model, DollTypeEnum kind)
    {
        var called = false;
        DollControl.CreateDollAsync(model, 100, "d", null, Vector3.Zero, Vector3.Zero, kind, false, false, false, _ => called = true);
        // Would answer any load that had been requested, so a missing callback means that nothing
        // was asked for.
        models.CompleteAll();

        Assert.Empty(models.Loads);
        Assert.False(called);
    }

    [Fact]
    public void A_loaded_doll_copies_its_pose_onto_the_model_and_its_release_returns_it_once()
    {
        DollControl? arrived = null;
        var doll = DollControl.CreateDollAsync("Hero", 150, "d", null, new Vector3(1f, 0f, 2f), new Vector3(0f, 90f, 0f), DollTypeEnum.Player, false, false, false, d => arrived = d);
        models.CompleteAll();
        // Moved after the model arrived: the owner's pose is copied on the next frame, not just
        // once at loading.
        doll.Owner.Position = new Vector3(3f, 0f, 4f);
        bed.Frames(1);

        Assert.Same(doll, arrived);
        Assert.Equal(new Vector3(3f, 0f, 4f), doll.ModelObj!.Position);
        // The scale is given in hundredths, so 150 becomes 1.5.
        Assert.Equal(1.5f, doll.ModelObj.LocalScale.X, 3);
        var model = doll.ModelObj;
        doll.Release();
        bed.Frames(1);

        Assert.False(doll.Owner.IsAlive);
        // The owner is destroyed but the model is only switched off, because it went back to its
        // pool for reuse.
        Assert.False(model.ActiveSelf);
        Assert.Equal(["Hero"], models.Released);
        Assert.Empty(DollControl.PendingReleases);
    }

    [Fact]
    public void Released_while_loading_the_model_goes_back_to_its_pool_on_arrival_without_the_callback()
    {
        var called = false;
        var doll = DollControl.CreateDollAsync("Hero", 100, "d", null, Vector3.Zero, Vector3.Zero, DollTypeEnum.Player, false, false, false, _ => called = true);
        doll.Release();
        // The node outlives the release while its load is open, and goes when the model arrives.
        Assert.True(doll.Owner.IsAlive);

        var actor = models.CompleteAll()[0]!;
        bed.Frames(1);
        // Flushes any queued name as well, so the single "Hero" below proves that the name was not
        // released a second time by way of the queue.
        DollControl.ReDoReleaseResource();

        Assert.False(called);
        Assert.False(doll.Owner.IsAlive);
        Assert.False(actor.Owner.ActiveSelf);
        Assert.Equal(["Hero"], models.Released);
        // The open load is left to finish, not cancelled, and its actor is handed back on arrival.
        Assert.Empty(models.Cancelled);
    }

    [Fact]
    public void After_a_failed_load_release_destroys_the_node_and_queues_the_name_once()
    {
        var doll = DollControl.CreateDollAsync("Hero", 100, "d", null, Vector3.Zero, Vector3.Zero, DollTypeEnum.Player, false, false, false, null);
        models.FailAll();
        doll.Release();
        bed.Frames(1);

        Assert.False(doll.Owner.IsAlive);
        // After a failed load there is no actor to return, so the name waits in the static queue
        // until ReDoReleaseResource passes it to the source.
        Assert.Equal(["Hero"], DollControl.PendingReleases);
        DollControl.ReDoReleaseResource();
        Assert.Equal(["Hero"], models.Released);
        Assert.Empty(DollControl.PendingReleases);
    }

    [Fact]
    public void A_collider_comes_only_with_an_agent_and_born_positions_far_from_the_mesh_do_not_warp()
    {
        // The three flags after the kind ask for an agent, a render texture and a collider, in
        // that order. Here the collider is wanted without an agent, so none is made.
        var lone = DollControl.CreateDollAsync("Hero", 100, "a", null, Vector3.Zero, Vector3.Zero, DollTypeEnum.Player, false, false, true, null);
        Assert.Null(lone.Owner.GetComponent<CapsuleCollider>());

        var walker = DollControl.CreateDollAsync("Hero", 100, "b", null, Vector3.Zero, Vector3.Zero, DollTypeEnum.Player, true, false, true, null);
        var capsule = walker.Owner.GetComponent<CapsuleCollider>()!;
        // The centre lies at half the height (1.7 / 2 = 0.85), which puts the bottom of the
        // capsule at the owner's origin.
        Assert.Equal((0.5f, 1.7f, new Vector3(0f, 0.85f, 0f)), (capsule.Radius, capsule.Height, capsule.Center));
        Assert.Equal(0.1f, walker.NavAgent!.Radius);
        Assert.Equal(NavAvoidance.None, walker.NavAgent.Avoidance);

        // The position is written directly even though no mesh is near; the agent simply stays off
        // the mesh.
        walker.SetBornPos(new Vector3(600f, 0f, 0f), 90f);
        Assert.Equal(new Vector3(600f, 0f, 0f), walker.Owner.Position);
        Assert.False(walker.NavAgent.IsOnMesh);
    }

    [Fact]
    public void A_render_texture_doll_sits_under_its_camera_and_its_image_shows_once_the_texture_exists()
    {
        // Uses the content's camera template if there is one and the test's own template
        // otherwise.
        RTCameraCtrl.TemplateSource = _ => bed.Resources.Load<ObjectTemplate>("RTCamera") ?? RTCameraCtrlTests.Template();
        var image = new SceneObject("Image").AddComponent<RawImage>();
        var doll = DollControl.CreateDollAsync("Hero", 100, "rt", null, new Vector3(0f, -1f, 3f), Vector3.Zero, DollTypeEnum.UIShowRt, false, true, false, null, true, 256, 128);
        // Set while the model is still loading, so the image has to stay hidden through the frame
        // below.
        doll.SetImageRT(image, true);

        Assert.Same(RTCameraCtrl.GetRTCamreaObj(doll.InstanceId), doll.Owner.Parent);
        bed.Frames(1);
        Assert.False(image.Owner.ActiveSelf);

        models.CompleteAll();
        bed.Frames(1);
        Assert.True(image.Owner.ActiveSelf);
        Assert.Same(doll.m_texRT, image.Target);
        Assert.Equal((256, 128, 16), (doll.m_texRT!.Width, doll.m_texRT.Height, doll.m_texRT.DepthBits));
        var camera = RTCameraCtrl.GetRTCamrea(doll.InstanceId)!;
        Assert.Same(doll.m_texRT, camera.TargetTexture);
        // The camera draws this one layer and the model is moved onto it, so other layers do not
        // appear in the texture.
        Assert.Equal(1 << Layers.UIRT, camera.CullingMask);
        Assert.Equal(Layers.UIRT, doll.ModelObj!.Layer);

        doll.Release();
        // Releasing the doll also drops its camera and takes the texture off the image.
        Assert.Equal(0, RTCameraCtrl.Count);
        Assert.Null(image.Target);
    }

    [Fact]
    public void The_doll_set_returns_an_existing_doll_and_removes_loading_ones_after_their_callback()
    {
        var set = new SceneObject("Scene").AddComponent<SceneDollBase>();
        var calls = new List<string>();
        var first = set.AddModelDollAsync("Hero", 100, "A", null, Vector3.Zero, DollTypeEnum.Player, false, false, false, _ => calls.Add("first"));
        var second = set.AddModelDollAsync("Hero", 100, "A", null, Vector3.Zero, DollTypeEnum.Player, false, false, false, _ => calls.Add("second"));
        // The name identifies a doll in the set: the second request returns the first doll, and
        // its callback is dropped, as the call list below shows.
        Assert.Same(first, second);
        Assert.Equal("A_doll", first.Owner.Name);

        // A doll that is still loading cannot go at once; it is put on the remove list, and its
        // own callback still runs first.
        set.RemoveModelDoll("A", true, false);
        Assert.Equal(1, set.RemoveListCount);
        models.CompleteAll();
        Assert.Equal(["first"], calls);
        Assert.True(first.Owner.IsAlive);
        // The remove list is worked off in the frame update, which is why the doll was still alive
        // right after its callback.
        bed.Frames(2);
        Assert.False(first.Owner.IsAlive);
        Assert.Equal(0, set.RemoveListCount);

        // Once loaded, removing without release only forgets the doll.
        var kept = set.AddModelDollAsync("Hero", 100, "B", null, Vector3.Zero, DollTypeEnum.Player, false, false, false, null);
        models.CompleteAll();
        // The same arguments as for "A", but this doll has loaded: the set drops it and leaves the
        // node to its holder.
        set.RemoveModelDoll("B", true, false);
        bed.Frames(1);
        Assert.True(kept.Owner.IsAlive);
        Assert.Null(set.FindDoll("B_doll"));
    }

    [Fact]
    public void A_failed_doll_on_the_remove_list_is_released_there()
    {
        var set = new SceneObject("Scene").AddComponent<SceneDollBase>();
        var doll = set.AddModelDollAsync("Hero", 100, "A", null, Vector3.Zero, DollTypeEnum.Player, false, false, false, null);
        set.RemoveModelDoll("A", true, true);
        models.FailAll();
        // A failed load also ends the waiting, so the list releases the doll, and its name lands
        // in the queue of pending releases.
        bed.Frames(2);

        Assert.False(doll.Owner.IsAlive);
        Assert.Equal(0, set.RemoveListCount);
        Assert.Equal(["Hero"], DollControl.PendingReleases);
    }

    [Fact]
    public void A_repeating_callback_runs_on_the_first_tick_then_every_period_until_stopped()
    {
        var set = new SceneObject("Scene").AddComponent<SceneDollBase>();
        var runs = 0;
        var timer = set.SetCDTimeCallback(2f, () => runs++)!;
        // The first tick runs the callback at once, without waiting out the 2 second period.
        bed.Frames(1, 0.5);
        Assert.Equal(1, runs);
        // Four steps of 0.5 seconds make one period, so each block of four adds one run.
        bed.Frames(4, 0.5);
        Assert.Equal(2, runs);
        bed.Frames(4, 0.5);
        Assert.Equal(3, runs);
        timer.Stop();
        bed.Frames(8, 0.5);
        Assert.Equal(3, runs);

        // Adding 10 makes a late run stand out: the count would be 13 if ReleaseAll left the delay
        // alive.
        set.SetDelayTimeCallback(1f, () => runs += 10);
        set.ReleaseAll();
        bed.Frames(4, 0.5);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_timed_quick_chat_hides_its_time_after_the_last_call_and_an_untimed_one_stays()
    {
        var scene = new SceneObject("Scene").AddComponent<SceneCharCtrl>();
        scene.AddModelDollAsync("Hero", 100, "P", null, Vector3.Zero, DollTypeEnum.Player, false, false, false, null);
        // A name without a doll gives null, while "P" has a bubble even though its model never
        // finished loading.
        Assert.Null(scene.GetBubbleInfo("Nobody"));

        scene.ShowPlayerQuickChat("P", "one", 3f);
        var bubble = scene.GetBubbleInfo("P");
        Assert.Same(bubble, scene.GetBubbleInfo("P"));
        bed.Frames(4, 0.5);
        scene.ShowPlayerQuickChat("P", "two", 3f);
        // 4.5 seconds after the first chat, past its 3, but 2.5 after the second. The bubble is
        // still there, so the second call restarted the time; two more steps bring it to 3.5.
        bed.Frames(5, 0.5);
        Assert.Same(bubble, scene.GetBubbleInfo("P"));
        bed.Frames(2, 0.5);
        Assert.NotSame(bubble, scene.GetBubbleInfo("P"));

        // A chat with hide time 0 also drops an earlier chat's timer.
        scene.ShowPlayerQuickChat("P", "three", 3f);
        var untimed = scene.GetBubbleInfo("P");
        scene.ShowPlayerQuickChat("P", "stays", 0f);
        // Ten seconds, well past the 3 seconds of the chat that was replaced.
        bed.Frames(20, 0.5);
        Assert.Same(untimed, scene.GetBubbleInfo("P"));
        Assert.Equal(BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD, untimed!.EBubbleType);
    }

    /// <summary>Loads that wait until the test completes (an actor from the bed's pool) or fails them.</summary>
    internal sealed class FakeModels(ActorBed bed) : IDollModelSource
    {
        /// <summary>
        /// Open loads by id; an entry leaves when it is completed, failed or cancelled, so its
        /// callback runs at most once.
        /// </summary>
        private readonly Dictionary<int, (string Name, Action<KestoActorCtrl?> Callback)> pending = [];
        private int next;

        public List<string> Loads { get; } = [];

        public List<string> Released { get; } = [];

        public List<int> Cancelled { get; } = [];

        public int Load(float x, float y, float z, float dirX, float dirY, string name, int modelScale, Action<KestoActorCtrl?> callback)
        {
            Loads.Add(name);
            // Increments before use, so ids start at 1.
            pending[++next] = (name, callback);
            return next;
        }

        public void Cancel(int id)
        {
            // Recorded for the test and also removed, so a later CompleteAll does not answer it.
            Cancelled.Add(id);
            pending.Remove(id);
        }

        public void Release(string name) => Released.Add(name);

        public List<KestoActorCtrl?> CompleteAll() => Finish(ok: true);

        public List<KestoActorCtrl?> FailAll() => Finish(ok: false);

        private List<KestoActorCtrl?> Finish(bool ok)
        {
            var done = new List<KestoActorCtrl?>();
            // Works on a snapshot, because a callback may start or cancel loads and so change the
            // dictionary. Loads started meanwhile wait for the next call.
            foreach (var (id, (name, callback)) in pending.ToArray())
            {
                pending.Remove(id);
                // The name must be a template of the bed, since Spawn throws for an unknown one. A
                // failed load is reported as a null actor.
                var actor = ok ? bed.Spawn(name) : null;
                done.Add(actor);
                callback(actor);
            }

            return done;
        }
    }
}
