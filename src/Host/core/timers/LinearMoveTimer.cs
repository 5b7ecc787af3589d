using Engine.Maths;
using Engine.Scenes;

namespace GameBase;

/// <summary>
/// Moves an object to an end position (a target's point at an offset, or a world position) over a move
/// time, optionally eased, turned towards the end and following a moving target.
/// </summary>
public class LinearMoveTimer : Timer
{
    private const float Epsilon = 0.0001f;

    public float m_fDoTime;
    public float m_fCurDoTime;
    public SceneObject m_kObject;
    public SceneObject? m_kTarget;
    public Vector3 m_kOffect;
    public Vector3 m_kEndPos;
    public float m_fAccl;
    public bool m_bPointAt;
    public bool m_bFollow;
    public bool m_bLocal;

    public LinearMoveTimer(
        float _fTriggerTime,
        float _fHoldTime,
        float _fMoveTime,
        SceneObject _kObject,
        SceneObject? _kTarget,
        Vector3 _kOffect,
        float _fAccl,
        bool _bPointAt,
        bool _bFollow,
        bool _bLoacl)
        : base(_fTriggerTime, _fHoldTime)
    {
        m_fDoTime = _fMoveTime;
        m_kObject = _kObject;
        m_kTarget = _kTarget;
        m_kOffect = _kOffect;
        m_fAccl = _fAccl;
        m_bPointAt = _bPointAt;
        m_bFollow = _bFollow;
        m_bLocal = _bLoacl;

        // A local offset is given in world units; the target's local space is scaled by its world scale.
        if (_bLoacl && _kTarget is not null && _kOffect != Vector3.Zero)
        {
            var scale = _kTarget.LossyScale;
            m_kOffect = new Vector3(_kOffect.X / scale.X, _kOffect.Y / scale.Y, _kOffect.Z / scale.Z);
        }
    }

    /// <summary>The target's point at the offset (local or world), or the offset itself without a target.</summary>
    public virtual Vector3 GetEndPos()
    {
        if (m_kTarget is null)
        {
            return m_kOffect;
        }

        return m_bLocal ? m_kTarget.TransformPoint(m_kOffect) : m_kTarget.Position + m_kOffect;
    }

    protected override void OnInit()
    {
        if (!m_bFollow)
        {
            m_kEndPos = GetEndPos();
        }
    }

    protected override void OnUpdate(float _fDeltaTime)
    {
        if (m_bFollow)
        {
            m_kEndPos = GetEndPos();
        }

        if (m_bPointAt)
        {
            m_kObject.LookAt(m_kEndPos);
        }

        var total = m_fDoTime;
        var current = m_fCurDoTime;
        var previous = current - _fDeltaTime;
        if (current >= total)
        {
            m_kObject.Position = m_kEndPos;
        }
        else if (current > Epsilon && total - current + _fDeltaTime > Epsilon)
        {
            // Move by the share of the remaining way that this step's (eased) progress stands for.
            var previousShare = previous / total;
            var easedPrevious = previousShare <= Epsilon ? previousShare : Ease(previous, total);
            var fraction = (Ease(current, total) - easedPrevious) / (total - current + _fDeltaTime);
            m_kObject.Position = Vector3.Lerp(m_kObject.Position, m_kEndPos, fraction);
        }

        m_fCurDoTime += _fDeltaTime;
    }

    private float Ease(float time, float total) => m_fAccl == 0f ? time : total * MathF.Pow(time / total, m_fAccl);
}
