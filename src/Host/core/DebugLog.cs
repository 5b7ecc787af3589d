using System.Globalization;
using Engine.Diagnostics;

/// <summary>
/// Log front end of the launch and update code. Lines go to the engine console by kind.
/// The front end is off until start-up switches it on.
/// </summary>
public partial class DebugLog
{
    /// <summary>Line kinds, in console order.</summary>
    public enum LogType
    {
        Normal = 0,
        Warning = 1,
        Error = 2,
        Num = 3,
    }

    private static volatile bool m_bIsEnable;

    /// <summary>Whether lines are emitted at all.</summary>
    public static bool IsEnable => m_bIsEnable;

    /// <summary>Switches the front end on or off.</summary>
    public static void SetEnableState(bool isEnable, bool isUseColorMode)
    {
        m_bIsEnable = isEnable;
    }

    public static void Log(string format, params object?[] args) => LogOut(Format(format, args), LogType.Normal);

    public static void LogW(string format, params object?[] args) => LogOut(Format(format, args), LogType.Warning);

    public static void LogE(string format, params object?[] args) => LogOut(Format(format, args), LogType.Error);

    /// <summary>Emits one line of the given kind when the front end is on.</summary>
    public static void LogOut(string str, LogType type)
    {
        if (!m_bIsEnable)
        {
            return;
        }

        switch (type)
        {
            case LogType.Error:
                EngineConsole.Error(str);
                break;
            case LogType.Warning:
                EngineConsole.Warning(str);
                break;
            default:
                EngineConsole.Log(str);
                break;
        }
    }

    // A line without arguments is taken as it stands, so texts with braces need no escaping.
    private static string Format(string format, object?[] args) =>
        args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
}
