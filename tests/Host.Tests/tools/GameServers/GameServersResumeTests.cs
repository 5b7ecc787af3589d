using System.Text;
using GameServers;
using Packet;

namespace Host.Tests.tools.GameServers;

public sealed class GameServersResumeTests : IDisposable
{
    private readonly ServerWorld world = new();

    public void Dispose() => world.Dispose();

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void A_resumed_session_acknowledges_what_was_handled_and_takes_the_unhandled_call_once()
    {
        var token = world.Login("traveller").token!;
        var game = world.EnterReady("1a", token);
        world.Faults.DropOnce(DropAt.ScriptCall, 2, processed: false);

        var firstCall = game.Send(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Text("first") });
        game.Send(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Text("second") });
        Assert.Equal(Text("first"), game.Expect<ScriptCallNtf>(ID.SCRIPTCALL_NTF, out var replyHead).buff);
        game.AssertClosedByServer();
        Assert.True(world.Servers.HasSession(token.accid));

        // The client reconnects to the same server: its token request carries seq 1, which does not count.
        var resumed = world.ConnectGame("1a");
        resumed.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = false, zone = 1 }, seq: 1);
        Assert.Equal(TokenLoginRep.ErrorCode.SUCCESS, resumed.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP, out var head).errcode);
        Assert.Equal(firstCall, head._ack);
        Assert.Equal((ushort)(replyHead._seq + 1), head._seq);

        // The client restores its counter from that ack and sends the unacknowledged call again as ack + 1.
        resumed.Seq = head._ack;
        var again = resumed.Send(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Text("second") });
        Assert.Equal((ushort)(firstCall + 1), again);
        Assert.Equal(Text("second"), resumed.Expect<ScriptCallNtf>(ID.SCRIPTCALL_NTF, out var secondHead).buff);
        Assert.Equal(again, secondHead._ack);

        // Sending an already handled number again changes nothing: the next answer is the ping's.
        resumed.Send(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Text("second") }, seq: again);
        resumed.Send(ID.CLIENT_PING, new ClientPing());
        resumed.Expect<ClientPing>(ID.CLIENT_PING);

        resumed.Send(ID.LOGOUT_REQ, new LogoutReq());
        Assert.Equal(LogoutNtf.Reason.LOGOUT_ACTIVE, resumed.Expect<LogoutNtf>(ID.LOGOUT_NTF).reason);

        using var afterLogout = world.ConnectGame("1a");
        afterLogout.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = false, zone = 1 }, seq: 1);
        Assert.Equal(TokenLoginRep.ErrorCode.VERIFY_ERROR, afterLogout.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode);
    }

    [Fact]
    public void A_drop_after_the_calls_comes_once_after_the_reply_and_a_resume_elsewhere_is_refused()
    {
        var token = world.Login("walker").token!;
        var game = world.EnterReady("1a", token);
        world.Faults.DropAfterCalls(1);

        var call = game.Send(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Text("one") });
        Assert.Equal(Text("one"), game.Expect<ScriptCallNtf>(ID.SCRIPTCALL_NTF).buff);
        game.AssertClosedByServer();

        using (var otherServer = world.ConnectGame("1b"))
        {
            otherServer.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = false, zone = 1 }, seq: 1);
            Assert.Equal(TokenLoginRep.ErrorCode.VERIFY_ERROR, otherServer.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode);
        }

        var resumed = world.ConnectGame("1a");
        resumed.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = false, zone = 1 }, seq: 1);
        Assert.Equal(TokenLoginRep.ErrorCode.SUCCESS, resumed.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP, out var head).errcode);
        Assert.Equal(call, head._ack);
        resumed.Seq = head._ack;
        resumed.Send(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Text("two") });
        Assert.Equal(Text("two"), resumed.Expect<ScriptCallNtf>(ID.SCRIPTCALL_NTF).buff);
        resumed.Send(ID.CLIENT_PING, new ClientPing());
        resumed.Expect<ClientPing>(ID.CLIENT_PING);
    }
}
