using Engine.UI;

namespace Engine.Window.Text;

/// <summary>
/// The window's font chain as the UI text layout measures it: per-glyph records and advances of the font that
/// draws each codepoint (the bold face for bold), the chain's line spacing and its baseline. Requesting
/// characters rasterises the missing ones in one go. Main thread only, like the chain.
/// </summary>
public sealed class FontChainMetrics : IFontMetrics
{
    private readonly FontChain fonts;

    public FontChainMetrics(FontChain fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>The chain measured (diagnostics and tests).</summary>
    public FontChain Fonts => fonts;

    public float Advance(int codepoint, float size, FontStyle style) =>
        TryGetGlyph(codepoint, size, style, out var glyph) ? glyph.Advance : 0f;

    public float LineHeight(float size) => size * fonts.LineSpacing;

    public float Ascent(float size) => size * fonts.BaselineFraction;

    public float Descent(float size) => size - Ascent(size);

    public bool TryGetGlyph(int codepoint, float size, FontStyle style, out GlyphRecord glyph) =>
        fonts.TryGlyph(codepoint, size, (style & FontStyle.Bold) != 0, out glyph);

    // Bold markup inside a text asks for the bold faces' glyphs too, so that they come in the same rebuild.
    public void RequestCharacters(string text, float size, FontStyle style) =>
        fonts.Prepare(text, size, (style & FontStyle.Bold) != 0 || text.Contains("<b>", StringComparison.Ordinal));
}
