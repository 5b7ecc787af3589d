/*
 * Logs in to the local login server through the client's own TcpClient, to show that both ends
 * agree on cipher, framing and compression. Payload builds the request bytes, the client sends
 * them, and the reply is taken from the client's packet queue and decoded with protobuf.
 */
using Packet;
using VoskGame.Network;
using NetClient = VoskGame.Network.TcpClient;

namespace Host.Tests.tools.GameServers;

/// <summary>The servers against the client's own connection class, its receive thread and its compression.</summary>
public sealed class GameServersClientTests : IDisposable
{
    private readonly ServerWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Serializes the record with protobuf and puts a packet head in front; the last head argument,
    /// the ack, is 0 because a request answers nothing.
    /// </summary>
    private static byte[] Payload<T>(ID id, ushort seq, T record)
    {
        using var body = new MemoryStream();
        ProtoBuf.Serializer.Serialize(body, record);
        return new PacketData(new PacketHead((ushort)id, seq, 0), body.ToArray()).ToArray();
    }

    [Fact]
    public void The_client_connection_logs_in_with_compressed_frames_both_ways()
    {
        var client = new NetClient("127.0.0.1", world.Servers.LoginPort, compress: true);
        try
        {
            client.SetKey(ServerWorld.Key);
            Assert.True(client.Connect());
            var request = Payload(ID.LOGIN_REQ, 1, new LoginReq { account = "undefined", password = ServerWorld.SdkLogin("client-user"), sdk_id = 1 });
            // Guards the premise of the test: a payload no longer than the minimum would not
            // exercise compression. The reply is checked the same way below.
            Assert.True(request.Length > FrameCodec.PACKET_ZIP_MIN);
            client.Send(request);

            Assert.True(client.WaitForPackets(1, WireClient.Patience), "no reply arrived");
            var reply = new PacketData(client.DequeuePacket()!);
            // The reply is the server's first packet, so its own seq is 1, and its ack repeats the
            // request's seq of 1.
            Assert.Equal((ID.LOGIN_REP, (ushort)1, (ushort)1), ((ID)reply._head._id, reply._head._seq, reply._head._ack));
            Assert.True(reply.Length > FrameCodec.PACKET_ZIP_MIN);
            var login = ProtoBuf.Serializer.Deserialize<LoginRep>(new ReadOnlySpan<byte>(reply._body));
            Assert.Equal(LoginRep.ErrorCode.SUCCESS, login.errcode);
            Assert.Equal("client-user", login.token!.accname);
        }
        finally
        {
            client.Close();
        }
    }
}
