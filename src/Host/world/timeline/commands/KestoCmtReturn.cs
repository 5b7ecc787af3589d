/// <summary>Brings the owner (or the target) back to where it stood when the timeline started.</summary>
public class KestoCmtReturn : KestoCmtMoveBase
{
    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        if (Mover is { } mover)
        {
            m_kEndPos = mover.ActorPosition;
            m_kStartPos = m_kEndPos;
        }
    }

    public override void Play()
    {
        base.Play();
        if (Mover is { } mover)
        {
            m_kStartPos = mover.ActorPosition;
        }
    }
}
