using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Picks a model with a long press (on <see cref="PickTargetLayer"/>), drags it over a plane, reports what it
/// is dragged over (on <see cref="SweepLayer"/>) and where it is dropped, and reports taps on objects (on
/// <see cref="ClickLayer"/>). A layer mask of 0 switches its part off. A model dropped over nothing goes
/// back to where it was picked. Callbacks get (<see cref="FstParam"/>, object or none).
/// </summary>
[ScriptVisible]
public partial class ModelDragCtrl : Component
{
    private const float RayLength = 1000f;
    private const float PanCentimetres = 0.5f;
    private const float PressMovementCentimetres = 1f;
    private const int AnyTouches = 10;

    public SceneObject? Target;
    public int PickTargetLayer;
    public int SweepLayer;
    public int ClickLayer;
    public float _pressTime = 0.1f;
    public object? FstParam;
    public Action<object?, SceneObject?>? OnPickTarget;
    public Action<object?, SceneObject?>? OnDragEnd;
    public Action<object?, SceneObject?>? OnSweepObject;
    public Action<object?, SceneObject?>? OnDragging;
    public Action<object?, SceneObject?>? OnClickObject;
    public bool _fstIsTouchUI;

    private readonly List<UIHit> uiHits = [];
    private PanRecognizer? pan;
    private TapRecognizer? tap;
    private LongPressRecognizer? longPress;
    private AnyTouchRecognizer? anyTouch;
    private Plane _movePlane = new(new Vector3(0f, -1f, 0f), Vector3.Zero);
    private Camera? _sceneCam;
    private Vector3 _targetRawPos;
    private SceneObject? _prev;

    /// <summary>The camera picks are cast from: the camera module's camera, else the engine's main camera.</summary>
    public Camera? SceneCamera
    {
        get
        {
            if (_sceneCam is { IsAlive: true })
            {
                return _sceneCam;
            }

            _sceneCam = CameraModule.SceneCamera();
            return _sceneCam;
        }
    }

    [ScriptHidden]
    public LongPressRecognizer? LongPress => longPress;

    /// <summary>Forgets the drag and the drag callbacks; the click callback and <see cref="FstParam"/> stay.</summary>
    public void Clear()
    {
        _prev = null;
        Target = null;
        _fstIsTouchUI = false;
        OnPickTarget = null;
        OnDragEnd = null;
        OnSweepObject = null;
        OnDragging = null;
    }

    public void SetPlane(Vector3 point) => _movePlane = new Plane(new Vector3(0f, -1f, 0f), point);

    public void SetPlane(Vector3 point, Vector3 inNormal) => _movePlane = new Plane(inNormal, point);

    [ScriptHidden]
    public virtual void _OnBegin(GestureRecognizer recognizer) => Pick(recognizer.CurrentLocation);

    [ScriptHidden]
    public virtual void _OnEntered(AnyTouchRecognizer recognizer) => _fstIsTouchUI = IsOverUI(recognizer.CurrentLocation);

    [ScriptHidden]
    public virtual void _OnEnd(AnyTouchRecognizer recognizer)
    {
        if (Target is not { } target)
        {
            return;
        }

        if (_prev is null && target.IsAlive)
        {
            target.LocalPosition = _targetRawPos;
        }

        OnDragEnd?.Invoke(FstParam, _prev);

        _prev = null;
        Target = null;
        _fstIsTouchUI = false;
    }

    [ScriptHidden]
    public virtual void _OnPanning(GestureRecognizer recognizer)
    {
        if (Target is not { IsAlive: true } target)
        {
            return;
        }

        var at = recognizer.CurrentLocation;
        target.LocalPosition = PlanePoint(at);
        OnDragging?.Invoke(FstParam, target);
        var swept = RayTarget(at, SweepLayer);
        if (swept != _prev)
        {
            OnSweepObject?.Invoke(FstParam, swept);
        }

        _prev = swept;
    }

