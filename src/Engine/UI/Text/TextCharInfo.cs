using Engine.Maths;

namespace Engine.UI;

/// <summary>One laid-out character: its cursor position (left edge, line top; local space) and advance width.</summary>
public readonly record struct TextCharInfo(Vector2 CursorPosition, float CharWidth);
