using System.Net;
using System.Net.Sockets;
using ProtoBuf;
using VoskGame.Network;

namespace GameServers;

/// <summary>
/// A listener on 127.0.0.1 and the read loop of each connection it accepts. Subclasses handle the
/// packets. A frame or record that does not decode is logged and closes only its connection.
/// </summary>
internal abstract class WireServer
{
    /// <summary>Bound of every loop: connections accepted per listener, frames read per connection.</summary>
    protected const int LoopBound = 1_000_000;

    private readonly TcpListener listener;
    private int connectionNumber;

    protected WireServer(LocalServers cluster, string name, int port)
    {
        Cluster = cluster;
        Name = name;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public string Name { get; }

    public int Port { get; }

    protected LocalServers Cluster { get; }

    protected FaultSwitches Faults => Cluster.Faults;

    protected void Log(string line) => Cluster.Log(line);

    public void StopListening() => listener.Stop();

    public async Task AcceptLoopAsync(CancellationToken cancellation)
    {
        for (var accepted = 0; accepted < LoopBound && !cancellation.IsCancellationRequested; accepted++)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(cancellation).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var number = Interlocked.Increment(ref connectionNumber);
            WireConnection connection;
            try
            {
                connection = new WireConnection(socket, $"{Name}#{number}", Cluster.CipherKey, Log);
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                Log($"{Name}#{number}: lost before it could be served: {e.Message}");
                socket.Dispose();
                continue;
            }

            if (!Cluster.TryOpenConnection(connection))
            {
                Log($"{connection.Name}: refused from {socket.RemoteEndPoint}: already {Cluster.MaxConnections} connections open");
                connection.Close("refused");
                continue;
            }

            Log($"{connection.Name}: connected from {socket.RemoteEndPoint}");
            _ = Task.Run(() => ServeAsync(connection, cancellation), CancellationToken.None);
        }
    }

    private async Task ServeAsync(WireConnection connection, CancellationToken cancellation)
    {
        var reason = "frame limit reached";
        using var idle = new CancellationTokenSource(Cluster.IdleTimeout, Cluster.Time);
        using var reading = CancellationTokenSource.CreateLinkedTokenSource(idle.Token, cancellation);
        try
        {
            for (var frame = 0; frame < LoopBound && !connection.IsClosed; frame++)
            {
                byte[]? payload;
                try
                {
                    payload = await connection.ReadPayloadAsync(reading.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    reason = cancellation.IsCancellationRequested ? "servers stopping" : $"idle for {Cluster.IdleTimeout.TotalSeconds:0} s";
                    break;
                }

                // The idle time counts again from each frame, before the frame is answered.
                idle.CancelAfter(Cluster.IdleTimeout);
                if (payload == null)
                {
                    reason = "client closed";
                    break;
                }

                if (payload.Length < PacketHead.Length)
                {
                    reason = $"payload of {payload.Length} bytes is shorter than a packet head";
                    break;
                }

                if (connection.IsFinishing)
                {
                    continue;
                }

                connection.FramesReceived++;
                var packet = new PacketData(payload);
                if (!Handle(connection, packet))
                {
                    reason = "message does not decode";
                    break;
                }
            }
        }
        catch (FrameInflateException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or EndOfStreamException)
        {
            reason = connection.IsClosed ? "closed" : "connection lost: " + e.Message;
        }
        catch (Exception e)
        {
            // A fault of this server must not leave the connection hanging or end the process.
            reason = "internal error: " + e;
        }
        finally
        {
            connection.Close(reason);
            Cluster.ConnectionClosed(connection);
            OnClosed(connection);
        }
    }

    /// <summary>Handles one packet; false when its body does not decode (the connection is then closed).</summary>
    protected abstract bool Handle(WireConnection connection, PacketData packet);

    /// <summary>Called once when a connection has ended.</summary>
    protected virtual void OnClosed(WireConnection connection)
    {
    }

    /// <summary>Decodes a body; null, with a logged error, when it does not decode.</summary>
    protected T? Decode<T>(WireConnection connection, PacketData packet)
        where T : class
    {
        try
        {
            return Serializer.Deserialize<T>(new ReadOnlySpan<byte>(packet._body));
        }
        catch (Exception e) when (e is ProtoException or InvalidOperationException or EndOfStreamException or OverflowException or ArgumentException)
        {
            Log($"{connection.Name}: message {packet._head._id} does not decode: {e.Message}");
            return null;
        }
    }

    /// <summary>Answers a ping at once, unless the ping fault says to stay silent.</summary>
    protected void AnswerPing(WireConnection connection)
    {
        if (Faults.PingAnswers is { } limit && connection.PingsAnswered >= limit)
        {
            return;
        }

        connection.PingsAnswered++;
        connection.Send(Packet.ID.CLIENT_PING, new Packet.ClientPing());
    }

    /// <summary>The server's clock in milliseconds since 1970-01-01 UTC.</summary>
    protected long NowMs => Cluster.Time.GetUtcNow().ToUnixTimeMilliseconds();
}
