using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The host's part of the scripts' login panel: when the panel starts it closes the update panel, marks the
/// login screen as initialised, asks for the role sync after the account login, and signs the player in
/// with the platform SDK, whose answer becomes the credential of the account login. The scripts are told
/// when to hide ("ShowEnterBtn" false) and show ("ShowEnterBtn" true) their enter button.
/// </summary>
[ScriptVisible]
public sealed class UI_Login_Panel_Update : Component
{
    /// <summary>The seconds the SDK login may take before the enter button comes back.</summary>
    public const float SdkLoginWaitSeconds = 30f;

    /// <summary>Frame-clock moment (scaled seconds) after which the next login click is accepted.</summary>
    public static float time;

    /// <summary>Seconds between two accepted login clicks.</summary>
    public static float loginInterval = 3f;

    /// <summary>The bundle of the login logo, released with the panel.</summary>
    public string Obj_LogoName = "UI_P_Logo_01";

    /// <summary>What the player typed; the scripts set it.</summary>
    public string? Account { get; set; }

    /// <summary>What the player typed; the scripts set it. Never logged.</summary>
    public string? Password { get; set; }

    /// <summary>The login always goes through the platform SDK.</summary>
    public bool SDKMode => true;

    /// <summary>Signs in with the platform SDK under a numbered wait; its answer leads to the account login.</summary>
    [ScriptHidden]
    public void SDKLoginAccount()
    {
        DebugLog.Log("[LoginPanel] SDK平台账号登录");
        var wait = WaitOperation.CreateWaitOperation("SDKLoginAccount", FloatType.NETCONNECTING, SdkLoginWaitSeconds,
            () => LoginManager.CallLuaFunction("ShowEnterBtn", true));
        LoginManager.CallLuaFunction("ShowEnterBtn", false);
        SDKManager.Instance.Login(
            () =>
            {
                WaitOperation.CloseWaitOperation(wait);
                SDKLoginGameAccount();
            },
            () =>
            {
                WaitOperation.CloseWaitOperation(wait);
                LoginManager.CallLuaFunction("ShowEnterBtn", true);
                time = Now - 1f;
            });
    }

    /// <summary>The account login with the SDK's stored login text as credential, when there is one.</summary>
    [ScriptHidden]
    public void SDKLoginGameAccount()
    {
        var info = SDKManager.loginSDKCBInfo;
        var has = !string.IsNullOrEmpty(info);
        DebugLog.Log("[LoginPanel] SDK游戏账号登录，HasLoginInfo：{0}", has ? "True" : "False");
        if (has && LoginManager.Instance is { } login)
        {
            login.Account = "undefined";
            login.Password = info;
            if (Client.LoginUrls is not { Count: > 0 })
            {
                DebugLog.LogW("[LoginPanel] 没有登录服IP");
            }
            else
            {
                login.AccountLogin();
            }

            SDKManager.loginSDKCBInfo = null;
        }
        else
        {
            DebugLog.LogE("[LoginPanel] 无法进行账号登录");
        }

        LoginManager.CallLuaFunction("ShowEnterBtn", true);
        VoskPusherAction.Instance.OnClickLogin();
    }

    protected override void OnStart()
    {
        base.OnStart();
        time = Now;
        StartRoutine(StartLogin());
    }

    private float Now => Owner.Loop.Time.TimeSinceStart;

    private IEnumerator StartLogin()
    {
        ResourceUpdateModule.GetInst()?.CloseUpdateUI();
        yield return new WaitEndOfFrame();
        if (LoginManager.Instance is not { } login)
        {
            DebugLog.LogE("[LoginPanel] no login manager: the login does not start");
            yield break;
        }

        login.NeedUpdateRoleListFromServer = true;
        login.SetLoginUIInited();
        SDKLoginAccount();
    }
}
