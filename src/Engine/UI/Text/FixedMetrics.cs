using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Font metrics with one advance for every drawable character (a fraction of the size), a fixed line height and
/// fixed glyph boxes (the advance wide, from the descent to the ascent): layouts with it have exact, predictable
/// numbers. Codepoints given as missing have no glyph. The headless default.
/// </summary>
public sealed class FixedMetrics : IFontMetrics
{
    private readonly HashSet<int> missing;

    public FixedMetrics(float advanceFraction = 0.5f, float lineHeightFraction = 1.2f, IEnumerable<int>? missing = null)
    {
        AdvanceFraction = advanceFraction;
        LineHeightFraction = lineHeightFraction;
        this.missing = missing is null ? [] : [.. missing];
    }

    public float AdvanceFraction { get; }

    public float LineHeightFraction { get; }

    /// <summary>Extent above the baseline as a fraction of the size (the rest of the size lies below it).</summary>
    public const float AscentFraction = 0.8f;

    public float Advance(int codepoint, float size, FontStyle style) =>
        codepoint is '\n' or '\r' || missing.Contains(codepoint) ? 0f : size * AdvanceFraction;

    public float LineHeight(float size) => size * LineHeightFraction;

    public float Ascent(float size) => size * AscentFraction;

    public float Descent(float size) => size * (1f - AscentFraction);

    public bool TryGetGlyph(int codepoint, float size, FontStyle style, out GlyphRecord glyph)
    {
        if (codepoint is '\n' or '\r' || missing.Contains(codepoint))
        {
            glyph = default;
            return false;
        }

        var advance = size * AdvanceFraction;
        glyph = new GlyphRecord(new Rect(0f, -Descent(size), advance, size), advance, Ascent(size), Descent(size), new Rect(0f, 0f, 1f, 1f), 0);
        return true;
    }

    public void RequestCharacters(string text, float size, FontStyle style)
    {
    }
}
