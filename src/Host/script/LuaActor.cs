using LuaBinding;

/// <summary>The scripts' view of a world actor; made by the <see cref="Actor"/> constructor.</summary>
[ScriptVisible]
public class LuaActor
{
    public Actor actor;

    [ScriptHidden]
    public LuaActor(Actor actor)
    {
        this.actor = actor ?? throw new ArgumentNullException(nameof(actor));
    }
}
