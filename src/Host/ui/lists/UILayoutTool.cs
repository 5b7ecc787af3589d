using Engine.Maths;
using Engine.UI;

/// <summary>Geometry helpers for laying rectangles out in their parents.</summary>
public static class UILayoutTool
{
    /// <summary>The box in the parent's local space that encloses the child's four world corners.</summary>
    public static Rect CalculateRelativeRect(UIRect? parent, UIRect? child) => ContentRatioFitter.CalculateRelativeRect(parent, child);

    /// <summary>Turns the widget's current extent on both axes into anchors of its parent.</summary>
    public static void SetRelativeRatioLayout(UIRect? widget)
    {
        if (widget?.Owner.Parent?.GetComponent<UIRect>() is not { } parent)
        {
            return;
        }

        SetAxisRatioFitting(0, widget, parent);
        SetAxisRatioFitting(1, widget, parent);
    }

    /// <summary>Turns the widget's current extent on one axis (0 x, 1 y) into anchors of the parent.</summary>
    public static void SetAxisRatioFitting(int axis, UIRect? widget, UIRect? parent)
    {
        if (widget is { IsAlive: true } && parent is { IsAlive: true })
        {
            ContentRatioFitter.SetAxisAnchors(axis, widget, parent);
        }
    }

    /// <summary>Makes the rectangle cover its parent: anchors at the corners, centred, the parent's size.</summary>
    public static void FullFillRectParent(UIRect? trans)
    {
        if (trans is not { IsAlive: true } || trans.Owner.Parent?.GetComponent<UIRect>() is not { } parent)
        {
            return;
        }

        trans.AnchorMin = Vector2.Zero;
        trans.AnchorMax = Vector2.One;
        trans.AnchoredPosition = Vector2.Zero;
        var size = parent.Rect;
        trans.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.Width);
        trans.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Height);
    }
}
