using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using VoskGame.Network;
using VoskGame.Util;

/// <summary>
/// The one connection to the login and game servers, on the persistent object "Net". Numbers every
/// outgoing packet with a 16-bit sequence number and the last sequence number received, keeps the packets
/// that must survive a connection loss until the server acknowledges them, drains the received payloads
/// once per frame on the main thread into the message dispatch, and tells listeners when the socket is gone.
/// </summary>
public partial class Net : Component
{
    private const int SerialHalf = 32768;

    private static Net? _instance;

    private INetConnection? _client;
    private TcpClientHeartBeat? _client_heartbeat;
    private bool _seq_restore_wait;
    private bool _use_reverifying_seq;
    private ushort _seq;
    private ushort _ack;
    private readonly Queue<PacketData> _snd_queue = new();
    private readonly byte[] _cipher = (byte[])NetSettings.Current.CipherKey.Clone();

    /// <summary>Listeners told that the socket is gone.</summary>
    public Action? OnDisconnectHandler;

    /// <summary>The outcome of the last connect, cleared when the socket is found gone.</summary>
    public bool Connected { get; set; }

    /// <summary>Whether a keep-alive is held.</summary>
    public bool IsAliveHeartBeat => _client_heartbeat != null;

    /// <summary>The existing connection object, or a new one on a new persistent object "Net".</summary>
    public static Net Instance
    {
        get
        {
            if (SceneObject.IsMissing(_instance))
            {
                _instance = SceneObject.FindComponentOfKind<Net>();
                if (_instance == null)
                {
                    var obj = new SceneObject("Net");
                    obj.MarkPersistent();
                    _instance = obj.AddComponent<Net>();
                }
            }

            return _instance!;
        }
    }

    /// <summary>The monotonic millisecond clock of the connect attempts and the keep-alive (tests replace it).</summary>
    internal Func<ulong> Clock { get; set; } = MonotonicClock.Milliseconds;

    /// <summary>Makes the connection object for a host and port (tests put in-memory connections here).</summary>
    internal Func<string, int, INetConnection> ConnectionFactory { get; set; } =
        (host, port) => new VoskGame.Network.TcpClient(host, port, compress: true);

    /// <summary>The random source of the address shuffle; the engine's shared one when unset.</summary>
    internal RandomSource? Random { get; set; }

    /// <summary>The current connection object (tests read it).</summary>
    internal INetConnection? Client => _client;

    /// <summary>The running keep-alive (tests read it).</summary>
    internal TcpClientHeartBeat? HeartBeat => _client_heartbeat;

    internal ushort Seq => _seq;

    internal ushort Ack => _ack;

    /// <summary>Packets kept for retransmission, oldest first.</summary>
    internal int QueuedCount => _snd_queue.Count;

    /// <summary>
    /// Step routine: shuffles the addresses in place and connects to the first reachable one; each is
    /// written as host, ':' and a decimal port. An entry without one is logged and skipped.
    /// </summary>
    public IEnumerator Open(List<string> urls)
    {
        ArgumentNullException.ThrowIfNull(urls);
        var random = Random ?? RandomSource.Shared;
        for (var i = 0; i < urls.Count - 1; i++)
        {
            var j = random.Range(i, urls.Count);
            (urls[i], urls[j]) = (urls[j], urls[i]);
        }

        foreach (var url in urls.ToArray())
        {
            NetLog.Log(string.Format("服务器[{0}]连接中...", url));
            if (!TrySplitAddress(url, out var host, out var port))
            {
                NetLog.Error(string.Format("Server address skipped: [{0}] is not host:port with a decimal port from 1 to 65535", url));
                continue;
            }

            yield return Open(host, port);
            if (Connected)
            {
                yield break;
            }
        }
    }

    /// <summary>Step routine: replaces the connection object by one for this host and port and connects it.</summary>
    public IEnumerator Open(string host, int port)
    {
        if (_client != null)
        {
            Close();
        }

        _client = ConnectionFactory(host, port);
        yield return Connect();
    }

    /// <summary>
    /// Step routine: keys the cipher (both keystreams restart) and runs one series of connection attempts
    /// on the current connection object; <see cref="Connected"/> tells the outcome. Without a connection
    /// object it ends at once and <see cref="Connected"/> keeps its value.
    /// </summary>
    public IEnumerator Connect()
    {
        var client = _client;
        if (client == null)
        {
            yield break;
        }

        client.SetKey(_cipher);
        var connector = new TcpClientConnector(client, Clock);
        yield return connector.Connect();
        Connected = connector.Connected;
    }

    /// <summary>Closes only the socket; the next frame notices it and raises the disconnect event.</summary>
    public void Disconnect() => _client?.Close();

    /// <summary>How long <see cref="DisconnectAfterSends"/> lets the queued packets go out.</summary>
    public static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Like <see cref="Disconnect"/> (the socket counts as closed at once), but what was sent before still
    /// goes out: the socket itself closes once those frames are written, at most <see cref="FlushLimit"/>
    /// later, off the main thread. For a last message such as the logout request.
    /// </summary>
    public void DisconnectAfterSends() => _client?.CloseAfterSends(FlushLimit);

    /// <summary>Closes the socket, drops the connection object and the keep-alive and forgets the sequence state. Raises no event.</summary>
    public void Close()
    {
        CloseHeartBeat();
        var client = _client;
        _client = null;
        client?.Close();
        _seq = 0;
        _ack = 0;
        _seq_restore_wait = false;
        _use_reverifying_seq = false;
        _snd_queue.Clear();
        Connected = false;
    }

