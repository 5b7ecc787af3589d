using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Draws the caret and the selection of the input field above it over the field's label: the selection as a
/// band per line behind the characters, the caret as a thin bar, both only while the field is focused.
/// </summary>
public sealed class InputCaret : Graphic
{
    public InputCaret()
    {
        RaycastTarget = false;
        Color = new Color(0.1f, 0.1f, 0.1f, 1f);
    }

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public float CaretWidth { get; set; } = 2f;

    protected internal override void Populate(in GraphicDraw draw)
    {
        if (Owner.GetComponentInParent<InputField>() is not { IsFocused: true } field || field.TextComponent is not { IsAlive: true } label)
        {
            return;
        }

        var layout = label.Layout;
        var chars = layout.Characters;
        if (chars.Count == 0 || layout.Lines.Count == 0)
        {
            return;
        }

        var lineHeight = layout.Lines[0].Height;
        if (field.HasSelection)
        {
            var from = Math.Min(field.CaretPositionInternal, field.SelectAnchorInternal);
            var to = Math.Max(field.CaretPositionInternal, field.SelectAnchorInternal);
            for (var i = from; i < to && i < chars.Count; i++)
            {
                var c = chars[i];
                draw.AddRectangle(new Rect(c.CursorPosition.X, c.CursorPosition.Y - lineHeight, c.CharWidth, lineHeight), SelectionColor);
            }
        }

        var at = chars[Math.Clamp(field.CaretPositionInternal, 0, chars.Count - 1)].CursorPosition;
        draw.AddRectangle(new Rect(at.X, at.Y - lineHeight, CaretWidth, lineHeight), Color);
    }
}
