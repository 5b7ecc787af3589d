using Engine.Timing;
using GameBase;

/// <summary>
/// Zooms the field of view to a value and back through two zoom timers of the command's own; only for an owner
/// of the player's force. Without zoom times each half of the duration is one of the two moves.
/// </summary>
public class KestoCmtCameraScale : KestoCmtCameraBase
{
    /// <summary>Field of view zoomed to, in degrees.</summary>
    public float Fov = 1f;

    /// <summary>Zoom-in time.</summary>
    public float FirstMotionDuration;

    /// <summary>Zoom-back time.</summary>
    public float LastMotionDuration;

    private readonly TimerMgr m_kTimerMgr = new();

    public override void Play()
    {
        if (!IsPlayerForce)
        {
            return;
        }

        base.Play();
        m_kTimerMgr.Clear();
        var d = End - Start;
        CameraScaleTimer zoom, back;
        if (FirstMotionDuration != 0f || LastMotionDuration != 0f)
        {
            zoom = new CameraScaleTimer(0f, Fov, FirstMotionDuration);
            back = new CameraScaleTimer(d - LastMotionDuration, LastMotionDuration);
        }
        else
        {
            var h = d * 0.5f;
            zoom = new CameraScaleTimer(0f, Fov, h);
            back = new CameraScaleTimer(h, h);
        }

        // The return takes its start value in the tick it begins, which can be the zoom's last: ticked after
        // the zoom, it starts from where the zoom landed.
        m_kTimerMgr.AddTimer(zoom);
        m_kTimerMgr.AddTimer(back);
    }

    public override void Stop(bool bForceStop)
    {
        if (!IsPlayerForce)
        {
            return;
        }

        if (m_kCamModule is { } module)
        {
            module.Fov = module.LoadFov();
        }

        // Timers left over would go on from where they are at the next play.
        m_kTimerMgr.Clear();
        base.Stop(bForceStop);
    }

    protected override void OnUpdate()
    {
        if (m_bIsStart && !m_bIsPause)
        {
            m_kTimerMgr.OnUpdate(Time.DeltaTime);
        }
    }
}
