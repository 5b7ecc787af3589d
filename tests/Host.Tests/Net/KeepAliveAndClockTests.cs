/*
 * Checks the connection's keep-alive pings, the server clock, the time sources and the handling of
 * server addresses, in simulated time. NetRig supplies the Net under test, and its Open gives a
 * FakeConnection that records what the client sends and takes the server's side through Push. The
 * keep-alive tests call StartHeartBeat after Open and then step rig.Frame, which moves the rig's
 * time on and lets the client act on what was pushed. Wall time is separate: tests set it through
 * the static DeviceClock.UtcNow and Zone.
 */
using Engine.Maths;
using VoskGame.Network;

namespace Host.Tests.Connection;

/// <summary>
/// Tests here replace static members of DeviceClock and set ServerTime. xUnit runs the tests of one
/// collection one after another, so no other member of the collection sees a clock change under it.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KeepAliveAndClockTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Send times of the pings in milliseconds since the rig's start, picked out from other
    /// messages by id.
    /// </summary>
    private List<ulong> PingTimes(FakeConnection connection) =>
        connection.Sent.Where(s => s.Head._id == (ushort)Packet.ID.CLIENT_PING).Select(s => s.At - NetRig.Start).ToList();

    /// <summary>
    /// 350 frames of 100 ms make 35 s, enough for the third ping at 30,300 and too short for a
    /// fourth at 40,400. All three cases must give this same schedule, so neither incoming traffic
    /// nor wall time may move it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Pings_go_out_just_over_every_10_seconds_whether_answered_or_pushed_at_and_ignore_wall_clock_jumps(bool serverPushesEveryFrame, bool wallClockJumps)
    {
        var connection = rig.Open();
        rig.Net.StartHeartBeat();
        var answered = 0;
        for (var frame = 0; frame < 350; frame++)
        {
            if (wallClockJumps && frame % 50 == 0)
            {
                // Frames 0, 100, 200 and 300 jump 3 hours ahead; frames 50, 150 and 250 go 5 hours
                // back.
                var jump = TimeSpan.FromHours(frame % 100 == 0 ? 3 : -5);
                // Read once, outside the lambda: reading DeviceClock.UtcNow inside it would make
                // the new delegate call itself without end. The wall clock therefore stands still
                // between jumps.
                var before = DeviceClock.UtcNow();
                DeviceClock.UtcNow = () => before + jump;
            }

            // The server answers every ping one frame later; in the push case it sends something every frame.
            var pings = PingTimes(connection).Count;
            // Without the push case this holds once per ping, because answered then catches up
            // with the count.
            if (serverPushesEveryFrame || pings > answered)
            {
                connection.Push((ushort)Packet.ID.CLIENT_PING, 0, 0);
                answered = pings;
            }

            rig.Frame();
        }

        // Strictly more than 10 s after the last send, on 100 ms frames.
        Assert.Equal([10_100UL, 20_200, 30_300], PingTimes(connection));
        Assert.True(rig.Net.Connected);
        Assert.Empty(rig.Disconnects);
        Assert.Equal(TcpClientHeartBeat.Status.PING_WAIT, rig.Net.HeartBeat!.CurrentStatus);
    }

    [Fact]
    public void Client_sends_put_the_ping_off_only_while_the_server_answers()
    {
        var connection = rig.Open();
        rig.Net.StartHeartBeat();
        // 15 s pass, well beyond the 10.1 s at which an idle client pings.
        for (var frame = 0; frame < 150; frame++)
        {
            // A script call every second, and the server's answer to each.
            if (frame % 10 == 0)
            {
                rig.Net.Send(101, new Packet.ScriptCallNtf { buff = [1] }, true);
                connection.Push((ushort)Packet.ID.SCRIPTCALL_NTF, 0, 0);
            }

            rig.Frame();
        }

        Assert.Empty(PingTimes(connection));
    }

    [Fact]
    public void An_unanswered_ping_closes_the_socket_just_over_5_seconds_later_and_the_disconnect_follows_on_the_next_frame()
    {
        var connection = rig.Open();
        rig.Net.StartHeartBeat();
        Assert.True(rig.Env.Logged("心跳检测开始"));
        ulong? closedAt = null;
        // The bound of 200 frames, 20 s, ends the loop even if no disconnect comes.
        for (var frame = 0; frame < 200 && rig.Disconnects.Count == 0; frame++)
        {
            rig.Frame();
            if (closedAt == null && connection.Closes > 0)
            {
                closedAt = rig.Elapsed;
            }
        }

        Assert.Equal([10_100UL], PingTimes(connection));
        // The 5 s must be exceeded, not just reached: at 15,100 exactly 5,000 ms have passed since
        // the ping, so the close falls on the next frame.
        Assert.Equal(15_200UL, closedAt);
        // Disconnects holds absolute rig times, unlike PingTimes, hence the added start.
        Assert.Equal([NetRig.Start + 15_300], rig.Disconnects);
        Assert.True(rig.Env.Logged("心跳检测结束"));
        Assert.False(rig.Net.Connected);

        // The keep-alive has ended: nothing more goes out, the event stays single.
        for (var frame = 0; frame < 200; frame++)
        {
            // 20 s more, enough for another ping if the keep-alive still ran.
            rig.Frame();
        }

        Assert.Single(PingTimes(connection));
        Assert.Single(rig.Disconnects);
    }

    [Fact]
    public void The_server_clock_is_the_servers_time_less_the_smallest_half_send_to_receive_delay()
    {
        const long deviceUtc = 1_600_000_000_000;
        const long serverUtc = 1_700_000_000_000;
        DeviceClock.UtcNow = () => DateTimeOffset.FromUnixTimeMilliseconds(deviceUtc);
        // Before Init the device's own time is the base, less a starting half delay of 30 ms.
        Assert.Equal((ulong)deviceUtc - 30, ServerTime.GetCurTime());

        ServerTime.Init(serverUtc, serverUtc);
        Assert.Equal((ulong)serverUtc - 30, ServerTime.GetCurTime());
        DeviceClock.UtcNow = () => DateTimeOffset.FromUnixTimeMilliseconds(deviceUtc + 1_000);
        // Init fixes the distance between server and device time, so the device's 1,000 ms count
        // in full: 1,000 - 30 = 970.
        Assert.Equal((ulong)serverUtc + 970, ServerTime.GetCurTime());

        var connection = rig.Open();
        rig.Net.StartHeartBeat();
        // The device clock stands still from here on, so only a new half delay can change
        // GetCurTime.
        var before = ServerTime.GetCurTime();

        // A packet 16 ms after a send: the half delay 8 ms replaces the 30 ms.
        rig.Net.Send(101, new Packet.ScriptCallNtf(), false);
        connection.Push((ushort)Packet.ID.CLIENT_PING, 0, 0);
        // Frame adds FrameMs to the time; taking back all but 16 beforehand leaves 16 ms between
        // send and receipt.
        rig.Now -= NetRig.FrameMs - 16;
        rig.Frame();
        Assert.Equal(before + 22, ServerTime.GetCurTime());

        // A slower answer later changes nothing.
        rig.Net.Send(101, new Packet.ScriptCallNtf(), false);
        connection.Push((ushort)Packet.ID.CLIENT_PING, 0, 0);
        // A full frame of 100 ms gives a half delay of 50, which is not below 8.
        rig.Frame();
        Assert.Equal(before + 22, ServerTime.GetCurTime());
        Assert.Equal(8UL, ServerTime.ResponseOffset);
    }

    public static TheoryData<string, double> DeviceZones => new()
    {
        { "UTC", 0 },
        { "east", 5.5 },
        { "west", -8 },
    };

    [Theory]
    [MemberData(nameof(DeviceZones))]
    public void Local_minus_utc_reading_is_the_servers_zone_whatever_the_device_zone(string name, double deviceHours)
    {
        DeviceClock.Zone = TimeZoneInfo.CreateCustomTimeZone(name, TimeSpan.FromHours(deviceHours), name, name);
        DeviceClock.UtcNow = () => DateTimeOffset.FromUnixTimeMilliseconds(1_650_000_000_123);
        // The .75 shows that the fraction is cut off; rounding up would make the UTC reading one
        // millisecond larger.
        const double serverUtc = 1_700_000_000_000.75;
        var serverZone = TimeSpan.FromHours(9).TotalMilliseconds;
        ServerTime.Init(serverUtc, serverUtc + serverZone);

        // The 9 hours, 32,400,000 ms, come from the two Init arguments; the 30 ms are in both
        // readings and cancel out.
        Assert.Equal((ulong)serverZone, ServerTime.GetCurLocalTime() - ServerTime.GetCurTime());
        Assert.Equal(1_700_000_000_000UL - 30, ServerTime.GetCurTime());
        // The script helpers give whole seconds: 1,699,999,999,970 / 1000 is 1,699,999,999 in
        // integer division.
        Assert.Equal(ServerTime.GetCurTime() / 1000, LuaHelper.GetCurTime());
        Assert.Equal(ServerTime.GetCurLocalTime() / 1000, LuaHelper.GetCurLocalTime());
    }

    [Fact]
    public void Tick_sources_of_both_namespaces_read_utc_milliseconds_of_the_device_clock()
    {
        DeviceClock.UtcNow = () => DateTimeOffset.FromUnixTimeMilliseconds(1_234_567);
        // A reading in local time would be 46,800,000 ms too large.
        DeviceClock.Zone = TimeZoneInfo.CreateCustomTimeZone("far", TimeSpan.FromHours(13), "far", "far");

        Assert.Equal(1_234_567UL, VoskGame.Util.NetworkHelper.GetTickCount());
        Assert.Equal(1_234_567UL, VoskGame.Network.NetworkHelper.GetTickCount());
    }

    [Fact]
    public void The_dump_formatters_log_the_head_and_every_byte_in_the_device_zone()
    {
        DeviceClock.UtcNow = () => new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.Zero);
        DeviceClock.Zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        // The head becomes three 16-bit little-endian numbers, 101, 7 and 3; with two body bytes
        // the length is 8.
        var packet = new PacketData(new PacketHead(101, 7, 3), [0x0A, 0xFF]).ToArray();

        VoskGame.Util.NetworkHelper.PrintDataSend(packet);
        VoskGame.Util.NetworkHelper.PrintDataRecv(packet);

        // 05:06:07 UTC reads 07:06:07 in the +2 zone. The texts must match exactly: only the send
        // dump names a length, and the last byte is followed by a space too.
        Assert.Equal(
            [
                "2026-03-04 07:06:07.8900：[消息发送]，消息ID:101, 消息序号:7, 确认序号:3",
                "2026-03-04 07:06:07.8900：[发送数据], 长度:8, 内容:65 00 07 00 03 00 0A FF ",
                "2026-03-04 07:06:07.8900：[消息接收], 消息ID:101, 消息序号:7, 确认序号:3",
                "2026-03-04 07:06:07.8900：[接收数据], 内容:65 00 07 00 03 00 0A FF ",
            ],
            rig.Env.Capture.Lines.Select(l => l.Text).Where(t => t.StartsWith("2026-", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroying_the_connection_object_closes_the_connection_and_its_keep_alive()
    {
        var connection = rig.Open();
        rig.Net.StartHeartBeat();

        Engine.Scenes.EngineObject.DestroyImmediate(rig.Net.Owner);
        rig.Frame();

        Assert.Equal(1, connection.Closes);
        Assert.False(rig.Net.Connected);
        Assert.Null(rig.Net.Client);
        Assert.True(rig.Env.Logged("心跳检测结束"));
        // Instance no longer hands out the destroyed object, so a reference kept from before
        // points to a closed connection.
        Assert.NotSame(rig.Net, Net.Instance);
    }

    [Fact]
    public void Close_stops_the_keep_alive_and_forgets_it()
    {
        rig.Open();
        rig.Net.StartHeartBeat();
        Assert.True(rig.Net.IsAliveHeartBeat);

        rig.Net.Close();
        rig.Frame();

        Assert.False(rig.Net.IsAliveHeartBeat);
        Assert.True(rig.Env.Logged("心跳检测结束"));
        // A close asked for by the client raises no disconnect event, unlike one caused by an
        // unanswered ping.
        Assert.Empty(rig.Disconnects);
    }

    /// <summary>
    /// The seeds vary the order. If b:2 comes first there are no refusing servers, and the check on
    /// them passes over an empty range.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void Open_tries_the_shuffled_addresses_in_order_until_one_accepts_and_leaves_the_list_in_that_order(long seed)
    {
        var urls = new List<string> { "a:1", "b:2", "c:3" };
        rig.Net.Random = new RandomSource(seed);
        rig.Net.ConnectionFactory = (host, port) =>
        {
            var connection = new FakeConnection($"{host}:{port}", refuses: host != "b");
            rig.Made.Add(connection);
            return connection;
        };

        rig.RunToEnd(rig.Net.StartRoutine(rig.Net.Open(urls)));

        var tried = rig.Made.Select(c => c.Name).ToList();
        Assert.True(rig.Net.Connected);
        Assert.Equal("b:2", tried[^1]);
        // Open shuffles the caller's own list, so its front part must equal the addresses tried.
        Assert.Equal(tried, urls.Take(tried.Count));
        Assert.Equal(["a:1", "b:2", "c:3"], urls.Order());
        // A refusing server gets the connector's five attempts; each connection object is keyed once.
        Assert.All(rig.Made[..^1], c => Assert.Equal((5, 1), (c.Attempts, c.Keyings)));
        Assert.Equal(
            urls.Take(tried.Count).Select(u => $"服务器[{u}]连接中..."),
            rig.Env.Capture.Lines.Select(l => l.Text).Where(t => t.StartsWith("服务器[", StringComparison.Ordinal)));
    }

    [Fact]
    public void Open_over_refusing_and_malformed_addresses_skips_the_malformed_and_ends_unconnected()
    {
        // In turn: no colon, port 0, a port above 65535, a port that is not a number, and a
        // well-formed address whose server refuses.
        var urls = new List<string> { "nohost", "d:0", "e:99999", "f:x1", "g:4" };
        rig.Net.ConnectionFactory = (host, port) =>
        {
            var connection = new FakeConnection($"{host}:{port}", refuses: true);
            rig.Made.Add(connection);
            return connection;
        };

        rig.RunToEnd(rig.Net.StartRoutine(rig.Net.Open(urls)));

        Assert.False(rig.Net.Connected);
        // A skipped address gets no connection object, only an error line.
        Assert.Equal(["g:4"], rig.Made.Select(c => c.Name));
        Assert.Equal(4, rig.Env.Capture.Errors.Count(e => e.StartsWith("Server address skipped", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null host marks a row that must fail. Splitting at the last colon keeps the IPv6 address
    /// whole, and its brackets are dropped. The rows with a blank and a minus sign show that the
    /// port must be digits only.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7000", "127.0.0.1", 7000)]
    [InlineData("login.example:1", "login.example", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData("host:65536", null, 0)]
    [InlineData("host:0", null, 0)]
    [InlineData("host:-5", null, 0)]
    [InlineData("host: 80", null, 0)]
    [InlineData("host:", null, 0)]
    [InlineData(":80", null, 0)]
    [InlineData("host", null, 0)]
    public void Addresses_split_at_the_last_colon_with_a_decimal_port_from_1_to_65535(string url, string? host, int port)
    {
        var ok = Net.TrySplitAddress(url, out var gotHost, out var gotPort);

        Assert.Equal(host != null, ok);
        if (ok)
        {
            Assert.Equal((host, port), (gotHost, gotPort));
        }
    }
}
