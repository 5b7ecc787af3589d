using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The camera game module ("CameraModule"): the one writer of the main camera. Controllers, cut-scene commands
/// and scripts set the desired pose of the camera and of its parent node and the field of view; the module
/// keeps them as values local to each node's parent and writes them once per rendered frame in the late
/// update, so a controller keeps working while a command moves, turns or mirrors the parent node.
/// It also notices a new main camera (giving the old one its authored pose and mask back), tilts the camera
/// with the accelerometer, fits the field of view to the screen, switches post-processing, holds the
/// camera-animation token and shows the black sub-camera.
/// </summary>
[ScriptVisible]
public partial class CameraModule : GameModule
{
    /// <summary>The hierarchy path of the black sub-camera in the camera rig.</summary>
    public const string BlackCameraPath = "BattleCamera/CameraNode/Camera/BlackCamera";

    /// <summary>While true the late update writes the camera's own pose, its field of view and the audio listener.</summary>
    public bool Enable = true;

    /// <summary>Whether the camera's bloom and post-processing components are on (applied by <see cref="PostProcessSwitch"/>).</summary>
    public bool IsPostProcessOn;

    private readonly GravityCameraCtrl m_kGCamCtrl = new();
    private readonly AdjustCameraFovCtrl m_kAdjustCamFovCtrl = new();
    private Camera? m_kLastMainCamera;
    private SubCamera? m_kBlackCamera;
    private int m_iCameraAnimID;
    private Action? m_kCameraAnimStopCallBack;
    private int m_iMaskCache;
    private Vector3 m_kParentPos;
    private Quaternion m_kParentRot = Quaternion.Identity;
    private Vector3 m_kPos;
    private Vector3 m_kParentPosOffset;
    private Quaternion m_kRot = Quaternion.Identity;
    private Quaternion m_kRotOffset = Quaternion.Identity;
    private float m_fFov;
    private float m_fFovOffset;
    private float m_fFovOld;

    /// <summary>The module registered with the game manager, or nothing (no game manager, or a test scene).</summary>
    [ScriptHidden]
    public static CameraModule? Find() =>
        LuaHelper.GetGameManager() is { } manager
        && manager.GameModuleList.TryGetValue("CameraModule", out var module)
            ? module as CameraModule
            : null;

    /// <summary>The camera touches and sweeps are cast from: the module's camera, else the engine's main camera.</summary>
    [ScriptHidden]
    public static Camera? SceneCamera() => Find()?.GetCamera() ?? Camera.Main;

    /// <summary>The camera's position in world space; stored relative to the camera's parent node.</summary>
    public Vector3 Pos
    {
        get
        {
            CheckCameraChange();
            return CameraParent() is { } parent ? parent.TransformPoint(m_kPos) : m_kPos;
        }

        set
        {
            CheckCameraChange();
            m_kPos = CameraParent() is { } parent ? parent.InverseTransformPoint(value) : value;
        }
    }

    /// <summary>The camera's rotation in world space; stored relative to the camera's parent node.</summary>
    public Quaternion Rot
    {
        get
        {
            CheckCameraChange();
            return CameraParent() is { } parent ? parent.Rotation * m_kRot : m_kRot;
        }

        set
        {
            CheckCameraChange();
            m_kRot = CameraParent() is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
        }
    }

    /// <summary>The parent node's position in world space; stored relative to the grandparent. Zero without a parent.</summary>
    public Vector3 ParentPos
    {
        get
        {
            CheckCameraChange();
            if (CameraParent() is not { } parent)
            {
                return Vector3.Zero;
            }

            return parent.Parent is { } grand ? grand.TransformPoint(m_kParentPos) : m_kParentPos;
        }

        set
        {
            CheckCameraChange();
            if (CameraParent() is not { } parent)
            {
                return;
            }

            m_kParentPos = parent.Parent is { } grand ? grand.InverseTransformPoint(value) : value;
        }
    }

    /// <summary>The parent node's local rotation; identity without a parent, though a write is always stored.</summary>
    public Quaternion ParentRot
    {
        get
        {
            CheckCameraChange();
            return CameraParent() is not null ? m_kParentRot : Quaternion.Identity;
        }

        set
        {
            CheckCameraChange();
            m_kParentRot = value;
        }
    }

