using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A UI element that follows the pointer while dragged inside its viewport (the UI canvas when none is set),
/// reporting the drag's begin and end and each change of the scene object under the pointer on
/// <see cref="SweepLayer"/> (cast from the scene camera). Callbacks fire and the element moves only while
/// <see cref="isActive"/>. The last swept object is held weakly, so a destroyed one is not kept alive.
/// </summary>
[ScriptVisible]
public partial class UIDragCtrl : Component, IBeginDragTarget, IDragTarget, IEndDragTarget
{
    private const float SweepLength = 1000f;

    public int SweepLayer;
    public UIRect? Viewport;

    /// <summary>The value passed to every callback.</summary>
    public object? FstParam;
    public Action<object?, SceneObject?>? OnSweepObject;
    public Action<object?>? OnDragEnd;

    /// <summary>Called by derived controls while they drag the element (the base does not call it).</summary>
    public Action<object?>? OnDragging;
    public Action<object?>? OnDragBegin;
    public bool isActive = true;
    public Vector2 BeginPosition;

    private UIRect? _rectTrans;
    private Camera? _sceneCam;
    private Vector2 _beginPoint;
    private WeakReference<SceneObject>? _prevTarget;

    /// <summary>Whether the last press became a drag (and so is no click).</summary>
    [ScriptHidden]
    public bool IsDragPress { get; private set; }

    /// <summary>The camera sweeps are cast from: the camera module's camera, else the engine's main camera.</summary>
    public Camera? SceneCamera
    {
        get
        {
            if (_sceneCam is not { IsAlive: true })
            {
                _sceneCam = CameraModule.SceneCamera();
            }

            return _sceneCam;
        }
    }

    protected UIRect Rect => _rectTrans ??= Owner.GetOrAddComponent<UIRect>();

    public virtual void OnBeginDrag(PointerEvent eventData)
    {
        IsDragPress = true;
        eventData.EligibleForClick = false;
        if (Viewport is { IsAlive: true } view && UIGeometry.ScreenPointToLocalPointInRectangle(view, eventData.Position, null, out var local))
        {
            _beginPoint = local;
        }

        BeginPosition = Rect.AnchoredPosition;
        if (isActive)
        {
            OnDragBegin?.Invoke(FstParam);
        }
    }

    public virtual void OnDrag(PointerEvent eventData)
    {
        if (!isActive || Viewport is not { IsAlive: true } view || !UIGeometry.ScreenPointToLocalPointInRectangle(view, eventData.Position, null, out var local))
        {
            return;
        }

        Rect.AnchoredPosition = BeginPosition + (local - _beginPoint);
        SceneObject? swept = null;
        if (SceneCamera is { } camera)
        {
            var ray = camera.ScreenPointToRay(new Vector3(eventData.Position.X, eventData.Position.Y, 0f));
            swept = Owner.Loop.Physics.Raycast(ray, out var hit, SweepLength, SweepLayer) ? hit.SceneObject : null;
        }

        SceneObject? previous = null;
        _prevTarget?.TryGetTarget(out previous);
        if (previous is { IsAlive: false })
        {
            previous = null;
        }

        if (swept != previous)
        {
            _prevTarget = swept is null ? null : new WeakReference<SceneObject>(swept);
            OnSweepObject?.Invoke(FstParam, swept);
        }
    }

    public virtual void OnEndDrag(PointerEvent eventData)
    {
        if (isActive)
        {
            OnDragEnd?.Invoke(FstParam);
        }

        _prevTarget = null;
    }

    protected override void OnCreated()
    {
        _rectTrans = Owner.GetOrAddComponent<UIRect>();
        Viewport ??= UIManager.UICanvasObj?.GetComponent<UIRect>() ?? Owner.GetComponentInParent<Canvas>()?.Owner.GetComponent<UIRect>();
    }
}
