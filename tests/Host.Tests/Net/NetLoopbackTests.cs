/*
 * Drives the Net connection object over a real loopback socket and checks sequence numbers,
 * acknowledgements, retransmission, message dispatch and the disconnect event. LoopbackNet points
 * the shared Net.Instance at a real TcpClient and a LoopbackPeer, and the test class adds handlers
 * that record what reaches them. A typical test connects, lets the peer write packets, waits until
 * the client's receive thread has queued them, then runs one frame, in which Net dispatches the
 * queue and notices a lost socket. What the client sent is read back at the peer, frame by frame.
 */
using Engine.Routines;
using Host.Tests.Wire;
using VoskGame.Network;
using NetClient = VoskGame.Network.TcpClient;

namespace Host.Tests.Connection;

/// <summary>
/// The connection object against a real server socket on 127.0.0.1 that speaks the wire format; frames run
/// on the test environment's loop, the connection object's own clock stands still.
/// </summary>
internal sealed class LoopbackNet : IDisposable
{
    private static readonly TimeSpan Patience = LoopbackPeer.Patience;

    public LoopbackNet(HostTestEnvironment env)
    {
        Env = env;
        Net = Net.Instance;
        Net.Clock = () => 0;
        // The Client property casts to this type, so the factory and the cast have to change
        // together.
        Net.ConnectionFactory = (host, port) => new NetClient(host, port, compress: true);
        Net.OnDisconnectHandler += () => Disconnects++;
    }

    public HostTestEnvironment Env { get; }

    public LoopbackPeer Peer { get; } = new(NetSettings.Current.CipherKey);

    public Net Net { get; }

    /// <summary>
    /// Counted by the handler that the constructor attaches, so it starts at 0 for each
    /// LoopbackNet.
    /// </summary>
    public int Disconnects { get; private set; }

    /// <summary>
    /// Meaningful while Net holds a connection: after Net.Close there is none and this yields null.
    /// Take the reference beforehand if it is needed across a close.
    /// </summary>
    public NetClient Client => (NetClient)Net.Client!;

    public void Dispose()
    {
        Net.Close();
        Peer.Dispose();
    }

    /// <summary>Opens (or, with <paramref name="reconnect"/>, re-connects) to the peer, which accepts with fresh keystreams.</summary>
    public void Connect(bool reconnect = false)
    {
        // The peer's keystreams restart before the connect begins, because the new connection's
        // first bytes must meet a cipher at its start position.
        Peer.Reset(NetSettings.Current.CipherKey);
        // Net.Connect() takes no address, so a reconnect needs an earlier Open to have supplied
        // host and port.
        var routine = Net.StartRoutine(reconnect ? Net.Connect() : Net.Open("127.0.0.1", Peer.Port));
        Peer.AcceptPending();
        // Wall-clock time bounds the loop, since Net.Clock is fixed at 0 and could not expire.
        var deadline = DateTime.UtcNow + Patience;
        while (!routine.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "the connect did not finish");
            Env.Frames(1);
            Thread.Sleep(1); // the socket's own threads finish the connect
        }

        // A finished routine may also have given up, so being done does not yet prove a
        // connection.
        Assert.True(Net.Connected);
    }

    /// <summary>The next packet the client sent.</summary>
    public PacketData Read() => new(Peer.ReadFrame());

    /// <summary>
    /// Takes the whole frame off the stream and drops its body; use Read when the body matters too.
    /// </summary>
    public (ushort Id, ushort Seq, ushort Ack) ReadHead()
    {
        var head = Read()._head;
        return (head._id, head._seq, head._ack);
    }

    /// <summary>The peer sends packets with empty bodies of the given lengths; returns once the client has queued them all.</summary>
    public void Push(params (ushort Id, ushort Seq, ushort Ack, int BodyLength)[] packets)
    {
        // Each packet travels as its own frame, in argument order. The body is zero-filled: (400,
        // 1, 0, 3) becomes id 400, seq 1, ack 0 and three zero bytes.
        foreach (var p in packets)
        {
            Peer.Write(Peer.Frame(new PacketData(new PacketHead(p.Id, p.Seq, p.Ack), new byte[p.BodyLength]).ToArray()));
        }

        // Reception runs on another thread. Waiting here lets a test run exactly one frame after a
        // Push and find the whole batch in it.
        WaitQueued(packets.Length);
    }

    public void WaitQueued(int count) => Assert.True(Client.WaitForPackets(count, Patience), "the packets did not arrive");
}

