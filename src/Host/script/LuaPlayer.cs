using LuaBinding;

/// <summary>The scripts' view of the logged-in role; one per <see cref="Player"/>, made by its constructor.</summary>
[ScriptVisible]
public class LuaPlayer
{
    private readonly Player _player;
    private readonly LuaGuild _lua_guild;

    [ScriptHidden]
    public LuaPlayer(Player player)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _lua_guild = Guild.Self.GetLua();
    }

    public ulong Id => _player.Id;

    public uint Role => _player.Role;

    public string NickName => _player.NickName;

    public ulong GuildId => _player.GuildId;

    public string AutoGraph => _player.AutoGraph;

    public void SetRole(uint role) => _player.Role = role;

    public void SetNickName(string nickname) => _player.NickName = nickname ?? string.Empty;

    /// <summary>Stores the guild id; 0 (no guild) also clears the guild view.</summary>
    public void SetGuildId(ulong guildid)
    {
        _player.GuildId = guildid;
        if (guildid == 0)
        {
            _lua_guild.Clear();
        }
    }

    public void SetAutoGraph(string autograph) => _player.AutoGraph = autograph ?? string.Empty;

    public long GetVar(int group, int id) => _player.GetVars().GetVar((uint)group, (uint)id);

    public long GetValue(int key) => _player.GetValues().GetValue((uint)key);

    /// <summary>The guild view while the role is in a guild, else nothing.</summary>
    public LuaGuild? GetMyGuild() => _player.GuildId != 0 ? _lua_guild : null;

    /// <summary>Sends the script's request to the game server as message 101 with exactly these bytes, kept until acknowledged.</summary>
    public void CallServerScript(byte[]? bytes) =>
        Net.Instance.Send((ushort)Packet.ID.SCRIPTCALL_NTF, new Packet.ScriptCallNtf { buff = bytes ?? [] }, true);
}
