using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;
using HostFramework;
using LuaBinding;
using Packet;

/// <summary>
/// The login state of the client and the road from the platform-SDK account to the entered role: the account,
/// the credential, the session token and the role list of the login server, the login routines, the events the
/// scripts are told of, the login dialogs, and the return to the launcher on logout, kick-out or a failed
/// resource re-check ("LoginManager", first of the registered managers). Main thread only.
/// </summary>
[ScriptVisible]
public partial class LoginManager : Manager
{
    /// <summary>The outcome of the last login routine.</summary>
    [ScriptVisible("LoginManager.ErrorCode")]
    public enum ErrorCode
    {
        ERROR_NONE = 0,
        ERROR_NETWORK = 1,
        ERROR_LOGINVERIFY = 2,
        ERROR_GAMEVERIFY = 3,
        ERROR_UNKNOWN = 5,
    }

    /// <summary>Connection outcomes for the scripts; no host code writes them.</summary>
    [ScriptVisible("LoginManager.ErrorCodeConnect")]
    public enum ErrorCodeConnect
    {
        CONNECT_ERROR_NONE = 0,
        CONNECT_ERROR_UNUSUAL = 1,
        CONNECT_ERROR_TIMEOUT = 2,
    }

    /// <summary>Why the last verification was refused; written by the reply handlers.</summary>
    [ScriptVisible("LoginManager.ErrorCodeVerify")]
    public enum ErrorCodeVerify
    {
        VERIFY_ERROR_NONE = 0,
        VERIFY_ERROR_LOGIN_PARAM = 1,
        VERIFY_ERROR_LOGIN_PASSWORD = 2,
        VERIFY_ERROR_GAME_VERIFY = 5,
        VERIFY_ERROR_GAME_OVERLOAD = 6,
    }

    /// <summary>The scene the client returns to for its update check.</summary>
    public const string LauncherSceneName = LauncherScene.Name;

    /// <summary>The login screen's scene: while it is loaded the client is not in the game.</summary>
    public const string LoginSceneName = "Scenes_Login";

    /// <summary>The loading scene: the back key does nothing while it is loaded.</summary>
    public const string LoadingSceneName = "Loading";

    private static LoginManager? _instance;

    /// <summary>The session token last received from the login server; null when none or after a refusal.</summary>
    internal Token? _token;

    /// <summary>The account's roles on all zones as last received from the login server.</summary>
    internal List<LoginRolesRep.Role>? m_roles;

    private bool m_isCheckingUpdate;

    /// <summary>The resource re-check run before a login (tests put a scripted one here).</summary>
    internal Func<IEnumerator> ResourceRecheck { get; set; } = () => LaunchManager.Instance.ReCheckResUpdate();

    /// <summary>Whether the last re-check passed.</summary>
    internal Func<bool> ResourceRecheckPassed { get; set; } = () => LaunchManager.Instance.IsRecheckOk;
    private bool _isLogout;
    private Routine? _accountLoginRoutine;
    private Routine? _rolesSyncRoutine;

    /// <summary>Raised by <see cref="OnLoginVerifyRep"/>; the login-server verification step listens.</summary>
    public event Action<bool>? LoginVerifiedHandler;

    /// <summary>Raised by <see cref="OnLoginRolesRep"/>; the role-sync step listens.</summary>
    public event Action<bool>? LoginRolesSyncHandler;

    /// <summary>Raised when a game server answers a token verification; the game verification steps listen.</summary>
    public event Action<bool>? GameVerifiedHandler;

    /// <summary>The login manager, or null while it has not been created.</summary>
    public static LoginManager? Instance => _instance;

    /// <summary>True once the login screen's action has initialised; false again on the return to the launcher.</summary>
    public bool LoginInited { get; private set; }

    /// <summary>The account name of the next login request ("undefined" on the platform-SDK road).</summary>
    public string? Account { get; set; }

