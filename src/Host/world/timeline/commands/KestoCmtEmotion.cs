using Engine.Maths;

/// <summary>Shows an expression frame on the owner while running, the neutral frame after.</summary>
public class KestoCmtEmotion : KestoCmtBase
{
    /// <summary>The expression channel.</summary>
    public EmotionType Type = EmotionType.EYE_01;

    /// <summary>The expression frame (column, row).</summary>
    public Vector2 Index;

    public override void Play()
    {
        base.Play();
        m_kActor?.DoEmotion(Type, Index);
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        m_kActor?.DoEmotion(Type, Vector2.Zero);
    }
}
