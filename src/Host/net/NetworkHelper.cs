namespace VoskGame.Network;

/// <summary>The wall-clock millisecond source shared by the downloader and the connection code.</summary>
public static class NetworkHelper
{
    private static readonly DateTime _starttime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole milliseconds from 1970-01-01 00:00 UTC to now, fraction dropped.</summary>
    public static ulong GetTickCount() => (ulong)((DeviceClock.UtcNow().UtcDateTime - _starttime).Ticks / TimeSpan.TicksPerMillisecond);
}
