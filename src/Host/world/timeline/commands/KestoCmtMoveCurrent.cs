/// <summary>A move that starts from where the mover stands when the command plays, not when the timeline started.</summary>
public class KestoCmtMoveCurrent : KestoCmtMove
{
    public override void Play()
    {
        base.Play();
        if (Mover is { } mover)
        {
            m_kStartPos = mover.ActorPosition;
        }
    }
}
