/*
 * Fixes the conventions of Quaternion and Matrix4x4: left-handed axes, Euler angles in degrees
 * applied Z, X, Y, and angles read back from 0 up to 360. Most tests rotate a known direction and
 * compare where it ends up, since different Euler triples or quaternion signs can describe the
 * same rotation. Near does the vector comparisons, and Quaternion.Angle compares whole rotations.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class RotationTests
{
    /// <summary>
    /// Measures the length of the difference, so the tolerance covers the whole vector. A NaN
    /// component fails, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length < tolerance, $"expected {expected:F4}, got {actual:F4}");

    /// <summary>
    /// Quarter turns map axes onto axes, which keeps the expected values exact. Each of the last
    /// three cases gives another axis when its two turns are swapped, so they pin the order.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // Euler degrees (x, y, z), a local direction, where it points afterwards.
        { new(0, 90, 0), Vector3.Forward, Vector3.Right },
        { new(90, 0, 0), Vector3.Forward, Vector3.Down },
        { new(0, 0, 90), Vector3.Right, Vector3.Up },
        { new(0, 90, 90), Vector3.Up, Vector3.Forward },   // Z first (Up to Left), then Y (Left to Forward)
        { new(90, 90, 0), Vector3.Up, Vector3.Right },     // X first (Up to Forward), then Y (Forward to Right)
        { new(90, 0, 90), Vector3.Right, Vector3.Forward }, // Z first (Right to Up), then X (Up to Forward)
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_apply_z_then_x_then_y_in_left_handed_space(Vector3 euler, Vector3 local, Vector3 world) =>
        Near(world, Quaternion.Euler(euler) * local);

    /// <summary>
    /// Inputs outside the range come back wrapped: -10 as 350, 370 as 10 and -30 as 330.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-10f, 370f, 0f, 350f, 10f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 200f, -30f, 10f, 200f, 330f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Quaternion.Euler(x, y, z).EulerAngles;
        Near(new Vector3(ex, ey, ez), back, 2e-3f);
        // The upper limit sits just under 360, so an angle of 0 may not read back as 360.
        Assert.InRange(back.X, 0f, 360f - 1e-4f);
        Assert.InRange(back.Y, 0f, 360f - 1e-4f);
        Assert.InRange(back.Z, 0f, 360f - 1e-4f);
    }

    /// <summary>
    /// Positive X turns Forward toward Down, which is why looking up by 45 degrees reads 315. The
    /// Down case passes Forward as up, because Up would be parallel to the view direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> LookCases => new()
    {
        // forward, up, expected Euler angles
        { Vector3.Forward, Vector3.Up, new(0, 0, 0) },
        { Vector3.Right, Vector3.Up, new(0, 90, 0) },
        { Vector3.Back, Vector3.Up, new(0, 180, 0) },
        { new(1, 0, 1), Vector3.Up, new(0, 45, 0) },
        { Vector3.Down, Vector3.Forward, new(90, 0, 0) },
        { new(0, 1, 1), Vector3.Up, new(315, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_points_forward_along_the_direction(Vector3 forward, Vector3 up, Vector3 euler)
    {
        var q = Quaternion.LookRotation(forward, up);
        // The direction alone leaves the roll around it open, so the next check compares the whole
        // rotation.
        Near(forward.Normalized, q * Vector3.Forward);
        Assert.True(Quaternion.Angle(Quaternion.Euler(euler), q) < 0.05f, $"got {q.EulerAngles}");
    }

    [Fact]
    public void Look_rotation_copes_with_a_forward_parallel_to_up_and_a_zero_forward()
    {
        // Forward and up span no plane here, so their cross product is zero and the roll is
        // undefined. Only the direction is checked.
        Near(Vector3.Up, Quaternion.LookRotation(Vector3.Up, Vector3.Up) * Vector3.Forward);
        Assert.True(Quaternion.Identity == Quaternion.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// The second and third rows are opposite directions, where the cross product gives no turning
    /// axis and one has to be chosen. The last row has unequal lengths: only directions count, so
    /// the check normalizes both.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 2f)]
    public void From_to_rotation_turns_from_into_to(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        Near(to.Normalized, Quaternion.FromToRotation(from, to) * from.Normalized);
    }

    [Fact]
    public void Interpolation_and_turning()
    {
        var a = Quaternion.Identity;
        var b = Quaternion.Euler(0, 90, 0);

        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 45, 0), Quaternion.Slerp(a, b, 0.5f)) < 0.01f);
        // Halfway between two rotations a normalized Lerp meets Slerp by symmetry; at other
        // factors they may differ.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 45, 0), Quaternion.Lerp(a, b, 0.5f)) < 0.01f);
        // The factor is clamped, so 2 ends at b. RotateTowards likewise stops at b when its step
        // of 400 degrees exceeds the 90 that remain.
        Assert.True(Quaternion.Angle(b, Quaternion.Slerp(a, b, 2f)) < 0.01f);
        Assert.Equal(30f, Quaternion.Angle(a, Quaternion.RotateTowards(a, b, 30f)), 2);
        Assert.True(b == Quaternion.RotateTowards(a, b, 400f));
        Assert.True(Quaternion.Angle(a, Quaternion.Inverse(b) * b) < 0.01f);

        // The axis goes in with length √3 and must come back with length 1.
        Quaternion.AngleAxis(120f, new Vector3(1, 1, 1)).ToAngleAxis(out var angle, out var axis);
        Assert.Equal(120f, angle, 2);
        Near(new Vector3(1, 1, 1).Normalized, axis);
    }

    [Fact]
    public void Matrix_inverse_and_points_agree_with_the_rotation()
    {
        var q = Quaternion.Euler(10, 20, 30);
        var m = Matrix4x4.TRS(new Vector3(1, 2, 3), q, new Vector3(2, 2, 2));
        var p = new Vector3(0.5f, -1f, 4f);

        // TRS scales first, then rotates, then translates, so the expected point is built in that
        // order.
        Near(new Vector3(1, 2, 3) + (q * (p * 2f)), m.MultiplyPoint3x4(p));
        Near(p, m.Inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)));
        var identity = m * m.Inverse;
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                Assert.Equal(i == j ? 1f : 0f, identity[i, j], 4);
            }
        }
    }
}
