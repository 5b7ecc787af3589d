/*
 * Drives the account login, the role sync and the logout through real loopback sockets. The
 * constructor points the client at the local login server and gives it a valid credential, which a
 * test may replace before it logs in. Each test starts its operation, then runs frames against a
 * wall-clock deadline until an event, a dialog or a finished routine shows the end, and only then
 * checks state. The logout test talks to a bare peer instead, so it can read the frames the client
 * sends.
 */
using GameServers;
using Host.Tests.Connection;
using Host.Tests.tools.GameServers;
using Host.Tests.Wire;
using Packet;

namespace Host.Tests.Login;

/// <summary>
/// The account login and the role sync over real sockets against the local login server; frames run on the test
/// loop while the connection's own clock stands still, so no time-out can fire.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LoginRoadLoopbackTests : IDisposable
{
    private const string User = "road-user";

    private readonly ServerWorld servers = new();
    private readonly LoginWorld world = new(fakeConnections: false);

    public LoginRoadLoopbackTests()
    {
        // Must follow the construction of LoginWorld, whose constructor sets the address to
        // "login:7000"; field initializers run first, so this value wins.
        Client.LoginUrls = [$"127.0.0.1:{servers.Servers.LoginPort}"];
        world.Login.Account = "undefined";
        world.Login.Password = ServerWorld.SdkLogin(User);
        world.Login.NeedUpdateRoleListFromServer = true;
    }

    public void Dispose()
    {
        // The client's connection closes before the servers it talks to go away.
        world.Dispose();
        servers.Dispose();
    }

    private void RunUntil(string lastEvent)
    {
        var deadline = DateTime.UtcNow + LoopbackPeer.Patience;
        // Events are compared as whole strings, so an event told with an argument ("ShowEnterBtn
        // true") is not found by its bare name.
        while (!world.Events.Contains(lastEvent))
        {
            Assert.True(DateTime.UtcNow < deadline, "the login did not end: " + string.Join(", ", world.Events));
            // Env.Frames leaves world.Now alone. world.Frame would add 100 ms per pass, and the
            // 20000 ms login time-out would be passed after about 200 passes of this loop.
            world.Env.Frames(1);
            Thread.Sleep(1); // the sockets' own threads carry the frames
        }
    }

    /// <summary>A role of the account on zone 1, made over the servers' own wire.</summary>
    private void CreateRole(string nickname)
    {
        using var game = servers.EnterReady("1a", servers.Login(User).token!);
        game.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = nickname, role = 1 });
        Assert.Equal(CreateRoleRep.ErrorCode.SUCCESS, game.Expect<CreateRoleRep>(ID.CREATEROLE_REP).errcode);
    }

    [Fact]
    public void The_sdk_text_logs_the_account_in_and_the_role_sync_fills_the_role_list()
    {
        CreateRole("Hero");

        world.Login.AccountLoginToken();
        RunUntil("RolesSyncOk");

        Assert.Equal(["AccountLoginOk", "RolesSyncOk"], world.Events);
        var role = Assert.Single(world.Login.RoleList!);
        Assert.Equal((1, "Hero"), (role.zone, role.nickname));
        Assert.Equal(AccountStore.AccidOf(User), world.Login.Accid);
        Assert.Equal(AccountStore.AccidOf(User).ToString(System.Globalization.CultureInfo.InvariantCulture), LoginRecord.LastUserACCID);
        Assert.Equal(LoginManager.ErrorCode.ERROR_NONE, world.Login.LastError);
        Assert.False(world.Net.Connected);
        Assert.True(world.Env.Logged("登录服务器验证成功"));
        Assert.True(world.Env.Logged("登录角色同步服务器同步成功"));
    }

    [Fact]
    public void A_refused_role_sync_tells_both_events_and_keeps_the_role_list()
    {
        List<LoginRolesRep.Role> before = [new() { zone = 9, nickname = "Kept" }];
        // The list is kept in a variable so that the test can check for the same instance
        // afterwards, not just equal contents.
        world.Login.m_roles = before;
        servers.Faults.SetError(ReplyKind.Roles, 1);

        world.Login.AccountLoginToken();
        RunUntil("RolesSyncOk");

        // RolesSyncOk follows even a refused sync, which is why RunUntil can wait for it here too.
        Assert.Equal(["AccountLoginOk", "LoginRolesSyncError", "RolesSyncOk"], world.Events);
        Assert.Same(before, world.Login.RoleList);
        Assert.Equal(LoginManager.ErrorCode.ERROR_UNKNOWN, world.Login.LastError);
    }

    [Fact]
    public void A_wrong_sdk_text_is_refused_with_the_credential_dialog()
    {
        world.Login.Password = ServerWorld.SdkLogin(User, token: "forged");

        world.Login.AccountLoginToken();
        var deadline = DateTime.UtcNow + LoopbackPeer.Patience;
        // A refused login tells the scripts no event, so the dialog is the sign to wait for.
        while (world.Box == null)
        {
            Assert.True(DateTime.UtcNow < deadline, "no dialog");
            world.Env.Frames(1);
            Thread.Sleep(1);
        }

        Assert.Equal("hint 1", world.Box.ContentText);
        Assert.Equal(LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD, world.Login.errorcode_verify);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void The_game_server_receives_the_logout_request_before_the_close()
    {
        using var peer = new LoopbackPeer(VoskGame.Network.NetSettings.Current.CipherKey);
        var routine = world.Run(world.Net.Open("127.0.0.1", peer.Port));
        peer.AcceptPending();
        var deadline = DateTime.UtcNow + LoopbackPeer.Patience;
        while (!routine.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "the connect did not finish");
            world.Env.Frames(1);
            Thread.Sleep(1);
        }

        world.Login.Logout();

        Assert.False(world.Net.Connected);
        Assert.Equal((ushort)ID.LOGOUT_REQ, new VoskGame.Network.PacketData(peer.ReadFrame())._head._id);
        // Bounds the blocking read below: if the client never closed, Receive would throw instead
        // of hanging the test.
        peer.Socket.ReceiveTimeout = (int)LoopbackPeer.Patience.TotalMilliseconds;
        // Receive returns 0 only once the other side has closed and everything it sent was read,
        // so the logout request was the last data.
        Assert.Equal(0, peer.Socket.Receive(new byte[16]));
    }
}
