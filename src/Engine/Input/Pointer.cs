/*
 * Forwards each query to the input of the current loop and holds no input state itself; without a
 * loop, queries other than GetTouch fall back to zero, false or an empty list.
 */
using Engine.Maths;
using Engine.Timing;

namespace Engine.Input;

/// <summary>Engine-style static access to the current loop's <see cref="TouchInput"/>.</summary>
public static class Pointer
{
    private static readonly Touch[] None = [];

    public static int TouchCount => FrameLoop.Current?.Input.TouchCount ?? 0;

    /// <summary>
    /// The loop's own list, cleared and refilled each tick, so copy touches that must outlast the
    /// frame.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => FrameLoop.Current?.Input.Touches ?? None;

    /// <summary>
    /// Needs a current loop and an index from 0 to TouchCount - 1.
    /// </summary>
    public static Touch GetTouch(int index) => FrameLoop.Current!.Input.GetTouch(index);

    /// <summary>
    /// Keeps the last touch's position after all touches are gone.
    /// </summary>
    public static Vector2 Position => FrameLoop.Current?.Input.PointerPosition ?? Vector2.Zero;

    public static bool Held => FrameLoop.Current?.Input.PointerHeld ?? false;

    public static bool Pressed => FrameLoop.Current?.Input.PointerPressed ?? false;

    public static bool Released => FrameLoop.Current?.Input.PointerReleased ?? false;

    /// <summary>Whether the left mouse button is held (the mouse alone, not the touches).</summary>
    public static bool MouseHeld => FrameLoop.Current?.Input.MouseHeld ?? false;

    public static bool MousePressed => FrameLoop.Current?.Input.MousePressed ?? false;

    public static bool MouseReleased => FrameLoop.Current?.Input.MouseReleased ?? false;

    public static Vector2 MouseWheel => FrameLoop.Current?.Input.MouseWheel ?? Vector2.Zero;
}
