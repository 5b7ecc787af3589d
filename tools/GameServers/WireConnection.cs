using System.Net.Sockets;
using ProtoBuf;
using VoskGame.Network;

namespace GameServers;

/// <summary>
/// The sequence numbers of one side of a conversation: the last number this server sent and the last
/// client number it has taken in. A game session keeps its state across the client's reconnects.
/// </summary>
internal sealed class SeqState
{
    public ushort Sent;
    public ushort LastSeen;
    public bool Seen;

    /// <summary>True when <paramref name="seq"/> comes after the last number seen (16-bit serial order).</summary>
    public bool IsNew(ushort seq) => !Seen || (ushort)(seq - LastSeen) is > 0 and < 32768;

    public void Take(ushort seq)
    {
        LastSeen = seq;
        Seen = true;
    }
}

/// <summary>
/// One accepted client connection: reads whole frames through the client's frame codec and cipher (both
/// keystreams keyed afresh for this connection) and sends records numbered with the current
/// <see cref="Seq"/> state. Sends may come from several threads; they are serialised here.
/// </summary>
internal sealed class WireConnection
{
    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(5);

    private readonly Socket socket;
    private readonly NetworkStream stream;
    private readonly FrameCodec codec;
    private readonly Action<string> log;
    private readonly InflateBudget inflating;
    private readonly Lock sendGate = new();
    private readonly byte[] prefix = new byte[FrameCodec.PH_LEN];
    private int closed;
    private int finishing;
    private int spoken;

    public WireConnection(Socket socket, string name, long number, byte[] key, InflateBudget inflating, Action<string> log)
    {
        this.socket = socket;
        this.log = log;
        this.inflating = inflating;
        Name = name;
        Number = number;
        socket.NoDelay = true;
        socket.SendTimeout = (int)SendTimeout.TotalMilliseconds;
        stream = new NetworkStream(socket, ownsSocket: true);
        var cipher = new Crypt();
        cipher.SetKey(key);
        codec = new FrameCodec(compress: true) { Cipher = cipher };
    }

    /// <summary>Name in the log: the server's name and a connection number.</summary>
    public string Name { get; }

    /// <summary>The connection's number on its server, in the order they were accepted.</summary>
    public long Number { get; }

    /// <summary>True once a whole frame has arrived; until then the connection may be closed to make room.</summary>
    public bool HasSpoken => Volatile.Read(ref spoken) != 0;

    /// <summary>Bytes the client has sent that this server has not read yet; 0 once closed.</summary>
    public int UnreadBytes
    {
        get
        {
            try
            {
                return IsClosed ? 0 : socket.Available;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return 0;
            }
        }
    }

    /// <summary>Accepted past the server's limit only to be answered with a refusal and closed.</summary>
    public bool IsRefused { get; init; }

    public SeqState Seq { get; set; } = new();

    /// <summary>Frames received so far (the first is 1).</summary>
    public int FramesReceived { get; set; }

    public int PingsAnswered { get; set; }

    /// <summary>The game session this connection carries, once a token login succeeded.</summary>
    public Session? Session { get; set; }

    public bool IsClosed => Volatile.Read(ref closed) != 0;

    /// <summary>Set by <see cref="Finish"/>: nothing more is sent and what still arrives is not handled.</summary>
    public bool IsFinishing => Volatile.Read(ref finishing) != 0;

    /// <summary>
    /// The next payload; null when the client closed the connection between frames.
    /// </summary>
    /// <exception cref="EndOfStreamException">The client closed the connection inside a frame.</exception>
    /// <exception cref="FrameInflateException">The frame's compressed payload does not inflate or inflates beyond the limit.</exception>
    /// <exception cref="OperationCanceledException">The read, or the wait for room to inflate, was cancelled.</exception>
    public async Task<byte[]?> ReadPayloadAsync(CancellationToken cancellation)
    {
        var got = await stream.ReadAtLeastAsync(prefix, prefix.Length, throwOnEndOfStream: false, cancellation).ConfigureAwait(false);
        if (got == 0)
        {
            return null;
        }

        if (got < prefix.Length)
        {
            throw new EndOfStreamException("the connection ended inside a frame prefix");
        }

        var word = codec.ReadPrefix(prefix);
        var data = new byte[FrameCodec.PayloadLength(word)];
        await stream.ReadExactlyAsync(data, cancellation).ConfigureAwait(false);
        Volatile.Write(ref spoken, 1);
        if ((word & FrameCodec.PACKET_ZIP) == 0)
        {
            return codec.UnpackPacket(word, data);
        }

        // Compressed frames inflate within the budget the whole process shares.
        codec.Cipher?.Decrpty(data);
        return await inflating.InflateAsync(data, cancellation).ConfigureAwait(false);
    }

    /// <summary>Sends one record with the next sequence number and the last client number seen.</summary>
    public void Send<T>(Packet.ID id, T record)
    {
        byte[] body;
        using (var buffer = new MemoryStream())
        {
            Serializer.Serialize(buffer, record);
            body = buffer.ToArray();
        }

        lock (sendGate)
        {
            if (IsClosed || IsFinishing)
            {
                return;
            }

            PacketHead head;
            lock (Seq)
            {
                Seq.Sent++;
                head = new PacketHead((ushort)id, Seq.Sent, Seq.LastSeen);
            }

            var frame = codec.PackPacket(new PacketData(head, body).ToArray());
            if (frame == null)
            {
                log($"{Name}: reply {id} is too large for one frame; not sent");
                return;
            }

            try
            {
                stream.Write(frame);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                Close($"send failed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Ends the conversation gracefully: what was sent is still delivered, then the client reads the end of
    /// the stream; the connection is closed when the client closes its side (or at the idle time-out).
    /// </summary>
    public void Finish(string reason)
    {
        lock (sendGate)
        {
            if (IsClosed || Interlocked.Exchange(ref finishing, 1) != 0)
            {
                return;
            }

            log($"{Name}: finished ({reason})");
            try
            {
                socket.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Already gone.
            }
        }
    }

    /// <summary>Closes the connection at once, once; later calls do nothing.</summary>
    public void Close(string reason)
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
        {
            return;
        }

        log($"{Name}: closed ({reason})");
        stream.Dispose();
    }
}
