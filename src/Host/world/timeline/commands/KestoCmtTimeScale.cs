using Engine.Timing;

/// <summary>
/// Slows or speeds up the game: the engine's time scale goes from the game's own scale s to s × the rate and
/// back on the three-phase schedule. The timeline and its commands follow the engine scale, this one included.
/// A battle pause runs the engine at 1 meanwhile and puts the scale back on resume.
/// </summary>
public class KestoCmtTimeScale : KestoCmtBase
{
    /// <summary>Factor applied to the game's time scale.</summary>
    public float TimeScaleRate;

    /// <summary>Blend-in time.</summary>
    public float FirstTime;

    /// <summary>Blend-out time.</summary>
    public float ThirdTime;

    private float m_fTime;
    private float m_fPausedScale = 1f;

    private static float GameScale => LuaHelper.GetGameManager()?.GetTimeScale() ?? 1f;

    public override void Play()
    {
        base.Play();
        m_fTime = 0f;
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        Time.TimeScale = GameScale;
    }

    public override void OnPause(bool _bIsPause)
    {
        if (_bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        if (_bIsPause)
        {
            m_fPausedScale = Time.TimeScale;
            Time.TimeScale = 1f;
        }
        else
        {
            Time.TimeScale = m_fPausedScale;
        }
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause)
        {
            return;
        }

        var s = GameScale;
        if (ThreePhase(m_fTime, End - Start, FirstTime, ThirdTime) is { } w)
        {
            Time.TimeScale = s + (((s * TimeScaleRate) - s) * w);
        }

        m_fTime += Time.DeltaTime;
    }
}
