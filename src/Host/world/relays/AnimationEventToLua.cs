using Engine.Scenes;
using LuaBinding;

/// <summary>Relays the clip events that call "TriggerAnimationEvent" to a script function, with the script's table first when set.</summary>
[ScriptVisible]
public partial class AnimationEventToLua : Component
{
    private LuaFunction? animation;
    private LuaTable? mSelf;

    public LuaFunction? animationEvent
    {
        get => animation;
        set => ScriptRefs.Replace(ref animation, value);
    }

    public void InitLuaSelf(LuaTable? table) => ScriptRefs.Replace(ref mSelf, table);

    /// <summary>Called by name from animation clips.</summary>
    public void TriggerAnimationEvent(int id)
    {
        if (animation is not { IsReleased: false } func)
        {
            return;
        }

        if (mSelf is { IsReleased: false } self)
        {
            func.Call(self, id);
        }
        else
        {
            func.Call(id);
        }
    }

    protected override void OnDestroyed()
    {
        animationEvent = null;
        InitLuaSelf(null);
    }
}
