/*
 * Checks what Util.CallMethod hands back from a Lua function, and what reaches the error log, when
 * no Lua state exists and when the function is missing, returns values or raises; the captured log
 * is cleared before the checked call so that earlier start-up output cannot count.
 */
namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class CallMethodTests
{
    [Fact]
    public void Without_a_lua_manager_or_a_state_a_script_call_gives_nothing_and_logs_nothing()
    {
        using var host = new LuaHostFixture();
        AppFacade.ResetForTests();
        Assert.Null(Util.CallMethod("Game", "OnInitOK"));

        host.Env.Capture.Clear();
        // The manager is registered but host.Start() is not called, so HasState stays false and
        // the second case is reached.
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        Assert.False(lua.HasState);
        Assert.Null(Util.CallMethod("Game", "OnInitOK"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Null stands both for a function absent from T and for one returning no values; results
    /// otherwise arrive as an array in return order.
    /// </summary>
    public static TheoryData<string, object?[]?> Calls => new()
    {
        { "Missing", null },
        { "None", null },
        { "One", [7.0] },
        { "Two", ["a", true] },
        { "Echo", [3.0, "x"] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_script_call_returns_every_result_or_nothing(string func, object?[]? expected)
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add("Main.lua", """
            function Main() end
            T = {}
            function T.None() end
            function T.One() return 7 end
            function T.Two() return "a", true end
            function T.Echo(a, b) return a, b end
            """);
        host.Start();
        host.Env.Capture.Clear();

        // The int 3 goes in and is expected back as the double 3.0.
        var result = func == "Echo" ? Util.CallMethod("T", func, 3, "x") : Util.CallMethod("T", func);

        Assert.Equal(expected, result);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_raising_script_function_gives_nothing_and_is_logged_with_its_position_and_traceback()
    {
        using var host = new LuaHostFixture();
        // The escaped line breaks put error('kaput') on the fourth line, hence Main.lua:4 below.
        host.Scripts.Add("Main.lua", "function Main() end\nT = {}\nfunction T.Boom()\n  error('kaput')\nend");
        host.Start();
        host.Env.Capture.Clear();

        Assert.Null(Util.CallMethod("T", "Boom"));

        var error = Assert.Single(host.Errors);
        Assert.Contains("Main.lua:4: kaput", error);
        Assert.Contains("stack traceback:", error);
    }
}
