namespace Engine.UI;

/// <summary>
/// Font metrics with one advance for every drawable character (a fraction of the size) and a fixed line
/// height: layouts with it have exact, predictable numbers. The headless default.
/// </summary>
public sealed class FixedMetrics : IFontMetrics
{
    public FixedMetrics(float advanceFraction = 0.5f, float lineHeightFraction = 1.2f)
    {
        AdvanceFraction = advanceFraction;
        LineHeightFraction = lineHeightFraction;
    }

    public float AdvanceFraction { get; }

    public float LineHeightFraction { get; }

    public float Advance(int codepoint, float size, FontStyle style) =>
        codepoint is '\n' or '\r' ? 0f : size * AdvanceFraction;

    public float LineHeight(float size) => size * LineHeightFraction;

    public void RequestCharacters(string text, float size, FontStyle style)
    {
    }
}
