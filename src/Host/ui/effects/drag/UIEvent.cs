/*
 * Compares the kind of each incoming event with ListenType and calls OnEvent on a match, without
 * passing the event data. A drag therefore raises it at its begin, on each move and at its end.
 */
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>Relays clicks (<see cref="EventType.Click"/>) or every drag event (<see cref="EventType.Drag"/>) to <see cref="OnEvent"/>.</summary>
[ScriptVisible]
public partial class UIEvent : Component, IPointerClickTarget, IBeginDragTarget, IDragTarget, IEndDragTarget
{
    [ScriptVisible("UIEvent.EventType")]
    public enum EventType
    {
        None = 0,
        Click = 1,
        Drag = 2,
    }

    public EventType ListenType;
    public Action? OnEvent;

    /// <summary>
    /// The cast is unchecked; a number other than 1 or 2 matches no kind and silences the relay.
    /// </summary>
    public void SetListenType(int idx) => ListenType = (EventType)idx;

    public void OnPointerClick(PointerEvent eventData) => Raise(EventType.Click);

    public void OnBeginDrag(PointerEvent eventData) => Raise(EventType.Drag);

    public void OnDrag(PointerEvent eventData) => Raise(EventType.Drag);

    public void OnEndDrag(PointerEvent eventData) => Raise(EventType.Drag);

    private void Raise(EventType kind)
    {
        if (ListenType == kind)
        {
            OnEvent?.Invoke();
        }
    }
}
