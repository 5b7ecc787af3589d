/// <summary>The client's copy of the role's guild, filled by the server's sync messages, with its script view.</summary>
public partial class Guild
{
    private static Guild? _self;

    private readonly LuaGuild _lua_guild;
    private readonly GuildValues _guild_values;
    private readonly GuildVars _guild_vars;

    public ulong id;
    public string name = string.Empty;

    /// <summary>Guild level; no message sets it.</summary>
    public int level;
    public string declaration = string.Empty;
    public int joinlimit;

    /// <summary>Whether joining needs approval (non-zero).</summary>
    public int needapprove;
    public int flag;

    private Guild()
    {
        _lua_guild = new LuaGuild(this);
        _guild_values = new GuildValues(this);
        _guild_vars = new GuildVars(this);
        Init();
    }

    /// <summary>The role's guild, created on first use and never replaced.</summary>
    public static Guild Self => _self ??= new Guild();

    /// <summary>Empties both stores; the base fields keep their values.</summary>
    public void Init()
    {
        _guild_values.Init();
        _guild_vars.Init();
    }

    public LuaGuild GetLua() => _lua_guild;

    public GuildValues GetValues() => _guild_values;

    public GuildVars GetVars() => _guild_vars;

    /// <summary>Tells the scripts that the guild is released; nothing calls it today.</summary>
    public void Release() => Util.CallMethod("Guild", "OnRelease", _lua_guild);

    /// <summary>Test reset: the next <see cref="Self"/> is a new guild.</summary>
    internal static void ResetForTests() => _self = null;
}
