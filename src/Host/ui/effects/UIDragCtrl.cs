using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A UI element that follows the pointer while dragged inside its viewport (the UI canvas when none is set),
/// reporting the drag's begin and end and the scene object the pointer sweeps over on <see cref="SweepLayer"/>.
/// Callbacks fire and the element moves only while <see cref="isActive"/>.
/// </summary>
public class UIDragCtrl : Component, IBeginDragTarget, IDragTarget, IEndDragTarget
{
    private const float SweepLength = 1000f;

    /// <summary>The value passed to every callback.</summary>
    public object? FstParam;
    public Action<object?>? OnDragBegin;

    /// <summary>Called by derived controls while they drag the element (the base does not call it).</summary>
    public Action<object?>? OnDragging;
    public Action<object?>? OnDragEnd;
    public Action<object?, SceneObject?>? OnSweepObject;
    public UIRect? Viewport;
    public int SweepLayer = Layers.DefaultCastLayers;
    public bool isActive = true;

    private UIRect? rect;
    private Vector2 pressPoint;
    private Vector2 startPosition;
    private SceneObject? lastSwept;

    /// <summary>Whether the last press became a drag (and so is no click).</summary>
    public bool IsDragPress { get; private set; }

    protected UIRect Rect => rect ??= Owner.GetOrAddComponent<UIRect>();

    public virtual void OnBeginDrag(PointerEvent e)
    {
        IsDragPress = true;
        e.EligibleForClick = false;
        if (Viewport is { IsAlive: true } view && UIGeometry.ScreenPointToLocalPointInRectangle(view, e.Position, null, out var local))
        {
            pressPoint = local;
        }

        startPosition = Rect.AnchoredPosition;
        if (isActive)
        {
            OnDragBegin?.Invoke(FstParam);
        }
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!isActive || Viewport is not { IsAlive: true } view || !UIGeometry.ScreenPointToLocalPointInRectangle(view, e.Position, null, out var local))
        {
            return;
        }

        Rect.AnchoredPosition = startPosition + (local - pressPoint);
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(new Vector3(e.Position.X, e.Position.Y, 0f));
        var swept = Owner.Loop.Physics.Raycast(ray, out var hit, SweepLength, SweepLayer) ? hit.SceneObject : null;
        if (swept != lastSwept)
        {
            lastSwept = swept;
            OnSweepObject?.Invoke(FstParam, swept);
        }
    }

    public virtual void OnEndDrag(PointerEvent e)
    {
        if (isActive)
        {
            OnDragEnd?.Invoke(FstParam);
        }

        lastSwept = null;
    }

    protected override void OnCreated()
    {
        rect = Owner.GetOrAddComponent<UIRect>();
        Viewport ??= UIManager.UICanvasObj?.GetComponent<UIRect>() ?? Owner.GetComponentInParent<Canvas>()?.Owner.GetComponent<UIRect>();
    }
}
