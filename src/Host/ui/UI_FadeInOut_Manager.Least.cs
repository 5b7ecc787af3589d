using Engine.Timing;
using LuaBinding;

/// <summary>
/// The full-screen fade service. Until its panel comes, a fade has no picture: it only takes its time (the
/// loop's unscaled time) and then calls back, so that callers waiting for a fade wait as long as they will.
/// </summary>
public partial class UI_FadeInOut_Manager
{
    private static UI_FadeInOut_Manager? _instance;

    private FrameLoop? watchedLoop;
    private double dueTime;
    private LuaFunction? pendingFunction;
    private Action? pendingAction;

    public static bool IsExist() => _instance != null;

    public static UI_FadeInOut_Manager GetInst() => _instance ??= new UI_FadeInOut_Manager();

    /// <summary>Fades the cover in over the time, then calls the script function and the action.</summary>
    public void FadeIn(float fFadeTime, LuaFunction? kluaFunc, Action? kAction) => Begin(fFadeTime, kluaFunc, kAction);

    /// <summary>Fades the cover out over the time, then calls the script function and the action.</summary>
    public void FadeOut(float fFadeTime, LuaFunction? kluaFunc, Action? kAction) => Begin(fFadeTime, kluaFunc, kAction);

    /// <summary>Releases the stored callbacks, closes the fade panel and drops the service instance.</summary>
    public void CloseUI()
    {
        Stop();
        pendingFunction?.Dispose();
        pendingFunction = null;
        pendingAction = null;
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void Begin(float time, LuaFunction? function, Action? action)
    {
        if (!ReferenceEquals(pendingFunction, function))
        {
            pendingFunction?.Dispose();
        }

        pendingFunction = function;
        pendingAction = action;
        var loop = FrameLoop.Current;
        if (loop == null || time <= 0f)
        {
            Finish();
            return;
        }

        dueTime = loop.Time.UnscaledSeconds + time;
        if (watchedLoop != loop)
        {
            Stop();
            watchedLoop = loop;
            loop.FrameStarting += Check;
        }
    }

    private void Check()
    {
        if (watchedLoop != null && watchedLoop.Time.UnscaledSeconds >= dueTime)
        {
            Stop();
            Finish();
        }
    }

    private void Stop()
    {
        if (watchedLoop != null)
        {
            watchedLoop.FrameStarting -= Check;
            watchedLoop = null;
        }
    }

    private void Finish()
    {
        var function = pendingFunction;
        var action = pendingAction;
        pendingFunction = null;
        pendingAction = null;
        function?.Call();
        function?.Dispose();
        action?.Invoke();
    }
}
