namespace VoskGame.Network;

/// <summary>
/// This device's wall clock and time zone, as the server clock and the millisecond tick sources read
/// them. Tests replace both; intervals and time-outs use <see cref="MonotonicClock"/> instead.
/// </summary>
internal static class DeviceClock
{
    private static Func<DateTimeOffset> utcNow = () => DateTimeOffset.UtcNow;
    private static TimeZoneInfo zone = TimeZoneInfo.Local;

    /// <summary>The device's UTC now.</summary>
    public static Func<DateTimeOffset> UtcNow
    {
        get => utcNow;
        set => utcNow = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device's time zone.</summary>
    public static TimeZoneInfo Zone
    {
        get => zone;
        set => zone = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Milliseconds (with their fraction) from 1970-01-01 00:00 UTC to now.</summary>
    public static double UtcMilliseconds() => (UtcNow().UtcTicks - DateTime.UnixEpoch.Ticks) / (double)TimeSpan.TicksPerMillisecond;

    /// <summary>Milliseconds (with their fraction) from 1970-01-01 00:00 to the device's local wall-clock now.</summary>
    public static double LocalMilliseconds()
    {
        var now = UtcNow();
        var local = now.UtcTicks + Zone.GetUtcOffset(now).Ticks;
        return (local - DateTime.UnixEpoch.Ticks) / (double)TimeSpan.TicksPerMillisecond;
    }

    /// <summary>Test reset: the real clock and zone.</summary>
    public static void Reset()
    {
        utcNow = () => DateTimeOffset.UtcNow;
        zone = TimeZoneInfo.Local;
    }
}
