using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>Spins the timeline's owner object about its own up axis, faster and faster; the stop turns it back.</summary>
public class KestoCmtRotate : KestoCmtBase
{
    /// <summary>Degrees per second at the start.</summary>
    public float RotateSpeed = 180f;

    /// <summary>Degrees per second added every second.</summary>
    public float Acceleration = 90f;

    private Quaternion m_kSavedRot = Quaternion.Identity;
    private SceneObject? m_kObject;
    private float m_fTime;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
        m_kObject = SceneObject.IsMissing(_kTimeLineCtrl.OwnerActor) ? null : _kTimeLineCtrl.OwnerActor;
        if (m_kObject is not null)
        {
            m_kSavedRot = m_kObject.Rotation;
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
        if (!SceneObject.IsMissing(m_kObject))
        {
            m_kObject!.Rotation = m_kSavedRot;
        }
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || SceneObject.IsMissing(m_kObject))
        {
            return;
        }

        var dt = Time.DeltaTime;
        m_fTime += dt;
        m_kObject!.Rotate(new Vector3(0f, dt * (RotateSpeed + (m_fTime * Acceleration)), 0f));
    }
}
