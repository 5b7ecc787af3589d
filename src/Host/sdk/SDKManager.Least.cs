using Engine.Diagnostics;

/// <summary>
/// The bridge to the native platform SDK. All state is class-wide so that it exists apart from the instance;
/// the login and logout state read by the main loop.
/// </summary>
public partial class SDKManager
{
    /// <summary>An SDK logout succeeded and the game must log out (read by the main loop every frame).</summary>
    public static bool isLogoutSucc;

    /// <summary>The SDK account changed and the game must log out (read by the main loop every frame).</summary>
    public static bool isSwitchAcc;

    /// <summary>The SDK reported a successful initialisation.</summary>
    public static bool isInitSucc;

    /// <summary>A login is waiting for the SDK initialisation.</summary>
    public static bool isInitRetry;

    /// <summary>A re-login answer arrived since the last login.</summary>
    public static bool hasReceiveRelogin;

    /// <summary>The current logout was started without the need to act on its answer.</summary>
    public static bool logoutDoNotNeedRep;

    /// <summary>The SDK login data waiting to be used as the login password; null when none.</summary>
    public static string? loginSDKCBInfo;

    private static Action? _loginSucc;
    private static Action? _loginFailed;

    /// <summary>Whether a login callback is stored.</summary>
    public static bool HasLoginCallbacks => _loginSucc != null || _loginFailed != null;

    /// <summary>Initialises the platform SDK unless an initialisation has already succeeded.</summary>
    public void Init()
    {
        if (!isInitSucc)
        {
            InitSDK();
        }
    }

    /// <summary>Clears the login-callback information and the logout, switch and re-login flags.</summary>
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

    /// <summary>Asks the SDK to log out without acting on its answer.</summary>
    public void LogoutDoNotNeedRep()
    {
        logoutDoNotNeedRep = true;
        RealLogout();
    }

    public virtual void RealLogout()
    {
    }

    /// <summary>
    /// Initialises the native SDK. The desktop has no native SDK: its stand-in answers the initialisation
    /// with success at once, as the native side does on a device.
    /// </summary>
    public virtual void InitSDK()
    {
        EngineConsole.Log("[SDKManager] Init SDK");
        EngineConsole.Log("[SDKListener] Init Ok");
        isInitSucc = true;
        isInitRetry = false;
    }

    public virtual void CallPlugin(string pluginName, string actionName, string? data)
    {
    }

    /// <summary>Test reset: clears every class-wide flag.</summary>
    internal static void ResetFlagsForTests()
    {
        isLogoutSucc = isSwitchAcc = isInitSucc = isInitRetry = hasReceiveRelogin = logoutDoNotNeedRep = false;
        loginSDKCBInfo = null;
        _loginSucc = _loginFailed = null;
        ThirdReviewMode.receivedCheckReview = false;
        ThirdReviewMode.isReview = false;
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
