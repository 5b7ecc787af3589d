/*
 * Plays actor commands one at a time on a CommandBed and compares the state they leave at chosen
 * moments. A test spawns its timeline with PlayOne or Play, and a command that starts at 0 has
 * already begun when that call returns, so start values can be checked at once. Frames then
 * advances the host at 60 frames a second, which makes 30 frames half a second of command time.
 * Time scale, battle engine and formation are static state, so the tests share one xUnit
 * collection, which runs them one after another, and dispose their bed.
 */
using Engine.Audio;
using Engine.Maths;
using Engine.Rendering;
using Engine.Timing;

namespace Host.Tests.World.Timeline.Commands;

/// <summary>The actor commands on real actors and timelines: moves, turns, time scale, sounds, hiding through the battle script, skybox.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ActorCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so actors,
    /// timelines and recorded calls start fresh.
    /// </summary>
    private readonly CommandBed bed = new();

    /// <summary>
    /// Runs after a failed assertion too, and the bed then sets the global time scale back to 1, so
    /// a dip can't leak into the next test.
    /// </summary>
    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Half way through the time, acceleration 2 has covered 0.5 * 0.5 = 0.25 of the path, while 0
    /// is linear and has covered 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f)]
    [InlineData(0f, 0.5f)]
    public void A_move_follows_its_progress_curve_and_ends_on_the_end_point(float acceleration, float shareAtHalf)
    {
        var move = bed.PlayOne<KestoCmtMove>(0f, 1f, $"\"PosType\":\"TARGET\",\"Acceleration\":{acceleration}");
        var start = move.StartPoint;

        // The count matters: on this 10 unit path one frame of the linear move is about 0.17
        // units, well above the tolerance of 0.02.
        bed.Frames(31);
        CommandBed.Near(Vector3.Lerp(start, move.EndPoint, shareAtHalf), bed.Owner.ActorPosition, 0.02f);

        bed.Frames(40);
        CommandBed.Near(move.EndPoint, bed.Owner.ActorPosition);
        Assert.Equal(10f, move.EndPoint.Z, 3);
    }

    [Fact]
    public void A_move_whose_start_and_end_frames_coincide_places_the_mover_at_its_end_frame()
    {
        var move = bed.PlayOne<KestoCmtMove>(0.5f, 0.5f, "\"PosType\":\"TARGET\",\"OffsetPos\":[0,0,2]");

        // 20 frames are 0.33 s, before the command's moment at 0.5 s; the next 20 bring the time
        // to 0.67 s, past it.
        bed.Frames(20);
        CommandBed.Near(Vector3.Zero, bed.Owner.ActorPosition);
        bed.Frames(20);

        // Two units short of the target, on the side facing the owner.
        CommandBed.Near(move.EndPoint, bed.Owner.ActorPosition);
        Assert.Equal(8f, move.EndPoint.Z, 3);
        Assert.False(move.IsPlaying());
    }

    [Fact]
    public void A_formation_move_of_an_enemy_owner_mirrors_the_offset_about_the_target_force_centre()
    {
        // One position at (5, 0, 5) makes that point the centre of force 1. The offset (1, 0, 2)
        // is negated for the enemy owner, so the end point is (5 - 1, 0, 5 - 2) = (4, 0, 3).
        KestoBattleFormation.SetFormationPos(1, 1, 0, 0, 5f, 0f, 5f);
        bed.Owner.ForceID = 2;
        bed.Target.ForceID = 1;

        var move = bed.PlayOne<KestoCmtMove>(0f, 1f, "\"PosType\":\"FORMATION\",\"OffsetPos\":[1,0,2]");

        CommandBed.Near(KestoBattleFormation.GetFormationCenterPos(1) + new Vector3(-1f, 0f, -2f), move.EndPoint);
        CommandBed.Near(new Vector3(4f, 0f, 3f), move.EndPoint);
    }

    [Fact]
    public void A_return_brings_the_mover_back_to_where_the_timeline_found_it()
    {
        // The return starts when the move ends at z = 8, and its goal is the owner's place before
        // the timeline, not the start of a command of its own.
        bed.Play(CommandBed.Json(90, ("KestoCmtMove", 0f, 0.5f, "\"PosType\":\"TARGET\",\"OffsetPos\":[0,0,2]"), ("KestoCmtReturn", 0.5f, 1f, string.Empty)));

        bed.Frames(31);
        Assert.True(bed.Owner.ActorPosition.Z > 7f);
        bed.Frames(40);
        CommandBed.Near(Vector3.Zero, bed.Owner.ActorPosition);
    }

    [Fact]
    public void A_spin_with_the_defaults_turns_about_101_degrees_in_half_a_second_and_snaps_back_at_stop()
    {
        bed.PlayOne<KestoCmtRotate>(0f, 2f);
        var tl = bed.Owner.Owner;

        bed.Frames(30);
        var turned = Quaternion.Angle(Quaternion.Identity, tl.Rotation);
        Assert.InRange(turned, 100.5f, 102.5f);

        // Stops the spin at 0.5 s of its 2 s, so the rotation is given back on an early stop and
        // not only at the planned end.
        KestoBattleEngine.StopAllTimeLine();
        Assert.True(Quaternion.Angle(Quaternion.Identity, tl.Rotation) < 0.01f);
    }

    [Fact]
    public void A_time_scale_dip_runs_the_engine_at_1_while_the_battle_is_paused_and_gives_the_game_scale_back_at_stop()
    {
        bed.PlayOne<KestoCmtTimeScale>(0f, 2f, "\"TimeScaleRate\":0.3");
        bed.Frames(3);
        Assert.Equal(0.3f, Time.TimeScale, 3);

        // Pausing lifts the dip without ending the command: the scale goes 0.3, 1, then 0.3 again
        // on resume, and only the stop gives it up for good.
        KestoBattleEngine.Pause(true);
        Assert.Equal(1f, Time.TimeScale);
        KestoBattleEngine.Pause(false);
        Assert.Equal(0.3f, Time.TimeScale, 3);

        KestoBattleEngine.StopAllTimeLine();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_looping_sound_ends_with_its_command_and_a_one_shot_sound_plays_on(bool loop, bool soundingAfterStop)
    {
        // The facade is reached through a static instance and may already hold an audio manager,
        // so one is added only when none is found.
        if (AppFacade.Instance.GetManager<AudioManager>(AudioManager.ManagerName) is null)
        {
            AppFacade.Instance.AddManager<AudioManager>(AudioManager.ManagerName);
        }

        // The JSON needs lower-case true and false, which formatting a C# bool would not give. The
        // setup callback assigns the clip before preload and start, so the source exists when
        // PlayOne returns.
        var audio = bed.PlayOne<KestoCmtAudio>(0f, 0.5f, $"\"IsLoop\":{(loop ? "true" : "false")},\"TimeScaleState\":\"TRUE\"", setup: c => c.Audio = new AudioClip("skill", 5f));
        var source = audio.Source!;
        Assert.True(source.IsPlaying);

        KestoBattleEngine.Pause(true);
        Assert.True(source.IsPaused);
        KestoBattleEngine.Pause(false);
        Assert.False(source.IsPaused);

        // 40 frames are 0.67 s: past the command's end at 0.5 s but far from the end of the 5 s
        // clip, so only the stop can have silenced the loop.
        bed.Frames(40);
        Assert.False(audio.IsPlaying());
        Assert.Equal(soundingAfterStop, source.IsPlaying);
    }

    /// <summary>
    /// In skipped camera mode SELF_OTHER makes no call, while TARGET_FORCE still does. The whole
    /// list is compared, so an extra, missing or swapped call fails the row.
    /// </summary>
    [Theory]
    [InlineData("SELF_OTHER", CameraAnimMode.SKIP, new string[0])]
    [InlineData("SELF_OTHER", CameraAnimMode.PLAY, new[] { "ShowVantrel 1 false", "ShowVantrel 1 true" })]
    [InlineData("TARGET_FORCE", CameraAnimMode.SKIP, new[] { "ShowVantrel 2 false", "ShowVantrel 2 true" })]
    [InlineData("ENEMY_FORCE", CameraAnimMode.PLAY, new[] { "ShowVantrel 2 false", "ShowVantrel 2 true" })]
    [InlineData("SELF_ROLE", CameraAnimMode.PLAY, new[] { "ShowRole 1 false", "ShowRole 1 true" })]
    [InlineData("TARGET_ROLE", CameraAnimMode.PLAY, new[] { "ShowRole 2 false", "ShowRole 2 true" })]
    public void Hiding_calls_the_battle_script_with_the_force_and_visibility(string type, CameraAnimMode camera, string[] calls)
    {
        bed.PlayOne<KestoCmtHideVantrels>(0f, 0.5f, $"\"HideType\":\"{type}\"", camera: camera);
        bed.Frames(40);

        Assert.Equal(calls, bed.BattleCalls);
    }

    [Fact]
    public void Hiding_single_actors_and_pausing_shows_them_again()
    {
        // TARGET hides the actor itself, so the check reads IsShow and not the recorded script
        // calls.
        bed.PlayOne<KestoCmtHideVantrels>(0f, 1f, "\"HideType\":\"TARGET\"");
        Assert.False(bed.Target.IsShow());

        KestoBattleEngine.Pause(true);
        Assert.True(bed.Target.IsShow());
        KestoBattleEngine.Pause(false);
        Assert.False(bed.Target.IsShow());

        KestoBattleEngine.StopAllTimeLine();
        Assert.True(bed.Target.IsShow());
    }

    [Fact]
    public void A_skybox_change_recomputes_the_lighting_only_when_the_skybox_differs()
    {
        var environment = SceneEnvironment.Current!;
        var day = new Material("Skybox/Day");
        environment.Skybox = day;
        var version = environment.EnvironmentVersion;

        // Plays with the skybox already in place, so neither the start nor the restore at the end
        // may raise the version.
        bed.PlayOne<KestoCmtSkybox>(0f, 0.5f, setup: c => c.Skybox = day);
        bed.Frames(40);
        Assert.Equal(version, environment.EnvironmentVersion);

        var night = new Material("Skybox/Night");
        bed.PlayOne<KestoCmtSkybox>(0f, 0.5f, setup: c => c.Skybox = night);
        Assert.Same(night, environment.Skybox);
        Assert.Equal(version + 1, environment.EnvironmentVersion);
        bed.Frames(40);
        // The restore is a real change as well, so it raises the version a second time.
        Assert.Same(day, environment.Skybox);
        Assert.Equal(version + 2, environment.EnvironmentVersion);
    }

    [Fact]
    public void A_turn_to_faces_the_target_and_turns_back()
    {
        // Moves the target to the owner's right; at its usual place straight ahead the owner would
        // already face it and no turn would show.
        bed.Target.Owner.Position = new Vector3(10f, 0f, 0f);
        bed.PlayOne<KestoCmtTurnTo>(0f, 1f, "\"FirstTime\":0.2,\"ThirdTime\":0.2");

        // At 0.5 s the turn of 0.2 s is done and the turn back, 0.2 s before the end at 1 s, has
        // not begun.
        bed.Frames(30);
        CommandBed.Near(Vector3.Right, bed.Owner.Owner.Forward, 0.01f);
        bed.Frames(40);
        CommandBed.Near(Vector3.Forward, bed.Owner.Owner.Forward, 0.01f);
    }
}
