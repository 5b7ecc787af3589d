using System.Text;
using GameServers;
using Packet;

namespace Host.Tests.tools.GameServers;

public sealed class GameServersRoadTests : IDisposable
{
    private readonly ServerWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_login_road_runs_from_the_sdk_login_to_the_entered_role_and_the_logout()
    {
        var login = world.Login("user-1", platform: 7);
        Assert.Equal(LoginRep.ErrorCode.SUCCESS, login.errcode);
        var token = login.token!;
        Assert.True(token.accid > 1UL << 32);
        Assert.Equal(AccountStore.AccidOf("user-1"), token.accid);
        Assert.Equal(7u, token.platform);
        Assert.Equal((ulong)(world.Time.GetUtcNow() + ServerWorld.Ttl).ToUnixTimeMilliseconds(), token.expirytime);
        Assert.Equal(("user-1", "user-1"), (login.userid, login.username));
        Assert.NotEmpty(login.usertoken);
        Assert.NotEmpty(token.signature);

        using (var roles = world.ConnectLogin())
        {
            roles.Send(ID.LOGINROLES_REQ, new LoginRolesReq { token = token });
            var none = roles.Expect<LoginRolesRep>(ID.LOGINROLES_REP);
            Assert.Equal(LoginRolesRep.ErrorCode.SUCCESS, none.errcode);
            Assert.Empty(none.roles);
        }

        world.Faults.QueueLength = 3;
        var game = world.ConnectGame("1a");
        token.device = "desktop"; // the client fills its device fields in after the login; they are not signed
        var first = game.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = 1 });
        Assert.Equal(TokenLoginRep.ErrorCode.SUCCESS, game.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP, out var head).errcode);
        Assert.Equal((1, first), (head._seq, head._ack));
        var time = game.Expect<ServerTimeSync>(ID.SERVERTIME_SYNC);
        Assert.Equal(world.Time.GetUtcNow().ToUnixTimeMilliseconds(), time.time);
        Assert.Equal(time.time + (long)TimeSpan.FromHours(8).TotalMilliseconds, time.local_time);

        // Queue of 3: each request moves one place nearer, the last one lets the player in.
        Assert.Equal(3, game.Expect<QueueInfoSync>(ID.QUEUEINFO_SYNC).waitnum);
        game.Send(ID.QUEUEINFO_REQ, new QueueInfoReq());
        Assert.Equal(2, game.Expect<QueueInfoSync>(ID.QUEUEINFO_SYNC).waitnum);
        game.Send(ID.QUEUEINFO_REQ, new QueueInfoReq());
        Assert.Equal(1, game.Expect<QueueInfoSync>(ID.QUEUEINFO_SYNC).waitnum);
        game.Send(ID.QUEUEINFO_REQ, new QueueInfoReq());
        game.Expect<GameReadyNtf>(ID.GAMEREADY_NTF);

        game.Send(ID.LISTROLE_REQ, new ListRoleReq());
        var list = game.Expect<ListRoleRep>(ID.LISTROLE_REP);
        Assert.Equal(ListRoleRep.ErrorCode.SUCCESS, list.errcode);
        Assert.Empty(list.rolelist);

        game.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Hero", role = 2 });
        var created = game.Expect<CreateRoleRep>(ID.CREATEROLE_REP);
        Assert.Equal(CreateRoleRep.ErrorCode.SUCCESS, created.errcode);
        Assert.Equal("Hero", created.nickname);
        Assert.True(created.roleid > 1UL << 32);
        Assert.Equal((ulong)world.Time.GetUtcNow().ToUnixTimeSeconds(), created.create_time);

        game.Send(ID.ENTERROLE_REQ, new EnterRoleReq { roleid = created.roleid });
        Assert.Equal(EnterRoleRep.ErrorCode.SUCCESS, game.Expect<EnterRoleRep>(ID.ENTERROLE_REP).errcode);
        var baseInfo = game.Expect<PlayerBaseInfoSync>(ID.PLAYER_BASEINFO_SYNC);
        Assert.Equal((created.roleid, 2u, "Hero", created.create_time), (baseInfo.id, baseInfo.role, baseInfo.nickname, baseInfo.createtime));
        Assert.NotEmpty(game.Expect<PlayerValuesSync>(ID.PLAYER_VALUES_SYNC).values);
        Assert.NotEmpty(game.Expect<PlayerVarsSync>(ID.PLAYER_VARS_SYNC).vars);
        Assert.NotEqual(0UL, game.Expect<GuildBaseInfoSync>(ID.GUILD_BASEINFO_SYNC).id);
        game.Expect<GuildValuesSync>(ID.GUILD_VALUES_SYNC);
        game.Expect<GuildVarsSync>(ID.GUILD_VARS_SYNC);
        game.Expect<ServerTimeSync>(ID.SERVERTIME_SYNC);

        var payload = Encoding.UTF8.GetBytes("{\"op\":\"bag\"}");
        var call = game.Send(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = payload });
        Assert.Equal(payload, game.Expect<ScriptCallNtf>(ID.SCRIPTCALL_NTF, out var callHead).buff);
        Assert.Equal(call, callHead._ack);

        game.Send(ID.CLIENT_PING, new ClientPing());
        game.Expect<ClientPing>(ID.CLIENT_PING);

        game.Send(ID.LOGOUT_REQ, new LogoutReq());
        Assert.Equal(LogoutNtf.Reason.LOGOUT_ACTIVE, game.Expect<LogoutNtf>(ID.LOGOUT_NTF).reason);
        game.AssertClosedByServer();
        Assert.False(world.Servers.HasSession(token.accid));

        // The login server now lists the role, with its zone.
        using var again = world.ConnectLogin();
        again.Send(ID.LOGINROLES_REQ, new LoginRolesReq { token = token });
        var role = Assert.Single(again.Expect<LoginRolesRep>(ID.LOGINROLES_REP).roles);
        Assert.Equal((1, created.roleid, "Hero", 2), (role.zone, role.id, role.nickname, role.role));
    }

    public enum Refusal
    {
        WrongSdkToken,
        NotJson,
        NoId,
        OtherAccount,
    }

    [Theory]
    [InlineData(Refusal.WrongSdkToken, LoginRep.ErrorCode.PASSWORD_ERROR)]
    [InlineData(Refusal.NotJson, LoginRep.ErrorCode.PARAM_ERROR)]
    [InlineData(Refusal.NoId, LoginRep.ErrorCode.PARAM_ERROR)]
    [InlineData(Refusal.OtherAccount, LoginRep.ErrorCode.PARAM_ERROR)]
    public void A_login_without_a_good_sdk_login_is_refused_without_a_token(Refusal refusal, LoginRep.ErrorCode expected)
    {
        var request = new LoginReq { account = "undefined", password = ServerWorld.SdkLogin("user-2") };
        switch (refusal)
        {
            case Refusal.WrongSdkToken:
                request.password = ServerWorld.SdkLogin("user-2", TokenSigner.SdkToken("another secret", "user-2"));
                break;
            case Refusal.NotJson:
                request.password = "user-2:secret";
                break;
            case Refusal.NoId:
                request.password = "{\"token\":\"ab\",\"data\":\"\",\"version\":\"1\"}";
                break;
            case Refusal.OtherAccount:
                request.account = "admin";
                break;
        }

        using var client = world.ConnectLogin();
        client.Send(ID.LOGIN_REQ, request);
        var reply = client.Expect<LoginRep>(ID.LOGIN_REP);

        Assert.Equal(expected, reply.errcode);
        Assert.Null(reply.token);
        Assert.DoesNotContain(ServerWorld.Secret, world.Log);
    }

    [Fact]
    public void Client_text_in_the_log_cannot_start_a_line_of_its_own()
    {
        Assert.Equal(LoginRep.ErrorCode.SUCCESS, world.Login("evil\nstopped").errcode);
        Assert.Contains("evil?stopped", world.Log);
        Assert.DoesNotContain("\nstopped", world.Log);
    }

    [Fact]
    public void An_expired_or_forged_token_and_a_wrong_zone_are_refused()
    {
        var token = world.Login("user-3").token!;

        using (var wrongZone = world.ConnectGame("1a"))
        {
            wrongZone.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = 2 });
            Assert.Equal(TokenLoginRep.ErrorCode.VERIFY_ERROR, wrongZone.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode);
        }

        var forged = world.Login("user-3").token!;
        forged.accid++;
        using (var client = world.ConnectGame("1b"))
        {
            client.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = forged, isfirst = true, zone = 1 });
            Assert.Equal(TokenLoginRep.ErrorCode.VERIFY_ERROR, client.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode);
        }

        world.Time.Advance(ServerWorld.Ttl + TimeSpan.FromMilliseconds(1));
        using (var late = world.ConnectGame("2a"))
        {
            late.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = 2 });
            Assert.Equal(TokenLoginRep.ErrorCode.VERIFY_ERROR, late.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode);
        }

        using var roles = world.ConnectLogin();
        roles.Send(ID.LOGINROLES_REQ, new LoginRolesReq { token = token });
        Assert.Equal(LoginRolesRep.ErrorCode.VERIFY_ERROR, roles.Expect<LoginRolesRep>(ID.LOGINROLES_REP).errcode);
    }

    [Theory]
    [InlineData("Taken")]
    [InlineData("taken")]
    [InlineData("")]
    [InlineData("  ")]
    public void A_nickname_that_is_empty_or_taken_on_the_zone_is_refused(string nickname)
    {
        var owner = world.EnterReady("1a", world.Login("owner").token!);
        owner.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Taken", role = 1 });
        Assert.Equal(CreateRoleRep.ErrorCode.SUCCESS, owner.Expect<CreateRoleRep>(ID.CREATEROLE_REP).errcode);

        var other = world.EnterReady("1b", world.Login("other").token!);
        other.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = nickname, role = 1 });
        Assert.Equal(CreateRoleRep.ErrorCode.PARAM_ERROR, other.Expect<CreateRoleRep>(ID.CREATEROLE_REP).errcode);

        // The same name on another zone is free.
        var elsewhere = world.EnterReady("2a", world.Login("third").token!, zone: 2);
        elsewhere.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Taken", role = 1 });
        Assert.Equal(CreateRoleRep.ErrorCode.SUCCESS, elsewhere.Expect<CreateRoleRep>(ID.CREATEROLE_REP).errcode);
    }

    [Fact]
    public void Entering_or_removing_a_role_of_another_account_is_refused()
    {
        var owner = world.EnterReady("1a", world.Login("owner").token!);
        owner.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Mine", role = 1 });
        var roleId = owner.Expect<CreateRoleRep>(ID.CREATEROLE_REP).roleid;

        var other = world.EnterReady("1b", world.Login("other").token!);
        other.Send(ID.ENTERROLE_REQ, new EnterRoleReq { roleid = roleId });
        Assert.Equal(EnterRoleRep.ErrorCode.PARAM_ERROR, other.Expect<EnterRoleRep>(ID.ENTERROLE_REP).errcode);
        other.Send(ID.REMOVEROLE_REQ, new RemoveRoleReq { roleid = roleId });
        Assert.Equal(RemoveRoleRep.ErrorCode.PARAM_ERROR, other.Expect<RemoveRoleRep>(ID.REMOVEROLE_REP).errcode);

        owner.Send(ID.REMOVEROLE_REQ, new RemoveRoleReq { roleid = roleId });
        var removed = owner.Expect<RemoveRoleRep>(ID.REMOVEROLE_REP);
        Assert.Equal((RemoveRoleRep.ErrorCode.SUCCESS, roleId), (removed.errcode, removed.roleid));
    }

    [Fact]
    public void A_frame_that_does_not_inflate_closes_only_its_own_connection()
    {
        var token = world.Login("user-4").token!;
        var good = world.EnterReady("1a", token);
        using var bad = world.ConnectGame("1b");

        // A frame flagged as compressed whose bytes are no zlib stream.
        var frame = new byte[] { 10, 0, 0, 0x40, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
        bad.Codec.Cipher!.Encrypt(frame);
        bad.SendRaw(frame);
        bad.AssertClosedByServer();

        good.Send(ID.CLIENT_PING, new ClientPing());
        good.Expect<ClientPing>(ID.CLIENT_PING);
        Assert.Contains("does not inflate", world.Log);
    }

    [Fact]
    public void Accounts_and_roles_outlive_the_servers_in_their_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("gameservers").FullName;
        try
        {
            ulong roleId;
            using (var first = new ServerWorld(folder))
            {
                var game = first.EnterReady("1a", first.Login("keeper").token!);
                game.Send(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Kept", role = 3 });
                roleId = game.Expect<CreateRoleRep>(ID.CREATEROLE_REP).roleid;
            }

            using var second = new ServerWorld(folder);
            var again = second.EnterReady("1b", second.Login("keeper").token!);
            again.Send(ID.LISTROLE_REQ, new ListRoleReq());
            var role = Assert.Single(again.Expect<ListRoleRep>(ID.LISTROLE_REP).rolelist);
            Assert.Equal((roleId, "Kept", 3), (role.id, role.nickname, role.role));
            Assert.False(File.Exists(Path.Combine(folder, AccountStore.FileName + ".tmp")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Canned_script_replies_answer_their_requests_and_echo_the_rest()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "script-replies.json");
        var replies = ScriptReplies.Load(file);

        Assert.Equal("pong", Encoding.UTF8.GetString(replies.Reply(Encoding.UTF8.GetBytes("ping"))));
        Assert.Equal([0xFF, 0x00], replies.Reply([0xFF, 0x00]));
        Assert.Equal("other", Encoding.UTF8.GetString(replies.Reply(Encoding.UTF8.GetBytes("other"))));
    }
}
