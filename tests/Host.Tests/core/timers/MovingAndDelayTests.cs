/*
 * Steps LinearMoveTimer by hand, and runs DelayTimeRemove and Delay on a frame loop with a manual
 * clock. In the moves the first update only starts the timer, so the distance covered belongs to
 * the updates after it. The delay cases stop just before and just after the due time.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using GameBase;

namespace Host.Tests.core.timers;

public class MovingAndDelayTests
{
    private static FrameLoop NewLoop() => new(new ManualClock());

    [Fact]
    public void LinearMoveStandsAtQuarterStepsAndEndsAtTheEnd()
    {
        var loop = NewLoop();
        var mover = new SceneObject("mover", loop);
        var manager = new TimerMgr();
        var timer = new LinearMoveTimer(0f, 1f, 1f, mover, null, new Vector3(4f, 8f, -4f), 0f, false, false, false);
        manager.AddTimer(timer);

        var xs = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            manager.OnUpdate(0.25f);
            xs.Add(mover.Position.X);
        }

        // Five updates are needed for a move of 1 s in steps of 0.25 s, as the first one leaves
        // the object at its start.
        Assert.Equal([0f, 1f, 2f, 3f, 4f], xs);
        Assert.Equal(new Vector3(4f, 8f, -4f), mover.Position);
        Assert.True(timer.IsFinish());
    }

    [Fact]
    public void LinearMoveEasesFollowsAndUsesTheTargetsLocalSpace()
    {
        var loop = NewLoop();
        var target = new SceneObject("target", loop);
        target.Position = new Vector3(10f, 0f, 0f);
        target.LocalScale = new Vector3(2f, 2f, 2f);

        // Eased with power 2: the second step moves 0.25^2 of the way, the third (0.5^2 - 0.25^2) / 0.75 of the rest.
        var eased = new SceneObject("eased", loop);
        var easedTimer = new LinearMoveTimer(0f, 1f, 1f, eased, target, new Vector3(0f, 4f, 0f), 2f, false, false, false);
        easedTimer.Update(0.25f);
        easedTimer.Update(0.25f);
        Assert.Equal(0.625f, eased.Position.X, 4);
        easedTimer.Update(0.25f);
        // The share is 0.1875 / 0.75 = 0.25, taken of the remaining 9.375, so X ends at 2.96875.
        // Each step starts from where the object stands, not from its first position.
        var share = ((0.5f * 0.5f) - (0.25f * 0.25f)) / 0.75f;
        Assert.Equal(0.625f + (share * (10f - 0.625f)), eased.Position.X, 4);

        // A local offset is given in world units: divided by the target's world scale, then placed in its space.
        var local = new SceneObject("local", loop);
        var localTimer = new LinearMoveTimer(0f, 0f, 0f, local, target, new Vector3(0f, 4f, 0f), 0f, false, false, true);
        // Read before any update, so the constructor does the division: 4 / 2 = 2. Placing it in
        // the target's space scales it back to 4 and adds the target's X of 10.
        Assert.Equal(new Vector3(0f, 2f, 0f), localTimer.m_kOffect);
        localTimer.Update(0.1f);
        Assert.Equal(new Vector3(10f, 4f, 0f), local.Position);

        // Following re-reads the target each step; pointing turns towards the end.
        var follower = new SceneObject("follower", loop);
        var followTimer = new LinearMoveTimer(0f, 1f, 1f, follower, target, Vector3.Zero, 0f, true, true, false);
        followTimer.Update(0.5f);
        target.Position = new Vector3(0f, 0f, 20f);
        followTimer.Update(0.5f);
        // Half of the time has been counted, so the object is halfway to the target's new place at
        // Z 20; the old place at X 10 leaves no trace.
        Assert.Equal(new Vector3(0f, 0f, 10f), follower.Position);
        Assert.Equal(new Vector3(0f, 0f, 1f), follower.Forward);
    }

    [Fact]
    public void DelayedCallbackByIdIsReplacedAndRunsAfterTheSecondCall()
    {
        var loop = NewLoop();
        var host = new SceneObject("delay", loop).AddComponent<DelayTimeRemove>();
        var calls = new List<string>();

        host.SetDelayCallBackById(2f, () => calls.Add("a"), 7);
        loop.RunFrames(10, 0.1);
        // Replaces "a" after 1 s of its 2 s. It would have come due within the next 20 frames, so
        // its absence there shows that it was dropped and that the wait began anew.
        host.SetDelayCallBackById(2f, () => calls.Add("b"), 7);
        host.SetDelayCallBack(0.5f, () => calls.Add("plain"));

        loop.RunFrames(20, 0.1);
        Assert.Equal(["plain"], calls);
        loop.RunFrame(0.1);
        Assert.Equal(["plain", "b"], calls);
        loop.RunFrames(30, 0.1);
        Assert.Equal(["plain", "b"], calls);
        Assert.NotNull(host.Func);
    }

    [Fact]
    public void DelayKeepsItsObjectHiddenForDelayTimeEachTimeItIsShown()
    {
        var loop = NewLoop();
        var shown = new SceneObject("shown", loop);
        // Hidden before the component is added, so delayTime is set by the time the object is
        // first shown.
        shown.SetActive(false);
        var delay = shown.AddComponent<Delay>();
        delay.delayTime = 1f;

        shown.SetActive(true);
        Assert.False(shown.ActiveSelf);
        loop.RunFrames(9, 0.1);
        Assert.False(shown.ActiveSelf);
        loop.RunFrames(2, 0.1);
        Assert.True(shown.ActiveSelf);
        // The component shows the object itself when the wait ends, and that must not start
        // another wait, or the object would never stay visible.
        loop.RunFrames(20, 0.1);
        Assert.True(shown.ActiveSelf);

        // Shown again from outside: hidden again for another second.
        shown.SetActive(false);
        shown.SetActive(true);
        Assert.False(shown.ActiveSelf);
        loop.RunFrames(5, 0.1);
        delay.Restart();
        loop.RunFrames(9, 0.1);
        // This is 14 frames after the object was shown, well past 1 s, but only 9 after Restart,
        // which begins the wait again from zero.
        Assert.False(shown.ActiveSelf);
        loop.RunFrames(2, 0.1);
        Assert.True(shown.ActiveSelf);
    }
}
