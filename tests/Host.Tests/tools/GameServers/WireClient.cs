using System.Net;
using System.Net.Sockets;
using Packet;
using VoskGame.Network;

namespace Host.Tests.tools.GameServers;

/// <summary>
/// A client of the local servers at the level of the wire: the client's frame codec and cipher, its own
/// sequence counter and acknowledgement, and reads that give up after <see cref="Patience"/>.
/// </summary>
internal sealed class WireClient : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Socket socket;
    private readonly NetworkStream stream;
    private readonly FrameCodec codec;

    public WireClient(int port, byte[] key)
    {
        socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        stream = new NetworkStream(socket, ownsSocket: true) { ReadTimeout = (int)Patience.TotalMilliseconds };
        var cipher = new Crypt();
        cipher.SetKey(key);
        codec = new FrameCodec(compress: true) { Cipher = cipher };
    }

    /// <summary>The last sequence number this client used.</summary>
    public ushort Seq { get; set; }

    /// <summary>The sequence number of the last packet received.</summary>
    public ushort Ack { get; private set; }

    /// <summary>Sends a record numbered with the next sequence number, or with <paramref name="seq"/> without moving the counter.</summary>
    public ushort Send<T>(ID id, T record, ushort? seq = null)
    {
        var number = seq ?? ++Seq;
        using var body = new MemoryStream();
        ProtoBuf.Serializer.Serialize(body, record);
        var frame = codec.PackPacket(new PacketData(new PacketHead((ushort)id, number, Ack), body.ToArray()).ToArray())!;
        stream.Write(frame);
        return number;
    }

    /// <summary>Sends raw bytes (a hand-made frame).</summary>
    public void SendRaw(byte[] bytes) => stream.Write(bytes);

    public FrameCodec Codec => codec;

    public PacketData Receive()
    {
        var packet = new PacketData(codec.ReadFrame(stream));
        Ack = packet._head._seq;
        return packet;
    }

    /// <summary>The next packet, which must carry the id; its record.</summary>
    public T Expect<T>(ID id)
        where T : class => Expect<T>(id, out _);

    public T Expect<T>(ID id, out PacketHead head)
        where T : class
    {
        var packet = Receive();
        head = packet._head;
        Assert.Equal(id, (ID)packet._head._id);
        return ProtoBuf.Serializer.Deserialize<T>(new ReadOnlySpan<byte>(packet._body));
    }

    /// <summary>Asserts that the server ends the connection before sending anything more.</summary>
    public void AssertClosedByServer()
    {
        try
        {
            var packet = codec.ReadFrame(stream);
            Assert.Fail($"expected the end of the connection, got message {new PacketData(packet)._head._id}");
        }
        catch (EndOfStreamException)
        {
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
        }
    }

    public void Dispose() => stream.Dispose();
}
