/*
 * Turns on faults in running servers and checks what a connected client sees. A test typically
 * logs in for a token, enters a game server such as 1a with it, and sets switches on world.Faults,
 * before or after entering depending on when the fault must act. Delays, notices and the idle
 * limit follow world.Time, which the tests advance by hand. To show that an answer is missing or
 * late, a test sends another request behind it and expects that request's reply first.
 */
using GameServers;
using Packet;

namespace Host.Tests.tools.GameServers;

public sealed class GameServersFaultTests : IDisposable
{
    private readonly ServerWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_overloaded_server_refuses_with_the_load_error_and_its_neighbour_accepts()
    {
        // The overload is set for one server by name, so its neighbour in the same zone stays
        // open.
        world.Faults.SetOverload("1a");
        var token = world.Login("crowd").token!;

        using (var full = world.ConnectGame("1a"))
        {
            full.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = 1 });
            Assert.Equal(TokenLoginRep.ErrorCode.LOAD_ERROR, full.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode);
        }

        // The token refused by 1a is used again here, so the refusal must not have spent it.
        world.EnterReady("1b", token);
    }

    [Fact]
    public void A_second_first_login_replaces_the_first_session_with_reason_2()
    {
        var first = world.EnterReady("1a", world.Login("twice").token!);
        // The same user enters another server of the zone, so the replacement has to reach across
        // from 1b to the session on 1a.
        var second = world.EnterReady("1b", world.Login("twice").token!);

        Assert.Equal(LogoutNtf.Reason.LOGOUT_REPLACE, first.Expect<LogoutNtf>(ID.LOGOUT_NTF).reason);
        first.AssertClosedByServer();
        // A ping on the second connection shows that the logout hit the first session and left the
        // new one alone.
        second.Send(ID.CLIENT_PING, new ClientPing());
        second.Expect<ClientPing>(ID.CLIENT_PING);
    }

    [Fact]
    public void Pings_past_the_answer_count_get_no_answer_while_requests_still_do()
    {
        world.Faults.PingAnswers = 2;
        var game = world.EnterReady("1a", world.Login("quiet").token!);

        game.Send(ID.CLIENT_PING, new ClientPing());
        game.Expect<ClientPing>(ID.CLIENT_PING);
        game.Send(ID.CLIENT_PING, new ClientPing());
        game.Expect<ClientPing>(ID.CLIENT_PING);
        // This third ping exceeds the count of 2. The role list reply that follows shows that the
        // silence covers pings and not the whole connection.
        game.Send(ID.CLIENT_PING, new ClientPing());
        game.Send(ID.LISTROLE_REQ, new ListRoleReq());
        game.Expect<ListRoleRep>(ID.LISTROLE_REP);
    }

    /// <summary>
    /// Each row pairs a reply kind with a code for it, compared as a plain number because every
    /// reply has its own error enum.
    /// </summary>
    [Theory]
    [InlineData(ReplyKind.Login, 5)]
    [InlineData(ReplyKind.Roles, 2)]
    [InlineData(ReplyKind.Token, 9)]
    [InlineData(ReplyKind.Reverify, 4)]
    [InlineData(ReplyKind.List, 1)]
    [InlineData(ReplyKind.Create, 2)]
    [InlineData(ReplyKind.Remove, 7)]
    [InlineData(ReplyKind.Enter, 7)]
    public void A_forced_error_code_answers_once_and_then_the_reply_is_normal_again(ReplyKind kind, int code)
    {
        var token = world.Login("faulty").token!;
        // The Token row makes its first login inside Ask, so it gets no session here. Reverify
        // needs an existing session on 1a, and the role requests need an entered connection.
        var game = kind is ReplyKind.Token ? null : world.EnterReady("1a", token);
        ulong roleId = 0;
        if (game != null)
        {
            game.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "R" + kind, role = 1 });
            roleId = game.Expect<CreateRoleRep>(ID.CREATEROLE_REP).roleid;
        }

        // Set after the preparation on purpose: the login, entry and role creation above produce
        // the same kinds of reply and would use up the single error.
        world.Faults.SetError(kind, code, times: 1);
        // Sends one request of the kind under test and returns the reply's error code. Running it
        // twice shows the forced code first and then 0, the normal success.
        int Ask()
        {
            switch (kind)
            {
                case ReplyKind.Login:
                    return (int)world.Login("faulty").errcode;
                case ReplyKind.Roles:
                    using (var client = world.ConnectLogin())
                    {
                        client.Send(ID.LOGINROLES_REQ, new LoginRolesReq { token = token });
                        return (int)client.Expect<LoginRolesRep>(ID.LOGINROLES_REP).errcode;
                    }

                case ReplyKind.Token:
                    using (var client = world.ConnectGame("1b"))
                    {
                        client.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = 1 });
                        return (int)client.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode;
                    }

                case ReplyKind.Reverify:
                    using (var client = world.ConnectGame("1a"))
                    {
                        // With isfirst false this new connection takes up the session that already
                        // exists on 1a instead of starting one.
                        client.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = false, zone = 1 }, seq: 1);
                        return (int)client.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode;
                    }

                case ReplyKind.List:
                    game!.Send(ID.LISTROLE_REQ, new ListRoleReq());
                    return (int)game.Expect<ListRoleRep>(ID.LISTROLE_REP).errcode;
                case ReplyKind.Create:
                    // Six random hex digits keep the two calls from asking for the same name,
                    // which could fail for a reason of its own.
                    game!.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "New" + Guid.NewGuid().ToString("N")[..6], role = 1 });
                    return (int)game.Expect<CreateRoleRep>(ID.CREATEROLE_REP).errcode;
                case ReplyKind.Remove:
                    // Both calls remove the same role, so success the second time also shows that
                    // the forced failure left the role in place.
                    game!.Send(ID.REMOVEROLE_REQ, new RemoveRoleReq { roleid = roleId });
                    return (int)game.Expect<RemoveRoleRep>(ID.REMOVEROLE_REP).errcode;
                default:
                    game!.Send(ID.ENTERROLE_REQ, new EnterRoleReq { roleid = roleId });
                    return (int)game.Expect<EnterRoleRep>(ID.ENTERROLE_REP).errcode;
            }
        }

        Assert.Equal(code, Ask());
        Assert.Equal(0, Ask());
    }

    [Fact]
    public void A_silent_request_gets_nothing_and_a_delayed_one_comes_when_the_clock_has_moved()
    {
        var game = world.EnterReady("1a", world.Login("patient").token!);
        world.Faults.SetSilent((ushort)ID.LISTROLE_REQ);
        game.Send(ID.LISTROLE_REQ, new ListRoleReq());
        game.Send(ID.CLIENT_PING, new ClientPing());
        game.Expect<ClientPing>(ID.CLIENT_PING);

        // The silence has to go first, or the delayed request below would get no reply even after
        // the clock moves.
        world.Faults.SetSilent((ushort)ID.LISTROLE_REQ, on: false);
        world.Faults.SetDelay((ushort)ID.LISTROLE_REQ, TimeSpan.FromSeconds(5));
        game.Send(ID.LISTROLE_REQ, new ListRoleReq());
        // The ping is sent after the list request but answered before it, which shows that the
        // delay holds back one reply without blocking the connection.
        game.Send(ID.CLIENT_PING, new ClientPing());
        game.Expect<ClientPing>(ID.CLIENT_PING);
        world.Time.Advance(TimeSpan.FromSeconds(5));
        game.Expect<ListRoleRep>(ID.LISTROLE_REP);
    }

    [Fact]
    public void The_ready_notice_waits_for_its_delay_and_a_logout_notice_ends_the_session()
    {
        // Both switches are set before the client enters, so they are in force when the session
        // begins.
        world.Faults.ReadyDelay = TimeSpan.FromSeconds(2);
        world.Faults.LogoutNotice = (1, TimeSpan.FromSeconds(30));
        var token = world.Login("kicked").token!;
        // EnterServer stops short of the ready notice; EnterReady would wait for a notice that the
        // clock, not yet moved, still holds back.
        var game = world.EnterServer("1a", token);
        game.Send(ID.CLIENT_PING, new ClientPing());
        game.Expect<ClientPing>(ID.CLIENT_PING);

        world.Time.Advance(TimeSpan.FromSeconds(2));
        game.Expect<GameReadyNtf>(ID.GAMEREADY_NTF);
        // The 2 seconds already passed and these 28 make up the 30 of the logout notice.
        world.Time.Advance(TimeSpan.FromSeconds(28));
        Assert.Equal(LogoutNtf.Reason.LOGOUT_KICKOUT, game.Expect<LogoutNtf>(ID.LOGOUT_NTF).reason);
        game.AssertClosedByServer();
        Assert.False(world.Servers.HasSession(token.accid));
    }

    [Fact]
    public void Pushed_syncs_carry_the_chosen_source()
    {
        var game = world.EnterReady("2a", world.Login("pushed").token!, zone: 2);
        game.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Pushed", role = 1 });
        var roleId = game.Expect<CreateRoleRep>(ID.CREATEROLE_REP).roleid;
        game.Send(ID.ENTERROLE_REQ, new EnterRoleReq { roleid = roleId });
        // Reads off the eight packets that entering a role brings, in their exact order. Any left
        // unread would be mistaken for the pushed syncs, which use some of the same ids.
        foreach (var id in new[] { ID.ENTERROLE_REP, ID.PLAYER_BASEINFO_SYNC, ID.PLAYER_VALUES_SYNC, ID.PLAYER_VARS_SYNC, ID.GUILD_BASEINFO_SYNC, ID.GUILD_VALUES_SYNC, ID.GUILD_VARS_SYNC, ID.SERVERTIME_SYNC })
        {
            Assert.Equal(id, (ID)game.Receive()._head._id);
        }

        // The result of 1 matches the one player who has entered, and -1 is the source that the
        // value syncs must then carry.
        Assert.Equal(1, world.Servers.PushSyncs(-1));
        Assert.Equal(-1, game.Expect<PlayerValuesSync>(ID.PLAYER_VALUES_SYNC).source);
        game.Expect<PlayerVarsSync>(ID.PLAYER_VARS_SYNC);
        Assert.Equal(-1, game.Expect<GuildValuesSync>(ID.GUILD_VALUES_SYNC).source);
        game.Expect<GuildVarsSync>(ID.GUILD_VARS_SYNC);
    }

    [Fact]
    public void A_drop_at_a_frame_closes_the_connection_before_it_is_handled()
    {
        var game = world.EnterReady("1a", world.Login("dropped").token!);
        // The token login was the first frame on this connection, so the list request is the
        // second and triggers the drop. With processed false it is cut off unhandled, as the log
        // confirms.
        world.Faults.DropOnce(DropAt.Frame, 2, processed: false);
        game.Send(ID.LISTROLE_REQ, new ListRoleReq());
        game.AssertClosedByServer();
        Assert.Contains("before handling", world.Log);
    }

    [Fact]
    public void A_connection_that_stays_quiet_past_the_idle_time_is_closed()
    {
        var game = world.EnterReady("1a", world.Login("idle").token!);
        // The answered ping proves that the server has seen the client's last frame before the
        // clock jumps.
        game.Send(ID.CLIENT_PING, new ClientPing());
        game.Expect<ClientPing>(ID.CLIENT_PING);

        // Read from fresh options, so the jump follows the default limit; the log line below still
        // pins it to 120 s.
        world.Time.Advance(new LocalServersOptions { CipherKey = ServerWorld.Key }.IdleTimeout);
        game.AssertClosedByServer();
        Assert.Contains("idle for 120 s", world.Log);
    }
}
