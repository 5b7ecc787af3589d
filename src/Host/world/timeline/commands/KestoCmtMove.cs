using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Moves the owner (or the target) from where it stood when the timeline started to an end point found from an
/// actor node, the target's formation or the target's front, over the command's duration; the progress may be
/// eased by an exponent. The stop places the mover on the end point, also when the command never played.
/// </summary>
public class KestoCmtMove : KestoCmtBase
{
    /// <summary>How the end point is found.</summary>
    public MovePosType PosType = MovePosType.TARGET;

    /// <summary>The node the end point is taken from.</summary>
    public RootType TargetRootType = RootType.ROOT;

    /// <summary>Moves the target instead of the owner.</summary>
    public bool IsMoveTarget;

    /// <summary>Offset from the node.</summary>
    public Vector3 OffsetPos;

    /// <summary>Exponent of the progress curve (0: linear).</summary>
    public float Acceleration;

    protected Vector3 m_kStartPos;
    protected Vector3 m_kEndPos;
    protected float m_fTime;

    /// <summary>Where the move starts.</summary>
    public Vector3 StartPoint => m_kStartPos;

    /// <summary>Where the move ends.</summary>
    public Vector3 EndPoint => m_kEndPos;

    protected KestoActorCtrl? Mover => IsMoveTarget ? m_kTarget : m_kActor;

    /// <summary>The blend from start to end at t of d seconds, eased by the exponent when it is not 0; the end from d on.</summary>
    public static Vector3 PositionAt(Vector3 start, Vector3 end, float t, float d, float acceleration)
    {
        if (t >= d)
        {
            return end;
        }

        var u = t / d;
        if (acceleration != 0f)
        {
            u = MathF.Pow(u, acceleration);
        }

        return Vector3.Lerp(start, end, u);
    }

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
        if (Mover is { } mover)
        {
            m_kStartPos = mover.ActorPosition;
        }

        FindEndPoint();
    }

    public override void Play()
    {
        base.Play();
        m_fTime = 0f;
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        if (Mover is { } mover && !SceneObject.IsMissing(mover))
        {
            mover.ActorPosition = m_kEndPos;
        }
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || Mover is not { } mover)
        {
            return;
        }

        var p = PositionAt(m_kStartPos, m_kEndPos, m_fTime, End - Start, Acceleration);
        m_fTime += Time.DeltaTime;
        mover.ActorPosition = p;
    }

    private void FindEndPoint()
    {
        var owner = m_kActor;
        var target = m_kTarget;
        switch (PosType)
        {
            case MovePosType.SELF when owner is not null:
                m_kEndPos = owner.GetNodePosition(TargetRootType) + (OwnerRotation() * OffsetPos);
                break;
            case MovePosType.TARGET when owner is not null && target is not null:
                // Turned from the target toward the owner, so a positive z stops in front of the target.
                var look = Quaternion.LookRotation(owner.ActorPosition - target.ActorPosition);
                m_kEndPos = target.GetNodePosition(TargetRootType) + (look * OffsetPos);
                break;
            case MovePosType.FORMATION when owner is not null && target is not null:
                var c = KestoBattleFormation.GetFormationCenterPos(target.ForceID);
                var m = owner.ForceID == KestoBattleFormation.PlayerForce ? 1f : -1f;
                m_kEndPos = new Vector3(c.X + (OffsetPos.X * m), c.Y + OffsetPos.Y, c.Z + (OffsetPos.Z * m));
                break;
            case MovePosType.TARGET_FRONT when target is not null:
                var targetRotation = m_kTimeLineCtrl?.TargetActor is { } t && !SceneObject.IsMissing(t) ? t.Rotation : Quaternion.Identity;
                m_kEndPos = target.GetNodePosition(TargetRootType) + (targetRotation * OffsetPos);
                break;
        }
    }

    private Quaternion OwnerRotation() =>
        m_kTimeLineCtrl?.OwnerActor is { } o && !SceneObject.IsMissing(o) ? o.Rotation : Quaternion.Identity;
}
