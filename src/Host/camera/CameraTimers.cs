using Engine.Diagnostics;
using Engine.Maths;

namespace GameBase;

/// <summary>How a camera shake moves the camera.</summary>
public enum eShakeType
{
    LeftAndRight = 0,
    UpAndDown = 1,
    ZoomInAndOut = 2,
}

/// <summary>
/// Shakes the main camera through the camera module: a sine of the given frequency whose amplitude changes by
/// the acceleration per second (and stops at zero rather than change sign), along the camera's right or up
/// vector or as a share of its field of view, for the shake time.
/// </summary>
public class CameraShakeTimer : Timer
{
    public float m_fCurShackTime;
    public float m_fShackTime;
    public eShakeType m_eType;
    public float m_fAmplitude;
    public float m_fFrequency;
    public float m_fAcceleration;
    public bool m_bPositive;

    public CameraShakeTimer(float fTriggerTime, float fShackTime, eShakeType eType, float fAmplitude, float fFrequency, float fAcceleration)
        : base(fTriggerTime, fShackTime)
    {
        m_fShackTime = fShackTime;
        m_eType = eType;
        m_fAmplitude = fAmplitude;
        m_fFrequency = fFrequency;
        m_fAcceleration = fAcceleration;
        m_bPositive = fAmplitude >= 0f;
    }

    /// <summary>
    /// Cut short by the owner's timer list: both offsets the shake may have left (position and field of view)
    /// go back to zero. The running state is left to the list, which drops the timer.
    /// </summary>
    public override void Stop()
    {
        if (CameraModule.Find() is { } module)
        {
            module.ParentPosOffset = Vector3.Zero;
            module.FovOffset = 0f;
        }
    }

    protected override void OnInit()
    {
    }

    protected override void OnUpdate(float _fDeltaTime)
    {
        var value = 0f;
        if (m_fCurShackTime < m_fShackTime)
        {
            var s = MathF.Sin(m_fCurShackTime * m_fFrequency * 6.2831855f);
            m_fAmplitude += m_fAcceleration * _fDeltaTime;
            if ((m_bPositive && m_fAmplitude <= 0f) || (!m_bPositive && m_fAmplitude >= 0f))
            {
                m_fAmplitude = 0f;
            }

            value = s * m_fAmplitude;
        }

        m_fCurShackTime += _fDeltaTime;
        if (CameraModule.Find() is not { } module)
        {
            return;
        }

        var camera = module.GetCamera();
        switch (m_eType)
        {
            case eShakeType.LeftAndRight:
                module.ParentPosOffset = (camera?.Owner.Right ?? Vector3.Right) * value;
                break;
            case eShakeType.UpAndDown:
                module.ParentPosOffset = (camera?.Owner.Up ?? Vector3.Up) * value;
                break;
            case eShakeType.ZoomInAndOut:
                module.FovOffset = value * (camera?.FieldOfView ?? (module.Fov + module.FovOffset));
                break;
            default:
                EngineConsole.Warning("[CameraShakeTimer]unknown shake type " + (int)m_eType);
                break;
        }
    }
}

/// <summary>
/// Moves the camera module's field of view linearly to an end value over a time: to a given value (saving
/// the current one first), or back to the saved one. The start value is the module's field of view when the
/// timer starts to run, after its trigger time: a return built together with its zoom starts from wherever the
/// zoom left the camera instead of jumping back to the value both saw when they were built.
/// </summary>
public class CameraScaleTimer : Timer
{
    public float m_fEndFov;
    public float m_fTime;
    public float m_fCurTime;
    public float m_fStartFov;
    public CameraModule? m_kCameraModule;

    /// <summary>Zooms to the field of view fFovPara over fTime seconds.</summary>
    public CameraScaleTimer(float fTriggerTime, float fFovPara, float fTime)
        : base(fTriggerTime, -1f)
    {
        m_kCameraModule = FindModule();
        m_kCameraModule?.SaveFov();
        m_fEndFov = fFovPara;
        Begin(fTime);
    }

    /// <summary>Returns to the saved field of view over fTime seconds.</summary>
    public CameraScaleTimer(float fTriggerTime, float fTime)
        : base(fTriggerTime, -1f)
    {
        m_kCameraModule = FindModule();
        m_fEndFov = m_kCameraModule?.LoadFov() ?? 0f;
        Begin(fTime);
    }

    protected override void OnInit() => m_fStartFov = m_kCameraModule?.Fov ?? 0f;

    protected override void OnUpdate(float _fDeltaTime)
    {
        if (m_kCameraModule is not { } module)
        {
            m_bTricking = false;
            return;
        }

        if (m_fTime <= m_fCurTime)
        {
            module.Fov = m_fEndFov;
            m_bTricking = false;
        }
        else
        {
            module.Fov = m_fStartFov + ((m_fEndFov - m_fStartFov) * m_fCurTime / m_fTime);
        }

        m_fCurTime += _fDeltaTime;
    }

    private static CameraModule? FindModule()
    {
        var module = CameraModule.Find();
        if (module is null)
        {
            EngineConsole.Error("[CameraScaleTimer]no CameraModule");
        }

        return module;
    }

    private void Begin(float fTime)
    {
        m_fTime = fTime;
        m_fCurTime = 0f;
        m_fStartFov = m_kCameraModule?.Fov ?? 0f;
    }
}
