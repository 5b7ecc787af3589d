using Engine.UI;

namespace Engine.Window.Text;

/// <summary>
/// The window's font chain as the UI text layout measures it: per-glyph advances of the font that draws each
/// codepoint, and the chain's line spacing. Requesting characters rasterises the missing ones in one go.
/// Main thread only, like the chain.
/// </summary>
public sealed class FontChainMetrics : IFontMetrics
{
    private readonly FontChain fonts;

    public FontChainMetrics(FontChain fonts)
    {
        this.fonts = fonts;
    }

    public float Advance(int codepoint, float size, FontStyle style) => fonts.Advance(codepoint, size);

    public float LineHeight(float size) => size * fonts.LineSpacing;

    public void RequestCharacters(string text, float size, FontStyle style) => fonts.Prepare(text, size);
}
