/// <summary>
/// The server clock in milliseconds since 1970-01-01 UTC: the local UTC clock moved by the offset that the
/// server's time sync last gave.
/// </summary>
public static partial class ServerTime
{
    private static long offsetMs;

    /// <summary>The local UTC clock; tests replace it.</summary>
    internal static Func<DateTimeOffset> UtcNow = () => DateTimeOffset.UtcNow;

    /// <summary>Server time in milliseconds.</summary>
    public static ulong GetCurTime() => (ulong)Math.Max(0L, UtcNow().ToUnixTimeMilliseconds() + offsetMs);

    /// <summary>Server time shifted by the local time zone's offset, in milliseconds.</summary>
    public static ulong GetCurLocalTime()
    {
        var now = GetCurTime();
        var zone = TimeZoneInfo.Local.GetUtcOffset(DateTimeOffset.FromUnixTimeMilliseconds((long)now));
        return (ulong)Math.Max(0L, (long)now + (long)zone.TotalMilliseconds);
    }

    /// <summary>Takes the server's time (milliseconds) as now.</summary>
    public static void SetServerTime(ulong serverMs) => offsetMs = (long)serverMs - UtcNow().ToUnixTimeMilliseconds();

    /// <summary>Test reset: no offset, the real clock.</summary>
    internal static void ResetForTests()
    {
        offsetMs = 0;
        UtcNow = () => DateTimeOffset.UtcNow;
    }
}
