namespace Engine.UI;

/// <summary>The pointer events a <see cref="PointerEventRelay"/> entry can listen to.</summary>
public enum PointerEventKind
{
    Enter = 0,
    Exit = 1,
    Down = 2,
    Up = 3,
    Click = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    BeginDrag = 8,
    EndDrag = 9,
    Submit = 10,
}

/// <summary>
/// A UI component that hands pointer events to listeners added at run time: each entry names one event kind,
/// and an event calls every entry of its kind in the order the entries were added. A listener that throws is
/// logged and the entries after it still run.
/// </summary>
public sealed class PointerEventRelay : Scenes.Component, IPointerEnterTarget, IPointerExitTarget, IPointerDownTarget, IPointerUpTarget,
    IPointerClickTarget, IBeginDragTarget, IDragTarget, IEndDragTarget, IDropTarget, IScrollTarget, ISubmitTarget
{
    private readonly List<(PointerEventKind Kind, Action<PointerEvent> Listener)> entries = [];

    public int EntryCount => entries.Count;

    /// <summary>Adds an entry at the end.</summary>
    public void Add(PointerEventKind kind, Action<PointerEvent> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        entries.Add((kind, listener));
    }

    public void Clear() => entries.Clear();

    public void OnPointerEnter(PointerEvent e) => Raise(PointerEventKind.Enter, e);

    public void OnPointerExit(PointerEvent e) => Raise(PointerEventKind.Exit, e);

    public void OnPointerDown(PointerEvent e) => Raise(PointerEventKind.Down, e);

    public void OnPointerUp(PointerEvent e) => Raise(PointerEventKind.Up, e);

    public void OnPointerClick(PointerEvent e) => Raise(PointerEventKind.Click, e);

    public void OnBeginDrag(PointerEvent e) => Raise(PointerEventKind.BeginDrag, e);

    public void OnDrag(PointerEvent e) => Raise(PointerEventKind.Drag, e);

    public void OnEndDrag(PointerEvent e) => Raise(PointerEventKind.EndDrag, e);

    public void OnDrop(PointerEvent e) => Raise(PointerEventKind.Drop, e);

    public void OnScroll(PointerEvent e) => Raise(PointerEventKind.Scroll, e);

    public void OnSubmit(PointerEvent e) => Raise(PointerEventKind.Submit, e);

    private void Raise(PointerEventKind kind, PointerEvent e)
    {
        // Entries added by a listener wait for the next event.
        var count = entries.Count;
        for (var i = 0; i < count && i < entries.Count; i++)
        {
            if (entries[i].Kind != kind)
            {
                continue;
            }

            try
            {
                entries[i].Listener(e);
            }
            catch (Exception ex)
            {
                Diagnostics.EngineConsole.Error($"[UI] pointer relay listener failed: {ex}");
            }
        }
    }
}
