using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tweens;
using LuaBinding;

/// <summary>
/// The third-person camera of town, island and map scenes. It follows a node and puts the camera on the
/// player configuration's path curve: the shared zoom percentage picks the point on the curve, whose root
/// sits at the look point (target + look offset) turned by the configuration's pitch and yaw. A point
/// configuration places the camera at a fixed angle and distance instead. Every value blends toward the
/// configuration aimed at; optional obstacle handling holds the camera in front of "Block_01" colliders;
/// an opening ease takes the camera from where a clip left it into the follow position. All writes go
/// through the camera module, and nothing moves while the module is disabled.
/// </summary>
[ScriptVisible]
public class HeadLookCamera : Component
{
    /// <summary>The tag of colliders that hold the camera in front of them.</summary>
    public const string BlockTag = "Block_01";

    /// <summary>The zoom percentage shared by every head-look camera; it outlives scenes.</summary>
    public static float m_DistancePect;

    public SceneObject? m_Target;
    public float m_DistancePect_Init = 50f;
    public float m_NowDistancePect;
    public float m_ZoomScale = 0.02f;
    public HeadLookCameraConfigObj? m_ConfigPlayerObj;
    public HeadLookCameraConfig? m_NowTargetConfig;
    public bool IsUseCameraBlock;

    private readonly RaycastHit[] _blockHits = new RaycastHit[16];
    private CameraModule? m_kCameraModule;
    private HeadLookCameraConfig? m_NowConfig;
    private bool m_isPlayerConfig = true;
    private bool m_tryPlayerChangePFConfig = true;
    private HeadLookCameraType m_LastConfigType = HeadLookCameraType.None;
    private bool m_ChangeCameraImmediately;
    private Vector3 m_last_CameraDesPos;
    private Vector3 m_change_offset;
    private float _tempCameraChangeSpeed;
    private bool m_isLeaveHomeCameraAni = true;
    private Ray m_Ray;
    private Vector3 m_cameraDesPos;
    private Vector3 m_node0;
    private Vector3 m_now_cameraDesPos;
    private Vector3 m_cameraLookPos;
    private float m_speedOffset;
    private bool m_isBlock;
    private Vector3 m_blockPos;
    private Vector3 m_startAni_PosOffset;
    private Vector3 m_startAni_StartPos;
    private bool m_trySetStartAniOffset;
    private Tween? _startTween;

    /// <summary>The shared zoom percentage (0 to 100).</summary>
    public static float Patch_DistancePect
    {
        get => m_DistancePect;
        set => m_DistancePect = value;
    }

    /// <summary>The working configuration that blends toward the one aimed at; none before the first target.</summary>
    public HeadLookCameraConfig? NowConfig => m_NowConfig;

    /// <summary>The next curve step places the camera at once.</summary>
    public bool ChangeCameraImmediately
    {
        get => m_ChangeCameraImmediately;
        set => m_ChangeCameraImmediately = value;
    }

    /// <summary>The camera's follow rate per second.</summary>
    public float tempCameraChangeSpeed
    {
        get => _tempCameraChangeSpeed;
        set => _tempCameraChangeSpeed = value;
    }

    /// <summary>Whether the step is in curve mode (player or area configuration) rather than point mode.</summary>
    public bool IsPlayerConfig => m_isPlayerConfig;

    /// <summary>Whether the last step's obstacle test hit a "Block_01" collider, and where.</summary>
    public bool IsBlocked => m_isBlock;

    public Vector3 BlockPos => m_blockPos;

    /// <summary>The destination of the last step and the look point.</summary>
    public Vector3 CameraDesPos => m_cameraDesPos;

    public Vector3 LookPoint => m_node0;

    /// <summary>The point-mode destination of the last step.</summary>
    public Vector3 PointDesPos => m_now_cameraDesPos;

    private CameraModule? Module => m_kCameraModule ??= CameraModule.Find();

    /// <summary>Restores the shared zoom percentage to this camera's initial value.</summary>
    public void ResetDistancePect() => m_DistancePect = m_DistancePect_Init;

