/*
 * Tests calling a component's method by name after a delay or at an interval. Pending calls run
 * from the loop's frames on scaled time, and end when they are cancelled or their component is
 * destroyed.
 */
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class InvokeTests
{
    private sealed class Target : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Reached only through the string "Run", so renaming it means changing those literals too.
        /// </summary>
        private void Run() => Calls++;
    }

    [Fact]
    public void Repeating_invocation_fires_at_once_then_every_interval_of_scaled_time_until_cancelled()
    {
        var loop = new FrameLoop(new ManualClock());
        var target = new SceneObject("t", loop).AddComponent<Target>();
        target.InvokeRepeating("Run", 0f, 1f);

        loop.RunFrame(0.5);
        Assert.Equal(1, target.Calls);
        // Scaled time is now 2.5 s: the call at the start plus two whole intervals make three.
        loop.RunFrames(4, 0.5);
        Assert.Equal(3, target.Calls);

        loop.Time.TimeScale = 0f;
        loop.RunFrames(10, 0.5);
        Assert.Equal(3, target.Calls);
        Assert.True(target.IsInvoking("Run"));

        target.CancelInvoke("Run");
        loop.Time.TimeScale = 1f;
        loop.RunFrames(10, 0.5);
        Assert.Equal(3, target.Calls);
        Assert.False(target.IsInvoking());
    }

    [Fact]
    public void Delayed_invocation_fires_once_and_ends_with_the_component()
    {
        var loop = new FrameLoop(new ManualClock());
        var target = new SceneObject("t", loop).AddComponent<Target>();
        target.Invoke("Run", 1f);
        // Half a second is short of the 1 s delay.
        loop.RunFrames(5, 0.1);
        Assert.Equal(0, target.Calls);
        loop.RunFrames(10, 0.1);
        Assert.Equal(1, target.Calls);

        target.InvokeRepeating("Run", 0f, 0.1f);
        // No frame has run since InvokeRepeating, so even its immediate first call must not
        // happen.
        EngineObject.DestroyImmediate(target);
        loop.RunFrames(5, 0.1);
        Assert.Equal(1, target.Calls);
    }
}
