using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using VoskGame.Network;

namespace Host.Tests.Wire;

/// <summary>
/// A scriptable server on 127.0.0.1: accepts one client and speaks the frame format with its own
/// cipher states (built here by hand, so the client's codec is checked against an independent writer).
/// </summary>
internal sealed class LoopbackPeer : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly RC4 send = new();
    private readonly RC4 receive = new();
    private Socket? socket;

    public LoopbackPeer(byte[] key)
    {
        send.SetKey(key);
        receive.SetKey(key);
        listener.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public Socket Socket => socket ?? throw new InvalidOperationException("no client accepted");

    /// <summary>Forgets the accepted client and restarts both keystreams, as the server does per connection.</summary>
    public void Reset(byte[] key)
    {
        socket?.Dispose();
        socket = null;
        send.SetKey(key);
        receive.SetKey(key);
    }

    /// <summary>Connects <paramref name="client"/> and accepts it; returns once the client's receive thread runs.</summary>
    public void Accept(VoskGame.Network.TcpClient client)
    {
        var accepting = listener.AcceptSocketAsync();
        var connecting = client.ConnectAsync() ?? throw new InvalidOperationException("connect did not start");
        Assert.True(connecting.Wait(Patience), "connect did not complete");
        Assert.True(accepting.Wait(Patience), "accept did not complete");
        socket = accepting.Result;
        socket.NoDelay = true;
        Assert.True(client.Connected);
    }

    /// <summary>Accepts a client that connects by itself (the connection object's own attempts).</summary>
    public void AcceptPending()
    {
        var accepting = listener.AcceptSocketAsync();
        Assert.True(accepting.Wait(Patience), "accept did not complete");
        socket = accepting.Result;
        socket.NoDelay = true;
    }

    /// <summary>The enciphered bytes of one frame; the peer's sending keystream moves on.</summary>
    public byte[] Frame(byte[] payload, bool zip = false, uint extraBits = 0)
    {
        var body = zip ? Zlib(payload) : payload;
        var frame = new byte[body.Length + 4];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)body.Length | (zip ? 0x40000000u : 0) | extraBits);
        body.CopyTo(frame, 4);
        send.Crypt(frame, 0, frame.Length);
        return frame;
    }

    /// <summary>A frame flagged as compressed whose bytes are the given (possibly damaged) data.</summary>
    public byte[] RawZipFrame(byte[] data)
    {
        var frame = new byte[data.Length + 4];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)data.Length | 0x40000000u);
        data.CopyTo(frame, 4);
        send.Crypt(frame, 0, frame.Length);
        return frame;
    }

    public void Write(byte[] bytes) => Socket.Send(bytes);

    /// <summary>Reads one frame the client sent and returns its plain payload.</summary>
    public byte[] ReadFrame()
    {
        var prefix = ReadExactly(4);
        receive.Crypt(prefix, 0, 4);
        var word = BinaryPrimitives.ReadUInt32LittleEndian(prefix);
        var data = ReadExactly((int)(word & 0xFFFF));
        receive.Crypt(data, 0, data.Length);
        return (word & 0x40000000) != 0 ? Unzlib(data) : data;
    }

    public static byte[] Zlib(byte[] data)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal))
        {
            z.Write(data);
        }

        return output.ToArray();
    }

    public static byte[] Unzlib(byte[] data)
    {
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>Closes the accepted connection (the client sees an orderly close).</summary>
    public void Hangup() => socket?.Close();

    public void Dispose()
    {
        socket?.Dispose();
        listener.Stop();
    }

    private byte[] ReadExactly(int count)
    {
        var buffer = new byte[count];
        Socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        var got = 0;
        while (got < count)
        {
            var n = Socket.Receive(buffer, got, count - got, SocketFlags.None);
            if (n == 0)
            {
                throw new EndOfStreamException("client closed the connection");
            }

            got += n;
        }

        return buffer;
    }
}
