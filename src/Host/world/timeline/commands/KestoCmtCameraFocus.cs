using Engine.Maths;
using Engine.Timing;

/// <summary>
/// Moves the camera rig to the owner, the target or a formation centre and back on the three-phase schedule;
/// only for an owner of the player's force.
/// </summary>
public class KestoCmtCameraFocus : KestoCmtCameraBase
{
    /// <summary>Where the rig goes.</summary>
    public CameraTargetPos TargetPos = CameraTargetPos.SELF;

    /// <summary>Blend-in time.</summary>
    public float FirstTime;

    /// <summary>Blend-out time.</summary>
    public float ThirdTime;

    private Vector3 m_kSavedPos;
    private Vector3 m_kEndPos;
    private float m_fTime;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
    }

    public override void Play()
    {
        if (!IsPlayerForce || m_kCamModule is not { } module)
        {
            return;
        }

        base.Play();
        m_fTime = 0f;
        CheckCameraParent();
        SetBattleCamera(false);
        m_kEndPos = PlaceOf((int)TargetPos);
        m_kSavedPos = module.ParentPos;
    }

    public override void Stop(bool bForceStop)
    {
        // A command that never started has nothing of its own to put back.
        if (!IsPlayerForce || !m_bIsStart)
        {
            return;
        }

        base.Stop(bForceStop);
        if (m_kCamModule is { } module)
        {
            module.ParentPos = m_kSavedPos;
        }

        SetBattleCamera(true);
    }

    public override void OnPause(bool _bIsPause)
    {
        if (IsPlayerForce)
        {
            PauseWithBattleCamera(_bIsPause);
        }
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || m_kCamModule is not { } module)
        {
            return;
        }

        if (ThreePhase(m_kSavedPos, m_kEndPos, m_fTime, End - Start, FirstTime, ThirdTime) is { } p)
        {
            module.ParentPos = p;
        }

        m_fTime += Time.DeltaTime;
    }
}
