/// <summary>A world actor record (id and name) with its script view.</summary>
public class Actor
{
    private readonly LuaActor _lua_actor;
    private readonly int _id;
    private readonly string _name;

    public Actor()
        : this(0, string.Empty)
    {
    }

    public Actor(int id, string name)
    {
        _id = id;
        _name = name ?? string.Empty;
        _lua_actor = new LuaActor(this);
    }

    public int Id => _id;

    public string Name => _name;

    /// <summary>The script view of this actor.</summary>
    public LuaActor GetLua() => _lua_actor;
}

/// <summary>The process-wide actor registry, made on first use.</summary>
public sealed class ActorManager
{
    private static ActorManager? _instance;

    private ActorManager()
    {
    }

    public static ActorManager Instance => _instance ??= new ActorManager();
}
