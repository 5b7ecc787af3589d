using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Pans the camera with drag gestures on the ground plane within optional bounds, through a damper of its
/// own, and reports tapped scene objects. It needs a <see cref="CameraFollowUp"/> on the same node and
/// stands aside while that follower moves the camera; its recognizers are registered only while it is on.
/// </summary>
[ScriptVisible]
public class CameraDragCtrl : Component
{
    public float dragSpeed = 1f;
    public Action<SceneObject?>? cbClick;

    private TapRecognizer? m_TapRecognizer;
    private PanRecognizer? m_PanRecognizer;
    private GestureManager? _gestures;
    private bool _haveBounds;
    private Vector3 _topLeft;
    private Vector3 _bottomRight;
    private FollowUp? _follow;
    private CameraFollowUp? _camFollow;
    private bool _isDragging;
    private CameraModule? m_kCameraModule;

    /// <summary>Whether the drag damper is moving the camera.</summary>
    public bool IsDragging => _isDragging;

    private CameraModule? Module => m_kCameraModule ??= CameraModule.Find();

    /// <summary>
    /// Keeps drag goals inside a box: top-left holds the smallest x and the largest y and z, bottom-right the
    /// largest x and the smallest y and z.
    /// </summary>
    public void SetBound(Vector3 topLeft, Vector3 bottomRight)
    {
        _haveBounds = true;
        _topLeft = topLeft;
        _bottomRight = bottomRight;
    }

    /// <summary>A goal held inside the bounds (unchanged without bounds).</summary>
    public Vector3 Clamp(Vector3 p)
    {
        if (!_haveBounds)
        {
            return p;
        }

        if (p.X < _topLeft.X)
        {
            p.X = _topLeft.X;
        }
        else if (p.X > _bottomRight.X)
        {
            p.X = _bottomRight.X;
        }

        if (p.Z > _topLeft.Z)
        {
            p.Z = _topLeft.Z;
        }
        else if (p.Z < _bottomRight.Z)
        {
            p.Z = _bottomRight.Z;
        }

        if (p.Y > _topLeft.Y)
        {
            p.Y = _topLeft.Y;
        }
        else if (p.Y < _bottomRight.Y)
        {
            p.Y = _bottomRight.Y;
        }

        return p;
    }

    /// <summary>A pan by a screen delta (the pan recognizer's handler calls it); ignored while the follower follows.</summary>
    [ScriptHidden]
    public void Pan(Vector2 delta)
    {
        if (_camFollow is not { IsAlive: true } follow || follow.isFollowing || _follow is null)
        {
            return;
        }

        var from = CameraPose.GetPosition(Module);
        var goal = Clamp(from + new Vector3(dragSpeed * delta.X, 0f, delta.Y * dragSpeed));
        _follow.SetTarget(from, goal);
    }

    /// <summary>Switches the drag damper off (the follower takes over).</summary>
    [ScriptHidden]
    public void Interrupt()
    {
        if (_follow is not null)
        {
            _follow.Enabled = false;
        }
    }

    protected override void OnCreated()
    {
        _camFollow = Owner.GetComponent<CameraFollowUp>();
        if (_camFollow is null)
        {
            DebugLog.LogError("[CameraDragCtrl]needs a CameraFollowUp on " + Owner.Name);
            DestroyImmediate(this);
            return;
        }

        var node = new SceneObject("_drag", Owner.Loop);
        node.SetParent(Owner, false);
        node.LocalScale = Vector3.One;
        node.LocalRotation = Quaternion.Identity;
        _follow = node.AddComponent<FollowUp>();
        _follow.cbMoving = OnDrag;
        _follow.cbMovingEnd = OnDragEnd;
        _camFollow.SetDrag(this);
    }

    protected override void OnEnabled()
    {
        if (_camFollow is null)
        {
            return;
        }

        m_PanRecognizer = new PanRecognizer(0.5f);
        m_PanRecognizer.Recognized += OnPan;
        m_TapRecognizer = new TapRecognizer(0.5f, 5f);
        m_TapRecognizer.Recognized += OnTap;
        _gestures = GestureManager.For(Owner.Loop);
        _gestures.Add(m_PanRecognizer);
        _gestures.Add(m_TapRecognizer);
    }

    protected override void OnDisabled()
    {
        _isDragging = false;
        if (_gestures is not null)
        {
            if (m_PanRecognizer is not null)
            {
                _gestures.Remove(m_PanRecognizer);
            }

            if (m_TapRecognizer is not null)
            {
                _gestures.Remove(m_TapRecognizer);
            }
        }

        m_PanRecognizer = null;
        m_TapRecognizer = null;
        _gestures = null;
    }

    private void OnPan(GestureRecognizer recognizer) => Pan(((PanRecognizer)recognizer).Delta);

    private void OnDrag(Vector3 pos)
    {
        _isDragging = true;
        _camFollow?.MoveCamera(pos);
    }

    private void OnDragEnd(Vector3 pos) => _isDragging = false;

    private void OnTap(GestureRecognizer recognizer)
    {
        if (recognizer.OverUI || CameraPose.GetCamera(Module) is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(recognizer.CurrentLocation);
        if (Owner.Loop.Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.Everything) && hit.SceneObject is { } node)
        {
            cbClick?.Invoke(node);
        }
    }
}
