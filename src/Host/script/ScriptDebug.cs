using Engine.Diagnostics;
using LuaBinding;

/// <summary>
/// The scripts' "Debug" table: Log, LogWarning and LogError write a value to the engine console, as the
/// host's own log lines do. Any Lua value is accepted; nil and booleans read as Lua prints them.
/// </summary>
[ScriptVisible("Debug")]
public static class ScriptDebug
{
    public static void Log(object? message) => EngineConsole.Log(Text(message));

    public static void LogWarning(object? message) => EngineConsole.Warning(Text(message));

    public static void LogError(object? message) => EngineConsole.Error(Text(message));

    private static string Text(object? message) => message switch
    {
        null => "nil",
        bool b => b ? "true" : "false",
        double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };
}
