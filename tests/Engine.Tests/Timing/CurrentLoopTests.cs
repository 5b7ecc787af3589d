/*
 * Covers two things the engine's timing code promises: which FrameLoop counts as current on a
 * thread, and that equal seeds give equal random sequences. Creating or running a loop makes it
 * current, and new scene objects and the static Time then follow it.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class CurrentLoopTests
{
    [Fact]
    public void The_loop_created_or_run_on_a_thread_is_current_there_and_not_on_other_threads()
    {
        var first = new FrameLoop(new ManualClock());
        var second = new FrameLoop(new ManualClock());
        Assert.Same(second, FrameLoop.Current);

        first.RunFrame(0.25);
        Assert.Same(first, FrameLoop.Current);
        Assert.Equal(0.25f, Time.DeltaTime);
        Assert.Same(first.Scenes.Active, new SceneObject("here").Scene);

        // Starts as non-null, so the final null can only have been written by the other thread.
        FrameLoop? seenElsewhere = first;
        var thread = new Thread(() => seenElsewhere = FrameLoop.Current);
        thread.Start();
        thread.Join();
        Assert.Null(seenElsewhere);
    }

    [Fact]
    public void Seeded_random_sources_repeat_and_stay_in_range()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 1000; i++)
        {
            var n = a.Range(-3, 4);
            Assert.Equal(n, b.Range(-3, 4));
            // The upper bound of the integer range is exclusive: Range(-3, 4) gives at most 3.
            Assert.InRange(n, -3, 3);
            Assert.InRange(a.Range(1.5f, 2.5f), 1.5f, 2.5f);
            // The second source makes the same draws in the same order, or the next comparison
            // would be out of step.
            b.Range(1.5f, 2.5f);
            Assert.True(a.InsideUnitCircle().LengthSquared <= 1f);
            b.InsideUnitCircle();
        }

        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
        // An empty range returns its bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
