using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>Bounds of a size as fractions of the parent's size; in templates <c>{"Min": 0.2, "Max": 0.8}</c>.</summary>
[FieldRecord]
public struct Limit
{
    public float Min;
    public float Max;

    public Limit(float min, float max)
    {
        Min = min;
        Max = max;
    }
}

/// <summary>
/// Sizes its rectangle to its preferred size per fitted axis, clamped between fractions of the parent's
/// size delta, and optionally turns the result into anchors so that the rectangle keeps its share of the
/// parent when the parent resizes.
/// </summary>
public sealed class ContentRatioFitter : LayoutComponent, ISelfLayoutDriver, IRectSizeChangeReceiver
{
    // Scratch for the corner reads of CalculateRelativeRect (main thread only).
    private static readonly Vector3[] TmpCorners = new Vector3[4];

    private readonly RectDrivers tracker = new();
    private bool useAnchors;
    private Limit horLimit = new(0f, 1f);
    private bool horFit;
    private Limit verLimit = new(0f, 1f);
    private bool verFit;
    private UIRect? rect;
    private UIRect? parent;

    public bool _useAnchors
    {
        get => useAnchors;
        set => Set(ref useAnchors, value);
    }

    public Limit _horLimit
    {
        get => horLimit;
        set => Set(ref horLimit, value);
    }

    public bool _horFit
    {
        get => horFit;
        set => Set(ref horFit, value);
    }

    public Limit _verLimit
    {
        get => verLimit;
        set => Set(ref verLimit, value);
    }

    public bool _verFit
    {
        get => verFit;
        set => Set(ref verFit, value);
    }

    private UIRect Own => rect ??= RectTransform;

    private UIRect? Parent => parent is { IsAlive: true } ? parent : parent = Owner.Parent?.GetComponent<UIRect>();

    /// <summary>
    /// The axis-aligned rectangle in the parent's local space that encloses the child's four world corners
    /// (position the minimum, size the maximum less the minimum); the zero rectangle without a child or parent.
    /// </summary>
    public static Rect CalculateRelativeRect(UIRect? parent, UIRect? child)
    {
        if (child is not { IsAlive: true } || parent is not { IsAlive: true })
        {
            return Rect.Zero;
        }

        child.GetWorldCorners(TmpCorners);
        var toLocal = parent.Owner.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = toLocal.MultiplyPoint3x4(TmpCorners[i]);
            min = new Vector2(MathF.Min(min.X, p.X), MathF.Min(min.Y, p.Y));
            max = new Vector2(MathF.Max(max.X, p.X), MathF.Max(max.Y, p.Y));
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// Turns the widget's current extent on one axis into anchors of its parent, zeroing that axis's offsets;
    /// the other axis stays as it is.
    /// </summary>
    public static void SetAxisAnchors(int axis, UIRect widget, UIRect parentRect)
    {
        var r = CalculateRelativeRect(parentRect, widget);
        var pr = parentRect.Rect;
        var size = axis == 0 ? pr.Width : pr.Height;
        if (size == 0f)
        {
            return;
        }

        var anchorMin = widget.AnchorMin;
        var anchorMax = widget.AnchorMax;
        var offsetMin = widget.OffsetMin;
        var offsetMax = widget.OffsetMax;
        if (axis == 0)
        {
            anchorMin.X = (r.XMin - pr.X) / size;
            anchorMax.X = (r.XMax - pr.X) / size;
            offsetMin.X = 0f;
            offsetMax.X = 0f;
        }
        else
        {
            anchorMin.Y = (r.YMin - pr.Y) / size;
            anchorMax.Y = (r.YMax - pr.Y) / size;
            offsetMin.Y = 0f;
            offsetMax.Y = 0f;
        }

        widget.AnchorMin = anchorMin;
        widget.AnchorMax = anchorMax;
        widget.OffsetMin = offsetMin;
        widget.OffsetMax = offsetMax;
    }

    public void ArrangeHorizontal()
    {
        tracker.Clear(this);
        HandleSelfFittingAlongAxis(0);
    }

    public void ArrangeVertical() => HandleSelfFittingAlongAxis(1);

    public void OnRectSizeChanged() => SetLayoutDirty();

    public override void OnParentChanged()
    {
        parent = null;
        base.OnParentChanged();
    }

    protected override void OnDisabled()
    {
        tracker.Clear(this);
        base.OnDisabled();
    }

    /// <summary>Fits one axis (0 width, 1 height) and, with anchors on, turns it into anchors.</summary>
    private void HandleSelfFittingAlongAxis(int axis)
    {
        var own = Own;
        var fit = axis == 0 ? horFit : verFit;
        if (!fit)
        {
            tracker.Add(this, own, DrivenFields.None);
            return;
        }

        tracker.Add(this, own, axis == 0 ? DrivenFields.SizeDeltaX : DrivenFields.SizeDeltaY);
        if (Parent is not { } parentRect)
        {
            return;
        }

        var p = axis == 0 ? parentRect.SizeDelta.X : parentRect.SizeDelta.Y;
        var limit = axis == 0 ? horLimit : verLimit;
        var size = LayoutSizes.GetPreferredSize(own, axis);
        if (size < p * limit.Min)
        {
            size = p * limit.Min;
        }
        else if (size > p * limit.Max)
        {
            size = p * limit.Max;
        }

        own.SetSizeWithCurrentAnchors((RectAxis)axis, size);
        var scale = Owner.LossyScale;
        if (useAnchors && scale.X != 0f && scale.Y != 0f)
        {
            SetAxisAnchors(axis, own, parentRect);
        }
    }
}
