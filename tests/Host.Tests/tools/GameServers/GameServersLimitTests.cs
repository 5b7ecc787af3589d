/*
 * Tests the limits that protect the servers' places and memory. The first two tests use a world
 * that allows two connections per server and tell apart a silent connection, which gives way to a
 * newcomer, from one that has sent a frame, which keeps its place. The third needs more room and
 * makes its own world, and the last drives InflateBudget directly, without a network. Many checks
 * read the world's log, where connections are numbered per server in order of arrival, as in
 * login#3.
 */
using GameServers;
using Host.Tests.Wire;
using Packet;
using VoskGame.Network;

namespace Host.Tests.tools.GameServers;

public sealed class GameServersLimitTests : IDisposable
{
    private readonly ServerWorld world = new(maxConnections: 2);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Logs in over a connection that is already open, so several tokens cost one of the login
    /// server's two places.
    /// </summary>
    private static Token TokenOf(WireClient login, string user)
    {
        login.Send(ID.LOGIN_REQ, new LoginReq { platform = 7, account = "undefined", password = ServerWorld.SdkLogin(user), sdk_id = 1 });
        return login.Expect<LoginRep>(ID.LOGIN_REP).token!;
    }

    private static void AssertAnswersPing(WireClient client)
    {
        client.Send(ID.CLIENT_PING, new ClientPing());
        client.Expect<ClientPing>(ID.CLIENT_PING);
    }

    [Fact]
    public void Each_server_counts_its_own_connections_and_a_full_game_server_answers_with_the_overload_error()
    {
        var login = world.ConnectLogin();
        var tokens = new[] { "a", "b", "c" }.Select(user => TokenOf(login, user)).ToArray();
        var second = world.ConnectLogin();
        // The answered ping matters: it shows that this connection has sent a whole frame. A
        // silent one would be closed to make room, and the third would get in.
        AssertAnswersPing(second);
        var third = world.ConnectLogin();
        third.Send(ID.CLIENT_PING, new ClientPing());
        // A full login server closes the newcomer without a reply, unlike the full game server
        // below, which first answers with LOAD_ERROR.
        third.AssertClosedByServer();
        world.WaitForLog("login#3: closed (refused)");
        Assert.Contains("login#3: refused from 127.0.0.1:", world.Log);
        Assert.Contains("2 connections open, the limit of this server", world.Log);

        // The game servers have places of their own while the login server is full.
        var a = world.EnterReady("1a", tokens[0]);
        world.EnterReady("1a", tokens[1]);
        var over = world.ConnectGame("1a");
        over.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = tokens[2], isfirst = true, zone = 1 });
        Assert.Equal(TokenLoginRep.ErrorCode.LOAD_ERROR, over.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP, out var head).errcode);
        // The refusal acknowledges the request's own number, so the client can match it to the
        // login it is waiting for.
        Assert.Equal(over.Seq, head._ack);
        over.AssertClosedByServer();
        world.WaitForLog("1a#3: finished (refused: the server is full; answered with the overload error)");

        world.EnterReady("1b", tokens[2]);
        AssertAnswersPing(a);
        AssertAnswersPing(second);
    }

    [Fact]
    public void A_full_server_closes_its_oldest_silent_connection_to_let_a_player_in()
    {
        var oldest = world.ConnectLogin();
        var silent = world.ConnectLogin();
        // Both places must be taken before the login arrives, or it would find one free and nobody
        // would have to go.
        world.WaitForLog("login#2: connected");

        // This login opens a connection of its own, login#3, and pushes out login#1, the older of
        // the two that have sent nothing.
        Assert.Equal(LoginRep.ErrorCode.SUCCESS, world.Login("door").errcode);

        oldest.AssertClosedByServer();
        Assert.Contains("login#1: closed (closed to make room for login#3: no frame yet and 2 connections open)", world.Log);
        Assert.DoesNotContain("login#2: closed", world.Log);
        // Keeps the second client reachable until here, so that garbage collection cannot close
        // its socket early and spoil the check above.
        GC.KeepAlive(silent);
    }

    [Fact]
    public void Connections_without_a_whole_first_frame_are_closed_after_the_first_frame_time()
    {
        // Three connections to one server are open at once, one more than the class's shared world
        // allows.
        using var roomy = new ServerWorld();
        var silent = roomy.ConnectGame("2a");
        var partial = roomy.ConnectGame("2a");
        // Two bytes are not a whole frame, so this connection counts as silent even though it has
        // sent data.
        partial.SendRaw([1, 2]);
        var talker = roomy.ConnectGame("2a");
        AssertAnswersPing(talker);
        // The clock may move once the server has registered the connections; one accepted after
        // the jump would start its wait too late to be closed.
        roomy.WaitForLog("2a#2: connected");

        roomy.Time.Advance(new LocalServersOptions { CipherKey = ServerWorld.Key }.FirstFrameTimeout);

        silent.AssertClosedByServer();
        partial.AssertClosedByServer();
        roomy.WaitForLog("2a#2: closed (no frame within 5 s of connecting)");
        Assert.Contains("2a#1: closed (no frame within 5 s of connecting)", roomy.Log);
        AssertAnswersPing(talker);
    }

    [Fact]
    public async Task Frames_inflate_within_the_shared_budget_waiting_for_room_and_the_memory_is_given_back_after_large_ones()
    {
        var givenBack = 0;
        var budget = new InflateBudget(total: 0, frameLimit: 1024 * 1024, giveBack: () => Interlocked.Increment(ref givenBack));
        var text = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("a script call ", 100)));
        var medium = new byte[600 * 1024];
        // A thousand random bytes followed by zeros compress to very little but inflate to 600
        // KiB. The fixed seed gives the same data on every run.
        new Random(3).NextBytes(medium.AsSpan(0, 1000));

        // All room taken: frames wait in turn; a cancelled one leaves the line.
        await budget.TakeAsync(budget.Total, CancellationToken.None);
        var waiting = budget.InflateAsync(LoopbackPeer.Zlib(text), CancellationToken.None);
        using var cancel = new CancellationTokenSource();
        var cancelled = budget.InflateAsync(LoopbackPeer.Zlib(text), cancel.Token);
        Assert.False(waiting.IsCompleted);
        Assert.Equal(2, budget.Waiting);
        await cancel.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        // Returns the room as a small share: the first waiting frame can go on, and no memory is
        // given back yet.
        budget.Give(budget.Total, large: false);
        Assert.Equal(text, await waiting);
        Assert.Equal(0, givenBack);

        // Past the small share a frame inflates in the large one; past the limit it is dropped.
        Assert.Equal(medium, await budget.InflateAsync(LoopbackPeer.Zlib(medium), CancellationToken.None));
        // Two MiB of zeros are tiny when compressed but pass the frame limit of 1024 * 1024 =
        // 1048576 bytes.
        var bomb = await Assert.ThrowsAsync<FrameInflateException>(() => budget.InflateAsync(LoopbackPeer.Zlib(new byte[2 * 1024 * 1024]), CancellationToken.None));
        Assert.Contains("inflates beyond the limit of 1048576 bytes", bomb.Message);
        // The dropped frame must also return its room, so nothing stays in use and nobody is left
        // waiting.
        Assert.Equal((0L, 0), (budget.Used, budget.Waiting));
        // The callback may run on another thread after the inflating call has finished, so the
        // test waits for the count instead of reading it once.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref givenBack) > 0, WireClient.Patience));
    }
}