    /// <summary>
    /// Follows a node. Without a configuration, or inside an area, the curve is used (the area's configuration,
    /// else the player's); a configuration outside an area is a point configuration.
    /// </summary>
    public void SetTarget(SceneObject? node, HeadLookCameraConfig? config, bool bInArea)
    {
        m_Target = node;
        if (config is null || bInArea)
        {
            if (m_LastConfigType == HeadLookCameraType.Point)
            {
                m_tryPlayerChangePFConfig = true;
            }

            if (config is not null)
            {
                m_LastConfigType = HeadLookCameraType.Area;
                m_NowTargetConfig = config;
            }
            else
            {
                m_NowTargetConfig = m_ConfigPlayerObj?.m_Config;
                m_LastConfigType = HeadLookCameraType.Player;
            }

            m_isPlayerConfig = true;
        }
        else
        {
            m_NowTargetConfig = config;
            m_isPlayerConfig = false;
            m_change_offset = Vector3.Zero;
            m_LastConfigType = HeadLookCameraType.Point;
        }

        if (m_NowConfig is null && m_NowTargetConfig is not null)
        {
            m_NowConfig = new HeadLookCameraConfig(m_NowTargetConfig);
        }
    }

    /// <summary>
    /// A point of joined cubic segments (end, control, control, end, ...) at t in [0, 1]: t below 0 counts as 0,
    /// 1 and above give the last segment's end. Zero for fewer than four points.
    /// </summary>
    public Vector3 getPoint(Vector3[]? pts, float t)
    {
        if (pts is null || pts.Length < 4)
        {
            return Vector3.Zero;
        }

        var n = (pts.Length - 1) / 3;
        if (t >= 1f)
        {
            return pts[3 * n];
        }

        t = MathF.Max(t, 0f);
        var i = Math.Min((int)MathF.Floor(t * n), n - 1);
        var u = (t * n) - i;
        return BezierCurve.Cubic(pts[3 * i], pts[(3 * i) + 1], pts[(3 * i) + 2], pts[(3 * i) + 3], u);
    }

    /// <summary>
    /// Switches the opening ease: off (bIsOn false) while the module is disabled takes the camera's pose as
    /// the ease's start (with isForce one step runs at once); then the module is enabled when bIsOn is false.
    /// </summary>
    public void CameraAniState(bool bIsOn, bool isForce)
    {
        if (Module is not { } module)
        {
            return;
        }

        if (!bIsOn && !module.Enable && module.GetCamera() is { } camera)
        {
            m_trySetStartAniOffset = true;
            if (isForce)
            {
                FollowTarget(Owner.Loop.Time.DeltaTime, true);
            }
            else
            {
                m_startAni_StartPos = camera.Owner.Position;
                module.Pos = camera.Owner.Position;
                module.Rot = camera.Owner.Rotation;
            }
        }

        module.Enable = !bIsOn;
    }

    /// <summary>Zooms by an input: the shared percentage moves by <see cref="m_ZoomScale"/> per unit, at most 100 and at least the aimed minimum.</summary>
    public void ChangeCameraDistanceByOffset(float fOffset)
    {
        m_DistancePect += m_ZoomScale * fOffset;
        if (m_DistancePect > 100f)
        {
            m_DistancePect = 100f;
        }
        else if (m_NowTargetConfig is { } aimed && m_DistancePect < aimed.m_DistancePectMin)
        {
            m_DistancePect = aimed.m_DistancePectMin;
        }
    }

    /// <summary>The creation step: the shared percentage's first value and the player configuration with its curve.</summary>
    public void Init()
    {
        if (m_DistancePect == 0f)
        {
            m_DistancePect = m_DistancePect_Init;
        }

        if (m_ConfigPlayerObj is null && Owner.GetComponent<HeadLookCameraConfigObj>() is { } own)
        {
            m_ConfigPlayerObj = own;
            own.HasCurve = true;
        }
    }

