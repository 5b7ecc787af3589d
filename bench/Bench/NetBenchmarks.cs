using BenchmarkDotNet.Attributes;
using Engine.Timing;
using VoskGame.Network;
using VoskGame.Util;

namespace Bench;

/// <summary>
/// The connection object's send paths on an in-memory connection that frames and enciphers every packet
/// with the real codec and drops the frame: a 100-byte script call sent through <see cref="Net"/>, and the
/// retransmission of 1,000 kept packets; both beside the codec's own pack of the same payload (the floor).
/// Per packet, so the ratios and the allocations read directly.
/// </summary>
[MemoryDiagnoser]
public class NetBenchmarks
{
    private const int Batch = 1024;
    private const int Kept = 1000;
    private static readonly byte[] Key = [1, 2, 3, 4, 5, 6, 7, 8];

    private FrameLoop loop = null!;
    private Net sender = null!;
    private Net resender = null!;
    private MemoryConnection sent = null!;
    private MemoryConnection resent = null!;
    private FrameCodec codec = null!;
    private Packet.ScriptCallNtf call = null!;
    private byte[] payload = null!;
    private byte[] lastKept = null!;
    private byte[] plainPacket = null!;
    private byte[]? lastPacked;

    /// <summary>Frames every payload with a keyed codec, as the socket client does, and keeps only counts.</summary>
    private sealed class MemoryConnection : INetConnection
    {
        private readonly FrameCodec codec = Keyed();

        public long Frames { get; private set; }

        public long Bytes { get; private set; }

        public byte[]? Last { get; private set; }

        public bool Connected => true;

        public Task? ConnectAsync() => Task.CompletedTask;

        public void Close()
        {
        }

        public void SetKey(byte[] key) => codec.Cipher!.SetKey(key);

        public bool Send(byte[] payload)
        {
            var frame = codec.PackPacket(payload);
            if (frame is null)
            {
                return false;
            }

            Frames++;
            Bytes += frame.Length;
            Last = payload;
            return true;
        }

        public byte[]? DequeuePacket() => null;
    }

    private static FrameCodec Keyed()
    {
        var crypt = new Crypt();
        crypt.SetKey(Key);
        return new FrameCodec(compress: true) { Cipher = crypt };
    }

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        _ = new PacketHandlerClientPingRep();

        // 100 bytes of script data: the body is 102 bytes, the packet 108.
        call = new Packet.ScriptCallNtf { buff = Enumerable.Range(0, 100).Select(i => (byte)(i * 7)).ToArray() };
        var body = ProtobufSerializer.Serialize(call)!;
        payload = new PacketData(new PacketHead(101, 1, 0), body).ToArray();
        codec = Keyed();

        sender = Open(out sent);
        resender = Open(out resent);
        for (var i = 0; i < Kept; i++)
        {
            resender.Send((ushort)Packet.ID.SCRIPTCALL_NTF, call, true);
        }

        WorkCheck.That(resender.QueuedCount == Kept && resent.Frames == Kept, "the packets were kept for retransmission");

        lastKept = resent.Last!;
        plainPacket = new FrameCodec(compress: true).PackPacket(payload)!;
    }

    private Net Open(out MemoryConnection connection)
    {
        var made = new MemoryConnection();
        var net = new Engine.Scenes.SceneObject("Net", loop).AddComponent<Net>();
        net.ConnectionFactory = (_, _) => made;
        net.StartRoutine(net.Open("memory", 1));
        WorkCheck.That(net.Connected, "the in-memory connection opened");

        connection = made;
        return net;
    }

    /// <summary>The floor: the codec frames and enciphers the same 108-byte payload.</summary>
    [Benchmark(Baseline = true, Description = "codec pack of the packet")]
    public byte[] CodecPack()
    {
        return lastPacked = codec.PackPacket(payload)!;
    }

    /// <summary>A script call through the connection object: encode, number, frame; kept until the server's acknowledgement, which arrives once per batch.</summary>
    [Benchmark(OperationsPerInvoke = Batch, Description = "Net.Send script call (kept, acked per batch)")]
    public int SendScriptCall()
    {
        for (var i = 0; i < Batch; i++)
        {
            sender.Send((ushort)Packet.ID.SCRIPTCALL_NTF, call, true);
        }

        sender.OnRecvPacket(new PacketData(new PacketHead((ushort)Packet.ID.CLIENT_PING, 1, sender.Seq), []));
        return sender.QueuedCount;
    }

    /// <summary>Every kept packet again: new head, same body bytes, framed.</summary>
    [Benchmark(OperationsPerInvoke = Kept, Description = "Net.RetransCmd per kept packet")]
    public void Retransmit() => resender.RetransCmd();

    /// <summary>The codec framed the packet enciphered: its bytes differ from the frame in the clear nearly everywhere.</summary>
    [GlobalCleanup(Target = nameof(CodecPack))]
    public void PackCleanup()
    {
        var same = lastPacked is { } f && f.Length == plainPacket.Length ? f.Zip(plainPacket).Count(p => p.First == p.Second) : plainPacket.Length;
        WorkCheck.That(same * 20 < plainPacket.Length, "the codec framed the packet enciphered");
    }

    /// <summary>The calls were framed through the connection, and the server's acknowledgements released every kept one.</summary>
    [GlobalCleanup(Target = nameof(SendScriptCall))]
    public void SendCleanup() => WorkCheck.That(sent.Frames >= Batch && sender.QueuedCount == 0, "the script calls were sent and the acknowledgements released them");

    /// <summary>The kept packets went out again, the very arrays first sent (only their heads rewritten, no body copied).</summary>
    [GlobalCleanup(Target = nameof(Retransmit))]
    public void RetransmitCleanup() => WorkCheck.That(
        resent.Frames >= 2 * Kept && resender.QueuedCount == Kept && ReferenceEquals(resent.Last, lastKept),
        "retransmission resent the kept packets without copying them");
}
