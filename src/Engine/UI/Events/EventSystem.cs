using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Routes pointers to UI objects: each frame it finds the topmost ray-cast target under each pointer
/// (canvas sorting first, then drawing order) and sends enter and exit, down, up, click, potential drag,
/// begin drag (once the pointer moved <see cref="DragThreshold"/> pixels from the press), drag, drop and
/// end drag, and select, each to the first object up the hierarchy that handles it. Every pointer (a
/// finger by its id) has its own press, drag and hover; the mouse wheel is sent to what is under the mouse.
/// </summary>
/// <remarks>
/// On release the order is: up, click, drop, end drag. Once a drag begins the pressed object gets its up at
/// once and no click follows, also when that object takes the drag itself.
/// </remarks>
public sealed class EventSystem : Component
{
    private static readonly HitOrder TopFirst = new();
    private readonly List<UIHit> hits = [];
    private readonly List<PointerEvent> pointers = [];
    private readonly PointerEvent wheel = new(PointerEvent.WheelId);
    private PointerEvent pointer;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>The object that was last selected by a press, or null.</summary>
    public SceneObject? SelectedObject { get; private set; }

    public EventSystem()
    {
        pointer = GetPointer(0);
    }

    /// <summary>The pointer last processed (pointer 0 before any).</summary>
    public PointerEvent Pointer => pointer;

    /// <summary>The loop's current event system, or null.</summary>
    public static EventSystem? Current => FrameLoop.Current is { } loop ? UISystem.For(loop).Current : null;

