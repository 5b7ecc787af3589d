namespace Engine.UI;

// What a component on a UI object can receive from the pointer. The event system sends each event to the
// first object, from the hit object up through its parents, that has an active component of the kind, and
// there to every such component.

public interface IPointerEventTarget
{
}

public interface IPointerDownTarget : IPointerEventTarget
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpTarget : IPointerEventTarget
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickTarget : IPointerEventTarget
{
    void OnPointerClick(PointerEvent e);
}

public interface IPointerEnterTarget : IPointerEventTarget
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitTarget : IPointerEventTarget
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>Told on press that a drag may follow (before the drag threshold is passed).</summary>
public interface IPotentialDragTarget : IPointerEventTarget
{
    void OnPotentialDrag(PointerEvent e);
}

public interface IBeginDragTarget : IPointerEventTarget
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragTarget : IPointerEventTarget
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragTarget : IPointerEventTarget
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>Told when a drag ends over it.</summary>
public interface IDropTarget : IPointerEventTarget
{
    void OnDrop(PointerEvent e);
}

public interface ISelectTarget : IPointerEventTarget
{
    void OnSelect(PointerEvent e);
}

public interface IDeselectTarget : IPointerEventTarget
{
    void OnDeselect(PointerEvent e);
}

/// <summary>Told of the mouse wheel turning over it (<see cref="PointerEvent.ScrollDelta"/>).</summary>
public interface IScrollTarget : IPointerEventTarget
{
    void OnScroll(PointerEvent e);
}

/// <summary>Told when the selected object is confirmed (the Enter key, or a control that submits it).</summary>
public interface ISubmitTarget : IPointerEventTarget
{
    void OnSubmit(PointerEvent e);
}
