/// <summary>The account reply handlers of the login road.</summary>
public partial class MessageManager
{
    partial void CreateAccountReplyHandlers()
    {
        _ = new PacketHandlerLoginRep();
        _ = new PacketHandlerLoginRolesRep();
        CreateTokenLoginReplyHandler();
        _ = new PacketHandlerLogoutNtf();
    }

    /// <summary>The game server's token-login reply handler, created between the login-roles and the logout ones.</summary>
    partial void CreateTokenLoginReplyHandler();
}

/// <summary>The game server's login and role handlers.</summary>
public partial class MessageManager
{
    partial void CreateTokenLoginReplyHandler()
    {
        _ = new PacketHandlerTokenLoginRep();
        _ = new PacketHandlerListRoleRep();
        _ = new PacketHandlerCreateRoleRep();
        _ = new PacketHandlerRemoveRoleRep();
        _ = new PacketHandlerEnterRoleRep();
        _ = new PacketHandlerGameReadyNtf();
        _ = new PacketHandlerQueueInfoSync();
    }
}
