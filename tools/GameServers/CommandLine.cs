/*
 * Turns the servers' argument list into typed settings and a list of postponed fault actions.
 * Parse walks the arguments as name and value pairs and hands each pair to Take, which fills a
 * property or passes a name it does not know to TakeFault. A returned string is the error text and
 * null means accepted, so the first string ends the parse. Faults are only checked and collected
 * here; they take effect when ApplyFaults runs them on a FaultSwitches.
 */
using System.Globalization;

namespace GameServers;

/// <summary>The parsed command line of the servers (see <see cref="Program.Usage"/>).</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Each action holds values checked during the parse. They run in command-line order, so of two
    /// that assign the same switch the later one wins.
    /// </summary>
    private readonly List<Action<FaultSwitches>> faults = [];

    public int PortBase { get; private set; } = 7000;

    /// <summary>
    /// A --zones option replaces this list as a whole; it does not add to the defaults.
    /// </summary>
    public IReadOnlyList<ZoneLayout> Zones { get; private set; } = LocalServersOptions.DefaultZones;

    public string? PortFile { get; private set; }

    public string? SettingsFile { get; private set; }

    public string? DataDirectory { get; private set; }

    /// <summary>
    /// Null means the option was not given, which no accepted value can express, since the seconds
    /// start at 1.
    /// </summary>
    public TimeSpan? TokenTtl { get; private set; }

    public int? ParentPid { get; private set; }

    /// <summary>
    /// One hour unless --max-seconds is given. That option refuses 0, so the command line cannot
    /// ask for a run without a limit.
    /// </summary>
    public TimeSpan MaxRun { get; private set; } = TimeSpan.FromSeconds(3600);

    public int? MaxConnections { get; private set; }

    public TimeSpan? FirstFrameTimeout { get; private set; }

    public TimeSpan? IdleTimeout { get; private set; }

    public string? LogFile { get; private set; }

    public string? ScriptRepliesFile { get; private set; }

    /// <summary>The fault options as given, for the log.</summary>
    public List<string> FaultOptions { get; } = [];

    /// <summary>Switches the faults of the command line on.</summary>
    public void ApplyFaults(FaultSwitches switches) => faults.ForEach(f => f(switches));

    /// <summary>The options, or null with the reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Options come in pairs, so a name in last place has no value: a final "--data" gives
            // "--data needs a value", a final "foo" gives "unknown argument 'foo'".
            if (i + 1 >= args.Count)
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? arg + " needs a value" : "unknown argument '" + arg + "'";
                return null;
            }

            // Steps i past the value, while the loop steps past the name. The value is taken
            // whatever it starts with, which lets "--push-source -5" through.
            var value = args[++i];
            error = result.Take(arg, value);
            if (error != null)
            {
                return null;
            }
        }

        return result;
    }

    private string? Take(string arg, string value)
    {
        // Digits only: a sign, a space, an empty text or an overflow gives -1, which the range
        // check of each caller refuses.
        int Number() => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        string Bad(string what) => $"{arg} needs {what}, got '{value}'";
        switch (arg)
        {
            case "--port-base":
                var port = Number();
                if (port is (< 0 or > 65000))
                {
                    return Bad("a port number (0 for free ports)");
                }

                PortBase = port;
                return null;
            case "--zones":
                var zones = new List<ZoneLayout>();
                // Empty pieces are dropped, so "1:2,,2:2," reads like "1:2,2:2".
                foreach (var part in value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                {
                    var pair = part.Split(':');
                    // "1:2" is zone 1 with 2 servers; zones start at 1 and a zone has 1 to 26
                    // servers.
                    if (pair.Length != 2 || !int.TryParse(pair[0], NumberStyles.None, CultureInfo.InvariantCulture, out var zone) || zone < 1
                        || !int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > 26)
                    {
                        return Bad("ZONE:SERVERS pairs like 1:2,2:2");
                    }

                    zones.Add(new ZoneLayout(zone, count));
                }

                // A value of commas alone leaves no zones, and "1:2,1:3" names zone 1 twice; both
                // are refused before Zones is touched.
                if (zones.Count == 0 || zones.DistinctBy(z => z.Zone).Count() != zones.Count)
                {
                    return Bad("distinct zones");
                }

                Zones = zones;
                return null;
            case "--port-file":
                PortFile = value;
                return null;
            case "--settings":
                SettingsFile = value;
                return null;
            case "--data":
                DataDirectory = value;
                return null;
            case "--log":
                LogFile = value;
                return null;
            case "--script-replies":
                ScriptRepliesFile = value;
                return null;
            case "--token-ttl" or "--max-seconds" or "--idle-seconds" or "--first-frame-seconds":
                var seconds = Number();
                if (seconds is < 1)
                {
                    return Bad("a number of seconds");
                }

                // The last branch stands for --idle-seconds by elimination, so a name added to the
                // case label needs a branch of its own.
                if (arg == "--token-ttl")
                {
                    TokenTtl = TimeSpan.FromSeconds(seconds);
                }
                else if (arg == "--max-seconds")
                {
                    MaxRun = TimeSpan.FromSeconds(seconds);
                }
                else if (arg == "--first-frame-seconds")
                {
                    FirstFrameTimeout = TimeSpan.FromSeconds(seconds);
                }
                else
                {
                    IdleTimeout = TimeSpan.FromSeconds(seconds);
                }

                return null;
            case "--parent-pid":
                var pid = Number();
                if (pid is < 1)
                {
                    return Bad("a process id");
                }

                ParentPid = pid;
                return null;
            case "--max-connections":
                var max = Number();
                if (max is < 1)
                {
                    return Bad("a count of at least 1");
                }

                MaxConnections = max;
                return null;
            default:
                return TakeFault(arg, value);
        }
    }

    private string? TakeFault(string arg, string value)
    {
        var count = faults.Count;
        var error = TakeFaultOption(arg, value);
        // The option is logged only if it really added an action, which the grown list shows.
        if (error == null && faults.Count > count)
        {
            FaultOptions.Add(arg + " " + value);
        }

        return error;
    }

    private string? TakeFaultOption(string arg, string value)
    {
        // Signs are allowed here, so int.MinValue rather than -1 marks a failed parse; the text
        // "-2147483648" is therefore refused as well.
        int Number(string text) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : int.MinValue;
        string Bad(string what) => $"{arg} needs {what}, got '{value}'";
        var count = Number(value);
        switch (arg)
        {
            case "--error":
                // KIND=CODE, KIND=CODE:once or KIND=CODE:N
                var eq = value.IndexOf('=', StringComparison.Ordinal);
                // A missing "=" (-1) and a leading one (0) both give an empty kind, refused below.
                var kindText = eq > 0 ? value[..eq] : "";
                // Enum.TryParse also accepts numeric text such as "7", so a kind with digits is
                // refused first.
                if (kindText.Length == 0 || kindText.Any(char.IsDigit) || !Enum.TryParse<ReplyKind>(kindText, ignoreCase: true, out var kind))
                {
                    return Bad("KIND=CODE[:N|:once] with KIND one of login, roles, token, reverify, list, create, remove, enter");
                }

                var rest = value[(eq + 1)..].Split(':');
                var code = Number(rest[0]);
                // "login=5" gives null, "login=5:once" gives 1 and "login=5:3" gives 3. An
                // unreadable count becomes int.MinValue and fails the check for less than 1, which
                // null passes.
                int? times = rest.Length < 2 ? null : rest[1] == "once" ? 1 : Number(rest[1]);
                if (code == int.MinValue || rest.Length > 2 || times is < 1)
                {
                    return Bad("KIND=CODE[:N|:once]");
                }

                faults.Add(f => f.SetError(kind, code, times));
                return null;
            case "--no-reply":
                // The range keeps the cast to ushort lossless and also catches the failed-parse
                // marker.
                if (count is < 0 or > 65535)
                {
                    return Bad("a message id");
                }

                faults.Add(f => f.SetSilent((ushort)count));
                return null;
            case "--delay-reply":
                var parts = value.Split('=');
                // A value of the wrong shape gets -1, which the check below refuses; "12=500"
                // delays id 12 by 500 ms.
                var id = parts.Length == 2 ? Number(parts[0]) : -1;
                var ms = parts.Length == 2 ? Number(parts[1]) : -1;
                if (id is < 0 or > 65535 || ms < 1)
                {
                    return Bad("ID=MILLISECONDS");
                }

                faults.Add(f => f.SetDelay((ushort)id, TimeSpan.FromMilliseconds(ms)));
                return null;
            case "--overload":
                faults.Add(f => f.SetOverload(value));
                return null;
            case "--logout-notice":
                var notice = value.Split(':');
                // "2:30" is reason 2 after 30 seconds; 0 seconds is accepted.
                var reason = notice.Length == 2 ? Number(notice[0]) : -1;
                var after = notice.Length == 2 ? Number(notice[1]) : -1;
                if (reason is < 1 or > 3 || after < 0)
                {
                    return Bad("REASON:SECONDS with REASON 1, 2 or 3");
                }

                faults.Add(f => f.LogoutNotice = (reason, TimeSpan.FromSeconds(after)));
                return null;
            case "--push-source":
                if (count == int.MinValue)
                {
                    return Bad("a number");
                }

                faults.Add(f => f.PushSource = count);
                return null;
        }

        if (count < 0)
        {
            // Tells a bad count from an unknown name. A count option added to the switch below
            // belongs in this list too, or its bad values are reported as an unknown option.
            return arg switch
            {
                "--queue" or "--ready-delay" or "--ping-answers" or "--push-after" or "--drop-before-frame" or "--drop-after-frame"
                    or "--drop-before-call" or "--drop-after-calls" => Bad("a count"),
                _ => $"unknown option '{arg}'",
            };
        }

        // The drop options need at least 1, so a 0 fails their guards and falls through to null.
        // The units differ: --ready-delay counts milliseconds, --push-after seconds.
        Action<FaultSwitches>? fault = arg switch
        {
            "--queue" => f => f.QueueLength = count,
            "--ready-delay" => f => f.ReadyDelay = TimeSpan.FromMilliseconds(count),
            "--ping-answers" => f => f.PingAnswers = count,
            "--push-after" => f => f.PushAfter = TimeSpan.FromSeconds(count),
            "--drop-before-frame" when count > 0 => f => f.DropOnce(DropAt.Frame, count, processed: false),
            "--drop-after-frame" when count > 0 => f => f.DropOnce(DropAt.Frame, count, processed: true),
            "--drop-before-call" when count > 0 => f => f.DropOnce(DropAt.ScriptCall, count, processed: false),
            "--drop-after-calls" when count > 0 => f => f.DropAfterCalls(count),
            _ => null,
        };
        if (fault == null)
        {
            // "--drop-after-frame 0" is told the least count, "--foo 3" that the option is
            // unknown.
            return arg.StartsWith("--drop-", StringComparison.Ordinal) ? Bad("a count of at least 1") : $"unknown option '{arg}'";
        }

        faults.Add(fault);
        return null;
    }
}
