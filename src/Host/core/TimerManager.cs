/// <summary>
/// The manager timer ("TimeManager"): once every <see cref="Interval"/> seconds it calls every live entry's
/// target, then drops the entries marked for removal. No host code adds entries.
/// </summary>
public class TimerManager : Manager
{
    private readonly List<TimerInfo> objects = [];
    private float interval;

    public float Interval
    {
        get => interval;
        set => interval = value;
    }

    /// <summary>Number of entries held.</summary>
    public int Count => objects.Count;

    /// <summary>Runs <see cref="Run"/> now and then every <paramref name="value"/> seconds.</summary>
    public void StartTimer(float value)
    {
        interval = value;
        InvokeRepeating(nameof(Run), 0f, interval);
    }

    public void StopTimer() => CancelInvoke(nameof(Run));

    public void AddTimerEvent(TimerInfo info)
    {
        if (!objects.Contains(info))
        {
            objects.Add(info);
        }
    }

    public void RemoveTimerEvent(TimerInfo info)
    {
        if (objects.Contains(info))
        {
            info.delete = true;
        }
    }

    public void StopTimerEvent(TimerInfo info)
    {
        if (objects.Contains(info))
        {
            info.stop = true;
        }
    }

    /// <summary>Cancels a pending removal; a stopped entry stays stopped.</summary>
    public void ResumeTimerEvent(TimerInfo info)
    {
        if (objects.Contains(info))
        {
            info.delete = false;
        }
    }

    /// <summary>One timer pass (public so that repeating invocation by name finds it).</summary>
    public void Run()
    {
        if (objects.Count == 0)
        {
            return;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            var info = objects[i];
            if (info.delete || info.stop)
            {
                continue;
            }

            // A target that is no timer behaviour is a programming error; it ends this pass.
            var timer = (ITimerBehaviour)info.target!;
            timer.TimerUpdate();
            info.tick++;
        }

        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].delete)
            {
                objects.RemoveAt(i);
            }
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartTimer(1);
    }
}
