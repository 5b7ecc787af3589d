using Engine.Timing;

/// <summary>
/// Fades the camera's black plane in over <see cref="FadeTime"/>, holds <see cref="MinAlpha"/>, and fades it
/// out over the last <see cref="FadeTime"/> of the command's duration. A battle pause hides the plane.
/// </summary>
public class KestoCmtFadeCameraPlane : KestoCmtPlaneBase
{
    /// <summary>Alpha the plane fades to.</summary>
    public float MinAlpha = 1f;

    public override void Play()
    {
        base.Play();
        m_kPlane.ShowPlane(true);
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        m_kPlane.ShowPlane(false);
    }

    public override void OnPause(bool _bIsPause)
    {
        if (_bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        m_kPlane.ShowPlane(!_bIsPause);
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || FadeTime <= 0f)
        {
            return;
        }

        if (m_fTime <= FadeTime)
        {
            m_kPlane.SetAlpha(MinAlpha * Math.Clamp(m_fTime / FadeTime, 0f, 1f));
        }
        else if (m_fTime >= m_fBackTime)
        {
            m_kPlane.SetAlpha(MinAlpha * (1f - Math.Clamp((m_fTime - m_fBackTime) / FadeTime, 0f, 1f)));
        }

        m_fTime += Time.DeltaTime;
    }
}
