using System.Runtime.InteropServices;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>A host object a script binds a table to with lua_safe_pin_bind(table, target).</summary>
public interface IPinTarget
{
    /// <summary>Receives the pinned table; the target owns it from now on (dispose to let it go).</summary>
    void OnPin(LuaPinnedTable table);
}

/// <summary>
/// The global script function lua_safe_pin_bind(table, target): when argument 1 is a table and argument 2 a
/// live <see cref="IPinTarget"/>, hands the target a pin of the table. It returns no values and raises nothing;
/// a failure goes to <see cref="LuaState.HostErrorSink"/>.
/// </summary>
internal static class PinBind
{
    public const string GlobalName = "lua_safe_pin_bind";

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static int Entry(IntPtr L)
    {
        LuaState? s = null;
        try
        {
            s = LuaState.FromCall(L);
            if (lua_type(L, 1) != LUA_TTABLE)
            {
                return 0;
            }

            if (s.Objects.Get(L, 2, out _) is not IPinTarget target)
            {
                throw new LuaArgumentException($"{GlobalName}: bad argument #2 (pin target expected, got {Arg.TypeName(L, 2)})");
            }

            target.OnPin(Arg.ToPinnedTable(s, L, 1)!);
        }
        catch (Exception e)
        {
            s?.HostErrorSink?.Invoke(e);
        }

        return 0;
    }
}
