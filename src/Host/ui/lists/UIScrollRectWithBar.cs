using Engine.Maths;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A line view with scroll bars. Only some cells are alive, so the bars estimate the whole length from them:
/// the average line length of the alive cells times the item count.
/// </summary>
[ScriptVisible]
public class UIScrollRectWithBar : UIScrollRect
{
    public ScrollBar? _horizontalScrollbar;
    public ScrollBar? _verticalScrollbar;
    public ScrollbarVisibility _scrollbarVisibility = ScrollbarVisibility.Permanent;

    private Rect _prevContentBounds;

    /// <summary>Where the view is across the estimated width: 0 at the left; 0 while no cell is alive.</summary>
    public float HorizontalNormalizedPosition => NormalizedPosition(0);

    /// <summary>Where the view is down the estimated height: 0 at the top; 0 while no cell is alive.</summary>
    public float VerticalNormalizedPosition => NormalizedPosition(1);

    /// <summary>
    /// The view's place along the estimated length of an axis (0 across, 1 down): the alive cells' average line
    /// length times the item count, measured from the content's leading edge (left or top).
    /// </summary>
    private float NormalizedPosition(int axis)
    {
        var alive = TailIdx - HeadIdx;
        if (DataCount < 1 || alive <= 0)
        {
            return 0f;
        }

        var view = ViewBounds;
        var content = ContentBounds;
        var a = content.Size[axis] / alive;
        var total = a * DataCount;

        // How far the content's leading edge lies beyond the view's, scrolled away from the start.
        var passed = axis == 0 ? view.XMin - content.XMin : content.YMax - view.YMax;
        if (view.Size[axis] >= total)
        {
            return passed > 0f ? 1f : 0f;
        }

        return (passed + (a * HeadIdx)) / (total - view.Size[axis]);
    }

    protected override void AfterUpdate()
    {
        base.AfterUpdate();
        var c = _AmendContentOffset(Vector2.Zero);
        UpdateScrollbars(c);
        UpdateVisibility();
    }

    private void UpdateScrollbars(Vector2 c)
    {
        if (_content == null)
        {
            return;
        }

        var content = ContentBounds;
        if (content == _prevContentBounds && !_content.Owner.HasChanged)
        {
            return;
        }

        _content.Owner.HasChanged = false;
        _prevContentBounds = content;
        UpdateBar(_horizontalScrollbar, 0, c.X, HorizontalNormalizedPosition);
        UpdateBar(_verticalScrollbar, 1, c.Y, VerticalNormalizedPosition);
    }

    private void UpdateBar(ScrollBar? bar, int axis, float correction, float position)
    {
        if (bar is not { IsAlive: true })
        {
            return;
        }

        var size = 1f;
        var contentSize = ContentBounds.Size[axis];
        if (contentSize > 0f && DataCount > 0)
        {
            size = MathUtil.Clamp01((ViewBounds.Size[axis] - MathF.Abs(correction)) / contentSize * (TailIdx - HeadIdx) / DataCount);
        }

        bar.Size = size;
        bar.Value = position;
    }

    private void UpdateVisibility()
    {
        if (_scrollbarVisibility == ScrollbarVisibility.Permanent)
        {
            return;
        }

        Show(_horizontalScrollbar, 0);
        Show(_verticalScrollbar, 1);
    }

    private void Show(ScrollBar? bar, int axis)
    {
        if (bar is not { IsAlive: true })
        {
            return;
        }

        var needed = _scrollbarVisibility == ScrollbarVisibility.ShowOnDragingOrMoving
            ? IsDragging || MathF.Abs(Velocity.X) >= 0.5f || MathF.Abs(Velocity.Y) >= 0.5f
            : ContentBounds.Size[axis] - ViewBounds.Size[axis] > 0.01f;
        if (bar.Owner.ActiveSelf != needed)
        {
            bar.Owner.SetActive(needed);
        }
    }
}
