using System.Net;
using System.Net.Sockets;
using VoskGame.Network;
using NetClient = VoskGame.Network.TcpClient;

namespace Host.Tests.Wire;

public sealed class TcpClientTests : IDisposable
{
    private static readonly byte[] Key = [0x10, 0x20, 0x30, 0x40, 0x50, 0x60, 0x70, 0x80];
    private static readonly TimeSpan Patience = LoopbackPeer.Patience;

    /// <summary>
    /// Field initialisers run before the constructor body, so the peer's port is known when the
    /// client is built.
    /// </summary>
    private readonly LoopbackPeer peer = new(Key);
    private readonly LogCapture log = new();
    private readonly NetClient client;

    public TcpClientTests()
    {
        client = new NetClient("127.0.0.1", peer.Port, compress: true);
        client.SetKey(Key);
    }

    public void Dispose()
    {
        // The client closes first, while the peer and the log capture still exist, so its shutdown
        // is its own and is still captured.
        client.Close();
        peer.Dispose();
        log.Dispose();
    }

    /// <summary>A ping-sized payload, a small one and one that travels compressed.</summary>
    private static byte[][] Payloads(int round) =>
    [
        new PacketData(new PacketHead(1, (ushort)round, 0), []).ToArray(),
        Enumerable.Range(round, 20).Select(i => (byte)i).ToArray(),
        Enumerable.Range(0, 300).Select(i => (byte)(i % 7 + round)).ToArray(),
    ];

    /// <summary>
    /// Waits for count payloads, then takes exactly that many in arrival order; later ones stay
    /// queued. The wait is what makes the null-forgiving dequeue valid.
    /// </summary>
    private byte[][] Drain(int count)
    {
        Assert.True(client.WaitForPackets(count, Patience), $"fewer than {count} payloads arrived");
        return Enumerable.Range(0, count).Select(_ => client.DequeuePacket()!).ToArray();
    }

    [Fact]
    public void Frames_in_one_segment_and_frames_split_at_every_offset_arrive_whole_and_in_order()
    {
        peer.Accept(client);

        var first = Payloads(0);
        // The three frames go out in one write, the last one compressed, so the client has to find
        // the frame boundaries itself.
        peer.Write(first.Select((p, i) => peer.Frame(p, zip: i == 2)).SelectMany(f => f).ToArray());
        Assert.Equal(first, Drain(3));

        // Round 0 supplies the length for all rounds. Compressed size depends on content, so each
        // round asserts that its own stream is equally long before cutting it.
        var length = Payloads(0).Select((p, i) => peer.Frame(p, zip: i == 2).Length).Sum();
        peer.Reset(Key); // the frames above only measured the length; start over on a new connection
        client.SetKey(Key);
        peer.Accept(client);
        // Runs from 1 to length - 1, so both parts hold at least one byte.
        for (var split = 1; split < length; split++)
        {
            var payloads = Payloads(split);
            var stream = payloads.Select((p, i) => peer.Frame(p, zip: i == 2)).SelectMany(f => f).ToArray();
            Assert.Equal(length, stream.Length);
            peer.Write(stream[..split]);
            peer.Write(stream[split..]);
            Assert.Equal(payloads, Drain(3));
        }

        // Nothing beyond the expected payloads may have been queued in all those rounds.
        Assert.Null(client.DequeuePacket());
        Assert.True(client.Connected);
    }