    /// <summary>The credential of the next login request (the SDK login text on the platform-SDK road). Never logged.</summary>
    public string? Password { get; set; }

    public ErrorCode LastError { get; set; }

    public ErrorCodeConnect errorcode_connect { get; set; }

    public ErrorCodeVerify errorcode_verify { get; set; }

    /// <summary>When true, a successful account login is followed by a role-list sync.</summary>
    public bool NeedUpdateRoleListFromServer { get; set; }

    /// <summary>The account's roles on all zones as last received, or null before any.</summary>
    public List<LoginRolesRep.Role>? RoleList => m_roles;

    /// <summary>The account id of the held token; 0 without one.</summary>
    public ulong Accid => _token?.accid ?? 0;

    /// <summary>True when the server list names no login server (the zones verify logins themselves).</summary>
    public bool Login2Zone => ServerListConfig.Instance.GetLoginUrls() is not { Count: > 0 };

    /// <summary>Whether a return to the launcher is under way.</summary>
    [ScriptHidden]
    public bool IsLogouting => _isLogout;

    /// <summary>Whether a resource re-check runs.</summary>
    [ScriptHidden]
    public bool IsCheckingUpdate => m_isCheckingUpdate;

    /// <summary>
    /// Tells the scripts of a login event: "EventManager.OnGlobalEvent" with "OnCallUILoginFunction", the
    /// event's name and the single argument (nil unless exactly one is given).
    /// </summary>
    public static void CallLuaFunction(string _sLuaFunction, params object?[]? args)
    {
        var count = args?.Length ?? 0;
        DebugLog.Log("CallLuaFunction > {0},{1}", _sLuaFunction, count);
        Util.CallMethod("EventManager", "OnGlobalEvent", "OnCallUILoginFunction", _sLuaFunction, count == 1 ? args![0] : null);
    }

    /// <summary>
    /// Makes sure the game manager exists and is initialised, then closes the logo panel and asks the
    /// scripts to show the login screen.
    /// </summary>
    [ScriptHidden]
    public void ShowLoginPanel()
    {
        var gameManager = facade.GetManager<GameManager>("GameManager") ?? facade.AddManager<GameManager>("GameManager");
        gameManager.Init();
        StartRoutine(WaitGameInitThenShowLogin());
    }

    /// <summary>The login screen's action has initialised: the back key works from now on.</summary>
    public void SetLoginUIInited() => LoginInited = true;

    /// <summary>True when the login screen has initialised and its scene is no longer loaded.</summary>
    public bool IsInGame() => LoginInited && Owner.Loop.Scenes.GetByName(LoginSceneName) == null;

    /// <summary>True when a token is held and the server clock is still before its expiry.</summary>
    public bool IsValidToken() => _token != null && LuaHelper.GetTickCount() < _token.expirytime;

    /// <summary>True when both are given and equal the held account and credential.</summary>
    [ScriptHidden]
    public bool IsSameAccount(string? account, string? password) =>
        !string.IsNullOrEmpty(account) && !string.IsNullOrEmpty(password)
        && string.Equals(account, Account, StringComparison.Ordinal) && string.Equals(password, Password, StringComparison.Ordinal);

    /// <summary>Forgets the token (the SDK logged out or switched accounts).</summary>
    [ScriptHidden]
    public void ClearToken() => _token = null;

    /// <summary>Logs the role out of the game server (the request goes out before the socket closes) and returns to the launcher.</summary>
    public void Logout()
    {
        AnnouncementConfig.Instance.CloseNoticeUI();
        SendLogoutReq();
        CloseAutoRelogin();
        CloseEnterGameWait();
        Net.Instance.DisconnectAfterSends();
        InternalJumpToCheckUpdate();
    }

    /// <summary>Logs the role out of the game server and stays in the current scene.</summary>
    public void UnLogin()
    {
        SendLogoutReq();
        CloseAutoRelogin();
        CloseEnterGameWait();
        Net.Instance.DisconnectAfterSends();
    }

