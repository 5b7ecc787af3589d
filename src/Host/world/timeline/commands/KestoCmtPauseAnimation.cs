/// <summary>Freezes the owner in its idle pose while running.</summary>
public class KestoCmtPauseAnimation : KestoCmtBase
{
    public override void Play()
    {
        base.Play();
        if (m_kActor is { } actor)
        {
            actor.PlayAnim(AnimType.IDLE);
            actor.PauseAnime(true);
        }
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        m_kActor?.PauseAnime(false);
    }

    /// <summary>Showing freezes the pose, hiding lets it move again.</summary>
    public override void Show(bool _bIsShow) => m_kActor?.PauseAnime(_bIsShow);
}
