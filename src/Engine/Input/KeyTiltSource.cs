using Engine.Maths;
using Engine.Timing;

namespace Engine.Input;

/// <summary>
/// A desktop stand-in for the device's tilt sensor: held keys lean the reading. I and K lean forward and
/// back (y up to +<see cref="MaxLean"/> and down to -<see cref="MaxLean"/>), J and L to the left and right
/// (x). While a key is held the reading moves toward the full lean at <see cref="LeanRate"/> per second, and
/// back toward rest once it is let go, so a held key reads like a device held tilted and then still.
/// </summary>
public sealed class KeyTiltSource : IAccelerometerSource
{
    /// <summary>The lean of a held key, in units of gravity.</summary>
    public const float MaxLean = 0.5f;

    /// <summary>How fast the reading moves toward the held lean, per second.</summary>
    public const float LeanRate = 1.5f;

    private readonly Func<Key, bool> isHeld;
    private readonly Func<double> clock;
    private Vector2 lean;
    private double? lastRead;

    /// <summary>Reads the loop's keyboard and its unscaled time.</summary>
    public KeyTiltSource(FrameLoop loop)
        : this(loop.Keys.IsHeld, () => loop.Time.UnscaledSeconds)
    {
    }

    /// <summary>Reads keys and a clock in seconds through the given functions (tests).</summary>
    public KeyTiltSource(Func<Key, bool> isHeld, Func<double> clock)
    {
        this.isHeld = isHeld;
        this.clock = clock;
    }

    public Vector3 Read()
    {
        var target = new Vector2(Axis(Key.L, Key.J), Axis(Key.I, Key.K)) * MaxLean;

        // The lean moves by the time since the last reading, so reading twice in a frame moves it once.
        var now = clock();
        var elapsed = lastRead is { } last ? (float)Math.Max(0d, now - last) : 0f;
        lastRead = now;
        var step = LeanRate * elapsed;
        lean = new Vector2(Toward(lean.X, target.X, step), Toward(lean.Y, target.Y, step));

        // A device lying flat and face up reads one gravity along -z.
        return new Vector3(lean.X, lean.Y, -1f);
    }

    private float Axis(Key plus, Key minus) => (isHeld(plus) ? 1f : 0f) - (isHeld(minus) ? 1f : 0f);

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step);
}
