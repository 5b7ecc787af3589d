using Engine.Timing;

namespace Engine.Input;

/// <summary>Static access to the current loop's <see cref="VirtualAxes"/> and keys.</summary>
public static class Axes
{
    /// <summary>An axis ("Horizontal" or "Vertical") of the current loop; 0 without one.</summary>
    public static float Get(string name) => FrameLoop.Current?.Axes.Get(name) ?? 0f;

    /// <summary>Sets the current loop's manual axis values (headless runs, samples, tests); they stay until set again.</summary>
    public static void SetManual(float horizontal, float vertical) => FrameLoop.Current?.Axes.SetManual(horizontal, vertical);

    /// <summary>Whether a key is down in the current loop's frame.</summary>
    public static bool IsKeyHeld(Key key) => FrameLoop.Current?.Keys.IsHeld(key) ?? false;
}
