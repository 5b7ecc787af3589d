namespace Engine.UI;

/// <summary>
/// Glyph measures of a font, in the same units as the size asked for. The text layout asks only through this,
/// so a layout is the same wherever the same metrics are used (the window's font chain, or a fixed test font).
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one codepoint at a size; 0 for codepoints the font cannot draw.</summary>
    float Advance(int codepoint, float size, FontStyle style);

    /// <summary>Distance from one line's top to the next line's top at a size (line spacing 1).</summary>
    float LineHeight(float size);

    /// <summary>Announces the characters a text is about to use, so that a font can make them ready in one go.</summary>
    void RequestCharacters(string text, float size, FontStyle style);
}
