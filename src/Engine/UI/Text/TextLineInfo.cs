namespace Engine.UI;

/// <summary>
/// One laid-out line: index of its first character, its height and the y of its top (local space); its ascent
/// (top to baseline) and leading (the height left over beyond the tallest ascent and descent, below the glyphs).
/// </summary>
public readonly record struct TextLineInfo(int StartCharIndex, float Height, float TopY, float Ascent = 0f, float Leading = 0f);
