using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>Scales the owner (or the target) by a factor over a time, holds it, and gives the scale back at the stop.</summary>
public class KestoCmtScale : KestoCmtBase
{
    /// <summary>The factor reached.</summary>
    public float DstScale = 1f;

    /// <summary>Seconds to reach it.</summary>
    public float ScaleTime = 1f;

    /// <summary>Scales the target instead of the owner.</summary>
    public bool IsSacleTarget;

    private Vector3 m_kSavedScale = Vector3.One;
    private KestoActorCtrl? m_kScaled;
    private float m_fTime;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
        m_kScaled = IsSacleTarget ? m_kTarget : m_kActor;
        if (m_kScaled is not null)
        {
            m_kSavedScale = m_kScaled.Owner.LocalScale;
        }
    }

    public override void Play()
    {
        base.Play();
        m_fTime = 0f;
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        if (!SceneObject.IsMissing(m_kScaled))
        {
            m_kScaled!.Owner.LocalScale = m_kSavedScale;
        }
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || m_fTime > ScaleTime || SceneObject.IsMissing(m_kScaled))
        {
            return;
        }

        m_fTime += Time.DeltaTime;
        var share = ScaleTime > 0f ? Math.Clamp(m_fTime / ScaleTime, 0f, 1f) : 1f;
        m_kScaled!.Owner.LocalScale = m_kSavedScale * (1f + ((DstScale - 1f) * share));
    }
}
