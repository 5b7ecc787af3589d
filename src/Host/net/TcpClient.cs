using System.Net;
using System.Net.Sockets;
using Engine.Diagnostics;

namespace VoskGame.Network;

/// <summary>
/// One TCP connection to one host and port. Connects asynchronously; a receive thread reads whole
/// frames, deciphers and inflates them and queues the payloads under a lock; sends leave in call order
/// through one send queue without blocking the caller.
/// </summary>
public sealed class TcpClient : INetConnection
{
    public const int PH_LEN = FrameCodec.PH_LEN;
    public const int PACKET_ZIP_MIN = FrameCodec.PACKET_ZIP_MIN;
    public const uint PACKET_ZIP = FrameCodec.PACKET_ZIP;
    public const int TRUNK_SIZE = 65536;
    public const uint PACKET_MASK = FrameCodec.PACKET_MASK;

    /// <summary>How long <see cref="Close"/> waits for the receive thread after shutting the socket.</summary>
    internal static readonly TimeSpan CloseJoinTimeout = TimeSpan.FromSeconds(2);

    private const int ReceivePauseMs = 5;

    private readonly string _host = string.Empty;
    private readonly int _port;
    private Socket? _socket;
    private Socket? _draining;
    private Thread? _thread;
    private Thread? _lastThread;
    private int _framesBegun;
    private readonly Queue<byte[]> _rcv_queue = new();
    private Crypt? _crypt;
    private readonly bool _compress;
    private volatile bool _complete;

    private readonly object _gate = new();
    private readonly FrameCodec _codec;
    private readonly Queue<(Socket Socket, byte[] Frame)> _snd_queue = new();
    private bool _sending;

    public TcpClient(string host, int port, bool compress)
        : this(host, port, compress, NetSettings.Current)
    {
    }

    public TcpClient(string host, int port, bool compress, NetSettings settings)
    {
        _host = host;
        _port = port;
        _compress = compress;
        _codec = new FrameCodec(_compress, settings.InflateLimit);
    }

    /// <summary>True while a socket exists and reports itself connected.</summary>
    public bool Connected => Volatile.Read(ref _socket)?.Connected ?? false;

    /// <summary>The steps of the receive thread's start, at which <see cref="ReceiveStepHook"/> runs.</summary>
    internal enum ReceiveStep
    {
        Started,
        BeforeStream,
        BeforeFirstPoll,
    }

    /// <summary>Runs on the receive thread at each step of its start with the thread's socket (tests act there).</summary>
    internal Action<ReceiveStep, Socket>? ReceiveStepHook { get; set; }

    /// <summary>Frames whose reading has begun on this client, over all its connections (tests use it).</summary>
    internal int FramesBegun => Volatile.Read(ref _framesBegun);

    /// <summary>Creates the cipher pair on first use and keys both directions; both keystreams restart.</summary>
    public void SetKey(byte[] key)
    {
        _crypt ??= new Crypt();
        _crypt.SetKey(key);
        _codec.Cipher = _crypt;
    }

