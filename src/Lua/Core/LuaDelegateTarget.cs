namespace LuaBinding;

/// <summary>
/// Base of the generated targets of delegates made from Lua functions. A delegate whose target is one of
/// these goes back to Lua as the original function.
/// </summary>
public abstract class LuaDelegateTarget(LuaFunction function)
{
    public LuaFunction Function { get; } = function;
}
