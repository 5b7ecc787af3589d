using Host.Tests.Connection;
using Host.Tests.tools.GameServers;
using Host.Tests.Wire;

namespace Host.Tests.Login;

/// <summary>
/// The game login over real sockets against the local game servers: a queue of 3, the ready notice, the role
/// list, a created and entered role, three script calls with a dropped connection after the first reply.
/// The connection's clock moves 100 ms per frame, so the queue's requests come without waiting.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class GameLoginLoopbackTests : IDisposable
{
    private const string User = "game-road-user";

    private readonly ServerWorld servers = new();
    private readonly LoginWorld world = new(fakeConnections: false);

    public GameLoginLoopbackTests()
    {
        RoleController.ResetForTests();
        LoginQueueUI.ResetForTests();
        world.Host.Lua.State!.DoString("""
            Entered = {}
            Replies = {}
            EnterGame = { Enter = function(ok)
                Entered[#Entered + 1] = tostring(ok)
                if ok then
                    local me = LuaHelper.GetMe()
                    for n = 1, 3 do me:CallServerScript("call " .. n) end
                else
                    RoleController.Instance:CreateRole("Loop", 1)
                end
            end }
            Rpc = { OnCallScript = function(bytes) Replies[#Replies + 1] = tostring(bytes) end }
            """);
        world.Login._token = servers.Login(User).token;
        Client.Zone = 1;
        Client.GameUrls = [$"127.0.0.1:{servers.Servers.PortOf("1a")}"];
    }

    public void Dispose()
    {
        Client.GameUrls = null;
        world.Dispose();
        servers.Dispose();
    }

    private string Lua(string expression) => world.Host.Lua.State!.DoString("return " + expression).FirstOrDefault() as string ?? string.Empty;

    private void RunUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + LoopbackPeer.Patience;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, what + " did not happen; replies: " + Lua("table.concat(Replies, ',')"));
            world.Frame();
            Thread.Sleep(1); // the sockets' own threads carry the frames
        }
    }

    [Fact]
    public void A_queued_login_creates_and_enters_a_role_and_a_drop_loses_and_doubles_no_call()
    {
        servers.Faults.QueueLength = 3;
        servers.Faults.DropAfterCalls(1);

        world.Login.GameLogin();
        RunUntil(() => Lua("table.concat(Replies, ',')") == "call 1,call 2,call 3", "three replies");
        world.Frames(5);

        Assert.Equal("false,true", Lua("table.concat(Entered, ',')"));
        Assert.Equal("call 1,call 2,call 3", Lua("table.concat(Replies, ',')"));
        Assert.True(world.Env.Logged("游戏排队开始") && world.Env.Logged("游戏排队结束"));
        Assert.Equal(1, world.Env.Capture.Lines.Count(l => l.Text == "游戏服务器重新验证成功"));
        Assert.True(world.Login._auto_relogin_processor!.IsRunning);
        Assert.Null(world.Box);
    }
}
