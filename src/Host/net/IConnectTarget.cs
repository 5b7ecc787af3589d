namespace VoskGame.Network;

/// <summary>What the connector needs of a connection: start an attempt, see whether it holds, give it up.</summary>
internal interface IConnectTarget
{
    /// <summary>Starts one connection attempt; the pending operation, or none when it could not be started.</summary>
    Task? ConnectAsync();

    bool Connected { get; }

    void Close();
}
