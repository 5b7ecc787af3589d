namespace VoskGame.Network;

/// <summary>What the connection object needs of one server connection (a <see cref="TcpClient"/> in the game).</summary>
internal interface INetConnection : IConnectTarget
{
    /// <summary>Keys both cipher directions; both keystreams restart.</summary>
    void SetKey(byte[] key);

    /// <summary>
    /// Frames and sends one payload; false only when the payload cannot be framed (it is then dropped,
    /// with a logged error). Without a socket the payload is dropped and the result is true.
    /// </summary>
    bool Send(byte[] payload);

    /// <summary>The oldest received payload, or none.</summary>
    byte[]? DequeuePacket();

    /// <summary>
    /// Counts as closed at once, but the socket itself closes only once the payloads sent before this call
    /// are written, or when <paramref name="limit"/> has passed, off the calling thread. A connection without
    /// a send queue simply closes.
    /// </summary>
    void CloseAfterSends(TimeSpan limit) => Close();
}
