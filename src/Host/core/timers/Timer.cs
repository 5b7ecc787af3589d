using Engine.Scenes;

namespace GameBase;

/// <summary>
/// An owner-ticked timer: after a trigger time it acts once per tick or once per interval for a hold time
/// (0 = one action, below zero = until stopped), raising init before its first action and end after its last.
/// Times are seconds of whatever clock the owner ticks with.
/// </summary>
public class Timer
{
    private const double TriggerEpsilon = 0.00001;
    private const float Epsilon = 0.0001f;

    public bool m_bTricking = true;
    public float m_fCurTriggerTime;
    public float m_fTriggerTime;
    public float m_fHoldTime;
    public float m_fCurHoldTime;
    public float m_fIntervalTime;
    public float m_fCurIntervalTime;
    public bool m_bInit;
    public bool m_bEnd;

    public Timer(float _fTriggerTime, float _fHoldTime)
        : this(_fTriggerTime, _fHoldTime, -1f)
    {
    }

    public Timer(float _fTriggerTime, float _fHoldTime, float _fIntervalTime)
    {
        m_fTriggerTime = _fTriggerTime;
        m_fHoldTime = _fHoldTime;
        m_fIntervalTime = _fIntervalTime;

        // Starting full makes the first action come in the trigger tick.
        m_fCurIntervalTime = _fIntervalTime;
    }

    /// <summary>Raised once, before the first update.</summary>
    public event EventHandler? EventInit;

    /// <summary>Raised once, after the last update.</summary>
    public event EventHandler? EventEnd;

    /// <summary>Raised on every action.</summary>
    public event EventHandler? EventUpdate;

    /// <summary>Raised on every action with <see cref="ParaObject"/>.</summary>
    public event EventHandlerPara? EventUpdatePara;

    /// <summary>Parameter of <see cref="EventUpdatePara"/>.</summary>
    public EngineObject? ParaObject { get; set; }

    /// <summary>Sets the three times, empties the accumulators and runs again from waiting.</summary>
    public void Restart(float _fTriggerTime, float _fHoldTime, float _fIntervalTime)
    {
        m_fTriggerTime = _fTriggerTime;
        m_fHoldTime = _fHoldTime;
        m_fIntervalTime = _fIntervalTime;
        m_fCurTriggerTime = 0f;
        m_fCurHoldTime = 0f;
        m_fCurIntervalTime = _fIntervalTime;
        m_bInit = false;
        m_bEnd = false;
        m_bTricking = true;
    }

    /// <summary>One tick of the owner's clock.</summary>
    public void Update(float _fDeltaTime)
    {
        if (!m_bTricking)
        {
            return;
        }

        if (m_fCurTriggerTime + TriggerEpsilon >= m_fTriggerTime)
        {
            if (m_fHoldTime + Epsilon >= 0f)
            {
                if (m_fCurHoldTime + Epsilon >= m_fHoldTime)
                {
                    // This tick's action is the last; the overshoot is not spent on further intervals.
                    m_bTricking = false;
                    m_fCurIntervalTime -= m_fCurHoldTime - m_fHoldTime;
                }

                m_fCurHoldTime += _fDeltaTime;
            }

            if (m_fIntervalTime > Epsilon)
            {
                // The tick's own time is added after its actions, so a long tick is spent in the next one.
                while (m_fCurIntervalTime + Epsilon >= m_fIntervalTime)
                {
                    m_fCurIntervalTime -= m_fIntervalTime;
                    Do(m_fIntervalTime);
                }

                m_fCurIntervalTime += _fDeltaTime;
            }
            else
            {
                Do(_fDeltaTime);
            }
        }

        m_fCurTriggerTime += _fDeltaTime;
    }

    /// <summary>One action: init on the first, then the update events, then end once the timer has finished.</summary>
    public void Do(float _fDeltaTime)
    {
        if (!m_bInit)
        {
            m_bInit = true;
            OnInit();
            EventInit?.Invoke();
        }

        OnUpdate(_fDeltaTime);
        EventUpdate?.Invoke();
        EventUpdatePara?.Invoke(ParaObject);

        if (!m_bTricking && !m_bEnd)
        {
            m_bEnd = true;
            OnEnd();
            EventEnd?.Invoke();
        }
    }

    /// <summary>Stops the timer without end events.</summary>
    public virtual void Stop() => m_bTricking = false;

    protected virtual void OnInit()
    {
    }

    protected virtual void OnEnd()
    {
    }

    protected virtual void OnUpdate(float _fDeltaTime)
    {
    }

    public bool IsFinish() => !m_bTricking;

    public void ResetTriggerTime(float _fSecond)
    {
        m_fTriggerTime = _fSecond;
        m_fCurTriggerTime = 0f;
    }

    public void ResetHoldTime(float _fSecond)
    {
        m_fHoldTime = _fSecond;
        m_fCurHoldTime = 0f;
    }

    public float GetTriggerTime() => m_fTriggerTime;

    public float GetTriggerReleaseTime() => m_fTriggerTime - m_fCurTriggerTime;

    public float GetHoldReleaseTime() => m_fHoldTime - m_fCurHoldTime;
}
