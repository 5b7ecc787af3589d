using System.Globalization;
using System.Text;
using Engine.Diagnostics;

/// <summary>Small host-side helpers: time and date texts, text-length caps, period parsing, percentages and whole-file reads.</summary>
public static partial class UtilityHelp
{
    private const int SecondsPerDay = 86400;
    private const int SecondsPerHour = 3600;

    /// <summary>1970-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime dt_origin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Raises an error when the condition is false.</summary>
    public static void Assert(bool bCondition)
    {
        if (!bCondition)
        {
            throw new InvalidOperationException("Assertion failed.");
        }
    }

    /// <summary>The three values in upper-case hexadecimal without padding, run together.</summary>
    public static string RGB16Str(int R, int G, int B) => string.Format(CultureInfo.InvariantCulture, "{0:X}{1:X}{2:X}", R, G, B);

    /// <summary>The local date and time sec seconds after 1970-01-01 UTC.</summary>
    public static DateTime GetLocalDTBySec(double sec) => dt_origin.AddSeconds(sec).ToLocalTime();

    /// <summary>
    /// Days (when a whole day or more), hours (when an hour or more of the rest) and always minutes and
    /// seconds, the last three padded to two digits; marks "d", "h", "m", "s" or ":" separators.
    /// </summary>
    public static string GetDetailTimeSringWithDHMS_colon(int sec, bool needTimeWord)
    {
        var (dayMark, hourMark, minuteMark, secondMark) = needTimeWord ? ("d", "h", "m", "s") : (":", ":", ":", "");
        var text = new StringBuilder();
        if (sec >= SecondsPerDay || sec <= -SecondsPerDay)
        {
            text.Append(Invariant(sec / SecondsPerDay)).Append(dayMark);
        }

        var r = sec % SecondsPerDay;
        if (r >= SecondsPerHour || r <= -SecondsPerHour)
        {
            text.Append(TwoDigits(r / SecondsPerHour)).Append(hourMark);
        }

        text.Append(TwoDigits(r % SecondsPerHour / 60)).Append(minuteMark);
        text.Append(TwoDigits(r % SecondsPerHour % 60)).Append(secondMark);
        return text.ToString();
    }

    /// <summary>As the colon form with the marks "d", "h", "m", "s" and no padding: 5 gives 0m5s.</summary>
    public static string GetDetailTimeSringWithDHMS(int sec)
    {
        var text = new StringBuilder();
        var r = AppendDaysAndHours(text, sec);
        text.Append(Invariant(r % SecondsPerHour / 60)).Append('m');
        text.Append(Invariant(r % SecondsPerHour % 60)).Append('s');
        return text.ToString();
    }

    /// <summary>As <see cref="GetDetailTimeSringWithDHMS"/>, leaving out zero minutes and seconds: 0 gives the empty text.</summary>
    public static string GetDetailTimeSringWithChineseDHMS(int sec)
    {
        var text = new StringBuilder();
        var r = AppendDaysAndHours(text, sec);
        if (r % SecondsPerHour >= 60)
        {
            text.Append(Invariant(r % SecondsPerHour / 60)).Append('m');
        }

        if (r % SecondsPerHour % 60 >= 1)
        {
            text.Append(Invariant(r % SecondsPerHour % 60)).Append('s');
        }

        return text.ToString();
    }

    /// <summary>The two largest units only, unpadded: 90061 gives 1d1h, 3725 gives 1h2m, 125 gives 2m5s, below 1 gives "0".</summary>
    public static string GetDetailTimeSringWithHMS(int sec, bool needTimeWord)
    {
        // Minutes always carry their mark; the other units only with needTimeWord.
        var (dayMark, hourMark, secondMark) = needTimeWord ? ("d", "h", "s") : ("", "", "");
        if (sec >= SecondsPerDay)
        {
            var rest = sec % SecondsPerDay;
            var text = Invariant(sec / SecondsPerDay) + dayMark;
            return rest >= SecondsPerHour ? text + Invariant(rest / SecondsPerHour) + hourMark : text;
        }

        if (sec >= SecondsPerHour)
        {
            return Invariant(sec / SecondsPerHour) + hourMark + Invariant(sec % SecondsPerHour / 60) + "m";
        }

        if (sec >= 60)
        {
            return Invariant(sec / 60) + "m" + Invariant(sec % 60) + secondMark;
        }

        return sec >= 1 ? Invariant(sec) + secondMark : "0";
    }

