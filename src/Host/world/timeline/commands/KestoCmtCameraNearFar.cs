using Engine.Maths;
using Engine.Timing;

/// <summary>
/// Moves the camera along its own axes: sideways to the middle of the owner and the target, up by an offset and
/// forward by a distance, on the three-phase schedule.
/// </summary>
public class KestoCmtCameraNearFar : KestoCmtCameraBase
{
    /// <summary>Height offset of the camera.</summary>
    public float OffsetY;

    /// <summary>Forward offset of the camera.</summary>
    public float Distance;

    /// <summary>Blend-in time.</summary>
    public float FirstTime;

    /// <summary>Blend-out time.</summary>
    public float ThirdTime;

    private Vector3 m_kSavedPos;
    private Vector3 m_kEndPos;
    private float m_fTime;

    /// <summary>Where the camera goes.</summary>
    public Vector3 EndPoint => m_kEndPos;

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
        var a = 0f;
        var b = 0f;
        if (module.GetCamera() is { } camera)
        {
            a = m_kActor is null ? 0f : camera.Owner.InverseTransformPoint(m_kActor.Owner.Position).X;
            b = m_kTarget is null ? 0f : camera.Owner.InverseTransformPoint(m_kTarget.Owner.Position).X;
        }

        m_kSavedPos = module.Pos;
        m_kEndPos = m_kSavedPos + (module.Rot * new Vector3((a + b) * 0.5f, OffsetY, Distance));
        SetBattleCamera(false);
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
        }

        SetBattleCamera(true);
    }

    public override void OnPause(bool _bIsPause) => PauseWithBattleCamera(_bIsPause);

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || m_kCamModule is not { } module)
        {
            return;
        }

        if (ThreePhase(m_kSavedPos, m_kEndPos, m_fTime, End - Start, FirstTime, ThirdTime) is { } p)
        {
            module.Pos = p;
        }

        m_fTime += Time.DeltaTime;
    }
}
