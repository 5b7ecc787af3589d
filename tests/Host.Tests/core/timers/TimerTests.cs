/*
 * Drives TimerMgr with hand-fed time steps, so no result depends on a real clock. Tests register
 * timers through Wait or AddTimer and call OnUpdate with chosen seconds; counters and lists
 * captured by the callbacks then show what ran and in which tick. They also read m_kTimers,
 * because a timer can be finished while it is still listed. Schedules feeds ActionsPerTick for the
 * plain timing rules, and the remaining tests cover events, removal, stopping and changes made
 * during a tick.
 */
using GameBase;
using Timer = GameBase.Timer;

namespace Host.Tests.core.timers;

public class TimerTests
{
    /// <summary>Ticks a manager with equal steps and gives, per tick, how many actions ran.</summary>
    private static List<int> ActionsPerTick(float trigger, float hold, float interval, float step, int ticks)
    {
        var manager = new TimerMgr();
        var count = 0;
        manager.Wait(trigger, hold, interval, () => count++);
        var perTick = new List<int>();
        for (var i = 0; i < ticks; i++)
        {
            var before = count;
            manager.OnUpdate(step);
            perTick.Add(count - before);
        }

        return perTick;
    }

    /// <summary>
    /// Columns are trigger, hold, interval, step and the actions per tick. A tick judges the time
    /// gathered before it: with trigger 1 and step 0.5 the ticks see 0, 0.5 and 1, so the third one
    /// acts. In these rows a negative interval gives at most one action a tick, and a negative hold
    /// sets no end.
    /// </summary>
    public static TheoryData<float, float, float, float, int[]> Schedules => new()
    {
        // Zero wait: one action in the first tick.
        { 0f, 0f, -1f, 0.1f, [1, 0, 0, 0] },
        // A trigger of 1 s ticked at 0.5 s acts in the third tick.
        { 1f, 0f, -1f, 0.5f, [0, 0, 1, 0, 0] },
        // A hold of 0.5 s ticked at 0.2 s acts in four ticks.
        { 0f, 0.5f, -1f, 0.2f, [1, 1, 1, 1, 0, 0] },
        // Trigger 1, hold 0.5, interval 0.2 ticked at 0.1: at once in the trigger tick, then every 0.2 s.
        { 1f, 0.5f, 0.2f, 0.1f, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 1, 0, 0, 0] },
        // Without a hold limit an interval timer keeps acting.
        { 0f, -1f, 0.25f, 0.125f, [1, 0, 1, 0, 1, 0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void ActionsComeInTheTicksTheTimesGive(float trigger, float hold, float interval, float step, int[] expected) =>
        Assert.Equal(expected, ActionsPerTick(trigger, hold, interval, step, expected.Length));

    [Fact]
    public void ZeroWaitRunsOnceAndLeavesTheListInTheSecondTick()
    {
        var manager = new TimerMgr();
        var runs = 0;
        var timer = manager.Wait(0f, () => runs++);
        var events = new List<string>();
        // Handlers can be attached after Wait because nothing runs until OnUpdate; otherwise
        // "init" would be missed.
        timer.EventInit += () => events.Add("init");
        timer.EventEnd += () => events.Add("end");

        manager.OnUpdate(0.016f);
        Assert.Equal(1, runs);
        Assert.True(timer.IsFinish());
        // The timer is finished but still listed; the next tick takes it out without running it
        // again.
        Assert.Single(manager.m_kTimers);

        manager.OnUpdate(0.016f);
        Assert.Equal(1, runs);
        Assert.Empty(manager.m_kTimers);
        Assert.Equal(["init", "end"], events);
    }

    [Fact]
    public void LongTickIsSpentInTheNextTick()
    {
        var manager = new TimerMgr();
        var runs = 0;
        var timer = manager.Wait(0f, -1f, 0.25f, () => runs++);
        manager.OnUpdate(0.1f);
        Assert.Equal(1, runs);
        Assert.True(timer.m_fCurIntervalTime < 0.2f);

        // The full second is only banked here: this tick sees the 0.1 s gathered before, which is
        // below the 0.25 s interval. The next tick sees 1.1 s, room for four intervals, so runs
        // goes from 1 to 5.
        manager.OnUpdate(1f);
        Assert.Equal(1, runs);
        manager.OnUpdate(0.01f);
        Assert.Equal(5, runs);
    }

    /// <summary>
    /// Actions fall in ticks 11, 13 and 15, and the 0.5 s hold runs out in a later tick with no
    /// action due. The timer finishes and leaves the list, yet EventEnd stays silent, so cleanup
    /// must not rely on that event here.
    /// </summary>
    [Fact]
    public void IntervalTimerWhoseLastTickRunsNoActionEndsWithoutEndEvents()
    {
        var manager = new TimerMgr();
        var ended = false;
        var timer = manager.Wait(1f, 0.5f, 0.2f, () => { });
        timer.EventEnd += () => ended = true;
        for (var i = 0; i < 20; i++)
        {
            manager.OnUpdate(0.1f);
        }

        Assert.True(timer.IsFinish());
        Assert.False(ended);
        Assert.Empty(manager.m_kTimers);
    }

    [Fact]
    public void ClearByTimeStopsOnlyTimersThatHaveNotTriggered()
    {
        var manager = new TimerMgr();
        var acting = manager.Wait(0f, -1f, () => { });
        manager.OnUpdate(0.1f);
        var waiting = manager.Wait(5f, () => { });
        var fresh = manager.Wait(0f, () => { });

        // fresh has a zero trigger but no tick has reached it, so it is treated like waiting: both
        // are stopped and removed. acting has already triggered and stays.
        manager.Clear(0f);

        Assert.Equal([acting], manager.m_kTimers);
        Assert.True(waiting.IsFinish());
        Assert.True(fresh.IsFinish());
        Assert.False(acting.IsFinish());
    }

    [Fact]
    public void ClearDropsTimersWithoutStoppingThem()
    {
        var manager = new TimerMgr();
        var runs = 0;
        var first = manager.Wait(0f, -1f, () => runs++);
        var second = manager.Wait(0f, -1f, () => runs++);
        manager.OnUpdate(0.1f);
        Assert.Equal(2, runs);

        manager.Clear(first);
        Assert.Equal([second], manager.m_kTimers);
        manager.Clear();
        manager.OnUpdate(0.1f);

        // Clear only takes timers off the list. first stays unfinished, and second keeps the 0.1 s
        // of its single tick because the later OnUpdate no longer reaches it.
        Assert.Equal(2, runs);
        Assert.False(first.IsFinish());
        Assert.Equal(0.1f, second.m_fCurTriggerTime);

        // A dropped timer keeps its state and runs again in another list.
        var other = new TimerMgr();
        other.AddTimer(first);
        // AddTimer ignores null, so the list ends up holding just first.
        other.AddTimer(null);
        other.OnUpdate(0.1f);
        Assert.Equal(3, runs);
        Assert.Single(other.m_kTimers);
    }

    [Fact]
    public void CallbacksThatAddOrStopTimersAreSeenInTheSameWalk()
    {
        var manager = new TimerMgr();
        var order = new List<string>();
        Timer? later = null;
        manager.Wait(0f, () =>
        {
            order.Add("first");
            // later is assigned before OnUpdate runs this callback, so it is not null here.
            later!.Stop();
            manager.Wait(0f, () => order.Add("added"));
        });
        later = manager.Wait(0f, -1f, () => order.Add("later"));

        manager.OnUpdate(0.1f);

        // The walk reaches the entry appended during it, so "added" runs in the same tick. The
        // stopped timer leaves without acting, while the two that finished by running stay listed
        // until the next tick, which makes two.
        Assert.Equal(["first", "added"], order);
        Assert.Equal(2, manager.m_kTimers.Count);
    }

    [Fact]
    public void NullEntriesAreReportedEachTickAndStay()
    {
        var manager = new TimerMgr();
        // Goes to the list directly, since AddTimer would drop the null.
        manager.m_kTimers.Add(null);
        using var log = new LogCapture();

        manager.OnUpdate(0.1f);
        manager.OnUpdate(0.1f);

        Assert.Equal(["Update kTimer == null", "Update kTimer == null"], log.Errors);
        Assert.Single(manager.m_kTimers);
    }

    [Fact]
    public void StopEndsWithoutEndEventsAndRestartRunsAgain()
    {
        var manager = new TimerMgr();
        var runs = 0;
        var ends = 0;
        var timer = manager.Wait(1f, () => runs++);
        timer.EventEnd += () => ends++;
        timer.Stop();
        manager.OnUpdate(2f);
        Assert.Equal((0, 0), (runs, ends));
        Assert.Empty(manager.m_kTimers);

        // The tick after Stop emptied the list, so the restarted timer has to be added again. Its
        // EventEnd handler survives the restart and counts the one end.
        timer.Restart(0f, 0f, -1f);
        manager.AddTimer(timer);
        manager.OnUpdate(0.1f);
        Assert.Equal((1, 1), (runs, ends));
        // The release time is the trigger minus the time gathered, 0 - 0.1, so it goes negative
        // once the trigger has passed.
        Assert.Equal(-0.1f, timer.GetTriggerReleaseTime());
    }

    [Fact]
    public void ParameterFormsAndForcedExecution()
    {
        var manager = new TimerMgr();
        var seen = new List<object?>();
        manager.Wait(5f, null, p => seen.Add(p));
        var counted = 0;
        manager.Wait(5f, 1f, () => counted++);

        // Both timers wait 5 s and no tick has run, so the actions come from this call alone. It
        // leaves the timers listed, as the two visits below show.
        manager.ForceExecuteNow();
        Assert.Equal([null], seen);
        Assert.Equal(1, counted);

        var visited = 0;
        manager.Foreach(_ => visited++);
        manager.Foreach(null);
        Assert.Equal(2, visited);
    }
}
