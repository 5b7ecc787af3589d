/*
 * Drives the content's trade sample end to end: Lua scripts, bundles, web settings and a running
 * trade service. The constructor builds these in dependency order, since the service's address
 * must exist before the web settings name it, and the script source must be set before the Lua
 * manager starts. The test then starts the sample and runs frames until its last line is logged,
 * and judges the run by the captured log and the requests the service received. Script services
 * are static, so they are reset both before setup and on disposal.
 */
using Engine.Scenes;
using Engine.Storage;
using Host.Tests.assets;
using TradeServer;

namespace Host.Tests.Trade;

/// <summary>
/// The content's trade sample, run by its real scripts on the trade screen from the content's bundles,
/// against the local trade service with the content's goods.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class TradeSampleScriptTests : IDisposable
{
    private const string Password = "sample-trade-pw";
    private readonly BundleWorld world;
    private readonly TradeService service;

    public TradeSampleScriptTests()
    {
        HostComponentKinds.Register();
        ScriptServicesReset.Run();
        world = new BundleWorld(b => b.AddContent(AssetBundlePreloadTests.ContentFolder));
        var preloaded = false;
        world.Loader.StartRoutine(world.Loader.PreloadOnStart(() => preloaded = true));
        // The preload routine moves on only as frames run, so they are run one at a time until its
        // callback sets the flag, 20 at most.
        for (var i = 0; i < 20 && !preloaded; i++)
        {
            world.Frames(1);
        }

        Platform.Settings.Set("tradePassword", Password);

        // Frames run far faster than real time here: the requests' time-out (frame time) is set out of the way.
        Platform.Settings.Set("tradeTimeoutSeconds", "100000");
        service = TradeService.Start(new TradeServiceOptions
        {
            Password = Password,
            Goods = TradeGoods.Load(Path.Combine(AssetBundlePreloadTests.ContentFolder, "trade", "goods.json")),
        });
        var web = Path.Combine(world.Env.Root, "web_config.json");
        File.WriteAllText(web, "{\"bourse_ip\": \"" + service.Address + "\"}");
        WebConfig.Init(web);

        var lua = Path.Combine(AssetBundlePreloadTests.ContentFolder, "lua");
        var scripts = new MemoryScriptSource().Add("Main.lua", "function Main() end");
        foreach (var file in Directory.EnumerateFiles(lua, "*.lua", SearchOption.AllDirectories))
        {
            // Keys are relative to the lua folder with forward slashes, so Samples\Samples.lua is
            // stored as Samples/Samples.lua, the form the test's require uses.
            scripts.Add(Path.GetRelativePath(lua, file).Replace('\\', '/'), File.ReadAllText(file));
        }

        LuaFileUtils.BundleScripts = scripts;
        _ = new SceneObject("GameManager");
        Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        Lua.InitStart();
        // Drops what setup logged, so the test's error and order checks see only lines from the
        // sample's run.
        world.Env.Capture.Clear();
    }

    private LuaManager Lua { get; }

    public void Dispose()
    {
        Lua.Close();
        service.Dispose();
        ScriptServicesReset.Run();
        world.Dispose();
    }

    [Fact]
    public void The_sample_pages_through_the_goods_by_dragging_and_asks_for_two_goods()
    {
        GameCommandLine.Set(["--sample", "trade"]);
        Assert.Equal(true, Lua.State!.DoString("require 'Samples/Samples' return Samples.Start()")[0]);

        // The limit is wall-clock time because the service answers in real time, while frames here
        // run much faster.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // An error also ends the wait, so a script failure is reported by the check below and not
        // as a time-out.
        while (!world.Env.Logged("sample trade goods ") && world.Env.Capture.Errors.Count == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the sample did not finish:\n" + string.Join("\n", world.Env.Capture.Lines.Select(l => l.Text)));
            world.Env.Frames(1);
            Thread.Yield();
        }

        Assert.Empty(world.Env.Capture.Errors);
        var lines = world.Env.Capture.Lines.Select(l => l.Text).ToList();
        int At(string start) => lines.FindIndex(l => l.StartsWith(start, StringComparison.Ordinal));
        string[] order =
        [
            "【交易行】查询 url " + service.Address + "api/v1/bourse/search/",
            "【交易行】【查询成功】json :  ",
            "sample trade page 1 keys 10",
            "sample trade last item",
            "sample trade page 2 keys 20",
            "sample trade goods 0 2",
        ];
        var places = order.Select(At).ToList();
        // A missing line has place -1, which must be ruled out first: places such as -1, 4, 7 are
        // still in ascending order and would pass the next check.
        Assert.DoesNotContain(-1, places);
        Assert.Equal(places.Order(), places);
        Assert.DoesNotContain(lines, l => l.Contains("Basic ", StringComparison.Ordinal) || l.Contains(Password, StringComparison.Ordinal));

        // Each page is asked for once, however often the drag reaches the end while page 2 is on its way.
        Assert.Equal(["1", "2"], service.Received.Where(r => r.Route == TradeFaults.SearchRoute).Select(r => r.Segments[5]));
    }
}
