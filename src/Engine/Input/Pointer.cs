using Engine.Maths;
using Engine.Timing;

namespace Engine.Input;

/// <summary>Engine-style static access to the current loop's <see cref="TouchInput"/>.</summary>
public static class Pointer
{
    private static readonly Touch[] None = [];

    public static int TouchCount => FrameLoop.Current?.Input.TouchCount ?? 0;

    public static IReadOnlyList<Touch> Touches => FrameLoop.Current?.Input.Touches ?? None;

    public static Touch GetTouch(int index) => FrameLoop.Current!.Input.GetTouch(index);

    public static Vector2 Position => FrameLoop.Current?.Input.PointerPosition ?? Vector2.Zero;

    public static bool Held => FrameLoop.Current?.Input.PointerHeld ?? false;

    public static bool Pressed => FrameLoop.Current?.Input.PointerPressed ?? false;

    public static bool Released => FrameLoop.Current?.Input.PointerReleased ?? false;
}
