using Engine.Diagnostics;
using Engine.Timing;

/// <summary>
/// Timed waits on the waiting indicator: each shows the indicator until it is closed or its time passes,
/// when its time-out action runs. Time is the loop's unscaled time, checked at each frame start.
/// </summary>
public static partial class WaitOperation
{
    private static readonly Dictionary<string, Wait> Waits = new(StringComparer.Ordinal);
    private static FrameLoop? watchedLoop;
    private static int nextKey;

    /// <summary>Starts a wait; an empty key gets a new one. The key is returned.</summary>
    public static string CreateWaitOperation(string? opKey, FloatType waitType, float time, Action? timeOutAction)
    {
        var key = string.IsNullOrEmpty(opKey) ? "wait" + (++nextKey) : opKey;
        if (Waits.Remove(key, out var old))
        {
            UI_Waiting_Panel_Manager.GetInstance().HideUI(old.Type);
        }

        var loop = FrameLoop.Current;
        Waits[key] = new Wait(waitType, (loop?.Time.UnscaledSeconds ?? 0) + time, timeOutAction);
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(waitType);
        if (loop != null && watchedLoop != loop)
        {
            if (watchedLoop != null)
            {
                watchedLoop.FrameStarting -= CheckTimes;
            }

            watchedLoop = loop;
            loop.FrameStarting += CheckTimes;
        }

        return key;
    }

    /// <summary>Ends a wait; an unknown key is logged.</summary>
    public static void CloseWaitOperation(string key)
    {
        if (key == null || !Waits.Remove(key, out var wait))
        {
            EngineConsole.Warning("[WaitOperation] no wait " + key);
            return;
        }

        UI_Waiting_Panel_Manager.GetInstance().HideUI(wait.Type);
    }

    /// <summary>Test reset: forgets every wait.</summary>
    internal static void ResetForTests()
    {
        Waits.Clear();
        if (watchedLoop != null)
        {
            watchedLoop.FrameStarting -= CheckTimes;
            watchedLoop = null;
        }
    }

    private static void CheckTimes()
    {
        if (watchedLoop == null || Waits.Count == 0)
        {
            return;
        }

        var now = watchedLoop.Time.UnscaledSeconds;
        foreach (var (key, wait) in Waits.ToArray())
        {
            if (now >= wait.Deadline && Waits.Remove(key))
            {
                UI_Waiting_Panel_Manager.GetInstance().HideUI(wait.Type);
                wait.TimeOut?.Invoke();
            }
        }
    }

    private sealed record Wait(FloatType Type, double Deadline, Action? TimeOut);
}
