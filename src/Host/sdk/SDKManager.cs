using System.Globalization;
using Engine.Diagnostics;
using vosksdk;

/// <summary>
/// The game's bridge to the platform SDK: initialisation, the SDK account login with its callbacks, logout and
/// account switch, payments, role and game-data reports, plugin calls and the channel ids. All state is
/// class-wide, so it exists before and apart from the instance, which is always a <see cref="VoskProSDKMgr"/>;
/// the payload-building operations are virtual and empty here. Main thread only.
/// </summary>
public partial class SDKManager
{
    /// <summary>Factors of the channel ids.</summary>
    public const int MainChannelBase = 1000;
    public const int SubChannelBase = 1000;

    private static readonly object _syncRoot = new();
    private static SDKManager? _instance;
    private static int _channelId = -1;

    /// <summary>The SDK login data (JSON text) waiting to be used as the login password; null when none.</summary>
    public static string? loginSDKCBInfo;

    /// <summary>A login is waiting for the SDK initialisation.</summary>
    public static bool isInitRetry;

    /// <summary>The SDK reported a successful initialisation.</summary>
    public static bool isInitSucc;

    /// <summary>An SDK logout succeeded and the game must log out (read by the main loop every frame).</summary>
    public static bool isLogoutSucc;

    /// <summary>The SDK account changed and the game must log out (read by the main loop every frame).</summary>
    public static bool isSwitchAcc;

    /// <summary>A re-login answer arrived since the last login.</summary>
    public static bool hasReceiveRelogin;

    /// <summary>The current logout was started without the need to act on its answer.</summary>
    public static bool logoutDoNotNeedRep;

    /// <summary>The script function told of the payment result (0 success, 1 failure).</summary>
    public static Action<int>? payCallback;

    /// <summary>The item record of the pending payment.</summary>
    public static IDictionary<string, object?>? payItemData;

    /// <summary>The SDK user of the login server's reply.</summary>
    public static UserAttribute? userAttr;

    /// <summary>The current role as reported to the SDK.</summary>
    public static RoleAttribute? roleAttr;

    private static Action? _loginSucc;
    private static Action? _loginFailed;

    /// <summary>The UTC clock of the time stamps (tests replace it).</summary>
    internal static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The last change the player mirror reported (key, change, source); none before any.</summary>
    internal static (uint Key, long Value, int Source)? LastValueChange { get; private set; }

    /// <summary>The bridge, created on first use together with the SDK's listener object.</summary>
    public static SDKManager Instance
    {
        get
        {
            lock (_syncRoot)
            {
                // The listener object is made once; until a frame loop exists to hold it, each use tries again.
                if (VoskSDK.Inst.Container == null && Engine.Timing.FrameLoop.Current != null)
                {
                    VoskSDK.Inst.SetListener(typeof(SDKListener));
                }

                _instance ??= new VoskProSDKMgr();

                return _instance;
            }
        }
    }

    /// <summary>Whether a login callback is stored.</summary>
    public static bool HasLoginCallbacks => _loginSucc != null || _loginFailed != null;

    /// <summary>The channel id (main × 1000 + sub), asked of the SDK once per run; the login request carries it.</summary>
    public static int ChannelId
    {
        get
        {
            if (_channelId == -1)
            {
                _channelId = VoskSDK.Inst.ChannelID() * MainChannelBase + VoskSDK.Inst.SubChannelID();
            }

            return _channelId;
        }
    }

