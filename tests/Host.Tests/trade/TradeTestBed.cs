using Engine.Scenes;
using Engine.Storage;
using TradeServer;
using VoskGame.Trade;

namespace Host.Tests.Trade;

/// <summary>
/// A host with the waiting indicator's panel delivered, the trade tables served from memory, the host
/// settings' trade credentials and a trade service on a free loopback port named by the web settings.
/// Frames are 1/100 s on the manual clock; the requests' time-out is 100,000 s unless a test sets it.
/// </summary>
internal sealed class TradeTestBed : IDisposable
{
    public const string Password = "s3cret-trade-pw";

    /// <summary>Goods "1", "2" and "3" in the service, as it writes them.</summary>
    public const string Good1 = """{"id":"1","item_id":1001,"name":"青铜剑","price":100,"area":"1"}""";
    public const string Good2 = """{"id":"2","item_id":1002,"name":"铁剑","price":90,"area":"1"}""";
    public const string Good3 = """{"id":"3","item_id":1001,"name":"青铜剑","price":300,"area":"2"}""";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly DebugLogOn log;
    private readonly List<string> serviceLog = [];

    public TradeTestBed(string? password = Password)
    {
        Env = new HostTestEnvironment();
        log = new DebugLogOn();
        ScriptServicesReset.Run();
        if (password != null)
        {
            Platform.Settings.Set(TradeSettings.PasswordKey, password);
        }

        // Frames run far faster than real time here, so the requests' time-out (counted in frame time) is set
        // out of the way; the tests of the time-out set their own.
        Platform.Settings.Set(TradeSettings.TimeoutKey, "100000");

        Service = TradeService.Start(new TradeServiceOptions
        {
            Password = Password,
            Goods = TradeGoods.Parse("[" + Good1 + "," + Good2 + "," + Good3 + "]"),
            Log = line =>
            {
                lock (serviceLog)
                {
                    serviceLog.Add(line);
                }
            },
        });
        var web = Path.Combine(Env.Root, "web_config.json");
        File.WriteAllText(web, "{\"bourse_ip\": \"" + Service.Address + "\"}");
        WebConfig.Init(web);

        // The waiting indicator counts waits once its panel has arrived.
        var panels = new BundlePanels();
        UI_Waiting_Panel_Manager.GetInstance();
        panels.Deliver(UI_Waiting_Panel_Manager.PanelName);
        Env.Capture.Clear();
    }

    public HostTestEnvironment Env { get; }

    public TradeService Service { get; }

    public LuaManager? Lua { get; private set; }

    public IReadOnlyList<string> ServiceLog
    {
        get
        {
            lock (serviceLog)
            {
                return [.. serviceLog];
            }
        }
    }

    public static int Waiting => UI_Waiting_Panel_Manager.GetInstance().Count(FloatType.NETCONNECTING);

    /// <summary>A query component on a new object; it reads the settings and addresses as it is made.</summary>
    public static TradeQueryGoodContent NewQuery() => new SceneObject("Trade").AddComponent<TradeQueryGoodContent>();

    /// <summary>Starts a Lua state on the "GameManager" object (a "Main.lua" is added).</summary>
    public LuaManager StartLua()
    {
        LuaFileUtils.BundleScripts = new MemoryScriptSource().Add("Main.lua", "function Main() end");
        _ = new SceneObject("GameManager");
        Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        Lua.InitStart();
        Assert.True(Lua.HasState, string.Join("\n", Env.Capture.Errors));
        return Lua;
    }

    /// <summary>Runs frames until the condition holds; the transfers run on the thread pool meanwhile.</summary>
    public void RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the awaited answer did not come");
            Env.Frames(1, 0.01);
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Lua?.Close();
        Service.Dispose();
        ScriptServicesReset.Run();
        log.Dispose();
        Env.Dispose();
    }
}
