namespace Engine.UI;

/// <summary>Which values of a rectangle a layout component sets (and so overwrites at each pass).</summary>
[Flags]
public enum DrivenFields
{
    None = 0,
    AnchoredPositionX = 1 << 0,
    AnchoredPositionY = 1 << 1,
    AnchorMinX = 1 << 2,
    AnchorMinY = 1 << 3,
    AnchorMaxX = 1 << 4,
    AnchorMaxY = 1 << 5,
    SizeDeltaX = 1 << 6,
    SizeDeltaY = 1 << 7,
    PivotX = 1 << 8,
    PivotY = 1 << 9,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    Anchors = AnchorMinX | AnchorMinY | AnchorMaxX | AnchorMaxY,
    SizeDelta = SizeDeltaX | SizeDeltaY,
}

/// <summary>
/// Records which rectangles a layout component drives and which of their values: each pass clears its
/// records and adds them again, so that a rectangle that left the group is free again. Readers see it in
/// <see cref="UIRect.DrivenBy"/> and <see cref="UIRect.Driven"/>.
/// </summary>
public sealed class RectDrivers
{
    private readonly List<UIRect> rects = [];

    public IReadOnlyList<UIRect> Rects => rects;

    public void Add(Engine.Scenes.Component driver, UIRect rect, DrivenFields fields)
    {
        if (rect is not { IsAlive: true })
        {
            return;
        }

        if (rect.DrivenBy != driver)
        {
            rect.DrivenBy = driver;
            rect.Driven = DrivenFields.None;
        }

        rect.Driven |= fields;
        if (!rects.Contains(rect))
        {
            rects.Add(rect);
        }
    }

    /// <summary>Frees every rectangle this tracker drives.</summary>
    public void Clear(Engine.Scenes.Component driver)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            if (rects[i].IsAlive && rects[i].DrivenBy == driver)
            {
                rects[i].DrivenBy = null;
                rects[i].Driven = DrivenFields.None;
            }
        }

        rects.Clear();
    }
}
