/*
 * Checks when routines, written as IEnumerator methods, advance, finish and get cut off. Make
 * builds a frame loop on a manual clock and a scene object carrying a Host, and the tests start
 * routines on that host. Steps logs "a", waits on whatever it is given and then logs "b", so the
 * log shows exactly when a wait ended. Time moves by the seconds handed to RunFrame or RunFrames,
 * which makes the due times predictable.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Looked up by its name as a string in the start and stop by name test. It never ends by
        /// itself, so only a stop can make its routine done.
        /// </summary>
        private IEnumerator Blink()
        {
            while (true)
            {
                Log.Add("blink");
                yield return null;
            }
        }
    }

    private static (FrameLoop Loop, Host Host) Make()
    {
        var loop = new FrameLoop(new ManualClock());
        return (loop, new SceneObject("h", loop).AddComponent<Host>());
    }

    /// <summary>
    /// The wait is typed as object because a routine may yield null, a wait object or another
    /// routine. An iterator body runs nothing until it is first advanced, so "a" in the log proves
    /// that starting the routine advanced it.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait)
    {
        log.Add("a");
        yield return wait;
        log.Add("b");
    }

    [Fact]
    public void Starting_runs_synchronously_up_to_the_first_wait_then_resumes_once_per_frame()
    {
        var (loop, host) = Make();
        var log = new List<string>();

        var routine = host.StartRoutine(Steps(log, null));
        Assert.Equal(["a"], log);

        loop.RunFrame(0.1);
        Assert.Equal(["a", "b"], log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_that_never_waits_completes_inside_the_start_call()
    {
        var (_, host) = Make();
        var log = new List<string>();

        var routine = host.StartRoutine(Outer(log));

        Assert.True(routine.IsDone);
        Assert.Equal(["outer", "inner", "outer-end"], log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            // Yielding an enumerator runs it as a nested routine. Inner finishes without waiting,
            // so Outer carries on within the same start call and no frame is needed.
            yield return Inner(log);
            log.Add("outer-end");
        }

        static IEnumerator Inner(List<string> log)
        {
            log.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_and_real_waits_do_not()
    {
        var (loop, host) = Make();
        var scaled = new List<string>();
        var real = new List<string>();
        host.StartRoutine(Steps(scaled, new WaitSeconds(0.5f)));
        host.StartRoutine(Steps(real, new WaitRealSeconds(0.5f)));

        // Ten frames of 0.1 give one real second but no scaled time, so only the real half-second
        // wait can end.
        loop.Time.TimeScale = 0f;
        loop.RunFrames(10, 0.1);
        Assert.Equal(["a"], scaled);
        Assert.Equal(["a", "b"], real);

        loop.Time.TimeScale = 1f;
        // The frozen second must not count: four frames bring scaled time to 0.4, short of 0.5,
        // and the fifth reaches it.
        loop.RunFrames(4, 0.1);
        Assert.Equal(["a"], scaled);
        loop.RunFrame(0.1);
        Assert.Equal(["a", "b"], scaled);
    }

    [Fact]
    public void Condition_waits_and_waiting_on_another_routine()
    {
        var (loop, host) = Make();
        var flag = false;
        var log = new List<string>();
        var until = host.StartRoutine(Steps(log, new WaitUntil(() => flag)));
        // Waits on the first routine itself, so this one can log "b" only after that routine is
        // done.
        var after = host.StartRoutine(Steps(log, until));

        loop.RunFrames(3, 0.1);
        Assert.Equal(["a", "a"], log);

        // The waiting routine comes later in the pass, so it sees the other end in the same frame.
        flag = true;
        loop.RunFrame(0.1);
        Assert.True(until.IsDone);
        Assert.True(after.IsDone);
        Assert.Equal(["a", "a", "b", "b"], log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_updates_in_the_same_frame()
    {
        var (loop, host) = Make();
        var log = new List<string>();
        loop.AfterAllUpdates += () => log.Add("after-updates");
        loop.FrameEnding += () => log.Add("frame-end");
        // Of the two handlers, AfterAllUpdates fires before this wait resumes and FrameEnding
        // after it, so the order of the log entries places the resume between them.
        host.StartRoutine(Steps(log, WaitEndOfFrame.Instance));
        Assert.Equal(["a"], log);

        loop.RunFrame(0.1);

        Assert.Equal(["a", "after-updates", "b", "frame-end"], log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop-all")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Ending_the_routine_ends_its_nested_waits(string how)
    {
        // Whichever way the routine is ended, Inner is suspended inside its try block at that
        // moment. Its finally must still run, while neither "inner-end" nor "outer-end" may
        // appear.
        var (loop, host) = Make();
        var log = new List<string>();
        var routine = host.StartRoutine(Outer(log));
        Assert.Equal(["outer", "inner"], log);

        switch (how)
        {
            case "stop": routine.Stop(); break;
            case "stop-all": host.StopAllRoutines(); break;
            case "disable": host.Enabled = false; break;
            case "deactivate": host.Owner.SetActive(false); break;
            // Destroy takes effect at the end of a frame, so one frame is run here. Its 0.1
            // seconds are far less than the one-second wait, which therefore cannot end first.
            default: EngineObject.Destroy(host.Owner); loop.RunFrame(0.1); break;
        }

        // Two seconds pass, twice the nested wait, so a routine that was still alive would have
        // logged "inner-end" by now.
        loop.RunFrames(20, 0.1);
        Assert.True(routine.IsDone);
        Assert.Equal(["outer", "inner", "inner-finally"], log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            yield return Inner(log);
            log.Add("outer-end");
        }

        static IEnumerator Inner(List<string> log)
        {
            log.Add("inner");
            try
            {
                yield return new WaitSeconds(1f);
                log.Add("inner-end");
            }
            finally
            {
                log.Add("inner-finally");
            }
        }
    }

    [Fact]
    public void Routines_start_and_stop_by_method_name()
    {
        var (loop, host) = Make();
        using var log = new Engine.Tests.LogCapture();

        var routine = host.StartRoutine("Blink");
        loop.RunFrames(2, 0.1);
        host.StopRoutine("Blink");
        loop.RunFrames(2, 0.1);

        // One entry comes from the start call and two from the frames before the stop; the two
        // frames after it add nothing.
        Assert.Equal(["blink", "blink", "blink"], host.Log);
        Assert.True(routine.IsDone);
        // An unknown method name gives back a routine that is already done and logs an error, so
        // callers get neither null nor an exception.
        Assert.True(host.StartRoutine("NoSuchMethod").IsDone);
        Assert.Contains(log.Errors, e => e.Contains("NoSuchMethod"));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_without_harming_the_frame()
    {
        var (loop, host) = Make();
        using var errors = new Engine.Tests.LogCapture();
        var routine = host.StartRoutine(Failing());

        loop.RunFrame(0.1);

        Assert.True(routine.IsDone);
        Assert.Contains(errors.Errors, e => e.Contains("boom"));

        static IEnumerator Failing()
        {
            // The wait moves the exception out of the start call and into the frame, where the
            // loop has to catch it, log it and end the routine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void One_WaitSeconds_shared_by_routines_started_at_different_times_keeps_each_routines_own_due_time()
    {
        var (loop, host) = Make();
        // The wait object holds a duration that both routines use, so the due time has to be kept
        // per routine. The early one starts at 0 and is due at 0.10; the late one starts at 0.05
        // and is due at 0.15.
        var shared = new WaitSeconds(0.1f);
        var early = new List<string>();
        var late = new List<string>();

        host.StartRoutine(Steps(early, shared));
        loop.RunFrame(0.05);
        host.StartRoutine(Steps(late, shared));

        loop.RunFrame(0.05);
        Assert.Equal(["a", "b"], early);
        Assert.Equal(["a"], late);

        loop.RunFrame(0.05);
        Assert.Equal(["a", "b"], late);
    }
}
