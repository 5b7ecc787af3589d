using System.Text;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Scene component on a text object that counts down to an end time on the server clock: it rewrites the
/// text once per server second in one of twelve layouts, reports progress to a script function about ten
/// times a second and calls a script function once when the time is up. The layout and the unit style come
/// from the object template; scripts start, set and pause it.
/// </summary>
[ScriptVisible]
public sealed class CountDownTimer : Component
{
    /// <summary>Text table type that holds the unit texts.</summary>
    public const int UnitTextTable = 1;
    public const int SecondTextId = 16;
    public const int MinuteTextId = 17;
    public const int HourTextId = 18;
    public const int DayTextId = 19;

    /// <summary>Progress is reported when more than this many milliseconds have passed.</summary>
    private const long ProgressIntervalMs = 100;

    public enum TimerFormat
    {
        Second = 0,
        SecondMinute = 1,
        SecondHour = 2,
        SecondDay = 3,
        Minute = 4,
        MinuteHour = 5,
        MinuteDay = 6,
        Hour = 7,
        HourDay = 8,
        Day = 9,
        SecondDayChinese = 10,
        SecondDayShort = 11,
    }

    public enum TimeType
    {
        Second = 0,
        Minute = 1,
        Hour = 2,
        Day = 3,
        DayChinese = 4,
    }

    /// <summary>Units as localised texts instead of ":" separators (set on the template).</summary>
    public bool isChinese;

    /// <summary>Layout of the text (set on the template).</summary>
    public TimerFormat timeFormat = TimerFormat.SecondHour;

    private readonly StringBuilder sb = new();
    private int callbackParam;
    private int totalTime = 3600;
    private ulong endTime;
    private int savedTime;
    private long savedTimeMil;
    private bool isBegin;
    private Label? desText;
    private bool desTextLooked;
    private LuaTable? mSelf;
    private float progress;
    private ulong lastTime;
    private ulong lastTimeMil;
    private ulong curTime;
    private ulong curTimeMil;

    /// <summary>Script function called once when the time is up, with the start parameter.</summary>
    public LuaFunction? OnTimerFinished { get; set; }

    /// <summary>Script function called with the progress from 0 to 1.</summary>
    public LuaFunction? OnTimerProgressUpdated { get; set; }

    /// <summary>
    /// The text written; the text component of this object when none was set (looked up once, on the
    /// first write).
    /// </summary>
    public Label? CountText
    {
        get
        {
            if (desText is null && !desTextLooked && Owner is not null)
            {
                desTextLooked = true;
                desText = GetComponent<Label>();
            }

            return desText;
        }

        set
        {
            desText = value;
            desTextLooked = true;
        }
    }

    /// <summary>Localised text by table type and id for the unit texts; the text service when not set.</summary>
    [ScriptHidden]
    public Func<int, int, string>? LanguageText { get; set; }

    /// <summary>Whether the timer is counting.</summary>
    [ScriptHidden]
    public bool IsCounting => isBegin;

    /// <summary>The progress last reported.</summary>
    [ScriptHidden]
    public float Progress => progress;

    /// <summary>Starts counting show_time seconds from now; param is handed to the finish callback.</summary>
    public void StartTimer(int show_time, int param)
    {
        savedTime = totalTime = show_time;
        callbackParam = param;
        WriteText(show_time);
        lastTime = LuaHelper.GetCurTime();
        lastTimeMil = LuaHelper.GetTickCount();
        endTime = (ulong)Math.Max(0L, (long)lastTime + show_time);
        isBegin = true;
    }

    /// <summary>Shows mTime seconds and stops counting.</summary>
    public void SetTime(int mTime)
    {
        savedTime = mTime;
        WriteText(mTime);
        isBegin = false;
    }

    public int GetSavedTime() => savedTime;

    /// <summary>Stops counting; only a new start resumes it.</summary>
    public void PauseTimer() => isBegin = false;

    /// <summary>Sets the table handed to every callback as its first argument.</summary>
    public void SetSelf(LuaTable? self) => mSelf = self;

    /// <summary>One frame of counting on the server clock; does nothing while idle.</summary>
    protected override void OnUpdate()
    {
        if (!isBegin)
        {
            return;
        }

        curTime = LuaHelper.GetCurTime();
        savedTime = ClampToInt((long)endTime - (long)curTime);

        curTimeMil = LuaHelper.GetTickCount();
        if ((long)(curTimeMil - lastTimeMil) > ProgressIntervalMs)
        {
            lastTimeMil = curTimeMil;
            savedTimeMil = (long)(endTime * 1000) - (long)curTimeMil;
            // A count of no length is complete at once; dividing by it would report infinity.
            progress = totalTime > 0 ? 1f - (float)(savedTimeMil / 1000.0 / totalTime) : 1f;
            Report(OnTimerProgressUpdated, progress);
        }

        if (curTime != lastTime)
        {
            lastTime = curTime;
            WriteText(savedTime);
        }

        if (savedTime <= 0)
        {
            savedTime = 0;
            WriteText(0);
            isBegin = false;
            Report(OnTimerFinished, callbackParam);
            Report(OnTimerProgressUpdated, 1f);
        }
    }

    protected override void OnDestroyed()
    {
        isBegin = false;
        OnTimerFinished?.Dispose();
        OnTimerProgressUpdated?.Dispose();
        mSelf?.Dispose();
        OnTimerFinished = OnTimerProgressUpdated = null;
        mSelf = null;
        base.OnDestroyed();
    }

