/*
 * Turns the login server's replies into calls on LoginManager, which carries the login on or ends
 * it. An account login passes on a token or a refusal with a reason, a logout passes on its
 * reason, and the role list passes on the roles or null. Bodies that decode to null are ignored,
 * and a missing LoginManager instance is tolerated throughout.
 */
using Engine.Diagnostics;
using Packet;
using VoskGame.Network;
using VoskGame.Util;

/// <summary>The login server's answer to an account login (message 4).</summary>
public sealed class PacketHandlerLoginRep() : PacketHandler((ushort)ID.LOGIN_REP)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<LoginRep>(content) is not { } msg)
        {
            return;
        }

        // May be null: a successful reply then still sets Accid and informs the SDK, and only the
        // LoginManager step is skipped.
        var login = LoginManager.Instance;
        switch (msg.errcode)
        {
            // Has to stand before the plain SUCCESS case, which reads the token's members without
            // a null check.
            case LoginRep.ErrorCode.SUCCESS when msg.token == null:
                // Nothing to log in with: a refusal whose reason stays as it was.
                NetLog.Error("Login reply without a token: taken as a refusal");
                login?.OnLoginVerifyRep(false, null);
                break;
            case LoginRep.ErrorCode.SUCCESS:
                var token = msg.token;
                // Set before OnLoginVerifyRep, so that code run from that call already finds the
                // account id on the player.
                Player.Self.Accid = token.accid;
                NetLog.Log(string.Format("登陆成功，accid = {0}, expiretime = {1}", token.accid, token.expirytime));
                login?.OnLoginVerifyRep(true, token);
                SDKManager.Instance.OnSDKLoginGame(msg.userid, msg.username, msg.usertoken);
                break;
            case LoginRep.ErrorCode.PARAM_ERROR:
                Refused(login, "登陆失败，参数错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PARAM);
                break;
            case LoginRep.ErrorCode.PASSWORD_ERROR:
                Refused(login, "登陆失败，密码错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD);
                break;
            case LoginRep.ErrorCode.NUMLIMIT_ERROR:
                // Shares its code with the game server's LOAD_ERROR in PacketHandlerTokenLoginRep,
                // so the stored reason does not tell the two apart.
                Refused(login, "登陆失败，数量限制", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD);
                break;
            default:
                // An unknown reason keeps the stored one, so the dialog tells the last known reason.
                Refused(login, "登陆失败，未知错误", null);
                break;
        }
    }

    /// <summary>
    /// Reports a failed login without a token; a null code leaves errorcode_verify untouched.
    /// </summary>
    private static void Refused(LoginManager? login, string line, LoginManager.ErrorCodeVerify? code)
    {
        NetLog.Log(line);
        login?.OnLoginVerifyRep(false, null);
        // The reason is stored after OnLoginVerifyRep returns, so it overrides any value set
        // during that call; code running inside the call still sees the earlier one.
        if (login != null && code is { } reason)
        {
            login.errorcode_verify = reason;
        }
    }
}

/// <summary>The server logged the role out (message 16).</summary>
public sealed class PacketHandlerLogoutNtf() : PacketHandler((ushort)ID.LOGOUT_NTF)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<LogoutNtf>(content) is not { } msg)
        {
            return;
        }

        // A reason outside the list gives null, which only skips the log line; OnLogout below
        // still receives the raw reason.
        var line = msg.reason switch
        {
            LogoutNtf.Reason.LOGOUT_ACTIVE => "退出游戏成功",
            LogoutNtf.Reason.LOGOUT_KICKOUT => "您已被踢出游戏，请重新登陆",
            LogoutNtf.Reason.LOGOUT_REPLACE => "该账号已在其它地方登陆，请重新登陆",
            LogoutNtf.Reason.LOGOUT_CLOSE => "服务器关闭",
            LogoutNtf.Reason.LOGOUT_UNKNOWN => "退出游戏，未知原因",
            _ => null,
        };
        if (line != null)
        {
            NetLog.Log(line);
        }

        LoginManager.Instance?.OnLogout(msg.reason);
    }
}

/// <summary>The account's roles on every zone (message 24).</summary>
public sealed class PacketHandlerLoginRolesRep() : PacketHandler((ushort)ID.LOGINROLES_REP)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<LoginRolesRep>(content) is not { } msg)
        {
            return;
        }

        // Any code other than SUCCESS counts as a failure and is logged as an unknown error; the
        // receiver then gets null instead of a list.
        if (msg.errcode == LoginRolesRep.ErrorCode.SUCCESS)
        {
            NetLog.Log("登录角色列表同步成功");
            LoginManager.Instance?.OnLoginRolesRep(true, msg.roles);
        }
        else
        {
            NetLog.Log("登录角色列表同步失败，未知错误");
            LoginManager.Instance?.OnLoginRolesRep(false, null);
        }
    }
}
