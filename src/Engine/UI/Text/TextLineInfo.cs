namespace Engine.UI;

/// <summary>One laid-out line: index of its first character, its height and the y of its top (local space).</summary>
public readonly record struct TextLineInfo(int StartCharIndex, float Height, float TopY);
