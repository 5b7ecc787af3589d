namespace LuaBinding;

/// <summary>
/// Base of the generated targets of delegates made from Lua functions. A delegate whose target is one of
/// these goes back to Lua as the original function. Two targets of the same kind are equal when they call
/// the same Lua function, so a listener list can remove a handler that a script passes again (each pass
/// makes a new delegate).
/// </summary>
public abstract class LuaDelegateTarget(LuaFunction function)
{
    public LuaFunction Function { get; } = function;

    public override bool Equals(object? obj) =>
        obj is LuaDelegateTarget other && other.GetType() == GetType() && (ReferenceEquals(other, this) || Function.SameFunction(other.Function));

    /// <summary>Per kind only: the function's identity lives in the Lua state.</summary>
    public override int GetHashCode() => GetType().GetHashCode();
}
