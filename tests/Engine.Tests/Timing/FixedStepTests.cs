/*
 * Pins down how a FrameLoop turns frame time into fixed steps of a sixtieth of a second. Leftover
 * time carries over between frames, and scaled and unscaled steps are owed separately, so
 * TimeScale changes only the scaled ones. A StepCounter component on an object in the loop counts
 * both kinds while the tests feed in chosen frame lengths, so no test waits on real time.
 */
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int Scaled { get; private set; }

        public int Unscaled { get; private set; }

        protected override void OnFixedStep() => Scaled++;

        protected override void OnUnscaledFixedStep() => Unscaled++;
    }

    /// <summary>
    /// Steps are the total time times 60, rounded down: 16 frames of 0.001 s make 0.016 s, short of
    /// 1/60 (about 0.0167), and the 17th frame passes it. A 0.5 s frame runs its 30 steps at once.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1, 6)]
    [InlineData(1.0 / 60.0, 600, 600)]
    [InlineData(0.05, 3, 9)]
    [InlineData(0.5, 1, 30)]
    [InlineData(0.001, 16, 0)]
    [InlineData(0.001, 17, 1)]
    public void Frames_run_every_owed_step(double delta, int frames, int steps)
    {
        var loop = new FrameLoop(new ManualClock());
        var counter = new SceneObject("s", loop).AddComponent<StepCounter>();

        loop.RunFrames(frames, delta);

        Assert.Equal(steps, counter.Unscaled);
        Assert.Equal(steps, counter.Scaled);
        Assert.Equal(steps, loop.Time.UnscaledFixedStepCount);
    }

    [Fact]
    public void Float_frames_of_a_sixtieth_run_exactly_one_step_each_without_drift()
    {
        var loop = new FrameLoop(new ManualClock());
        var counter = new SceneObject("s", loop).AddComponent<StepCounter>();

        for (var i = 1; i <= 600; i++)
        {
            // The float is not exactly 1/60 once widened to double, so checking after every frame
            // catches a step that slips into a neighbouring frame, which a final total could hide.
            loop.RunFrame(1f / 60f);
            Assert.Equal(i, counter.Unscaled);
        }
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_steps_and_scaled_time_only()
    {
        var loop = new FrameLoop(new ManualClock());
        var counter = new SceneObject("s", loop).AddComponent<StepCounter>();
        loop.Time.TimeScale = 0f;

        // One second passes in total, which owes 60 unscaled steps.
        loop.RunFrames(10, 0.1);

        Assert.Equal(0, counter.Scaled);
        Assert.Equal(60, counter.Unscaled);
        Assert.Equal(0f, loop.Time.TimeSinceStart);
        Assert.Equal(0f, loop.Time.DeltaTime);
        Assert.Equal(1f, loop.Time.UnscaledTimeSinceStart, 5);
        Assert.Equal(1f, loop.Time.RealTimeSinceStart, 5);
    }

    [Fact]
    public void Time_scale_two_runs_twice_the_scaled_steps()
    {
        var loop = new FrameLoop(new ManualClock());
        var counter = new SceneObject("s", loop).AddComponent<StepCounter>();
        loop.Time.TimeScale = 2f;

        // One real second counts as two scaled seconds, hence 120 scaled steps against 60.
        loop.RunFrames(60, 1.0 / 60.0);

        Assert.Equal(120, counter.Scaled);
        Assert.Equal(60, counter.Unscaled);
    }

    [Fact]
    public void Unscaled_steps_run_before_scaled_steps_before_updates()
    {
        var loop = new FrameLoop(new ManualClock());
        var order = new List<string>();
        loop.UnscaledFixedStep += () => order.Add("unscaled");
        loop.ScaledFixedStep += () => order.Add("scaled");
        loop.AfterAllUpdates += () => order.Add("after");
        loop.FrameEnding += () => order.Add("end");

        // The frame owes two steps of each kind. The expected list shows them grouped by kind, not
        // interleaved.
        loop.RunFrame(2.0 / 60.0);

        Assert.Equal(["unscaled", "unscaled", "scaled", "scaled", "after", "end"], order);
    }
}
