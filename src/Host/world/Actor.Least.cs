/// <summary>A world actor record and its script view.</summary>
public partial class Actor
{
    private readonly LuaActor _lua;

    public Actor()
    {
        _lua = new LuaActor(this);
    }

    /// <summary>The script view of this actor.</summary>
    public LuaActor GetLua() => _lua;
}
