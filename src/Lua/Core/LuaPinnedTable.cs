using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// A script table the host reads and writes in place by index. The pin holds a registry reference, so the
/// table stays alive while the host holds the pin (released through the release queue when the pin is
/// disposed or collected). Every access goes through the Lua API (raw get/set on the live table), so the
/// array part is re-read each time: a table that grew, shrank or was dropped by the script never makes the
/// host read freed or moved memory, and no table layout is assumed.
/// </summary>
public sealed class LuaPinnedTable : IDisposable
{
    private readonly LuaTable table;

    public LuaPinnedTable(LuaTable table) => this.table = table;

    public LuaState State => table.State;

    /// <summary>True while the pin holds its table and the state is open.</summary>
    public bool IsValid => !table.IsReleased && !table.State.IsClosed;

    /// <summary>The current border (#t), read anew on every call.</summary>
    public int Length => IsValid ? table.Length : 0;

    /// <summary>True when slot index holds a number with an integral value.</summary>
    public bool IsInteger(int index)
    {
        var L = Enter(index, out var top);
        try
        {
            return Arg.IsInteger(L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>The number at index, truncated; 0 for a non-number.</summary>
    public long GetInt(int index)
    {
        var L = Enter(index, out var top);
        try
        {
            return lua_type(L, -1) == LUA_TNUMBER ? (long)lua_tonumber(L, -1) : 0;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>The number at index; 0 for a non-number.</summary>
    public double GetDouble(int index)
    {
        var L = Enter(index, out var top);
        try
        {
            return lua_type(L, -1) == LUA_TNUMBER ? lua_tonumber(L, -1) : 0;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public void SetInt(int index, long value) => Set(index, value);

    public void SetDouble(int index, double value) => Set(index, value);

    private void Set(int index, double value)
    {
        table.State.CheckOpen();
        var L = table.State.Handle;
        var top = lua_gettop(L);
        try
        {
            lua_checkstack(L, 3);
            table.PushTo(L);
            lua_pushnumber(L, value);
            lua_rawseti(L, -2, index);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private IntPtr Enter(int index, out int top)
    {
        table.State.CheckOpen();
        var L = table.State.Handle;
        top = lua_gettop(L);
        lua_checkstack(L, 3);
        table.PushTo(L);
        lua_rawgeti(L, -1, index);
        return L;
    }

    public void Dispose() => table.Dispose();
}