    /// <summary>The parent node's local scale, read and written on the node at once; one without a parent.</summary>
    public Vector3 ParentScale
    {
        get
        {
            CheckCameraChange();
            return CameraParent()?.LocalScale ?? Vector3.One;
        }

        set
        {
            CheckCameraChange();
            if (CameraParent() is { } parent)
            {
                parent.LocalScale = value;
            }
        }
    }

    /// <summary>Added to the parent's position when written (camera shake).</summary>
    public Vector3 ParentPosOffset
    {
        get => m_kParentPosOffset;
        set => m_kParentPosOffset = value;
    }

    /// <summary>Applied after the camera's rotation when written.</summary>
    public Quaternion RotOffset
    {
        get => m_kRotOffset;
        set => m_kRotOffset = value;
    }

    /// <summary>The desired vertical field of view in degrees.</summary>
    public float Fov
    {
        get => m_fFov;
        set => m_fFov = value;
    }

    /// <summary>Added to the field of view when written (zoom shake).</summary>
    public float FovOffset
    {
        get => m_fFovOffset;
        set => m_fFovOffset = value;
    }

    /// <summary>The culling mask saved by <see cref="ActiveCamera"/>(false); 0 when none is saved.</summary>
    public int MaskCache => m_iMaskCache;

    /// <summary>The owner of the camera-animation token, 0 when it is free.</summary>
    public int CameraAnimID => m_iCameraAnimID;

    /// <summary>The current main camera, or nothing.</summary>
    public Camera? GetCamera()
    {
        CheckCameraChange();
        return Live(m_kLastMainCamera);
    }

    /// <summary>The camera's next local rotation: its rotation, then the offset, then the tilt.</summary>
    public Quaternion GetFinalRot() => m_kRot * m_kRotOffset * m_kGCamCtrl.GetGravityRotate();

    /// <summary>Saves the field of view as the camera renders it now (offset included).</summary>
    public void SaveFov()
    {
        CheckCameraChange();
        m_fFovOld = Live(m_kLastMainCamera)?.FieldOfView ?? (m_fFov + m_fFovOffset);
    }

    /// <summary>The field of view saved last; nothing is applied.</summary>
    public float LoadFov() => m_fFovOld;

    /// <summary>Reads the pose of the main camera and of its parent, and zeroes the offsets.</summary>
    public override void OnStart()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        camera.Owner.GetComponent<ResetCameraTransform>()?.Save();
        var node = camera.Owner;
        m_fFov = camera.FieldOfView;
        m_kPos = node.LocalPosition;
        m_kRot = node.LocalRotation;
        if (node.Parent is { } parent)
        {
            m_kParentPos = parent.LocalPosition;
            m_kParentRot = parent.LocalRotation;
        }

