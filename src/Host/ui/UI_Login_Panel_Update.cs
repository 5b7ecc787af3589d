using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using HostFramework;
using LuaBinding;

/// <summary>
/// The host's part of the scripts' login panel: when the panel starts it closes the update panel, marks the
/// login screen as initialised, asks for the role sync after the account login, and signs the player in
/// with the platform SDK, whose answer becomes the credential of the account login. The scripts are told
/// when to hide ("ShowEnterBtn" false) and show ("ShowEnterBtn" true) their enter button. A tap on a server
/// (<see cref="OnLoginButtonClick"/>) picks its addresses and runs the login action; taps within 3 s of an
/// accepted one are dropped.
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

    /// <summary>The login action made when the panel starts.</summary>
    [ScriptHidden]
    public BaseLoginAction? loginAction { get; private set; }

    /// <summary>
    /// The player tapped the server <paramref name="severId"/>: sets the zone and its addresses and runs the
    /// login action. A tap within <see cref="loginInterval"/> of the last accepted one is dropped; an unknown
    /// server starts no login.
    /// </summary>
    public void OnLoginButtonClick(int severId)
    {
        var now = Now;
        if (now <= time)
        {
            return;
        }

        time = now + loginInterval;
        var action = loginAction ??= new AccountLoginAction(this);
        if (!string.IsNullOrEmpty(Account) || !string.IsNullOrEmpty(Password))
        {
            action.Account = Account;
            action.Password = Password;
        }

        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        waiting.ShowImageBG();
        var servers = ServerListConfig.Instance;
        Client.Zone = severId;
        Client.ZoneName = servers.GetServerNameByID(severId);
        if (servers.GetServerConfig(severId) is not { } entry)
        {
            EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, "[LoginPanel] 服务器不存在：{0}", severId));
            waiting.HideImageBG();
            VoskPusherAction.Instance.OnClickLogin();
            return;
        }

        if (entry.logins is { Count: > 0 } logins)
        {
            Client.LoginUrls = [.. logins];
        }

        Client.GameUrls = [.. entry.urls];
        action.Login();
        if (LoginManager.Instance is not { IsGameLoginRunning: true } and not { IsCheckingUpdate: true })
        {
            // No login went out (no address, no SDK result): the tap must not leave the screen covered.
            waiting.HideImageBG();
        }

        VoskPusherAction.Instance.OnClickLogin();
    }

    /// <summary>Four strings per role of the login server's list: zone, nickname, level and role id.</summary>
    public string[] GetRoleList()
    {
        var roles = LoginManager.Instance?.RoleList;
        if (roles == null)
        {
            return [];
        }

        var list = new List<string>(roles.Count * 4);
        foreach (var role in roles)
        {
            list.Add(role.zone.ToString(CultureInfo.InvariantCulture));
            list.Add(role.nickname ?? string.Empty);
            list.Add(role.level.ToString(CultureInfo.InvariantCulture));
            list.Add(role.id.ToString(CultureInfo.InvariantCulture));
        }

        return [.. list];
    }

    /// <summary>Asks whether to clear the local cache (its OK returns to the update check).</summary>
    public void OnResetCache() => ResourceUpdateModule.GetInst()?.DeleteLocalCacheDialog(true);

    /// <summary>Closes the panel and, unless the action keeps the logo, releases the logo's bundle.</summary>
    public void CloseUI()
    {
        PanelManager.GetInst().ClosePanelUI(Owner, false);
        if (loginAction is { IsShowImgLogo: true } or { IsHideLogo: true })
        {
            return;
        }

        AssetBundleModule.GetInst()?.ReleaseResource(Obj_LogoName, string.Empty, false);
    }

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
                UI_Waiting_Panel_Manager.GetInstance().HideImageBG();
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
            UI_Waiting_Panel_Manager.GetInstance().HideImageBG();
        }

        LoginManager.CallLuaFunction("ShowEnterBtn", true);
        VoskPusherAction.Instance.OnClickLogin();
    }

    protected override void OnStart()
    {
        base.OnStart();
        time = Now;
        loginAction = new AccountLoginAction(this);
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

        var action = loginAction ??= new AccountLoginAction(this);
        action.Initialize();
        action.LoginVerify();
    }
}