    /// <summary>
    /// TCP may merge two writes into one segment, so a socket cannot guarantee where a read ends.
    /// SplitStream can, and the codec is tested on it without a connection.
    /// </summary>
    [Fact]
    public void Decoder_reads_frames_split_at_every_offset_from_a_trickling_stream()
    {
        // Used as a frame builder and not connected to anything.
        var writer = new LoopbackPeer(Key);
        var payloads = Payloads(3);
        var stream = payloads.Select((p, i) => writer.Frame(p, zip: i == 2)).SelectMany(f => f).ToArray();
        writer.Dispose();
        for (var split = 1; split < stream.Length; split++)
        {
            // The same encrypted bytes are decoded for each split, so each pass needs a cipher at
            // the start of its keystream.
            var crypt = new Crypt();
            crypt.SetKey(Key);
            var codec = new FrameCodec(compress: true) { Cipher = crypt };
            using var source = new SplitStream(stream, split);
            // The payloads here just count the reads: one ReadFrame per expected payload, all from
            // the same source.
            Assert.Equal(payloads, payloads.Select(_ => codec.ReadFrame(source)).ToArray());
        }
    }

    [Fact]
    public void Peer_closing_ends_the_receive_thread_with_a_log_line()
    {
        peer.Accept(client);
        peer.Hangup();

        // The log line comes from the receive thread, so the test waits for that thread to end
        // before looking for it.
        Assert.True(client.WaitForReceiveThreadEnd(Patience));
        Assert.False(client.Connected);
        Assert.Contains("Close Socket", log.Texts);
    }

