using Engine.Diagnostics;
using Engine.Scenes;

namespace GameBase;

/// <summary>An ordered list of timers that its owner ticks with the delta time it chooses.</summary>
public class TimerMgr
{
    private const float ForcedStep = 9999f;

    internal readonly List<Timer?> m_kTimers = [];

    /// <summary>One action after the trigger time.</summary>
    public Timer Wait(float _fTriggerTime, EventHandler _kEvent) => Wait(_fTriggerTime, 0f, -1f, _kEvent);

    public Timer Wait(float _fTriggerTime, float _fHoldTime, EventHandler _kEvent) => Wait(_fTriggerTime, _fHoldTime, -1f, _kEvent);

    public Timer Wait(float _fTriggerTime, float _fHoldTime, float _fIntervalTime, EventHandler _kEvent)
    {
        var timer = new Timer(_fTriggerTime, _fHoldTime, _fIntervalTime);
        timer.EventUpdate += _kEvent;
        m_kTimers.Add(timer);
        return timer;
    }

    public Timer Wait(float _fTriggerTime, EngineObject? _kActorCtrl, EventHandlerPara _kEvent) =>
        Wait(_fTriggerTime, 0f, -1f, _kActorCtrl, _kEvent);

    public Timer Wait(float _fTriggerTime, float _fHoldTime, EngineObject? _kActorCtrl, EventHandlerPara _kEvent) =>
        Wait(_fTriggerTime, _fHoldTime, -1f, _kActorCtrl, _kEvent);

    /// <summary>A timer whose actions raise the event with the given object; the third number is the interval.</summary>
    public Timer Wait(float _fTriggerTime, float _fHoldTime, float _fDeltaTime, EngineObject? _kActorCtrl, EventHandlerPara _kEvent)
    {
        var timer = new Timer(_fTriggerTime, _fHoldTime, _fDeltaTime) { ParaObject = _kActorCtrl };
        timer.EventUpdatePara += _kEvent;
        m_kTimers.Add(timer);
        return timer;
    }

    /// <summary>Appends a timer; null is ignored.</summary>
    public void AddTimer(Timer? _kTimer)
    {
        if (_kTimer is not null)
        {
            m_kTimers.Add(_kTimer);
        }
    }

    /// <summary>
    /// Ticks the running timers in order and drops those that no longer run. Timers added or stopped by
    /// callbacks during the walk are seen in the same walk.
    /// </summary>
    public void OnUpdate(float _fDeltaTime)
    {
        var i = 0;
        while (i < m_kTimers.Count)
        {
            var timer = m_kTimers[i];
            if (timer is null)
            {
                EngineConsole.Error("Update kTimer == null");
                i++;
            }
            else if (timer.m_bTricking)
            {
                timer.Update(_fDeltaTime);
                i++;
            }
            else
            {
                m_kTimers.RemoveAt(i);
            }
        }
    }

    /// <summary>Empties the list; the timers are not stopped.</summary>
    public void Clear() => m_kTimers.Clear();

    /// <summary>Removes the first occurrence of the timer; it is not stopped.</summary>
    public void Clear(Timer? _kTimer)
    {
        var index = m_kTimers.FindIndex(t => ReferenceEquals(t, _kTimer));
        if (index >= 0)
        {
            m_kTimers.RemoveAt(index);
        }
    }

    /// <summary>Stops and removes every timer whose remaining trigger wait is at least the given time.</summary>
    public void Clear(float _fTime)
    {
        for (var i = m_kTimers.Count - 1; i >= 0; i--)
        {
            var timer = m_kTimers[i];
            if (timer is not null && timer.GetTriggerReleaseTime() >= _fTime)
            {
                timer.Stop();
                m_kTimers.RemoveAt(i);
            }
        }
    }

    /// <summary>Calls the function on every timer in list order.</summary>
    public void Foreach(Action<Timer>? _kFunc)
    {
        if (_kFunc is null)
        {
            return;
        }

        for (var i = 0; i < m_kTimers.Count; i++)
        {
            if (m_kTimers[i] is { } timer)
            {
                _kFunc(timer);
            }
        }
    }

    /// <summary>Runs one action with a very long step on every timer, whatever its state.</summary>
    public void ForceExecuteNow()
    {
        for (var i = 0; i < m_kTimers.Count; i++)
        {
            m_kTimers[i]?.Do(ForcedStep);
        }
    }
}
