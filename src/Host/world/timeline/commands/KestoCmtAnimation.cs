/// <summary>Plays an animation on the owner (or the target); an entrance animation is stopped at the end.</summary>
public class KestoCmtAnimation : KestoCmtBase
{
    /// <summary>The animation to play.</summary>
    public AnimType m_Anim = AnimType.IDLE;

    /// <summary>Plays <see cref="AnimType.NONE"/> when stopping.</summary>
    public bool FadeToNone;

    /// <summary>Acts on the target instead of the owner.</summary>
    public bool PlayForTarget;

    private KestoActorCtrl? Acting => PlayForTarget ? m_kTarget : m_kActor;

    public override void Play()
    {
        base.Play();
        if (Acting is not { } actor)
        {
            return;
        }

        if (actor.IsPlayingAnim(AnimType.HURT))
        {
            actor.StopAnim(AnimType.HURT);
        }

        actor.PlayAnim(m_Anim);
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        if (Acting is not { } actor)
        {
            return;
        }

        if (m_Anim is AnimType.SHOW1 or AnimType.SHOW2 or AnimType.SHOW3)
        {
            actor.StopAnim(m_Anim);
        }

        if (FadeToNone)
        {
            actor.PlayAnim(AnimType.NONE);
        }
    }
}
