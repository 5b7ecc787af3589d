using Engine.Maths;
using LuaBinding;

/// <summary>
/// One set of head-look camera values: field of view, distance and angles, follow and blend rates, the
/// lowest zoom percentage, a look offset, an optional sound, and the camera path curve as pairs of vectors
/// (a control point's local position, then its first handle). Angles in degrees, percentages 0 to 100.
/// </summary>
[ScriptVisible]
public class HeadLookCameraConfig
{
    public string m_Name = string.Empty;
    public HeadLookCameraType m_HeadLookCameraType;
    public int m_Level;
    public float m_CameraFOV = 45f;
    public float m_Distance = 20f;
    public float m_YawAngle = -15f;
    public float m_PitchAngle = 30f;
    public float m_CameraSpeed = 10f;
    public float m_ChangeSpeed = 1f;
    public float m_DistancePectMin = 20f;
    public Vector3 m_CameraLookOffset;
    public bool m_ConstrainX;
    public bool m_ConstrainZ;
    public float m_ActionTimeDelay = -1f;
    public int m_AudioID = -1;
    public float m_MaxDis = -1f;
    public Vector3[] CurvePoints = [];
    public float m_DistancePect = 100f;
    public bool m_HasCurve;

    public HeadLookCameraConfig()
    {
    }

    /// <summary>A copy of the camera values of another configuration; name, level, blend values, constraints and curve points keep their defaults.</summary>
    public HeadLookCameraConfig(HeadLookCameraConfig other)
    {
        ArgumentNullException.ThrowIfNull(other);
        m_HeadLookCameraType = other.m_HeadLookCameraType;
        m_CameraFOV = other.m_CameraFOV;
        m_Distance = other.m_Distance;
        m_YawAngle = other.m_YawAngle;
        m_PitchAngle = other.m_PitchAngle;
        m_CameraSpeed = other.m_CameraSpeed;
        m_CameraLookOffset = other.m_CameraLookOffset;
        m_ActionTimeDelay = other.m_ActionTimeDelay;
        m_AudioID = other.m_AudioID;
        m_MaxDis = other.m_MaxDis;
        m_HasCurve = other.m_HasCurve;
    }

    public float CameraSpeed
    {
        get => m_CameraSpeed;
        set => m_CameraSpeed = value;
    }

    public Vector3 CameraLookOffset
    {
        get => m_CameraLookOffset;
        set => m_CameraLookOffset = value;
    }
}
