using Engine.Maths;
using LuaBinding;

/// <summary>
/// Moves the camera to a percentage along a curve: <see cref="MoveTo"/> travels between percentages in
/// <see cref="PercentTime"/> seconds while the camera closes its gap to the curve point in
/// <see cref="MoveTime"/> seconds. It always goes through the camera module and does nothing without it.
/// </summary>
[ScriptVisible]
public class BezierCamera : Engine.Scenes.Component
{
    public BezierCurve? _curve;
    public float _beginPercent;
    public float PercentTime = 2f;
    public float MoveTime = 0.5f;
    public bool Debug;

    private float _dstPercent;
    private float _curPercent;
    private float _step;
    private CameraModule? _camModule;
    private Vector3 _dstPos;
    private float _moveStep = 1f;
    private Quaternion _dstRot = Quaternion.Identity;
    private float _rotStep = 1f;

    /// <summary>The percentage the camera is on now.</summary>
    public float CurPercent => _curPercent;

    private CameraModule? Module => _camModule ??= CameraModule.Find();

    /// <summary>Puts the camera at once at a percentage of the curve.</summary>
    public void SetPos(float p)
    {
        _curPercent = p;
        _dstPercent = p;
        if (_curve is not { IsAlive: true } curve)
        {
            return;
        }

        _dstPos = curve.GetPointAt(p, out var direction);
        _dstRot = Quaternion.Euler(direction);
        if (Module is { } module)
        {
            module.Pos = _dstPos;
            module.Rot = _dstRot;
        }
    }

    /// <summary>Travels to a percentage in <see cref="PercentTime"/> seconds.</summary>
    public void MoveTo(float p)
    {
        _dstPercent = p;
        _step = MathF.Abs(_curPercent - p) / PercentTime;
    }

    protected override void OnStart() => SetPos(_beginPercent);

    protected override void OnUpdate()
    {
        if (Module is not { } module || _curve is not { IsAlive: true } curve)
        {
            return;
        }

        var dt = Owner.Loop.Time.DeltaTime;
        if (Debug || MathF.Abs(_curPercent - _dstPercent) >= 0.001f)
        {
            _curPercent = MathUtil.MoveTowards(_curPercent, _dstPercent, dt * _step);
            _dstPos = curve.GetPointAt(_curPercent, out var direction);
            _moveStep = Vector3.Distance(module.Pos, _dstPos) / MoveTime;
            _dstRot = Quaternion.Euler(direction);
            _rotStep = Quaternion.Angle(module.Rot, _dstRot) / MoveTime;
        }

        module.Pos = Vector3.MoveTowards(module.Pos, _dstPos, dt * _moveStep);
        module.Rot = Quaternion.RotateTowards(module.Rot, _dstRot, dt * _rotStep);
    }
}
