/*
 * Applies in-game packets from the server to the client's shared state. Each handler passes its
 * message id to the base constructor and keeps no fields of its own; OnMessage decodes the body
 * and writes the result to Player.Self, Guild.Self or ServerTime. A body that decodes to null is
 * dropped and leaves that state as it was. The ping answer is the exception: it decodes nothing,
 * because its arrival alone serves the keep-alive.
 */
using Engine.Diagnostics;
using Packet;
using VoskGame.Network;
using VoskGame.Util;

/// <summary>The server's answer to a ping: the keep-alive has already seen the packet.</summary>
public sealed class PacketHandlerClientPingRep() : PacketHandler((ushort)ID.CLIENT_PING)
{
    /// <summary>
    /// The answer comes back under CLIENT_PING, the same id SendPing uses. The reply wait ends in
    /// TcpClientHeartBeat.OnRecvPacket, so there is nothing left to do with the body.
    /// </summary>
    public override void OnMessage(byte[] content)
    {
    }
}

/// <summary>The server's clock (message 19).</summary>
public sealed class PacketHandlerServerTimeSync() : PacketHandler((ushort)ID.SERVERTIME_SYNC)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<ServerTimeSync>(content) is { } msg)
        {
            // Both times come from the message; the delay correction reaches ServerTime
            // separately, through SetOffset in the keep-alive's OnRecvPacket.
            ServerTime.Init(msg.time, msg.local_time);
        }
    }
}

/// <summary>A script call from the server (message 101), handed to the scripts with its bytes untouched.</summary>
public sealed class PacketHandlerScriptCallNtf() : PacketHandler((ushort)ID.SCRIPTCALL_NTF)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<ScriptCallNtf>(content) is { } msg)
        {
            // A message without a buffer still makes the call, with an empty array instead of
            // null.
            Player.Self.OnRemoteScriptCall(msg.buff ?? []);
        }
    }
}

/// <summary>The role's base facts (message 102).</summary>
public sealed class PacketHandlerPlayerBaseInfoSync() : PacketHandler((ushort)ID.PLAYER_BASEINFO_SYNC)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<PlayerBaseInfoSync>(content) is not { } msg)
        {
            return;
        }

        var player = Player.Self;
        // The shared player is updated in place, and before the SDK call below, so code reached
        // from there reads the new role. The creation time is not stored here, only logged and
        // passed on.
        player.Id = msg.id;
        player.Role = msg.role;
        player.NickName = msg.nickname;
        player.AutoGraph = msg.autograph;
        NetLog.Log(string.Format("【玩家】基础信息同步，角色ID = {0}，职业 = {1}, 昵称 = {2}，创建时间 = {3}", msg.id, msg.role, msg.nickname, msg.createtime));
        SDKManager.OnPlyerLogin(msg.createtime);
    }
}

/// <summary>Changed values of the role (message 103).</summary>
public sealed class PacketHandlerPlayerValuesSync() : PacketHandler((ushort)ID.PLAYER_VALUES_SYNC)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<PlayerValuesSync>(content) is { } msg)
        {
            Player.Self.GetValues().OnValuesSync(msg);
        }
    }
}

/// <summary>Changed variables of the role (message 104), stored silently.</summary>
public sealed class PacketHandlerPlayerVarsSync() : PacketHandler((ushort)ID.PLAYER_VARS_SYNC)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<PlayerVarsSync>(content) is not { } msg)
        {
            return;
        }

        var vars = Player.Self.GetVars();
        // Entries are applied in message order, so if a key occurs twice the later value is passed
        // last.
        foreach (var entry in msg.vars)
        {
            vars.OnSync(entry.key, entry.value);
        }
    }
}

/// <summary>The guild's base facts (message 105).</summary>
public sealed class PacketHandlerGuildBaseInfoSync() : PacketHandler((ushort)ID.GUILD_BASEINFO_SYNC)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<GuildBaseInfoSync>(content) is not { } msg)
        {
            return;
        }

        var guild = Guild.Self;
        guild.id = msg.id;
        guild.name = msg.name;
        guild.declaration = msg.declaration;
        guild.joinlimit = msg.joinlimit;
        guild.needapprove = msg.needapprove;
        guild.flag = msg.flag;
        // Must follow the assignments above, so that whatever reacts to the change reads the new
        // guild fields.
        guild.GetValues().OnBaseValueChange();
        // The level is not among the fields assigned here; the line prints what the guild holds at
        // this moment.
        NetLog.Log(string.Format("【公会】基础信息同步，公会ID = {0}，等级 = {1}, 昵称 = {2}，旗帜 = {3}", guild.id, guild.level, guild.name, guild.flag));
    }
}

/// <summary>Changed values of the guild (message 106).</summary>
public sealed class PacketHandlerGuildValuesSync() : PacketHandler((ushort)ID.GUILD_VALUES_SYNC)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<GuildValuesSync>(content) is { } msg)
        {
            Guild.Self.GetValues().OnValuesSync(msg);
        }
    }
}

/// <summary>Changed variables of the guild (message 107), stored silently.</summary>
public sealed class PacketHandlerGuildVarsSync() : PacketHandler((ushort)ID.GUILD_VARS_SYNC)
{
    public override void OnMessage(byte[] content)
    {
        if (ProtobufSerializer.Deserialize<GuildVarsSync>(content) is not { } msg)
        {
            return;
        }

        var vars = Guild.Self.GetVars();
        // One OnSync call per entry, in message order; variables the message does not name are not
        // touched here.
        foreach (var entry in msg.vars)
        {
            vars.OnSync(entry.key, entry.value);
        }
    }
}
