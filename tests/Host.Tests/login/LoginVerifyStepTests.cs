/*
 * Checks the step that sends the login request and waits for its answer, using in-memory
 * connections and simulated time. A test starts the step as a routine, queues a reply or a
 * disconnect on the fake connection, and runs frames so that the step sees it. The step's own
 * error code tells how the wait ended, while the login manager holds the token, the account id and
 * the reason for a refusal. The last test goes through the manager's whole account login instead
 * of the bare step.
 */
using Packet;

namespace Host.Tests.Login;

/// <summary>The login-server wait on in-memory connections and a clock that moves 100 ms per frame.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LoginVerifyStepTests : IDisposable
{
    private readonly LoginWorld world = new();

    public void Dispose() => world.Dispose();

    private static LoginRep Accepted(ulong accid) => new() { errcode = LoginRep.ErrorCode.SUCCESS, token = new Token { accid = accid, expirytime = 99, signature = "s" } };

    [Fact]
    public void The_request_carries_account_credential_channel_and_package_and_an_accepted_reply_keeps_token_and_account_id()
    {
        world.Login.Account = "undefined";
        world.Login.Password = "{\"id\":\"u\"}";
        var step = new ProcessLoginVerify(world.Login);
        var routine = world.Run(step.Start());

        // No frame has run yet: starting the routine already opens the connection and sends the
        // request.
        var sent = Assert.Single(world.Connection.Sent);
        Assert.Equal((ushort)ID.LOGIN_REQ, sent.Head._id);
        var request = VoskGame.Util.ProtobufSerializer.Deserialize<LoginReq>(sent.Body)!;
        Assert.Equal(("undefined", "{\"id\":\"u\"}", SDKManager.ChannelId, Client.sdkid), (request.account, request.password, request.platform, request.sdk_id));

        // The reply only waits in the connection here; the frames run by RunToEnd deliver it.
        world.Connection.PushRecord(ID.LOGIN_REP, Accepted(42));
        world.RunToEnd(routine);

        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NONE, step.errorcode);
        Assert.Equal(42ul, world.Login.Accid);
        Assert.Equal("42", LoginRecord.LastUserACCID);
        Assert.Equal(42ul, Player.Self.Accid);
    }

    [Theory]
    [InlineData(false, ProcessLoginVerify.ErrorCode.ERROR_NETWORK)] // no reply: the time-out fires on the next frame
    [InlineData(true, ProcessLoginVerify.ErrorCode.ERROR_NONE)] // a reply on the time-out frame wins
    public void The_time_out_is_strict_and_a_reply_on_its_frame_is_accepted(bool replyOnTimeOutFrame, ProcessLoginVerify.ErrorCode expected)
    {
        var step = new ProcessLoginVerify(world.Login);
        var routine = world.Run(step.Start());
        // Sending took no simulated time, so this is also the moment the wait began.
        var sentAt = world.Now;

        // 20000 ms at 100 ms a frame is 200 frames, which puts the clock exactly on the limit. The
        // step must still wait there, because only a time beyond the limit ends it.
        world.Frames((int)(ProcessLoginVerify.kVerifyTimeout / LoginWorld.FrameMs));
        Assert.Equal(sentAt + ProcessLoginVerify.kVerifyTimeout, world.Now);
        Assert.False(routine.IsDone, "still waiting at exactly 20000 ms");

        if (replyOnTimeOutFrame)
        {
            world.Connection.PushRecord(ID.LOGIN_REP, Accepted(7));
        }

        // Frame 201 moves the clock to 20100 ms after the request, past the limit. A reply queued
        // before it is handled in that same frame and takes precedence over the time-out.
        world.Frame();
        Assert.True(routine.IsDone);
        Assert.Equal(expected, step.errorcode);
        Assert.Equal(replyOnTimeOutFrame, world.Env.Logged("登录服务器验证成功"));
        Assert.Equal(!replyOnTimeOutFrame, world.Env.Logged("登录服务器验证超时"));
    }

    [Fact]
    public void A_disconnect_and_an_accepting_reply_in_one_frame_are_a_network_failure_and_the_listeners_go()
    {
        var step = new ProcessLoginVerify(world.Login);
        var routine = world.Run(step.Start());
        world.Frame();

        // The reply is queued before the close, so both are pending when the next frame runs; the
        // disconnect decides the result although the reply came first.
        world.Connection.PushRecord(ID.LOGIN_REP, Accepted(7));
        world.Connection.Close();
        world.Frame();

        Assert.True(routine.IsDone);
        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NETWORK, step.errorcode);
        Assert.True(world.Env.Logged("登录服务器验证断开"));
        // Passes when the handler is null or when none of its delegates belongs to the step. A
        // delegate left behind would let a later disconnect call into a finished step.
        Assert.Null(world.Net.OnDisconnectHandler?.GetInvocationList().FirstOrDefault(d => d.Target == step));
    }

    [Fact]
    public void No_login_address_and_no_connection_fails_at_once()
    {
        // Removes the address that LoginWorld's constructor set, so it has to come after the world
        // is built.
        Client.Reset();
        var step = new ProcessLoginVerify(world.Login);

        var routine = world.Run(step.Start());

        Assert.True(routine.IsDone);
        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NETWORK, step.errorcode);
        Assert.Contains("【ProcessLoginVerify】缺少登录服地址！！", world.Env.Capture.Errors);
        // The step gave up before asking the factory for a connection.
        Assert.Empty(world.Made);
    }

    [Fact]
    public void A_late_reply_finds_no_listener_but_still_replaces_the_token_and_keeps_the_account_id()
    {
        var step = new ProcessLoginVerify(world.Login);
        var routine = world.Run(step.Start());
        // Without a reply the time-out ends the routine after about 201 frames, well within
        // RunToEnd's limit of 1000.
        world.RunToEnd(routine);
        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NETWORK, step.errorcode);

        world.Connection.PushRecord(ID.LOGIN_REP, Accepted(77));
        world.Frame();

        // The token is stored by a reply handler that outlives the step, so the account id changes
        // while the step's error code stays as it was.
        Assert.Equal(77ul, world.Login.Accid);
        Assert.Equal("77", LoginRecord.LastUserACCID);
        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NETWORK, step.errorcode);
    }

    /// <summary>
    /// The first three codes each set a reason of their own, though two share a dialog. The last
    /// two rows leave the earlier reason standing, and the dialog follows it: none gives "hint 38",
    /// an overload set beforehand gives "hint 40".
    /// </summary>
    [Theory]
    [InlineData(LoginRep.ErrorCode.PARAM_ERROR, LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE, LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PARAM, "hint 1")]
    [InlineData(LoginRep.ErrorCode.PASSWORD_ERROR, LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE, LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD, "hint 1")]
    [InlineData(LoginRep.ErrorCode.NUMLIMIT_ERROR, LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE, LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD, "hint 40")]
    [InlineData(LoginRep.ErrorCode.UNKNOWN_ERROR, LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE, LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE, "hint 38")]
    [InlineData((LoginRep.ErrorCode)9, LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD, LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD, "hint 40")]
    public void A_refused_account_login_maps_its_reason_and_shows_its_dialog(LoginRep.ErrorCode code, LoginManager.ErrorCodeVerify before, LoginManager.ErrorCodeVerify after, string text)
    {
        world.Login.errorcode_verify = before;
        // A token from an earlier login, with account id 3, makes the later check for 0 show that
        // the refused login dropped it.
        world.Login._token = new Token { accid = 3 };
        world.Login.AccountLoginToken();
        world.Connection.PushRecord(ID.LOGIN_REP, new LoginRep { errcode = code });
        // Three frames are 300 ms, far from the 20000 ms time-out, so the failure can only come
        // from the reply.
        world.Frames(3);

        Assert.Equal(after, world.Login.errorcode_verify);
        Assert.Equal(LoginManager.ErrorCode.ERROR_LOGINVERIFY, world.Login.LastError);
        Assert.Equal(0ul, world.Login.Accid);
        Assert.Equal(text, world.Box?.ContentText);
        Assert.DoesNotContain("AccountLoginOk", world.Events);
    }
}
