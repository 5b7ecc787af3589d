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

        // Positions come from the label, which knows where its mesh moved characters (pictures that close a code's gap).
        var lineHeight = layout.Lines[0].Height;
        if (field.HasSelection)
        {
            var from = Math.Min(field.CaretPositionInternal, field.SelectAnchorInternal);
            var to = Math.Max(field.CaretPositionInternal, field.SelectAnchorInternal);
            for (var i = from; i < to && i < chars.Count; i++)
            {
                var at = label.CursorPositionAt(i);
                var next = label.CursorPositionAt(i + 1);
                var width = i + 1 < chars.Count && next.Y == at.Y ? next.X - at.X : chars[i].CharWidth;
                if (width > 0f)
                {
                    draw.AddRectangle(new Rect(at.X, at.Y - lineHeight, width, lineHeight), SelectionColor);
                }
            }
        }

        var caret = label.CursorPositionAt(field.CaretPositionInternal);
        draw.AddRectangle(new Rect(caret.X, caret.Y - lineHeight, CaretWidth, lineHeight), Color);
    }
}
