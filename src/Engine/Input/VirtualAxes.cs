using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// The two walking axes, "Horizontal" and "Vertical", each from -1 to 1 and raw (no smoothing). Three sources
/// feed them: the keyboard (A/D or Left/Right, W/S or Up/Down), the on-screen joystick (<see cref="Joystick"/>)
/// and values set in code (<see cref="SetManual"/>); an axis reads the source that pushes it furthest.
/// </summary>
public sealed class VirtualAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly KeyboardInput keys;
    private Vector2 joystick;
    private Vector2 manual;

    internal VirtualAxes(KeyboardInput keys)
    {
        this.keys = keys;
    }

    /// <summary>The on-screen joystick's position (each axis clamped to -1..1); it stays until set again.</summary>
    public Vector2 Joystick
    {
        get => joystick;
        set => joystick = Clamp(value);
    }

    /// <summary>Values set in code (headless runs, tests); they stay until set again.</summary>
    public void SetManual(float horizontal, float vertical) => manual = Clamp(new Vector2(horizontal, vertical));

    /// <summary>An axis by name; 0 for a name that is not an axis.</summary>
    public float Get(string name) => name switch
    {
        Horizontal => Pick(Keyboard(Key.D, Key.Right, Key.A, Key.Left), joystick.X, manual.X),
        Vertical => Pick(Keyboard(Key.W, Key.Up, Key.S, Key.Down), joystick.Y, manual.Y),
        _ => 0f,
    };

    private static float Pick(float a, float b, float c)
    {
        var best = a;
        if (MathF.Abs(b) > MathF.Abs(best))
        {
            best = b;
        }

        if (MathF.Abs(c) > MathF.Abs(best))
        {
            best = c;
        }

        return best;
    }

    private static Vector2 Clamp(Vector2 v) => new(
        float.IsFinite(v.X) ? Math.Clamp(v.X, -1f, 1f) : 0f,
        float.IsFinite(v.Y) ? Math.Clamp(v.Y, -1f, 1f) : 0f);

    private float Keyboard(Key plus, Key plusArrow, Key minus, Key minusArrow) =>
        (keys.IsHeld(plus) || keys.IsHeld(plusArrow) ? 1f : 0f) - (keys.IsHeld(minus) || keys.IsHeld(minusArrow) ? 1f : 0f);
}
