using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Base of the components that place and size their object's children (rows, columns, grids): the padding
/// inside the object's rectangle, where the children sit in leftover space, and the group's own layout sizes
/// (what its children need), which a fitter or an outer group reads. Children that are inactive, have no
/// rectangle or ignore layout are left alone.
/// </summary>
/// <remarks>
/// The group anchors each child it places at its own top-left corner and sets its position and size, so
/// positions count from the top left, down.
/// </remarks>
public abstract class GroupLayout : LayoutComponent, ILayoutItem, IChildLayoutDriver, IRectSizeChangeReceiver
{
    private readonly List<UIRect> children = [];
    private readonly RectDrivers drivers = new();
    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible;
    private float paddingLeft;
    private float paddingRight;
    private float paddingTop;
    private float paddingBottom;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public float PaddingLeft
    {
        get => paddingLeft;
        set => Set(ref paddingLeft, value);
    }

    public float PaddingRight
    {
        get => paddingRight;
        set => Set(ref paddingRight, value);
    }

    public float PaddingTop
    {
        get => paddingTop;
        set => Set(ref paddingTop, value);
    }

    public float PaddingBottom
    {
        get => paddingBottom;
        set => Set(ref paddingBottom, value);
    }

    /// <summary>Where the children sit when they need less room than there is.</summary>
    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    public int LayoutPriority => 0;

    /// <summary>The children laid out at the last pass, in order.</summary>
    public IReadOnlyList<UIRect> LaidOutChildren => children;

    /// <summary>Sets the padding on all four sides.</summary>
    public void SetPadding(float all)
    {
        paddingLeft = paddingRight = paddingTop = paddingBottom = all;
        SetLayoutDirty();
    }

    public virtual void MeasureHorizontal()
    {
        children.Clear();
        var kids = Owner.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var kid = kids[i];
            if (kid.ActiveInHierarchy && kid.GetComponent<UIRect>() is { } rect && !LayoutSizes.IgnoresLayout(rect))
            {
                children.Add(rect);
            }
        }

        drivers.Clear(this);
    }

    public abstract void MeasureVertical();

    public abstract void ArrangeHorizontal();

    public abstract void ArrangeVertical();

    public void OnRectSizeChanged() => SetLayoutDirty();

    protected override void OnDisabled()
    {
        drivers.Clear(this);
        base.OnDisabled();
    }

    protected float Padding(int axis) => axis == 0 ? paddingLeft + paddingRight : paddingTop + paddingBottom;

    protected float PaddingStart(int axis) => axis == 0 ? paddingLeft : paddingTop;

    protected float TotalMin(int axis) => totalMin[axis];

    protected float TotalPreferred(int axis) => totalPreferred[axis];

    protected float TotalFlexible(int axis) => totalFlexible[axis];

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin = With(totalMin, axis, min);
        totalPreferred = With(totalPreferred, axis, preferred);
        totalFlexible = With(totalFlexible, axis, flexible);
    }

    /// <summary>0 start, 0.5 middle, 1 end of the axis (left to right, top to bottom).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where children needing <paramref name="required"/> (padding not included) start along the axis.</summary>
    protected float StartOffset(int axis, float required)
    {
        var available = RectTransform.Rect.Size[axis];
        var surplus = available - (required + Padding(axis));
        return PaddingStart(axis) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Places a child at a distance from the group's top-left corner along the axis, keeping its size.</summary>
    protected void SetChildAlongAxis(UIRect child, int axis, float position)
    {
        drivers.Add(this, child, axis == 0 ? DrivenFields.AnchoredPositionX | DrivenFields.AnchorMinX | DrivenFields.AnchorMaxX : DrivenFields.AnchoredPositionY | DrivenFields.AnchorMinY | DrivenFields.AnchorMaxY);
        Place(child, axis, position, child.SizeDelta[axis]);
    }

    /// <summary>Places and sizes a child along the axis.</summary>
    protected void SetChildAlongAxis(UIRect child, int axis, float position, float size)
    {
        drivers.Add(this, child, axis == 0 ? DrivenFields.AnchoredPositionX | DrivenFields.AnchorMinX | DrivenFields.AnchorMaxX | DrivenFields.SizeDeltaX : DrivenFields.AnchoredPositionY | DrivenFields.AnchorMinY | DrivenFields.AnchorMaxY | DrivenFields.SizeDeltaY);
        Place(child, axis, position, size);
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private static void Place(UIRect child, int axis, float position, float size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var anchored = child.AnchoredPosition;
        var delta = child.SizeDelta;
        var pivot = child.Pivot;
        anchorMin[axis] = axis == 0 ? 0f : 1f;
        anchorMax[axis] = anchorMin[axis];
        delta[axis] = size;
        anchored[axis] = axis == 0 ? position + (size * pivot.X) : -position - (size * (1f - pivot.Y));
        child.SetLayout(anchorMin, anchorMax, pivot, anchored, delta);
    }
}
