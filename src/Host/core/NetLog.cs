using Engine.Diagnostics;

/// <summary>
/// The log of the connection and login code: each line goes to the engine console and, with its kind and
/// time stamp as in "SysLog.log", into the per-run "NetLog.log" beside it. Safe from any thread (the receive
/// thread logs too). Lines longer than <see cref="DebugLog.MaxLineChars"/> are cut with a note.
/// </summary>
public static class NetLog
{
    public static void Log(string text) => Write(LogKind.Normal, text);

    public static void Warning(string text) => Write(LogKind.Warning, text);

    public static void Error(string text) => Write(LogKind.Error, text);

    private static void Write(LogKind kind, string text)
    {
        var line = DebugLog.CapLine(text ?? string.Empty);
        EngineConsole.Write(kind, line);
        FileLogDebug.WriteLog(FLTEnum.NetLog, "[{0}:{2}]{1}", Name(kind), line, DebugLog.GetNowTimeFromStart());
    }

    private static string Name(LogKind kind) => kind switch
    {
        LogKind.Warning => nameof(DebugLog.LogType.Warning),
        LogKind.Error => nameof(DebugLog.LogType.Error),
        _ => nameof(DebugLog.LogType.Normal),
    };
}
