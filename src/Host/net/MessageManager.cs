using Engine.Diagnostics;
using VoskGame.Network;

/// <summary>
/// The protocol message game module ("MessageManager"): when the game manager starts its modules it creates
/// the message handlers, which registers them with the dispatch. Its other module operations are empty.
/// </summary>
public partial class MessageManager : GameModule
{
    private static MessageManager? _instance;

    public static MessageManager Instance => _instance ??= new MessageManager();

    /// <summary>Creates one handler of each kind; messages that arrive before this are logged as unhandled.</summary>
    public override void OnStart()
    {
        CreateAccountReplyHandlers();
        _ = new PacketHandlerServerTimeSync();
        CreateEntryReplyHandlers();
        _ = new PacketHandlerScriptCallNtf();
        _ = new PacketHandlerClientPingRep();
        _ = new PacketHandlerPlayerBaseInfoSync();
        _ = new PacketHandlerPlayerValuesSync();
        _ = new PacketHandlerPlayerVarsSync();
        _ = new PacketHandlerGuildBaseInfoSync();
        _ = new PacketHandlerGuildValuesSync();
        _ = new PacketHandlerGuildVarsSync();
        NetLog.Log(string.Format("[消息处理]消息处理器已注册，共 {0} 个", PacketHandlerFactory.Count));
    }

    /// <summary>Test reset: the next <see cref="Instance"/> is a new module.</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>The login, login-roles, token-login and logout reply handlers, created first.</summary>
    partial void CreateAccountReplyHandlers();

    /// <summary>The game-ready, queue and role reply handlers, created after the server clock's.</summary>
    partial void CreateEntryReplyHandlers();
}
