/*
 * Gives host code access to a script table through the Lua stack of its state. Length, the
 * indexers and Pairs start with Enter, which leaves the table on top of the stack and hands back
 * the earlier top. They work on it by relative index, then reset the stack to that top, so the
 * stack is as deep after a call as before it.
 */
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>A reference to a Lua table with raw reads and writes (no metamethods run).</summary>
public sealed class LuaTable : LuaReference
{
    internal LuaTable(LuaState state, int reference)
        : base(state, reference)
    {
    }

    private IntPtr Enter(out int top)
    {
        // After a close the handle is zero, so this throws ObjectDisposedException before a native
        // call can get it.
        State.CheckOpen();
        var L = State.Handle;
        // Taken before the table is pushed, so that restoring it removes the table too.
        top = lua_gettop(L);
        lua_checkstack(L, 4);
        PushTo(L);
        return L;
    }

    /// <summary>The table's border (#t).</summary>
    public int Length
    {
        get
        {
            var L = Enter(out var top);
            var n = (int)lua_objlen(L, -1);
            lua_settop(L, top);
            return n;
        }
    }

    public object? this[string key]
    {
        get
        {
            var L = Enter(out var top);
            try
            {
                Push.String(L, key);
                lua_rawget(L, -2);
                return Arg.ToAny(State, L, -1);
            }
            finally
            {
                lua_settop(L, top);
            }
        }

        set
        {
            var L = Enter(out var top);
            try
            {
                Push.String(L, key);
                Push.Any(State, L, value);
                // Key and value now lie above the table, which moves it from -1 to -3.
                lua_rawset(L, -3);
            }
            finally
            {
                lua_settop(L, top);
            }
        }
    }

    public object? this[int index]
    {
        get
        {
            var L = Enter(out var top);
            try
            {
                lua_rawgeti(L, -1, index);
                return Arg.ToAny(State, L, -1);
            }
            finally
            {
                lua_settop(L, top);
            }
        }

        set
        {
            var L = Enter(out var top);
            try
            {
                Push.Any(State, L, value);
                lua_rawseti(L, -2, index);
            }
            finally
            {
                lua_settop(L, top);
            }
        }
    }

    /// <summary>Every key and value of the table (raw iteration, in the table's own order).</summary>
    public List<KeyValuePair<object?, object?>> Pairs()
    {
        var L = Enter(out var top);
        var pairs = new List<KeyValuePair<object?, object?>>();
        try
        {
            // A nil key makes lua_next start with the first entry.
            lua_pushnil(L);
            while (lua_next(L, -2) != 0)
            {
                pairs.Add(new(Arg.ToAny(State, L, -2), Arg.ToAny(State, L, -1)));
                // Drops the value only: lua_next takes the key left on top to find the following
                // entry.
                lua_pop(L, 1);
            }
        }
        finally
        {
            lua_settop(L, top);
        }

        return pairs;
    }

    /// <summary>The function stored under key (for tables that hold script callbacks), or null.</summary>
    public LuaFunction? GetFunction(string key) => this[key] as LuaFunction;
}
