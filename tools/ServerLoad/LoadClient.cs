using System.Net;
using System.Net.Sockets;
using Packet;
using ProtoBuf;
using VoskGame.Network;

namespace ServerLoad;

/// <summary>
/// A player's connection to a local login or game server at the level of the wire, asynchronous so that
/// hundreds run at once: the client's frame codec and cipher, its own sequence numbers and acknowledgement.
/// </summary>
internal sealed class LoadClient : IAsyncDisposable
{
    /// <summary>How long one reply may take before the player gives up.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Socket socket;
    private readonly NetworkStream stream;
    private readonly FrameCodec codec;
    private readonly byte[] prefix = new byte[FrameCodec.PH_LEN];
    private ushort seq;
    private ushort ack;

    private LoadClient(Socket socket, byte[] key)
    {
        this.socket = socket;
        stream = new NetworkStream(socket, ownsSocket: true);
        var cipher = new Crypt();
        cipher.SetKey(key);
        codec = new FrameCodec(compress: true) { Cipher = cipher };
    }

    public static async Task<LoadClient> ConnectAsync(int port, byte[] key, CancellationToken cancellation)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cancellation).ConfigureAwait(false);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        return new LoadClient(socket, key);
    }

    public async Task SendAsync<T>(ID id, T record, CancellationToken cancellation)
    {
        using var body = new MemoryStream();
        Serializer.Serialize(body, record);
        var frame = codec.PackPacket(new PacketData(new PacketHead((ushort)id, ++seq, ack), body.ToArray()).ToArray())
            ?? throw new InvalidOperationException($"message {id} does not fit a frame");
        await stream.WriteAsync(frame, cancellation).ConfigureAwait(false);
    }

    /// <summary>Sends raw bytes enciphered with the sending keystream, as a hand-made frame.</summary>
    public async Task SendEncipheredAsync(byte[] frame, CancellationToken cancellation)
    {
        var copy = (byte[])frame.Clone();
        codec.Cipher!.Encrypt(copy);
        await stream.WriteAsync(copy, cancellation).ConfigureAwait(false);
    }

    /// <summary>Reads packets until one with the id arrives (others pass by); its record.</summary>
    /// <exception cref="EndOfStreamException">The server closed the connection first.</exception>
    public async Task<T> ExpectAsync<T>(ID id, CancellationToken cancellation)
        where T : class
    {
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        patience.CancelAfter(Patience);
        for (var read = 0; read < 1000; read++)
        {
            var packet = await ReceiveAsync(patience.Token).ConfigureAwait(false) ?? throw new EndOfStreamException($"closed by the server before message {id}");
            if (packet._head._id == (ushort)id)
            {
                return Serializer.Deserialize<T>(new ReadOnlySpan<byte>(packet._body));
            }
        }

        throw new InvalidDataException($"message {id} did not come");
    }

    /// <summary>True when the server ends the connection (end of stream or reset) within the time; frames before it pass by.</summary>
    public async Task<bool> ClosedByServerAsync(TimeSpan within)
    {
        using var patience = new CancellationTokenSource(within);
        try
        {
            for (var read = 0; read < 1000; read++)
            {
                if (await ReceiveAsync(patience.Token).ConfigureAwait(false) == null)
                {
                    return true;
                }
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or SocketException or EndOfStreamException)
        {
            return true;
        }

        return false;
    }

    public async ValueTask DisposeAsync()
    {
        await stream.DisposeAsync().ConfigureAwait(false);
        socket.Dispose();
    }

    private async Task<PacketData?> ReceiveAsync(CancellationToken cancellation)
    {
        var got = await stream.ReadAtLeastAsync(prefix, prefix.Length, throwOnEndOfStream: false, cancellation).ConfigureAwait(false);
        if (got < prefix.Length)
        {
            return null;
        }

        var word = codec.ReadPrefix(prefix);
        var data = new byte[FrameCodec.PayloadLength(word)];
        await stream.ReadExactlyAsync(data, cancellation).ConfigureAwait(false);
        var packet = new PacketData(codec.UnpackPacket(word, data));
        ack = packet._head._seq;
        return packet;
    }
}
