using Engine.Maths;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A scroll view that also reports its drag and pointer-exit events to delegates (after its own handling), and
/// ignores content moves below 0.01 on both axes, so a list that sets the position it already has causes no
/// value change.
/// </summary>
[ScriptVisible]
public class ReScrollRect : ScrollView, IPointerExitTarget
{
    public Action? OnPointerDown;
    public Action<PointerEvent>? OnPointerDownWithParam;
    public Action? OnPointerUp;
    public Action<PointerEvent>? OnPointerUpWithParam;
    public Action? OnPointerDrag;
    public Action<PointerEvent>? OnPointerDragWithParam;
    public Action? OnExit;
    public Action<PointerEvent>? OnExitWithParam;

    public override void OnBeginDrag(PointerEvent e)
    {
        base.OnBeginDrag(e);
        OnPointerDown?.Invoke();
        OnPointerDownWithParam?.Invoke(e);
    }

    public override void OnDrag(PointerEvent e)
    {
        base.OnDrag(e);
        OnPointerDrag?.Invoke();
        OnPointerDragWithParam?.Invoke(e);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        base.OnEndDrag(e);
        OnPointerUp?.Invoke();
        OnPointerUpWithParam?.Invoke(e);
    }

    public void OnPointerExit(PointerEvent e)
    {
        OnExit?.Invoke();
        OnExitWithParam?.Invoke(e);
    }

    /// <summary>Moves the content only when the new position differs by 0.01 or more on an axis.</summary>
    public bool SetContentPos(Vector2 position) => SetContentPosition(position);

    protected override bool SetContentPosition(Vector2 position)
    {
        if (Content is { IsAlive: true } content && Precision.Equal(content.AnchoredPosition, position, Precision.Default))
        {
            return false;
        }

        return base.SetContentPosition(position);
    }
}
