using LuaBinding;
using Time = Engine.Timing.Time;

/// <summary>
/// The global click interval and the pooled wrapper through which script-bound controls call their script
/// functions. An accepted click stamps the shared clock; for <see cref="Interval"/> seconds of game time
/// (the scaled clock at the start of the frame) every other click that applies the interval is dropped.
/// Toggles keep a time of their own per wrapper. Wrappers come from a free list (<see cref="Get"/>) and go
/// back to it (<see cref="Release"/>), which disposes their function.
/// </summary>
[ScriptVisible]
public sealed class DelayLuaFun
{
    /// <summary>The click interval in seconds.</summary>
    public static readonly float Interval = 0.2f;

    private static readonly Stack<DelayLuaFun> _pool = new();
    private static float _prevTime;

    private float _prevToggleTime;

    /// <summary>The script function to call, or null.</summary>
    [ScriptHidden]
    public LuaFunction? Func { get; set; }

    /// <summary>Whether the intervals apply to this wrapper; true when made and after every release.</summary>
    [ScriptHidden]
    public bool EnableDelay { get; set; } = true;

    /// <summary>Wrappers waiting in the free list.</summary>
    [ScriptHidden]
    public static int FreeCount => _pool.Count;

    /// <summary>Stamps the current game time as the last accepted click.</summary>
    public static void SetNow() => _prevTime = Time.TimeSinceStart;

    /// <summary>Forgets the last click, so that the next one passes.</summary>
    public static void ClearTime() => _prevTime = 0f;

    /// <summary>True while less than <see cref="Interval"/> has passed since the last accepted click.</summary>
    public static bool IsInCountDown() => Time.TimeSinceStart - _prevTime < Interval;

    /// <summary>A wrapper from the free list: the most recently released one, or a new one.</summary>
    [ScriptHidden]
    public static DelayLuaFun Get() => _pool.Count > 0 ? _pool.Pop() : new DelayLuaFun();

    /// <summary>A function that is neither null nor released (nor of a closed state).</summary>
    [ScriptHidden]
    public static bool IsAlive(LuaFunction? func) => func != null && !func.IsReleased && !func.State.IsClosed;

    /// <summary>Test reset: the clock at 0 and an empty free list.</summary>
    internal static void ResetForTests()
    {
        _prevTime = 0f;
        _pool.Clear();
    }

    [ScriptHidden]
    public bool CanInvoke() => !EnableDelay || !IsInCountDown();

    /// <summary>When the click may pass: calls the function with the arguments, then stamps the clock.</summary>
    [ScriptHidden]
    public void Invoke(object?[] args)
    {
        if (!CanInvoke())
        {
            return;
        }

        Call(args);
        SetNow();
    }

    [ScriptHidden]
    public bool CanInvokeToggle() => !EnableDelay || Time.TimeSinceStart - _prevToggleTime > Interval;

    /// <summary>
    /// When more than the interval has passed since this wrapper's last toggle call: calls the function,
    /// stamps the wrapper's toggle time and returns true. The global clock is neither read nor stamped.
    /// </summary>
    [ScriptHidden]
    public bool InvokeToggle(object?[] args)
    {
        if (!CanInvokeToggle())
        {
            return false;
        }

        Call(args);
        _prevToggleTime = Time.TimeSinceStart;
        return true;
    }

    /// <summary>Disposes the function, turns the interval back on and returns the wrapper to the free list.</summary>
    [ScriptHidden]
    public void Release()
    {
        if (IsAlive(Func))
        {
            Func!.Dispose();
        }

        Func = null;
        EnableDelay = true;
        _pool.Push(this);
    }

    // A script error leaves here before the caller stamps any time.
    private void Call(object?[] args)
    {
        if (IsAlive(Func))
        {
            Func!.CallMulti(args);
        }
    }
}
