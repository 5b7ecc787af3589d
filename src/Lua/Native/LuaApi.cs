using System.Runtime.InteropServices;
using System.Security;

namespace LuaBinding.Native;

/// <summary>
/// The LuaJIT 2.1 C API (Lua 5.1 interface) as P/Invoke declarations.
/// Calls that can never allocate, collect or call back (stack reads, number and boolean pushes, raw reads)
/// skip the GC transition; everything that may run a collection step (and so a __gc finaliser, which
/// calls back into managed code) keeps the ordinary transition.
/// Nothing here raises a Lua error except on out-of-memory: callers use only raw accessors inside host
/// functions, and enter Lua code only through lua_pcall.
/// </summary>
[SuppressUnmanagedCodeSecurity]
public static unsafe class LuaApi
{
    public const string Lib = "luajit-5.1";

    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_ENVIRONINDEX = -10001;
    public const int LUA_GLOBALSINDEX = -10002;
    public const int LUA_MULTRET = -1;

    public const int LUA_TNONE = -1;
    public const int LUA_TNIL = 0;
    public const int LUA_TBOOLEAN = 1;
    public const int LUA_TLIGHTUSERDATA = 2;
    public const int LUA_TNUMBER = 3;
    public const int LUA_TSTRING = 4;
    public const int LUA_TTABLE = 5;
    public const int LUA_TFUNCTION = 6;
    public const int LUA_TUSERDATA = 7;
    public const int LUA_TTHREAD = 8;

    /// <summary>LuaJIT's type code for FFI cdata (not part of the 5.1 interface).</summary>
    public const int LUA_TCDATA = 10;

    public const int LUA_OK = 0;
    public const int LUA_YIELD = 1;
    public const int LUA_ERRRUN = 2;
    public const int LUA_ERRSYNTAX = 3;
    public const int LUA_ERRMEM = 4;
    public const int LUA_ERRERR = 5;

    public const int LUA_GCCOLLECT = 2;
    public const int LUA_GCCOUNT = 3;
    public const int LUA_GCCOUNTB = 4;

    public const int LUA_NOREF = -2;
    public const int LUA_REFNIL = -1;

    public static int UpvalueIndex(int i) => LUA_GLOBALSINDEX - i;

    static LuaApi() => LuaRuntime.EnsureLoaded();

    // State
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern IntPtr luaL_newstate();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_close(IntPtr L);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void luaL_openlibs(IntPtr L);

    // Stack
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr L);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_settop(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_remove(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_insert(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_replace(IntPtr L, int idx);

    /// <summary>Grows the stack; returns 0 when it cannot. Reallocates the stack but never runs a collection step.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_checkstack(IntPtr L, int extra);

    // Reads
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_type(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern double lua_tonumber(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern IntPtr lua_touserdata(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern IntPtr lua_topointer(IntPtr L, int idx);

    /// <summary>Length of a string, size of a userdata, border of a table; no allocation.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern nuint lua_objlen(IntPtr L, int idx);

    /// <summary>Only for a value already known to be a string (a number would be converted, which allocates).</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true, EntryPoint = "lua_tolstring"), SuppressGCTransition]
    public static extern byte* lua_tolstring_str(IntPtr L, int idx, out nuint len);

    /// <summary>General form: converts a number in place to a string.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern byte* lua_tolstring(IntPtr L, int idx, out nuint len);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawequal(IntPtr L, int idx1, int idx2);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_getmetatable(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern IntPtr lua_tothread(IntPtr L, int idx);

    // Pushes that never allocate a collectable object
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr L);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr L, double n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr L, int b);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(IntPtr L, IntPtr p);

    // Pushes and table operations that may allocate (and so may run a collection step)
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_pushlstring(IntPtr L, byte* s, nuint len);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_createtable(IntPtr L, int narr, int nrec);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern IntPtr lua_newuserdata(IntPtr L, nuint size);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_rawget(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_rawgeti(IntPtr L, int idx, int n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_rawset(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void lua_rawseti(IntPtr L, int idx, int n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_setmetatable(IntPtr L, int idx);

    /// <summary>Table iteration. Raises only for a key that is not in the table; callers pass back the key lua_next gave.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_next(IntPtr L, int idx);

    // Calls and chunks
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_pcall(IntPtr L, int nargs, int nresults, int errfunc);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int luaL_loadbuffer(IntPtr L, byte* buff, nuint sz, byte* name);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int lua_gc(IntPtr L, int what, int data);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int luaL_ref(IntPtr L, int t);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void luaL_unref(IntPtr L, int t, int r);

    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);
}
