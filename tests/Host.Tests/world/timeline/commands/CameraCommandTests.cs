/*
 * Runs camera commands against the bed's rig and reads the result from CameraModule, the battle
 * camera or the objects a command switches. Commands starting at 0 take effect inside PlayOne, so
 * a test records the home position or field of view first, plays, then advances by Frames at 60 a
 * second to points inside the blend, the hold and the return. The battle camera is off while an
 * animation or focus holds the rig and comes back on when it lets go. Module, battle engine and
 * scene are shared state, so setup has to come before the play call.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Scenes;

namespace Host.Tests.World.Timeline.Commands;

/// <summary>Camera commands through the real camera module and battle camera rig.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class CameraCommandTests : IDisposable
{
    /// <summary>
    /// Its 2 s are longer than the commands played with it, which last 1 s at most, so the
    /// command's end and not the clip's decides when the camera is given back.
    /// </summary>
    private static readonly Clip CamClip = new("CamSwing", [], length: 2f);

    private readonly CommandBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Assigns the clip through setup, which PlayOne calls before preload and start; set on the
    /// returned command it would come too late for one starting at 0.
    /// </summary>
    private KestoCmtCameraAnim Anim(string fields, PlayTimeLineMode mode = PlayTimeLineMode.DEFAULT_MODE, CameraAnimMode camera = CameraAnimMode.PLAY, float end = 1f) =>
        bed.PlayOne<KestoCmtCameraAnim>(0f, end, fields, mode: mode, camera: camera, setup: c => c.m_kAnimClip = CamClip);

    /// <summary>
    /// Force 2 is the enemy, as the bed makes 1 the player's. Default mode negates the x scale and
    /// turns the rig to yaw 90; dungeon mode keeps the scale positive and uses -90.
    /// </summary>
    [Theory]
    [InlineData(PlayTimeLineMode.DEFAULT_MODE, -1.5f, 90f)]
    [InlineData(PlayTimeLineMode.DUNGEON_MODE, 1.5f, -90f)]
    public void An_enemy_owner_mirrors_the_rig_in_default_mode_only(PlayTimeLineMode mode, float scaleX, float yaw)
    {
        bed.Owner.ForceID = 2;
        // A scale other than 1 shows that the rig takes its size from the owner, besides the
        // mirrored sign.
        bed.Owner.Owner.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);

        Anim("\"StartPos\":\"SELF_NO_ROTATE\"", mode);
        bed.Frames(2);

        CommandBed.Near(new Vector3(scaleX, 1.5f, 1.5f), bed.Module.ParentScale);
        CameraRig.Near(Quaternion.Euler(0f, yaw, 0f), bed.Module.ParentRot);
        Assert.False(bed.Module.Enable);
        Assert.False(bed.Battle.Enabled);
        Assert.NotNull(bed.CameraObject.GetComponent<ClipAnimation>()!.GetState(KestoCmtCameraAnim.CameraAnimName));
    }

    [Fact]
    public void A_self_animation_with_a_hidden_owner_puts_the_rig_at_the_owners_logical_position()
    {
        bed.Owner.Show(false);
        Anim("\"StartPos\":\"SELF\"");

        // Hiding leaves the owner's scene object 1000 units below its logical place, so the rig
        // must follow ActorPosition and not the object's own position.
        CommandBed.Near(bed.Owner.Owner.Position + new Vector3(0f, 1000f, 0f), bed.Module.ParentPos);
        CommandBed.Near(bed.Owner.ActorPosition, bed.Module.ParentPos);
    }

    /// <summary>
    /// The travel is the distance less 4, and never below zero: 10 gives 6, while 3 gives 0 instead
    /// of a step backwards.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f)]
    [InlineData(3f, 0f)]
    public void The_rig_travels_the_distance_beyond_the_default_battle_distance(float distance, float travel) =>
        CommandBed.Near(new Vector3(0f, 0f, travel), KestoCmtCameraAnim.EndOffset(Vector3.Zero, new Vector3(0f, 0f, distance)));

    [Fact]
    public void A_second_animation_restores_the_camera_before_recording_and_the_first_stop_then_does_nothing()
    {
        // A home that is neither the owner's nor the target's place tells a true restore apart
        // from a rig left where an animation put it.
        var home = new Vector3(3f, 0f, 0f);
        bed.Module.ParentPos = home;
        var first = Anim("\"StartPos\":\"TARGET\"", end: 0.5f);
        CommandBed.Near(bed.Target.Owner.Position, bed.Module.ParentPos);

        bed.Frames(4);
        // The second start first puts the rig back to home and then records it. Recording straight
        // away would save the target's position, where the first animation had moved the rig, and
        // the final stop would return there.
        var second = Anim("\"StartPos\":\"SELF_NO_ROTATE\"", end: 1f);
        CommandBed.Near(bed.Owner.Owner.Position, bed.Module.ParentPos);
        Assert.Equal(second.InstanceId, bed.Module.CameraAnimID);

        // The first one's pause finds its clip gone: the module and battle camera stay with the holder.
        KestoBattleEngine.Pause(true);
        KestoBattleEngine.Pause(false);
        Assert.False(bed.Module.Enable);
        Assert.False(bed.Battle.Enabled);

        // 34 frames after its start the first animation is past its 0.5 s. CameraAnimID names the
        // second as holder, so this stop must neither move the rig nor switch the module on.
        bed.Frames(30);
        Assert.False(first.IsPlaying());
        CommandBed.Near(bed.Owner.Owner.Position, bed.Module.ParentPos);
        Assert.False(bed.Module.Enable);

        // 70 frames after its own start the second ends as holder: it restores the rig and both
        // cameras and sets the ID to 0, meaning that no animation holds the camera.
        bed.Frames(40);
        CommandBed.Near(home, bed.Module.ParentPos);
        Assert.True(bed.Module.Enable);
        Assert.True(bed.Battle.Enabled);
        Assert.Equal(Vector3.One, bed.Module.ParentScale);
        Assert.Equal(0, bed.Module.CameraAnimID);
    }

    [Fact]
    public void A_skipped_camera_mode_makes_the_animation_a_no_op()
    {
        bed.Module.ParentPos = new Vector3(3f, 0f, 0f);
        var anim = Anim("\"StartPos\":\"TARGET\"", camera: CameraAnimMode.SKIP);
        // 70 frames run past the 1 s end, so the stop is covered too and must not write to the
        // camera either.
        bed.Frames(70);

        Assert.False(anim.IsPlaying());
        CommandBed.Near(new Vector3(3f, 0f, 0f), bed.Module.ParentPos);
        Assert.True(bed.Module.Enable);
        Assert.Equal(0, bed.Module.CameraAnimID);
    }

    [Fact]
    public void A_focus_blends_to_its_point_holds_and_blends_back()
    {
        var home = new Vector3(0f, 0f, -4f);
        bed.Module.ParentPos = home;
        bed.PlayOne<KestoCmtCameraFocus>(0f, 1f, "\"TargetPos\":\"TARGET\",\"FirstTime\":0.2,\"ThirdTime\":0.3");
        var point = bed.Target.Owner.Position;
        Assert.False(bed.Battle.Enabled);

        // Traced by time: 14 frames (0.23 s) are past the 0.2 s blend in, 42 (0.7 s) are the end
        // of the hold, 54 (0.9 s) lie inside the 0.3 s blend back, and 64 (1.07 s) are past the
        // end.
        bed.Frames(14);
        CommandBed.Near(point, bed.Module.ParentPos);
        bed.Frames(28);
        CommandBed.Near(point, bed.Module.ParentPos);
        bed.Frames(12);
        var between = bed.Module.ParentPos;
        // Only asks for a place strictly between the two ends, so the test doesn't depend on the
        // shape of the blend.
        Assert.InRange(between.Z, home.Z + 0.1f, point.Z - 0.1f);
        bed.Frames(10);
        CommandBed.Near(home, bed.Module.ParentPos);
        Assert.True(bed.Battle.Enabled);
    }

    [Fact]
    public void A_focus_for_another_force_does_nothing()
    {
        // The player's force is 1, so a focus played by an owner of force 2 leaves both the rig
        // and the battle camera alone.
        bed.Owner.ForceID = 2;
        bed.Module.ParentPos = new Vector3(0f, 0f, -4f);
        bed.PlayOne<KestoCmtCameraFocus>(0f, 1f, "\"TargetPos\":\"TARGET\"");
        bed.Frames(30);

        CommandBed.Near(new Vector3(0f, 0f, -4f), bed.Module.ParentPos);
        Assert.True(bed.Battle.Enabled);
    }

    [Theory]
    [InlineData("KestoCmtCameraFocus")]
    [InlineData("KestoCmtCameraNearFar")]
    [InlineData("KestoCmtCameraRotate")]
    public void A_camera_command_that_never_started_writes_nothing_at_its_stop(string kind)
    {
        // The Part writes back the previous run's values (the origin before the first run) and switches the battle camera on.
        var rig = new Vector3(2f, 0f, 1f);
        bed.Module.ParentPos = rig;
        // Lets the module work the new rig position into the camera position before that is read
        // as the expected value.
        bed.Frames(1);
        var pos = bed.Module.Pos;
        // Switched off by hand, so that a stop which wrongly turns the battle camera on shows up.
        bed.Battle.Enabled = false;
        // Start and end are both 0.5, which leaves these commands no time to start; 40 frames
        // (0.67 s) then carry the timeline past that moment.
        bed.Play(CommandBed.Json(60, (kind, 0.5f, 0.5f, string.Empty)));
        bed.Frames(40);

        CommandBed.Near(rig, bed.Module.ParentPos);
        CommandBed.Near(pos, bed.Module.Pos);
        Assert.False(bed.Battle.Enabled);
    }

    [Fact]
    public void A_near_far_move_goes_to_the_middle_of_owner_and_target_along_the_camera_axes()
    {
        bed.Owner.Owner.Position = new Vector3(4f, 0f, 0f);
        var from = bed.Module.Pos;
        var nearFar = bed.PlayOne<KestoCmtCameraNearFar>(0f, 1f, "\"OffsetY\":1,\"Distance\":2");

        // The middle of (4, 0, 0) and (0, 0, 10) has x = 2, OffsetY adds 1 and Distance moves 2
        // forward. The unrotated camera looks along +z, so its axes are the world's, and the
        // middle's own depth of 5 plays no part.
        CommandBed.Near(from + new Vector3(2f, 1f, 2f), nearFar.EndPoint, 0.01f);
        bed.Frames(20);
        CommandBed.Near(nearFar.EndPoint, bed.Module.Pos, 0.01f);
        bed.Frames(50);
        CommandBed.Near(from, bed.Module.Pos);
    }

    [Theory]
    [InlineData("ROTATE_TO", 90f)]
    [InlineData("ROTATE_BY", 90f)]
    [InlineData("ROTATE_TO_TARGET", 90f)]
    public void A_camera_turn_reaches_its_end_rotation_and_turns_back_at_stop(string type, float yaw)
    {
        // Eight units to the right gives yaw 90. The three units down must add no pitch, since the
        // expected rotation is a pure yaw.
        bed.Target.Owner.Position = bed.CameraObject.Position + new Vector3(8f, -3f, 0f);
        // The bed builds the camera unrotated, so turning to 90 and turning by 90 end at the same
        // rotation and can share one expectation.
        var saved = bed.Module.Rot;
        bed.PlayOne<KestoCmtCameraRotate>(0f, 1f, $"\"RotateType\":\"{type}\",\"Rotate\":[0,90,0]");

        bed.Frames(10);
        CameraRig.Near(Quaternion.Euler(0f, yaw, 0f) * saved, bed.Module.Rot);
        bed.Frames(60);
        CameraRig.Near(saved, bed.Module.Rot);
    }

    [Fact]
    public void An_orbit_keeps_its_distance_to_the_node()
    {
        var rotate = bed.PlayOne<KestoCmtCameraRotate>(0f, 1f, "\"RotateType\":\"ROTATE_BY\",\"Rotate\":[0,90,0],\"RotationAxis\":\"Self\",\"FirstTime\":0.5");
        var node = bed.Owner.GetRoot(RootType.ROOT)!;
        // Rules out an orbit of almost no radius, for which the distance check below would say
        // little.
        Assert.True(rotate.OrbitDistance > 1f);

        // 20 frames stay within the 0.5 s turn. Checking each one matters: a straight line between
        // the ends of a 90 degree arc would dip to about 0.71 of the distance half way, yet end
        // correctly.
        for (var i = 0; i < 20; i++)
        {
            bed.Frames(1);
            Assert.Equal(rotate.OrbitDistance, (bed.Module.Pos - node.Position).Length, 1);
        }
    }

    /// <summary>
    /// A first time of 0.2 s is 12 frames, so 16 are enough. With both times zero the zoom takes
    /// half of the 1 s command, which is why that row waits 31.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, 16)]
    [InlineData(0f, 0f, 31)]
    public void A_zoom_reaches_its_field_of_view_by_its_zoom_time_and_gives_it_back_at_stop(float first, float last, int framesToZoom)
    {
        var fov = bed.Module.Fov;
        bed.PlayOne<KestoCmtCameraScale>(0f, 1f, $"\"Fov\":30,\"FirstMotionDuration\":{first},\"LastMotionDuration\":{last}");

        bed.Frames(framesToZoom);
        Assert.Equal(30f, bed.Module.Fov, 1);
        bed.Frames(70);
        Assert.Equal(fov, bed.Module.Fov, 1);
    }

    [Theory]
    [InlineData(0.2f, 0.3f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void A_zoom_and_its_return_both_blend_frame_by_frame(float first, float last)
    {
        var fov = bed.Module.Fov;
        var zoom = bed.PlayOne<KestoCmtCameraScale>(0f, 1f, $"\"Fov\":30,\"FirstMotionDuration\":{first},\"LastMotionDuration\":{last}");
        // The starting value goes in first, so entry i of the differences taken later is the
        // change made by loop frame i, and stopFrame can index them directly.
        var seen = new List<float> { fov };
        var stopFrame = -1;
        for (var i = 0; i < 80; i++)
        {
            bed.Frames(1);
            seen.Add(bed.Module.Fov);
            if (stopFrame < 0 && !zoom.IsPlaying())
            {
                stopFrame = i;
            }
        }

        // Each move is linear over its time, so no frame steps further than the faster move's share of a frame.
        // The command's own clock trails the timeline frame that stops it by a few display frames, and the stop
        // lands the rest of the return at once: that last step is a few frames' share, never the whole way back.
        var shortest = first != 0f || last != 0f ? MathF.Min(first, last) : 0.5f;
        // The largest even step per frame: times 0.2 and 0.3 spread the range over 12 frames, 0.4
        // over 24, and two zeros over 30. Rows should give both times or neither, as a single zero
        // would make this limit infinite.
        var step = (fov - 30f) / (shortest * 60f);
        var steps = seen.Zip(seen.Skip(1), (a, b) => b - a).ToList();
        var text = string.Join(", ", steps.Select(d => d.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(stopFrame > 0, "the command never stopped");
        Assert.True(steps.Where((_, i) => i != stopFrame).All(d => MathF.Abs(d) <= step * 1.5f), $"steps {text} exceed {step:0.##}");
        // The lower bound of 0 also requires the stopping step to go back towards the starting
        // value, not deeper into the zoom.
        Assert.InRange(steps[stopFrame], 0f, step * 4f);

        // Down to the zoom, then back up, each way without turning.
        var low = seen.IndexOf(seen.Min());
        // IndexOf finds the first frame at the lowest value, so the steps before it are the way in
        // and those from it on are the hold and the return.
        Assert.Equal(30f, seen[low], 1);
        Assert.True(steps.Take(low).All(d => d <= 0f) && steps.Skip(low).All(d => d >= 0f), text);
        Assert.Equal(fov, seen[^1], 1);
    }

    [Fact]
    public void A_shake_runs_while_updated_and_a_timeline_put_back_in_its_pool_cuts_it_short()
    {
        var tl = bed.Play(CommandBed.Json(90, ("KestoCmtCameraShake", 0f, 2f, "\"ShakeType\":\"UpAndDown\",\"Amplitude\":0.5,\"Frequency\":2")));
        bed.Frames(8);
        Assert.NotEqual(Vector3.Zero, bed.Module.ParentPosOffset);

        // The Part lets the shake run to its end, but a pooled command gets no updates: the offset would stay.
        tl.Stop();
        // Checked straight after the stop, with no frame between, so the stop itself has to clear
        // the offset; the frames that follow show that nothing brings it back.
        Assert.Equal(Vector3.Zero, bed.Module.ParentPosOffset);
        bed.Frames(10);
        Assert.Equal(Vector3.Zero, bed.Module.ParentPosOffset);
    }

    [Fact]
    public void A_plane_fade_starting_late_still_fades_back_before_its_end()
    {
        // Start 1, End 3, FadeTime 0.5: the Part's fade back at End - FadeTime = 2.5 of the command's own time never
        // comes, and the plane would vanish at full alpha; counted from the start it begins at 1.5.
        var plane = bed.AddBlackPlane();
        // The plane has to exist in the module before this call, as the fade works on the one
        // known there.
        var fade = bed.PlayOne<KestoCmtFadeCameraPlane>(1f, 3f, "\"FadeTime\":0.5,\"MinAlpha\":0.8");
        bed.Frames(60);
        Assert.True(fade.IsPlaying());
        Assert.True(fade.Plane.m_bIsShowing);

        bed.Frames(31);
        Assert.Equal(0.8f, CommandBed.Alpha(plane), 1);
        // 166 frames are 2.77 s, about 0.27 s into the 0.5 s fade back that begins at 2.5 s, so
        // alpha is near 0.8 * (1 - 0.53) = 0.37. Twelve frames later, at 2.97 s, it is about 0.05
        // and the command still runs.
        bed.Frames(75);
        Assert.InRange(CommandBed.Alpha(plane), 0.3f, 0.5f);
        bed.Frames(12);
        Assert.InRange(CommandBed.Alpha(plane), 0f, 0.1f);
        Assert.True(fade.IsPlaying());
        bed.Frames(10);
        Assert.False(fade.IsPlaying());
        Assert.False(fade.Plane.m_bIsShowing);
    }

    [Fact]
    public void Hiding_the_scene_switches_the_last_unflagged_transition_root_off_and_back()
    {
        bed.AddBlackPlane();
        var early = new SceneObject(KestoCmtHideScene.HideNodeName);
        var late = new SceneObject(KestoCmtHideScene.HideNodeName);
        // Created last but flagged, so the search must pass over it and take the unflagged root
        // before it.
        var helper = new SceneObject(KestoCmtHideScene.HideNodeName) { HideFlags = Engine.Scenes.HideFlags.NotShownNotSaved };

        bed.PlayOne<KestoCmtHideScene>(0f, 0.5f);
        Assert.Equal((true, false, true), (early.ActiveSelf, late.ActiveSelf, helper.ActiveSelf));
        bed.Frames(40);
        Assert.True(late.ActiveSelf);

        var stand = new SceneObject("Stand-in");
        KestoBattleEngine.SetOverrideScene(stand);
        stand.SetActive(true);
        bed.PlayOne<KestoCmtHideScene>(0f, 0.5f);
        Assert.Equal((false, true), (stand.ActiveSelf, late.ActiveSelf));
        bed.Frames(40);
        Assert.True(stand.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_scene_with_a_fade_switches_behind_black_and_a_missing_plane_is_logged_once()
    {
        var transition = new SceneObject(KestoCmtHideScene.HideNodeName);
        // No black plane is added here, so the switch has to follow the fade's timing without one.
        bed.PlayOne<KestoCmtHideScene>(0f, 2f, "\"FadeTime\":0.5");
        Assert.True(transition.ActiveSelf);

        // The root is off by 0.33 s, before the 0.5 s fade time has passed, still off at 1.5 s,
        // and on again by 1.83 s, ahead of the end at 2 s.
        bed.Frames(20);
        Assert.False(transition.ActiveSelf);
        bed.Frames(70);
        Assert.False(transition.ActiveSelf);
        bed.Frames(20);
        Assert.True(transition.ActiveSelf);
        bed.Frames(40);
        // Counted after 150 frames covering both fades, so a message repeated per frame or per
        // fade would fail.
        Assert.Equal(1, bed.LogCount("KestoCmtHideScene can't find Plane001."));
    }
}
