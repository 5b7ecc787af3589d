using Engine.Maths;

namespace Engine.Window;

/// <summary>The left mouse button and pointer as the window saw them this frame (window pixels, origin top left).</summary>
public readonly record struct MouseState(Vector2 WindowPosition, bool Down, bool Pressed, bool Released, int ScreenHeight);
