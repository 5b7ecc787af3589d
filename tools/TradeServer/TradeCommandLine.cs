/*
 * Turns the argument array of the trade service into one options object, or into a message saying
 * why it can't. Parse walks the arguments once, left to right, and gives up at the first bad one,
 * so a caller gets either a complete object or null with the error set. Plain numbers go through
 * Number and the KEY=VALUE faults through TradeFaults.TryParse. File names are stored unchecked;
 * Program.Main opens the files and prints the error with the usage.
 */
using System.Globalization;

namespace TradeServer;

/// <summary>The parsed command line of the trade service.</summary>
public sealed class TradeCommandLine
{
    public const int DefaultMaxSeconds = 3600;

    /// <summary>
    /// Stays 0 when not given, which binds a free port picked by the system; the port file then
    /// tells which.
    /// </summary>
    public int Port { get; private set; }

    public string? PortFile { get; private set; }

    public int? ParentPid { get; private set; }

    public string? SettingsFile { get; private set; }

    public string? GoodsFile { get; private set; }

    public int MaxSeconds { get; private set; } = DefaultMaxSeconds;

    /// <summary>
    /// Stays 0 when not given, which the service takes as no limit; an explicit 0 is refused.
    /// </summary>
    public int MaxRequests { get; private set; }

    public bool Quiet { get; private set; }

    /// <summary>Statuses per good id or route ("search", "good").</summary>
    public List<(string Key, int Status)> FaultStatuses { get; } = [];

    /// <summary>Delays in milliseconds per good id or route.</summary>
    public List<(string Key, int Milliseconds)> FaultDelays { get; } = [];

    /// <summary>The options, or null with the reason.</summary>
    public static TradeCommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new TradeCommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--quiet")
            {
                result.Quiet = true;
                continue;
            }

            // Past --quiet an argument must have a follower, so a trailing "--foo" is reported as
            // needing a value, not as unknown.
            if (i + 1 >= args.Count)
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? arg + " needs a value" : "unknown argument '" + arg + "'";
                return null;
            }

            // Moves i onto the value so that the loop steps to the next option. The value is taken
            // as it stands: "--port-file --quiet" names a file "--quiet".
            var value = args[++i];
            switch (arg)
            {
                case "--port":
                    if (!Number(value, out var port) || port > 65535)
                    {
                        error = "--port needs a port number, got '" + value + "'";
                        return null;
                    }

                    result.Port = port;
                    break;
                case "--port-file":
                    result.PortFile = value;
                    break;
                case "--parent-pid":
                    if (!Number(value, out var pid))
                    {
                        error = "--parent-pid needs a process id, got '" + value + "'";
                        return null;
                    }

                    result.ParentPid = pid;
                    break;
                case "--settings":
                    result.SettingsFile = value;
                    break;
                case "--goods":
                    result.GoodsFile = value;
                    break;
                case "--max-seconds":
                    if (!Number(value, out var seconds) || seconds < 1)
                    {
                        error = "--max-seconds needs a number of seconds, got '" + value + "'";
                        return null;
                    }

                    result.MaxSeconds = seconds;
                    break;
                case "--max-requests":
                    if (!Number(value, out var count) || count < 1)
                    {
                        error = "--max-requests needs a number of requests, got '" + value + "'";
                        return null;
                    }

                    result.MaxRequests = count;
                    break;
                case "--fault-status":
                    // The key ends at the last "=", so "a=b=503" gives "a=b" and 503.
                    if (!TradeFaults.TryParse(value, out var key, out var status) || status is < 100 or > 599)
                    {
                        error = "--fault-status needs KEY=STATUS (a good id or search/good, and an HTTP status), got '" + value + "'";
                        return null;
                    }

                    result.FaultStatuses.Add((key, status));
                    break;
                case "--fault-delay":
                    // A delay of 0 is useful: with "good=500" and "7=0", good 7 alone answers at
                    // once, as an id wins over its route.
                    if (!TradeFaults.TryParse(value, out var delayKey, out var ms))
                    {
                        error = "--fault-delay needs KEY=MILLISECONDS (a good id or search/good), got '" + value + "'";
                        return null;
                    }

                    result.FaultDelays.Add((delayKey, ms));
                    break;
                default:
                    error = "unknown option '" + arg + "'";
                    return null;
            }
        }

        return result;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5" and " 5" fail, as does a number too large
    /// for an int; callers need no check for negatives.
    /// </summary>
    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