    [Fact]
    public void Peer_closing_inside_a_frame_closes_the_socket_and_queues_nothing()
    {
        peer.Accept(client);
        var frame = peer.Frame(new byte[40]);
        // A frame with a 40-byte payload is longer than 20 bytes, so the stream ends inside it.
        peer.Write(frame[..20]);
        peer.Hangup();

        Assert.True(client.WaitForReceiveThreadEnd(Patience));
        Assert.False(client.Connected);
        Assert.Null(client.DequeuePacket());

        // One plain line says what happened: no error, no stack trace.
        Assert.Equal(["Close Socket (the server closed the connection inside a frame)"], log.Texts.Where(t => t.StartsWith("Close Socket", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Texts, t => t.Contains("EndOfStream", StringComparison.Ordinal) || t.Contains("TcpClient.ReceiveLoop", StringComparison.Ordinal));
    }

    [Fact]
    public void Close_ends_a_receive_thread_blocked_inside_a_stalled_frame()
    {
        peer.Accept(client);
        // Both frames are built in sending order, because each one moves the peer's keystream on.
        var whole = peer.Frame(new byte[10]);
        var cut = peer.Frame(new byte[40]);
        peer.Write([.. whole, .. cut[..12]]);
        Assert.Single(Drain(1));
        // The second frame must have been begun before the close. Otherwise the test might close a
        // thread that is idle between frames, which is a different case.
        while (client.FramesBegun < 2)
        {
            Thread.Yield();
        }

        client.Close();

        // A zero wait succeeds just when the thread has already ended, so Close itself must have
        // waited for it.
        Assert.True(client.WaitForReceiveThreadEnd(TimeSpan.Zero));
        Assert.False(client.Connected);
        Assert.DoesNotContain(log.Errors, e => e.Contains("EndOfStream")); // a deliberate close is no error
    }

    /// <summary>
    /// Every receive step is paired with each of the three ways to close. The steps come from the
    /// enum, so a newly added step is tested without a change here.
    /// </summary>
    public static TheoryData<string, string> ReceiveStartCloses()
    {
        var data = new TheoryData<string, string>();
        foreach (var step in Enum.GetNames<NetClient.ReceiveStep>())
        {
            foreach (var close in (string[])["client closes", "socket fails", "peer hangs up"])
            {
                data.Add(step, close);
            }
        }

        return data;
    }

    /// <summary>
    /// The socket goes away at one step of the receive thread's start: the client closes it from another
    /// thread, it fails under the client (disposed behind its back), or the peer hangs up. The thread ends
    /// and the connection is closed; only the failure is an error, logged once; the process lives on.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReceiveStartCloses))]
    public void A_close_at_any_step_of_the_receive_thread_start_ends_the_thread_and_not_the_process(string stepName, string close)
    {
        var step = Enum.Parse<NetClient.ReceiveStep>(stepName);
        // reached tells the test thread that the receive thread stands at the chosen step; proceed
        // lets it go on once the test has done its part.
        using var reached = new ManualResetEventSlim();
        using var proceed = new ManualResetEventSlim();
        var receiveThread = 0;
        // Runs on the receive thread and holds it at the chosen step; other steps pass straight
        // through.
        client.ReceiveStepHook = (at, socket) =>
        {
            if (at != step)
            {
                return;
            }

            // Stored before reached is set, so the test thread reads the right id after its wait.
            receiveThread = Environment.CurrentManagedThreadId;
            reached.Set();
            switch (close)
            {
                case "client closes":
                    // Go on once the close on the test thread has taken the socket away.
                    Assert.True(SpinWait.SpinUntil(() => !client.Connected, Patience));
                    break;
                case "socket fails":
                    Assert.True(proceed.Wait(Patience));
                    // Disposed directly on the receive thread without telling the client, which
                    // then meets a dead socket it did not close.
                    socket.Dispose();
                    break;
                default:
                    Assert.True(proceed.Wait(Patience));
                    break;
            }
        };

        peer.Accept(client);
        Assert.True(reached.Wait(Patience), $"the receive thread did not reach {step}");
        if (close == "client closes")
        {
            // Close waits for the receive thread, so proceed could not be set after it in time.
            // That is why the hook watches client.Connected in this case.
            client.Close();
        }
        else
        {
            if (close == "peer hangs up")
            {
                // The hangup comes before proceed, so the receive thread resumes with the peer
                // already gone.
                peer.Hangup();
            }

            proceed.Set();
        }

        Assert.True(client.WaitForReceiveThreadEnd(Patience));
        Assert.False(client.Connected);
        // Other tests log at the same time: count the receive thread's errors only.
        Assert.Equal(close == "socket fails" ? 1 : 0, log.Lines.Count(l => l.Thread == receiveThread && l.Kind == Engine.Diagnostics.LogKind.Error));
        // Close logs on the calling thread, so this thread's lines would show a receive thread
        // that outlasted its wait.
        Assert.DoesNotContain(log.FromThisThread, l => l.Contains("did not stop in time", StringComparison.Ordinal));
    }

    [Fact]
    public void Close_without_socket_twice_and_send_while_closed_do_nothing()
    {
        client.Close();
        // No connection has been made yet, so this covers a send before the first socket as well
        // as after a close.
        client.Send(new byte[10]);
        peer.Accept(client);
        client.Close();
        client.Close();
        client.Send(new byte[200]);

        Assert.False(client.Connected);
        Assert.Empty(log.FromThisThread);
    }

    [Fact]
    public void Sends_leave_in_call_order_and_read_back_with_an_independent_reader()
    {
        peer.Accept(client);
        var random = new Random(5);
        // ToArray fixes the payloads; a lazy sequence would draw new random ones when compared
        // below. Lengths run from 0 to 1499, so an empty payload is allowed, and the seed makes
        // each run the same.
        var sent = Enumerable.Range(0, 200).Select(i =>
        {
            var bytes = new byte[random.Next(0, 1500)];
            random.NextBytes(bytes[..(bytes.Length / 2)]);
            return bytes;
        }).ToArray();

        foreach (var payload in sent)
        {
            client.Send(payload);
        }

        Assert.Equal(sent, sent.Select(_ => peer.ReadFrame()).ToArray());
    }

    [Fact]
    public void Rekeying_before_a_reconnect_starts_both_keystreams_afresh()
    {
        // The second pass is the actual check: a keystream carried on from the first connection
        // would garble its bytes. The connection number in each payload tells the passes apart.
        for (var connection = 0; connection < 2; connection++)
        {
            peer.Reset(Key);
            client.SetKey(Key);
            peer.Accept(client);

            client.Send([1, 2, 3, (byte)connection]);
            Assert.Equal([1, 2, 3, (byte)connection], peer.ReadFrame());
            peer.Write(peer.Frame([9, (byte)connection]));
            Assert.Equal([9, (byte)connection], Drain(1)[0]);
            client.Close();
        }
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("beyond the limit")]
    public void Bad_compressed_frame_is_dropped_and_the_connection_stays(string what)
    {
        // The limit of 1000 makes 1001 inflated bytes one too many, while the damaged case
        // inflates to 500 and so can fail on its damage alone.
        var limited = new NetClient("127.0.0.1", peer.Port, true, new NetSettings { InflateLimit = 1000 });
        limited.SetKey(Key);
        try
        {
            peer.Accept(limited);
            var zip = LoopbackPeer.Zlib(new byte[what == "damaged" ? 500 : 1001]);
            if (what == "damaged")
            {
                // A zlib stream ends in a four-byte checksum. Changing its last but one byte
                // leaves the compressed data intact but makes the check fail.
                zip[^2] ^= 0x55;
            }

            // A good frame follows in the same write; its arrival shows that the reader kept its
            // place in the stream and in the keystream.
            peer.Write([.. peer.RawZipFrame(zip), .. peer.Frame([7, 7, 7])]);

            Assert.True(limited.WaitForPackets(1, Patience));
            Assert.Equal([7, 7, 7], limited.DequeuePacket());
            Assert.True(limited.Connected);
            Assert.Contains(log.Errors, e => e.Contains("Frame dropped"));
        }
        finally
        {
            // Dispose closes the shared client, not this one.
            limited.Close();
        }
    }

    [Fact]
    public async Task Refused_connect_logs_and_starts_no_receive_thread()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped, nothing accepts
        // there and a connect is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var refused = new NetClient("127.0.0.1", port, compress: true);

        var pending = refused.ConnectAsync();

        Assert.NotNull(pending);
        // The refusal does not surface as an exception from this await; it shows in Connected and
        // in the log.
        await pending.WaitAsync(Patience);
        Assert.False(refused.Connected);
        Assert.Equal(0, refused.FramesBegun);
        Assert.Contains(log.Errors, e => e.Contains("refused", StringComparison.OrdinalIgnoreCase));
        refused.Close();
    }

    [Fact]
    public void Connector_opens_a_loopback_connection_on_its_first_attempt()
    {
        // Nothing calls accept: the system completes the handshake for a listening socket by
        // itself, which is enough for the connect.
        using var listener = new TcpListenerScope();
        var target = new NetClient("127.0.0.1", listener.Port, compress: true);
        target.SetKey(Key);
        var connector = new TcpClientConnector(target);

        var routine = connector.Connect();
        // Steps the routine by hand instead of by frames; each step gives the socket's threads
        // time to finish the connect.
        while (routine.MoveNext())
        {
            Thread.Yield();
        }

        Assert.True(connector.Connected);
        Assert.Equal(1, connector.Attempts);
        Assert.True(target.Connected);
        Assert.Contains("第1次尝试连接...", log.Texts);
        target.Close();
    }

    private sealed class TcpListenerScope : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);

        /// <summary>
        /// The port in LocalEndpoint is assigned when listening starts, so the listener starts
        /// before Port can be read.
        /// </summary>
        public TcpListenerScope() => listener.Start();

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public void Dispose() => listener.Stop();
    }

    /// <summary>Hands out its bytes in two reads, split at a chosen offset.</summary>
    private sealed class SplitStream(byte[] bytes, int split) : Stream
    {
        private int position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => bytes.Length;

        public override long Position { get => position; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // A read does not cross the split even when the caller asks for more. With 30 bytes
            // split at 10, a request for 16 returns 10, the next 16, then the last 4, and after
            // that 0 for the end of the stream.
            var end = position < split ? split : bytes.Length;
            var n = Math.Min(count, end - position);
            Array.Copy(bytes, position, buffer, offset, n);
            position += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
