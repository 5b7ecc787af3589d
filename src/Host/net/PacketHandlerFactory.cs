using Engine.Diagnostics;

namespace VoskGame.Network;

/// <summary>The table from message id to its one handler; unknown ids are logged and dropped.</summary>
public static class PacketHandlerFactory
{
    private static readonly Dictionary<ushort, PacketHandler> handlers_ = [];

    /// <summary>Stores the handler under its id; a later one for the same id replaces the earlier.</summary>
    public static void Register(PacketHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers_[handler.id()] = handler;
    }

    /// <summary>
    /// Hands the body to the handler of the id. An unknown id is logged and dropped; a handler that throws
    /// is logged with the id, and the connection goes on with the next message.
    /// </summary>
    public static void Process(ushort packetid, byte[] content)
    {
        if (!handlers_.TryGetValue(packetid, out var handler))
        {
            NetLog.Warning(string.Format("[消息处理]消息未处理，消息ID = {0}", packetid));
            return;
        }

        try
        {
            handler.OnMessage(content);
        }
        catch (Exception e)
        {
            NetLog.Error(string.Format("[消息处理]消息处理出错，消息ID = {0}：{1}", packetid, e));
        }
    }

    /// <summary>How many ids have a handler.</summary>
    public static int Count => handlers_.Count;

    /// <summary>The handler registered for the id, or none.</summary>
    public static PacketHandler? Get(ushort packetid) => handlers_.GetValueOrDefault(packetid);

    /// <summary>Test reset: an empty table.</summary>
    internal static void ResetForTests() => handlers_.Clear();
}
