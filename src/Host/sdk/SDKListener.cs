/*
 * Carries the platform SDK's answers into the game. Initialisation and login answers end in the
 * one-shot callbacks stored by SDKManager, while logout and re-login answers leave flags and login
 * data there for the main loop to act on. SDKManager.Instance registers this type as listener once
 * a frame loop exists, so the two classes call each other: a login begun too early sets
 * isInitRetry, and the initialisation answer here resumes or fails it. Plugin and extra events are
 * routed by name to analytics, push, sharing or UI code.
 */
using Engine.Diagnostics;
using Engine.Timing;
using VoskGame.Json;
using vosksdk;

/// <summary>
/// The game's listener of the platform SDK: turns each answer into a change of the SDK manager's state, a
/// callback, a script callback or a dialog. It has no state of its own. The SDK login text and the access
/// token are never logged.
/// </summary>
public sealed class SDKListener : VoskSDKListener
{
    /// <summary>Table type and id of the text of the game's own exit dialog.</summary>
    public const int ExitTextType = 1;
    public const int ExitTextId = 13;

    public override void OnInitSuccess()
    {
        EngineConsole.Log("[SDKListener] Init Ok");
        // Must be set before the Login call below: Login tests it, and while it is false would
        // mark itself as waiting and start InitSDK again.
        SDKManager.isInitSucc = true;
        var loginWaiting = SDKManager.isInitRetry;
        SDKManager.isInitRetry = false;
        if (loginWaiting)
        {
            // Null arguments keep the callbacks stored by the login that had to wait, so this
            // second attempt answers them.
            SDKManager.Instance.Login(null, null);
        }

        CrashReporter.Init();
        AnalyticsReporter.OnInit();
    }

    public override void OnInitFailure(string msg)
    {
        EngineConsole.Warning(string.Format("[SDKListener] Init failed:{0}", msg));
        SDKManager.isInitSucc = false;
        // Only a waiting login has a caller to tell; its failure callback runs once and is
        // dropped.
        if (SDKManager.isInitRetry)
        {
            SDKManager.isInitRetry = false;
            SDKManager.Instance.LoginFailedS2G();
        }
    }

    public override void OnLoginSuccess(string uid, string token, string data)
    {
        EngineConsole.Log("[SDKListener] Login success:" + uid);
        // Stored first because LoginSuccessS2G runs the success callback at once, and that
        // callback may need the login text.
        SDKManager.loginSDKCBInfo = LoginData(uid, token);
        SDKManager.Instance.LoginSuccessS2G();
    }

    public override void OnLoginFailure(string msg)
    {
        EngineConsole.Warning(string.Format("[SDKListener] Login failed:{0}", msg));
        SDKManager.Instance.LoginFailedS2G();
        // Login clears hasReceiveRelogin, so true here means a re-login answer came after the
        // latest login began; the pending account switch is then withdrawn.
        if (SDKManager.hasReceiveRelogin)
        {
            SDKManager.isSwitchAcc = false;
        }
    }

    /// <summary>The SDK account changed: the main loop logs the game out, and the login panel logs in with the new data.</summary>
    public override void OnReLoginSuccess(string uid, string token, string data)
    {
        SDKManager.isSwitchAcc = true;
        SDKManager.hasReceiveRelogin = true;
        SDKManager.loginSDKCBInfo = LoginData(uid, token);
    }

    public override void OnReLoginFailure(string msg)
    {
        EngineConsole.Warning(string.Format("[SDKListener] ReLogin failed:{0}", msg));
        // A failed re-login still raises the switch flag, so the game logs out, but the null login
        // data leaves nothing to log in with.
        SDKManager.isSwitchAcc = true;
        SDKManager.hasReceiveRelogin = true;
        SDKManager.loginSDKCBInfo = null;
    }

    public override void OnLogoutSuccess()
    {
        // If the logout was started through LogoutDoNotNeedRep, this resets the login state
        // instead of raising isLogoutSucc.
        SDKManager.Instance.OnLogoutResult(true);
        AnalyticsReporter.OnLogout();
    }

