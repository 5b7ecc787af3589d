namespace DevServer;

/// <summary>
/// Command line of the local file server:
/// DevServer --root DIR [--port N] [--throttle RATE] [--port-file FILE] [--parent-pid PID] [--voice-dir DIR]
/// [--voice-max-bytes SIZE] [--quiet]. RATE is bytes per second and SIZE bytes, each optionally with a k or m
/// suffix (1024-based). The voice-message store of the route "/voice/" keeps its messages in --voice-dir
/// (outside the served folder), a temporary folder by default, up to SIZE bytes each (8 MiB by default). The bound address is printed
/// and, with --port-file, the port is written to that file once the server listens. With --parent-pid the
/// server stops when that process ends.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: DevServer --root DIR [--port N] [--throttle BYTES_PER_SECOND[k|m]] [--port-file FILE] [--parent-pid PID] [--voice-dir DIR] [--voice-max-bytes SIZE[k|m]] [--quiet]";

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
