using LuaBinding.Native;

namespace LuaBinding;

/// <summary>Restores the Lua stack to the height it had when the guard was made: <c>using var g = new StackGuard(L);</c>.</summary>
public readonly ref struct StackGuard
{
    private readonly IntPtr l;

    public StackGuard(IntPtr l)
    {
        this.l = l;
        Top = LuaApi.lua_gettop(l);
    }

    public int Top { get; }

    public void Dispose() => LuaApi.lua_settop(l, Top);
}
