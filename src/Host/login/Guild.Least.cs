/// <summary>The player's guild, mirrored from the server, and its script view.</summary>
public partial class Guild
{
    private static Guild? _self;
    private readonly VarStore _vars = new();
    private readonly ValueStore _values = new();
    private readonly LuaGuild _lua;

    public ulong id;
    public string name = string.Empty;
    public string declaration = string.Empty;
    public int joinlimit;
    public bool needapprove;
    public int flag;

    public Guild()
    {
        _lua = new LuaGuild(this);
    }

    /// <summary>The player's guild, created on first use.</summary>
    public static Guild Self => _self ??= new Guild();

    /// <summary>The script view of this guild.</summary>
    public LuaGuild GetLua() => _lua;

    public VarStore GetVars() => _vars;

    public ValueStore GetValues() => _values;

    /// <summary>Back to an empty guild.</summary>
    public void Init()
    {
        id = 0;
        name = string.Empty;
        declaration = string.Empty;
        joinlimit = 0;
        needapprove = false;
        flag = 0;
        _vars.Clear();
        _values.Clear();
    }

    /// <summary>Test reset: the next <see cref="Self"/> is a new guild.</summary>
    internal static void ResetForTests() => _self = null;
}
