using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Press trigger of a UI control: <see cref="OnDown"/> on press; <see cref="OnLongPress"/> once the control
/// has been held <see cref="TimeDelay"/> seconds of game time (once per press, or with <see cref="IsRepeat"/>
/// again whenever more than <see cref="TimeInterval"/> seconds have passed since the last one); on release
/// <see cref="OnPress"/> for a short, non-repeating, non-dragging press, then <see cref="OnUp"/>. Leaving the
/// control ends the press silently; a click that arrives without a release on this control (one passed on
/// from another element) raises <see cref="OnPress"/>.
/// </summary>
[ScriptVisible]
public partial class LongPressEventTrigger : Component, IPointerDownTarget, IPointerUpTarget, IPointerExitTarget, IPointerClickTarget
{
    public float TimeInterval = 0.1f;
    public float TimeDelay = 1f;
    public bool IsRepeat;

    private bool isPointDown;
    private float lastInvokeTime;
    private float m_Delay;
    private bool isPointUp;

    public UISignal OnLongPress { get; } = new();

    public UISignal OnPress { get; } = new();

    public UISignal OnUp { get; } = new();

    public UISignal OnDown { get; } = new();

    /// <summary>Whether the control is held.</summary>
    [ScriptHidden]
    public bool IsPointDown => isPointDown;

    public void OnPointerDown(PointerEvent eventData)
    {
        isPointDown = true;
        lastInvokeTime = 0f;
        m_Delay = TimeDelay;
        OnDown.Invoke();
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        if (isPointDown && !IsRepeat && lastInvokeTime == 0f && !(eventData?.Dragging ?? false))
        {
            OnPress.Invoke();
        }

        OnUp.Invoke();
        isPointDown = false;
        isPointUp = true;
        lastInvokeTime = 0f;
        m_Delay = TimeDelay;
    }

    public void OnPointerExit(PointerEvent eventData)
    {
        isPointDown = false;
        lastInvokeTime = 0f;
        m_Delay = TimeDelay;
    }

    [ScriptHidden]
    public void OnPointerClick(PointerEvent eventData)
    {
        if (!isPointUp)
        {
            OnPress.Invoke();
        }

        isPointUp = false;
    }

    protected override void OnStart() => m_Delay = TimeDelay;

    protected override void OnUpdate()
    {
        if (!isPointDown)
        {
            return;
        }

        m_Delay -= Owner.Loop.Time.DeltaTime;
        if (m_Delay > 0f)
        {
            return;
        }

        var now = Owner.Loop.Time.TimeSinceStart;
        var due = IsRepeat ? now - lastInvokeTime > TimeInterval : lastInvokeTime == 0f;
        if (due)
        {
            lastInvokeTime = now;
            OnLongPress.Invoke();
        }
    }
}
