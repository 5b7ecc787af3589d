using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Turns the camera in place, or orbits it around a node of the owner or the target at the distance it had when
/// the command played, on the three-phase rotation schedule.
/// </summary>
public class KestoCmtCameraRotate : KestoCmtCameraBase
{
    /// <summary>Kind of turn.</summary>
    public CameraRotateType RotateType = CameraRotateType.ROTATE_TO;

    /// <summary>Blend-in time.</summary>
    public float FirstTime;

    /// <summary>Blend-out time.</summary>
    public float ThirdTime;

    [NotAField]
    public Vector3 m_kRotate;

    [NotAField]
    public RotationAxisType m_eRotationAxis = RotationAxisType.Camera;

    [NotAField]
    public RootType m_eEffectNode = RootType.ROOT;

    private Quaternion m_kSavedRot = Quaternion.Identity;
    private Quaternion m_kEndRot = Quaternion.Identity;
    private Vector3 m_kSavedPos;
    private SceneObject? m_kOrbitNode;
    private float m_fOrbitDistance;
    private float m_fTime;

    /// <summary>Euler angles in degrees for <see cref="CameraRotateType.ROTATE_TO"/> and <see cref="CameraRotateType.ROTATE_BY"/>.</summary>
    public Vector3 Rotate
    {
        get => m_kRotate;
        set => m_kRotate = value;
    }

    /// <summary>Turn in place or orbit a node.</summary>
    public RotationAxisType RotationAxis
    {
        get => m_eRotationAxis;
        set => m_eRotationAxis = value;
    }

    /// <summary>The node orbited.</summary>
    public RootType EffectNode
    {
        get => m_eEffectNode;
        set => m_eEffectNode = value;
    }

    /// <summary>The distance kept to the orbit node.</summary>
    public float OrbitDistance => m_fOrbitDistance;

    /// <summary>Where the turn ends.</summary>
    public Quaternion EndRotation => m_kEndRot;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
    }

    public override void Play()
    {
        if (m_kCamModule is not { } module)
        {
            return;
        }

        base.Play();
        m_fTime = 0f;
        CheckCameraParent();
        SetBattleCamera(false);
        var rot = module.Rot;
        switch (RotateType)
        {
            case CameraRotateType.ROTATE_TO:
                m_kEndRot = Quaternion.Euler(m_kRotate);
                break;
            case CameraRotateType.ROTATE_BY:
                m_kEndRot = Quaternion.Euler(m_kRotate) * rot;
                break;
            case CameraRotateType.ROTATE_TO_TARGET:
                m_kEndRot = rot;
                if (module.GetCamera() is { } camera && m_kTarget is not null)
                {
                    var q = Quaternion.FromToRotation(camera.Owner.Forward, m_kTarget.Owner.Position - camera.Owner.Position);
                    m_kEndRot = Quaternion.Euler(0f, q.EulerAngles.Y, 0f) * rot;
                }

                break;
        }

        m_kSavedRot = rot;
        m_kSavedPos = module.Pos;
        var actor = m_eRotationAxis == RotationAxisType.Self ? m_kActor : m_kTarget;
        m_kOrbitNode = actor is null || SceneObject.IsMissing(actor) ? null : actor.GetRoot(m_eEffectNode);
        m_fOrbitDistance = m_kOrbitNode is null ? 0f : (m_kSavedPos - m_kOrbitNode.Position).Length;
    }

    public override void Stop(bool bForceStop)
    {
        // A command that never started has nothing of its own to put back.
        if (!m_bIsStart)
        {
            return;
        }

        base.Stop(bForceStop);
        if (m_kCamModule is { } module)
        {
            module.Pos = m_kSavedPos;
            module.Rot = m_kSavedRot;
        }

        SetBattleCamera(true);
        m_kOrbitNode = null;
    }

    public override void OnPause(bool _bIsPause) => PauseWithBattleCamera(_bIsPause);

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || m_kCamModule is not { } module)
        {
            return;
        }

        var r = ThreePhaseRotation(m_kSavedRot, m_kEndRot, m_fTime, End - Start, FirstTime, ThirdTime);
        if (m_eRotationAxis == RotationAxisType.Camera)
        {
            module.Rot = r;
        }
        else if (!SceneObject.IsMissing(m_kOrbitNode))
        {
            var center = m_kOrbitNode!.Position;
            var pos = (r * new Vector3(0f, 0f, -1f) * m_fOrbitDistance) + center;
            module.Pos = pos;
            if (center != pos)
            {
                module.Rot = Quaternion.LookRotation(center - pos);
            }
        }

        m_fTime += Time.DeltaTime;
    }
}
