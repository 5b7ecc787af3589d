/*
 * Drives one drag from callbacks held in public fields. Beginning a drag records the start
 * position; each drag event moves the object if a distance or drag-up callback is set, saves the
 * result in currPos, then forces the height. Ending the drag hands currPos to those callbacks and
 * restores the start position. The two one-shot callbacks share isTrigger, so whichever runs first
 * blocks the other until the component is enabled again.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A drag handle that lifts its object to local y 60 while dragged and snaps it back to where it started,
/// with start, distance, end and one-shot pointer-up and end callbacks (the pointer-up one fires first).
/// </summary>
[ScriptVisible]
public partial class MyDragObject : Component, IBeginDragTarget, IDragTarget, IEndDragTarget, IPointerUpTarget
{
    private const float LiftedY = 60f;

    public Vector3 currPos;
    public Vector3 startPos;
    public bool isDragStart;
    public float DropGoBackTime = 0.5f;
    public Action<object?>? StartDragFunc;
    public object? StartFuncParam1;
    public Action<object?, object?>? DestroyFunc;
    public object? DestroyFuncParam1;
    public object? DestroyFuncParam2;
    public Action<Vector3, object?, object?>? DistanceFunc;
    public object? DistanceFuncParam1;
    public object? DistanceFuncParam2;
    public Action<object?>? MouseUpFunc;
    public object? MouseUpParam;
    public bool isTrigger;
    public Action<Vector3>? DragUpFunc;

    private UIRect? target;

    [ScriptHidden]
    public UIRect? Target => target ??= Owner.GetComponent<UIRect>();

    public void OnBeginDrag(PointerEvent eventData)
    {
        startPos = Owner.LocalPosition;
        isDragStart = true;
        StartDragFunc?.Invoke(StartFuncParam1);
    }

    public void OnDrag(PointerEvent eventData)
    {
        if (DragUpFunc is not null && Target is { } rect)
        {
            var delta = eventData.Delta;
            // Pointer movement is divided by the screen scale to get local units, so a delta of 30
            // at scale 1.5 moves the object 20; a zero scale counts as 1 to avoid dividing by
            // zero.
            var sx = UIManager.ScreenWidthScale == 0f ? 1f : UIManager.ScreenWidthScale;
            var sy = UIManager.ScreenHeightScale == 0f ? 1f : UIManager.ScreenHeightScale;
            rect.Owner.LocalPosition += new Vector3(delta.X / sx, delta.Y / sy, 0f);
            currPos = Owner.LocalPosition;
        }

        if (DistanceFunc is not null && Target is { } moved)
        {
            moved.Owner.LocalPosition += new Vector3(0f, 1f, 0f);
            currPos = Owner.LocalPosition;
        }

        // The lift comes last, so currPos keeps the height from before it: with only DistanceFunc
        // set, an object already at 60 reports 61.
        var p = Owner.LocalPosition;
        Owner.LocalPosition = new Vector3(p.X, LiftedY, p.Z);
    }

    public void OnEndDrag(PointerEvent eventData)
    {
        if (DestroyFunc is { } destroy && !isTrigger)
        {
            destroy(DestroyFuncParam1, DestroyFuncParam2);
            isTrigger = true;
        }

        if (DragUpFunc is { } up)
        {
            up(currPos);
            // Read again because the callback may clear its own field, which skips this return to
            // the start.
            if (DragUpFunc is not null)
            {
                Owner.LocalPosition = startPos;
            }
        }

        if (DistanceFunc is { } distance)
        {
            distance(currPos, DistanceFuncParam1, DistanceFuncParam2);
            if (DistanceFunc is not null)
            {
                Owner.LocalPosition = startPos;
            }
        }
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        if (MouseUpFunc is { } up && !isTrigger)
        {
            up(MouseUpParam);
            isTrigger = true;
        }
    }

    protected override void OnEnabled() => isTrigger = false;
}
