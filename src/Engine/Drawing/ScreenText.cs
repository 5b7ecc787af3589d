using Engine.Maths;

namespace Engine.Drawing;

/// <summary>
/// A text label in screen space: the text's box is placed with its <see cref="ScreenElement.Pivot"/> at the
/// anchored position (the box's size is the measured text; <see cref="ScreenElement.Size"/> is not used).
/// </summary>
public sealed class ScreenText : ScreenElement
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Pixel height of a line box.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public override void AddTo(DrawList list, Vector2 screen)
    {
        if (Text.Length > 0 && FontSize > 0f)
        {
            list.AddText(Text, PivotPoint(screen), Pivot, FontSize, Color);
        }
    }
}
