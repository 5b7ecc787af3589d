/*
 * Plays the game server's part in the login: a test pushes reply records into the fake connection,
 * runs frames so that the login's routines can react, and then looks at the requests sent, the
 * dialog, the log and the calls made into Lua. Most tests go through LogInAccepted first and start
 * from a login the server has accepted; reconnect tests add DropUntilReverify. Some call a reply
 * handler or a login step directly, where no connection is needed. Role controller, queue window
 * and server addresses are static, so they are reset around each test.
 */
using Engine.Maths;
using Packet;
using VoskGame.Network;
using VoskGame.Util;

namespace Host.Tests.Login;

/// <summary>
/// The game login over in-memory connections: the server loop, the entry wait and queue, the role controller,
/// the game reply handlers and the reconnect, on a clock of 100 ms per frame.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class GameLoginTests : IDisposable
{
    private readonly LoginWorld world = new();

    /// <summary>
    /// Puts the login just before its game stage: a token is already there, and its expiry is the
    /// largest value so that it does not run out. The Lua stub records each argument of
    /// EnterGame.Enter as text, "false" when the scripts must create a role and "true" when a role
    /// was entered.
    /// </summary>
    public GameLoginTests()
    {
        RoleController.ResetForTests();
        LoginQueueUI.ResetForTests();
        world.Login._token = new Token { accid = 5, expirytime = ulong.MaxValue };
        world.Host.Lua.State!.DoString("""
            Entered = {}
            EnterGame = { Enter = function(ok) Entered[#Entered + 1] = tostring(ok) end }
            """);
        Client.Zone = 1;
    }

    public void Dispose()
    {
        world.Net.Random = null;
        Client.GameUrls = null;
        world.Dispose();
    }

    /// <summary>
    /// The recorded Enter arguments in call order, joined by commas; an empty string if the scripts
    /// were not called.
    /// </summary>
    private string Entered => world.Host.Lua.State!.DoString("return table.concat(Entered, ',')").FirstOrDefault() as string ?? string.Empty;

    /// <summary>
    /// Delivers one record and runs one frame, in which it is handled. A routine waiting for the
    /// outcome may need a further frame, which callers run themselves.
    /// </summary>
    private void Reply<T>(ID id, T record)
    {
        world.Connection.PushRecord(id, record);
        world.Frame();
    }

    /// <summary>Runs frames until the current connection has sent <paramref name="id"/>.</summary>
    private void FramesUntilSent(ID id, int max = 50)
    {
        for (var i = 0; i < max; i++)
        {
            // No connection exists until the login has made its first one, hence the count check.
            // The whole history of the current connection is searched, so a request it sent
            // earlier also ends the wait; after a move to another server this helps only once the
            // new connection is the current one.
            if (world.Made.Count > 0 && world.Connection.SentIds.Contains((ushort)id))
            {
                return;
            }

            world.Frame();
        }

        Assert.Fail($"{id} was not sent");
    }

    /// <summary>
    /// Counts over everything the current connection has sent, including what went out before a
    /// drop.
    /// </summary>
    private int SentCount(ID id) => world.Connection.SentIds.Count(i => i == (ushort)id);

    /// <summary>
    /// Compares whole lines, so a longer message that contains the text is not counted.
    /// </summary>
    private int LinesEqual(string text) => world.Env.Capture.Lines.Count(l => l.Text == text);

    /// <summary>Drops the game connection and runs frames until the reconnect's token request went out.</summary>
    private void DropUntilReverify()
    {
        // A reconnect keeps the same connection object, whose history already holds the login's
        // own token request; only a rise in the count shows the new one.
        var before = SentCount(ID.TOKEN_LOGIN_REQ);
        world.Connection.Close();
        for (var i = 0; i < 50 && SentCount(ID.TOKEN_LOGIN_REQ) == before; i++)
        {
            world.Frame();
        }

        Assert.Equal(before + 1, SentCount(ID.TOKEN_LOGIN_REQ));
    }

    /// <summary>
    /// Logs in against a single server and has it accept. The last frame lets the login move on to
    /// waiting for the game's ready notice.
    /// </summary>
    private void LogInAccepted()
    {
        Client.GameUrls = ["game:7001"];
        world.Login.GameLogin();
        FramesUntilSent(ID.TOKEN_LOGIN_REQ);
        Reply(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.SUCCESS });
        world.Frame();
    }

    [Fact]
    public void An_overload_moves_to_the_next_server_and_its_acceptance_starts_the_watch_and_the_entry_wait()
    {
        Client.GameUrls = ["a:1", "b:2"];
        world.Login.GameLogin();
        FramesUntilSent(ID.TOKEN_LOGIN_REQ);
        // The servers are tried in a random order, so the test remembers the connection and does
        // not rely on which address came first.
        var first = world.Connection;
        Reply(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.LOAD_ERROR });
        FramesUntilSent(ID.TOKEN_LOGIN_REQ);
        Assert.NotSame(first, world.Connection);
        Reply(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.SUCCESS });
        world.Frame();

        Assert.Equal(2, world.Made.Count);
        Assert.Null(world.Box);
        Assert.True(world.Env.Logged("游戏登录结束"));
        Assert.True(world.Login._auto_relogin_processor!.IsRunning);
        // Acceptance alone does not list the roles: the entry step waits, and only the ready
        // notice below causes the role list request.
        Assert.Equal(ProcessGameEnter.Status.WAIT, world.Login._entergame_processor!._status);
        Assert.True(world.Net.IsAliveHeartBeat);

        Reply(ID.GAMEREADY_NTF, new GameReadyNtf());
        world.Frame();
        Assert.Contains((ushort)ID.LISTROLE_REQ, world.Connection.SentIds);
    }

    [Fact]
    public void A_token_refusal_ends_the_login_with_text_9_and_tries_no_further_server()
    {
        Client.GameUrls = ["a:1", "b:2"];
        world.Login.GameLogin();
        FramesUntilSent(ID.TOKEN_LOGIN_REQ);
        Reply(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.VERIFY_ERROR });
        // Two servers are listed and extra frames are run, so a wrong move to the second would
        // have time to make another connection.
        world.Frames(3);

        Assert.Single(world.Made);
        Assert.Equal("hint 9", world.Box?.ContentText);
        Assert.Equal(LoginManager.ErrorCode.ERROR_GAMEVERIFY, world.Login.LastError);
        Assert.Null(world.Login._auto_relogin_processor);
    }

    [Fact]
    public void An_empty_server_list_is_a_network_failure_with_its_dialog()
    {
        // An empty list, unlike an unreachable server, leaves nothing to connect to; the login
        // must still end with an error and a dialog rather than wait.
        Client.GameUrls = [];
        world.Login.GameLogin();
        world.Frames(2);

        Assert.Empty(world.Made);
        Assert.Equal("hint 10", world.Box?.ContentText);
        Assert.Equal(LoginManager.ErrorCode.ERROR_NETWORK, world.Login.LastError);
        Assert.Null(world.Login._entergame_processor);
        Assert.True(world.Env.Logged("缺少游戏服地址"));
    }

    [Fact]
    public void The_server_order_follows_the_seed_of_the_random_source()
    {
        Client.GameUrls = ["a:1", "b:2", "c:3", "d:4"];
        var orders = new HashSet<string>();
        foreach (var seed in new long[] { 1, 2, 3, 4, 5, 6 })
        {
            world.Net.Random = new RandomSource(seed);
            var step = new ProcessGameVerify(world.Login);
            // The order is filled in by the time Run returns, so the routine can be stopped right
            // after it has been read, before it gets any further with the login.
            var routine = world.Run(step.Start());
            orders.Add(string.Join(",", step.Order));
            world.Login.StopRoutine(routine);
            // Sorting must give back the four addresses: the shuffle may neither lose nor repeat
            // one.
            Assert.Equal(["a:1", "b:2", "c:3", "d:4"], step.Order.Order());
        }

        Assert.True(orders.Count > 1, "every seed gave the same order");
        world.Net.Random = new RandomSource(3);
        var again = new ProcessGameVerify(world.Login);
        world.Login.StopRoutine(world.Run(again.Start()));
        // A new source with the same seed is needed, because the previous one has already been
        // drawn from.
        world.Net.Random = new RandomSource(3);
        var same = new ProcessGameVerify(world.Login);
        world.Login.StopRoutine(world.Run(same.Start()));
        Assert.Equal(again.Order, same.Order);
    }

    [Fact]
    public void A_ready_notice_before_the_login_ends_lists_the_roles_at_once_without_wait_or_dialog()
    {
        Client.GameUrls = ["game:7001"];
        world.Login.GameLogin();
        FramesUntilSent(ID.TOKEN_LOGIN_REQ);
        // The notice is pushed ahead of the acceptance and both are waiting when the frame runs,
        // so the entry step is ready before the login gets to it. The missing log lines show that
        // neither the wait nor the queue began.
        world.Connection.PushRecord(ID.GAMEREADY_NTF, new GameReadyNtf());
        Reply(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.SUCCESS });
        world.Frame();

        Assert.Contains((ushort)ID.LISTROLE_REQ, world.Connection.SentIds);
        Assert.False(world.Env.Logged("游戏等待开始"));
        Assert.False(world.Env.Logged("游戏排队开始"));
    }

    /// <summary>
    /// The rows show that states only move forward: a queue is not turned back into a wait, a ready
    /// entry not back into a queue, and a cancelled one stays cancelled whichever notice arrives.
    /// Close cancels even an entry that is ready.
    /// </summary>
    [Theory]
    [InlineData("Wait", ProcessGameEnter.Status.NONE, ProcessGameEnter.Status.WAIT)]
    [InlineData("Wait", ProcessGameEnter.Status.QUEUE, ProcessGameEnter.Status.QUEUE)]
    [InlineData("Queue", ProcessGameEnter.Status.WAIT, ProcessGameEnter.Status.QUEUE)]
    [InlineData("Queue", ProcessGameEnter.Status.READY, ProcessGameEnter.Status.READY)]
    [InlineData("Queue", ProcessGameEnter.Status.CANCEL, ProcessGameEnter.Status.CANCEL)]
    [InlineData("Ready", ProcessGameEnter.Status.QUEUE, ProcessGameEnter.Status.READY)]
    [InlineData("Ready", ProcessGameEnter.Status.CANCEL, ProcessGameEnter.Status.CANCEL)]
    [InlineData("Close", ProcessGameEnter.Status.READY, ProcessGameEnter.Status.CANCEL)]
    public void The_entry_states_move_as_the_notices_say(string call, ProcessGameEnter.Status from, ProcessGameEnter.Status to)
    {
        // A new step starts in NONE, so that state needs no case in the switch; the others are
        // reached through the same public calls the notices use.
        var enter = new ProcessGameEnter();
        switch (from)
        {
            case ProcessGameEnter.Status.WAIT: enter.Wait(); break;
            case ProcessGameEnter.Status.QUEUE: enter.Queue(1); break;
            case ProcessGameEnter.Status.READY: enter.Ready(); break;
            case ProcessGameEnter.Status.CANCEL: enter.Close(); break;
        }

        switch (call)
        {
            case "Wait": enter.Wait(); break;
            case "Queue": enter.Queue(7); break;
            case "Ready": enter.Ready(); break;
            default: enter.Close(); break;
        }

        Assert.Equal(to, enter._status);
        if (call == "Queue")
        {
            // The place in the queue is stored even where the state refuses to change, as in the
            // rows from READY and CANCEL.
            Assert.Equal(7, enter._wait_number);
        }
    }

    [Fact]
    public void The_queue_asks_for_the_place_every_two_seconds_and_a_ready_notice_ends_it()
    {
        // The queue notice arrives before the login is accepted, so the login finds the entry step
        // already queued.
        world.Login.QueueToEnterGame(3);
        LogInAccepted();
        Assert.True(world.Env.Logged("游戏排队开始"));
        var start = world.Connection.Sent.First(s => s.Head._id == (ushort)ID.TOKEN_LOGIN_REQ).At;
        // Sixty frames are 6 seconds. A new place, from 100 down to 41, arrives in every frame,
        // and these notices must not bring the next request forward.
        for (var i = 0; i < 60; i++)
        {
            world.Login.QueueToEnterGame(100 - i);
            world.Frame();
        }

        var requests = world.Connection.Sent.Where(s => s.Head._id == (ushort)ID.QUEUEINFO_REQ).Select(s => s.At).ToList();
        Assert.NotEmpty(requests);
        // The interval has to be exceeded, not just reached, counted from the token request for
        // the first one and from the previous request for those after it.
        Assert.True(requests[0] > start + ProcessGameEnter.kQueueSyncInterval, "the first request came too soon");
        for (var i = 1; i < requests.Count; i++)
        {
            Assert.True(requests[i] - requests[i - 1] > ProcessGameEnter.kQueueSyncInterval);
        }

        Reply(ID.GAMEREADY_NTF, new GameReadyNtf());
        world.Frame();
        Assert.True(world.Env.Logged("游戏排队结束"));
        Assert.Contains((ushort)ID.LISTROLE_REQ, world.Connection.SentIds);
    }

    /// <summary>
    /// Known refusals set a reason and answer the login once with false. Code 9 is not one the
    /// handler knows: the reason stays as it was and no answer is given.
    /// </summary>
    [Theory]
    [InlineData(TokenLoginRep.ErrorCode.PARAM_ERROR, LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY)]
    [InlineData(TokenLoginRep.ErrorCode.VERIFY_ERROR, LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY)]
    [InlineData(TokenLoginRep.ErrorCode.LOAD_ERROR, LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD)]
    [InlineData(TokenLoginRep.ErrorCode.UNKNOWN_ERROR, LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY)]
    [InlineData((TokenLoginRep.ErrorCode)9, LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE)]
    public void Token_refusals_set_their_reason_and_unknown_codes_do_nothing(TokenLoginRep.ErrorCode code, LoginManager.ErrorCodeVerify reason)
    {
        var answers = new List<bool>();
        world.Login.GameVerifiedHandler += answers.Add;
        // Set beforehand, so that an untouched reason can be told from one the handler wrote.
        world.Login.errorcode_verify = LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE;

        PacketHandlerFactory.Get((ushort)ID.TOKEN_LOGIN_REP)!.OnMessage(ProtobufSerializer.Serialize(new TokenLoginRep { errcode = code })!);

        Assert.Equal(reason, world.Login.errorcode_verify);
        Assert.Equal(reason == LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE ? [] : [false], answers);
    }

    [Theory]
    [InlineData(ID.CREATEROLE_REP, 1, "hint 42")]
    [InlineData(ID.CREATEROLE_REP, 2, "hint 43")]
    [InlineData(ID.ENTERROLE_REP, 2, "hint 53")]
    [InlineData(ID.ENTERROLE_REP, 7, "hint 38")]
    [InlineData(ID.LISTROLE_REP, 1, "hint 38")]
    public void Role_refusals_show_their_text(ID id, int code, string text)
    {
        // Each reply has its own error enum, so the same number must be cast to the enum of the
        // record being sent: code 2 gives text 43 for a creation but 53 for an entry.
        byte[] body = id switch
        {
            ID.CREATEROLE_REP => ProtobufSerializer.Serialize(new CreateRoleRep { errcode = (CreateRoleRep.ErrorCode)code })!,
            ID.ENTERROLE_REP => ProtobufSerializer.Serialize(new EnterRoleRep { errcode = (EnterRoleRep.ErrorCode)code })!,
            _ => ProtobufSerializer.Serialize(new ListRoleRep { errcode = (ListRoleRep.ErrorCode)code })!,
        };

        PacketHandlerFactory.Get((ushort)id)!.OnMessage(body);

        Assert.Equal(text, world.Box?.ContentText);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    // An error code the client does not know: its box must not stay under the indicator.
    [InlineData(false, 77)]
    public void The_entry_reply_ends_the_wait_of_the_role_list_or_of_the_role_s_creation(bool creates, int code)
    {
        LogInAccepted();
        // Starts from an empty manager, so the counts below come from this test's role calls
        // alone. The panel is then delivered so that its visibility can be checked too.
        UI_Waiting_Panel_Manager.Clear();
        var panels = new BundlePanels();
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        panels.Deliver(UI_Waiting_Panel_Manager.PanelName);
        var roles = RoleController.Instance;

        roles.ListRole();
        if (creates)
        {
            roles.OnListRoleResponse([]);
            roles.CreateRole("Hero", 1);
            PacketHandlerFactory.Get((ushort)ID.CREATEROLE_REP)!.OnMessage(ProtobufSerializer.Serialize(new CreateRoleRep { roleid = 41, nickname = "Hero" })!);
        }
        else
        {
            roles.OnListRoleResponse([new() { id = 31, nickname = "A" }]);
        }

        // One wait is left on both roads: those of the list, and of the creation where there was
        // one, have ended, and the one for entering the role has begun.
        Assert.Equal(1, waiting.Count(FloatType.NETCONNECTING));
        PacketHandlerFactory.Get((ushort)ID.ENTERROLE_REP)!.OnMessage(ProtobufSerializer.Serialize(new EnterRoleRep { errcode = (EnterRoleRep.ErrorCode)code })!);

        Assert.Equal(0, waiting.Count(FloatType.NETCONNECTING));
        Assert.False(waiting.PanelObject!.ActiveSelf);
        if (code == 0)
        {
            // The "false" comes from the empty role list, which asked the scripts to create a
            // role; the "true" comes from the entry reply.
            Assert.Equal(creates ? "false,true" : "true", Entered);
        }
        else
        {
            Assert.NotNull(world.Box);
        }
    }

    [Fact]
    public void The_first_of_several_roles_is_entered_and_an_empty_list_hands_over_to_the_scripts()
    {
        LogInAccepted();
        var roles = RoleController.Instance;
        roles.OnListRoleResponse([new() { id = 31, nickname = "A" }, new() { id = 32, nickname = "B" }]);
        world.Frame();
        Assert.Equal(31UL, Player.Self.Id);
        Assert.Contains((ushort)ID.ENTERROLE_REQ, world.Connection.SentIds);

        // An id that is not in the list removes nothing; removing 31 leaves the second role.
        roles.OnRemoveRoleResponse(99);
        Assert.Equal(2, roles.RoleList.Count);
        roles.OnRemoveRoleResponse(31);
        Assert.Equal(32UL, Assert.Single(roles.RoleList).id);

        roles.OnListRoleResponse([]);
        // There is no "true" before it: the entry request was sent above, but no entry reply was
        // given, and the scripts are told only after that reply.
        Assert.Equal("false", Entered);
        Assert.Null(world.Box);
    }

    [Fact]
    public void A_drop_reconnects_with_the_reverifying_sequence_resends_the_unacknowledged_calls_and_starts_a_new_watch()
    {
        LogInAccepted();
        var connection = world.Connection;
        // Two calls the server does not acknowledge before the drop; they have to go out again
        // once the token is accepted, in the order they were first sent.
        world.Net.Send((ushort)ID.LISTROLE_REQ, new ListRoleReq(), true);
        world.Net.Send((ushort)ID.ENTERROLE_REQ, new EnterRoleReq { roleid = 3 }, true);
        var seqBefore = world.Net.Seq;
        var firstWatch = world.Login._auto_relogin_processor;
        var sentBefore = connection.Sent.Count;

        DropUntilReverify();
        var reverify = connection.Sent.Skip(sentBefore).First(s => s.Head._id == (ushort)ID.TOKEN_LOGIN_REQ);
        Assert.Same(connection, world.Connection);
        // The token request of a reconnect carries the fixed sequence number 1 and does not
        // advance the connection's counter, so the calls resent after it keep their numbering.
        Assert.Equal(1, reverify.Head._seq);
        Assert.Equal(seqBefore, world.Net.Seq);

        world.Connection.PushRecord(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.SUCCESS });
        world.Frames(3);

        var resent = connection.Sent.Skip(sentBefore).Select(s => s.Head._id).Where(i => i is (ushort)ID.LISTROLE_REQ or (ushort)ID.ENTERROLE_REQ).ToList();
        Assert.Equal([(ushort)ID.LISTROLE_REQ, (ushort)ID.ENTERROLE_REQ], resent);
        Assert.True(world.Env.Logged("游戏服务器重新验证成功"));
        // The watch that noticed the drop has done its work; a new one must be running, or a
        // second drop would go unnoticed.
        Assert.NotSame(firstWatch, world.Login._auto_relogin_processor);
        Assert.True(world.Login._auto_relogin_processor!.IsRunning);
    }

    [Fact]
    public void A_reverify_time_out_disconnects_and_the_dialog_ok_tries_again()
    {
        LogInAccepted();
        DropUntilReverify();
        // Turns the time-out into frames of the test clock and adds 3, so that the limit is passed
        // and the dialog has time to appear.
        world.Frames((int)(ProcessGameReverify.kVerifyTimeout / LoginWorld.FrameMs) + 3);

        Assert.True(world.Env.Logged("游戏服务器重新验证超时"));
        Assert.Equal("hint 10", world.Box?.ContentText);
        var attempts = world.Connection.Attempts;
        UI_MessageBox_Manager.GetInst().ClickOk();
        world.Frames(2);
        Assert.True(world.Connection.Attempts > attempts);
        // One start belongs to the drop and the other to the click on OK.
        Assert.Equal(2, LinesEqual("重登开始"));
    }

    /// <summary>
    /// Unlike during the first login, an overload here does not lead to another server: the
    /// connection is closed and text 40 shown. Its OK does not reconnect directly but opens the
    /// usual reconnect dialog, text 10.
    /// </summary>
    [Fact]
    public void An_overload_during_a_reconnect_disconnects_and_its_ok_opens_the_reconnect_dialog()
    {
        LogInAccepted();
        DropUntilReverify();
        Reply(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.LOAD_ERROR });
        world.Frames(2);

        Assert.Equal("hint 40", world.Box?.ContentText);
        Assert.False(world.Connection.Connected);
        UI_MessageBox_Manager.GetInst().ClickOk();
        Assert.Equal("hint 10", world.Box?.ContentText);
    }

    [Theory]
    [InlineData("logout")]
    [InlineData("notice")]
    [InlineData("launcher")]
    public void A_socket_closed_by_a_logout_starts_no_reconnect(string how)
    {
        LogInAccepted();
        switch (how)
        {
            case "logout": world.Login.UnLogin(); break;
            case "notice": world.Login.OnLogout(LogoutNtf.Reason.LOGOUT_ACTIVE); break;
            default: world.Login.JumpToCheckUpdate(); break;
        }

        // Leaves the watch several frames in which it could have taken the closed socket for a
        // drop. It must be gone altogether, not just idle.
        world.Frames(5);
        Assert.Equal(0, LinesEqual("重登开始"));
        Assert.Null(world.Login._auto_relogin_processor);
    }
}