    /// <summary>Starts a new keep-alive on this component; a running one is told to stop first.</summary>
    public void StartHeartBeat()
    {
        _client_heartbeat?.Close();
        _client_heartbeat = new TcpClientHeartBeat(this, Clock);
        StartRoutine(_client_heartbeat.Start());
    }

    /// <summary>Tells the keep-alive to stop and drops it.</summary>
    public void CloseHeartBeat()
    {
        _client_heartbeat?.Close();
        _client_heartbeat = null;
    }

    /// <summary>The next received packet gives the sequence counter (its acknowledgement).</summary>
    public void ResetSeqAndWaitRestore() => _seq_restore_wait = true;

    /// <summary>While set, packets go out with sequence number 1 and the counter does not move.</summary>
    public void SetUseReverifyingSeq(bool use_referifying_seq) => _use_reverifying_seq = use_referifying_seq;

    /// <summary>
    /// Sends one message record; with <paramref name="retrans"/> it is also kept (even when no socket is up)
    /// until acknowledged. A record that fails to encode, or a packet too large to frame, is logged, takes
    /// no sequence number and is not kept.
    /// </summary>
    public void Send<T>(ushort msgid, T msg, bool retrans)
    {
        var body = ProtobufSerializer.Serialize(msg);
        if (body == null)
        {
            return;
        }

        var previous = _seq;
        ushort seq = 1;
        if (!_use_reverifying_seq)
        {
            seq = ++_seq;
        }

        var packet = new PacketData(new PacketHead(msgid, seq, _ack), body);
        if (!SendPacket(packet.WireBytes()))
        {
            // The server never gets this number, so it must not look like a lost packet.
            _seq = previous;
            NetLog.Error(string.Format("Message {0} not sent: the packet does not fit in a frame", msgid));
            return;
        }

        if (retrans)
        {
            _snd_queue.Enqueue(packet);
        }
    }

    /// <summary>Sends finished packet bytes; without a connection object nothing is sent.</summary>
    public void Send(byte[] data) => SendPacket(data);

    /// <summary>Sends every kept packet again, oldest first, each with a new sequence number and the current acknowledgement.</summary>
    public void RetransCmd()
    {
        foreach (var packet in _snd_queue)
        {
            packet._head._seq = ++_seq;
            packet._head._ack = _ack;
            SendPacket(packet.WireBytes());
        }
    }

    /// <summary>Takes a received packet's sequence numbers, releases what it acknowledges, and dispatches it.</summary>
    public void OnRecvPacket(PacketData packet)
    {
        if (_seq_restore_wait)
        {
            _seq = packet._head._ack;
            _seq_restore_wait = false;
        }

        _ack = packet._head._seq;
        var ack = packet._head._ack;
        while (_snd_queue.TryPeek(out var oldest) && (ushort)(ack - oldest._head._seq) < SerialHalf)
        {
            _snd_queue.Dequeue();
        }

        PacketHandlerFactory.Process(packet._head._id, packet._body);
    }

    /// <summary>While connected: when the socket is found gone, clears <see cref="Connected"/> and raises the disconnect event once.</summary>
    public void CheckClientClose()
    {
        if (!Connected)
        {
            return;
        }

        if (_client == null || !_client.Connected)
        {
            Connected = false;
            OnDisconnect();
        }
    }

    /// <summary>Raises the disconnect event; a listener that throws is logged and the others still run.</summary>
    public void OnDisconnect()
    {
        var listeners = OnDisconnectHandler;
        if (listeners == null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                NetLog.Error("Disconnect listener failed: " + e);
            }
        }
    }

    /// <summary>Test reset: closes and forgets the instance.</summary>
    internal static void ResetForTests()
    {
        if (_instance is { IsAlive: true })
        {
            _instance.Close();
        }

        _instance = null;
    }

    /// <summary>Drains every queued payload, in arrival order, then notices a lost socket.</summary>
    internal void Drain()
    {
        if (_client == null)
        {
            return;
        }

        while (_client?.DequeuePacket() is { } payload)
        {
            _client_heartbeat?.OnRecvPacket();
            PacketData packet;
            try
            {
                packet = new PacketData(payload);
            }
            catch (InvalidDataException e)
            {
                NetLog.Error("Packet dropped: " + e.Message);
                continue;
            }

            OnRecvPacket(packet);
        }

        CheckClientClose();
    }

    protected override void OnUpdate() => Drain();

    protected override void OnDestroyed()
    {
        Close();
        if (_instance == this)
        {
            _instance = null;
        }

        base.OnDestroyed();
    }

    private bool SendPacket(byte[] data)
    {
        var framed = _client?.Send(data) ?? true;
        if (framed)
        {
            _client_heartbeat?.OnSendPacket();
        }

        return framed;
    }

    /// <summary>Host and decimal port (1 to 65535) of "host:port", split at the last ':'; "[v6]" loses its brackets.</summary>
    internal static bool TrySplitAddress(string url, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        var colon = url?.LastIndexOf(':') ?? -1;
        if (colon <= 0
            || !int.TryParse(url.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port)
            || port is < 1 or > 65535)
        {
            return false;
        }

        host = url![..colon];
        if (host.Length > 2 && host[0] == '[' && host[^1] == ']')
        {
            host = host[1..^1];
        }

        return true;
    }
}