    /// <summary>One follow step over dt seconds; with isForce it runs while the module is disabled.</summary>
    public void FollowTarget(float dt, bool isForce)
    {
        if (dt <= 0f || m_Target is not { IsAlive: true } target || Module is not { } module || (!module.Enable && !isForce)
            || m_NowTargetConfig is not { } aimed)
        {
            return;
        }

        var working = m_NowConfig ??= new HeadLookCameraConfig(aimed);
        var k = aimed.m_ChangeSpeed * dt;
        m_speedOffset = k;
        if (m_tryPlayerChangePFConfig || m_ChangeCameraImmediately)
        {
            m_tryPlayerChangePFConfig = false;
            working.m_CameraSpeed = aimed.m_CameraSpeed;
            working.m_ChangeSpeed = aimed.m_ChangeSpeed;
            working.m_CameraFOV = aimed.m_CameraFOV;
            working.m_Distance = aimed.m_Distance;
            working.m_YawAngle = aimed.m_YawAngle;
            working.m_PitchAngle = aimed.m_PitchAngle;
            working.m_DistancePect = aimed.m_DistancePect;
            working.m_CameraLookOffset = aimed.m_CameraLookOffset;
            working.m_DistancePectMin = aimed.m_DistancePectMin;
        }

        working.m_CameraSpeed = MathUtil.Lerp(working.m_CameraSpeed, aimed.m_CameraSpeed, k);
        working.m_CameraFOV = MathUtil.Lerp(working.m_CameraFOV, aimed.m_CameraFOV, k);
        working.m_Distance = MathUtil.Lerp(working.m_Distance, aimed.m_Distance, k);
        working.m_YawAngle = MathUtil.Lerp(working.m_YawAngle, aimed.m_YawAngle, k);
        working.m_PitchAngle = MathUtil.Lerp(working.m_PitchAngle, aimed.m_PitchAngle, k);
        working.m_DistancePect = MathUtil.Lerp(working.m_DistancePect, aimed.m_DistancePect, k);
        working.m_CameraLookOffset = Vector3.Lerp(working.m_CameraLookOffset, aimed.m_CameraLookOffset, k);

        m_cameraDesPos = Vector3.Zero;
        var targetPos = target.Position;
        m_node0 = targetPos + working.m_CameraLookOffset;
        Vector3 destination;
        if (m_isPlayerConfig)
        {
            if (!CurveStep(module, aimed, working, k, out destination))
            {
                return;
            }
        }
        else
        {
            var p = targetPos + (Quaternion.Euler(aimed.m_PitchAngle, aimed.m_YawAngle, 0f) * Vector3.Back * aimed.m_Distance * aimed.m_DistancePect / 100f);
            m_now_cameraDesPos = p;
            if (Vector3.Approximately(m_change_offset, Vector3.Zero))
            {
                m_change_offset = p - m_last_CameraDesPos;
            }

            destination = Vector3.Lerp(m_last_CameraDesPos, p, k);
        }

        m_cameraDesPos = destination;
        m_last_CameraDesPos = destination;
        m_cameraLookPos = m_node0 - destination;
        if (IsUseCameraBlock)
        {
            FindBlock(target, targetPos, destination);
            if (m_isBlock)
            {
                destination = m_blockPos;
                m_cameraLookPos = m_node0 - m_blockPos;
            }
            else
            {
                destination = Vector3.Lerp(module.Pos, destination, working.m_CameraSpeed * dt);
            }
        }
        else
        {
            m_isBlock = false;
        }

        if (destination.Y < targetPos.Y)
        {
            destination.Y = targetPos.Y;
        }

        if (m_trySetStartAniOffset)
        {
            m_startAni_PosOffset = m_startAni_StartPos - destination;
            m_trySetStartAniOffset = false;
            _tempCameraChangeSpeed = 1f;
            m_isLeaveHomeCameraAni = true;
            _startTween?.Kill();
            _startTween = Tween.To(() => _tempCameraChangeSpeed, v => _tempCameraChangeSpeed = v, 10f, 1f, Owner.Loop)
                .SetEase(Ease.Linear)
                .SetTarget(this)
                .OnComplete(() => m_isLeaveHomeCameraAni = false);
        }

        if (!m_isLeaveHomeCameraAni)
        {
            _tempCameraChangeSpeed = working.m_CameraSpeed;
        }

        m_startAni_PosOffset = Vector3.Lerp(m_startAni_PosOffset, Vector3.Zero, k);
        var rate = _tempCameraChangeSpeed * dt;
        module.Pos = Vector3.Lerp(module.Pos, destination + m_startAni_PosOffset, rate);
        module.Fov = working.m_CameraFOV;
        if (!m_isBlock && m_cameraLookPos.LengthSquared > 0f)
        {
            module.Rot = Quaternion.Lerp(module.Rot, Quaternion.LookRotation(m_cameraLookPos), rate);
        }
    }

