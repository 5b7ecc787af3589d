using Engine.Timing;
using GameBase;

/// <summary>
/// Shakes the camera for the command's duration through a shake timer of its own. The shake runs out on its own,
/// also past an early stop; when the command's object is switched off (its timeline back in the pool) the shake
/// is cut short and its offsets go back to zero, since nothing would update it any more.
/// </summary>
public class KestoCmtCameraShake : KestoCmtCameraBase
{
    /// <summary>Shake direction.</summary>
    public eShakeType ShakeType = eShakeType.UpAndDown;

    /// <summary>Shake amplitude.</summary>
    public float Amplitude = 1f;

    /// <summary>Shakes per second.</summary>
    public float Frequency = 1f;

    /// <summary>Amplitude change per second.</summary>
    public float Acceleration;

    private readonly TimerMgr m_kTimerMgr = new();

    public override void Play()
    {
        base.Play();
        m_kTimerMgr.AddTimer(new CameraShakeTimer(0f, End - Start, ShakeType, Amplitude, Frequency, Acceleration));
    }

    protected override void OnUpdate()
    {
        if (!m_bIsPause)
        {
            m_kTimerMgr.OnUpdate(Time.DeltaTime);
        }
    }

    protected override void OnDisabled()
    {
        m_kTimerMgr.Foreach(static timer => timer.Stop());
        m_kTimerMgr.Clear();
    }
}