    /// <summary>
    /// The date-time of "y-M-d" and "H:m:s" (no time zone); other shapes log an error and give the current
    /// UTC time. A part that is not an integer raises.
    /// </summary>
    public static DateTime ConvertDateTime(string DateStr, string TimeStr)
    {
        var date = DateStr.Split('-');
        var time = TimeStr.Split(':');
        if (date.Length != 3 || time.Length != 3)
        {
            EngineConsole.Error("ConvertDateTime : " + DateStr + "  " + TimeStr);
            return DateTime.UtcNow;
        }

        return new DateTime(ParseInt(date[0]), ParseInt(date[1]), ParseInt(date[2]), ParseInt(time[0]), ParseInt(time[1]), ParseInt(time[2]));
    }

    /// <summary>The date of now at the time of "H:m:s"; another shape logs an error and gives now unchanged.</summary>
    public static DateTime ConvertDateTime(DateTime now, string TimeStr)
    {
        var time = TimeStr.Split(':');
        if (time.Length != 3)
        {
            EngineConsole.Error("ConvertDateTime : " + TimeStr);
            return now;
        }

        return new DateTime(now.Year, now.Month, now.Day, ParseInt(time[0]), ParseInt(time[1]), ParseInt(time[2]), now.Kind);
    }

    /// <summary>The largest value; 0 with an error line for a missing or empty list.</summary>
    public static int GetMaxValueFromList(List<int>? valueList)
    {
        if (valueList is null || valueList.Count == 0)
        {
            EngineConsole.Error("GetMaxValueFromList Error: valueList == null or valueList.Count == 0");
            return 0;
        }

        return valueList.Max();
    }

    /// <summary>The number of characters (UTF-16 units) of the text.</summary>
    public static int GetStringByteLen(string str) => str.Length;

    /// <summary>The text cut to maxLen / 3 characters when longer, reckoning three bytes per character.</summary>
    public static void GetStringByteLenWithMaxLen(string str, int maxLen, out string outStr)
    {
        var cap = maxLen / 3;
        outStr = str.Length > cap ? str[..Math.Max(0, cap)] : str;
    }

    /// <summary>
    /// Seconds of a period text: "--" is 0; a last letter d, h or m (either case) scales the number before
    /// it; otherwise the whole text is a count of seconds. A text that does not parse logs an error and gives 0.
    /// </summary>
    public static int GetPeriodSeconds(string timeStr)
    {
        if (timeStr == "--")
        {
            return 0;
        }

        try
        {
            var scale = timeStr.Length == 0 ? 1 : char.ToLowerInvariant(timeStr[^1]) switch
            {
                'd' => SecondsPerDay,
                'h' => SecondsPerHour,
                'm' => 60,
                _ => 1,
            };
            var number = scale == 1 ? timeStr : timeStr[..^1];
            return checked(ParseInt(number) * scale);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
        {
            EngineConsole.Error("GetPeriodSeconds:" + e.Message);
            return 0;
        }
    }

    /// <summary>present / max capped at 1; 0 when either is 0 or below.</summary>
    public static float GetPercent(int present, int max) => GetPercent((float)present, max);

    /// <summary>present / max capped at 1; 0 when either is 0 or below.</summary>
    public static float GetPercent(float present, float max)
    {
        if (present <= 0 || max <= 0)
        {
            return 0;
        }

        return Math.Min(present / max, 1f);
    }

    /// <summary>The file read as text (encoding from a byte-order mark, UTF-8 otherwise), returned as UTF-8 bytes.</summary>
    public static byte[] ReadAllBytes(string sPath) => Encoding.UTF8.GetBytes(File.ReadAllText(sPath));

    /// <summary>The file's bytes unchanged.</summary>
    public static byte[] ReadAllBytes2(string sPath) => File.ReadAllBytes(sPath);

    /// <summary>Whether a file exists at the path.</summary>
    public static bool CheckFileExists(string sPath) => File.Exists(sPath);

    private static int AppendDaysAndHours(StringBuilder text, int sec)
    {
        if (sec >= SecondsPerDay || sec <= -SecondsPerDay)
        {
            text.Append(Invariant(sec / SecondsPerDay)).Append('d');
        }

        var r = sec % SecondsPerDay;
        if (r >= SecondsPerHour || r <= -SecondsPerHour)
        {
            text.Append(Invariant(r / SecondsPerHour)).Append('h');
        }

        return r;
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
