/// <summary>
/// The strategy through which the login panel starts the login: <see cref="Initialize"/> and
/// <see cref="LoginVerify"/> once the panel is up, <see cref="Login"/> when the player taps a server.
/// </summary>
public class BaseLoginAction(UI_Login_Panel_Update panel)
{
    public enum LoginState
    {
        NONE = 0,
        INIT = 1,
        VERIFY = 2,
        LOGIN = 3,
        FAIL = 4,
    }

    public LoginState State { get; protected set; }

    public string? Account { get; set; }

    /// <summary>Never logged.</summary>
    public string? Password { get; set; }

    public bool IsShowImgLogo { get; set; }

    public bool IsHideLogo { get; set; }

    protected UI_Login_Panel_Update _panel { get; } = panel;

    /// <summary>Tells the scripts to check their notices and restores the stored account and the last server's login addresses.</summary>
    public virtual void Initialize()
    {
        State = LoginState.INIT;
        LoginManager.CallLuaFunction("CheckOpenNotice");
        var account = PlayerPrefsX.GetString("Account", string.Empty);
        var password = PlayerPrefsX.GetString("Password", string.Empty);
        var lastServer = PlayerPrefsX.GetInt("LastServer", 0);
        var entry = ServerListConfig.Instance.GetServerList()?.Find(g => g.id == lastServer);
        if (!string.IsNullOrEmpty(account) && entry != null)
        {
            Account = account;
            Password = password;
            if (entry.logins is { Count: > 0 } logins)
            {
                Client.LoginUrls = [.. logins];
            }
        }

        if (LoginManager.Instance is { } login)
        {
            login.NeedUpdateRoleListFromServer = true;
            login.SetLoginUIInited();
        }
    }

    public virtual void LoginVerify() => State = LoginState.VERIFY;

    public virtual void Login() => State = LoginState.LOGIN;
}

/// <summary>The platform-SDK road: the SDK login at start, and on a tap the game login with a still valid token.</summary>
public class AccountLoginAction(UI_Login_Panel_Update panel) : BaseLoginAction(panel)
{
    public override void LoginVerify()
    {
        base.LoginVerify();
        _panel.SDKLoginAccount();
    }

    public override void Login()
    {
        base.Login();
        if (LoginManager.Instance is { } login)
        {
            login.NeedUpdateRoleListFromServer = false;
        }

        _SDKLogin();
    }

    protected void _SDKLogin()
    {
        var login = LoginManager.Instance;
        if (login != null && login.IsValidToken())
        {
            login.GameLogin();
        }
        else if (!string.IsNullOrEmpty(SDKManager.loginSDKCBInfo))
        {
            _panel.SDKLoginGameAccount();
        }
        else
        {
            _panel.SDKLoginAccount();
        }
    }

    protected void _InnerLogin()
    {
        if (LoginManager.Instance is not { } login)
        {
            return;
        }

        if (login.IsSameAccount(Account, Password) && login.IsValidToken())
        {
            login.GameLogin();
        }
        else
        {
            login.Account = Account;
            login.Password = Password;
            login.AccountRoleLogin();
        }
    }
}

/// <summary>A typed account: its tap logs the account in and goes on to the game login.</summary>
public class EditorLoginAction(UI_Login_Panel_Update panel) : BaseLoginAction(panel)
{
    public override void LoginVerify()
    {
    }

    public override void Login()
    {
        if (LoginManager.Instance is not { } login)
        {
            return;
        }

        login.NeedUpdateRoleListFromServer = false;
        login.Account = Account;
        login.Password = Password;
        login.AccountRoleLogin();
    }
}
