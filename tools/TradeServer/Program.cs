using DevServer;
using Engine.Storage;

namespace TradeServer;

/// <summary>
/// The local trade service: TradeServer [--port N] [--port-file FILE] [--parent-pid PID] [--settings FILE]
/// [--goods FILE] [--max-seconds N] [--max-requests N] [--fault-status KEY=STATUS]... [--fault-delay KEY=MS]...
/// [--quiet], or TradeServer web-config (see <see cref="WebConfigCommand"/>). The user and password come from the host settings "tradeUser" (default "jexclient") and
/// "tradePassword" of the settings file; without a password every request is refused. The service stops after
/// --max-seconds (3600), after --max-requests, on Ctrl-C or SIGTERM, or when the parent process ends.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: TradeServer [--port N] [--port-file FILE] [--parent-pid PID] [--settings FILE] [--goods FILE] [--max-seconds N] [--max-requests N] [--fault-status KEY=STATUS] [--fault-delay KEY=MS] [--quiet]";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WebConfigCommand.Name)
        {
            return WebConfigCommand.Run(args[1..]);
        }

        var options = TradeCommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("TradeServer: " + error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var settings = new HostSettings();
        if (options.SettingsFile != null)
        {
            if (!File.Exists(options.SettingsFile))
            {
                Console.Error.WriteLine("TradeServer: no settings file " + options.SettingsFile);
                return 2;
            }

            settings = HostSettings.Load(options.SettingsFile);
        }

        TradeGoods goods;
        try
        {
            goods = options.GoodsFile != null ? TradeGoods.Load(options.GoodsFile) : new TradeGoods([]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine("TradeServer: cannot read the goods: " + e.Message);
            return 1;
        }

        var password = settings.Get("tradePassword");
        if (password.Length == 0)
        {
            Console.Error.WriteLine("TradeServer: the setting \"tradePassword\" is not set; every request will be refused");
        }

        TradeService service;
        try
        {
            service = TradeService.Start(new TradeServiceOptions
            {
                Port = options.Port,
                User = settings.Get("tradeUser", "jexclient"),
                Password = password,
                Goods = goods,
                MaxRequests = options.MaxRequests,
                Log = options.Quiet ? null : line => Console.WriteLine("TradeServer: " + line),
            });
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("TradeServer: cannot start: " + e.Message);
            return 1;
        }

        foreach (var (key, status) in options.FaultStatuses)
        {
            service.Faults.SetStatus(key, status);
        }

        foreach (var (key, ms) in options.FaultDelays)
        {
            service.Faults.SetDelay(key, TimeSpan.FromMilliseconds(ms));
        }

        Console.WriteLine($"TradeServer: {goods.Count} goods at {service.Address}");
        if (options.PortFile != null)
        {
            ServerProcess.WritePortFile(options.PortFile, service.Port);
        }

        using var process = new ServerProcess();
        service.Exhausted += process.Stop;
        process.Wait(options.ParentPid, TimeSpan.FromSeconds(options.MaxSeconds));
        service.Dispose();
        return 0;
    }
}
