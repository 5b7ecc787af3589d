/*
 * Runs PlayerMoveController on the floor a WalkerBed provides and checks how path walks, the
 * stick, the walk animation, the run cut-scene, pet following and head bubbles affect one another.
 * Tests take a walker from the bed, give an order or set the stick, and run frames, since the
 * walker acts on most of this in its update. Start and stop callbacks go to a log through
 * Recorded, while joystick events and cut-scene requests are read from the bed.
 * AudioManager.CameraModuleMode is static state that the own player's walker changes, so tests set
 * it before relying on it.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;

namespace Host.Tests.World.Movement;

/// <summary>The doll walker on the navigation test floor: arrival, the stick, the walk animation and run cut-scene, following and the bubbles.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PlayerMoveControllerTests : IDisposable
{
    private readonly WalkerBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The callbacks are replaced after the walker is built, so the log covers only what happens
    /// from here on.
    /// </summary>
    private static (List<string> Log, PlayerMoveController Walker) Recorded(PlayerMoveController walker)
    {
        var log = new List<string>();
        walker.StartMoveFunc = (w, _, _) => log.Add("start");
        walker.StopMoveFunc = (w, _, _) => log.Add("stop");
        return (log, walker);
    }

    /// <summary>
    /// The stopping distance is 3, so the limit is 3.5 and the rows sit on either side of it. The
    /// first target is also 5 units higher, about 6 in a straight line, which shows that only
    /// ground distance counts.
    /// </summary>
    [Theory]
    [InlineData(3.4f, 5f, false, true)]
    [InlineData(3.6f, 0f, true, false)]
    public void A_target_within_the_stopping_distance_and_a_half_counts_as_reached_at_once(float dx, float dy, bool walks, bool inRange)
    {
        var (log, walker) = Recorded(bed.Walker(new Vector3(5f, 0f, 5f)));

        // The result says whether a walk was taken, and the out value tells a target already
        // reached from one refused.
        Assert.Equal(walks, walker.GotoTarget(new Vector3(5f + dx, dy, 5f), false, out var inStopRange));

        Assert.Equal(inRange, inStopRange);
        // A target in range raises stop at once, without a start. For the longer walk nothing is
        // logged yet, because start comes only with a later frame.
        Assert.Equal(inRange ? ["stop"] : [], log);
        Assert.Equal(walks, walker.m_PlayerNavAgent!.HasPath);
    }

    [Fact]
    public void The_own_player_gets_a_fixed_body_and_a_trigger_capsule_fitted_to_its_models_box_and_arrival_names_the_object()
    {
        var walker = bed.Walker(new Vector3(5f, 0f, 5f));
        var body = walker.Owner.GetComponent<RigidBody>()!;
        // Without gravity and with all axes frozen, physics cannot move the walker; the body only
        // takes part in trigger contacts.
        Assert.False(body.UseGravity);
        Assert.Equal(BodyFreeze.All, body.Freeze);
        var capsule = walker.Owner.GetComponent<CapsuleCollider>()!;
        Assert.True(capsule.IsTrigger);
        Assert.Equal(0.5f, capsule.Radius);
        var box = walker.PlayerDoll!.ModelObj!.GetComponentInChildren<BoxCollider>(true)!;
        Assert.Equal(box.Size.Y, capsule.Height);
        Assert.True(walker.ClickAndStopImmediately);
        Assert.False(walker.m_PlayerNavAgent!.UpdateRotation);

        SceneObject? named = null;
        walker.StopMoveFunc = (_, _, target) => named = target;
        // The chest is about 2.8 units away, within 3.5, so it counts as reached in the call
        // itself and the callback receives the object.
        var chest = new SceneObject("Chest") { Position = new Vector3(7f, 0f, 7f) };
        Assert.False(walker.GotoTargetObj(chest, false, out var inRange));
        Assert.True(inRange);
        Assert.Same(chest, named);
        Assert.Same(chest, walker.MoveTargetObj);
    }

    /// <summary>
    /// The first target is 4 units past the edge at 40 and is moved onto it. The second is about 28
    /// units from the nearest corner, too far to sample, and is refused without counting as
    /// reached.
    /// </summary>
    [Theory]
    [InlineData(44f, 20f, true)]
    [InlineData(60f, 60f, false)]
    public void Sampling_moves_a_target_off_the_floor_onto_it_only_within_10_units(float x, float z, bool walks)
    {
        var walker = bed.Walker(new Vector3(30f, 0f, 20f));

        Assert.Equal(walks, walker.GotoTarget(new Vector3(x, 0f, z), true, out var inStopRange));

        Assert.False(inStopRange);
        if (walks)
        {
            Assert.Equal(40f, walker.m_PlayerNavAgent!.Destination.X, 3);
        }
    }

    [Fact]
    public void A_walk_around_the_hole_starts_and_arrives_once_and_then_stays_quiet()
    {
        var (log, walker) = Recorded(bed.Walker(new Vector3(11f, 0f, 7f)));
        var actor = walker.PlayerDoll!.ActorCtrl!;

        Assert.True(walker.GotoTarget(new Vector3(11f, 0f, 35f), false, out _));
        // Start is raised by the update, so frames must run before the log is checked.
        bed.Frames(2);
        Assert.Equal(["start"], log);
        Assert.True(actor.IsPlayingAnim(AnimType.WALK));
        // Set while a path walk is under way and cleared on arrival; the stick test further down
        // shows what may happen in between.
        Assert.True(walker.m_IsJoyStickUntilAutoGotoDo);

        bed.Frames(30 * 15);
        Assert.Equal(["start", "stop"], log);
        Assert.False(walker.IsWalkingAniPlay);
        Assert.False(actor.IsPlayingAnim(AnimType.WALK));
        // Arrival means coming within the stopping distance of 3, not standing on the target.
        Assert.InRange(walker.remainingDistance, 0f, 3f);
        Assert.False(walker.m_IsJoyStickUntilAutoGotoDo);

        // An arrived walker must not raise stop again while it idles.
        bed.Frames(60);
        Assert.Equal(["start", "stop"], log);
    }

    /// <summary>
    /// The squares add up to 0.0098 in the first row and 0.0117 in the second, just below and just
    /// above 0.01.
    /// </summary>
    [Theory]
    [InlineData(0.07f, 0.07f, false)]
    [InlineData(0.09f, 0.06f, true)]
    public void The_stick_steers_only_past_a_squared_deflection_of_0_01(float x, float y, bool steers)
    {
        var walker = bed.Walker(new Vector3(5f, 0f, 5f));
        walker.IsJoyStickMode = true;
        var from = walker.Owner.Position;

        bed.Stick(x, y);
        bed.Frames(10);

        Assert.Equal(steers, walker.m_isRun_JoyStickMode);
        Assert.Equal(steers, Vector3.Distance(from, walker.Owner.Position) > 0.5f);
        Assert.Equal(steers ? ["OnJoystickModeBegin"] : [], bed.Events);
    }

    [Fact]
    public void Each_hold_of_the_stick_raises_the_joystick_event_once_and_its_frames_skip_the_walking_rules()
    {
        var (log, walker) = Recorded(bed.Walker(new Vector3(5f, 0f, 5f)));
        walker.IsJoyStickMode = true;
        bed.Frames(1);
        // Used as a probe: the walking rules set this to false, so it stays true only as long as
        // they are skipped. Releasing the stick lets them run again and it drops.
        AudioManager.CameraModuleMode = true;

        bed.Stick(1f, 0f);
        bed.Frames(20);
        Assert.Equal(["OnJoystickModeBegin"], bed.Events);
        Assert.True(AudioManager.CameraModuleMode);
        Assert.Empty(log);
        Assert.True(walker.PlayerDoll!.ActorCtrl!.IsPlayingAnim(AnimType.WALK));
        Assert.True(Vector3.Dot(walker.Owner.Forward, Vector3.Right) > 0.99f);

        bed.Stick(0f, 0f);
        bed.Frames(2);
        // Releasing the stick raises stop, although steering itself never logged a start.
        Assert.Equal(["stop"], log);
        Assert.False(AudioManager.CameraModuleMode);
        Assert.False(walker.m_isRun_JoyStickMode);

        // Resting the stick re-arms the event, so a second hold raises it a second time.
        bed.Stick(0f, 1f);
        bed.Frames(5);
        Assert.Equal(["OnJoystickModeBegin", "OnJoystickModeBegin"], bed.Events);
    }

    [Fact]
    public void A_walker_above_its_doll_copies_its_turn_onto_the_doll_only_on_frames_the_stick_does_not_steer()
    {
        // Here the controller sits on a parent node and the doll hangs below it. Agent and doll
        // are created first, so both are present when the controller is added.
        var node = new SceneObject("Walker") { Position = new Vector3(5f, 0f, 5f) };
        node.AddComponent<Engine.Navigation.NavAgent>();
        DollControl.CreateDollAsync("Hero", 100, "Doll", node, Vector3.Zero, Vector3.Zero, DollTypeEnum.Player, false, false, false, null);
        var walker = node.AddComponent<PlayerMoveController>();
        walker.SetIsOwePlayer(true, false, false);
        walker.IsJoyStickMode = true;
        bed.Frames(1);
        var doll = walker.PlayerDoll!.Owner;

        bed.Stick(1f, 0f);
        bed.Frames(5);
        Assert.True(Vector3.Dot(node.Forward, Vector3.Right) > 0.99f);
        // The node has turned to +x, but the doll's local rotation is untouched while the stick
        // steers.
        Assert.Equal(Quaternion.Identity, doll.LocalRotation);

        bed.Stick(0f, 0f);
        bed.Frames(2);
        Assert.Equal(node.LocalRotation, doll.LocalRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void During_a_path_walk_the_stick_waits_for_arrival_unless_told_otherwise(bool waitForArrival)
    {
        var walker = bed.Walker(new Vector3(2f, 0f, 2f));
        walker.IsJoyStickMode = true;
        walker.IsCanJoyStickUntilAutoGoto = waitForArrival;
        // The path runs along x at z = 2 while the stick will push along +z, so the z position
        // tells which of the two is moving the walker.
        Assert.True(walker.GotoTarget(new Vector3(38f, 0f, 2f), false, out _));
        bed.Frames(3);

        bed.Stick(0f, 1f);
        bed.Frames(5);

        var agent = walker.m_PlayerNavAgent!;
        Assert.Equal(waitForArrival, agent.HasPath);
        Assert.Equal(!waitForArrival, walker.m_isRun_JoyStickMode);
        Assert.Equal(waitForArrival, walker.Owner.Position.Z < 2.01f);
        // The stick is still held when the path ends, so it takes over then without a new push.
        if (waitForArrival)
        {
            bed.Frames(30 * 12);
            Assert.False(agent.HasPath && agent.RemainingDistance > 3f);
            Assert.True(walker.m_isRun_JoyStickMode);
        }
    }

    [Fact]
    public void The_walk_animation_fades_in_over_0_12_s_and_host_callbacks_replace_start_and_stop()
    {
        var walker = bed.Walker(new Vector3(5f, 0f, 5f), own: false);
        var actor = walker.PlayerDoll!.ActorCtrl!;
        var clips = actor.Owner.GetComponent<ClipAnimation>()!;

        walker.StartWalkAni();
        bed.Frames(1);
        var walk = clips.States.First(s => s.Name.Contains("Run", StringComparison.Ordinal));
        Assert.True(actor.IsPlayingAnim(AnimType.WALK));
        // At 30 frames a second one frame gives 0.033 / 0.12, about 0.28 of full weight. Five
        // frames are 0.167 s, longer than the fade, so the weight is then 1.
        Assert.InRange(walk.Weight, 0.2f, 0.4f);
        bed.Frames(4);
        Assert.Equal(1f, walk.Weight, 3);

        walker.StopWalkAni();
        bed.Frames(10);
        Assert.False(actor.IsPlayingAnim(AnimType.WALK));

        var calls = new List<string>();
        // Once set, these receive the start and stop in place of the walker's own animation.
        walker.AnimaStart = _ => calls.Add("start");
        walker.AnimaStop = _ => calls.Add("stop");
        walker.StartWalkAni();
        walker.StopWalkAni();
        Assert.Equal(["start", "stop"], calls);
        Assert.False(actor.IsPlayingAnim(AnimType.WALK));
    }

    [Fact]
    public void The_run_cut_scene_is_asked_for_once_while_it_loads_and_plays_only_if_the_walk_goes_on()
    {
        var walker = bed.Walker(new Vector3(5f, 0f, 5f));
        // The cut-scene has not arrived yet, so the second start must rely on the pending request
        // and not send another.
        walker.StartWalkAni();
        walker.StopWalkAni();
        walker.StartWalkAni();
        Assert.Equal(1, bed.CutScenes.Requests);

        walker.StopWalkAni();
        // It arrives while the walker is stopped, so it is kept as loaded but not played.
        bed.CutScenes.Arrive(bed.Timeline.Actors);
        Assert.True(walker.isLoadMoveCmt);
        Assert.Null(walker.m_WalkCMT);

        // The next start plays the loaded cut-scene without a new request.
        walker.StartWalkAni();
        var run = walker.m_WalkCMT!;
        Assert.True(run.IsPlaying());
        Assert.Same(walker.PlayerDoll!.ModelObj, run.OwnerActor);
        Assert.Equal(PlayTimeLineMode.DUNGEON_MODE, run.PlayMode);
        Assert.Equal(1, bed.CutScenes.Requests);

        bed.Timeline.Tick();
        walker.StopWalkAni();
        Assert.False(run.IsPlaying());
        Assert.Null(walker.m_WalkCMT);
        // Stopping the run after a tick adds one entry here, and destroying the walker during a
        // run adds the second one below.
        Assert.Equal([true], StopRecCmd.Stops);

        walker.StartWalkAni();
        bed.Timeline.Tick();
        // Destroyed in mid-run, the walker must both stop the cut-scene and give it back.
        EngineObject.DestroyImmediate(walker);
        Assert.Equal([WalkerBed.RunName], bed.CutScenes.Released);
        Assert.Equal([true, true], StopRecCmd.Stops);
    }

    [Fact]
    public void A_cut_scene_arriving_while_the_walk_goes_on_plays_at_once_and_one_arriving_after_destruction_goes_back()
    {
        var walker = bed.Walker(new Vector3(5f, 0f, 5f));
        walker.StartWalkAni();
        bed.CutScenes.Arrive(bed.Timeline.Actors);
        Assert.True(walker.m_WalkCMT!.IsPlaying());

        // The first walker stays alive and keeps its cut-scene, so the single release below
        // belongs to this one.
        var other = bed.Walker(new Vector3(30f, 0f, 30f), name: "Other");
        other.StartWalkAni();
        EngineObject.DestroyImmediate(other);
        // Nothing has been loaded for the destroyed walker yet, so there is nothing to give back
        // until the request completes.
        Assert.Empty(bed.CutScenes.Released);
        bed.CutScenes.Arrive(bed.Timeline.Actors);
        Assert.Equal([WalkerBed.RunName], bed.CutScenes.Released);
    }

    [Fact]
    public void A_pet_in_stick_mode_steers_toward_its_owner_beyond_the_stopping_distance()
    {
        // The owner is 15 units away along x, and the pet should halt near the stopping distance
        // of 3; the range allows for the length of its last step.
        var owner = new SceneObject("Owner") { Position = new Vector3(20f, 0f, 35f) };
        var pet = bed.Walker(new Vector3(5f, 0f, 35f), own: false, name: "Pet");
        pet.IsJoyStickMode = true;
        pet.PetTarget = owner;

        bed.Frames(30 * 6);

        var gap = Vector3.Distance(pet.Owner.Position, owner.Position);
        Assert.InRange(gap, 2.5f, 3.3f);
        // In stick mode the pet steers directly, so it closes the gap without ever holding a path
        // at the end.
        Assert.False(pet.m_PlayerNavAgent!.HasPath);
        // Ten more frames without movement show that the pet does not jitter around the stopping
        // distance.
        var rest = pet.Owner.Position;
        bed.Frames(10);
        Assert.Equal(rest, pet.Owner.Position);

        // Back out of joystick mode it follows by path again, its stopped agent going on.
        pet.IsJoyStickMode = false;
        owner.Position = new Vector3(30f, 0f, 35f);
        bed.Frames(30 * 4);
        Assert.InRange(Vector3.Distance(pet.Owner.Position, owner.Position), 2.5f, 3.3f);
    }

    [Fact]
    public void A_pet_whose_owner_stands_off_the_floor_warps_to_the_nearest_floor_point_within_10()
    {
        var owner = new SceneObject("Owner") { Position = new Vector3(44f, 0f, 20f) };
        var pet = bed.Walker(new Vector3(5f, 0f, 5f), own: false, name: "Pet");
        pet.PetTarget = owner;

        // From (5, 5) the target is about 38 units away, far more than two frames of walking, so
        // arriving there means a warp. The owner's x = 44 is 4 units past the edge and maps to 40.
        bed.Frames(2);

        Assert.Equal(new Vector3(40f, 0f, 20f), pet.PlayerDoll!.Owner.Position);
        Assert.True(pet.m_PlayerNavAgent!.IsOnMesh);
    }

    [Fact]
    public void The_name_plate_and_head_word_sit_at_the_dolls_head_offset_scaled_with_the_walker()
    {
        var walker = bed.Walker(new Vector3(5f, 0f, 5f), own: false);
        // The offset counts in hundredths and is multiplied by the walker's vertical scale: 250 /
        // 100 * 2 = 5 for the name plate.
        walker.PlayerDoll!.HPOffsetY = 250;
        walker.Owner.LocalScale = new Vector3(1f, 2f, 1f);

        walker.SetPlayerName("Ann", false, 30f, 0.2f);
        walker.SetPlayerHeadWord("hi", 0f, true, true, 30f, 0.2f);

        var plate = walker.BubblePlayerName!;
        Assert.Equal(new Vector3(0f, 5f, 0f), plate.UIOffset);
        Assert.Equal(BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME, plate.EBubbleType);
        Assert.True(plate.RotateSameCamera);
        Assert.Equal(30f, plate.CheckCameraCanViewLength);
        Assert.Equal(new Vector3(0f, 4f, 0f), walker.BubbleHeadWord!.UIOffset);
        Assert.Equal(BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD, walker.BubbleHeadWord.EBubbleType);

        // A second name reuses the existing bubble, so the walker holds two in total, one for the
        // name and one for the word.
        walker.SetPlayerName("Bea", false, 30f, 0.2f);
        Assert.Same(plate, walker.BubblePlayerName);
        Assert.Equal(2, walker.Owner.GetComponents<BubbleInfo>().Length);
    }

    [Fact]
    public void A_head_word_without_a_hide_time_stays_and_a_new_word_restarts_the_hide_timer()
    {
        var walker = bed.Walker(new Vector3(5f, 0f, 5f), own: false);
        // A hide time of 0 means no timer, so the word is still there after 150 frames.
        walker.SetPlayerHeadWord("stay", 0f, true, false, 30f, 0.2f);
        bed.Frames(30 * 5);
        var word = walker.BubbleHeadWord!;
        Assert.True(word.IsAlive);

        // Hides after one second unless replaced. The two runs of 18 frames add up to 36, more
        // than a second at 30 frames a second, so the word survives only if the second call
        // restarted the timer. The last 15 bring that timer to 33 frames and end it.
        walker.SetPlayerHeadWord("one", 1f, true, false, 30f, 0.2f);
        bed.Frames(18);
        walker.SetPlayerHeadWord("two", 1f, true, false, 30f, 0.2f);
        bed.Frames(18);
        Assert.Same(word, walker.BubbleHeadWord);
        Assert.True(word.IsAlive);

        bed.Frames(15);
        Assert.Null(walker.BubbleHeadWord);
        Assert.False(word.IsAlive);
    }

    [Fact]
    public void The_own_walker_gives_the_audio_listener_back_to_the_camera_mode_it_found_when_it_goes()
    {
        // The walker finds true, switches to false while it is active, and must put true back when
        // it is disabled and again when its object is destroyed.
        AudioManager.CameraModuleMode = true;
        var walker = bed.Walker(new Vector3(5f, 0f, 5f));
        bed.Frames(2);
        Assert.False(AudioManager.CameraModuleMode);

        walker.Enabled = false;
        Assert.True(AudioManager.CameraModuleMode);

        walker.Enabled = true;
        bed.Frames(2);
        Assert.False(AudioManager.CameraModuleMode);
        EngineObject.DestroyImmediate(walker.Owner);
        Assert.True(AudioManager.CameraModuleMode);
    }
}
