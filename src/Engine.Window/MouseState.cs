using Engine.Maths;

namespace Engine.Window;

/// <summary>A press (Down) or release of the left mouse button as the window reported it, with where the pointer was then (window pixels, origin top left).</summary>
public readonly record struct MouseButtonChange(bool Down, Vector2 WindowPosition);

/// <summary>
/// The left mouse button and pointer as the window saw them at the start of a frame (window pixels, origin
/// top left), with every press and release reported since the previous frame, oldest first. A click shorter
/// than a frame leaves the button up but shows as a press and a release in <see cref="Changes"/>.
/// </summary>
public readonly record struct MouseState(Vector2 WindowPosition, bool Down, int ScreenHeight, IReadOnlyList<MouseButtonChange> Changes)
{
    /// <summary>The wheel's turn since the previous frame in steps (y away from the user, x to the right).</summary>
    public Vector2 Wheel { get; init; }

    /// <summary>Whether Ctrl is held: a second touch mirrored about the screen centre joins the first (pinches).</summary>
    public bool Mirror { get; init; }

    /// <summary>The window's width in pixels (for the mirrored touch).</summary>
    public int ScreenWidth { get; init; }
}
