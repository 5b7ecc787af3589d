using System.Net;
using System.Net.Sockets;
using ProtoBuf;
using VoskGame.Network;

namespace GameServers;

/// <summary>
/// A listener on 127.0.0.1 and the read loop of each connection it accepts. Subclasses handle the
/// packets. A frame or record that does not decode is logged and closes only its connection.
/// Each server holds at most <see cref="LocalServers.MaxConnections"/> connections of its own. A connection
/// must send a whole first frame within <see cref="LocalServers.FirstFrameTimeout"/>; when the server is
/// full, the oldest connection that has not yet sent one is closed to make room, so connections that stay
/// silent cannot keep players out. A connection past the limit is refused: logged with the reason and
/// handed to <see cref="Refuse"/>.
/// </summary>
internal abstract class WireServer
{
    /// <summary>Bound of the frames read per connection.</summary>
    protected const int LoopBound = 1_000_000;

    /// <summary>Bound of the connections accepted per listener.</summary>
    private const long AcceptBound = long.MaxValue;

    private readonly TcpListener listener;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<WireConnection, byte> open = new();
    private long connectionNumber;
    private int openCount;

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

    /// <summary>Connections held now, refused ones not counted.</summary>
    public int OpenConnections => Volatile.Read(ref openCount);

    protected LocalServers Cluster { get; }

    protected FaultSwitches Faults => Cluster.Faults;

    protected void Log(string line) => Cluster.Log(line);

    public void StopListening() => listener.Stop();

    /// <summary>Closes every connection of this server.</summary>
    public void CloseAll(string reason)
    {
        foreach (var connection in open.Keys)
        {
            connection.Close(reason);
        }
    }

    public async Task AcceptLoopAsync(CancellationToken cancellation)
    {
        for (long accepted = 0; accepted < AcceptBound && !cancellation.IsCancellationRequested; accepted++)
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
            var name = $"{Name}#{number}";
            var full = !TryAdmit(out var evicted);
            evicted?.Close($"closed to make room for {name}: no frame yet and {Cluster.MaxConnections} connections open");
            WireConnection connection;
            try
            {
                connection = new WireConnection(socket, name, number, Cluster.CipherKey, Cluster.Inflating, Log) { IsRefused = full };
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                Log($"{name}: lost before it could be served: {e.Message}");
                socket.Dispose();
                if (!full)
                {
                    Interlocked.Decrement(ref openCount);
                }

                continue;
            }

            if (full)
            {
                Log($"{name}: refused from {socket.RemoteEndPoint}: {Cluster.MaxConnections} connections open, the limit of this server");
                Refuse(connection, cancellation);
                continue;
            }

            open[connection] = 0;
            Serve(connection, $"connected from {socket.RemoteEndPoint}", cancellation);
        }
    }

    /// <summary>
    /// Takes a place for a new connection: a free one, or that of the oldest connection that has sent no
    /// frame yet (returned in <paramref name="evicted"/>, no longer counted; the caller closes it).
    /// False when every place is held by a connection that has spoken.
    /// </summary>
    private bool TryAdmit(out WireConnection? evicted)
    {
        evicted = null;
        if (Interlocked.Increment(ref openCount) <= Cluster.MaxConnections)
        {
            return true;
        }

        Interlocked.Decrement(ref openCount);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            WireConnection? oldest = null;
            foreach (var candidate in open.Keys)
            {
                if (!candidate.HasSpoken && !candidate.IsClosed && (oldest == null || candidate.Number < oldest.Number))
                {
                    oldest = candidate;
                }
            }

            if (oldest == null)
            {
                return false;
            }

            // Its place passes to the new connection; the count stays as it is.
            if (open.TryRemove(oldest, out _))
            {
                evicted = oldest;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Refuses a connection past the limit; it is not counted among the server's connections. By default it is
    /// closed at once.
    /// </summary>
    protected virtual void Refuse(WireConnection connection, CancellationToken cancellation) => connection.Close("refused");

    /// <summary>Serves a refused connection just long enough to answer its first frame with a refusal.</summary>
    protected void ServeRefused(WireConnection connection, CancellationToken cancellation) =>
        Serve(connection, "waits to be answered with the refusal", cancellation);

    /// <summary>Starts the connection's read loop; its first-frame time runs from here, before the line is logged.</summary>
    private void Serve(WireConnection connection, string line, CancellationToken cancellation)
    {
        var firstFrame = Cluster.FirstFrameTimeout;
        var silence = Cluster.Time.CreateTimer(
            _ =>
            {
                // A frame that has arrived but waits for this busy server to read it is no silence.
                if (!connection.HasSpoken && connection.UnreadBytes < FrameCodec.PH_LEN)
                {
                    connection.Close($"no frame within {firstFrame.TotalSeconds:0.#} s of connecting");
                }
            },
            null,
            firstFrame,
            Timeout.InfiniteTimeSpan);
        Log($"{connection.Name}: {line}");
        _ = Task.Run(() => ServeAsync(connection, silence, cancellation), CancellationToken.None);
    }

    private async Task ServeAsync(WireConnection connection, ITimer silence, CancellationToken cancellation)
    {
        var reason = "frame limit reached";
        var firstFrame = Cluster.FirstFrameTimeout;
        using var silenceOwner = silence;
        using var idle = new CancellationTokenSource(Cluster.IdleTimeout, Cluster.Time);
        using var reading = CancellationTokenSource.CreateLinkedTokenSource(idle.Token, cancellation);
        var frame = 0;
        try
        {
            for (; frame < LoopBound && !connection.IsClosed; frame++)
            {
                byte[]? payload;
                try
                {
                    payload = await connection.ReadPayloadAsync(reading.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    reason = cancellation.IsCancellationRequested ? "servers stopping"
                        : connection.IsFinishing ? "ended; the client did not close its side"
                        : $"idle for {Cluster.IdleTimeout.TotalSeconds:0} s";
                    break;
                }

                // The idle time counts again from each frame, before the frame is answered.
                idle.CancelAfter(Cluster.IdleTimeout);
                if (frame == 0)
                {
                    silence.Dispose();
                }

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

                // A conversation this server has ended waits only briefly for the client to close its side.
                if (connection.IsFinishing)
                {
                    idle.CancelAfter(firstFrame);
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
            if (open.TryRemove(connection, out _))
            {
                Interlocked.Decrement(ref openCount);
            }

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