/// <summary>
/// Every test here works on the one Net.Instance, whose clock and factory LoopbackNet replaces.
/// Classes in the same xUnit collection do not run in parallel, which keeps them from overwriting
/// each other's setup.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class NetLoopbackTests : IDisposable
{
    private static readonly TimeSpan Patience = LoopbackPeer.Patience;

    private readonly HostTestEnvironment env = new();
    private readonly LoopbackNet loop;
    /// <summary>
    /// One entry per handled message, as id:body length:disconnects so far; Recorder appends them
    /// in dispatch order.
    /// </summary>
    private readonly List<string> handled = [];

    public NetLoopbackTests()
    {
        loop = new LoopbackNet(env);
        // The instances are discarded because constructing a handler is enough for messages with
        // its id to reach it. 402 is the one that also closes the connection.
        _ = new Recorder(400, this);
        _ = new Recorder(401, this);
        _ = new Recorder(402, this, closes: true);
    }

    public void Dispose()
    {
        loop.Dispose();
        env.Dispose();
    }

    private Net net => loop.Net;

    private int disconnects => loop.Disconnects;

    private NetClient Client => loop.Client;

    private LoopbackPeer peer => loop.Peer;

    private void Connect(bool reconnect = false) => loop.Connect(reconnect);

    private PacketData Read() => loop.Read();

    private (ushort Id, ushort Seq, ushort Ack) ReadHead() => loop.ReadHead();

    private void Push(params (ushort Id, ushort Seq, ushort Ack, int BodyLength)[] packets) => loop.Push(packets);

    /// <summary>Records the order of the messages and whether the disconnect event had come yet.</summary>
    private sealed class Recorder(ushort packet, NetLoopbackTests owner, bool closes = false) : PacketHandler(packet)
    {
        public override void OnMessage(byte[] content)
        {
            // The last figure dates the message against the disconnect event: "400:3:0" is a
            // three-byte message 400 handled before any disconnect was raised.
            owner.handled.Add($"{id()}:{content.Length}:{owner.disconnects}");
            if (closes)
            {
                // Runs in the middle of a frame's drain, so the queue may still hold later
                // payloads at this point.
                Net.Instance.Close();
            }
        }
    }

    /// <summary>Sets the sequence counter through the restore rule: the next packet's acknowledgement becomes it.</summary>
    private void RestoreSeq(ushort seq, ushort serverSeq = 0)
    {
        // The wait has to be armed before the packet is dispatched, or its ack would count as an
        // ordinary acknowledgement. After RestoreSeq(65534) the next send carries 65535. The
        // packet also sets Net.Ack to serverSeq and leaves a 400 entry in handled.
        net.ResetSeqAndWaitRestore();
        Push((400, serverSeq, seq, 0));
        env.Frames(1);
        Assert.Equal(seq, net.Seq);
    }

    /// <summary>
    /// With retrans the message stays in QueuedCount until it is acknowledged. The marker is the
    /// single body byte, by which a test recognises a message after its head has been renumbered.
    /// </summary>
    private void SendCall(bool retrans = true, byte marker = 0) =>
        net.Send((ushort)Packet.ID.SCRIPTCALL_NTF, new Packet.ScriptCallNtf { buff = [marker] }, retrans);

    [Fact]
    public void The_first_message_after_a_fresh_open_or_a_close_is_seq_1_ack_0_and_acks_follow_the_last_packet_received()
    {
        Connect();
        SendCall();
        Assert.Equal((101, 1, 0), ReadHead());

        Push((400, 9, 0, 0));
        env.Frames(1);
        SendCall();
        Assert.Equal((101, 2, 9), ReadHead());

        net.Close();
        Connect();
        SendCall();
        Assert.Equal((101, 1, 0), ReadHead());
        // The two calls before the close were still unacknowledged, as the peer's ack 0 comes
        // before 1. A count of 1 therefore shows that Close emptied the queue and that just the
        // new call is kept.
        Assert.Equal(1, net.QueuedCount);
    }

    [Fact]
    public void Sequence_numbers_wrap_from_65535_to_0_and_acknowledgements_release_in_serial_order()
    {
        Connect();
        RestoreSeq(65534);
        SendCall();
        SendCall();
        SendCall();
        // The array elements are evaluated left to right, so each ReadHead takes the next frame in
        // sending order.
        Assert.Equal([65535, 0, 1], new[] { ReadHead().Seq, ReadHead().Seq, ReadHead().Seq });

        // An acknowledgement of 0 releases 65535 and 0, not 1.
        Push((400, 1, 0, 0));
        env.Frames(1);
        Assert.Equal(1, net.QueuedCount);
        Push((400, 2, 1, 0));
        env.Frames(1);
        Assert.Equal(0, net.QueuedCount);

        // 3 comes after 65530 in serial order: released.
        RestoreSeq(65529);
        SendCall();
        Assert.Equal(65530, ReadHead().Seq);
        // Going forward from 65530, 3 is 9 steps away (65530 + 9 = 65536 + 3). A plain numeric
        // comparison would see 3 < 65530 and keep the message.
        Push((400, 3, 3, 0));
        env.Frames(1);
        Assert.Equal(0, net.QueuedCount);

        // 65530 comes before 3: nothing released.
        RestoreSeq(2);
        SendCall();
        Assert.Equal(3, ReadHead().Seq);
        // From 3 it is 65527 steps forward to 65530 but 9 steps back, so this ack counts as older.
        // A plain comparison would release the message.
        Push((400, 4, 65530, 0));
        env.Frames(1);
        Assert.Equal(1, net.QueuedCount);
    }

    [Fact]
    public void While_reverifying_packets_carry_seq_1_and_the_counter_does_not_move()
    {
        Connect();
        SendCall();
        SendCall();
        net.SetUseReverifyingSeq(true);
        // The number is settled inside Send: the flag is cleared again before the peer reads
        // anything, and this frame still carries 1. The following call gets 3, which shows that
        // the counter stayed at 2 meanwhile.
        SendCall(retrans: false);
        net.SetUseReverifyingSeq(false);
        SendCall();

        Assert.Equal([1, 2, 1, 3], Enumerable.Range(0, 4).Select(_ => ReadHead().Seq));
    }

    [Fact]
    public void A_restore_takes_the_counter_from_the_servers_ack_and_retransmission_numbers_on_with_only_the_head_rewritten()
    {
        Connect();
        RestoreSeq(35, serverSeq: 20);
        // Marker and sequence number are equal on first sending, so the body later tells which
        // number a resent message first had.
        for (byte marker = 36; marker <= 40; marker++)
        {
            SendCall(marker: marker);
            Assert.Equal(marker, Read()._head._seq);
        }

        net.ResetSeqAndWaitRestore();
        // Ack 37 does two things: it becomes the counter, and it releases 36 and 37 from the five
        // kept messages, leaving 38, 39 and 40.
        Push((400, 21, 37, 0));
        env.Frames(1);
        Assert.Equal(37, net.Seq);
        Assert.Equal(3, net.QueuedCount);

        net.RetransCmd();
        var resent = Enumerable.Range(0, 3).Select(_ => Read()).ToList();
        Assert.Equal([38, 39, 40], resent.Select(p => (int)p._head._seq));
        // These messages first went out with ack 20. Ack 21 shows that the head is rebuilt from
        // the current state when they are resent.
        Assert.All(resent, p => Assert.Equal((101, 21), (p._head._id, p._head._ack)));
        // The bodies are those first sent (markers 38, 39, 40), byte for byte.
        Assert.Equal([38, 39, 40], resent.Select(p => (int)VoskGame.Util.ProtobufSerializer.Deserialize<Packet.ScriptCallNtf>(p._body)!.buff![0]));
        // Resending releases nothing; the messages wait for an acknowledgement as before.
        Assert.Equal(3, net.QueuedCount);
    }

    [Fact]
    public void A_retransmittable_message_sent_while_the_socket_is_down_goes_out_at_the_next_retransmission_and_a_ping_does_not()
    {
        Connect();
        net.Disconnect();
        // Net.Connected changes when a frame notices the lost socket, not inside Disconnect.
        env.Frames(1);
        Assert.False(net.Connected);

        SendCall(marker: 7);
        net.Send((ushort)Packet.ID.CLIENT_PING, new Packet.ClientPing(), false);
        Assert.Equal(1, net.QueuedCount);

        Connect(reconnect: true);
        net.RetransCmd();
        SendCall(retrans: false, marker: 8);

        var first = Read();
        // Both sends while the socket was down used up a number, the call 1 and the ping 2, so the
        // kept call is renumbered from the counter as 3.
        Assert.Equal((101, 3), (first._head._id, first._head._seq));
        Assert.Equal(7, VoskGame.Util.ProtobufSerializer.Deserialize<Packet.ScriptCallNtf>(first._body)!.buff![0]);
        var second = Read();
        // Number 4 directly behind 3, with nothing between them, shows that the ping was dropped.
        Assert.Equal((101, 4), (second._head._id, second._head._seq));
    }

    [Fact]
    public void A_message_that_cannot_be_encoded_or_framed_is_logged_takes_no_sequence_number_and_is_not_kept()
    {
        Connect();
        SendCall();
        Assert.Equal(1, ReadHead().Seq);

        // Incompressible bytes beyond what one frame can carry, and a record the encoder does not know.
        var noise = new byte[70_000];
        new Random(5).NextBytes(noise);
        net.Send((ushort)Packet.ID.SCRIPTCALL_NTF, new Packet.ScriptCallNtf { buff = noise }, true);
        // A plain object has no protobuf form, so this one fails in encoding, whereas the noise
        // fails on its size.
        net.Send((ushort)Packet.ID.SCRIPTCALL_NTF, new object(), true);
        SendCall();

        // 2 follows 1 directly, so neither failed message used up a number.
        Assert.Equal((101, 2, 0), ReadHead());
        // The two calls that were sent remain; the failed ones are not kept although they asked
        // for retransmission.
        Assert.Equal(2, net.QueuedCount);
        Assert.Contains(env.Capture.Errors, e => e.StartsWith("Message 101 not sent", StringComparison.Ordinal));
        Assert.Contains(env.Capture.Errors, e => e.StartsWith("Protobuf serialize error: a ", StringComparison.Ordinal) && !e.Contains("http", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reconnect_verifies_as_seq_1_takes_the_counter_from_the_servers_ack_and_resends_only_what_the_server_missed()
    {
        Connect();
        for (byte marker = 1; marker <= 3; marker++)
        {
            SendCall(marker: marker);
            Assert.Equal(marker, Read()._head._seq);
        }

        Push((400, 1, 1, 0));
        peer.Hangup();
        // Once the receive thread has ended, the next frame is certain to find the socket lost. By
        // then ack 1 has been queued too, so the same frame releases message 1 and leaves 2 and 3.
        Assert.True(Client.WaitForReceiveThreadEnd(Patience));
        env.Frames(1);
        Assert.Equal((1, 2), (disconnects, net.QueuedCount));

        // The reconnect: restore wait, the same connection object with fresh keystreams, the token check as seq 1.
        net.ResetSeqAndWaitRestore();
        Connect(reconnect: true);
        net.SetUseReverifyingSeq(true);
        net.Send((ushort)Packet.ID.TOKEN_LOGIN_REQ, new Packet.TokenLoginReq { token = new Packet.Token() }, false);
        net.SetUseReverifyingSeq(false);
        // Id 5 with seq 1 comes from the reverifying flag. Ack 1 is the last server packet before
        // the hangup, so the sequence reset leaves Net.Ack alone.
        Assert.Equal((5, 1, 1), ReadHead());

        // The server saw up to 2: the counter becomes 2, and only 3 goes out again.
        Push((400, 2, 2, 0));
        env.Frames(1);
        Assert.Equal((2, 1), (net.Seq, net.QueuedCount));
        net.RetransCmd();
        SendCall(marker: 4);

        var resent = Read();
        Assert.Equal((101, 3, 2), (resent._head._id, resent._head._seq, resent._head._ack));
        Assert.Equal(3, VoskGame.Util.ProtobufSerializer.Deserialize<Packet.ScriptCallNtf>(resent._body)!.buff![0]);
        Assert.Equal((101, 4, 2), ReadHead());
        Assert.Equal(1, disconnects);
    }

    /// <summary>
    /// The first two lose the socket but leave the connection object in Net, and the event follows.
    /// Close removes the object, and no event comes.
    /// </summary>
    public enum Ending
    {
        Disconnect,
        PeerCloses,
        Close,
    }

    [Theory]
    [InlineData(Ending.Disconnect, 1)]
    [InlineData(Ending.PeerCloses, 1)]
    [InlineData(Ending.Close, 0)]
    public void The_disconnect_event_comes_once_on_the_next_frame_after_a_lost_socket_and_never_after_close(Ending ending, int events)
    {
        Connect();
        var client = Client;
        switch (ending)
        {
            case Ending.Disconnect:
                net.Disconnect();
                // The socket is already closed here, yet Net reports connected until the next
                // frame looks at it.
                Assert.True(net.Connected);
                break;
            case Ending.PeerCloses:
                peer.Hangup();
                Assert.True(client.WaitForReceiveThreadEnd(Patience));
                break;
            case Ending.Close:
                net.Close();
                break;
        }

        Assert.Equal(0, disconnects);
        env.Frames(1);
        Assert.Equal(events, disconnects);
        Assert.False(net.Connected);
        // Further frames must not raise the event again for the same lost socket.
        env.Frames(3);
        Assert.Equal(events, disconnects);
        Assert.Equal(ending != Ending.Close, net.Client != null);
    }

    [Fact]
    public void Payloads_queued_before_a_frame_are_all_handled_in_order_before_the_lost_socket_is_noticed()
    {
        Connect();
        Push((400, 1, 0, 3), (401, 2, 0, 0), (400, 3, 0, 200));
        peer.Hangup();
        // Payloads and lost socket are both in place before the single frame runs, so the order
        // seen below is that of the frame itself.
        Assert.True(Client.WaitForReceiveThreadEnd(Patience));

        env.Frames(1);

        Assert.Equal(["400:3:0", "401:0:0", "400:200:0"], handled);
        Assert.Equal(1, disconnects);
        // The ack is the sequence number of the last payload drained.
        Assert.Equal(3, net.Ack);
    }

    [Fact]
    public void A_handler_that_closes_the_connection_stops_the_drain_there()
    {
        Connect();
        // 402 closes the connection from its handler, so 401, though already queued, must not be
        // handled.
        Push((400, 1, 0, 0), (402, 2, 0, 0), (401, 3, 0, 0));

        env.Frames(1);

        Assert.Equal(["400:0:0", "402:0:0"], handled);
        Assert.Null(net.Client);
        // A later frame must not raise the disconnect event for the deliberate close either.
        env.Frames(1);
        Assert.Equal(0, disconnects);
    }

    [Fact]
    public void A_payload_shorter_than_a_head_and_a_throwing_handler_are_logged_and_the_drain_goes_on()
    {
        _ = new Thrower();
        Connect();
        // The frame itself is valid, so its three bytes are queued as a payload and count towards
        // the three awaited below. They are rejected when the drain tries to read a head.
        peer.Write(peer.Frame([1, 2, 3]));
        peer.Write(peer.Frame(new PacketData(new PacketHead(403, 1, 0), []).ToArray()));
        peer.Write(peer.Frame(new PacketData(new PacketHead(401, 2, 0), []).ToArray()));
        loop.WaitQueued(3);

        env.Frames(1);

        // 401 came last, so its entry shows that the drain got past both bad payloads.
        Assert.Equal(["401:0:0"], handled);
        Assert.Contains(env.Capture.Errors, e => e.Contains("消息ID = 403", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
        Assert.Contains(env.Capture.Errors, e => e.Contains("Packet dropped", StringComparison.Ordinal));
        Assert.True(net.Connected);
    }

    private sealed class Thrower() : PacketHandler(403)
    {
        public override void OnMessage(byte[] content) => throw new InvalidOperationException("boom");
    }
}
