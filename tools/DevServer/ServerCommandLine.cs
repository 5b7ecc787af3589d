/*
 * Parses the server's arguments into an object that only Parse can fill, since the setters are
 * private. Parse walks the list once, stops at the first fault and returns either a complete
 * result or null with a message, so callers test for null before reading any property. Sizes and
 * rates go through TryParseRate and ages through TryParseAge; both report failure by returning
 * false, and Parse words the message.
 */
using System.Globalization;

namespace DevServer;

/// <summary>The parsed command line of the server.</summary>
public sealed class ServerCommandLine
{
    public string Root { get; private set; } = "";

    /// <summary>
    /// Stays 0 when not given, which makes the server bind a free port.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>
    /// Stays 0 when not given, which means full speed; the option itself refuses 0.
    /// </summary>
    public long BytesPerSecond { get; private set; }

    public string? PortFile { get; private set; }

    public int? ParentPid { get; private set; }

    public bool Quiet { get; private set; }

    /// <summary>The voice store's folder; null keeps messages in a temporary folder.</summary>
    public string? VoiceFolder { get; private set; }

    /// <summary>Most bytes of one voice message.</summary>
    public long VoiceMaxBytes { get; private set; } = VoiceStore.DefaultMaxBytes;

    /// <summary>Most bytes of every stored voice message together.</summary>
    public long VoiceQuotaBytes { get; private set; } = VoiceStore.DefaultQuotaBytes;

    /// <summary>The age at which a voice message is removed.</summary>
    public TimeSpan VoiceMaxAge { get; private set; } = VoiceStore.DefaultMaxAge;

    /// <summary>The options, or null with the reason.</summary>
    public static ServerCommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new ServerCommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Looks one argument ahead without consuming it; null marks the end of the list.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--quiet":
                    result.Quiet = true;
                    // Continues the for loop and so skips the extra i++ below, because this flag
                    // takes no value.
                    continue;
                // The null guard covers the whole list of names and must stand before the single
                // cases, which use value! on the strength of it. A new option that takes a value
                // belongs in this list too.
                case "--root" or "--port" or "--throttle" or "--port-file" or "--parent-pid" or "--voice-dir" or "--voice-max-bytes"
                    or "--voice-quota" or "--voice-max-age" when value == null:
                    error = arg + " needs a value";
                    return null;
                case "--root":
                    result.Root = value!;
                    break;
                case "--port":
                    // NumberStyles.None admits digits only, so a sign or a space already fails and
                    // just the upper bound is left to test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    {
                        error = "--port needs a port number, got '" + value + "'";
                        return null;
                    }

                    result.Port = port;
                    break;
                case "--throttle":
                    if (!TryParseRate(value!, out var rate))
                    {
                        error = "--throttle needs bytes per second (like 65536, 64k or 1m), got '" + value + "'";
                        return null;
                    }

                    result.BytesPerSecond = rate;
                    break;
                case "--port-file":
                    result.PortFile = value;
                    break;
                case "--voice-dir":
                    result.VoiceFolder = value;
                    break;
                case "--voice-max-bytes":
                    if (!TryParseRate(value!, out var limit))
                    {
                        error = "--voice-max-bytes needs a size in bytes (like 8388608, 512k or 8m), got '" + value + "'";
                        return null;
                    }

                    result.VoiceMaxBytes = limit;
                    break;
                case "--voice-quota":
                    if (!TryParseRate(value!, out var quota))
                    {
                        error = "--voice-quota needs a size in bytes (like 536870912, 512m or 1g), got '" + value + "'";
                        return null;
                    }

                    result.VoiceQuotaBytes = quota;
                    break;
                case "--voice-max-age":
                    if (!TryParseAge(value!, out var age))
                    {
                        error = "--voice-max-age needs a time with its unit (like 90s, 30m, 12h or 7d), got '" + value + "'";
                        return null;
                    }

                    result.VoiceMaxAge = age;
                    break;
                case "--parent-pid":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
                    {
                        error = "--parent-pid needs a process id, got '" + value + "'";
                        return null;
                    }

                    result.ParentPid = pid;
                    break;
                default:
                    error = "unknown option '" + arg + "'";
                    return null;
            }

            // Steps over the value just used; the loop's own i++ then moves to the next option.
            i++;
        }

        // Catches both a missing --root and one given as an empty string.
        if (result.Root.Length == 0)
        {
            error = "--root is required";
            return null;
        }

        return result;
    }

    /// <summary>A rate in bytes per second, or a size: digits with an optional k, m or g (1024-based) suffix.</summary>
    public static bool TryParseRate(string text, out long rate)
    {
        rate = 0;
        var digits = text.Trim();
        // The suffix may be in either case: "64k" and "64K" both give 64 * 1024 = 65536.
        var multiplier = digits.Length == 0 ? 1L : char.ToLowerInvariant(digits[^1]) switch
        {
            'k' => 1024L,
            'm' => 1024L * 1024,
            'g' => 1024L * 1024 * 1024,
            _ => 1L,
        };
        if (multiplier > 1)
        {
            digits = digits[..^1];
        }

        // Dividing the limit avoids overflow in the product below: with g the largest value
        // accepted is 8589934591, as one more would reach 2^63. A bare "k" fails too, having no
        // digits left.
        if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value <= 0 || value > long.MaxValue / multiplier)
        {
            return false;
        }

        rate = value * multiplier;
        return true;
    }

    /// <summary>A time of at least one second: digits and a unit, s, m, h or d.</summary>
    public static bool TryParseAge(string text, out TimeSpan age)
    {
        age = TimeSpan.Zero;
        var trimmed = text.Trim();
        // Two characters are the minimum, one digit and the unit, so "7" is refused rather than
        // given a default unit.
        if (trimmed.Length < 2 || !long.TryParse(trimmed.AsSpan(0, trimmed.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value <= 0)
        {
            return false;
        }

        // Unlike the size suffixes, units must be lower case: "30m" gives 30 * 60 = 1800 seconds,
        // while "30M" falls to 0 and is refused.
        var seconds = trimmed[^1] switch
        {
            's' => 1L,
            'm' => 60L,
            'h' => 3600L,
            'd' => 86400L,
            _ => 0L,
        };
        // Keeps the result within TimeSpan's range, which ends at 10675199 whole days.
        if (seconds == 0 || value > TimeSpan.MaxValue.TotalSeconds / seconds)
        {
            return false;
        }

        age = TimeSpan.FromSeconds(value * seconds);
        return true;
    }
}
