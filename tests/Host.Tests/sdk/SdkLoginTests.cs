/*
 * Steps the SDK manager through init, login, account switch, logout and exit, with DesktopSdk
 * answering in place of a native SDK. A manager call is recorded at once, but its answer reaches
 * SDKListener only on a later frame, so each test alternates calls with w.Frames and checks flags,
 * callbacks and log lines between them. A login before init needs two frames: one for the init
 * answer, which sends the login, and one for the login answer. Login callbacks, flags and login
 * data are static on SDKManager and outlast a single call. DesktopSdkScript replaces the answer of
 * one native method until it is set to null.
 */
using GameServers;
using vosksdk;

namespace Host.Tests.Sdk;

/// <summary>The SDK manager and its listener against the desktop stand-in, frames stepped.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SdkLoginTests : IDisposable
{
    private readonly SdkWorld w = new();
    /// <summary>
    /// Callback names in the order they ran, so a test can tell a missing call from a doubled one.
    /// </summary>
    private readonly List<string> calls = [];

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Returns an action and records nothing itself; the name is added only when the manager runs
    /// the callback.
    /// </summary>
    private Action Note(string what) => () => calls.Add(what);

    /// <summary>
    /// The first frame delivers the init answer, and its handler starts the crash reporter before
    /// it sends the three plugin messages. The ids those messages ask for arrive with the second
    /// frame, so the values in AnalyticsReporter are checked only after it.
    /// </summary>
    [Fact]
    public void An_init_success_starts_the_crash_reporter_then_asks_the_analytics_ids_which_arrive_on_a_later_frame()
    {
        w.Manager.Init();
        Assert.Equal(["InitSDK"], w.Methods);
        Assert.False(SDKManager.isInitSucc);

        w.Frames();
        Assert.True(SDKManager.isInitSucc);
        var lines = w.Env.Capture.Lines.Select(l => l.Text).ToList();
        var initOk = lines.IndexOf("[SDKListener] Init Ok");
        var crash = lines.FindIndex(l => l.StartsWith("[CrashReporter] started", StringComparison.Ordinal));
        var firstPlugin = lines.FindIndex(l => l.StartsWith("[SDKMgr]Call plugin:", StringComparison.Ordinal) && l.Contains("GET_USER_IDENTIFY", StringComparison.Ordinal));
        // IndexOf and FindIndex give -1 for a missing line, which would pass a plain "less than"
        // check; initOk >= 0 closes that gap for the whole chain.
        Assert.True(initOk >= 0 && initOk < crash && crash < firstPlugin, string.Join("\n", lines));
        Assert.Equal(["STATISTICS GET_USER_IDENTIFY", "STATISTICS GET_DEVICE_ID", "STATISTICS TRACK"], w.Plugins);
        var track = SdkWorld.Parse(w.Sent("PluginMessages")[2].GetData("pluginData"));
        Assert.Equal("KestoInit", track.GetData("event_name"));
        Assert.Contains("\"InitEnd\"", track.GetData("event_data"), StringComparison.Ordinal);
        Assert.True(CrashReporter.Started);
        Assert.Equal("chan-23000000", CrashReporter.ChannelTag);

        w.Frames();
        Assert.True(w.Env.Logged("[SDKListener] Stat distinct id:" + w.Sdk.DistinctId));
        Assert.True(w.Env.Logged("[SDKListener] Stat device id:" + w.Sdk.DeviceId));
        Assert.Equal((w.Sdk.DistinctId, w.Sdk.DeviceId), (AnalyticsReporter.DistinctId, AnalyticsReporter.DeviceId));
        Assert.Equal(w.Sdk.PushToken, VoskPusherAction.Instance.token);
        Assert.True(UITools.IsAliveSDKComponent("Statistics"));
        Assert.True(SDKManager.ThirdReviewMode.receivedCheckReview);
        Assert.False(SDKManager.ThirdReviewMode.isReview);
        Assert.Empty(w.Env.Capture.Errors);
    }

    /// <summary>
    /// Login finds the SDK not initialised, stores the callbacks, raises isInitRetry and sends only
    /// InitSDK. The init answer clears the flag and sends the one Login; its answer runs the stored
    /// success callback.
    /// </summary>
    [Fact]
    public void A_login_before_init_initialises_first_then_logs_in_with_the_stored_callbacks_and_a_token_the_login_server_accepts()
    {
        w.Manager.Login(Note("ok"), Note("failed"));
        Assert.True(SDKManager.isInitRetry);
        Assert.Equal(["InitSDK"], w.Methods);

        w.Frames();
        Assert.False(SDKManager.isInitRetry);
        Assert.Equal(1, w.Methods.Count(m => m == "Login"));
        Assert.Empty(calls);

        w.Frames();
        Assert.Equal(["ok"], calls);
        Assert.True(w.Env.Logged("[SDKListener] Login success:" + SdkWorld.UserId));
        var login = SdkLogin.Parse(SDKManager.loginSDKCBInfo!)!;
        Assert.Equal((SdkWorld.UserId, TokenSigner.SdkToken(SdkWorld.Secret, SdkWorld.UserId), "desktop", "1.0.0"), (login.Id, login.Token, login.Data, login.Version));
        // A signer built on the same secret accepts the login data, which ties the client's token
        // to the server's check. The next assertion keeps both token and secret out of every
        // captured log line.
        Assert.True(new TokenSigner(SdkWorld.Secret).CheckSdkLogin(login));
        Assert.DoesNotContain(w.Env.Capture.Lines, l => l.Text.Contains(login.Token, StringComparison.Ordinal) || l.Text.Contains(SdkWorld.Secret, StringComparison.Ordinal));

        // The success callback ran once; the failure callback waits for a later login.
        w.Manager.LoginSuccessS2G();
        // The success callback was used up by the login, so a second success adds nothing, while
        // the unused failure callback still runs.
        Assert.Equal(["ok"], calls);
        w.Manager.LoginFailedS2G();
        Assert.Equal(["ok", "failed"], calls);
    }

    /// <summary>
    /// The failed init uses up only the failure callback and never sends Login. "ok" stays stored,
    /// so the later Login with null callbacks, now with the normal init answer back, goes through
    /// init and login and runs it.
    /// </summary>
    [Fact]
    public void An_init_failure_calls_the_failure_once_and_keeps_the_success_for_the_next_login()
    {
        w.Sdk.Script("InitSDK", new DesktopSdkScript { ResultCode = ErrorCode.INIT_FAILURE });
        w.Manager.Login(Note("ok"), Note("failed"));
        w.Frames(3);

        Assert.Equal(["failed"], calls);
        Assert.False(SDKManager.isInitSucc || SDKManager.isInitRetry);
        Assert.True(w.Env.Logged("[SDKListener] Init failed:desktop SDK: init failed"));
        Assert.DoesNotContain("Login", w.Methods);

        w.Sdk.Script("InitSDK", null);
        w.Manager.Login(null, null);
        w.Frames(3);
        Assert.Equal(["failed", "ok"], calls);
    }

    /// <summary>
    /// Null arguments do not overwrite what is stored. The first two logins get no answer, so both
    /// callbacks are still waiting when the third one fails. That failure takes "failed" only; "ok"
    /// remains, which is why HasLoginCallbacks is still true.
    /// </summary>
    [Fact]
    public void Login_with_null_callbacks_keeps_both_stored_ones()
    {
        w.Sdk.Script("Login", new DesktopSdkScript { NoAnswer = true });
        w.Manager.Login(Note("ok"), Note("failed"));
        w.Frames(2);
        w.Manager.Login(null, null);
        w.Sdk.Script("Login", new DesktopSdkScript { ResultCode = ErrorCode.LOGIN_FAILURE });
        w.Manager.Login(null, null);
        w.Frames(2);

        Assert.Equal(["failed"], calls);
        Assert.True(SDKManager.HasLoginCallbacks);
        w.Manager.LoginSuccessS2G();
        Assert.Equal(["failed", "ok"], calls);
    }

    [Fact]
    public void Without_the_secret_the_login_fails_with_202_and_an_error_naming_the_setting()
    {
        // SdkWorld has already set the secret, so it is removed here before the login reads it.
        // Init still succeeds without it; the login answer is what fails, leaving no login data
        // behind.
        Engine.Storage.Platform.Settings.Values.Remove("sdkDevSecret");
        w.Manager.Login(Note("ok"), Note("failed"));
        w.Frames(3);

        Assert.Equal(["failed"], calls);
        Assert.Null(SDKManager.loginSDKCBInfo);
        Assert.Contains(w.Env.Capture.Errors, e => e.Contains("\"sdkDevSecret\"", StringComparison.Ordinal));
        Assert.True(w.Env.Logged("[SDKListener] Login failed:the setting \"sdkDevSecret\" is not set"));
    }

    /// <summary>
    /// The switch answer is handled as a new login: it raises both flags and stores login data for
    /// the user id.
    /// </summary>
    [Fact]
    public void A_switch_of_account_is_a_re_login_that_sets_the_switch_flag_and_the_new_login_data()
    {
        w.Manager.Init();
        w.Frames(2);
        w.Manager.SwitchAccount();
        w.Frames();

        Assert.Equal((true, true), (SDKManager.isSwitchAcc, SDKManager.hasReceiveRelogin));
        Assert.Equal(SdkWorld.UserId, SdkLogin.Parse(SDKManager.loginSDKCBInfo!)!.Id);

        // A failed login after the re-login takes the switch back.
        w.Sdk.Script("Login", new DesktopSdkScript { ResultCode = ErrorCode.LOGIN_CANCEL });
        w.Manager.Login(null, null);
        // Set after Login was sent but before the frame that delivers its answer, so the flag is
        // up when the failure is handled and isSwitchAcc is taken back.
        SDKManager.hasReceiveRelogin = true;
        w.Frames();
        Assert.False(SDKManager.isSwitchAcc);
    }

    /// <summary>
    /// Three logouts in turn. LogoutDoNotNeedRep clears the login data, and its answer leaves both
    /// flags false. A plain Logout raises isLogoutSucc and reports LOGIN_OUT to the analytics
    /// plugin. A failed one puts isLogoutSucc back to false, so the value of the earlier success
    /// does not linger.
    /// </summary>
    [Fact]
    public void A_logout_answer_after_a_logout_without_need_of_answer_leaves_the_main_loop_nothing_to_do()
    {
        w.Manager.Init();
        w.Frames(2);
        SDKManager.loginSDKCBInfo = "x";
        w.Manager.LogoutDoNotNeedRep();
        w.Frames();
        Assert.Equal((false, false, null), (SDKManager.isLogoutSucc, SDKManager.logoutDoNotNeedRep, SDKManager.loginSDKCBInfo));

        w.Manager.Logout();
        w.Frames();
        Assert.True(SDKManager.isLogoutSucc);
        Assert.Equal("STATISTICS LOGIN_OUT", w.Plugins[^1]);

        w.Sdk.Script("Logout", new DesktopSdkScript { ResultCode = ErrorCode.FAILURE });
        w.Manager.Logout();
        w.Frames();
        Assert.False(SDKManager.isLogoutSucc);
        Assert.True(w.Env.Logged("[SDKListener] Logout failed:"));
    }

    /// <summary>
    /// The channel id is channel * 1000 + subChannel: 12 and 34 give 12,034. It is kept after the
    /// first read, so changing subChannel to 35 has no effect on it. GetGroupChannel asks again
    /// each time and adds 23,000,000, giving 23,012,035; its two calls bring the GetChannel count
    /// from 1 to 3.
    /// </summary>
    [Fact]
    public void The_channel_id_is_asked_once_and_the_group_channel_every_time()
    {
        Engine.Storage.Platform.Settings.SdkChannelIds["channel"] = "12";
        Engine.Storage.Platform.Settings.SdkChannelIds["subChannel"] = "34";

        Assert.Equal(12_034, SDKManager.ChannelId);
        Engine.Storage.Platform.Settings.SdkChannelIds["subChannel"] = "35";
        Assert.Equal(12_034, SDKManager.ChannelId);
        Assert.Equal(1, w.Methods.Count(m => m == "GetChannel"));

        Assert.Equal(23_012_035, w.Manager.GetGroupChannel());
        Assert.Equal(23_012_035, w.Manager.GetGroupChannel());
        Assert.Equal(3, w.Methods.Count(m => m == "GetChannel"));
        Assert.Equal(0, w.Manager.GetBaseChannel());
        Assert.IsType<VoskProSDKMgr>(w.Manager);
    }

    /// <summary>
    /// The answer to ExitGame opens a box with an OK button only. Nothing quits until OK is
    /// clicked, which also clears the current box, so the later answers 402 and 100 can be seen to
    /// open none.
    /// </summary>
    [Fact]
    public void Exit_403_shows_the_games_own_box_whose_ok_quits_and_402_shows_nothing()
    {
        w.Manager.ExitGame();
        w.Frames();
        var box = UI_MessageBox_Manager.GetInst();
        Assert.Equal((LanguageService.Instance.GetLanguageText(1, 13), false), (box.Current!.ContentText, box.Current.CancelBtnShow));
        Assert.False(w.Env.Loop.QuitRequested);

        box.ClickOk();
        Assert.True(w.Env.Loop.QuitRequested);
        Assert.Null(box.Current);

        w.Answer("ExitHandler", """{"result_code":402}""");
        w.Answer("ExitHandler", """{"result_code":100}""");
        // IsExist is tested first, so GetInst is reached only when a manager exists.
        Assert.False(UI_MessageBox_Manager.IsExist && UI_MessageBox_Manager.GetInst().Current != null);
    }

    /// <summary>
    /// Covers a missing code, a code that is no number, an array instead of an object, and text
    /// that is no JSON. In each case the handler's failure is caught and logged, so neither login
    /// callback runs and isInitSucc stays false.
    /// </summary>
    [Theory]
    [InlineData("""{"result_msg":"no code"}""")]
    [InlineData("""{"result_code":"abc"}""")]
    [InlineData("""[100]""")]
    [InlineData("""not json""")]
    public void An_answer_without_a_readable_code_is_logged_and_calls_no_result(string text)
    {
        w.Sdk.Script("InitSDK", new DesktopSdkScript { RawAnswer = text });
        w.Manager.Login(Note("ok"), Note("failed"));
        w.Frames(3);

        Assert.Empty(calls);
        Assert.False(SDKManager.isInitSucc);
        Assert.False(w.Env.Logged("[SDKListener] Init"));
        Assert.Contains(w.Env.Capture.Errors, e => e.Contains("VoskSDKEventHandler.InitHandler failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// With DelayFrames 3 the answer is still missing after two frames and arrives on the third.
    /// NoAnswer is checked with a payment, whose result callback must stay silent over five frames.
    /// </summary>
    [Fact]
    public void Answers_wait_the_scripted_frames_and_a_silenced_method_answers_nothing()
    {
        w.Sdk.Script("InitSDK", new DesktopSdkScript { DelayFrames = 3 });
        w.Manager.Init();
        w.Frames(2);
        Assert.False(SDKManager.isInitSucc);
        w.Frames();
        Assert.True(SDKManager.isInitSucc);

        w.Sdk.Script("PayItem", new DesktopSdkScript { NoAnswer = true });
        SDKManager.roleAttr = new RoleAttribute(1, 1, "a", "0", "");
        var results = new List<int>();
        w.Manager.Pay(PayTests.Record(), results.Add);
        w.Frames(5);
        Assert.Empty(results);
    }

    /// <summary>
    /// A second SetListener keeps the existing container instead of adding another, so answers have
    /// one receiver under the handler name.
    /// </summary>
    [Fact]
    public void The_listener_object_is_made_once_and_init_without_it_is_refused()
    {
        var first = VoskSDK.Inst.Container;
        VoskSDK.Inst.SetListener(typeof(SDKListener));
        Assert.Same(first, VoskSDK.Inst.Container);
        Assert.Equal(Constant.EVENT_HANDLER_NAME, first!.Name);
        Assert.NotNull(first.GetComponent<SDKListener>());

        // Removed at once and not at a frame's end, because InitSDK runs on the next line and must
        // find no listener; it then logs an error and sends nothing to the native side.
        Engine.Scenes.EngineObject.DestroyImmediate(first);
        VoskSDK.Inst.InitSDK();
        Assert.Contains("You haven't set VoskSDKListener !!!", w.Env.Capture.Errors);
        Assert.DoesNotContain("InitSDK", w.Methods);
    }
}
