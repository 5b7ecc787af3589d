using Engine.Diagnostics;

/// <summary>The push facade: told of application start, pause, resume and quit.</summary>
public partial class VoskPusherAction
{
    private static VoskPusherAction? _instance;

    public static VoskPusherAction Instance => _instance ??= new VoskPusherAction();

    public void OnAppStart() => EngineConsole.Log("【推送】应用打开");

    public void OnAppQuit() => EngineConsole.Log("【推送】应用退出");

    /// <summary>
    /// Logs the pause state; while the game connection's keep-alive runs, pausing asks the scripts to
    /// register their local notices and resuming clears them.
    /// </summary>
    public void OnAppPause(bool isPaused)
    {
        EngineConsole.Log("【推送】应用后台：" + (isPaused ? "True" : "False"));
        if (!Net.Instance.IsAliveHeartBeat)
        {
            return;
        }

        OnPauseWithHeartBeat(isPaused);
    }

    /// <summary>Test reset: the next <see cref="Instance"/> is a new facade.</summary>
    internal static void ResetForTests() => _instance = null;

    partial void OnPauseWithHeartBeat(bool isPaused);
}
