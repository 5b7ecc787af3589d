using Engine.Diagnostics;
using Packet;
using VoskGame.Network;
using VoskGame.Util;

/// <summary>The game server's answer to a token verification (message 6).</summary>
public sealed class PacketHandlerTokenLoginRep() : PacketHandler((ushort)ID.TOKEN_LOGIN_REP)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<TokenLoginRep>(content) is not { } msg)
        {
            return;
        }

        var login = LoginManager.Instance;
        (string Line, LoginManager.ErrorCodeVerify Code)? refusal = msg.errcode switch
        {
            TokenLoginRep.ErrorCode.PARAM_ERROR => ("登陆失败，参数错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY),
            TokenLoginRep.ErrorCode.VERIFY_ERROR => ("登陆失败，验证错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY),
            TokenLoginRep.ErrorCode.LOAD_ERROR => ("登陆失败，超过负载", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD),
            TokenLoginRep.ErrorCode.UNKNOWN_ERROR => ("登陆失败，未知错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY),
            _ => null,
        };
        if (msg.errcode == TokenLoginRep.ErrorCode.SUCCESS)
        {
            login?.OnGameVerifyRep(true);
            LoginRecord.AddRecord(Client.Zone);
        }
        else if (refusal is { } r)
        {
            NetLog.Log(r.Line);
            login?.OnGameVerifyRep(false);
            if (login != null)
            {
                login.errorcode_verify = r.Code;
            }
        }
    }
}

/// <summary>The roles of the account on this zone (message 8).</summary>
public sealed class PacketHandlerListRoleRep() : PacketHandler((ushort)ID.LISTROLE_REP)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<ListRoleRep>(content) is not { } msg)
        {
            return;
        }

        switch (msg.errcode)
        {
            case ListRoleRep.ErrorCode.SUCCESS:
                NetLog.Log("列举角色成功");
                RoleController.Instance.OnListRoleResponse(msg.rolelist);
                break;
            case ListRoleRep.ErrorCode.PARAM_ERROR:
                NetLog.Log("列举角色失败，参数错误");
                RoleReplies.Refused(38, true);
                break;
            case ListRoleRep.ErrorCode.UNKNOWN_ERROR:
                NetLog.Log("列举角色失败，未知错误");
                RoleReplies.Refused(38, true);
                break;
        }
    }
}

/// <summary>The answer to a role creation (message 10).</summary>
public sealed class PacketHandlerCreateRoleRep() : PacketHandler((ushort)ID.CREATEROLE_REP)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<CreateRoleRep>(content) is not { } msg)
        {
            return;
        }

        switch (msg.errcode)
        {
            case CreateRoleRep.ErrorCode.SUCCESS:
                NetLog.Log("创建角色成功");
                RoleController.Instance.OnCreateRoleResponse(msg.roleid);
                SDKManager.Instance.OnRoleCreate(msg.roleid, msg.nickname, msg.create_time);
                break;
            case CreateRoleRep.ErrorCode.PARAM_ERROR:
                RoleReplies.ShowOk(42, null);
                NetLog.Log("创建角色失败，参数错误");
                UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
                break;
            case CreateRoleRep.ErrorCode.UNKNOWN_ERROR:
                RoleReplies.ShowOk(43, null);
                NetLog.Log("创建角色失败，未知错误");
                UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
                break;
        }
    }
}

/// <summary>The answer to a role removal (message 12).</summary>
public sealed class PacketHandlerRemoveRoleRep() : PacketHandler((ushort)ID.REMOVEROLE_REP)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<RemoveRoleRep>(content) is not { } msg)
        {
            return;
        }

        switch (msg.errcode)
        {
            case RemoveRoleRep.ErrorCode.SUCCESS:
                NetLog.Log("删除角色成功");
                RoleController.Instance.OnRemoveRoleResponse(msg.roleid);
                break;
            case RemoveRoleRep.ErrorCode.PARAM_ERROR:
                NetLog.Log("删除角色失败，参数错误");
                break;
            case RemoveRoleRep.ErrorCode.UNKNOWN_ERROR:
                NetLog.Log("删除角色失败，未知错误");
                break;
        }
    }
}

/// <summary>The answer to a role entry (message 14): the end of the login road.</summary>
public sealed class PacketHandlerEnterRoleRep() : PacketHandler((ushort)ID.ENTERROLE_REP)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<EnterRoleRep>(content) is not { } msg)
        {
            return;
        }

        // Any answer ends the wait that the role list (or the role's creation) opened; left open, the
        // indicator would cover the game, or the screen a failure's box leads back to, with "reconnecting"
        // and swallow its touches.
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        if (msg.errcode == EnterRoleRep.ErrorCode.SUCCESS)
        {
            NetLog.Log("进入游戏成功");
            ResourceUpdateModule.GetInst()?.ReleaseModule();
            Util.CallMethod("EnterGame", "Enter", true);
            Player.Self.OnLogin();
            SDKManager.Instance.OnRoleLogin();
            return;
        }

        var line = msg.errcode switch
        {
            EnterRoleRep.ErrorCode.PARAM_ERROR => "进入游戏失败，参数错误",
            EnterRoleRep.ErrorCode.BANNED_ERROR => "进入游戏失败，账号封禁",
            EnterRoleRep.ErrorCode.UNKNOWN_ERROR => "进入游戏失败，未知错误",
            _ => null,
        };
        if (line != null)
        {
            NetLog.Log(line);
        }

        RoleReplies.ShowOk(msg.errcode == EnterRoleRep.ErrorCode.BANNED_ERROR ? 53 : 38, () => SDKManager.Instance.Logout());
    }
}

/// <summary>The server is ready to let the client in (message 20); its body is not read.</summary>
public sealed class PacketHandlerGameReadyNtf() : PacketHandler((ushort)ID.GAMEREADY_NTF)
{
    public override void OnMessage(byte[] content) => LoginManager.Instance?.ReadyToEnterGame();
}

/// <summary>The client's place in the login queue (message 22).</summary>
public sealed class PacketHandlerQueueInfoSync() : PacketHandler((ushort)ID.QUEUEINFO_SYNC)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<QueueInfoSync>(content) is not { } msg)
        {
            return;
        }

        LoginManager.Instance?.QueueToEnterGame(msg.waitnum);
    }
}

/// <summary>The message boxes of the role replies: one unique OK box, pushed on top.</summary>
internal static class RoleReplies
{
    public static void ShowOk(int textId, Action? then) =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK(string.Empty,
            LanguageService.Instance.GetLanguageTextWithParam(LanguageService.Hint, textId), () =>
            {
                UI_MessageBox_Manager.GetInst().CloseUI();
                then?.Invoke();
            }, string.Empty, string.Empty, false, true, true);

    /// <summary>A refused role list: the reconnecting wait goes, and the box's OK logs the SDK account out.</summary>
    public static void Refused(int textId, bool hideWait)
    {
        if (hideWait)
        {
            UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        }

        ShowOk(textId, () => SDKManager.Instance.Logout());
    }
}
