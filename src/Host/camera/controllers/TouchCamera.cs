using Engine.Diagnostics;
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;

/// <summary>
/// The battle's free orbit camera: one finger turns it around the centre node "BattleCamera/Node5_BattleTactics",
/// two fingers zoom, and walls on the "SceneObstacle" layer keep it in front of them. Works between
/// <see cref="Active"/>(true) and <see cref="Active"/>(false), handing its pose to the camera module.
/// </summary>
public partial class TouchCamera : Component
{
    /// <summary>Path of the orbit's centre node.</summary>
    public const string CenterPath = "BattleCamera/Node5_BattleTactics";

    /// <summary>Degrees of turn per pixel of drag.</summary>
    public float RotateSpeed = 0.1f;

    /// <summary>Units of distance per pixel of pinch.</summary>
    public float MobileZoomSeepd = 1f;

    public float RotateYMin = 15f;

    public float RotateYMax = 65f;

    public float DistanceMin = 8f;

    public float DistanceMax = 20f;

    private readonly Vector2?[] oldTouchPositions = new Vector2?[2];
    private float oldTouchDistance;
    private bool isActive;
    private float distance = 10f;
    private float x;
    private float y;
    private SceneObject? m_kCenter;
    private TouchOpType m_eTouchOp;
    private bool m_bIsZoom;
    private int m_nObstacleMask = -1;
    private CameraModule? m_kCameraModule;

    public bool IsActive => isActive;

    /// <summary>Distance from the centre.</summary>
    public float Distance => distance;

    /// <summary>Yaw in degrees.</summary>
    public float Yaw => x;

    /// <summary>Pitch in degrees.</summary>
    public float Pitch => y;

    public TouchOpType TouchOp => m_eTouchOp;

    /// <summary>
    /// Switches the orbit on (taking over the camera's current distance and angles) or off. The pitch is read in
    /// (-180, 180] before it is clamped, so a camera looking slightly up starts at the lowest pitch, not the highest.
    /// </summary>
    public void Active(bool bIsActive)
    {
        isActive = bIsActive;
        if (SceneObject.IsMissing(m_kCenter))
        {
            m_kCenter = KestoBattleEngine.FindNode(CenterPath);
            if (m_kCenter is null)
            {
                EngineConsole.Error("[TouchCamera]no this node:BattleCamera\\Node5_BattleTactics");
            }
        }

        m_kCameraModule ??= CameraModule.Find();
        if (!bIsActive || m_kCameraModule is null)
        {
            return;
        }

        oldTouchPositions[0] = null;
        oldTouchPositions[1] = null;
        m_eTouchOp = TouchOpType.None;
        if (m_kCenter is not null)
        {
            distance = Math.Clamp((m_kCameraModule.Pos - m_kCenter.Position).Length, DistanceMin, DistanceMax);
        }

        var euler = m_kCameraModule.Rot.EulerAngles;
        x = euler.Y;
        var pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        y = Math.Clamp(pitch, RotateYMin, RotateYMax);
    }

    protected override void OnUpdate()
    {
        if (isActive)
        {
            Step(Owner.Loop.Input.Touches);
        }
    }

    /// <summary>One frame of the orbit from the frame's touches.</summary>
    internal void Step(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 0)
        {
            oldTouchPositions[0] = null;
            oldTouchPositions[1] = null;
            m_eTouchOp = TouchOpType.None;
            return;
        }

        if (touches.Count == 1)
        {
            var touch = touches[0].Position;
            if (oldTouchPositions[0] is null || oldTouchPositions[1] is not null)
            {
                oldTouchPositions[0] = touch;
                oldTouchPositions[1] = null;
                m_eTouchOp = TouchOpType.Rotate;
                return;
            }

            if (m_eTouchOp == TouchOpType.Rotate)
            {
                Rotate(touch - oldTouchPositions[0]!.Value);
            }

            oldTouchPositions[0] = touch;
            return;
        }

        var a = touches[0].Position;
        var b = touches[1].Position;
        if (oldTouchPositions[1] is null)
        {
            oldTouchPositions[0] = a;
            oldTouchPositions[1] = b;
            oldTouchDistance = Vector2.Distance(a, b);
            return;
        }

        var d = Vector2.Distance(a, b);
        Zoom((d - oldTouchDistance) * MobileZoomSeepd);
        oldTouchPositions[0] = a;
        oldTouchPositions[1] = b;
        oldTouchDistance = d;
    }

    private void Rotate(Vector2 delta)
    {
        x += delta.X * RotateSpeed;
        y = Math.Clamp(y - (delta.Y * RotateSpeed), RotateYMin, RotateYMax);
        Place();
    }

    private void Zoom(float z)
    {
        distance = Math.Clamp(distance - z, DistanceMin, DistanceMax);
        Place();
        m_bIsZoom = true;
    }

    private void Place()
    {
        if (m_kCameraModule is null || m_kCenter is null)
        {
            return;
        }

        var q = Quaternion.Euler(y, x, 0f);
        var c = m_kCenter.Position;
        var p = c + (q * new Vector3(0f, 0f, -distance));
        m_kCameraModule.Rot = q;
        if (m_nObstacleMask == -1)
        {
            m_nObstacleMask = Layers.GetMask("SceneObstacle");
        }

        if (Owner.Loop.Physics.Linecast(c, p, out var hit, m_nObstacleMask))
        {
            if (m_bIsZoom)
            {
                distance = Math.Clamp((m_kCameraModule.Pos - c).Length, DistanceMin, DistanceMax);
                m_bIsZoom = false;
            }

            m_kCameraModule.Pos = hit.Point;
        }
        else
        {
            m_kCameraModule.Pos = p;
        }
    }
}
