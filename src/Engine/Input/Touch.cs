using Engine.Maths;

namespace Engine.Input;

/// <summary>One finger (or the mouse) on the screen in one frame. Positions are pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);
