using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

/// <summary>Tilt settings of a camera; a camera without them is never tilted.</summary>
public partial class GravityCameraCfg : Component
{
    /// <summary>Degrees of pitch per unit of forward lean.</summary>
    public float XSpeed = 5f;

    /// <summary>Degrees of turn per unit of sideways lean.</summary>
    public float YSpeed = 7.5f;

    /// <summary>How fast the rest reading and the tilt follow, per second.</summary>
    public float SmoothRotateSpeed = 5f;
}

/// <summary>
/// The accelerometer tilt of the main camera: the camera leans by how far the device leans away from a rest
/// reading that itself drifts toward the current reading, so the tilt fades while the device is held still.
/// </summary>
public class GravityCameraCtrl
{
    /// <summary>The current camera's settings, or nothing.</summary>
    public GravityCameraCfg? m_kGCamCfg;

    /// <summary>The current tilt; all four components start at zero, so the first step lands on its target.</summary>
    public Quaternion rotate = new(0f, 0f, 0f, 0f);

    /// <summary>The rest reading's x.</summary>
    public float base_x;

    /// <summary>The rest reading's y.</summary>
    public float base_y;

    /// <summary>Takes the new camera's settings and the current reading as rest; the tilt keeps its value.</summary>
    public void OnCameraChange(Camera? camera)
    {
        m_kGCamCfg = camera is not null && camera.IsAlive ? camera.Owner.GetComponent<GravityCameraCfg>() : null;
        var a = Accelerometer.Acceleration;
        base_x = a.X;
        base_y = a.Y;
    }

    /// <summary>One step of the frame's scaled delta time.</summary>
    public void OnLateUpdate() => Step(Accelerometer.Acceleration, Time.DeltaTime);

    /// <summary>One step with the given reading and time.</summary>
    public void Step(Vector3 acceleration, float deltaTime)
    {
        if (!SceneObject.Exists(m_kGCamCfg))
        {
            return;
        }

        var cfg = m_kGCamCfg!;
        var t = deltaTime * cfg.SmoothRotateSpeed;
        var bx = base_x;
        var by = base_y;
        base_x = MathUtil.Lerp(bx, acceleration.X, t);
        base_y = MathUtil.Lerp(by, acceleration.Y, t);
        var target = Quaternion.Euler((acceleration.Y - by) * cfg.XSpeed, -(acceleration.X - bx) * cfg.YSpeed, 0f);
        rotate = Quaternion.Lerp(rotate, target, t);
    }

    /// <summary>
    /// The tilt while a camera with tilt settings is known, identity otherwise. Before the first step the
    /// all-zero start is no rotation at all, so it reads as identity rather than collapsing the camera's rotation.
    /// </summary>
    public Quaternion GetGravityRotate()
    {
        if (!SceneObject.Exists(m_kGCamCfg) || rotate is { X: 0f, Y: 0f, Z: 0f, W: 0f })
        {
            return Quaternion.Identity;
        }

        return rotate;
    }
}
