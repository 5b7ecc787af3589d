using VoskGame.Network;

namespace Host.Tests.Connection;

/// <summary>
/// An in-memory server connection: connect attempts succeed or are refused as told, sent payloads are kept
/// (copied, with the clock at the send), and the test queues what the "server" sends.
/// </summary>
internal sealed class FakeConnection(string name, bool refuses = false, Func<ulong>? clock = null) : INetConnection
{
    private readonly Queue<byte[]> incoming = new();

    public string Name => name;

    public bool Refuses { get; set; } = refuses;

    public bool Connected { get; private set; }

    public int Attempts { get; private set; }

    public int Closes { get; private set; }

    public int Keyings { get; private set; }

    /// <summary>Payloads longer than this are refused like frames too large for the wire.</summary>
    public int FrameLimit { get; set; } = int.MaxValue;

    public List<(PacketHead Head, byte[] Body, ulong At)> Sent { get; } = [];

    public IEnumerable<ushort> SentIds => Sent.Select(s => s.Head._id);

    public Task? ConnectAsync()
    {
        Attempts++;
        Connected = !Refuses;
        return Task.CompletedTask;
    }

    public void Close()
    {
        Closes++;
        Connected = false;
    }

    public void SetKey(byte[] key) => Keyings++;

    public bool Send(byte[] payload)
    {
        if (payload.Length > FrameLimit)
        {
            return false;
        }

        var packet = new PacketData(payload.ToArray());
        Sent.Add((packet._head, packet._body, clock?.Invoke() ?? 0));
        return true;
    }

    public byte[]? DequeuePacket() => incoming.TryDequeue(out var payload) ? payload : null;

    /// <summary>Queues a payload from the server: head and body.</summary>
    public void Push(ushort id, ushort seq, ushort ack, byte[]? body = null) =>
        incoming.Enqueue(new PacketData(new PacketHead(id, seq, ack), body ?? []).ToArray());

    /// <summary>Queues an encoded record from the server.</summary>
    public void PushRecord<T>(Packet.ID id, T record, ushort seq = 0, ushort ack = 0) =>
        Push((ushort)id, seq, ack, VoskGame.Util.ProtobufSerializer.Serialize(record));

    /// <summary>Queues raw payload bytes (possibly not a packet at all).</summary>
    public void PushRaw(byte[] payload) => incoming.Enqueue(payload);
}
