using Engine.Diagnostics;
using LuaBinding;
using Packet;

[assembly: ScriptExpose(typeof(ListRoleRep.RoleInfo), "ListRoleRep.RoleInfo")]
[assembly: ScriptExpose(typeof(List<ListRoleRep.RoleInfo>), "RoleInfoList")]

/// <summary>
/// The last step of the login road: lists the account's roles on the current zone and enters the first one,
/// or hands over to the scripts ("EnterGame.Enter" with false) when there is none; also sends the scripts'
/// role creation and removal requests. Every request is kept for retransmission, so a reconnect repeats it
/// until acknowledged. A game module without per-step work.
/// </summary>
[ScriptVisible]
public partial class RoleController : GameModule
{
    private static RoleController? _instance;

    /// <summary>The nickname of the last creation request.</summary>
    internal string? _nickname;

    /// <summary>The account's roles on the current zone, as last listed.</summary>
    internal List<ListRoleRep.RoleInfo> _rolelist = [];

    public static RoleController Instance => _instance ??= new RoleController();

    /// <summary>The roles as last listed.</summary>
    public IReadOnlyList<ListRoleRep.RoleInfo> RoleList => _rolelist;

    /// <summary>Asks the game server for the account's roles on this zone.</summary>
    public void ListRole()
    {
        NetLog.Log("列举角色列表...");
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
        Net.Instance.Send((ushort)ID.LISTROLE_REQ, new ListRoleReq(), true);
    }

    /// <summary>Enters the first listed role; without one, hands over to the scripts (or reports the overload).</summary>
    public void OnListRoleResponse(List<ListRoleRep.RoleInfo>? rolelist)
    {
        _rolelist = rolelist ?? [];
        if (_rolelist.Count > 0)
        {
            // The wait stays up until the entry reply, which ends it.
            SelectRoleToEnterGame(_rolelist[0].id);
            return;
        }

        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        if (ServerListConfig.Instance.GetServerState(Client.Zone) == (int)ServerListConfig.ServerState.BURST)
        {
            LoginManager.Instance?.ShowVerifyErrorMessageBox(LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD);
            return;
        }

        ResourceUpdateModule.GetInst()?.ReleaseModule();
        Util.CallMethod("EnterGame", "Enter", false);
    }

    /// <summary>Enters a role.</summary>
    [ScriptHidden]
    public void SelectRoleToEnterGame(ulong roleid)
    {
        Player.Self.Id = roleid;
        NetLog.Log(string.Format("登陆角色{0}...", roleid));
        Net.Instance.Send((ushort)ID.ENTERROLE_REQ, new EnterRoleReq { roleid = roleid }, true);
    }

    /// <summary>Asks the game server to create a role of class <paramref name="role"/>.</summary>
    public void CreateRole(string? nickname, int role)
    {
        NetLog.Log(string.Format("创建角色{0}...", nickname));
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING, 0f);
        _nickname = nickname;
        Net.Instance.Send((ushort)ID.CREATEROLE_REQ, new CreateRoleReq { nickname = nickname ?? string.Empty, role = role }, true);
    }

    /// <summary>Enters the role just created.</summary>
    public void OnCreateRoleResponse(ulong roleid) => SelectRoleToEnterGame(roleid);

    /// <summary>Asks the game server to remove a role.</summary>
    public void RemoveRole(ulong roleid)
    {
        NetLog.Log(string.Format("删除角色{0}...", roleid));
        Net.Instance.Send((ushort)ID.REMOVEROLE_REQ, new RemoveRoleReq { roleid = roleid }, true);
    }

    /// <summary>Drops the removed role from the list; an unknown id changes nothing.</summary>
    public void OnRemoveRoleResponse(ulong roleid)
    {
        var at = _rolelist.FindIndex(r => r.id == roleid);
        if (at >= 0)
        {
            _rolelist.RemoveAt(at);
        }
    }

    /// <summary>Test reset: the next <see cref="Instance"/> is a new module.</summary>
    internal static void ResetForTests() => _instance = null;
}