    public override void OnLogoutFailure(string msg)
    {
        EngineConsole.Warning(string.Format("[SDKListener] Logout failed:{0}", msg));
        SDKManager.Instance.OnLogoutResult(false);
    }

    public override void OnPaySuccess()
    {
        // The script callback gets 0 while payItemData is still set; OnPaySuccess then reads that
        // record for the first-charge report and clears it.
        SDKManager.Instance.OnPayResult(true);
        SDKManager.Instance.OnPaySuccess();
    }

    public override void OnPayFailure(string msg)
    {
        EngineConsole.Warning(string.Format("[SDKListener] Pay failed:{0}", msg));
        SDKManager.Instance.OnPayResult(false);
    }

    public override void OnExitConfirm() => QuitApplication();

    /// <summary>The game's own exit dialog: one OK button that closes it and quits.</summary>
    public override void OnGameExit()
    {
        var text = LanguageService.Instance.GetLanguageText(ExitTextType, ExitTextId);
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK(string.Empty, text, () =>
        {
            UI_MessageBox_Manager.GetInst().CloseUI();
            QuitApplication();
        }, needUnique: true, isPush: true);
    }

    public override void OnExitCancel()
    {
    }

    public override void OnExtraEventFinished(string eventName, string eventMsg, bool isSuccess)
    {
        EngineConsole.Log(string.Format("[SDKListener] OnExtraEventFinished : eventName:{0} eventMsg:{1} isSuccess:{2}", eventName, eventMsg, isSuccess ? "True" : "False"));
        if (eventName == Constant.EXTRA_EVENT_PLUGINARRAY)
        {
            UITools.SetSDKComponentSigns(eventMsg);
        }
        else
        {
            EngineConsole.Warning(string.Format("[SDKListener] 为实现的事件名称 : {0} ", eventName));
        }
    }

    public override void OnPluginEvent(string pluginName, string actionName, string message, bool isSuccess)
    {
        // A statistics event with an action other than the two below matches no case and is
        // dropped without a log, as is an unknown plugin name.
        switch (pluginName)
        {
            case PluginsAttrName.VOSK_STATISTICS when actionName == PluginsAttrName.VOSK_STATISTICS_USER_ID:
                AnalyticsReporter.DistinctId = message;
                EngineConsole.Log(string.Format("[SDKListener] Stat distinct id:{0}", message));
                break;
            case PluginsAttrName.VOSK_STATISTICS when actionName == PluginsAttrName.VOSK_STATISTICS_DEVICE_ID:
                AnalyticsReporter.DeviceId = message;
                EngineConsole.Log(string.Format("[SDKListener] Stat device id:{0}", message));
                break;
            case PluginsAttrName.VOSK_PUSH:
                VoskPusherAction.Instance.Receive(actionName, message, isSuccess);
                break;
            case PluginsAttrName.VOSK_SHARE:
                ScreenShotHelper.ReceiveCall?.Invoke(actionName, message, isSuccess);
                break;
        }
    }

    public override void NotifyCheckReview(bool is_review)
    {
        EngineConsole.Log(string.Format("[SDKListener] NotifyCheck result : {0} ", is_review ? "True" : "False"));
        // Tells "not answered yet" from "answered no", since isReview is false in both.
        SDKManager.ThirdReviewMode.receivedCheckReview = true;
        SDKManager.ThirdReviewMode.isReview = is_review;
    }

    /// <summary>The SDK login data the login request carries as its password: {"id", "token", "data", "version"}, indented.</summary>
    internal static string LoginData(string uid, string token) =>
        JsonManager.Serialize(new { id = uid, token, data = VoskSDK.Inst.ChannelName(), version = VoskSDK.Inst.SDKVersion() });

    private static void QuitApplication()
    {
        EngineConsole.Log("[SDKListener] quit");
        // Without a current frame loop there is nothing to ask, and only the log line remains.
        FrameLoop.Current?.RequestQuit();
    }
}
