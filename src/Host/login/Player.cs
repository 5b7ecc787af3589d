/// <summary>
/// The client's copy of the logged-in role, filled by the server's sync messages, with its script view; it
/// forwards the role's login, logout, release and the server's script calls to the scripts.
/// </summary>
public partial class Player
{
    private static Player? _self;

    private readonly LuaPlayer _lua_player;
    private readonly PlayerValues _player_values;
    private readonly PlayerVars _player_vars;

    private Player()
    {
        _lua_player = new LuaPlayer(this);
        _player_values = new PlayerValues(this);
        _player_vars = new PlayerVars(this);
        Init();
    }

    /// <summary>The logged-in role, created on first use and never replaced.</summary>
    public static Player Self => _self ??= new Player();

    /// <summary>Role id.</summary>
    public ulong Id { get; set; }

    /// <summary>Class of the role.</summary>
    public uint Role { get; set; }

    public string NickName { get; set; } = string.Empty;

    /// <summary>The role's signature text.</summary>
    public string AutoGraph { get; set; } = string.Empty;

    /// <summary>The role's guild id; only the script view sets it.</summary>
    public ulong GuildId { get; set; }

    /// <summary>Account id, set from the login token on a successful login.</summary>
    public ulong Accid { get; set; }

    /// <summary>Empties both stores; the base fields keep their values. Called at the start of every login.</summary>
    public void Init()
    {
        _player_values.Init();
        _player_vars.Init();
    }

    public LuaPlayer GetLua() => _lua_player;

    public PlayerValues GetValues() => _player_values;

    public PlayerVars GetVars() => _player_vars;

    /// <summary>Entering the game succeeded: tells the scripts and names the user of the crash reports.</summary>
    public void OnLogin()
    {
        Util.CallMethod("Player", "OnLogin", _lua_player);
        CrashReporter.SetUserId(string.Format("id:{0} name:{1}", _lua_player.Id, _lua_player.NickName));
    }

    /// <summary>The login flow returned to the update check.</summary>
    public void OnLogout() => Util.CallMethod("Player", "OnLogout", _lua_player);

    public void Release() => Util.CallMethod("Player", "OnRelease", _lua_player);

    /// <summary>Hands the server's script call to "Rpc.OnCallScript" as one byte-string argument.</summary>
    public void OnRemoteScriptCall(byte[] bytes) => Util.CallMethod("Rpc", "OnCallScript", bytes);

    /// <summary>Test reset: the next <see cref="Self"/> is a new role.</summary>
    internal static void ResetForTests() => _self = null;
}
