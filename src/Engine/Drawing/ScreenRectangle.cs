using Engine.Maths;

namespace Engine.Drawing;

/// <summary>A filled rectangle in screen space.</summary>
public sealed class ScreenRectangle : ScreenElement
{
    public Color Color { get; set; } = Color.White;

    public override void AddTo(DrawList list, Vector2 screen) => list.AddRectangle(ScreenRect(screen), Color);
}
