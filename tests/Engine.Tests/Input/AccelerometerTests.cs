/*
 * Checks the accelerometer reading, both from a fixed manual source and from keys that tilt it
 * gradually. The key source works out its lean from the time passed between readings, so tests set
 * the held keys first, then advance time, then read.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Timing;

namespace Engine.Tests.Input;

public class AccelerometerTests
{
    [Fact]
    public void The_accelerometer_reads_zero_without_a_source_and_the_manual_value_with_one()
    {
        var loop = new FrameLoop(new ManualClock());
        // The static Accelerometer reads the current loop, so this loop must be made current
        // first.
        loop.MakeCurrent();
        Assert.Equal(Vector3.Zero, Accelerometer.Acceleration);

        var manual = new ManualAccelerometer { Acceleration = new Vector3(0.1f, -0.2f, -1f) };
        loop.Accelerometer.Source = manual;

        Assert.Equal(new Vector3(0.1f, -0.2f, -1f), Accelerometer.Acceleration);
    }

    [Fact]
    public void Held_keys_lean_the_reading_over_time_and_letting_go_brings_it_back()
    {
        var held = new HashSet<Key>();
        var now = 0.0;
        // Time comes from a captured variable, so assigning now moves the source's clock.
        var tilt = new KeyTiltSource(held.Contains, () => now);
        Assert.Equal(new Vector3(0f, 0f, -1f), tilt.Read());

        held.Add(Key.I);
        held.Add(Key.J);
        now = 0.2;
        var leaning = tilt.Read();
        Assert.Equal(0.3f, leaning.Y, 4);
        Assert.Equal(-0.3f, leaning.X, 4);

        // A second reading in the same frame does not lean further; a long hold stops at the full lean.
        Assert.Equal(leaning, tilt.Read());
        now = 2.0;
        Assert.Equal(new Vector3(-KeyTiltSource.MaxLean, KeyTiltSource.MaxLean, -1f), tilt.Read());

        held.Clear();
        held.Add(Key.K);
        held.Add(Key.L);
        now = 4.0;
        Assert.Equal(new Vector3(KeyTiltSource.MaxLean, -KeyTiltSource.MaxLean, -1f), tilt.Read());
        held.Clear();
        now = 6.0;
        Assert.Equal(new Vector3(0f, 0f, -1f), tilt.Read());
    }

    [Fact]
    public void On_a_loop_the_tilt_follows_the_loops_keyboard_and_clock()
    {
        var loop = new FrameLoop(new ManualClock());
        var keys = new ManualKeySource();
        loop.Keys.Source = keys;
        loop.Accelerometer.Source = new KeyTiltSource(loop);
        loop.RunFrame(0.1);
        Assert.Equal(0f, loop.Accelerometer.Acceleration.Y);

        keys.Press(Key.I);
        loop.RunFrame(0.1);

        // One frame of 0.1 s with the key down gives 0.1 * 1.5 = 0.15.
        Assert.Equal(0.15f, loop.Accelerometer.Acceleration.Y, 4);
    }
}
