/*
 * Runs server messages through the client's packet handlers and checks what they leave in
 * Player.Self and Guild.Self, what the Lua scripts are told and what is logged. The constructor
 * starts a Lua host whose script notes its callbacks as text, and opens a fake connection on a
 * network rig. Receive pushes one record and runs a frame, in which the handler registered for the
 * message id updates the mirror; Calls then fetches the notes made since it was last read. The
 * last test uses a loopback socket instead, to follow a script call to the server and the answer
 * back.
 */
using Packet;
using VoskGame.Network;
using VoskGame.Util;

namespace Host.Tests.Connection;

/// <summary>Server messages through the dispatch into the player and guild mirrors and on to the scripts.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class MirrorAndDispatchTests : IDisposable
{
    /// <summary>
    /// Callbacks append one line each to Calls. num prints a Lua number without fraction or
    /// exponent and leaves the rest to tostring, so nil reads as nil and a 64-bit cdata integer
    /// keeps its LL ending. The true in expected lines means that the view passed equals the one
    /// LuaHelper returns. Rpc bytes are noted as numbers, so zeros and non-text bytes stay visible.
    /// </summary>
    private const string Scripts = """
        function Main() end
        Calls = {}
        local function num(v)
          if type(v) == "number" then return string.format("%.0f", v) end
          return tostring(v)
        end
        local function note(...) Calls[#Calls + 1] = table.concat({...}, " ") end
        Player = {}
        function Player.OnValueChange(view, key, change, source)
          note("P", tostring(view == LuaHelper.GetMe()), num(key), type(change), num(change), num(source))
        end
        function Player.OnLogin(view) note("login", num(view.Id), view.NickName) end
        function Player.OnLogout(view) note("logout", tostring(view == LuaHelper.GetMe())) end
        function Player.OnRelease(view) note("release") end
        Guild = {}
        function Guild.OnValueChange(view, key, change, source)
          note("G", tostring(view == LuaHelper.GetMyGuild()), num(key), type(change), num(change), num(source))
        end
        function Guild.OnRelease(view) note("guild release") end
        Rpc = {}
        function Rpc.OnCallScript(buf)
          local bytes = {}
          for i = 1, #buf do bytes[i] = string.byte(buf, i) end
          note("rpc", table.concat(bytes, ","))
        end
        """;

    private readonly LuaHostFixture host = new();
    private readonly NetRig rig;
    private readonly FakeConnection server;

    /// <summary>
    /// The script is added before the host starts, and the rig builds on the host's environment.
    /// OnStart registers the message handlers, so it must run before a message is received. The log
    /// is cleared last, which leaves the tests only lines of their own.
    /// </summary>
    public MirrorAndDispatchTests()
    {
        host.Scripts.Add("Main.lua", Scripts);
        host.Start();
        rig = new NetRig(host.Env);
        MessageManager.Instance.OnStart();
        server = rig.Open();
        host.Env.Capture.Clear();
    }

    public void Dispose()
    {
        // The rig was built on the host's environment, so it goes first.
        rig.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Puts an empty table in place while reading, so a call returns only what came since the one
    /// before. The notes are joined with a bar, which must therefore not occur inside one.
    /// </summary>
    private string[] Calls()
    {
        var result = host.Lua.State!.DoString("local c = Calls; Calls = {}; return table.concat(c, '|')").FirstOrDefault() as string;
        // Splitting an empty string would give one empty element instead of none.
        return string.IsNullOrEmpty(result) ? [] : result.Split('|');
    }

    /// <summary>
    /// The frame drains the connection and runs the handler, so the effects can be checked as soon
    /// as this returns.
    /// </summary>
    private void Receive<T>(ID id, T record)
    {
        server.PushRecord(id, record);
        rig.Frame();
    }

    /// <summary>
    /// Entries keep their order and a key may occur twice, which the value cases rely on.
    /// </summary>
    private static PlayerValuesSync PlayerSync(int source, params (uint Key, long Value)[] values)
    {
        var sync = new PlayerValuesSync { source = source };
        sync.values.AddRange(values.Select(v => new PlayerValuesSync.Value { key = v.Key, value = v.Value }));
        return sync;
    }

    private static GuildValuesSync GuildSync(int source, params (uint Key, long Value)[] values)
    {
        var sync = new GuildValuesSync { source = source };
        sync.values.AddRange(values.Select(v => new GuildValuesSync.Value { key = v.Key, value = v.Value }));
        return sync;
    }

    /// <summary>
    /// Columns: guild or player, entries, source, expected notices, and the change the SDK bridge
    /// should hold. A notice carries the difference, not the new value: 100 to 250 gives 150. A key
    /// not stored yet counts as 0, so (9, 0) changes nothing and (9, 5) gives 5, even with source
    /// 0. Entries apply in turn: 120 gives 20, then 90 gives -30. 2^53 + 101 less 100 is 2^53 + 1,
    /// which a double cannot hold, so the player's notice ends in 992 and the guild's in 993.
    /// </summary>
    public static TheoryData<bool, (uint Key, long Value)[], int, string[], long?> ValueCases => new()
    {
        // Before each case key 2 and key 7 hold 100. The player's change reaches the scripts as a double,
        // the guild's as a 64-bit integer (a plain number within 2^53, exact beyond); the SDK bridge hears
        // of the player's last change exactly.
        { false, [(2, 250)], 3, ["P true 2 number 150 3"], 150 },
        { true, [(2, 250)], 3, ["G true 2 number 150 3"], null },
        { false, [(2, 250)], -1, [], null },
        { true, [(2, 250)], -1, [], null },
        { false, [(2, 100)], 3, [], null },
        { false, [(9, 0)], 3, [], null },
        { false, [(9, 5)], 0, ["P true 9 number 5 0"], 5 },
        { true, [(9, 5)], 0, ["G true 9 number 5 0"], null },
        { false, [(2, 120), (2, 90)], 4, ["P true 2 number 20 4", "P true 2 number -30 4"], -30 },
        { false, [(7, (1L << 53) + 101)], 1, ["P true 7 number 9007199254740992 1"], (1L << 53) + 1 },
        { true, [(7, (1L << 53) + 101)], 1, ["G true 7 cdata 9007199254740993LL 1"], null },
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void A_values_sync_stores_every_entry_and_tells_the_scripts_of_each_change_unless_its_source_is_negative(
        bool guild, (uint Key, long Value)[] entries, int source, string[] notices, long? bridgeChange)
    {
        if (guild)
        {
            // Source -1 fills the store without a notice, so Calls and the bridge show only the
            // second sync.
            Receive(ID.GUILD_VALUES_SYNC, GuildSync(-1, (2, 100), (7, 100)));
            Receive(ID.GUILD_VALUES_SYNC, GuildSync(source, entries));
        }
        else
        {
            Receive(ID.PLAYER_VALUES_SYNC, PlayerSync(-1, (2, 100), (7, 100)));
            Receive(ID.PLAYER_VALUES_SYNC, PlayerSync(source, entries));
        }

        Assert.Equal(notices, Calls());
        var last = entries[^1];
        // The last entry decides the stored value, in the silent cases too.
        Assert.Equal(last.Value, guild ? Guild.Self.GetValues().GetValue(last.Key) : Player.Self.GetValues().GetValue(last.Key));
        Assert.Equal(bridgeChange is { } change ? (last.Key, change, source) : null, SDKManager.LastValueChange);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Variables_are_stored_silently_under_group_and_id()
    {
        var vars = new PlayerVarsSync();
        // The key packs the group into the upper 32 bits and the id into the lower, so this one is
        // read back with GetVar(7, 3).
        vars.vars.Add(new PlayerVarsSync.Var { key = (7UL << 32) | 3, value = 42 });
        // The same key again: the later entry replaces 42.
        vars.vars.Add(new PlayerVarsSync.Var { key = (7UL << 32) | 3, value = long.MinValue });
        Receive(ID.PLAYER_VARS_SYNC, vars);
        var guildVars = new GuildVarsSync();
        guildVars.vars.Add(new GuildVarsSync.Var { key = (1UL << 32) | 2, value = -9 });
        Receive(ID.GUILD_VARS_SYNC, guildVars);

        Assert.Equal(long.MinValue, Player.Self.GetVars().GetVar(7, 3));
        // Swapped arguments name a different key, and a variable that was not stored reads as 0.
        Assert.Equal(0L, Player.Self.GetVars().GetVar(3, 7));
        Assert.Equal("-9 0", host.Lua.State!.DoString("local g = LuaHelper.GetMyGuild(); return g:GetVar(1, 2) .. ' ' .. g:GetVar(2, 1)")[0]);
        Assert.Empty(Calls());
    }

    [Fact]
    public void Guild_base_information_sets_the_fields_and_always_gives_the_key_100_notice()
    {
        var info = new GuildBaseInfoSync { id = 88, name = "Lions", declaration = "roar", joinlimit = 30, needapprove = 1, flag = 4 };
        Receive(ID.GUILD_BASEINFO_SYNC, info);
        // The same record again changes no field and still gives a notice, whereas a values sync
        // stays silent when nothing changes.
        Receive(ID.GUILD_BASEINFO_SYNC, info);

        // Only the view and the key have a value; change and source arrive in the script as nil.
        Assert.Equal(["G true 100 nil nil nil", "G true 100 nil nil nil"], Calls());
        var guild = Guild.Self;
        Assert.Equal((88UL, "Lions", "roar", 30, 1, 4, 0), (guild.id, guild.name, guild.declaration, guild.joinlimit, guild.needapprove, guild.flag, guild.level));
        Assert.True(guild.GetLua().GetIsNeedApprove());
        Assert.True(host.Env.Logged("【公会】基础信息同步，公会ID = 88，等级 = 0, 昵称 = Lions，旗帜 = 4"));
    }

    [Fact]
    public void Player_base_information_sets_the_role_and_init_keeps_it_while_emptying_both_stores()
    {
        Receive(ID.PLAYER_BASEINFO_SYNC, new PlayerBaseInfoSync { id = 5, role = 3, nickname = "Ann", autograph = "hi", createtime = 1_700_000_000 });
        Receive(ID.PLAYER_VALUES_SYNC, PlayerSync(-1, (2, 10)));
        // Key 1 means group 0 and id 1, so GetVar(0, 1) reads it below.
        Player.Self.GetVars().OnSync(1, 1);

        Assert.True(host.Env.Logged("【玩家】基础信息同步，角色ID = 5，职业 = 3, 昵称 = Ann，创建时间 = 1700000000"));
        Assert.Equal("1700000000", SDKManager.roleAttr?.roleCT);

        // Init empties values and variables but leaves the role's own fields, so it is not a full
        // reset.
        Player.Self.Init();

        Assert.Equal((5UL, 3u, "Ann", "hi"), (Player.Self.Id, Player.Self.Role, Player.Self.NickName, Player.Self.AutoGraph));
        Assert.Equal(0L, Player.Self.GetValues().GetValue(2));
        Assert.Equal(0L, Player.Self.GetVars().GetVar(0, 1));
    }

    [Fact]
    public void Login_logout_and_release_reach_the_scripts_and_the_login_names_the_crash_report_user()
    {
        // OnLogin takes no arguments, so id and name must be in place before it runs.
        Player.Self.Id = 5;
        Player.Self.NickName = "Ann";

        Player.Self.OnLogin();
        Player.Self.OnLogout();
        Player.Self.Release();
        Guild.Self.Release();

        Assert.Equal(["login 5 Ann", "logout true", "release", "guild release"], Calls());
        Assert.Equal("id:5 name:Ann", CrashReporter.UserId);
    }

    [Fact]
    public void A_missing_or_failing_script_function_neither_stops_the_sync_nor_escapes()
    {
        // The player's function throws at each call and the guild's is absent, which covers both
        // ways a notice can fail.
        host.Lua.DoString("Player.OnValueChange = function() error('bad script') end; Guild.OnValueChange = nil");

        Receive(ID.PLAYER_VALUES_SYNC, PlayerSync(0, (1, 1), (2, 2)));
        Receive(ID.GUILD_VALUES_SYNC, GuildSync(0, (1, 1)));

        Assert.Equal((1L, 2L, 1L), (Player.Self.GetValues().GetValue(1), Player.Self.GetValues().GetValue(2), Guild.Self.GetValues().GetValue(1)));
        // One error per entry: the second is still handled after the call for the first has
        // failed.
        Assert.Equal(2, host.Errors.Count(e => e.Contains("bad script", StringComparison.Ordinal)));
        // The bridge is told although the script failed, and holds the last entry: key 2, change
        // from 0 to 2, source 0.
        Assert.Equal((2u, 2L, 0), SDKManager.LastValueChange);
    }

    [Fact]
    public void An_undecodable_body_is_dropped_and_the_next_payload_handled()
    {
        // Both messages wait for the same frame, so dropping the bad one must not end the handling
        // of the rest.
        server.Push((ushort)ID.PLAYER_BASEINFO_SYNC, 1, 0, [0x0A, 0xFF]);
        server.PushRecord(ID.PLAYER_BASEINFO_SYNC, new PlayerBaseInfoSync { id = 77 });
        rig.Frame();

        Assert.Equal(77UL, Player.Self.Id);
        var error = Assert.Single(host.Errors, e => e.StartsWith("Protobuf deserialize error", StringComparison.Ordinal));
        Assert.StartsWith("Protobuf deserialize error: a PlayerBaseInfoSync body of 2 bytes does not decode (", error, StringComparison.Ordinal);
        Assert.DoesNotContain("http", error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(";", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Unhandled_ids_are_logged_and_a_second_registration_replaces_the_first()
    {
        server.Push((ushort)ID.SERVER_PING, 1, 0);
        server.Push(999, 2, 0);
        rig.Frame();
        Assert.True(host.Env.Logged("[消息处理]消息未处理，消息ID = 0"));
        Assert.True(host.Env.Logged("[消息处理]消息未处理，消息ID = 999"));

        // Creating a handler is enough to register it under its id; no further call is made here.
        // The object built last receives the messages, so the order of construction matters.
        var first = new Counting(999);
        var second = new Counting(999);
        server.Push(999, 3, 0);
        rig.Frame();

        Assert.Same(second, PacketHandlerFactory.Get(999));
        Assert.Equal((0, 1), (first.Count, second.Count));
    }

    private sealed class Counting(ushort id) : PacketHandler(id)
    {
        public int Count { get; private set; }

        public override void OnMessage(byte[] content) => Count++;
    }

    [Fact]
    public void The_module_start_registers_the_in_game_handlers()
    {
        // OnStart already ran in the constructor. Asking each handler for its own id would also
        // reveal one filed under a wrong number.
        ushort[] ids = [1, 19, 101, 102, 103, 104, 105, 106, 107];
        Assert.All(ids, id => Assert.Equal(id, PacketHandlerFactory.Get(id)!.id()));
        Assert.Null(PacketHandlerFactory.Get(0));

        // The clock stands still, so the two readings below cannot fall on different milliseconds.
        // local_time is one hour, 3,600,000 ms, ahead of time.
        DeviceClock.UtcNow = () => DateTimeOffset.FromUnixTimeMilliseconds(1_650_000_000_000);
        Receive(ID.SERVERTIME_SYNC, new ServerTimeSync { time = 2_000_000_000_000, local_time = 2_000_003_600_000 });
        Assert.Equal(3_600_000UL, ServerTime.GetCurLocalTime() - ServerTime.GetCurTime());
        Receive(ID.CLIENT_PING, new ClientPing());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_script_call_reaches_the_server_as_message_101_and_the_servers_101_reaches_the_script_in_the_frame_it_is_drained()
    {
        // The loopback connection takes over from the rig's fake one, which is closed first.
        rig.Net.Close();
        using var loop = new LoopbackNet(host.Env);
        loop.Connect();
        // Lua reads the first string as four bytes, a, 0, b and 255; the zero must not end it, nor
        // may 255 be changed by a text encoding.
        host.Lua.DoString("LuaHelper.GetMe():CallServerScript('a\\0b\\255'); LuaHelper.GetMe():CallServerScript('')");

        var sent = loop.Read();
        Assert.Equal((101, 1), (sent._head._id, sent._head._seq));
        Assert.Equal(new byte[] { 0x61, 0x00, 0x62, 0xFF }, ProtobufSerializer.Deserialize<ScriptCallNtf>(sent._body)!.buff);
        // An empty buffer may decode as null, so both forms are accepted.
        Assert.Empty(ProtobufSerializer.Deserialize<ScriptCallNtf>(loop.Read()._body)!.buff ?? []);
        // Both calls have reached the server but stay queued until it acknowledges them.
        Assert.Equal(2, loop.Net.QueuedCount);

        // The answer acknowledges both calls; one long enough to travel compressed follows.
        var big = Enumerable.Range(0, 300).Select(i => (byte)(i % 5)).ToArray();
        // The third head number, 2, acknowledges calls 1 and 2. Frame moves the peer's keystream
        // on, so frames must be written in the order they are built. Only the 300-byte buffer
        // exceeds 128 and travels compressed.
        foreach (var (buff, seq) in new[] { (new byte[] { 0, 255, 1 }, (ushort)1), (big, (ushort)2) })
        {
            var body = ProtobufSerializer.Serialize(new ScriptCallNtf { buff = buff })!;
            loop.Peer.Write(loop.Peer.Frame(new PacketData(new PacketHead(101, seq, 2), body).ToArray(), zip: buff.Length > 128));
        }

        // The answers cross a real socket, so the test waits for them before it runs the single
        // frame that must deliver both in order.
        loop.WaitQueued(2);
        host.Env.Frames(1);

        Assert.Equal(["rpc 0,255,1", "rpc " + string.Join(",", big)], Calls());
        Assert.Equal(0, loop.Net.QueuedCount);
        Assert.Empty(host.Errors);
    }
}
