using Host.Tests.Wire;
using Packet;
using VoskGame.Network;

namespace Host.Tests.Connection;

/// <summary>The flushing disconnect against a real socket whose peer reads only after the call.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class NetFlushTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_flushing_disconnect_writes_every_queued_frame_before_the_socket_closes()
    {
        using var net = new LoopbackNet(env);
        net.Connect();
        var random = new Random(5);
        const int Count = 150; // ~9 MB: far more than the socket buffers take while the peer does not read
        for (var i = 0; i < Count; i++)
        {
            var body = new byte[60_000];
            random.NextBytes(body);
            net.Net.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = body }, false);
        }

        net.Net.Send((ushort)ID.LOGOUT_REQ, new LogoutReq(), false);
        net.Net.DisconnectAfterSends();

        Assert.False(net.Client.Connected);
        for (var i = 0; i < Count; i++)
        {
            Assert.Equal((ushort)ID.SCRIPTCALL_NTF, new PacketData(net.Peer.ReadFrame())._head._id);
        }

        Assert.Equal((ushort)ID.LOGOUT_REQ, new PacketData(net.Peer.ReadFrame())._head._id);
        net.Peer.Socket.ReceiveTimeout = (int)LoopbackPeer.Patience.TotalMilliseconds;
        Assert.Equal(0, net.Peer.Socket.Receive(new byte[16]));

        // The frame after notices the closed socket once, as after a plain disconnect.
        env.Frames(1);
        Assert.Equal(1, net.Disconnects);
    }
}
