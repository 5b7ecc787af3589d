using System.Collections;
using Engine.Diagnostics;
using LuaBinding;
using Packet;

/// <summary>The account login and the role sync against the login servers.</summary>
public partial class LoginManager
{
    /// <summary>Sends the account login request (message 3, not kept for retransmission).</summary>
    public void LoginVerifyReq() =>
        Net.Instance.Send((ushort)ID.LOGIN_REQ, new LoginReq
        {
            platform = SDKManager.ChannelId,
            account = Account ?? string.Empty,
            password = Password ?? string.Empty,
            sdk_id = Client.sdkid,
        }, false);

    /// <summary>Sends the roles request with the held token (message 23, not kept for retransmission).</summary>
    public void LoginRolesReq() => Net.Instance.Send((ushort)ID.LOGINROLES_REQ, new LoginRolesReq { token = _token }, false);

    /// <summary>The login server answered: the token is replaced (by null on a refusal), an accepted account id is kept.</summary>
    [ScriptHidden]
    public void OnLoginVerifyRep(bool success, Token? token)
    {
        _token = token;
        if (token != null && success)
        {
            LoginRecord.SaveLastUserACCID(token.accid);
        }

        LoginVerifiedHandler?.Invoke(success);
    }

    /// <summary>The login server sent the roles: kept when the sync succeeded.</summary>
    [ScriptHidden]
    public void OnLoginRolesRep(bool success, List<LoginRolesRep.Role>? _roles)
    {
        if (success)
        {
            m_roles = _roles;
        }

        LoginRolesSyncHandler?.Invoke(success);
    }

    /// <summary>A game server answered a token verification (the game verification steps listen).</summary>
    [ScriptHidden]
    public void OnGameVerifyRep(bool success) => GameVerifiedHandler?.Invoke(success);

    /// <summary>Resets the role mirror, re-checks the resources, then logs the account in.</summary>
    public void AccountLogin()
    {
        Player.Self.Init();
        StartRoutine(_ReCheckUpdate(_AccountLogin));
    }

    /// <summary>Logs the account in without the re-check (the role mirror is reset only without login servers).</summary>
    public void AccountLoginToken()
    {
        if (Login2Zone)
        {
            Player.Self.Init();
        }

        _AccountLogin();
    }

    /// <summary>Fetches the account's roles on all zones.</summary>
    public void LoginRolesSync() => _rolesSyncRoutine = StartRoutine(__ProcessLoginRolesSync());

    private void _AccountLogin() => _accountLoginRoutine = StartRoutine(__ProcessAccountLogin());

    private IEnumerator __ProcessAccountLogin()
    {
        LastError = ErrorCode.ERROR_NONE;
        NetLog.Log("账号登录开始");
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
        var step = new ProcessLoginVerify(this);
        yield return step.Start();

        // The wait is over: from here on a return to the launcher (a script may ask for one from an event) leaves this routine be.
        _accountLoginRoutine = null;
        switch (step.errorcode)
        {
            case ProcessLoginVerify.ErrorCode.ERROR_VERIFY:
                ShowVerifyErrorMessageBox(errorcode_verify);
                LastError = ErrorCode.ERROR_LOGINVERIFY;
                NetLog.Log("登录验证失败");
                break;
            case ProcessLoginVerify.ErrorCode.ERROR_NETWORK:
                ShowLoginNetErrorMessageBox(true);
                LastError = ErrorCode.ERROR_NETWORK;
                NetLog.Log("登录验证失败");
                break;
            default:
                // The login server's connection is not kept; the game server gets its own.
                Net.Instance.Close();
                break;
        }

        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        NetLog.Log("账号登录结束");
        if (LastError == ErrorCode.ERROR_NONE)
        {
            CallLuaFunction("AccountLoginOk");
            if (NeedUpdateRoleListFromServer)
            {
                LoginRolesSync();
            }
        }
    }

    private IEnumerator __ProcessLoginRolesSync()
    {
        LastError = ErrorCode.ERROR_NONE;
        NetLog.Log("登录角色同步开始");
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
        var step = new ProcessLoginRolesSync(this);
        yield return step.Start();
        _rolesSyncRoutine = null;
        if (step.errorcode != ProcessLoginRolesSync.ErrorCode.ERROR_NONE)
        {
            LastError = ErrorCode.ERROR_UNKNOWN;
            NetLog.Log("登录角色同步失败");
            CallLuaFunction("LoginRolesSyncError");
        }
        else
        {
            Net.Instance.Close();
        }

        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        NetLog.Log("登录角色同步结束");
        CallLuaFunction("RolesSyncOk");
    }
}
