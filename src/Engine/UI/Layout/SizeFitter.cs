namespace Engine.UI;

/// <summary>What a <see cref="SizeFitter"/> makes an axis of its rectangle.</summary>
public enum FitMode
{
    /// <summary>Left as it is.</summary>
    Unconstrained,

    /// <summary>The object's minimum layout size.</summary>
    MinSize,

    /// <summary>The object's preferred layout size.</summary>
    PreferredSize,
}

/// <summary>
/// Sizes its own rectangle to its layout size per axis (a text to its text, a group to its children),
/// keeping the anchors and the pivot's place.
/// </summary>
public sealed class SizeFitter : LayoutComponent, ISelfLayoutDriver, IRectSizeChangeReceiver
{
    private readonly RectDrivers drivers = new();
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => Set(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => Set(ref verticalFit, value);
    }

    public void ArrangeHorizontal()
    {
        drivers.Clear(this);
        Fit(0, horizontalFit);
    }

    public void ArrangeVertical() => Fit(1, verticalFit);

    public void OnRectSizeChanged() => SetLayoutDirty();

    protected override void OnDisabled()
    {
        drivers.Clear(this);
        base.OnDisabled();
    }

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rect = RectTransform;
        drivers.Add(this, rect, axis == 0 ? DrivenFields.SizeDeltaX : DrivenFields.SizeDeltaY);
        var size = mode == FitMode.MinSize ? LayoutSizes.GetMinSize(rect, axis) : LayoutSizes.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}
