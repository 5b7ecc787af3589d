using Engine.Diagnostics;

/// <summary>
/// Time points that scripts registered, in logic frames of one timer; each logic frame fires every point
/// that has fallen due, one at a time, through the callback that both timers share.
/// </summary>
public class ScriptTimer : GameModule
{
    private static Action<double, bool>? _ontime_callback;

    /// <summary>Whether this timer runs on scaled (game) time.</summary>
    protected readonly bool _scalable;

    private readonly HashSet<ulong> _time_points = [];

    protected ScriptTimer(bool scalable)
    {
        _scalable = scalable;
    }


    /// <summary>Fixed steps per logic frame.</summary>
    public static readonly ulong INTERVAL = 3;

    /// <summary>The step at which the last logic frame began.</summary>
    public ulong PrevFrame { get; private set; }

    /// <summary>Logic frames so far.</summary>
    protected int Counter { get; private set; }

    /// <summary>Number of points waiting.</summary>
    public int PendingCount => _time_points.Count;

    /// <summary>Sets the callback both timers call with (point, scalable).</summary>
    public static void RegisterOnTimeCallback(Action<double, bool>? call_back) => _ontime_callback = call_back;

    public ulong Register(ulong time_point)
    {
        _time_points.Add(time_point);
        return time_point;
    }

    /// <summary>
    /// Fires every point that is due at logic frame <paramref name="now"/>. The set is searched from its
    /// start again after each point, so a point that a callback registers and that is already due fires in
    /// the same pass. A point is removed once its callback has returned.
    /// </summary>
    public void OnUpdate(ulong now)
    {
        while (true)
        {
            var found = false;
            ulong due = 0;
            foreach (var point in _time_points)
            {
                if (point <= now)
                {
                    due = point;
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                return;
            }

            try
            {
                _OnTimePoint(due);
            }
            catch (Exception e)
            {
                // A failing script callback must not keep its point alive to fail again every frame.
                EngineConsole.Error("[ScriptTimer] time point " + due + " failed: " + e);
            }

            _time_points.Remove(due);
        }
    }

    /// <summary>
    /// One fixed step of this timer's clock: every <see cref="INTERVAL"/> steps the logic frame advances
    /// (at most one per step) and the points due by then fire.
    /// </summary>
    protected void Step(ulong frame)
    {
        if (frame - PrevFrame >= INTERVAL)
        {
            PrevFrame += INTERVAL;
            Counter++;
            OnUpdate((ulong)Counter);
        }
    }

    public void _OnTimePoint(ulong time_point) => _ontime_callback?.Invoke(time_point, _scalable);

    /// <summary>Forgets every waiting point; the frame counters stay.</summary>
    public void Reset() => _time_points.Clear();
}
