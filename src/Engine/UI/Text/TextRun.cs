using Engine.Maths;

namespace Engine.UI;

/// <summary>Consecutive visible characters of one line with one colour and style: what a backend draws in one call.</summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float FontSize, Color Color, FontStyle Style);
