using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;

/// <summary>
/// The host's log front end. Lines of three kinds go to the engine console (optionally wrapped in colour
/// tags), into a short on-screen buffer and into the per-run "SysLog.log". Everything is off until
/// <see cref="SetEnableState"/> switches it on. The state is class-wide and guarded by one lock, so the
/// receive and upload threads may log as well as the main thread. As a component it draws the on-screen
/// buffer while its on-screen flag is set.
/// </summary>
[LuaBinding.ScriptVisible]
public partial class DebugLog : Component
{
    public enum LogType
    {
        Normal = 0,
        Warning = 1,
        Error = 2,
        Num = 3,
    }

    private static readonly object Gate = new();
    private static readonly ColorEnum[] LogColorOrigin = [ColorEnum.silver, ColorEnum.yellow, ColorEnum.red];
    private static readonly ColorEnum[] LogColor = [ColorEnum.silver, ColorEnum.yellow, ColorEnum.red];
    private static readonly bool[] CheckShowByLogType = new bool[(int)LogType.Num];
    private static readonly StringBuilder outStr = new();
    private static int lineCount;
    private static bool m_bIsInit;
    private static bool UseColorMode;
    private static bool m_bIsEnable;
    private static int m_maxLineCount = 10;
    private static Stopwatch startWatch = Stopwatch.StartNew();

    /// <summary>Mirror of the on-screen flag of the last component that drew.</summary>
    private static bool isShowMessage;

    /// <summary>Draw the buffer on screen (per component).</summary>
    public bool isShowMessageOnScreen;

    private ScreenText? screenText;

    /// <summary>Local time at type initialisation; the file's time stamps count from here.</summary>
    public static DateTime m_StartTime { get; private set; } = DateTime.Now;

    /// <summary>Milliseconds since start; replaceable so that tests get exact stamps.</summary>
    internal static Func<double> ElapsedMilliseconds { get; set; } = DefaultElapsed;

    public static bool IsEnable
    {
        get
        {
            lock (Gate)
            {
                return m_bIsEnable;
            }
        }
    }

    /// <summary>The on-screen buffer.</summary>
    public static string OutStr
    {
        get
        {
            lock (Gate)
            {
                return outStr.ToString();
            }
        }
    }

    public static int MaxLineCount
    {
        get
        {
            lock (Gate)
            {
                return m_maxLineCount;
            }
        }

        set => SetMaxLineCount(value);
    }

    public static bool IsShowMessage
    {
        get
        {
            lock (Gate)
            {
                return isShowMessage;
            }
        }
    }

    public static void SetEnableState(bool isEnable, bool isUseColorMode)
    {
        lock (Gate)
        {
            m_bIsEnable = isEnable;
            UseColorMode = isUseColorMode;
        }
    }

    /// <summary>The first call shows every kind of line.</summary>
    public static void Init()
    {
        lock (Gate)
        {
            InitLocked();
        }
    }

    public static void SetLogTypeColor(LogType type, ColorEnum clr)
    {
        if (type < 0 || type >= LogType.Num)
        {
            return;
        }

        lock (Gate)
        {
            LogColor[(int)type] = clr;
        }
    }

    public static void SetShowType(LogType type, bool isShow)
    {
        if (type < 0 || type >= LogType.Num)
        {
            return;
        }

        lock (Gate)
        {
            CheckShowByLogType[(int)type] = isShow;
        }
    }

    public static void SetMaxLineCount(int max)
    {
        lock (Gate)
        {
            m_maxLineCount = max;
        }
    }

    /// <summary>Milliseconds since the front end was first used.</summary>
    public static double GetNowTimeFromStart() => ElapsedMilliseconds();

    /// <summary>Empties the on-screen buffer once it holds more than the line limit.</summary>
    public static void ClearStr()
    {
        lock (Gate)
        {
            ClearStrLocked();
        }
    }

    /// <summary>Emits one line of the given kind to the console, the buffer and the log file.</summary>
    public static void LogOut(string str, LogType type)
    {
        if (type < 0 || type >= LogType.Num)
        {
            return;
        }

        string consoleText;
        lock (Gate)
        {
            if (!m_bIsEnable)
            {
                return;
            }

            InitLocked();
            if (!CheckShowByLogType[(int)type])
            {
                return;
            }

            ClearStrLocked();
            str = CapLine(str);
            outStr.Append("<=========").Append(lineCount).Append("=========>\n").Append(str).Append('\n');
            lineCount++;
            consoleText = UseColorMode ? AddColorRichTextClass.AddColorRichText(str, LogColor[(int)type]) : str;
        }

        switch (type)
        {
            case LogType.Error:
                EngineConsole.Error(consoleText);
                break;
            case LogType.Warning:
                EngineConsole.Warning(consoleText);
                break;
            default:
                EngineConsole.Log(consoleText);
                break;
        }

        FileLogDebug.WriteLog(FLTEnum.SysLog, "[{0}:{2}]{1}", type.ToString(), str, GetNowTimeFromStart());
    }

    public static void Log(string format, params object?[] args)
    {
        if (!IsEnable)
        {
            return;
        }

        LogOut(SafeFormat(format, args), LogType.Normal);
    }

    public static void LogW(string format, params object?[] args)
    {
        if (!IsEnable)
        {
            return;
        }

        LogOut(SafeFormat(format, args), LogType.Warning);
    }

    public static void LogE(string format, params object?[] args)
    {
        if (!IsEnable)
        {
            return;
        }

        LogOut(SafeFormat(format, args), LogType.Error);
    }

    public static void LogWarning(string format, params object?[] args) => LogW(format, args);

    public static void LogError(string format, params object?[] args) => LogE(format, args);

