using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The tutorial's full-screen input receiver: hands one kind of input (<see cref="EventType"/>) to
/// <see cref="Target"/> and reports an accepted one through <see cref="SuccessAction"/>. Long presses are timed in
/// unscaled seconds, so they work while the game is paused.
/// </summary>
public class EventForward : Component, IPointerDownTarget, IPointerUpTarget, IPointerClickTarget, IBeginDragTarget, IDragTarget, IEndDragTarget
{
    /// <summary>What kind of input is handed on.</summary>
    public enum ForwardType
    {
        Click = 0,
        LongClick = 1,
        LongPress = 2,
        Drag = 3,
    }

    private const float HoldTolerance = 1e-4f;

    public SceneObject? Target;

    public Action? SuccessAction;

    public ForwardType EventType;

    /// <summary>Least hold time of a long press, in unscaled seconds.</summary>
    public float PressTime = 0.35f;

    private float _beginTime;

    public void OnPointerDown(PointerEvent e)
    {
        if (EventType == ForwardType.LongPress && Trigger is { } trigger)
        {
            _beginTime = Owner.Loop.Time.UnscaledTimeSinceStart;
            trigger.OnPointerDown(e);
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (EventType != ForwardType.LongPress || Trigger is not { } trigger)
        {
            return;
        }

        if (Owner.Loop.Time.UnscaledTimeSinceStart - _beginTime + HoldTolerance >= PressTime)
        {
            trigger.OnPointerUp(e);
            DoSuccess();
        }
        else
        {
            trigger.OnPointerExit(e);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Target is not { IsAlive: true } target || EventType is not (ForwardType.Click or ForwardType.LongClick) || DelayLuaFun.IsInCountDown())
        {
            return;
        }

        if (EventType == ForwardType.Click)
        {
            if (EventRouting.Execute<IPointerClickTarget>(target, e, static (t, ev) => t.OnPointerClick(ev)))
            {
                DoSuccess();
            }
        }
        else if (Trigger is { } trigger)
        {
            trigger.OnPress.Invoke();
            DoSuccess();
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (EventType == ForwardType.Drag && Target is { IsAlive: true } target)
        {
            EventRouting.Execute<IBeginDragTarget>(target, e, static (t, ev) => t.OnBeginDrag(ev));
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (EventType == ForwardType.Drag && Target is { IsAlive: true } target)
        {
            EventRouting.Execute<IDragTarget>(target, e, static (t, ev) => t.OnDrag(ev));
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (EventType == ForwardType.Drag && Target is { IsAlive: true } target &&
            EventRouting.Execute<IEndDragTarget>(target, e, static (t, ev) => t.OnEndDrag(ev)))
        {
            DoSuccess();
        }
    }

    /// <summary>Reports a success (when someone listens).</summary>
    public void DoSuccess() => SuccessAction?.Invoke();

    private LongPressEventTrigger? Trigger => Target is { IsAlive: true } target ? target.GetComponent<LongPressEventTrigger>() : null;
}
