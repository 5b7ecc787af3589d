/// <summary>Has the script state print its current call stack, as an error or a warning; nothing without a state.</summary>
internal static class ScriptStack
{
    public const string ErrorChunk = "Debug.LogError(debug.traceback())";
    public const string WarningChunk = "Debug.LogWarning(debug.traceback())";

    public static void PrintError() => Run(ErrorChunk);

    public static void PrintWarning() => Run(WarningChunk);

    /// <summary>Runs a chunk in the script state of the registered Lua manager.</summary>
    public static void Run(string chunk) => AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.DoString(chunk);
}
