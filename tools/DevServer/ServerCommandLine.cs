using System.Globalization;

namespace DevServer;

/// <summary>The parsed command line of the server.</summary>
public sealed class ServerCommandLine
{
    public string Root { get; private set; } = "";

    public int Port { get; private set; }

    public long BytesPerSecond { get; private set; }

    public string? PortFile { get; private set; }

    public int? ParentPid { get; private set; }

    public bool Quiet { get; private set; }

    /// <summary>The voice store's folder; null keeps messages in a temporary folder.</summary>
    public string? VoiceFolder { get; private set; }

    /// <summary>Most bytes of one voice message.</summary>
    public long VoiceMaxBytes { get; private set; } = VoiceStore.DefaultMaxBytes;

    /// <summary>The options, or null with the reason.</summary>
    public static ServerCommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new ServerCommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--quiet":
                    result.Quiet = true;
                    continue;
                case "--root" or "--port" or "--throttle" or "--port-file" or "--parent-pid" or "--voice-dir" or "--voice-max-bytes" when value == null:
                    error = arg + " needs a value";
                    return null;
                case "--root":
                    result.Root = value!;
                    break;
                case "--port":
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

            i++;
        }

        if (result.Root.Length == 0)
        {
            error = "--root is required";
            return null;
        }

        return result;
    }

    /// <summary>A rate in bytes per second: digits with an optional k or m (1024-based) suffix.</summary>
    public static bool TryParseRate(string text, out long rate)
    {
        rate = 0;
        var multiplier = 1L;
        var digits = text.Trim();
        if (digits.EndsWith('k') || digits.EndsWith('K'))
        {
            multiplier = 1024;
            digits = digits[..^1];
        }
        else if (digits.EndsWith('m') || digits.EndsWith('M'))
        {
            multiplier = 1024 * 1024;
            digits = digits[..^1];
        }

        if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value <= 0)
        {
            return false;
        }

        rate = value * multiplier;
        return true;
    }
}
