/*
 * Drives cut-scene timelines by hand and checks the order in which their commands are initialised,
 * played, hidden, paused and stopped. A test builds a JSON template, has the bed spawn it from a
 * pool and initialise it, then feeds ticks to the timeline module. The recording commands write to
 * one static log, which the assertions read. Outside dungeon mode Initialize already processes the
 * first frame, so a run started at frame 0 without a loop stands at frame n + 1 after n ticks,
 * until it ends.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests.World.Timeline;

/// <summary>The cut-scene controller: frames, commands, loops, stop, pause, re-entrancy and bad templates.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KestoCmtTimeLineCtrlTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for a test case, so the bed's constructor clears the static log
    /// and sets the frame rate to 30 before it.
    /// </summary>
    private readonly TimelineBed bed = new();

    private static List<string> Log => RecCmd.Log;

    /// <summary>
    /// The bed sets the static frame rate back to 30, which matters after the test that lowers it
    /// to 5.
    /// </summary>
    public void Dispose() => bed.Dispose();

    /// <summary>
    /// At 30 frames a second 0.25 s is 7.5 and 0.75 s is 22.5, and halves go to the even neighbour,
    /// 8 and 22. 0.125 s is 3.75 and simply rounds to 4.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 8)]
    [InlineData(0.75f, 22)]
    [InlineData(0.125f, 4)]
    [InlineData(1f / 30f, 1)]
    [InlineData(2f, 60)]
    public void Seconds_become_frames_rounded_to_even(float seconds, int frame) =>
        Assert.Equal(frame, KestoCmtTimeLineCtrl.ToFrame(seconds));

    [Fact]
    public void A_changed_frame_rate_takes_effect_on_the_next_frame()
    {
        var tl = bed.Play(TimelineBed.Json("\"Length\":60", ("A", 1f, 2f)));
        bed.Tick(5);
        Assert.Equal(6, tl.GetCurrentFrame());

        // At rate 30 command A would start at frame 30. At rate 5 its window becomes frames 5 to
        // 10, so the next processed frame, 6, already lies inside it and A plays there.
        KestoCmtTimeLineCtrl.FRAME_RATE = 5f;
        bed.Tick();

        Assert.Equal(["init A", "play A 6"], Log);
    }

    [Fact]
    public void Default_mode_processes_frame_zero_at_once_and_stops_on_the_tick_of_the_last_frame()
    {
        var tl = bed.Play(TimelineBed.Json(string.Empty, ("A", 0f, 1f)));
        Assert.Equal(["init A", "play A 0"], Log);

        bed.Tick(29);
        Assert.True(tl.IsPlaying());
        Assert.Equal(30, tl.GetCurrentFrame());

        bed.Tick();
        Assert.False(tl.IsPlaying());
        // The stopping tick does not advance the counter, so it reads 30 both before and after the
        // stop.
        Assert.Equal(30, tl.GetCurrentFrame());
        Assert.Equal("stop A 30 started", Log[^1]);
        Assert.Equal(1, bed.Pool.GetAvailableCount());
        Assert.False(tl.Owner.ActiveSelf);
        Assert.DoesNotContain(bed.Clock.Actions, a => a.Target == tl);
        Assert.Equal(1f, tl.PersistTime);
    }

    [Fact]
    public void Dungeon_mode_waits_for_the_first_tick()
    {
        // Initialize only prepares the commands in this mode and leaves frame 0 to the first tick,
        // so the counter stays at 0.
        var tl = bed.Play(TimelineBed.Json(string.Empty, ("A", 0f, 1f)), PlayTimeLineMode.DUNGEON_MODE);
        Assert.Equal(["init A"], Log);
        Assert.Equal(0, tl.GetCurrentFrame());

        bed.Tick();
        Assert.Equal("play A 0", Log[^1]);
        Assert.Equal(PlayTimeLineMode.DUNGEON_MODE, tl.PlayMode);
    }

    [Fact]
    public void A_template_of_length_zero_stops_inside_initialize_and_goes_back_to_its_pool()
    {
        // Frame 0 is both the first and the last, so A is stopped there although its own end is
        // frame 15. The release function must be set before Initialize, as the bed does, for the
        // instance to reach the pool from inside that call.
        var tl = bed.Play(TimelineBed.Json("\"Length\":0", ("A", 0f, 0.5f)));

        Assert.False(tl.IsPlaying());
        Assert.Equal(1, bed.Pool.GetAvailableCount());
        Assert.Equal(["init A", "play A 0", "stop A 0 started"], Log);
    }

    [Fact]
    public void A_command_with_equal_start_and_end_frames_never_plays_but_is_stopped_once()
    {
        // Both times give frame 3, so the window is empty. Twelve ticks run past the end at frame
        // 10, which shows that the final stop does not reach A a second time.
        bed.Play(TimelineBed.Json("\"Length\":10", ("A", 0.1f, 0.1f)));
        bed.Tick(12);

        Assert.Equal(["init A", "stop A 3 idle"], Log);
    }

    [Fact]
    public void A_loop_restarts_the_commands_inside_it_keeps_those_across_its_end_and_runs_to_the_length_after_stop_loop()
    {
        // Loop 10..20; "Across" runs frames 6..22, "Inside" 12..18. The round callback stops the loop on its second call.
        var tl = bed.Play(TimelineBed.Json("\"Length\":40,\"IsLoop\":true,\"LoopStart\":10,\"LoopEnd\":20",
            ("Across", 0.2f, 22f / 30f), ("Inside", 0.4f, 0.6f)));
        bed.Lua.SetGlobal("tl", tl);
        tl.RoundCallFunc = bed.Function("rounds = {} return function() rounds[#rounds + 1] = tl:GetCurrentFrame() if #rounds == 2 then tl:StopLoop() end end");

        // The passes cover frames 0 to 20, 10 to 20 and 10 to 40, a little over 60 ticks. The
        // remaining ticks fall after the end and must add nothing.
        bed.Tick(100);

        Assert.False(tl.IsPlaying());
        Assert.Equal(40, tl.GetCurrentFrame());
        // Both rounds read 10 because the frame is set back to the loop start before the callback
        // runs.
        Assert.Equal([true], bed.Lua.DoString("return #rounds == 2 and rounds[1] == 10 and rounds[2] == 10"));
        // Across ends at 22, beyond the loop end, so the two jumps back neither stop nor replay
        // it. It stops on the third pass, the first to get past frame 20.
        Assert.Equal(["play Across 6", "stop Across 22 started"], Log.Where(l => l.Contains("Across") && !l.StartsWith("init", StringComparison.Ordinal)));
        Assert.Equal(
            ["play Inside 12", "stop Inside 18 started", "play Inside 12", "stop Inside 18 started", "play Inside 12", "stop Inside 18 started"],
            Log.Where(l => l.Contains("Inside") && !l.StartsWith("init", StringComparison.Ordinal)));
        Assert.True(tl.IsStopLoop());
        // The round callback survives the stop, unlike the completion callback, which is cleared.
        Assert.NotNull(tl.RoundCallFunc);
    }

    [Fact]
    public void Playing_from_the_loop_start_hides_what_its_first_frame_started()
    {
        // A covers frames 9 to 15, so a start at 10 lands inside it and A is played, then hidden
        // at once. B begins at 15 and gets no show call because it has not started.
        var tl = bed.Play(TimelineBed.Json("\"Length\":30,\"IsLoop\":true,\"LoopStart\":10,\"LoopEnd\":20", ("A", 0.3f, 0.5f), ("B", 0.5f, 0.6f)), fromLoopStart: true);

        Assert.Equal(["init A", "init B", "play A 10", "show A False"], Log);
        Assert.Equal(11, tl.GetCurrentFrame());
    }

    [Fact]
    public void A_completion_callback_that_replays_the_same_instance_leaves_it_registered_once_at_the_end()
    {
        Action before = () => { };
        bed.Clock.RegisterUpdate(before);
        var tl = bed.Play(TimelineBed.Json("\"Length\":1", ("A", 0f, 1f)));
        Action after = () => { };
        bed.Clock.RegisterUpdate(after);
        bed.Lua.SetGlobal("tl", tl);
        bed.Lua.SetGlobal("pool", bed.Pool);
        // The pool is counted before the spawn, so a count of 1 proves the instance was released
        // before the callback ran. The spawn takes it out again, and Initialize subscribes it
        // while the module still holds back the old removal until the tick ends.
        tl.CompleteCallFunc = bed.Function("""
            return function()
              inPool = pool:GetAvailableCount()
              local o = pool:Spawn(Vector3.Zero, Quaternion.Euler(0, 0, 0))
              tl:Initialize(nil, nil, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)
            end
            """);

        bed.Tick();

        Assert.True(tl.IsPlaying());
        Assert.Equal([1.0], bed.Lua.DoString("return inPool"));
        Assert.Equal(3, bed.Clock.Actions.Count);
        Assert.Same(before, bed.Clock.Actions[0]);
        Assert.Same(after, bed.Clock.Actions[1]);
        // The timeline used to sit between the two actions. Finding it last shows that the old
        // entry was removed and the new one appended.
        Assert.Same(tl, bed.Clock.Actions[2].Target);
        Assert.Null(tl.CompleteCallFunc);
    }

    [Fact]
    public void A_battle_stop_in_the_tick_the_timeline_already_stopped_in_does_nothing()
    {
        var tl = bed.Play(TimelineBed.Json("\"Length\":1", ("A", 0f, 1f)));
        tl.CompleteCallFunc = bed.Function("done = 0 return function() done = done + 1 end");
        // Registered after the timeline's own action, so in the same tick it runs when the
        // timeline has already stopped and returned to its pool.
        bed.Clock.RegisterUpdate(KestoBattleEngine.StopAllTimeLine);

        bed.Tick();
        bed.Tick();

        Assert.Equal([1.0], bed.Lua.DoString("return done"));
        Assert.Equal(1, bed.Pool.GetAvailableCount());
        // Playing without an owner logs an OwnerActor error, which is expected here, while a
        // different error fails the test.
        Assert.DoesNotContain(bed.Errors, e => !e.Contains("OwnerActor", StringComparison.Ordinal));
    }

    [Fact]
    public void A_battle_stop_ends_a_playing_timeline_and_a_failing_completion_callback_is_still_forgotten()
    {
        var tl = bed.Play(TimelineBed.Json(string.Empty, ("A", 0f, 1f)));
        bed.Lua.SetGlobal("pool", bed.Pool);
        // The pool count is stored before the error is raised, so it can still be read afterwards
        // to show that the release came first.
        tl.CompleteCallFunc = bed.Function("return function() inPool = pool:GetAvailableCount() error('boom') end");

        KestoBattleEngine.StopAllTimeLine();

        Assert.False(tl.IsPlaying());
        Assert.Equal([1.0], bed.Lua.DoString("return inPool"));
        Assert.Null(tl.CompleteCallFunc);
        Assert.True(bed.Logged("[TimelineCtrl] Stop at CompleteCallFunc Error:TL"));
        Assert.Equal("stop A 1 started", Log[^1]);

        // Stopping again by either route must not reach the command, so the log keeps its single
        // stop entry.
        tl.Stop();
        KestoBattleEngine.StopAllTimeLine();
        Assert.Single(Log, l => l.StartsWith("stop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_timeline_started_in_a_battle_pause_plays_and_every_later_pause_reaches_its_commands()
    {
        // The pause is in force before the timeline starts, and a new run does not inherit it, so
        // two ticks move the frame from 1 to 3.
        KestoBattleEngine.Pause(true);
        var tl = bed.Play(TimelineBed.Json(string.Empty, ("A", 0f, 1f)));
        bed.Tick(2);
        Assert.Equal(3, tl.GetCurrentFrame());

        // The second call repeats a state that is already set and is still passed on, hence two
        // log entries.
        KestoBattleEngine.Pause(true);
        KestoBattleEngine.Pause(true);
        bed.Tick(5);
        Assert.Equal(3, tl.GetCurrentFrame());
        Assert.Equal(2, Log.Count(l => l == "pause A True"));

        KestoBattleEngine.Pause(false);
        bed.Tick();
        Assert.Equal(4, tl.GetCurrentFrame());
    }

    [Fact]
    public void A_timeline_that_cannot_pause_ignores_the_battle_pause()
    {
        var tl = bed.Play(TimelineBed.Json("\"IsCanPause\":false", ("A", 0f, 1f)));
        KestoBattleEngine.Pause(true);
        bed.Tick(2);

        Assert.Equal(3, tl.GetCurrentFrame());
        Assert.DoesNotContain(Log, l => l.StartsWith("pause", StringComparison.Ordinal));
    }

    [Fact]
    public void Pausing_an_effect_freezes_clips_animators_particles_and_keeps_trails_then_puts_them_back()
    {
        var fx = new SceneObject("Fx");
        var clips = fx.AddComponent<ClipAnimation>();
        clips.AddClip(new Clip("spin", [new ClipBinding("", ClipProperty.Position, Curve.Linear(0f, 0f, 1f, 1f), new Curve(), new Curve())], length: 1f, wrap: ClipWrap.Loop));
        var animator = Child("Anim", fx).AddComponent<Animator>();
        var emitter = Child("Ps", fx).AddComponent<ParticleEmitter>();
        var trail = Child("Trail", fx).AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        var cmd = new SceneObject("Cmd").AddComponent<KestoCmtBase>();

        cmd.PasuseEffect(fx, true);
        // Speeds drop to 0, but the trail's lifetime is raised to a huge value so that its points
        // do not expire while the effect stands still.
        Assert.Equal((0f, 0f, 0f, 1000000f), (clips.States[0].Speed, animator.Speed, emitter.PlaybackSpeed, trail.Time));

        // This trail joins during the pause, so no earlier lifetime is held for it and the resume
        // must leave its 3 alone.
        var fresh = Child("Late", fx).AddComponent<TrailRenderer>();
        fresh.Time = 3f;
        cmd.PasuseEffect(fx, false);
        Assert.Equal((1f, 1f, 1f, 0.4f, 3f), (clips.States[0].Speed, animator.Speed, emitter.PlaybackSpeed, trail.Time, fresh.Time));
    }

    [Fact]
    public void A_random_camera_mode_keeps_camera_animations_only_for_draws_up_to_twenty()
    {
        // Both sources start from the same seed and stay in step only while Initialize takes
        // exactly one shared draw per random start. Another shared draw in between, even in the
        // spawn, would break the comparison.
        RandomSource.ResetShared(1234);
        var draws = new RandomSource(1234);
        var tl = bed.Spawn(TimelineBed.Json("\"Length\":100", ("A", 0f, 1f)));
        for (var i = 0; i < 40; i++)
        {
            tl.Initialize(null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.RANDOM);
            // A draw of 20 keeps RANDOM and a draw of 21 becomes SKIP.
            var expected = draws.Range(1, 100) > 20 ? CameraAnimMode.SKIP : CameraAnimMode.RANDOM;
            Assert.Equal(expected, tl.CameraMode);
        }

        tl.Initialize(null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        Assert.Equal(CameraAnimMode.PLAY, tl.CameraMode);

        // Starts over a playing run keep one subscription, so after a stop and a new start one pause reaches it once.
        tl.Stop();
        tl.Initialize(null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        Log.Clear();
        KestoBattleEngine.Pause(true);
        Assert.Equal(["pause A True"], Log);
    }

    [Fact]
    public void A_failing_frame_is_logged_and_still_counted_so_the_timeline_ends()
    {
        // Spawning without starting lets the command be set to throw before Initialize runs. A
        // starts at frame 3, and if the throw there held the counter back, frame 5 would not be
        // reached.
        var tl = bed.Spawn(TimelineBed.Json("\"Length\":5", ("A", 0.1f, 1f)));
        tl.TimeLines[0]!.GetComponent<RecCmd>()!.ThrowOnPlay = true;
        tl.CompleteCallFunc = bed.Function("ended = true return function() ended = 'yes' end");
        tl.Initialize(null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        bed.Tick(10);

        Assert.Contains(bed.Errors, e => e.StartsWith("[KestoCmtTimeLineCtrl]TL", StringComparison.Ordinal) && e.EndsWith(" error", StringComparison.Ordinal));
        Assert.False(tl.IsPlaying());
        Assert.Equal(5, tl.GetCurrentFrame());
        Assert.Equal(["yes"], bed.Lua.DoString("return ended"));
        Assert.Equal(1, bed.Pool.GetAvailableCount());
    }

    [Fact]
    public void A_failing_round_callback_keeps_the_loop_start()
    {
        var tl = bed.Play(TimelineBed.Json("\"Length\":30,\"IsLoop\":true,\"LoopStart\":2,\"LoopEnd\":4"));
        tl.RoundCallFunc = bed.Function("return function() error('round boom') end");

        // Frame 0 ran in Initialize, so the four ticks process frames 1 to 4. The last one meets
        // the loop end and jumps to 2, and the callback's error does not undo that jump.
        bed.Tick(4);

        Assert.True(bed.Logged("round boom"));
        Assert.Equal(2, tl.GetCurrentFrame());
    }

    [Fact]
    public void A_command_failing_to_initialise_is_logged_and_the_later_ones_still_initialise()
    {
        var tl = bed.Spawn(TimelineBed.Json(string.Empty, ("A", 0f, 1f), ("B", 0f, 1f)));
        tl.TimeLines[0]!.GetComponent<RecCmd>()!.ThrowOnInit = true;
        // The empty slot sits between A and B, so B's log entries also show that a null does not
        // break off the pass.
        tl.TimeLines.Insert(1, null);

        tl.Initialize(null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        // The command logs before it throws, so init A appears, and A is still played at frame 0
        // after its failed initialisation.
        Assert.Equal(["init A", "init B", "play A 0", "play B 0"], Log);
        Assert.Contains(bed.Errors, e => e.StartsWith("[KestoCmtTimeLineCtrl.Initialize]TL", StringComparison.Ordinal) && e.EndsWith(" error", StringComparison.Ordinal));
        Assert.True(bed.Logged("init boom"));
    }

    [Fact]
    public void Commands_take_the_actors_of_each_run_and_forget_those_of_the_previous_one()
    {
        var owner = bed.Actors.Spawn();
        var target = bed.Actors.Spawn();
        var tl = bed.Spawn(TimelineBed.Json("\"Length\":100", ("A", 0f, 1f)));
        var cmd = tl.TimeLines[0]!;

        tl.Initialize(owner.Owner, target.Owner, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        Assert.Same(owner, cmd.m_kActor);
        Assert.Same(target, cmd.m_kTarget);

        tl.Initialize(owner.Owner, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        Assert.Same(owner, cmd.m_kActor);
        Assert.Null(cmd.m_kTarget);

        // Without an owner the target is dropped too, although one is passed.
        tl.Initialize(null, target.Owner, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        Assert.Null(cmd.m_kActor);
        Assert.Null(cmd.m_kTarget);
        Assert.True(bed.Logged("[KestoCmtAnimation.Play]no OwnerActor on KestoCmtTimeLineCtrl"));

        tl.Initialize(new SceneObject("Plain"), target.Owner, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        Assert.True(bed.Logged("[KestoCmtAnimation.Play]no KestoActorCtrl on OwnerActor"));
    }

    [Theory]
    [InlineData("""{"name":"TL","components":[{"kind":"KestoCmtTimeLineCtrl","fields":{"TimeLines":[{"ref":"A"}]}}],"children":[{"name":"A","components":[{"kind":"NoSuchCommand","fields":{"Start":0}}]}]}""", "NoSuchCommand")]
    [InlineData("""{"name":"TL","components":[{"kind":"KestoCmtTimeLineCtrl","fields":{"TimeLines":[{"ref":"A"}]}}],"children":[{"name":"A","components":[{"kind":"RecCmd","fields":{"Start":"soon","End":0.5}}]}]}""", "Start")]
    public void A_malformed_template_is_logged_and_its_bad_part_loads_nothing(string json, string named)
    {
        var tl = bed.Play(json);

        Assert.True(bed.Errors.Any(e => e.Contains(named, StringComparison.Ordinal)), string.Join("\n", bed.Errors));
        Assert.True(tl.IsPlaying());
        // An unreadable Start leaves the command loaded with 0, so it plays at frame 0. An unknown
        // kind yields no command, so nothing reaches the log, yet the timeline itself still runs.
        if (named == "Start")
        {
            Assert.Equal(0f, Assert.Single(tl.TimeLines)!.Start);
            Assert.Equal(["init A", "play A 0"], Log);
        }
        else
        {
            Assert.All(tl.TimeLines, c => Assert.Null(c));
            Assert.Empty(Log);
        }
    }

    [Fact]
    public void Preloading_a_new_instance_reaches_every_command_and_sub_templates_are_listed()
    {
        var tl = bed.Spawn(TimelineBed.Json(string.Empty, ("A", 0f, 1f), ("B", 0f, 1f), ("C", 0f, 1f)));
        tl.TimeLines[0]!.GetComponent<RecCmd>()!.Prefab = "fx_a";
        tl.TimeLines[2]!.GetComponent<RecCmd>()!.Prefab = "fx_c";
        tl.TimeLines.Insert(1, null);
        AssetBundleModule.InitializeTimeLineSync(tl.Owner);
        // An object without a controller is accepted and adds nothing to the log.
        AssetBundleModule.InitializeTimeLineSync(new SceneObject("Plain"));

        Assert.Equal(["preload A", "preload B", "preload C"], Log);
        // B has no prefab name and is left out of the list, as is the null slot.
        Assert.Equal(["fx_a", "fx_c"], tl.GetTimelineSubPrefabList());
    }

    [Fact]
    public void Destroying_a_playing_timeline_bypasses_its_pool_and_says_so()
    {
        var tl = bed.Play(TimelineBed.Json(string.Empty, ("A", 0f, 1f)));
        // Destruction skips the normal stop, so the clock subscription has to be dropped on this
        // path as well, or the module would go on calling a destroyed object.
        EngineObjectDestroy(tl.Owner);

        Assert.True(bed.Logged("[TimelineCtrl] Destroy TL"));
        Assert.DoesNotContain(bed.Clock.Actions, a => a.Target == tl);
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }

    private static void EngineObjectDestroy(SceneObject obj) => EngineObject.DestroyImmediate(obj);
}
