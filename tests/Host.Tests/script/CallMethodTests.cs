namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class CallMethodTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void Without_a_lua_manager_or_a_state_a_script_call_gives_nothing_and_logs_nothing()
    {
        Assert.Null(Util.CallMethod("Game", "OnInitOK"));

        Main.CreateGameManagerObj();
        env.Frames(1);
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager")!;
        lua.InitStart();
        lua.DoFile("PreLoad");

        Assert.Null(Util.CallMethod("Game", "OnInitOK"));
        Assert.Empty(env.Capture.Errors);
    }
}
