/*
 * Pins the numeric results of the scalar, angle and vector helpers, mostly at their edges:
 * overshoot, wrap-around, empty ranges and clamping. SmoothDamp takes its velocity by ref, so the
 * tests check both the returned value and the velocity left behind.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class MathUtilTests
{
    /// <summary>
    /// The fourth row caps the speed at 2 over a smooth time of 1, so the gap counts as 2 instead
    /// of 10 and both results are a fifth of the first row's. In the last row a velocity of 100
    /// would overshoot, so the value snaps to 10 and the velocity to 0.
    /// </summary>
    [Theory]
    // current, target, velocity, smooth time, max speed, dt -> result, new velocity (reference values of the formula in double precision)
    [InlineData(0f, 10f, 0f, 1f, float.PositiveInfinity, 0.1f, 0.17263406f, 3.2757886f)]
    [InlineData(0f, 10f, 0f, 0.3f, float.PositiveInfinity, 1f / 60f, 0.0559201f, 6.6293866f)]
    [InlineData(5f, -5f, 2f, 0.5f, float.PositiveInfinity, 0.2f, 3.2603074f, -14.18618f)]
    [InlineData(0f, 10f, 0f, 1f, 2f, 0.1f, 0.03452681f, 0.65515773f)]
    [InlineData(9.99f, 10f, 100f, 1f, float.PositiveInfinity, 0.1f, 10f, 0f)]
    public void Smooth_damp_step(float current, float target, float velocity, float time, float maxSpeed, float dt, float result, float newVelocity)
    {
        var v = velocity;
        Assert.Equal(result, MathUtil.SmoothDamp(current, target, ref v, time, maxSpeed, dt), 4);
        Assert.Equal(newVelocity, v, 3);

        // The vector form does the same per component.
        var v3 = new Vector3(velocity, 0f, velocity);
        // Y starts at its target at rest and must stay there. X and Z match the scalar result in
        // the capped row only if the cap works per component; capping the vector's length would
        // give them less.
        var r3 = Vector3.SmoothDamp(new Vector3(current, 1f, current), new Vector3(target, 1f, target), ref v3, time, maxSpeed, dt);
        Assert.Equal(result, r3.X, 4);
        Assert.Equal(1f, r3.Y, 5);
        Assert.Equal(result, r3.Z, 4);
    }

    [Fact]
    public void Smooth_damp_of_a_vector_tests_overshoot_on_the_whole_vector_not_per_component()
    {
        // x runs past its target while the vector as a whole has not passed it: nothing snaps.
        var v = new Vector2(300f, -300f);
        // X lands near 5.8 and Y near -5.3. Along the direction to the target the overshoot is
        // about 4.8 - 6.3, which is negative, so the target does not count as passed.
        var r = Vector2.SmoothDamp(Vector2.Zero, Vector2.One, ref v, 0.1f, 0.05f);
        Assert.True(r.X > 1f, $"x was snapped: {r}");
        Assert.NotEqual(Vector2.Zero, v);

        // Passed as a whole: the target, at rest.
        v = new Vector2(300f, 300f);
        Assert.Equal(Vector2.One, Vector2.SmoothDamp(Vector2.Zero, Vector2.One, ref v, 0.1f, 0.05f));
        Assert.Equal(Vector2.Zero, v);
    }

    /// <summary>
    /// A half turn reads as +180 even when the target is written as -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    public void Angle_differences_lie_in_the_half_open_range_above_minus_180(float from, float to, float delta) =>
        Assert.Equal(delta, MathUtil.DeltaAngle(from, to), 4);

    [Fact]
    public void Smooth_damp_angle_takes_the_short_way_round()
    {
        var v = 0f;
        // The result is not wrapped: the short way from 350 leads up toward 370, so it must exceed
        // 350.
        var result = MathUtil.SmoothDampAngle(350f, 10f, ref v, 1f, 0.1f);
        Assert.True(result > 350f, $"moved the long way: {result}");
    }

    /// <summary>
    /// Whole turns drop out: 540 - 360 = 180, and 350 - 10 = 340 becomes 340 - 360 = -20.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -180f, 180f)]
    public void Delta_angle_is_the_shortest_signed_difference(float from, float to, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 4);

    [Fact]
    public void Scalar_helpers()
    {
        Assert.Equal(0.5f, MathUtil.InverseLerp(10f, 20f, 15f));
        // An empty range gives 0 instead of a division by zero.
        Assert.Equal(0f, MathUtil.InverseLerp(10f, 10f, 15f));
        // Lerp clamps its factor, so 3 acts as 1.
        Assert.Equal(20f, MathUtil.Lerp(10f, 20f, 3f));
        Assert.Equal(3f, MathUtil.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, MathUtil.MoveTowards(9f, 10f, 3f));
        // Repeat wraps negative values upward (-1 + 2 = 1); PingPong runs up to 2 and back, so 3
        // gives 1.
        Assert.Equal(1f, MathUtil.Repeat(-1f, 2f));
        Assert.Equal(1f, MathUtil.PingPong(3f, 2f));
        Assert.True(MathUtil.Approximately(1f, 1f + 1e-7f));
        Assert.False(MathUtil.Approximately(1f, 1.001f));
        Assert.Equal(new Vector3(3, 0, 0), Vector3.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3f));
        Assert.True(Color32.TryParseHex("#FF800040", out var c));
        Assert.Equal(new Color32(255, 128, 0, 64), c);
        Assert.False(Color32.TryParseHex("#GG0000", out _));
    }
}
