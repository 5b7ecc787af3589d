using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>Brings the owner (or the target) back to where it stood when the timeline started.</summary>
public class KestoCmtReturn : KestoCmtBase
{
    /// <summary>Exponent of the progress curve (0: linear).</summary>
    public float Acceleration;

    /// <summary>Moves the target instead of the owner.</summary>
    public bool IsMoveTarget;

    private Vector3 m_kStartPos;
    private Vector3 m_kEndPos;
    private float m_fTime;

    private KestoActorCtrl? Mover => IsMoveTarget ? m_kTarget : m_kActor;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
        if (Mover is { } mover)
        {
            m_kEndPos = mover.ActorPosition;
            m_kStartPos = m_kEndPos;
        }
    }

    public override void Play()
    {
        base.Play();
        m_fTime = 0f;
        if (Mover is { } mover)
        {
            m_kStartPos = mover.ActorPosition;
        }
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        if (Mover is { } mover && !SceneObject.IsMissing(mover))
        {
            mover.ActorPosition = m_kEndPos;
        }
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || Mover is not { } mover)
        {
            return;
        }

        var p = KestoCmtMove.PositionAt(m_kStartPos, m_kEndPos, m_fTime, End - Start, Acceleration);
        m_fTime += Time.DeltaTime;
        mover.ActorPosition = p;
    }
}