    /// <summary>The time-stamp text of the reports: "yyyy-MM-dd HH:mm:ss." then minute and second without leading zeros.</summary>
    public static string TimeStamp(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss.ms", CultureInfo.InvariantCulture);

    /// <summary>The package's base channel.</summary>
    public virtual int GetBaseChannel() => 0;

    /// <summary>The package's group channel: main channel id × 1000 + sub-channel id, asked on every call.</summary>
    public virtual int GetGroupChannel() => VoskSDK.Inst.ChannelID() * MainChannelBase + VoskSDK.Inst.SubChannelID();

    public virtual void RealLogout()
    {
    }

    public virtual void ExitGame() => EngineConsole.Log("ExitGame--->");

    /// <summary>Starts a payment of the item record (JSON text from the scripts); the callback receives 0 or 1.</summary>
    public virtual void Pay(string itemData, Action<int>? callback)
    {
    }

    /// <summary>A payment succeeded: the first-charge report when the record asks for it; the record is then dropped.</summary>
    public virtual void OnPaySuccess()
    {
        if (payItemData != null && payItemData.TryGetValue("is_first_charge", out var flag)
            && int.TryParse(VoskDataParser.TextOf(flag), NumberStyles.Integer, CultureInfo.InvariantCulture, out var first) && first == 1)
        {
            var player = Player.Self;
            roleAttr = new RoleAttribute(player.Id, roleAttr?.roleLevel ?? 0, player.NickName, roleAttr?.roleCT, ServerSeconds());
            Upload(UploadType.FirstCharge, string.Empty);
        }

        payItemData = null;
    }

    public virtual void InitSDK() => EngineConsole.Log("[SDKManager] Init SDK");

    public virtual void RealSwitchAccount() => EngineConsole.Log("[SDKManager] SwitchAccount");

    public virtual void CallPlugin(string pluginName, string actionName, string? data)
    {
    }

    public virtual void Upload(UploadType eventName, string? info)
    {
    }

    /// <summary>Initialises the SDK unless an initialisation has already succeeded.</summary>
    public void Init()
    {
        if (!isInitSucc)
        {
            InitSDK();
        }
    }

    /// <summary>
    /// Starts the SDK account login. A null callback keeps the stored one. Before a successful initialisation the
    /// initialisation runs first and the login follows its success.
    /// </summary>
    public void Login(Action? onSucc, Action? onFailed)
    {
        EngineConsole.Log(string.Format("[SDKManager] Login--->{0},{1}", onSucc == null ? "True" : "False", isInitSucc ? "True" : "False"));
        if (onSucc != null)
        {
            _loginSucc = onSucc;
        }

        if (onFailed != null)
        {
            _loginFailed = onFailed;
        }

        hasReceiveRelogin = false;
        if (isInitSucc)
        {
            isInitRetry = false;
            VoskSDK.Inst.Login();
        }
        else
        {
            isInitRetry = true;
            InitSDK();
        }
    }

    /// <summary>Calls the stored success callback once.</summary>
    public void LoginSuccessS2G()
    {
        var callback = _loginSucc;
        _loginSucc = null;
        callback?.Invoke();
    }

    /// <summary>Calls the stored failure callback once.</summary>
    public void LoginFailedS2G()
    {
        var callback = _loginFailed;
        _loginFailed = null;
        callback?.Invoke();
    }

    /// <summary>Clears the login data, the logout, switch and re-login flags and the success callback.</summary>
    public void Initialize()
    {
        loginSDKCBInfo = null;
        isLogoutSucc = false;
        isSwitchAcc = false;
        hasReceiveRelogin = false;
        _loginSucc = null;
        logoutDoNotNeedRep = false;
    }

    /// <summary>Clears both login callbacks (the game returns to the launcher).</summary>
    public void Clear()
    {
        _loginSucc = null;
        _loginFailed = null;
    }

    /// <summary>Asks the SDK to log out; the main loop logs the game out on the answer.</summary>
    public void Logout()
    {
        isLogoutSucc = false;
        logoutDoNotNeedRep = false;
        RealLogout();
    }

    /// <summary>Asks the SDK to log out without acting on its answer.</summary>
    public void LogoutDoNotNeedRep()
    {
        logoutDoNotNeedRep = true;
        RealLogout();
    }

    public void SwitchAccount()
    {
        isLogoutSucc = false;
        logoutDoNotNeedRep = false;
        RealSwitchAccount();
    }

    /// <summary>The SDK logout's answer: the login data is dropped; the main loop acts on a success unless none is needed.</summary>
    public void OnLogoutResult(bool success)
    {
        loginSDKCBInfo = null;
        if (logoutDoNotNeedRep)
        {
            Initialize();
            return;
        }

        isLogoutSucc = success;
    }

    /// <summary>The payment's answer reaches the script callback: 0 for success, 1 for failure.</summary>
    public void OnPayResult(bool success) => payCallback?.Invoke(success ? 0 : 1);

    /// <summary>The login server accepted the login: keeps its user and drops the SDK login data.</summary>
    public void OnSDKLoginGame(string? _id, string? _name, string? _token)
    {
        userAttr = new UserAttribute { userId = _id ?? string.Empty, userName = _name ?? string.Empty, userToken = _token ?? string.Empty };
        hasReceiveRelogin = false;
        loginSDKCBInfo = null;
    }

    /// <summary>The role's base information arrived with this creation time.</summary>
    public static void OnPlyerLogin(ulong _ct)
    {
        roleAttr ??= new RoleAttribute();
        roleAttr.roleCT = _ct.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The server confirmed a new role.</summary>
    public void OnRoleCreate(ulong _roleId, string? _name, ulong _ct)
    {
        roleAttr = new RoleAttribute(_roleId, 1, _name, _ct.ToString(CultureInfo.InvariantCulture), string.Empty);
        Upload(UploadType.CreateRole, TimeStamp(UtcNow()));
        EngineConsole.Log("OnRoleCreate-->" + roleAttr);
    }

    /// <summary>The role entered the game.</summary>
    public void OnRoleLogin()
    {
        var player = Player.Self;
        roleAttr = new RoleAttribute(player.Id, player.GetValues().GetValue(5), player.NickName, roleAttr?.roleCT, string.Empty);
        AnalyticsReporter.OnRoleLogin(player.Id.ToString(CultureInfo.InvariantCulture));
        EngineConsole.Log("OnRoleLogin-->" + roleAttr);
    }

    /// <summary>
    /// A player value changed by <paramref name="value"/> (new minus old) in a sync with this source: a rise of
    /// the role level (key 5) or the VIP level (key 17) is reported, unless it is the first value of a fresh mirror.
    /// </summary>
    public static void OnValueChanged(uint key, long value, int source)
    {
        LastValueChange = (key, value, source);
        if ((key != 5 && key != 17) || value < 1)
        {
            return;
        }

        var player = Player.Self;
        var now = player.GetValues().GetValue(key);
        if (now - value < 1)
        {
            return;
        }

        var level = key == 5 ? now : roleAttr?.roleLevel ?? 0;
        roleAttr = new RoleAttribute(player.Id, level, player.NickName, roleAttr?.roleCT, ServerSeconds());
        Instance.Upload(key == 5 ? UploadType.RoleLevelUp : UploadType.VipLevelUp, string.Empty);
    }

    public void OnExitGame()
    {
    }

    /// <summary>The server time in whole seconds as decimal text.</summary>
    protected static string ServerSeconds() => (ServerTime.GetCurTime() / 1000).ToString(CultureInfo.InvariantCulture);

    /// <summary>Test reset: every class-wide record and the instance.</summary>
    internal static void ResetForTests()
    {
        lock (_syncRoot)
        {
            _instance = null;
        }

        _channelId = -1;
        isLogoutSucc = isSwitchAcc = isInitSucc = isInitRetry = hasReceiveRelogin = logoutDoNotNeedRep = false;
        loginSDKCBInfo = null;
        _loginSucc = _loginFailed = null;
        payCallback = null;
        payItemData = null;
        userAttr = null;
        roleAttr = null;
        LastValueChange = null;
        UtcNow = () => DateTime.UtcNow;
        ThirdReviewMode.receivedCheckReview = false;
        ThirdReviewMode.isReview = false;
        VoskProSDKMgr.ResetForTests();
    }

    /// <summary>Review-mode answers of the SDK, read by the launch.</summary>
    public static class ThirdReviewMode
    {
        public static bool receivedCheckReview;
        public static bool isReview;

        /// <summary>Whether the launch must wait for the SDK's review notification; never.</summary>
        public static bool needCheckReview => false;
    }
}