    /// <summary>Whether any pointer was over a UI ray-cast target at its last processing.</summary>
    public bool IsPointerOverUIObject()
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].HasPosition && pointers[i].PointerEnter is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the pointer of an id was over a UI ray-cast target at its last processing.</summary>
    public bool IsPointerOverUIObject(int pointerId) => GetPointer(pointerId) is { HasPosition: true, PointerEnter: not null };

    /// <summary>Whether a screen point is over a UI ray-cast target now.</summary>
    public bool IsPointerOverUIObject(Vector2 screen) => RaycastAll(screen, hits) > 0;

    /// <summary>Fills results with every UI hit under the point, topmost first; returns the count.</summary>
    public int RaycastAll(Vector2 screen, List<UIHit> results)
    {
        results.Clear();
        var casters = UISystem.For(Owner.Loop).Raycasters;
        for (var i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (caster.IsActiveAndEnabled && caster.Owner.ActiveInHierarchy)
            {
                caster.Raycast(screen, results, i);
            }
        }

        if (results.Count > 1)
        {
            results.Sort(TopFirst);
        }

        return results.Count;
    }

    /// <summary>
    /// Sends a submit to the selected object, or the first of its parents that takes one; that object, or null
    /// when nothing is selected or nothing takes it.
    /// </summary>
    public SceneObject? Submit() => SelectedObject is { } selected
        ? EventRouting.ExecuteUp<ISubmitTarget>(selected, pointer, static (t, e) => t.OnSubmit(e))
        : null;

    /// <summary>Runs the input module on this object for the frame (the loop's UI system calls it).</summary>
    public void ProcessInput()
    {
        var module = Owner.GetComponent<PointerInputModule>();
        if (module is { IsActiveAndEnabled: true })
        {
            module.Process(this);
        }
    }

    /// <summary>Sends the events of one frame of pointer 0 (the first finger, or the mouse) at a screen position, held or not.</summary>
    public void ProcessPointer(Vector2 position, bool pressed) => ProcessPointer(0, position, pressed);

    /// <summary>
    /// Sends the events of one frame of one pointer (a finger by its id) at a screen position, held or not.
    /// Each pointer has its own press, drag and hover.
    /// </summary>
    public void ProcessPointer(int pointerId, Vector2 position, bool pressed)
    {
        var p = GetPointer(pointerId);
        pointer = p;
        var pressedNow = pressed && !p.IsPressed;
        var releasedNow = !pressed && p.IsPressed;
        p.Delta = p.HasPosition ? position - p.Position : Vector2.Zero;
        p.Position = position;
        p.HasPosition = true;
        p.ScrollDelta = Vector2.Zero;
        p.Reset();

        RaycastAll(position, hits);
        p.CurrentHit = hits.Count > 0 ? hits[0] : default;
        var target = hits.Count > 0 ? hits[0].Object : null;

        if (pressedNow)
        {
            Press(p, target);
        }

        if (releasedNow)
        {
            Release(p, target);
        }

        UpdateHover(p, target);

        if (p.IsPressed && !releasedNow)
        {
            Drag(p);
        }
    }

    /// <summary>Sends a turn of the mouse wheel (in steps) to the first scroll target up from what is under the point.</summary>
    public void ProcessScroll(Vector2 position, Vector2 delta)
    {
        if (delta == Vector2.Zero)
        {
            return;
        }

        wheel.Position = position;
        wheel.ScrollDelta = delta;
        wheel.Reset();
        RaycastAll(position, hits);
        wheel.CurrentHit = hits.Count > 0 ? hits[0] : default;
        EventRouting.ExecuteUp<IScrollTarget>(wheel.CurrentHit.IsValid ? wheel.CurrentHit.Object : null, wheel, static (t, e) => t.OnScroll(e));
    }

    /// <summary>The state of a pointer by id (created on first use).</summary>
    public PointerEvent GetPointer(int pointerId)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].PointerId == pointerId)
            {
                return pointers[i];
            }
        }

        var created = new PointerEvent(pointerId);
        pointers.Add(created);
        return created;
    }

    /// <summary>Every pointer seen so far.</summary>
    public IReadOnlyList<PointerEvent> Pointers => pointers;

    /// <summary>Selects an object (deselecting the previous one).</summary>
    public void SetSelectedObject(SceneObject? obj)
    {
        if (obj == SelectedObject)
        {
            return;
        }

        EventRouting.Execute<IDeselectTarget>(SelectedObject, pointer, static (t, e) => t.OnDeselect(e));
        SelectedObject = obj;
        EventRouting.Execute<ISelectTarget>(SelectedObject, pointer, static (t, e) => t.OnSelect(e));
    }

    protected override void OnCreated() => UISystem.For(Owner.Loop).Register(this);

    protected override void OnDestroyed() => UISystem.For(Owner.Loop).Unregister(this);

    private void Press(PointerEvent pointer, SceneObject? target)
    {
        pointer.IsPressed = true;
        pointer.EligibleForClick = true;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        pointer.PressPosition = pointer.Position;
        pointer.PressHit = pointer.CurrentHit;
        pointer.RawPointerPress = target;

        // Entering the pressed object first, as a touch has no hover before it lands.
        UpdateHover(pointer, target);

        var selectable = EventRouting.FindHandler<ISelectTarget>(target);
        if (selectable != SelectedObject)
        {
            SetSelectedObject(selectable);
        }

        var pressed = EventRouting.ExecuteUp<IPointerDownTarget>(target, pointer, static (t, e) => t.OnPointerDown(e))
            ?? EventRouting.FindHandler<IPointerClickTarget>(target);
        var now = Owner.Loop.Time.UnscaledTimeSinceStart;
        if (pressed is not null && pressed == pointer.PointerPress && now - pointer.ClickTime < 0.3f)
        {
            pointer.ClickCount++;
        }
        else
        {
            pointer.ClickCount = 1;
        }

        pointer.ClickTime = now;
        pointer.PointerPress = pressed;
        pointer.PointerDrag = EventRouting.FindHandler<IDragTarget>(target);
        if (pointer.PointerDrag is not null)
        {
            EventRouting.Execute<IPotentialDragTarget>(pointer.PointerDrag, pointer, static (t, e) => t.OnPotentialDrag(e));
        }
    }

    private void Release(PointerEvent pointer, SceneObject? target)
    {
        pointer.IsPressed = false;
        EventRouting.Execute<IPointerUpTarget>(pointer.PointerPress, pointer, static (t, e) => t.OnPointerUp(e));
        var clickHandler = EventRouting.FindHandler<IPointerClickTarget>(target);
        if (pointer.PointerPress is not null && pointer.PointerPress == clickHandler && pointer.EligibleForClick)
        {
            EventRouting.Execute<IPointerClickTarget>(pointer.PointerPress, pointer, static (t, e) => t.OnPointerClick(e));
        }

        if (pointer.PointerDrag is not null && pointer.Dragging)
        {
            EventRouting.ExecuteUp<IDropTarget>(target, pointer, static (t, e) => t.OnDrop(e));
            EventRouting.Execute<IEndDragTarget>(pointer.PointerDrag, pointer, static (t, e) => t.OnEndDrag(e));
        }

        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
    }

    private void Drag(PointerEvent pointer)
    {
        var dragged = pointer.PointerDrag;
        if (dragged is null)
        {
            return;
        }

        if (!pointer.Dragging && (pointer.Position - pointer.PressPosition).Length >= DragThreshold)
        {
            EventRouting.Execute<IBeginDragTarget>(dragged, pointer, static (t, e) => t.OnBeginDrag(e));
            pointer.Dragging = true;
        }

        if (!pointer.Dragging)
        {
            return;
        }

        // A drag takes the press over: the pressed object gets its up now and no click, also when it is the
        // object that takes the drag.
        if (pointer.PointerPress is not null)
        {
            EventRouting.Execute<IPointerUpTarget>(pointer.PointerPress, pointer, static (t, e) => t.OnPointerUp(e));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }

        EventRouting.Execute<IDragTarget>(dragged, pointer, static (t, e) => t.OnDrag(e));
    }

    /// <summary>Exit for hovered objects no longer above the target, enter for new ones, from the target up.</summary>
    private void UpdateHover(PointerEvent pointer, SceneObject? target)
    {
        if (target == pointer.PointerEnter && (target is null || pointer.Hovered.Count > 0))
        {
            return;
        }

        var hovered = pointer.Hovered;

        // Exit everything that is not the target or one of its ancestors, innermost first.
        for (var i = 0; i < hovered.Count; i++)
        {
            var obj = hovered[i];
            if (target is not null && (obj == target || target.IsChildOf(obj)))
            {
                continue;
            }

            EventRouting.Execute<IPointerExitTarget>(obj, pointer, static (t, e) => t.OnPointerExit(e));
            hovered.RemoveAt(i);
            i--;
        }

        pointer.PointerEnter = target;
        if (target is null)
        {
            return;
        }

        // Enter from the topmost new ancestor down is not needed: receivers are independent; go from the target up.
        var insertAt = 0;
        for (var node = target; node is not null; node = node.Parent)
        {
            if (hovered.Contains(node))
            {
                break;
            }

            hovered.Insert(insertAt++, node);
            EventRouting.Execute<IPointerEnterTarget>(node, pointer, static (t, e) => t.OnPointerEnter(e));
        }
    }

    private sealed class HitOrder : IComparer<UIHit>
    {
        public int Compare(UIHit a, UIHit b)
        {
            if (a.SortKey != b.SortKey)
            {
                return b.SortKey.CompareTo(a.SortKey);
            }

            if (a.CanvasSequence != b.CanvasSequence)
            {
                return b.CanvasSequence.CompareTo(a.CanvasSequence);
            }

            return b.Depth.CompareTo(a.Depth);
        }
    }
}
