using LuaBinding;

/// <summary>
/// Base of the game modules that <see cref="GameManager"/> ticks on its fixed steps. Every operation is empty
/// here; a module overrides the ones it needs. Frames are the step counters of the matching clock.
/// </summary>
[ScriptVisible]
public class GameModule
{
    public virtual void OnStart()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnScaledFixedUpdate(ulong frame)
    {
    }

    public virtual void OnUnscaledFixedUpdate(ulong frame)
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    public virtual void Close()
    {
    }
}
