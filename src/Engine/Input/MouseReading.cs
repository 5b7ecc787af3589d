using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// The left mouse button and wheel in one frame, apart from the touches: held now, pressed or released since
/// the previous frame (a click within one frame is both, and not held), the pointer position (pixels, origin
/// bottom left) and the wheel's turn in steps (y away from the user).
/// </summary>
public readonly record struct MouseReading(Vector2 Position, bool Held, bool Pressed, bool Released, Vector2 Wheel);
