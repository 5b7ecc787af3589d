/// <summary>The logged-in role, mirrored from the server, and its script view.</summary>
public partial class Player
{
    private static Player? _self;
    private readonly VarStore _vars = new();
    private readonly ValueStore _values = new();
    private readonly LuaPlayer _lua;

    public Player()
    {
        _lua = new LuaPlayer(this);
    }

    /// <summary>The logged-in role, created on first use.</summary>
    public static Player Self => _self ??= new Player();

    public ulong Id { get; set; }

    public uint Role { get; set; }

    public string NickName { get; set; } = string.Empty;

    public ulong GuildId { get; set; }

    public string AutoGraph { get; set; } = string.Empty;

    /// <summary>The script view of this role.</summary>
    public LuaPlayer GetLua() => _lua;

    public VarStore GetVars() => _vars;

    public ValueStore GetValues() => _values;

    /// <summary>Test reset: the next <see cref="Self"/> is a new role.</summary>
    internal static void ResetForTests() => _self = null;
}
