using Engine.Scenes;

/// <summary>The timer of one wait operation: runs its action once after a delay of scaled time.</summary>
public sealed class WaitOperationDelay : Component
{
    public int count;

    private Action? delayFunc;

    /// <summary>Schedules the action once; later calls do nothing until the timer is reset.</summary>
    public void StartDelayFunc(float delayTime = 1f, Action? func = null)
    {
        if (count > 0)
        {
            return;
        }

        count = 1;
        delayFunc = func;
        CancelInvoke();
        Invoke(nameof(DelayFunc), delayTime);
    }

    public void DelayFunc()
    {
        var func = delayFunc;
        delayFunc = null;
        CancelInvoke();
        func?.Invoke();
    }

    /// <summary>Drops the action, cancels, and destroys the timer object when asked.</summary>
    public void StopDelayFunc(bool isDestroy = false)
    {
        delayFunc = null;
        CancelInvoke();
        if (isDestroy && Owner != null)
        {
            EngineObject.Destroy(Owner);
        }
    }

    public void ClearDelayFunc()
    {
        delayFunc = null;
        CancelInvoke();
    }

    /// <summary>Resets the timer and drops the action; destroys nothing.</summary>
    public void Destroy()
    {
        count = 0;
        delayFunc = null;
    }
}