    /// <summary>Logs out of the SDK without waiting for its answer, then returns to the launcher.</summary>
    public void JumpToCheckUpdate()
    {
        SDKManager.Instance.LogoutDoNotNeedRep();
        InternalJumpToCheckUpdate();
    }

    /// <summary>The server logged the role out: kick-out, replacement and closing ask first, every other reason returns at once.</summary>
    [ScriptHidden]
    public void OnLogout(LogoutNtf.Reason reason)
    {
        CloseAutoRelogin();
        Net.Instance.Disconnect();
        CloseEnterGameWait();
        var text = reason switch
        {
            LogoutNtf.Reason.LOGOUT_KICKOUT => 15,
            LogoutNtf.Reason.LOGOUT_REPLACE => 11,
            LogoutNtf.Reason.LOGOUT_CLOSE => 32,
            _ => 0,
        };
        if (text == 0)
        {
            JumpToCheckUpdate();
        }
        else
        {
            ShowOk(text, JumpToCheckUpdate);
        }
    }

    /// <summary>Tells the player the session is over; OK logs out.</summary>
    public void ForceLogOut() => ShowOk(45, Logout);

    /// <summary>Asks before switching the SDK account.</summary>
    public void SwitchAccount() =>
        ShowOkCancel(Text(LanguageService.Interface, 80001), 12, () => SDKManager.Instance.SwitchAccount(), null);

    /// <summary>Asks before quitting.</summary>
    public void ExitGame() => ShowOkCancel(string.Empty, 13, () => Owner.Loop.RequestQuit(), null);

    /// <summary>The network-failure dialog of a login: OK re-checks the resources and logs in again.</summary>
    [ScriptHidden]
    public void ShowLoginNetErrorMessageBox(bool isAccountLogin) =>
        ShowOkCancel(string.Empty, 10, () => StartRoutine(_ReCheckUpdate(isAccountLogin ? AccountLogin : GameLoginAgain)), null);

    /// <summary>The network-failure dialog of a reconnect: OK tries again, Cancel returns to the launcher.</summary>
    [ScriptHidden]
    public void ShowReloginNetErrorMessageBox(ErrorCodeConnect errorcode) =>
        ShowOkCancel(string.Empty, 10, ReloginAgain, JumpToCheckUpdate);

    /// <summary>The refusal dialog of a verification.</summary>
    public void ShowVerifyErrorMessageBox(ErrorCodeVerify errorcode)
    {
        switch (errorcode)
        {
            case ErrorCodeVerify.VERIFY_ERROR_LOGIN_PARAM or ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD:
                ShowOk(1, null);
                break;
            case ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY:
                ShowOk(9, () =>
                {
                    Net.Instance.Disconnect();
                    JumpToCheckUpdate();
                });
                break;
            case ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD:
                ShowOk(40, null);
                break;
            default:
                ShowOk(38, null);
                break;
        }
    }

