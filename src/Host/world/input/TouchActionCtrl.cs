using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Enter, exit and up relays of a UI element for scripts. Enter and exit are ignored while more than one
/// finger touches the screen, the up of a double click is ignored. Its long-press recognizer sits in the
/// gesture library while the component is enabled.
/// </summary>
[ScriptVisible]
public partial class TouchActionCtrl : Component, IPointerEnterTarget, IPointerExitTarget, IPointerUpTarget
{
    private const float AllowedMovementCentimetres = 1f;
    private const int AnyTouches = 10;

    public float longPressTime = 1f;
    public Action? OnTouchEnter;
    public Action? OnTouchExit;
    public Action? OnTouchUp;

    private LongPressRecognizer? longPress;

    public void OnPointerEnter(PointerEvent eventData)
    {
        if (Owner.Loop.Input.TouchCount <= 1)
        {
            OnTouchEnter?.Invoke();
        }
    }

    public void OnPointerExit(PointerEvent eventData)
    {
        if (Owner.Loop.Input.TouchCount <= 1)
        {
            OnTouchExit?.Invoke();
        }
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        if (eventData.ClickCount <= 1)
        {
            OnTouchUp?.Invoke();
        }
    }

    protected override void OnCreated() =>
        longPress = new LongPressRecognizer(longPressTime, AllowedMovementCentimetres, 1) { MaximumTouches = AnyTouches };

    protected override void OnEnabled()
    {
        if (longPress is { } recognizer)
        {
            recognizer.MinimumDuration = longPressTime;
            GestureManager.For(Owner.Loop).Add(recognizer);
        }
    }

    protected override void OnDisabled()
    {
        if (longPress is { } recognizer)
        {
            GestureManager.For(Owner.Loop).Remove(recognizer);
        }
    }
}