    [ScriptHidden]
    public virtual void _OnTap(GestureRecognizer recognizer)
    {
        if (recognizer.OverUI)
        {
            return;
        }

        var at = recognizer.CurrentLocation;
        var target = RayTarget(at, ClickLayer);
        if (OnClickObject is { } click && target is not null && !IsOverUI(at))
        {
            click(FstParam, target);
        }
    }

    /// <summary>The node of the collider under a screen point on a layer mask, or none.</summary>
    [ScriptHidden]
    public SceneObject? RayTarget(Vector2 screen, int layerMask) =>
        layerMask != 0 && SceneCamera is { } camera && Owner.Loop.Physics.RaycastFromScreen(camera, screen, out var hit, RayLength, layerMask) ? hit.SceneObject : null;

    /// <summary>Where the ray under a screen point meets the move plane in front of the camera, else zero.</summary>
    [ScriptHidden]
    public Vector3 PlanePoint(Vector2 screen)
    {
        if (SceneCamera is not { } camera)
        {
            return Vector3.Zero;
        }

        var ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        var facing = Vector3.Dot(_movePlane.Normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-8f)
        {
            return Vector3.Zero;
        }

        var distance = -_movePlane.GetDistanceToPoint(ray.Origin) / facing;
        return distance > 0f ? ray.Origin + (ray.Direction * distance) : Vector3.Zero;
    }

    /// <summary>Picks the model under a point when there is none, then lifts it onto the plane.</summary>
    protected void Pick(Vector2 at)
    {
        if (Target is null)
        {
            Target = _fstIsTouchUI ? null : RayTarget(at, PickTargetLayer);
            if (Target is { } picked)
            {
                OnPickTarget?.Invoke(FstParam, picked);
            }
        }

        if (Target is { IsAlive: true } target)
        {
            _targetRawPos = target.LocalPosition;
            target.LocalPosition = PlanePoint(at);
        }
    }

    protected override void OnCreated()
    {
        pan = new PanRecognizer(PanCentimetres) { MaximumTouches = 2 };
        pan.Recognized += _OnPanning;
        tap = new TapRecognizer();
        tap.Recognized += _OnTap;
        longPress = new LongPressRecognizer(_pressTime, PressMovementCentimetres, 1) { MaximumTouches = AnyTouches };
        longPress.Recognized += _OnBegin;
        longPress.Completed += OnPressEnded;
        anyTouch = new AnyTouchRecognizer();
        anyTouch.Entered += _OnEntered;
        anyTouch.Left += _OnEnd;
    }

    protected override void OnEnabled() => Switch(true);

    protected override void OnDisabled()
    {
        _prev = null;
        Switch(false);
    }

    private void Switch(bool on)
    {
        var gestures = GestureManager.For(Owner.Loop);
        void Set(GestureRecognizer? recognizer, bool wanted)
        {
            if (recognizer is null || !wanted)
            {
                return;
            }

            if (on)
            {
                gestures.Add(recognizer);
            }
            else
            {
                gestures.Remove(recognizer);
            }
        }

        Set(tap, ClickLayer != 0);
        Set(longPress, PickTargetLayer != 0);
        Set(anyTouch, SweepLayer != 0);
        Set(pan, SweepLayer != 0);
    }

    // Without sweeping the any-touch recognizer is not listening: the end of the press lets the model go, where the
    // pick put it, so that a later press can pick again.
    private void OnPressEnded(GestureRecognizer recognizer)
    {
        if (SweepLayer == 0)
        {
            _prev = null;
            Target = null;
            _fstIsTouchUI = false;
        }
    }

    private bool IsOverUI(Vector2 screen)
    {
        var root = UIManager.UICanvasObj;
        var casters = UISystem.For(Owner.Loop).Raycasters;
        for (var i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (!caster.IsActiveAndEnabled || !caster.Owner.ActiveInHierarchy || (root is not null && caster.Owner != root && !caster.Owner.IsChildOf(root)))
            {
                continue;
            }

            uiHits.Clear();
            caster.Raycast(screen, uiHits, i);
            if (uiHits.Count > 0)
            {
                return true;
            }
        }

        return false;
    }
}
