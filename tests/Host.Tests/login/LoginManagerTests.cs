/*
 * Drives a LoginManager inside a LoginWorld and checks what the player and the SDK would see. A
 * test usually pushes a server record or calls the manager, runs frames so that queued work and
 * routines advance, then reads the dialog, the recorded SDK calls, the script events and the log.
 * Much of what it touches is static, such as the message box, the SDK flags and the crash scene
 * id, so the class joins a shared xUnit collection, whose tests do not run in parallel with one
 * another.
 */
using Engine.Input;
using Engine.Scenes;
using Packet;

namespace Host.Tests.Login;

/// <summary>Logout, kick-out and the return to the launcher, the dialogs, the back key, the token and the script events.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LoginManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts with
    /// its own world, and Dispose tears it down afterwards.
    /// </summary>
    private readonly LoginWorld world = new();

    public void Dispose() => world.Dispose();

    private bool InLauncher => LauncherScene.IsActive(world.Env.Loop);

    /// <summary>
    /// The second number is the expected dialog text, with 0 meaning no dialog. For example, (1,
    /// 15) must show "hint 15" and wait for OK, while (4, 0) must already be in the launcher after
    /// two frames.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(9, 0)]
    [InlineData(1, 15)]
    [InlineData(2, 11)]
    [InlineData(3, 32)]
    public void A_logout_notice_returns_at_once_or_after_its_dialog(int reason, int text)
    {
        world.Run(world.Net.Open("game", 7001));
        world.Connection.PushRecord(ID.LOGOUT_NTF, new LogoutNtf { reason = (LogoutNtf.Reason)reason });
        world.Frames(2);

        if (text == 0)
        {
            Assert.True(InLauncher);
            Assert.Null(world.Box);
            // Reasons 0 and 4 must log one of these two lines; reason 9 returns just as quickly
            // but must log neither.
            Assert.Equal(reason != 9, world.Env.Capture.Lines.Any(l => l.Text is "退出游戏成功" or "退出游戏，未知原因"));
            return;
        }

        // Disconnected, still in its scene, until the player confirms.
        Assert.False(InLauncher);
        // The connection is already closed while the dialog is open, so confirming it only has the
        // SDK logout and the scene change left to show.
        Assert.False(world.Net.Connected);
        Assert.Equal("hint " + text, world.Box?.ContentText);
        UI_MessageBox_Manager.GetInst().ClickOk();
        world.Frames(2);
        Assert.True(InLauncher);
        Assert.Contains(world.Sdk.Calls, c => c.Method == "Logout");
    }

    [Fact]
    public void A_notice_and_a_dialog_ok_in_one_frame_tear_down_once_and_a_later_return_works()
    {
        // The role's own logout script asks for the return again while the teardown runs.
        world.Host.Lua.State!.DoString("Reenter = true");
        // Opens a dialog whose OK also leads to a logout, and leaves it pending so that the server
        // notice can arrive before it is answered.
        world.Login.ForceLogOut();
        Assert.Equal("hint 45", world.Box?.ContentText);

        world.Run(world.Net.Open("game", 7001));
        world.Connection.PushRecord(ID.LOGOUT_NTF, new LogoutNtf { reason = LogoutNtf.Reason.LOGOUT_ACTIVE });
        world.Frame();
        UI_MessageBox_Manager.GetInst().ClickOk();
        world.Frames(2);
        // The notice, the OK and the script's repeated request must collapse into one teardown.
        Assert.Equal(1, world.Teardowns);
        Assert.Equal(2, world.Sdk.Calls.Count(c => c.Method == "Logout")); // the notice's and the script's
        Assert.False(world.Login.IsLogouting);
        Assert.True(InLauncher);
        // The script must stop asking again before the second return, or that return would no
        // longer be a plain one.
        world.Host.Lua.State!.DoString("Reenter = false");

        // A teardown count going from 1 to 2 shows that the guard against repeated logouts is
        // released afterwards and does not block later returns.
        world.Login.JumpToCheckUpdate();
        world.Frames(2);
        Assert.Equal(2, world.Teardowns);
    }

    [Fact]
    public void Logout_sends_the_request_then_closes_and_returns()
    {
        world.Run(world.Net.Open("game", 7001));
        var game = world.Connection;

        world.Login.Logout();

        // No frame has run since Logout, so the request must be sent, and the connection closed,
        // within the call itself. Only the scene change needs the frames that follow.
        Assert.Equal([(ushort)ID.LOGOUT_REQ], game.SentIds);
        Assert.False(game.Connected);
        world.Frames(2);
        Assert.True(InLauncher);
        Assert.False(SDKManager.logoutDoNotNeedRep);
    }

    [Fact]
    public void A_return_to_the_launcher_quietly_ends_a_waiting_account_login()
    {
        world.Login.AccountLoginToken();
        world.Frame();
        world.Login.JumpToCheckUpdate();
        // Dividing the timeout by the frame length gives the frames the wait would last; the cast
        // drops any fraction and the five extra frames go past the end. A wait that survived the
        // return would therefore show its dialog or log line here.
        world.Frames((int)(ProcessLoginVerify.kVerifyTimeout / LoginWorld.FrameMs) + 5);

        Assert.Null(world.Box);
        Assert.False(world.Env.Logged("登录服务器验证超时"));
        // A handler left behind would let a later disconnect call back into the login that was
        // abandoned.
        Assert.Null(world.Net.OnDisconnectHandler);
    }

    /// <summary>
    /// Each row names the event during which the script calls for a logout, so the return starts
    /// while the manager is still inside its own login handling.
    /// </summary>
    [Theory]
    [InlineData("AccountLoginOk")]
    [InlineData("LoginRolesSyncError")]
    public void A_script_that_logs_out_from_a_login_event_returns_cleanly(string logoutOn)
    {
        world.Host.Lua.State!.DoString($"LogoutOn = '{logoutOn}'");
        // Asks for the role list after the account login, which is the step that the second row
        // needs in order to reach its error event.
        world.Login.NeedUpdateRoleListFromServer = true;
        world.Login.AccountLoginToken();
        world.Connection.PushRecord(ID.LOGIN_REP, new LoginRep { errcode = LoginRep.ErrorCode.SUCCESS, token = new Token { accid = 4 } });
        world.Frames(2);
        // Only the second row gets this far; in the first the script has already logged out on
        // AccountLoginOk, so no role reply is sent.
        if (logoutOn == "LoginRolesSyncError")
        {
            world.Connection.PushRecord(ID.LOGINROLES_REP, new LoginRolesRep { errcode = LoginRolesRep.ErrorCode.VERIFY_ERROR });
        }

        world.Frames(4);

        Assert.True(InLauncher);
        Assert.Equal(1, world.Teardowns);
        Assert.DoesNotContain(world.Env.Capture.Errors, e => !e.Contains("UI_NetConnecting_Panel", StringComparison.Ordinal)); // no waiting panel in this world
        // A logout on AccountLoginOk ends the sequence there. A logout on LoginRolesSyncError does
        // not cut off the handler that raised it, so RolesSyncOk still follows.
        Assert.Equal(logoutOn == "AccountLoginOk" ? ["AccountLoginOk"] : ["AccountLoginOk", "LoginRolesSyncError", "RolesSyncOk"], world.Events);
    }

    [Fact]
    public void Two_quick_rechecks_run_one_and_a_failed_one_logs_out()
    {
        // Stretches a recheck over several frames, so the first is still running when the second
        // is started and the second must give way.
        world.RecheckFrames = 3;
        world.Login.ShowLoginNetErrorMessageBox(true);
        var routine = world.Run(world.Login._ReCheckUpdate(null));
        world.Run(world.Login._ReCheckUpdate(null));
        Assert.Equal(1, world.Rechecks);
        world.RunToEnd(routine);

        // With the check now failing, AccountLogin raises the count to 2 but must end in the
        // launcher without logging that an account login began.
        world.RecheckPasses = false;
        world.Login.AccountLogin();
        world.Frames(6);
        Assert.Equal(2, world.Rechecks);
        Assert.True(InLauncher);
        Assert.False(world.Env.Logged("账号登录开始"));
    }

    [Fact]
    public void The_network_dialog_ok_rechecks_and_logs_in_again()
    {
        world.Login.ShowLoginNetErrorMessageBox(true);
        Assert.Equal("hint 10", world.Box?.ContentText);

        UI_MessageBox_Manager.GetInst().ClickOk();
        world.Frames(2);

        Assert.Null(world.Box);
        // One recheck belongs to the dialog's OK and the other to the account login it leads to,
        // which checks again by itself.
        Assert.Equal(2, world.Rechecks);
        Assert.True(world.Env.Logged("账号登录开始"));
    }

    /// <summary>
    /// The rows "game" and "not inited" have no case in the switch and stay in the world's starting
    /// scene; they differ only in whether SetLoginUIInited was called.
    /// </summary>
    [Theory]
    [InlineData("login screen")]
    [InlineData("game")]
    [InlineData("dialog")]
    [InlineData("loading")]
    [InlineData("not inited")]
    public void The_back_key_asks_the_sdk_to_exit_once_the_login_screen_is_up_unless_loading(string where)
    {
        var keys = new ManualKeySource();
        world.Env.Loop.Keys.Source = keys;
        if (where != "not inited")
        {
            world.Login.SetLoginUIInited();
        }

        switch (where)
        {
            case "login screen":
                world.Env.Loop.Scenes.CreateScene(LoginManager.LoginSceneName);
                break;
            case "dialog":
                world.Login.ExitGame();
                break;
            case "loading":
                world.Env.Loop.Scenes.CreateScene(LoginManager.LoadingSceneName);
                break;
        }

        keys.Press(Key.Escape);
        // The key stays down for three frames, yet at most one exit call is expected, so holding
        // it must not repeat the request.
        world.Frames(3);
        keys.Release(Key.Escape);
        world.Frame();

        // In the "dialog" row the single call covers ExitGame and the key press together.
        var expected = where is "loading" or "not inited" ? 0 : 1;
        Assert.Equal(expected, world.Sdk.Calls.Count(c => c.Method == "ExitGame"));
        if (where is "game" or "login screen")
        {
            Assert.Equal(where == "game", world.Login.IsInGame());
        }
    }

    [Fact]
    public void A_token_is_valid_strictly_before_its_expiry_and_its_account_id_is_read()
    {
        Assert.False(world.Login.IsValidToken());
        Assert.Equal(0ul, world.Login.Accid);

        // Holding the clock at one instant lets the expiry be tested to a single tick: a token
        // expiring at now is refused, and one expiring at now + 1 is accepted.
        VoskGame.Network.DeviceClock.UtcNow = () => new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        var now = LuaHelper.GetTickCount();
        world.Login._token = new Token { accid = 9, expirytime = now };
        Assert.False(world.Login.IsValidToken());
        world.Login._token.expirytime = now + 1;
        Assert.True(world.Login.IsValidToken());
        Assert.Equal(9ul, world.Login.Accid);

        world.Login.ClearToken();
        Assert.False(world.Login.IsValidToken());
    }

    /// <summary>
    /// "1.0.0" and "1.0.x" both end with scene id 0, so only the error line tells a real zero from
    /// a part that is not a number.
    /// </summary>
    [Theory]
    [InlineData("1.0.12", 12, false)]
    [InlineData("1.0.0", 0, false)]
    [InlineData("1.0.x", 0, true)]
    public void The_last_version_number_becomes_the_crash_reports_scene_id(string version, int sceneId, bool error)
    {
        // The scene id is static and could hold a value from an earlier row, so it is cleared
        // before the call.
        CrashReporter.SetSceneId(0);
        LoginManager.TagCrashReports(version);

        Assert.Equal(sceneId, CrashReporter.SceneId);
        Assert.Equal(error, world.Env.Capture.Errors.Any(e => e.StartsWith("get last version number failed:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Events_pass_their_single_argument_and_refusal_dialogs_pick_their_text()
    {
        // Only a lone argument reaches the script. With two, as in the second call, the event
        // arrives with its name alone, just as it does with none.
        LoginManager.CallLuaFunction("ShowEnterBtn", true);
        LoginManager.CallLuaFunction("Two", 1, 2);
        LoginManager.CallLuaFunction("None");
        Assert.Equal(["ShowEnterBtn true", "Two", "None"], world.Events);

        var texts = new List<string?>();
        // Codes 1 and 2 share "hint 1", 5 and 6 have their own texts, and 0 and 7 both give "hint
        // 38".
        foreach (var code in new[] { 0, 1, 2, 5, 6, 7 })
        {
            world.Login.ShowVerifyErrorMessageBox((LoginManager.ErrorCodeVerify)code);
            texts.Add(world.Box?.ContentText);
            // Closing the box each time makes sure that the next text read comes from the next
            // code's dialog.
            UI_MessageBox_Manager.GetInst().CloseUI();
        }

        Assert.Equal(["hint 38", "hint 1", "hint 1", "hint 9", "hint 40", "hint 38"], texts);
    }

    [Fact]
    public void Switch_account_asks_with_its_title_and_ok_switches()
    {
        world.Login.SwitchAccount();
        Assert.Equal(("ui 80001", "hint 12"), (world.Box?.TitleText, world.Box?.ContentText));

        UI_MessageBox_Manager.GetInst().ClickOk();
        world.Frame();

        // OK has to do two things within a frame: dismiss the box and pass the request on to the
        // SDK.
        Assert.Null(world.Box);
        Assert.Contains(world.Sdk.Calls, c => c.Method == "SwitchAccount");
    }
}
