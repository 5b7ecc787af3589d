namespace DevServer;

/// <summary>
/// Command line of the local file server:
/// DevServer --root DIR [--port N] [--throttle RATE] [--port-file FILE] [--parent-pid PID] [--voice-dir DIR]
/// [--voice-max-bytes SIZE] [--voice-quota SIZE] [--voice-max-age AGE] [--quiet]. RATE is bytes per second and SIZE
/// bytes, each optionally with a k, m or g suffix (1024-based); AGE is digits with s, m, h or d. The voice-message
/// store of the route "/voice/" keeps its messages in --voice-dir (outside the served folder), a temporary folder by
/// default, up to --voice-max-bytes each (8 MiB by default), --voice-quota together (512 MiB) and for
/// --voice-max-age (7 days). The bound address is printed
/// and, with --port-file, the port is written to that file once the server listens. With --parent-pid the
/// server stops when that process ends.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: DevServer --root DIR [--port N] [--throttle BYTES_PER_SECOND[k|m]] [--port-file FILE] [--parent-pid PID] [--voice-dir DIR] [--voice-max-bytes SIZE[k|m]] [--voice-quota SIZE[k|m|g]] [--voice-max-age AGE(s|m|h|d)] [--quiet]";

    public static int Main(string[] args)
    {
        var options = ServerCommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("DevServer: " + error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        DevFileServer server;
        try
        {
            server = DevFileServer.Start(new DevFileServerOptions
            {
                Root = options.Root,
                Port = options.Port,
                BytesPerSecond = options.BytesPerSecond,
                VoiceFolder = options.VoiceFolder,
                VoiceMaxBytes = options.VoiceMaxBytes,
                VoiceQuotaBytes = options.VoiceQuotaBytes,
                VoiceMaxAge = options.VoiceMaxAge,
                Log = options.Quiet ? null : line => Console.WriteLine("DevServer: " + line),
            });
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("DevServer: cannot start: " + e.Message);
            return 1;
        }

        var throttle = options.BytesPerSecond > 0 ? $", throttled to {options.BytesPerSecond} bytes/s" : "";
        Console.WriteLine($"DevServer: serving {server.Root} at {server.Address}{throttle}");
        if (options.PortFile != null)
        {
            ServerProcess.WritePortFile(options.PortFile, server.Port);
        }

        using var process = new ServerProcess();
        process.Wait(options.ParentPid);
        server.Dispose();
        return 0;
    }
}