    /// <summary>The text for t seconds in the current layout.</summary>
    public string FormatIntToHours(int t)
    {
        var days = t / 86400;
        var totalHours = t / 3600;
        var totalMinutes = t / 60;
        var hh = totalHours % 24;
        var mm = totalMinutes % 60;
        var ss = t % 60;

        sb.Clear();
        switch (timeFormat)
        {
            case TimerFormat.Second:
                sb.Append(t).Append(GetSeprater(TimeType.Second, true));
                break;
            case TimerFormat.SecondMinute:
                sb.Append(totalMinutes).Append(GetSeprater(TimeType.Minute, false));
                AppendTwoDigits(ss).Append(GetSeprater(TimeType.Second, true));
                break;
            case TimerFormat.SecondHour:
                sb.Append(totalHours).Append(GetSeprater(TimeType.Hour, false));
                AppendTwoDigits(mm).Append(GetSeprater(TimeType.Minute, false));
                AppendTwoDigits(ss).Append(GetSeprater(TimeType.Second, true));
                break;
            case TimerFormat.SecondDay:
                sb.Append(days).Append(GetSeprater(TimeType.Day, false));
                AppendTwoDigits(hh).Append(GetSeprater(TimeType.Hour, false));
                AppendTwoDigits(mm).Append(GetSeprater(TimeType.Minute, false));
                AppendTwoDigits(ss).Append(GetSeprater(TimeType.Second, true));
                break;
            case TimerFormat.Minute:
                sb.Append(totalMinutes).Append(GetSeprater(TimeType.Minute, true));
                break;
            case TimerFormat.MinuteHour:
                sb.Append(totalHours).Append(GetSeprater(TimeType.Hour, false));
                AppendTwoDigits(mm).Append(GetSeprater(TimeType.Minute, true));
                break;
            case TimerFormat.MinuteDay:
                sb.Append(days).Append(GetSeprater(TimeType.Day, false));
                AppendTwoDigits(hh).Append(GetSeprater(TimeType.Hour, false));
                AppendTwoDigits(mm).Append(GetSeprater(TimeType.Minute, true));
                break;
            case TimerFormat.Hour:
                sb.Append(totalHours).Append(GetSeprater(TimeType.Hour, true));
                break;
            case TimerFormat.HourDay:
                sb.Append(days).Append(GetSeprater(TimeType.Day, false));
                AppendTwoDigits(hh).Append(GetSeprater(TimeType.Hour, true));
                break;
            case TimerFormat.Day:
                sb.Append(days).Append(GetSeprater(TimeType.Day, true));
                break;
            case TimerFormat.SecondDayChinese:
                if (days > 0)
                {
                    sb.Append(days).Append(GetSeprater(TimeType.DayChinese, false));
                }

                AppendTwoDigits(hh).Append(GetSeprater(TimeType.Hour, false));
                AppendTwoDigits(mm).Append(GetSeprater(TimeType.Minute, false));
                AppendTwoDigits(ss).Append(GetSeprater(TimeType.Second, true));
                break;
            case TimerFormat.SecondDayShort:
                if (t >= 86400)
                {
                    sb.Append(days).Append(GetSeprater(TimeType.DayChinese, false));
                    AppendTwoDigits(hh).Append(GetSeprater(TimeType.Hour, true));
                }
                else if (t < 3600)
                {
                    sb.Append(mm).Append(GetSeprater(TimeType.Minute, false));
                    AppendTwoDigits(ss).Append(GetSeprater(TimeType.Second, true));
                }
                else
                {
                    sb.Append(hh).Append(GetSeprater(TimeType.Hour, false));
                    AppendTwoDigits(mm).Append(GetSeprater(TimeType.Minute, true));
                }

                break;
        }

        return sb.ToString();
    }

    /// <summary>
    /// The text after a field: the localised unit with <see cref="isChinese"/> (the day text always for
    /// <see cref="TimeType.DayChinese"/>), otherwise ":" between fields and nothing after the last.
    /// </summary>
    public string GetSeprater(TimeType type, bool isLast)
    {
        switch (type)
        {
            case TimeType.Second:
            case TimeType.Minute:
            case TimeType.Hour:
            case TimeType.Day:
                if (isChinese)
                {
                    return UnitText(type switch
                    {
                        TimeType.Second => SecondTextId,
                        TimeType.Minute => MinuteTextId,
                        TimeType.Hour => HourTextId,
                        _ => DayTextId,
                    });
                }

                return isLast ? string.Empty : ":";
            case TimeType.DayChinese:
                return UnitText(DayTextId);
            default:
                return string.Empty;
        }
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private string UnitText(int id) =>
        (LanguageText is { } lookup ? lookup(UnitTextTable, id) : LanguageService.Instance.GetLanguageText(UnitTextTable, id)) ?? string.Empty;

    private StringBuilder AppendTwoDigits(int value)
    {
        if (value <= 9)
        {
            sb.Append('0');
        }

        return sb.Append(value);
    }

    private void WriteText(int seconds)
    {
        var text = FormatIntToHours(seconds);
        if (CountText is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Calls a script callback with the owner table first when one is set; a script error is logged.</summary>
    private void Report<T>(LuaFunction? callback, T value)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            if (mSelf is not null)
            {
                callback.Call(mSelf, value);
            }
            else
            {
                callback.Call(value);
            }
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            EngineConsole.Error("CountDownTimer callback: " + e.Message);
        }
    }
}
