/// <summary>Puts the calling script's stack into the log after a refused script request.</summary>
internal static class ScriptTrace
{
    public static void LogError() =>
        AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.DoString("Debug.LogError(debug.traceback())");
}
