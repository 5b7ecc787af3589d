/*
 * Drives the whole script start through GameManager, with scripts that record the moment they run,
 * and checks the order before and after a reset. A second test checks that a wrong argument to a
 * pin bind is logged without stopping the chunk.
 */
namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class GameStartScriptsTests
{
    /// <summary>
    /// Put in front of each script. The table is global and kept if it exists, so the scripts
    /// append to one list, while note is local to each file.
    /// </summary>
    private const string Order = "Order = Order or {}\nlocal function note(s) Order[#Order + 1] = s end\n";

    [Fact]
    public void The_game_manager_starts_the_scripts_in_order_and_its_reset_closes_the_state()
    {
        using var host = new LuaHostFixture();
        host.Scripts
            .Add("Main.lua", Order + "note('Main.lua') function Main() note('Main') end")
            .Add("PreLoad", Order + "note('PreLoad')")
            .Add("Base/Game_C", Order + "note('Game_C') Game = {} function Game.OnInitOK() note('OnInitOK') end function Game.Clear() note('Clear') end")
            .Add("Base/EventManager", Order + "note('EventManager')");
        Main.CreateGameManagerObj();
        host.Env.Frames(1);
        var gm = AppFacade.Instance.GetManager<GameManager>("GameManager")!;
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager")!;
        Assert.Same(host.Lua, lua);

        // The loaded flag, the two text tables and the panel source stand ready before Init, which
        // then gets through its start within the two frames below.
        HostFramework.ResourceManager.GetInst().ResourceLoadOk = true;
        TextTables.Serve(("string/BadWords", """[["id","string"]]"""), ("string/CodeRanges", """[["id","from","to"]]"""));
        _ = new BundlePanels();
        gm.Init();
        host.Env.Frames(2);

        Assert.True(GameManager.initialize, string.Join("\n", host.Errors));
        Assert.Empty(host.Errors);
        Assert.Equal(["Main.lua", "Main", "PreLoad", "Game_C", "OnInitOK", "EventManager"], lua.State!.DoString("return unpack(Order)"));
        var first = lua.State;

        // Reset is a routine, so it needs frames to finish; first keeps the old state so that its
        // closing can be checked.
        var reset = gm.StartRoutine(gm.Reset());
        host.Env.Frames(10);
        Assert.True(reset.IsDone);
        Assert.False(lua.HasState);
        Assert.True(first.IsClosed);

        gm.OnInitialize();
        Assert.NotSame(first, lua.State);
        // The new state has its own empty globals, so the list holds the same six entries and not
        // twelve, and the "Clear" step does not appear.
        Assert.Equal(["Main.lua", "Main", "PreLoad", "Game_C", "OnInitOK", "EventManager"], lua.State!.DoString("return unpack(Order)"));
        Assert.DoesNotContain(host.Errors, e => e.Contains("LuaException", StringComparison.Ordinal));
    }

    [Fact]
    public void A_misused_pin_bind_goes_to_the_log_and_the_script_goes_on()
    {
        using var host = new LuaHostFixture();
        var lua = host.Start();

        var r = lua.State!.DoString("lua_safe_pin_bind({}, 5) return 'on'");

        Assert.Equal("on", r[0]);
        Assert.Contains("lua_safe_pin_bind: bad argument #2", Assert.Single(host.Errors));
    }
}
