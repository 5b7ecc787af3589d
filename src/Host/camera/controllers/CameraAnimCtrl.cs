using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Flies the camera along a curve (or a segment of it, set by <see cref="Segment"/> for one run) at
/// <see cref="speed"/> curve shares per second, then hands the camera to a <see cref="CameraFollowUp"/>
/// and reports the end. A negative speed runs backwards.
/// </summary>
[ScriptVisible]
public class CameraAnimCtrl : Component
{
    public float speed = 1f;
    public Action? cbMovingEnd;

    private float _t;
    private float _segmentFrom = -1f;
    private float _segmentTo = -1f;
    private Vector3 _dir;
    private BezierCurve? _bezierCurve;
    private SceneObject? _followTarget;
    private CameraFollowUp? _cameraFollow;
    private CameraModule? m_kCameraModule;

    /// <summary>The curve parameter of the flight.</summary>
    public float T => _t;

    private CameraModule? Module => m_kCameraModule ??= CameraModule.Find();

    /// <summary>The part of the curve the next run flies (from, to); switching the component off forgets it.</summary>
    public void Segment(float from, float to)
    {
        _segmentFrom = from;
        _segmentTo = to;
    }

    /// <summary>Flies along the curve of a node, then has the follower of another node follow a target.</summary>
    public void SetTarget(SceneObject? curveNode, SceneObject? followTarget, SceneObject? followNode)
    {
        _followTarget = followTarget;
        _bezierCurve = curveNode?.GetComponent<BezierCurve>();
        if (followNode is not null)
        {
            _cameraFollow = followNode.GetComponent<CameraFollowUp>();
        }

        BeginBezier();
    }

    /// <summary>Restarts a flight on the current curve.</summary>
    public void BeginBezier()
    {
        _t = MathF.Max(_segmentFrom, 0f);
        Enabled = true;
    }

    protected override void OnCreated() => Enabled = false;

    protected override void OnDisabled()
    {
        _segmentFrom = -1f;
        _segmentTo = -1f;
    }

    protected override void OnUpdate()
    {
        if (_bezierCurve is not { IsAlive: true } curve)
        {
            Enabled = false;
            return;
        }

        _t += Owner.Loop.Time.DeltaTime * speed;
        var point = curve.GetPointAt(_t, out _dir);
        CameraPose.SetPosition(Module, point);
        CameraPose.SetRotation(Module, Quaternion.Euler(_dir));
        var end = _segmentTo > 0f ? _segmentTo : 1f;
        if ((speed > 0f && _t >= end) || (speed <= 0f && _t <= end))
        {
            if (_followTarget is not null && _cameraFollow is { IsAlive: true } follow)
            {
                follow.SetTarget(_followTarget);
                follow.Enabled = true;
            }

            Enabled = false;
            cbMovingEnd?.Invoke();
        }
    }
}
