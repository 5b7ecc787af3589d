using VoskGame.Network;

/// <summary>
/// The server clock for the whole client, set from the server's time message: milliseconds since
/// 1970-01-01 in the server's UTC time and in the server's local wall-clock time, both reduced by the
/// smallest half send-to-receive delay seen (30 ms until one is measured). Until the first time message
/// both readings are this device's own clocks less that delay.
/// </summary>
public static class ServerTime
{
    private const ulong InitialResponseOffset = 30;

    private static readonly DateTime _starttime = DateTime.UnixEpoch;
    private static long _deltalocaltime;
    private static long _deltautctime;
    private static ulong _responseoffset = InitialResponseOffset;

    /// <summary>The epoch of every reading.</summary>
    public static DateTime StartTime => _starttime;

    /// <summary>The offset currently subtracted from every reading, in milliseconds.</summary>
    public static ulong ResponseOffset => _responseoffset;

    /// <summary>Takes the server's UTC and local times (milliseconds since 1970-01-01) as now.</summary>
    public static void Init(double _dServerUtcTime, double _dServerLocaltime)
    {
        _deltautctime = (long)(_dServerUtcTime - DeviceClock.UtcMilliseconds());
        _deltalocaltime = (long)(_dServerLocaltime - DeviceClock.LocalMilliseconds());
    }

    /// <summary>Server UTC time in milliseconds since 1970-01-01.</summary>
    public static ulong GetCurTime() => Reading(DeviceClock.UtcMilliseconds() + _deltautctime);

    /// <summary>Server local wall-clock time in milliseconds since 1970-01-01.</summary>
    public static ulong GetCurLocalTime() => Reading(DeviceClock.LocalMilliseconds() + _deltalocaltime);

    /// <summary>Keeps the smaller of the given half delay and the one kept so far.</summary>
    public static void SetOffset(ulong offset) => _responseoffset = Math.Min(offset, _responseoffset);

    /// <summary>Test reset: no server time, the initial offset.</summary>
    internal static void ResetForTests()
    {
        _deltalocaltime = 0;
        _deltautctime = 0;
        _responseoffset = InitialResponseOffset;
    }

    // A reading before the epoch (a device clock far behind, say) is 0 rather than a wrapped number.
    private static ulong Reading(double milliseconds)
    {
        var whole = milliseconds <= 0 ? 0UL : (ulong)milliseconds;
        return whole > _responseoffset ? whole - _responseoffset : 0;
    }
}
