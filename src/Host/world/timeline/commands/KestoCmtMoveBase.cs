using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Base of the commands that move the owner (or the target) from a start to an end point over the command's
/// duration, the progress eased by an exponent; the stop puts the mover on the end point, also when the command
/// never played.
/// </summary>
public abstract class KestoCmtMoveBase : KestoCmtBase
{
    /// <summary>Moves the target instead of the owner.</summary>
    public bool IsMoveTarget;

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
}
