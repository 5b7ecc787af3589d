using Engine.Maths;
using Engine.Scenes;

/// <summary>
/// Moves the owner (or the target) from where it stood when the timeline started to an end point found from an
/// actor node, the target's formation or the target's front.
/// </summary>
public class KestoCmtMove : KestoCmtMoveBase
{
    /// <summary>How the end point is found.</summary>
    public MovePosType PosType = MovePosType.TARGET;

    /// <summary>The node the end point is taken from.</summary>
    public RootType TargetRootType = RootType.ROOT;

    /// <summary>Offset from the node.</summary>
    public Vector3 OffsetPos;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        if (Mover is { } mover)
        {
            m_kStartPos = mover.ActorPosition;
        }

        FindEndPoint();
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
