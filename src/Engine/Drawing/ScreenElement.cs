using Engine.Maths;
using Engine.Scenes;

namespace Engine.Drawing;

/// <summary>
/// A component drawn in screen space, placed in screen pixels (origin bottom left) relative to the screen:
/// the point <see cref="Anchor"/> (a fraction of the screen size) plus <see cref="Offset"/> pixels is where
/// the element's <see cref="Pivot"/> sits; its size is <see cref="Size"/> pixels plus
/// <see cref="RelativeSize"/> times the screen size. Elements draw in increasing <see cref="SortOrder"/>,
/// ties in scene order.
/// </summary>
public abstract class ScreenElement : Component, IScreenLayer
{
    public Vector2 Anchor { get; set; }

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; }

    public Vector2 RelativeSize { get; set; }

    /// <summary>Which point of the element sits at the anchored position: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; }

    public int SortOrder { get; set; }

    long IScreenLayer.SortKey => SortOrder;

    bool IScreenLayer.DrawsAsLayer => true;

    /// <summary>Screen point of the pivot for a screen of the given size.</summary>
    public Vector2 PivotPoint(Vector2 screen) =>
        new((Anchor.X * screen.X) + Offset.X, (Anchor.Y * screen.Y) + Offset.Y);

    /// <summary>The element's rectangle on a screen of the given size.</summary>
    public Rect ScreenRect(Vector2 screen)
    {
        var at = PivotPoint(screen);
        var w = Size.X + (RelativeSize.X * screen.X);
        var h = Size.Y + (RelativeSize.Y * screen.Y);
        return new Rect(at.X - (Pivot.X * w), at.Y - (Pivot.Y * h), w, h);
    }

    /// <summary>Adds this element's draw items for a screen of the given size.</summary>
    public abstract void AddTo(DrawList list, Vector2 screen);
}
