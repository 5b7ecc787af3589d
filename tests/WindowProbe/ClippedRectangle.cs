using Engine.Drawing;
using Engine.Maths;

namespace WindowProbe;

/// <summary>A rectangle drawn through a clip rectangle, so the screenshot shows where clipping cuts it.</summary>
public sealed class ClippedRectangle : ScreenElement
{
    public Rect Clip { get; set; }

    public Color Color { get; set; } = Color.White;

    public override void AddTo(DrawList list, Vector2 screen)
    {
        list.PushClip(Clip);
        list.AddRectangle(ScreenRect(screen), Color);
        list.PopClip();
    }
}
