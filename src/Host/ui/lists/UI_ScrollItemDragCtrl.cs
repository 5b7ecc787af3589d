using Engine.Maths;
using Engine.UI;

/// <summary>
/// An item in a scroll view that a mostly vertical drag pulls out of the list, while other drags scroll the
/// list. The scroll view always hears the drag's begin and end.
/// </summary>
public sealed class UI_ScrollItemDragCtrl : UIDragCtrl
{
    public ScrollView? scrollRect;
    private bool isDragItem;
    private PointerEvent? _eventData;

    /// <summary>Whether the drag under way moves the item.</summary>
    public bool IsDraggingItem => isDragItem;

    public override void OnBeginDrag(PointerEvent e)
    {
        var n = e.Delta.Normalized;
        isDragItem = isActive && MathF.Abs(n.Y) > 0.05f && MathF.Abs(n.Y) > MathF.Abs(n.X);
        base.OnBeginDrag(e);
        if (scrollRect is { IsAlive: true } view)
        {
            view.OnBeginDrag(e);
        }

        _eventData = e;
    }

    public override void OnDrag(PointerEvent e)
    {
        if (isDragItem && isActive)
        {
            base.OnDrag(e);
            OnDragging?.Invoke(FstParam);
        }
        else if (scrollRect is { IsAlive: true } view)
        {
            view.OnDrag(e);
        }

        _eventData = e;
    }

    public override void OnEndDrag(PointerEvent e)
    {
        base.OnEndDrag(e);
        if (scrollRect is { IsAlive: true } view)
        {
            view.OnEndDrag(e);
        }

        _eventData = null;
    }

    protected override void OnDisabled()
    {
        if (_eventData is { } e)
        {
            OnEndDrag(e);
        }

        isDragItem = false;
    }
}
