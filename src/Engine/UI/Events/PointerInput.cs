using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The pointer as the window (or a test) reports it each frame: position in screen pixels (origin bottom
/// left) and whether the primary button or touch is down. The mouse counts as one touch.
/// </summary>
public sealed class PointerInput
{
    public Vector2 Position { get; set; }

    public bool Pressed { get; set; }

    /// <summary>Whether a pointer is known at all (false until the window reports one).</summary>
    public bool Present { get; set; }

    public void Set(Vector2 position, bool pressed)
    {
        Position = position;
        Pressed = pressed;
        Present = true;
    }
}
