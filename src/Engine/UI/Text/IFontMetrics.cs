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

    /// <summary>The font's extent above the baseline at a size.</summary>
    float Ascent(float size) => size * 0.8f;

    /// <summary>The font's extent below the baseline at a size.</summary>
    float Descent(float size) => size * 0.2f;

    /// <summary>
    /// The glyph record of a codepoint at a size; false when the font has no glyph for it (the layout then gives the
    /// character an empty quad and no advance). Without a font texture the box is the advance by the font's height.
    /// </summary>
    bool TryGetGlyph(int codepoint, float size, FontStyle style, out GlyphRecord glyph)
    {
        var advance = Advance(codepoint, size, style);
        var ascent = Ascent(size);
        var descent = Descent(size);
        glyph = new GlyphRecord(new Maths.Rect(0f, -descent, advance, ascent + descent), advance, ascent, descent, new Maths.Rect(0f, 0f, 1f, 1f), 0);
        return advance > 0f || codepoint == ' ';
    }
}
