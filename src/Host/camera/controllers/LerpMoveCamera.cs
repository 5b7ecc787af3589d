using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>
/// Glides the camera to a target pose, slowly at first and faster once every axis is close, and reports finished
/// pan gestures (not begun over the UI) to scripts. Its pan recognizer is registered while the component is on.
/// </summary>
[ScriptVisible]
public partial class LerpMoveCamera : Component
{
    [ScriptHidden]
    public float m_fSpeed = 0.01f;

    [ScriptHidden]
    public float m_fFinishEpsilon = 0.005f;

    [ScriptHidden]
    public float m_fSpeedUpEpsilon = 0.1f;

    private readonly PanRecognizer m_PanRecognizer = new(0.5f);
    private CameraModule? m_CamModule;
    private GestureManager? m_kGestures;
    private bool m_bDoFocus;
    private Vector3 m_kTargetPos;
    private Quaternion m_kTargetRot = Quaternion.Identity;
    private float m_fRealSpeed;

    /// <summary>Called once when a glide arrives.</summary>
    public Action? OnMoveFinished { get; set; }

    /// <summary>Called with (end − start) of a finished pan, in screen pixels, z = 0.</summary>
    public Action<Vector3>? OnPanFinished { get; set; }

    /// <summary>Switches the camera module's own writing on or off (nothing without a module).</summary>
    public bool EnableCameraModule
    {
        set
        {
            if (m_CamModule is not null)
            {
                m_CamModule.Enable = value;
            }
        }
    }

    /// <summary>Whether a glide is running.</summary>
    [ScriptHidden]
    public bool IsMoving => m_bDoFocus;

    /// <summary>The current blend factor.</summary>
    [ScriptHidden]
    public float RealSpeed => m_fRealSpeed;

    [ScriptHidden]
    public PanRecognizer PanRecognizer => m_PanRecognizer;

    /// <summary>Glides to the node's world pose; nothing for no node.</summary>
    public void MoveTo(SceneObject? node)
    {
        if (SceneObject.IsMissing(node))
        {
            return;
        }

        MoveTo(node!.Position, node.Rotation);
    }

    /// <summary>Glides to the pose.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        m_kTargetPos = position;
        m_kTargetRot = rotation;
        m_fRealSpeed = m_fSpeed;
        m_bDoFocus = true;
    }

    /// <summary>Puts the camera at the node's pose at once and stops any glide; nothing without module or node.</summary>
    public void SetTarget(SceneObject? node)
    {
        if (m_CamModule is null || SceneObject.IsMissing(node))
        {
            return;
        }

        m_CamModule.Pos = node!.Position;
        m_CamModule.Rot = node.Rotation;
        m_bDoFocus = false;
    }

    /// <summary>Stops the glide where it is.</summary>
    public void StopMove() => m_bDoFocus = false;

    protected override void OnCreated()
    {
        if (LuaHelper.GetGameManager() is null)
        {
            return;
        }

        m_CamModule = CameraModule.Find();
        m_PanRecognizer.Completed += PanCompleted;
    }

    protected override void OnEnabled()
    {
        m_kGestures = GestureManager.For(Owner.Loop);
        m_kGestures.Add(m_PanRecognizer);
    }

    protected override void OnDisabled()
    {
        m_kGestures?.Remove(m_PanRecognizer);
        m_kGestures = null;
    }

    protected override void OnLateUpdate() => Glide(Time.DeltaTime);

    /// <summary>One glide step over <paramref name="dt"/> seconds.</summary>
    internal void Glide(float dt)
    {
        if (!m_bDoFocus || m_CamModule is null)
        {
            return;
        }

        var pos = SlerpPosition(m_CamModule.Pos, m_kTargetPos, m_fRealSpeed);
        m_CamModule.Pos = pos;
        m_CamModule.Rot = Quaternion.Slerp(m_CamModule.Rot, m_kTargetRot, m_fRealSpeed);
        if (Within(pos, m_kTargetPos, m_fFinishEpsilon))
        {
            m_bDoFocus = false;
            OnMoveFinished?.Invoke();
        }
        else if (Within(pos, m_kTargetPos, m_fSpeedUpEpsilon))
        {
            m_fRealSpeed += dt;
        }
    }

    /// <summary>
    /// Spherical interpolation of two position vectors about the world origin: the direction turns by the angle,
    /// the length goes linearly; t clamped to [0, 1].
    /// </summary>
    internal static Vector3 SlerpPosition(Vector3 a, Vector3 b, float t)
    {
        t = MathUtil.Clamp01(t);
        var la = a.Length;
        var lb = b.Length;
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.LerpUnclamped(a, b, t);
        }

        var da = a / la;
        var db = b / lb;
        var dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        var angle = MathF.Acos(dot);
        var length = la + ((lb - la) * t);
        if (angle < 1e-5f)
        {
            return Vector3.LerpUnclamped(da, db, t).Normalized * length;
        }

        var axis = Vector3.Cross(da, db);
        if (axis.LengthSquared < 1e-12f)
        {
            // Opposite directions: any axis at right angles will do.
            axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.Right : Vector3.Up);
        }

        var turned = Quaternion.AngleAxis(angle * t * (180f / MathF.PI), axis.Normalized) * da;
        return turned * length;
    }

    private static bool Within(Vector3 a, Vector3 b, float epsilon) =>
        MathF.Abs(a.X - b.X) <= epsilon && MathF.Abs(a.Y - b.Y) <= epsilon && MathF.Abs(a.Z - b.Z) <= epsilon;

    private void PanCompleted(GestureRecognizer recognizer)
    {
        if (recognizer.OverUI)
        {
            return;
        }

        var delta = recognizer.CurrentLocation - recognizer.StartLocation;
        OnPanFinished?.Invoke(new Vector3(delta.X, delta.Y, 0f));
    }
}
