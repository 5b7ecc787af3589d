using Engine.Input;
using Engine.Maths;
using Raylib_cs;

namespace Engine.Window;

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

    private readonly Func<KeyboardKey, bool> isDown;
    private readonly Func<double> clock;
    private Vector2 lean;
    private double? lastRead;

    /// <summary>Reads the Raylib window's keyboard and clock (main thread only).</summary>
    public KeyTiltSource()
        : this(key => Raylib.IsKeyDown(key), Raylib.GetTime)
    {
    }

    /// <summary>Reads keys and a clock in seconds through the given functions (tests).</summary>
    public KeyTiltSource(Func<KeyboardKey, bool> isDown, Func<double> clock)
    {
        this.isDown = isDown;
        this.clock = clock;
    }

    public Vector3 Read()
    {
        var target = new Vector2(Axis(KeyboardKey.L, KeyboardKey.J), Axis(KeyboardKey.I, KeyboardKey.K)) * MaxLean;
        // The lean moves by the time since the last reading, so reading twice in a frame moves it once.
        var now = clock();
        var elapsed = lastRead is { } last ? (float)Math.Max(0d, now - last) : 0f;
        lastRead = now;
        var step = LeanRate * elapsed;
        lean = new Vector2(Toward(lean.X, target.X, step), Toward(lean.Y, target.Y, step));

        // A device lying flat and face up reads one gravity along -z.
        return new Vector3(lean.X, lean.Y, -1f);
    }

    private float Axis(KeyboardKey plus, KeyboardKey minus) => (isDown(plus) ? 1f : 0f) - (isDown(minus) ? 1f : 0f);

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step);
}