    public static void LogFormat(string format, params object?[] args) => Log(format, args);

    public static void LogWarningFormat(string format, params object?[] args) => LogW(format, args);

    public static void LogErrorFormat(string format, params object?[] args) => LogE(format, args);

    public static void LogFormat(ColorEnum clr, string format, params object?[] args) =>
        WithColor(LogType.Normal, clr, () => Log(format, args));

    public static void LogWarningFormat(ColorEnum clr, string format, params object?[] args) =>
        WithColor(LogType.Warning, clr, () => LogW(format, args));

    public static void LogErrorFormat(ColorEnum clr, string format, params object?[] args) =>
        WithColor(LogType.Error, clr, () => LogE(format, args));

    /// <summary>Writes the formatted text to the file of that kind only: no bracket prefix, no console.</summary>
    public static void FileLog(FLTEnum type, string format, params object?[] args) =>
        FileLogDebug.GetInstance().WriteLogFile(type, CapLine(SafeFormat(format, args)));

    /// <summary>Switches this component's drawing of the on-screen buffer on or off.</summary>
    public void SetShowMsgOnScreen(bool isShow) => isShowMessageOnScreen = isShow;

    /// <summary>Raises an error when the condition does not hold.</summary>
    public static void Assert(bool _bCondition)
    {
        if (!_bCondition)
        {
            throw new InvalidOperationException("Assertion failed");
        }
    }

    /// <summary>"==>" then " XX" per byte, with "\n==>" after every 16th byte.</summary>
    public static string Bytes2Hex(byte[] bytes)
    {
        var sb = new StringBuilder("==>");
        for (var i = 0; i < bytes.Length; i++)
        {
            sb.Append(' ').Append(bytes[i].ToString("X2", CultureInfo.InvariantCulture));
            if ((i + 1) % 16 == 0)
            {
                sb.Append("\n==>");
            }
        }

        return sb.ToString();
    }

    /// <summary>" 0xXX," per byte, with a line feed after every 16th byte.</summary>
    public static string Bytes2HexStr(byte[] bytes) =>
        Dump(bytes, static (sb, b) => sb.Append(" 0x").Append(b.ToString("X2", CultureInfo.InvariantCulture)).Append(','));

    /// <summary>" N," per byte in decimal, with a line feed after every 16th byte.</summary>
    public static string Bytes2DecStr(byte[] bytes) =>
        Dump(bytes, static (sb, b) => sb.Append(' ').Append(b.ToString(CultureInfo.InvariantCulture)).Append(','));

    public static string String2HexStr(string text) => Bytes2HexStr(Encoding.ASCII.GetBytes(text));

    private static string Dump(byte[] bytes, Action<StringBuilder, byte> appendByte)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < bytes.Length; i++)
        {
            appendByte(sb, bytes[i]);
            if ((i + 1) % 16 == 0)
            {
                sb.Append('\n');
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Composite formatting that never throws: without arguments the text is taken as it is (so braces in
    /// JSON or script text survive), and a broken format keeps the text followed by the arguments.
    /// </summary>
    internal static string SafeFormat(string? format, object?[]? args)
    {
        format ??= string.Empty;
        if (args == null || args.Length == 0)
        {
            return format;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " " + string.Join(", ", args);
        }
    }

    /// <summary>Test reset: everything back to its state at type initialisation.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Array.Fill(CheckShowByLogType, false);
            Array.Copy(LogColorOrigin, LogColor, LogColor.Length);
            outStr.Clear();
            lineCount = 0;
            m_bIsInit = false;
            UseColorMode = false;
            m_bIsEnable = false;
            m_maxLineCount = 10;
            isShowMessage = false;
            m_StartTime = DateTime.Now;
            startWatch = Stopwatch.StartNew();
            ElapsedMilliseconds = DefaultElapsed;
        }
    }

    /// <summary>The text element that shows the buffer, while it is shown.</summary>
    internal ScreenText? ScreenBuffer => screenText;

    protected override void OnCreated()
    {
        base.OnCreated();
        Init();
    }

    /// <summary>The screen pass: while the front end is on, shows the buffer in green at the top left.</summary>
    protected override void OnLateUpdate()
    {
        if (!IsEnable)
        {
            return;
        }

        lock (Gate)
        {
            isShowMessage = isShowMessageOnScreen;
        }

        if (!isShowMessageOnScreen)
        {
            if (screenText != null)
            {
                screenText.Enabled = false;
            }

            return;
        }

        if (screenText == null)
        {
            screenText = Owner.AddComponent<ScreenText>();
            screenText.Anchor = new Vector2(0f, 1f);
            screenText.Pivot = new Vector2(0f, 1f);
            screenText.Offset = new Vector2(0f, -30f);
            screenText.Size = new Vector2(400f, 700f);
            screenText.Color = new Color(0f, 1f, 0f);
        }

        screenText.Enabled = true;
        screenText.Text = OutStr;
    }

    internal static ColorEnum CurrentColor(LogType type)
    {
        lock (Gate)
        {
            return LogColor[(int)type];
        }
    }

    private static void WithColor(LogType type, ColorEnum clr, Action log)
    {
        SetLogTypeColor(type, clr);
        try
        {
            log();
        }
        finally
        {
            SetLogTypeColor(type, LogColorOrigin[(int)type]);
        }
    }

    private static void InitLocked()
    {
        if (m_bIsInit)
        {
            return;
        }

        m_bIsInit = true;
        Array.Fill(CheckShowByLogType, true);
    }

    private static void ClearStrLocked()
    {
        if (lineCount > m_maxLineCount)
        {
            outStr.Clear();
            lineCount = 0;
        }
    }

    private static double DefaultElapsed() => startWatch.Elapsed.TotalMilliseconds;
}
