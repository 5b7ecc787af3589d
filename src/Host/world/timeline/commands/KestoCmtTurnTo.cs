/*
 * Turns an object by blending between two rotations. Play stores the owner's current rotation and
 * works out a second one for the target's direction, OnUpdate writes the blend for the elapsed
 * time, and Stop puts the stored rotation back. Init clears the stored flag, so a Stop before the
 * first Play changes nothing.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>Turns the timeline's owner object toward the target object and back, on the three-phase schedule.</summary>
public class KestoCmtTurnTo : KestoCmtBase
{
    /// <summary>Turn-in time.</summary>
    public float FirstTime;

    /// <summary>Turn-back time.</summary>
    public float ThirdTime;

    private SceneObject? m_kObject;
    private Quaternion m_kSavedRot = Quaternion.Identity;
    private Quaternion m_kTurnedRot = Quaternion.Identity;
    private bool m_bHasSaved;
    private float m_fTime;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
        m_bHasSaved = false;
    }

    public override void Play()
    {
        base.Play();
        m_fTime = 0f;
        var ctrl = m_kTimeLineCtrl;
        m_kObject = ctrl is null || SceneObject.IsMissing(ctrl.OwnerActor) ? null : ctrl.OwnerActor;
        if (m_kObject is null)
        {
            return;
        }

        m_kSavedRot = m_kObject.Rotation;
        m_kTurnedRot = m_kSavedRot;
        m_bHasSaved = true;
        if (!SceneObject.IsMissing(ctrl!.TargetActor))
        {
            var toTarget = ctrl.TargetActor!.Position - m_kObject.Position;
            // At zero distance there is no direction to face, so the turned rotation stays equal
            // to the saved one and the owner holds still.
            if (toTarget.LengthSquared > 0f)
            {
                m_kTurnedRot = m_kSavedRot * Quaternion.FromToRotation(m_kObject.Forward, toTarget);
            }
        }
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);

        // Before its first play there is nothing saved to turn back to.
        if (m_bHasSaved && !SceneObject.IsMissing(m_kObject))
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

        m_kObject!.Rotation = ThreePhaseRotation(m_kSavedRot, m_kTurnedRot, m_fTime, End - Start, FirstTime, ThirdTime);
        // Advanced after use, so the first update is computed at time 0; a pause skips this line,
        // so the turn resumes where it stood.
        m_fTime += Time.DeltaTime;
    }
}
