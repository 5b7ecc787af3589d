/*
 * Exercises the timeline module on its own, without a script host or controllers. Steps are passed
 * in by number and the resulting calls are recorded in lists, so order and count can be compared.
 * The module also keeps one undo action per pair of node number and mutex type, which the last
 * test drives separately.
 */
namespace Host.Tests.World.Timeline;

/// <summary>The timeline clock on the scaled fixed steps and the command exclusion registry.</summary>
public sealed class TimelineModuleTests
{
    [Fact]
    public void Ticks_fall_on_every_second_step_and_a_lag_is_caught_up_one_tick_per_step()
    {
        var module = new TimelineModule();
        var ticks = new List<ulong>();
        ulong step = 0;
        module.RegisterUpdate(() => ticks.Add(step));
        for (step = 1; step <= 4; step++)
        {
            module.OnScaledFixedUpdate(step);
        }

        Assert.Equal([2UL, 4UL], ticks);

        ticks.Clear();
        // The module stands at step 4, so reaching 100 takes 96 / 2 = 48 ticks. A call runs at
        // most one, and the last 12 of the 60 run none.
        step = 100;
        for (var i = 0; i < 60; i++)
        {
            module.OnScaledFixedUpdate(step);
        }

        Assert.Equal(48, ticks.Count);
        Assert.Equal(100UL, module.PrevFrame);
    }

    [Fact]
    public void Removal_during_a_tick_waits_for_its_end_and_an_action_added_in_it_runs_from_the_next()
    {
        var module = new TimelineModule();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // Declared before it is assigned so that the lambda can name itself for removal.
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            module.UnRegisterUpdate(self);
            module.RegisterUpdate(late);
        };
        Action after = () => calls.Add("after");
        module.RegisterUpdate(self);
        module.RegisterUpdate(after);

        module.OnScaledFixedUpdate(2);
        Assert.Equal(["self", "after"], calls);
        Assert.Equal([after, late], module.Actions);

        calls.Clear();
        module.OnScaledFixedUpdate(4);
        Assert.Equal(["after", "late"], calls);

        // Outside a tick the first occurrence goes at once; a missing action is ignored.
        module.RegisterUpdate(after);
        // The list is now after, late, after, and dropping the first occurrence leaves late,
        // after.
        module.UnRegisterUpdate(after);
        module.UnRegisterUpdate(null);
        module.RegisterUpdate(null);
        Assert.Equal([late, after], module.Actions);
    }

    [Fact]
    public void A_new_holder_of_a_node_first_undoes_the_old_one_and_stop_fires_whatever_holds_the_pair()
    {
        var module = new TimelineModule();
        var calls = new List<string>();

        // Nothing holds the pair yet, so the stop has no effect.
        module.StopMutexCmt(7, MutexType.Material);
        Assert.Null(module.CallMutexCmtAction(7, MutexType.Material, false));

        module.StartMutexCmt(7, MutexType.Material, () => calls.Add("first undo"));
        module.StartMutexCmt(7, MutexType.Material, () =>
        {
            calls.Add("second undo");
            // The pair is freed before its undo runs, so the undo already finds it empty.
            Assert.False(module.HasMutexCmt(7, MutexType.Material));
        });
        Assert.Equal(["first undo"], calls);

        module.StartMutexCmt(8, MutexType.Material, () => calls.Add("other node"));
        module.StopMutexCmt(7, MutexType.Material);
        // The second stop finds no holder, so the undo is not run twice.
        module.StopMutexCmt(7, MutexType.Material);
        Assert.Equal(["first undo", "second undo"], calls);
        Assert.True(module.HasMutexCmt(8, MutexType.Material));
        Assert.NotNull(module.CallMutexCmtAction(7, MutexType.Material, true));
    }
}
