using Engine.Scenes;
using LuaBinding;

/// <summary>Calls a script function once, with (effect id, object), when the component is disabled or destroyed after <see cref="Setup"/>.</summary>
[ScriptVisible]
public partial class NormalItemEffect : Component
{
    private int _effect;
    private LuaFunction? _luaFunc;

    public void Setup(int effect, LuaFunction? func)
    {
        _effect = effect;
        ScriptRefs.Replace(ref _luaFunc, func);
    }

    protected override void OnDisabled() => Fire();

    protected override void OnDestroyed() => Fire();

    private void Fire()
    {
        if (_luaFunc is not { } func)
        {
            return;
        }

        _luaFunc = null;
        try
        {
            if (!func.IsReleased)
            {
                func.Call(_effect, Owner);
            }
        }
        catch (LuaScriptException e)
        {
            DebugLog.LogError("[NormalItemEffect] {0}", e.Message);
        }
        finally
        {
            func.Dispose();
        }
    }
}
