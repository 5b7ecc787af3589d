namespace VoskGame.Network;

/// <summary>The handler of one message id; creating one registers it with <see cref="PacketHandlerFactory"/>.</summary>
public abstract class PacketHandler
{
    protected readonly ushort packetid_;

    protected PacketHandler(ushort packetid)
    {
        packetid_ = packetid;
        PacketHandlerFactory.Register(this);
    }

    /// <summary>The message id this handler serves.</summary>
    public ushort id() => packetid_;

    /// <summary>Decodes the body and acts on it.</summary>
    public abstract void OnMessage(byte[] content);
}