    protected override void OnCreated() => Init();

    protected override void OnLateUpdate() => FollowTarget(Owner.Loop.Time.DeltaTime, false);

    /// <summary>The curve-mode destination; false when the step placed the camera at once and ends.</summary>
    private bool CurveStep(CameraModule module, HeadLookCameraConfig aimed, HeadLookCameraConfig working, float k, out Vector3 destination)
    {
        destination = Vector3.Zero;
        var configObj = m_ConfigPlayerObj;
        if (configObj is not null && configObj.IsAlive)
        {
            var root = configObj.GetCurveRoot();
            root.SetPositionAndRotation(m_node0, Quaternion.Euler(working.m_PitchAngle, working.m_YawAngle, 0f));
            if (aimed.CurvePoints.Length > 0)
            {
                configObj.LerpToNewCurve(aimed.CurvePoints, k);
            }
        }

        if (m_DistancePect < aimed.m_DistancePectMin)
        {
            m_DistancePect = MathUtil.Lerp(m_DistancePect, aimed.m_DistancePectMin, k);
        }

        m_NowDistancePect = m_DistancePect;
        working.m_DistancePect = m_DistancePect;
        var curve = configObj is not null && configObj.IsAlive ? configObj.m_Curve : null;
        var point = curve is { IsAlive: true, pointCount: > 0 } ? curve.GetPointAt(m_NowDistancePect / 100f, out _) : Vector3.Zero;
        if (point.Y < m_node0.Y)
        {
            point.Y = m_node0.Y;
        }

        m_now_cameraDesPos = point;
        if (m_ChangeCameraImmediately)
        {
            module.Pos = point;
            if ((m_node0 - point).LengthSquared > 0f)
            {
                module.Rot = Quaternion.LookRotation(m_node0 - point);
            }

            m_change_offset = Vector3.Zero;
            m_ChangeCameraImmediately = false;
            m_startAni_StartPos = point;
            m_cameraDesPos = point;
            m_last_CameraDesPos = point;
            return false;
        }

        m_change_offset = Vector3.Lerp(m_change_offset, Vector3.Zero, k);
        destination = point + m_change_offset;
        return true;
    }

    private void FindBlock(SceneObject target, Vector3 targetPos, Vector3 destination)
    {
        m_blockPos = destination;
        m_isBlock = false;
        var back = -m_cameraLookPos;
        var distance = Vector3.Distance(targetPos, destination);
        if (back.LengthSquared <= 0f || distance <= 0f)
        {
            return;
        }

        m_Ray = new Ray(targetPos, back);
        var count = target.Loop.Physics.RaycastNonAlloc(m_Ray, _blockHits, distance, Layers.Everything);
        Array.Sort(_blockHits, 0, count, RayHitComparer.Comparer);
        for (var i = 0; i < count; i++)
        {
            if (_blockHits[i].SceneObject is { } hitNode && hitNode.CompareTag(BlockTag))
            {
                m_blockPos = _blockHits[i].Point;
                m_isBlock = true;
                break;
            }
        }

        Array.Clear(_blockHits, 0, count);
    }
}
