using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using LuaBinding;

/// <summary>
/// The camera logic of a map screen, held by its scene controller: it drives a <see cref="HeadLookCamera"/>,
/// turns pan gestures into a shift of the look point within the scene bounds, reports taps on scene objects
/// and moves the look point by script with a tween. <see cref="Begin"/> and <see cref="End"/> register and
/// remove its two recognizers and save and restore the shared zoom percentage.
/// </summary>
[ScriptVisible]
public class MapCameraCtrl
{
    private const float TapRayLength = 1000f;

    public int EventLayer;
    public float DragSpeed = 0.008f;
    public bool NeedPanAction = true;
    public Action<SceneObject?>? OnTapAction;
    public Action<float, float>? OnPanAction;
    public HeadLookCameraConfigObj? _headLookObj;
    public HeadLookCamera? _camFollow;
    public SceneObject? Target;
    public Vector3 BoundsOffset;

    private readonly TapRecognizer _tapRecognizer = new();
    private readonly PanRecognizer _panRecognizer = new(0.5f);
    private Vector3 _playerLookPoint = new(0f, 1f, 0f);
    private float _pathDistance;
    private Camera? _sceneCam;
    private Quaternion _dragRot = Quaternion.Identity;
    private Vector3 _minCorner;
    private Vector3 _maxCorner;
    private GestureManager? _gestures;
    private Tween? _offsetTween;

    public MapCameraCtrl()
    {
        _tapRecognizer.Recognized += OnTap;
        _panRecognizer.Recognized += OnPan;
    }

    /// <summary>The look offset a followed target gets.</summary>
    public Vector3 PlayerLookPoint
    {
        get => _playerLookPoint;
        set => _playerLookPoint = value;
    }

    /// <summary>The head-look configuration this controller moves; none before one is set.</summary>
    public HeadLookCameraConfig? HeadLook => _headLookObj?.m_Config;

    /// <summary>The bounds' smaller and larger corners (y 0).</summary>
    public Vector3 MinCorner => _minCorner;

    public Vector3 MaxCorner => _maxCorner;

    /// <summary>Saves and zeroes the shared zoom percentage, registers both recognizers and takes the configuration's yaw for pans.</summary>
    public void Begin()
    {
        _pathDistance = HeadLookCamera.m_DistancePect;
        HeadLookCamera.m_DistancePect = 0f;
        _gestures = GestureManager.Current;
        if (_gestures is not null && !_gestures.Recognizers.Contains(_tapRecognizer))
        {
            _gestures.Add(_tapRecognizer);
            _gestures.Add(_panRecognizer);
        }

        _dragRot = Quaternion.Euler(0f, HeadLook?.m_YawAngle ?? 0f, 0f);
    }

    /// <summary>Removes both recognizers and restores the shared zoom percentage.</summary>
    public void End()
    {
        if (_gestures is not null)
        {
            _gestures.Remove(_tapRecognizer);
            _gestures.Remove(_panRecognizer);
            _gestures = null;
        }

        HeadLookCamera.m_DistancePect = _pathDistance;
    }

    /// <summary>Follows a node with the player configuration, from the camera's current pose (or at once).</summary>
    public void CameraFollowTarget(SceneObject? node, bool bImmediately)
    {
        Target = node;
        if (_camFollow is { IsAlive: true } camera)
        {
            camera.SetTarget(node, null, false);
            camera.ResetDistancePect();
            camera.ChangeCameraImmediately = bImmediately;
            camera.CameraAniState(true, false);
            camera.CameraAniState(false, false);
        }

        if (HeadLook is { } config)
        {
            config.CameraLookOffset = _playerLookPoint;
            if (_camFollow is { IsAlive: true } follow)
            {
                follow.tempCameraChangeSpeed = config.CameraSpeed;
            }
        }
    }

    public void ChangeCameraDistance(float f) => _camFollow?.ChangeCameraDistanceByOffset(f);

