using ProtoBuf;

namespace Packet;

/// <summary>Declared server ping (message 0); the client has no use for it.</summary>
[ProtoContract]
public sealed class ServerPing
{
}

/// <summary>The keep-alive's ping and the server's answer (message 1).</summary>
[ProtoContract]
public sealed class ClientPing
{
}

/// <summary>The server's clock (message 19).</summary>
[ProtoContract]
public sealed class ServerTimeSync
{
    /// <summary>Server UTC time, milliseconds since 1970-01-01.</summary>
    [ProtoMember(1)]
    public long time { get; set; }

    /// <summary>Server local wall-clock time in the same unit.</summary>
    [ProtoMember(2)]
    public long local_time { get; set; }
}

/// <summary>The game server is ready to let the client in (message 20).</summary>
[ProtoContract]
public sealed class GameReadyNtf
{
}

/// <summary>Asks for the login queue position (message 21).</summary>
[ProtoContract]
public sealed class QueueInfoReq
{
}

/// <summary>The login queue position (message 22).</summary>
[ProtoContract]
public sealed class QueueInfoSync
{
    [ProtoMember(1)]
    public int waitnum { get; set; }
}