    /// <summary>Test reset: forgets the instance.</summary>
    internal static void ResetForTests() => _instance = null;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance = this;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _instance = this;
        Owner.MarkPersistent();
        TagCrashReports(Client.Version);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Owner.Loop.Keys.WasPressed(Key.Escape) && LoginInited && Owner.Loop.Scenes.GetByName(LoadingSceneName) == null)
        {
            SDKManager.Instance.ExitGame();
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }

        base.OnDestroyed();
    }

    /// <summary>The crash reports carry the last number of the client version as their scene id.</summary>
    internal static void TagCrashReports(string? version)
    {
        try
        {
            var pieces = (version ?? string.Empty).Split('.');
            var last = int.Parse(pieces[^1], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (last >= 1)
            {
                CrashReporter.SetSceneId(last);
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            NetLog.Error("get last version number failed:" + e.Message);
        }
    }

    /// <summary>Cancels and forgets the wait for a lost connection, when one runs.</summary>
    partial void CloseAutoRelogin();

    /// <summary>Cancels and forgets the game-entry wait, when one runs.</summary>
    partial void CloseEnterGameWait();

    /// <summary>Quietly ends a running game login or reconnect (the return to the launcher).</summary>
    partial void StopGameRoutines();

    /// <summary>The game login again, after the network dialog's re-check passed.</summary>
    partial void StartGameLogin();

    /// <summary>The reconnect again, from the reconnect dialog's OK.</summary>
    partial void StartRelogin();

    private void GameLoginAgain() => StartGameLogin();

    private void ReloginAgain() => StartRelogin();

    private static void SendLogoutReq() => Net.Instance.Send((ushort)ID.LOGOUT_REQ, new LogoutReq(), false);

    /// <summary>
    /// The resource re-check before a login: runs once at a time (a second request meanwhile does nothing);
    /// when bundles are missing it logs out to the launcher, whose update check fetches them.
    /// </summary>
    internal IEnumerator _ReCheckUpdate(Action? callback)
    {
        if (m_isCheckingUpdate)
        {
            yield break;
        }

        m_isCheckingUpdate = true;
        try
        {
            yield return ResourceRecheck();
        }
        finally
        {
            m_isCheckingUpdate = false;
        }

        if (ResourceRecheckPassed())
        {
            callback?.Invoke();
        }
        else
        {
            ResourceUpdateModule.GetInst()?.ReleaseModule();
            Logout();
        }
    }

    /// <summary>
    /// The return to the launcher, once however often it is asked for until the launcher scene has been
    /// requested: drops the SDK callbacks, the waits, a running account login or role sync, the connection
    /// and the role, then resets the core and loads the launcher scene.
    /// </summary>
    private void InternalJumpToCheckUpdate()
    {
        if (_isLogout)
        {
            return;
        }

        LoginInited = false;
        _isLogout = true;
        SDKManager.Instance.Clear();
        UI_Waiting_Panel_Manager.Clear();
        CloseAutoRelogin();
        CloseEnterGameWait();

        // A login routine still waiting for its reply would otherwise time out in the launcher and show its dialog there.
        StopRoutine(_accountLoginRoutine);
        StopRoutine(_rolesSyncRoutine);
        _accountLoginRoutine = null;
        _rolesSyncRoutine = null;
        StopGameRoutines();

        Net.Instance.Close();
        Player.Self.OnLogout();
        Player.Self.Release();
        var resources = ResourceManager.GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
        StartRoutine(Reset2Launcher());
        UI_MessageBox_Manager.ClearAll();
    }

    private IEnumerator Reset2Launcher()
    {
        var gameManager = facade.GetManager<GameManager>("GameManager");
        if (gameManager != null)
        {
            yield return gameManager.Reset();
        }

        LauncherScene.Load(Owner.Loop);
        _isLogout = false;
    }

    private IEnumerator<object?> WaitGameInitThenShowLogin()
    {
        while (!GameManager.initialize)
        {
            yield return null;
        }

        UI_Logo_Panel.CloseUI();
        CallLuaFunction("ShowLoginUI");
    }

    private static string Text(int table, int id) => LanguageService.Instance.GetLanguageTextWithParam(table, id);

    private static void ShowOk(int textId, Action? then) =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK(string.Empty, Text(LanguageService.Hint, textId), () =>
        {
            UI_MessageBox_Manager.GetInst().CloseUI();
            then?.Invoke();
        }, string.Empty, string.Empty, false, true, true);

    private static void ShowOkCancel(string title, int textId, Action? ok, Action? cancel) =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OKCancel(title, Text(LanguageService.Hint, textId), () =>
        {
            UI_MessageBox_Manager.GetInst().CloseUI();
            ok?.Invoke();
        }, () =>
        {
            UI_MessageBox_Manager.GetInst().CloseUI();
            cancel?.Invoke();
        }, null, null, true, string.Empty, string.Empty, false, true, true);
}