    /// <summary>
    /// Moves the look offset by an offset over a time. With needClamp the goal is kept inside the bounds: with a
    /// target the look point (target + goal) is clamped in world space, without one the goal itself.
    /// </summary>
    public void MoveCameraOffset(Vector3 offset, float time, bool needClamp, Action? onFinish)
    {
        if (HeadLook is not { } config)
        {
            return;
        }

        var goal = config.CameraLookOffset + offset;
        if (needClamp)
        {
            if (Target is { IsAlive: true } target)
            {
                var targetPos = target.Position;
                goal = ClampToBounds(targetPos + goal) - targetPos;
            }
            else
            {
                goal = ClampToBounds(goal);
            }
        }

        _offsetTween?.Kill();
        _offsetTween = Tween.To(() => config.CameraLookOffset, v => config.CameraLookOffset = v, goal, time).SetTarget(config);
        if (onFinish is not null)
        {
            _offsetTween.OnComplete(onFinish);
        }
    }

    /// <summary>Takes the bounds from x, z pairs: the smallest and largest of each, shifted by <see cref="BoundsOffset"/>.</summary>
    public void InitSceneBound(float[]? allpos)
    {
        if (allpos is null || allpos.Length < 2)
        {
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i + 1 < allpos.Length; i += 2)
        {
            minX = MathF.Min(minX, allpos[i]);
            maxX = MathF.Max(maxX, allpos[i]);
            minZ = MathF.Min(minZ, allpos[i + 1]);
            maxZ = MathF.Max(maxZ, allpos[i + 1]);
        }

        _minCorner = new Vector3(minX + BoundsOffset.X, 0f, minZ + BoundsOffset.Z);
        _maxCorner = new Vector3(maxX + BoundsOffset.X, 0f, maxZ + BoundsOffset.Z);
    }

    /// <summary>A pan of the given screen delta (the pan recognizer's handler calls it).</summary>
    [ScriptHidden]
    public void Pan(Vector2 delta)
    {
        var v = _dragRot * new Vector3(-delta.X * DragSpeed, 0f, -delta.Y * DragSpeed);
        if (Target is { IsAlive: true } target && HeadLook is { } config)
        {
            var targetPos = target.Position;
            var o = ClampToBounds(targetPos + config.CameraLookOffset + v) - targetPos;
            var old = config.CameraLookOffset;
            if (config.m_ConstrainZ)
            {
                config.CameraLookOffset = new Vector3(o.X, o.Y, old.Z);
            }
            else if (config.m_ConstrainX)
            {
                config.CameraLookOffset = new Vector3(old.X, o.Y, o.Z);
            }
            else
            {
                config.CameraLookOffset = o;
            }
        }

        OnPanAction?.Invoke(v.X, v.Z);
    }

    private Camera? SceneCamera
    {
        get
        {
            if (_sceneCam is { IsAlive: true })
            {
                return _sceneCam;
            }

            _sceneCam = CameraModule.Find()?.GetCamera() ?? Camera.Main;
            return _sceneCam;
        }
    }

    private Vector3 ClampToBounds(Vector3 p) =>
        new(MathUtil.Clamp(p.X, _minCorner.X, _maxCorner.X), p.Y, MathUtil.Clamp(p.Z, _minCorner.Z, _maxCorner.Z));

    private void OnPan(GestureRecognizer recognizer)
    {
        if (recognizer.OverUI || !NeedPanAction)
        {
            return;
        }

        Pan(_panRecognizer.Delta);
    }

    private void OnTap(GestureRecognizer recognizer)
    {
        if (recognizer.OverUI || SceneCamera is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(recognizer.CurrentLocation);
        SceneObject? hitNode = null;
        if (camera.Owner.Loop.Physics.Raycast(ray, out var hit, TapRayLength, EventLayer))
        {
            hitNode = hit.SceneObject;
        }

        OnTapAction?.Invoke(hitNode);
    }
}
