using System.Collections.Concurrent;

namespace TradeServer;

/// <summary>
/// Faults the service plays on request: an answer status or a delay before the answer, per good id or per
/// route ("search" for the search pages, "good" for every good by id). An id's fault wins over its route's.
/// </summary>
public sealed class TradeFaults
{
    public const string SearchRoute = "search";
    public const string GoodRoute = "good";

    private readonly ConcurrentDictionary<string, int> statuses = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TimeSpan> delays = new(StringComparer.Ordinal);

    /// <summary>Answers requests of the id or route with the status (and no body).</summary>
    public void SetStatus(string key, int status) => statuses[key] = status;

    public void SetDelay(string key, TimeSpan delay) => delays[key] = delay;

    public void Clear()
    {
        statuses.Clear();
        delays.Clear();
    }

    /// <summary>The status to answer with, or null to answer normally.</summary>
    public int? StatusFor(string route, string? id) =>
        id != null && statuses.TryGetValue(id, out var s) ? s : statuses.TryGetValue(route, out var r) ? r : null;

    public TimeSpan DelayFor(string route, string? id) =>
        id != null && delays.TryGetValue(id, out var d) ? d : delays.TryGetValue(route, out var r) ? r : TimeSpan.Zero;

    /// <summary>Parses "KEY=VALUE" of a command-line fault; false when it is malformed.</summary>
    public static bool TryParse(string text, out string key, out int value)
    {
        key = "";
        value = 0;
        var eq = text.LastIndexOf('=');
        if (eq <= 0 || !int.TryParse(text.AsSpan(eq + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value))
        {
            return false;
        }

        key = text[..eq];
        return true;
    }
}
