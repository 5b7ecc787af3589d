using Engine.Scenes;
using HostFramework;

/// <summary>
/// Login state and the login, logout and return-to-launcher operations ("LoginManager", first of the
/// registered managers).
/// </summary>
public partial class LoginManager : Manager
{
    /// <summary>The scene the client returns to for its update check.</summary>
    public const string LauncherSceneName = LauncherScene.Name;

    private bool isLogouting;

    /// <summary>The login manager component, or null while it has not been created.</summary>
    public static LoginManager? Instance { get; private set; }

    /// <summary>The stored login token; null when none.</summary>
    public string? Token { get; set; }

    /// <summary>Whether a return to the launcher is under way.</summary>
    public bool IsLogouting => isLogouting;

    /// <summary>
    /// Makes sure the game manager exists and is initialised, then closes the logo panel and asks the
    /// scripts to show the login screen.
    /// </summary>
    public void ShowLoginPanel()
    {
        var gameManager = facade.GetManager<GameManager>("GameManager") ?? facade.AddManager<GameManager>("GameManager");
        gameManager.Init();
        StartRoutine(WaitGameInitThenShowLogin());
    }

    /// <summary>Forgets the stored login token.</summary>
    public void ClearToken() => Token = null;

    /// <summary>Logs the account out of the game server and returns to the update check.</summary>
    public void Logout()
    {
        SendLogoutRequest();
        Net.Instance.Close();
        JumpToCheckUpdate();
    }

    /// <summary>
    /// Logs out of the SDK without waiting for its answer and, unless a return is already under way, drops
    /// the session (SDK callbacks, waits, connection, resource state) and returns to the launcher scene,
    /// whose update check runs again.
    /// </summary>
    public void JumpToCheckUpdate()
    {
        SDKManager.Instance.LogoutDoNotNeedRep();
        if (isLogouting)
        {
            return;
        }

        isLogouting = true;
        SDKManager.Instance.Clear();
        UI_Waiting_Panel_Manager.Clear();
        Net.Instance.Close();
        ReleasePlayer();
        var resources = ResourceManager.GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
        StartRoutine(ReturnToLauncher());
        UI_MessageBox_Manager.ClearAll();
    }

    /// <summary>Test reset: forgets the instance.</summary>
    internal static void ResetForTests() => Instance = null;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        base.OnDestroyed();
    }

    partial void SendLogoutRequest();

    partial void ReleasePlayer();


    private IEnumerator<object?> WaitGameInitThenShowLogin()
    {
        while (!GameManager.initialize)
        {
            yield return null;
        }

        UI_Logo_Panel.CloseUI();
        Util.CallMethod("EventManager", "OnGlobalEvent", "OnCallUILoginFunction", "ShowLoginUI", null);
    }

    private IEnumerator<object?> ReturnToLauncher()
    {
        var gameManager = facade.GetManager<GameManager>("GameManager");
        if (gameManager != null)
        {
            var reset = gameManager.Reset();
            while (reset.MoveNext())
            {
                yield return reset.Current;
            }
        }

        isLogouting = false;
        LauncherScene.Load(Owner.Loop);
    }
}
