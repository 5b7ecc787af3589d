/*
 * Runs the servers from the command line and turns the outcome into an exit code: 0 after a normal
 * end, 1 when the start fails with an expected error, 2 for bad arguments or a missing settings
 * file. Main parses the options, opens the log, starts the servers, applies the faults and only
 * then announces the ports. It then blocks in WaitForEnd, which returns the reason for stopping,
 * and leaving the using block stops the servers. The first argument "server-list" takes a separate
 * path that starts no server.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Storage;
using VoskGame.Network;

namespace GameServers;

/// <summary>
/// The local login and game servers as a command. Once every listener is up it prints one line
/// "READY {"login":P,"zones":{...}}" (and writes the JSON to --port-file); it runs until SIGTERM or
/// Ctrl+C, until --max-seconds have passed, or until the --parent-pid process has ended.
/// "GameServers server-list" writes a served server list with the ports of a port file.
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: GameServers [--port-base N] [--zones 1:2,2:2] [--port-file F] [--settings F] [--data DIR] [--log F]
                           [--token-ttl S] [--parent-pid PID] [--max-seconds S] [--max-connections N]
                           [--first-frame-seconds S] [--idle-seconds S]
                           [--script-replies F] [faults]
        faults: --error KIND=CODE[:N|:once] (KIND: login roles token reverify list create remove enter)
                --no-reply ID  --delay-reply ID=MS  --overload NAME (like 1a)  --queue N  --ready-delay MS
                --logout-notice REASON:S  --ping-answers K  --drop-before-frame N  --drop-after-frame N
                --drop-before-call N  --drop-after-calls N  --push-source N  --push-after S
               GameServers server-list --ports F --in SERVER_LIST --out SERVER_LIST
        """;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "server-list")
        {
            return ServerListCommand.Run(args.AsSpan(1).ToArray());
        }

        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("GameServers: " + error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var settings = new HostSettings();
        if (options.SettingsFile != null)
        {
            // Checked before any listener opens, so a wrong path ends with code 2 like a bad
            // argument.
            if (!File.Exists(options.SettingsFile))
            {
                Console.Error.WriteLine("GameServers: no settings file " + options.SettingsFile);
                return 2;
            }

            settings = HostSettings.Load(options.SettingsFile);
        }

        // Declared before the servers so that it is disposed after them: the lines they write
        // while stopping still reach the file. Without a log file, Log drops its lines.
        using var log = options.LogFile != null ? OpenLog(options.LogFile) : null;
        void Log(string line)
        {
            if (log != null)
            {
                log.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ ", CultureInfo.InvariantCulture) + line);
            }
        }

        // A replies file named by the caller is passed on even when it does not exist, whereas a
        // missing default file beside the program becomes null, which echoes every call.
        var scripts = options.ScriptRepliesFile ?? Path.Combine(AppContext.BaseDirectory, "script-replies.json");
        LocalServers servers;
        try
        {
            servers = LocalServers.Start(new LocalServersOptions
            {
                PortBase = options.PortBase,
                Zones = options.Zones,
                CipherKey = NetSettings.FromHostSettings(settings).CipherKey,
                SdkDevSecret = settings.Get("sdkDevSecret"),
                DataDirectory = options.DataDirectory,
                TokenTtl = options.TokenTtl ?? TimeSpan.FromHours(24),
                MaxConnections = options.MaxConnections ?? LocalServersOptions.DefaultMaxConnections,
                FirstFrameTimeout = options.FirstFrameTimeout ?? TimeSpan.FromSeconds(5),
                IdleTimeout = options.IdleTimeout ?? TimeSpan.FromSeconds(120),
                ScriptRepliesFile = File.Exists(scripts) || options.ScriptRepliesFile != null ? scripts : null,
                Log = Log,
            });
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("GameServers: cannot start: " + e.Message);
            return 1;
        }

        using (servers)
        {
            // The listeners already accept connections here, but the ports are not announced yet,
            // so a client that waits for the READY line meets the faults from its first message.
            options.ApplyFaults(servers.Faults);
            if (options.FaultOptions.Count > 0)
            {
                Log("faults: " + string.Join(", ", options.FaultOptions));
            }
            var ports = servers.PortsJson();
            if (options.PortFile != null)
            {
                // Written under a temporary name and then moved into place, so a process polling
                // for the port file does not read half of it. This comes before READY, so whoever
                // sees that line can open the file.
                var temporary = options.PortFile + ".tmp";
                File.WriteAllText(temporary, ports + "\n");
                File.Move(temporary, options.PortFile, overwrite: true);
            }

            Console.WriteLine("READY " + ports);
            var reason = WaitForEnd(options);
            Log("stopping: " + reason);
        }

        return 0;
    }

    /// <summary>
    /// Looks the process up afresh by its id. GetProcessById throws ArgumentException when no such
    /// process runs, and that counts as ended, as does an InvalidOperationException.
    /// </summary>
    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static StreamWriter OpenLog(string file)
    {
        // The full path gives a bare name such as "a.log" the current directory as its folder; the
        // result is null only for a root path.
        var directory = Path.GetDirectoryName(Path.GetFullPath(file));
        if (directory != null)
        {
            Directory.CreateDirectory(directory);
        }

        // Appends, so the lines of earlier runs stay, and flushes after each write, so lines are
        // not left in the writer's buffer if the process is killed.
        return new StreamWriter(file, append: true) { AutoFlush = true };
    }

    private static string WaitForEnd(CommandLine options)
    {
        using var stop = new ManualResetEventSlim();
        // This reason stands unless End replaces it, so running out of time needs no call to End.
        // If End is called more than once before the return, the last reason wins.
        var reason = $"ran {options.MaxRun.TotalSeconds:0} s";
        void End(string why)
        {
            reason = why;
            stop.Set();
        }

        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the default action keeps the process alive, so Main can stop the servers
            // and return its own exit code; the SIGTERM handler does the same.
            e.Cancel = true;
            End("interrupted");
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            End("terminated");
        });

        Process? parent = null;
        if (options.ParentPid is { } pid)
        {
            try
            {
                parent = Process.GetProcessById(pid);
                parent.EnableRaisingEvents = true;
                parent.Exited += (_, _) => End($"parent {pid} ended");
                // Covers a parent that ended before the handler was attached. One that was already
                // gone at the lookup throws ArgumentException instead, and either way the loop
                // below does not start.
                if (parent.HasExited)
                {
                    End($"parent {pid} ended");
                }
            }
            catch (ArgumentException)
            {
                End($"parent {pid} is not running");
            }
        }

        // The exit event of a process that is not our child is not always raised: look as well, twice a second.
        var deadline = DateTime.UtcNow + options.MaxRun;
        var poll = TimeSpan.FromMilliseconds(500);
        // The round count bounds the loop as well as the deadline, even if the system clock is set
        // back. With a limit of 1.2 s, 1.2 / 0.5 is cut to 2, so rounds 0 to 2 wait about 0.5, 0.5
        // and 0.2 s.
        for (var round = 0; round <= (int)(options.MaxRun / poll) && !stop.IsSet; round++)
        {
            var left = deadline - DateTime.UtcNow;
            // Waits for the shorter of the time left and one poll step. A true result means End
            // was called, and its reason is already set.
            if (left <= TimeSpan.Zero || stop.Wait(left < poll ? left : poll))
            {
                break;
            }

            if (parent != null && !IsRunning(parent.Id))
            {
                End($"parent {parent.Id} ended");
            }
        }

        parent?.Dispose();
        return reason;
    }
}