        m_kParentPosOffset = Vector3.Zero;
        m_kRotOffset = Quaternion.Identity;
        m_fFovOffset = 0f;
    }

    /// <summary>
    /// Writes the desired values: the parent's pose always, the camera's pose and field of view and the audio
    /// listener while <see cref="Enable"/> is true. Nothing is written in the frame a new camera is seen.
    /// </summary>
    public override void OnLateUpdate()
    {
        if (Camera.Main is null && Live(m_kLastMainCamera) is null)
        {
            return;
        }

        if (CheckCameraChange() || Live(m_kLastMainCamera) is not { } camera)
        {
            return;
        }

        var node = camera.Owner;
        if (node.Parent is { } parent)
        {
            parent.LocalPosition = m_kParentPos + m_kParentPosOffset;
            parent.LocalRotation = m_kParentRot;
        }

        m_kGCamCtrl.OnLateUpdate();
        if (!Enable)
        {
            return;
        }

        node.LocalPosition = m_kPos;
        node.LocalRotation = GetFinalRot();
        camera.FieldOfView = m_fFov + m_fFovOffset;

        // The listener goes where the camera is in the world, also when the rig's parent has moved it.
        AudioManager.SetAudioListenerPosCameraModule(node.Position);
    }

    /// <summary>
    /// Hides (false) or restores (true) what the camera renders. A second hide while a mask is saved keeps
    /// the first saved mask, so a later restore still brings the camera back.
    /// </summary>
    public void ActiveCamera(bool active)
    {
        if (Live(m_kLastMainCamera) is not { } camera)
        {
            return;
        }

        if (!active)
        {
            if (m_iMaskCache != 0)
            {
                EngineConsole.Error("[ActiveCamera]MaskCache not zero");
            }
            else
            {
                m_iMaskCache = camera.CullingMask;
            }

            camera.CullingMask = 0;
        }
        else if (m_iMaskCache != 0)
        {
            camera.CullingMask = m_iMaskCache;
            m_iMaskCache = 0;
        }
    }

    /// <summary>Switches the camera's bloom and post-processing layer components to <see cref="IsPostProcessOn"/>.</summary>
    public void PostProcessSwitch()
    {
        if (Live(m_kLastMainCamera) is not { } camera)
        {
            return;
        }

        if (camera.Owner.GetComponent<BloomEffect>() is { } bloom)
        {
            bloom.Enabled = IsPostProcessOn;
        }

        if (camera.Owner.GetComponent<PostProcessingLayer>() is { } layer)
        {
            layer.Enabled = IsPostProcessOn;
        }
    }

    /// <summary>Makes the black sub-camera of the rig once (again when its node was destroyed).</summary>
    public void CreateBlackCamera()
    {
        CheckCameraChange();
        if (!SceneObject.Exists(m_kBlackCamera))
        {
            m_kBlackCamera = SubCamera.CreateSubCamera(BlackCameraPath, null);
        }
    }

    /// <summary>Shows or hides the black sub-camera; nothing before <see cref="CreateBlackCamera"/>.</summary>
    public void ShowBlackCamera(bool show)
    {
        if (SceneObject.Exists(m_kBlackCamera))
        {
            m_kBlackCamera!.ShowSubCamera(show);
        }
    }

    /// <summary>
    /// Takes the camera-animation token. A holder (even the same id) is stopped first through its own
    /// callback, while its id is still stored.
    /// </summary>
    [ScriptHidden]
    public void StartCameraAnim(int id, Action stop)
    {
        if (m_iCameraAnimID != 0)
        {
            m_kCameraAnimStopCallBack?.Invoke();
        }

        m_iCameraAnimID = id;
        m_kCameraAnimStopCallBack = stop;
    }

    /// <summary>Gives the token back when the id holds it, running its stop callback; a displaced holder changes nothing.</summary>
    [ScriptHidden]
    public void StopCameraAnim(int id)
    {
        if (id != m_iCameraAnimID || id == 0)
        {
            return;
        }

        var stop = m_kCameraAnimStopCallBack;
        stop?.Invoke();

        // The callback may have handed the token on; only a token still held by this id is freed.
        if (m_iCameraAnimID == id && ReferenceEquals(m_kCameraAnimStopCallBack, stop))
        {
            m_iCameraAnimID = 0;
            m_kCameraAnimStopCallBack = null;
        }
    }

    /// <summary>
    /// Run when the client returns to the launcher: a culling mask saved by <see cref="ActiveCamera"/>(false)
    /// goes back onto the last main camera while it lives, then is forgotten.
    /// </summary>
    [ScriptHidden]
    public void ResetModule()
    {
        if (m_iMaskCache != 0 && Live(m_kLastMainCamera) is { } camera)
        {
            camera.CullingMask = m_iMaskCache;
        }

        m_iMaskCache = 0;
    }

    /// <summary>
    /// Notices a new main camera: the old one (while alive) gets its snapshot pose and saved mask back, the
    /// new one gets its tilt settings and field-of-view fit, post-processing switch and pose read. True when
    /// the main camera changed.
    /// </summary>
    [ScriptHidden]
    public bool CheckCameraChange()
    {
        var main = Camera.Main;
        if (ReferenceEquals(m_kLastMainCamera, main))
        {
            return false;
        }

        if (Live(m_kLastMainCamera) is { } old)
        {
            old.Owner.GetComponent<ResetCameraTransform>()?.Reset();
            ActiveCamera(true);
        }
        else
        {
            m_iMaskCache = 0;
        }

        m_kLastMainCamera = main;
        if (main is not null)
        {
            m_kGCamCtrl.OnCameraChange(main);
            m_kAdjustCamFovCtrl.OnCameraChange(main);
        }

        PostProcessSwitch();
        OnStart();
        return true;
    }

    private SceneObject? CameraParent() => Live(m_kLastMainCamera)?.Owner.Parent;

    private static Camera? Live(Camera? camera) =>
        camera is not null && camera.IsAlive && camera.Owner.IsAlive ? camera : null;
}