    /// <summary>Starts a connection; the pending operation (done once the receive thread runs), or none when starting failed.</summary>
    public Task? ConnectAsync()
    {
        Close();
        try
        {
            var addresses = Resolve();
            var socket = NewSocket(addresses[0].AddressFamily);
            lock (_gate)
            {
                _socket = socket;
            }

            return socket.ConnectAsync(addresses, _port)
                .ContinueWith(attempt => OnConnected(socket, attempt), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            NetLog.Error(e.Message);
            CloseSocket(Volatile.Read(ref _socket));
            return null;
        }
    }

    /// <summary>Blocking variant of <see cref="ConnectAsync"/>.</summary>
    public bool Connect()
    {
        Close();
        try
        {
            var addresses = Resolve();
            var socket = NewSocket(addresses[0].AddressFamily);
            lock (_gate)
            {
                _socket = socket;
            }

            socket.Connect(addresses, _port);
            lock (_gate)
            {
                StartReceiveThread(socket);
            }

            return true;
        }
        catch (Exception e)
        {
            NetLog.Error(e.Message);
            CloseSocket(Volatile.Read(ref _socket));
            return false;
        }
    }

    /// <summary>
    /// Stops the receive thread and closes the socket. The socket is shut first, which wakes a thread
    /// blocked inside a frame, and the wait for the thread is bounded. Nothing happens without a socket.
    /// </summary>
    public void Close()
    {
        Thread? thread;
        lock (_gate)
        {
            var socket = _socket;
            if (socket is null)
            {
                return;
            }

            _complete = true;
            thread = _thread;
            _thread = null;
            Shut(socket);
            _socket = null;
        }

        if (thread is not null && thread != Thread.CurrentThread && !thread.Join(CloseJoinTimeout))
        {
            NetLog.Warning("Receive thread did not stop in time");
        }
    }

    /// <summary>
    /// Gives the socket up at once (<see cref="Connected"/> is false and later sends are dropped), but keeps
    /// it open until the frames queued before this call are written or <paramref name="limit"/> has passed;
    /// the wait runs on the thread pool, so the caller never blocks. Nothing happens without a socket.
    /// </summary>
    public void CloseAfterSends(TimeSpan limit)
    {
        Socket? socket;
        lock (_gate)
        {
            socket = _socket;
            if (socket is null)
            {
                return;
            }

            _complete = true;
            _thread = null;
            _socket = null;
            Volatile.Write(ref _draining, socket);
        }

        _ = FlushThenShutAsync(socket, limit);
    }

    /// <summary>
    /// Frames, compresses and enciphers one payload and sends it without waiting; dropped silently without
    /// a socket. False when the payload cannot be framed (too large even compressed; the error is logged).
    /// </summary>
    public bool Send(byte[] payload)
    {
        try
        {
            var frame = _codec.PackPacket(payload);
            if (frame is null)
            {
                return false;
            }

            var socket = Volatile.Read(ref _socket);
            if (socket is null)
            {
                return true;
            }

            lock (_snd_queue)
            {
                _snd_queue.Enqueue((socket, frame));
                if (_sending)
                {
                    return true;
                }

                _sending = true;
            }

            _ = PumpSendsAsync();
            return true;
        }
        catch (Exception e)
        {
            NetLog.Error(e.ToString());
            return false;
        }
    }

    /// <summary>The oldest received payload, or none.</summary>
    public byte[]? DequeuePacket()
    {
        lock (_rcv_queue)
        {
            return _rcv_queue.TryDequeue(out var payload) ? payload : null;
        }
    }

    private IPAddress[] Resolve()
    {
        var addresses = Dns.GetHostAddresses(_host);
        if (addresses.Length == 0)
        {
            throw new SocketException((int)SocketError.HostNotFound);
        }

        // One socket speaks one address family; the others could never connect on it.
        var family = addresses[0].AddressFamily;
        return Array.FindAll(addresses, a => a.AddressFamily == family);
    }

    private static Socket NewSocket(AddressFamily family) =>
        new(family, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

    private void OnConnected(Socket socket, Task attempt)
    {
        lock (_gate)
        {
            if (!ReferenceEquals(_socket, socket))
            {
                // Given up (time-out or a newer attempt) before the connect finished.
                socket.Dispose();
                return;
            }

            if (attempt.Exception is { } error)
            {
                // A server that is not there is a plain line; anything else is a fault worth its whole text.
                var cause = error.InnerException ?? error;
                NetLog.Error(cause is SocketException refused ? "connect to " + _host + ":" + _port + " failed: " + refused.Message : cause.ToString());
                return;
            }

            StartReceiveThread(socket);
        }
    }

    // Called under _gate.
    private void StartReceiveThread(Socket socket)
    {
        _complete = false;
        var thread = new Thread(() => ReceiveLoop(socket)) { IsBackground = true, Name = "Net receive" };
        _thread = thread;
        _lastThread = thread;
        thread.Start();
    }

    /// <summary>
    /// Reads frames until the socket stops being the current one. Everything the thread does, its start
    /// included, runs inside one try: a socket closed or failed under it (a close on another thread can come
    /// between any two steps) ends the thread, never the process. An exception while the socket is still the
    /// current one gives the connection up, logged once, so that the disconnect path runs; after a close
    /// the exception is only the close being noticed.
    /// </summary>
    private void ReceiveLoop(Socket socket)
    {
        try
        {
            ReceiveStepHook?.Invoke(ReceiveStep.Started, socket);
            if (_complete)
            {
                return;
            }

            ReceiveStepHook?.Invoke(ReceiveStep.BeforeStream, socket);
            using var stream = new NetworkStream(socket, ownsSocket: false);
            ReceiveStepHook?.Invoke(ReceiveStep.BeforeFirstPoll, socket);
            while (ReferenceEquals(Volatile.Read(ref _socket), socket))
            {
                if (socket.Poll(0, SelectMode.SelectRead))
                {
                    if (socket.Available == 0)
                    {
                        NetLog.Log("Close Socket");
                        CloseSocket(socket);
                        return;
                    }

                    ReceiveFrame(stream);
                }
                else if (socket.Poll(0, SelectMode.SelectError))
                {
                    NetLog.Log("SelectError Close Socket");
                    CloseSocket(socket);
                    return;
                }

                Thread.Sleep(ReceivePauseMs);
                if (_complete)
                {
                    return;
                }
            }
        }
        catch (Exception e)
        {
            if (!_complete && ReferenceEquals(Volatile.Read(ref _socket), socket))
            {
                // The stream can no longer be trusted (the peer went away inside a frame, the
                // socket failed): give the connection up so that the disconnect path runs. A peer
                // that went away is one plain line; anything else is a fault worth its whole text.
                if (PeerGone(e) is { } how)
                {
                    NetLog.Log("Close Socket (" + how + ")");
                }
                else
                {
                    NetLog.Error(e.ToString());
                }

                CloseSocket(socket);
            }
        }
    }

    private void ReceiveFrame(Stream stream)
    {
        Interlocked.Increment(ref _framesBegun);
        byte[] payload;
        try
        {
            payload = _codec.ReadFrame(stream);
        }
        catch (FrameInflateException e)
        {
            // The whole frame was read and deciphered, so the stream is still in step: drop only it.
            NetLog.Error(e.Message);
            return;
        }

        lock (_rcv_queue)
        {
            _rcv_queue.Enqueue(payload);
            Monitor.PulseAll(_rcv_queue);
        }
    }

    /// <summary>How the peer went away, when the failure says it did (the stream ended or the connection was reset); null otherwise.</summary>
    private static string? PeerGone(Exception e) => e switch
    {
        EndOfStreamException => "the server closed the connection inside a frame",
        IOException { InnerException: SocketException s } => "the connection broke: " + s.Message,
        SocketException s => "the connection broke: " + s.Message,
        _ => null,
    };

    /// <summary>Blocks until at least <paramref name="count"/> payloads are queued or the time is up (tests use it).</summary>
    internal bool WaitForPackets(int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_rcv_queue)
        {
            while (_rcv_queue.Count < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(_rcv_queue, left);
            }

            return true;
        }
    }

    /// <summary>Blocks until the receive thread of the current or last connection has ended (tests use it).</summary>
    internal bool WaitForReceiveThreadEnd(TimeSpan timeout) => Volatile.Read(ref _lastThread)?.Join(timeout) ?? true;

    private async Task PumpSendsAsync()
    {
        while (true)
        {
            Socket socket;
            byte[] frame;
            lock (_snd_queue)
            {
                if (!_snd_queue.TryDequeue(out var next))
                {
                    _sending = false;
                    return;
                }

                (socket, frame) = next;
            }

            if (!ReferenceEquals(Volatile.Read(ref _socket), socket) && !ReferenceEquals(Volatile.Read(ref _draining), socket))
            {
                // Packed for a connection that is gone.
                continue;
            }

            try
            {
                var sent = 0;
                while (sent < frame.Length)
                {
                    sent += await socket.SendAsync(frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
                }
            }
            catch (Exception e)
            {
                NetLog.Error(e.Message);
                CloseSocket(socket);
                lock (_snd_queue)
                {
                    _snd_queue.Clear();
                    _sending = false;
                }

                return;
            }
        }
    }

    private async Task FlushThenShutAsync(Socket socket, TimeSpan limit)
    {
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        for (var polls = 0; polls < 10_000 && Environment.TickCount64 < deadline; polls++)
        {
            lock (_snd_queue)
            {
                if (!_sending)
                {
                    break;
                }
            }

            await Task.Delay(2).ConfigureAwait(false);
        }

        Interlocked.CompareExchange(ref _draining, null, socket);
        Shut(socket);
    }

    /// <summary>Closes the given socket if it is still the current one; never waits for the receive thread.</summary>
    private void CloseSocket(Socket? socket)
    {
        if (socket is null)
        {
            return;
        }

        lock (_gate)
        {
            if (ReferenceEquals(_socket, socket))
            {
                Shut(socket);
                _socket = null;
            }
        }
    }

    private static void Shut(Socket socket)
    {
        try
        {
            if (socket.Connected)
            {
                socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (SocketException)
        {
            // Already gone on the other side; closing below is all that is left to do.
        }
        catch (ObjectDisposedException)
        {
        }

        socket.Dispose();
    }
}
