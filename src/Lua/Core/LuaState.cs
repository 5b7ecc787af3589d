using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using LuaBinding.Native;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// One LuaJIT state with the binding layer's helpers loaded. Main thread only, except <see cref="ReleaseQueue"/>,
/// which any thread may feed. Every entry into Lua code goes through lua_pcall with a traceback handler;
/// a failure comes back as <see cref="LuaScriptException"/>.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    private static readonly object StatesGate = new();
    private static LuaState?[] states = new LuaState?[8];
    private static int openStates;

    /// <summary>The only open state while exactly one is open (the game's case), else null.</summary>
    private static volatile LuaState? sole;

    private IntPtr l;
    private readonly int slot;
    private int tracebackRef;
    private int helpersRef;
    private int cacheRef;
    private int make64Ref = LUA_NOREF;
    private int split64Ref = LUA_NOREF;
    private int resolveRef;
    private int collectRef;
    private int overflowRef;
    private int callDepth;
    private bool closePending;
    private readonly List<string> openedModules = [];

    /// <summary>
    /// Nested entries from host code into this state (host -> Lua -> host -> Lua ...) allowed at once. Each
    /// level costs native stack (managed frames and the VM's C frames); beyond this, a call fails with
    /// "stack overflow" as a script error instead of exhausting the thread's stack.
    /// </summary>
    public const int MaxCallDepth = 160;

    public LuaState()
    {
        LuaRuntime.EnsureLoaded();
        l = luaL_newstate();
        if (l == IntPtr.Zero)
        {
            throw new InvalidOperationException("LuaJIT could not create a state.");
        }

        lock (StatesGate)
        {
            var i = Array.IndexOf(states, null, 1);
            if (i < 0)
            {
                i = states.Length;
                Array.Resize(ref states, states.Length * 2);
            }

            states[i] = this;
            slot = i;
            openStates++;
            sole = openStates == 1 ? this : null;
        }

        Objects = new ObjectTable(this);
        ReleaseQueue = new ReleaseQueue();
        try
        {
            luaL_openlibs(l);
            LoadBootstrap();
            RegisterFunction(PinBind.GlobalName, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&PinBind.Entry, ResultShape.None, 2);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The main thread's lua_State pointer; zero once closed.</summary>
    public IntPtr Handle => l;

    public bool IsClosed => l == IntPtr.Zero;

    /// <summary>A close was asked for while a call ran; it happens when the outermost call returns.</summary>
    public bool IsClosing => closePending && l != IntPtr.Zero;

    /// <summary>How many host calls into the state are running (0 between frames).</summary>
    public int CallDepth => callDepth;

    /// <summary>Managed objects that scripts hold, by userdata.</summary>
    public ObjectTable Objects { get; }

    /// <summary>Registry references given up by host objects, released by <see cref="Drain"/>.</summary>
    public ReleaseQueue ReleaseQueue { get; }

    /// <summary>The entry points opened by <see cref="OpenExtensionModules"/>, in the order they were opened.</summary>
    public IReadOnlyList<string> OpenedModules => openedModules;

    /// <summary>
    /// Receives exceptions of host functions that by contract report failures to the log rather than to the
    /// script (lua_safe_pin_bind); the host points it at its log. Unset, such failures are dropped.
    /// </summary>
    public Action<Exception>? HostErrorSink { get; set; }

    internal Proto.ProtoSchema PbSchema { get; } = new();

    internal Proto.ProtoSchema ProtobufCSchema { get; } = new();

    /// <summary>
    /// The state whose host function is running: read from the first upvalue every bound function carries.
    /// While only one state is open, a host function can only run in that one, so no native call is needed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaState FromCall(IntPtr L)
    {
        var only = sole;
        if (only is not null)
        {
            return only;
        }

        var i = (int)lua_touserdata(L, UpvalueIndex(1));
        return states[i] ?? throw new InvalidOperationException("The Lua state of this call is closed.");
    }

    internal IntPtr StateToken => slot;

    internal int CacheRef => cacheRef;

    /// <summary>
    /// Opens the native extension modules in the order the game scripts rely on: pb, lpeg, bit, socket.core,
    /// protobuf.c; then "cjson" and "cjson.safe" go into the loaded-modules table. The Debian modules come from
    /// their shared objects; pb and protobuf.c are this layer's own Protocol Buffers modules.
    /// </summary>
    public void OpenExtensionModules()
    {
        CheckOpen();
        OpenModule("luaopen_pb", ProtoModules.OpenPbPointer, own: true, "pb");
        OpenModule("luaopen_lpeg", LuaRuntime.GetModuleExport("lpeg.so", "luaopen_lpeg"), own: false, "lpeg");
        OpenModule("luaopen_bit", LuaRuntime.GetLuaExport("luaopen_bit"), own: false, "bit");
        OpenModule("luaopen_socket_core", LuaRuntime.GetModuleExport("socket/core.so", "luaopen_socket_core"), own: false, "socket.core");
        OpenModule("luaopen_protobuf_c", ProtoModules.OpenProtobufCPointer, own: true, "protobuf.c");

        using var g = new StackGuard(l);
        lua_getfield(l, LUA_REGISTRYINDEX, "_LOADED");
        var loaded = lua_gettop(l);
        OpenModuleInto(loaded, "cjson", "luaopen_cjson");
        OpenModuleInto(loaded, "cjson.safe", "luaopen_cjson_safe");
        lua_settop(l, 0);
    }

    /// <summary>
    /// Calls one opener. A module that does not enter itself into package.loaded (LuaSocket's core, for one)
    /// is entered there under its require name, so a later require finds this instance instead of loading
    /// the shared object a second time.
    /// </summary>
    private void OpenModule(string entry, IntPtr open, bool own, string requireName)
    {
        using var g = new StackGuard(l);
        PushHandler();
        if (own)
        {
            // Our own openers are host functions: they carry the state upvalue and report errors by marker.
            PushHelper("wrap1");
            PushHostFunction(l, open);
            Check(lua_pcall(l, 1, 1, g.Top + 1), entry);
        }
        else
        {
            lua_pushcclosure(l, open, 0);
        }

        Check(lua_pcall(l, 0, 1, g.Top + 1), entry);
        var result = lua_gettop(l);
        lua_getfield(l, LUA_REGISTRYINDEX, "_LOADED");
        lua_getfield(l, -1, requireName);
        var present = lua_type(l, -1) != LUA_TNIL;
        lua_pop(l, 1);
        if (!present && lua_type(l, result) == LUA_TTABLE)
        {
            lua_pushvalue(l, result);
            lua_setfield(l, -2, requireName);
        }

        openedModules.Add(entry);
    }

    private void OpenModuleInto(int loaded, string name, string entry)
    {
        var top = lua_gettop(l);
        PushHandler();
        lua_pushcclosure(l, LuaRuntime.GetModuleExport("cjson.so", entry), 0);
        Check(lua_pcall(l, 0, 1, top + 1), entry);
        lua_setfield(l, loaded, name);
        lua_settop(l, top);
        openedModules.Add(entry);
    }

    /// <summary>Runs a chunk of script text; returns its results converted to host values.</summary>
    public object?[] DoString(string code, string chunkName = "LuaState")
    {
        var bytes = Encoding.UTF8.GetBytes(code);
        return DoBuffer(bytes, chunkName);
    }

    /// <summary>Runs a chunk of source or bytecode; returns its results converted to host values.</summary>
    public object?[] DoBuffer(ReadOnlySpan<byte> code, string chunkName)
    {
        CheckOpen();
        using var call = Enter();
        using var g = new StackGuard(l);
        PushHandler();
        Load(code, chunkName);
        Check(lua_pcall(l, 0, LUA_MULTRET, g.Top + 1), chunkName);
        return CollectResults(g.Top + 1);
    }

    /// <summary>Compiles a chunk and pushes it as a function; throws on a syntax error.</summary>
    public void Load(ReadOnlySpan<byte> code, string chunkName)
    {
        var nameBytes = Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* c = code)
        fixed (byte* n = nameBytes)
        {
            status = luaL_loadbuffer(l, c, (nuint)code.Length, n);
        }

        if (status != LUA_OK)
        {
            var msg = PopErrorMessage();
            throw new LuaScriptException(msg);
        }
    }

    /// <summary>The value at a dotted global name ("Game.OnInitOK") as a function reference, or null when it is no function.</summary>
    public LuaFunction? GetFunction(string dottedName)
    {
        CheckOpen();
        using var call = Enter();
        using var g = new StackGuard(l);
        PushHandler();
        lua_rawgeti(l, LUA_REGISTRYINDEX, resolveRef);
        Push.String(l, dottedName);
        Check(lua_pcall(l, 1, 1, g.Top + 1), dottedName);
        if (lua_type(l, -1) != LUA_TFUNCTION)
        {
            return null;
        }

        return new LuaFunction(this, luaL_ref(l, LUA_REGISTRYINDEX));
    }

    /// <summary>Reads a global value (dotted names go through the tables) converted to a host value.</summary>
    public object? GetGlobal(string dottedName)
    {
        CheckOpen();
        using var call = Enter();
        using var g = new StackGuard(l);
        PushHandler();
        lua_rawgeti(l, LUA_REGISTRYINDEX, resolveRef);
        Push.String(l, dottedName);
        Check(lua_pcall(l, 1, 1, g.Top + 1), dottedName);
        return Arg.ToAny(this, l, -1);
    }

    /// <summary>Sets a global (dotted names create the tables on the way) to a host value.</summary>
    public void SetGlobal(string dottedName, object? value)
    {
        CheckOpen();
        using var call = Enter();
        using var g = new StackGuard(l);
        PushHandler();
        PushHelper("setpath");
        Push.String(l, dottedName);
        Push.Any(this, l, value);
        Check(lua_pcall(l, 2, 0, g.Top + 1), dottedName);
    }

    /// <summary>
    /// Calls the function at a dotted global name with host arguments and returns all its results;
    /// null when there is no such function. Script errors throw <see cref="LuaScriptException"/>.
    /// </summary>
    public object?[]? CallFunction(string dottedName, params object?[] args)
    {
        using var f = GetFunction(dottedName);
        return f?.CallMulti(args);
    }

    /// <summary>
    /// A full garbage collection of the state, run as a protected call: a finaliser that raises (a script's
    /// __gc or ffi.gc) ends that attempt with its error, which goes to <see cref="ScriptErrorSink"/>, and the
    /// collection is run again for the finalisers still due (at most a few times). Returns the errors met.
    /// </summary>
    public int Collect()
    {
        CheckOpen();
        using var call = Enter();
        var errors = 0;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            using var g = new StackGuard(l);
            PushHandler();
            lua_rawgeti(l, LUA_REGISTRYINDEX, collectRef);
            if (lua_pcall(l, 0, 0, g.Top + 1) == LUA_OK)
            {
                break;
            }

            errors++;
            ReportScriptError(new LuaScriptException(PopErrorMessage()));
        }

        return errors;
    }

    /// <summary>
    /// Receives script errors that have no caller to go to: finalisers that raised during a collection. The
    /// host points it at its log. Unset, such errors are dropped.
    /// </summary>
    public Action<LuaScriptException>? ScriptErrorSink { get; set; }

    internal void ReportScriptError(LuaScriptException e)
    {
        try
        {
            ScriptErrorSink?.Invoke(e);
        }
        catch (Exception)
        {
            // A failing log must not turn a finaliser's error into a host failure.
        }
    }

    /// <summary>
    /// Counts a host call into the state; the returned scope ends it (and runs a deferred close). Declare it
    /// before any stack guard, so it ends last, after every use of the stack.
    /// </summary>
    internal CallScope Enter()
    {
        if (callDepth > MaxCallDepth)
        {
            throw new LuaScriptException("stack overflow (host and script calls nested too deep)");
        }

        callDepth++;
        return new CallScope(this);
    }

    /// <summary>Ends a host call; the outermost end runs a close that was asked for during the call.</summary>
    internal void Leave()
    {
        if (--callDepth == 0 && closePending)
        {
            CloseNow();
        }
    }

    /// <summary>Counts a host call without the bound (the caller pushed <see cref="PushOverflow"/> when it is too deep).</summary>
    internal void EnterUnchecked() => callDepth++;

    /// <summary>Pushes the helper that raises "stack overflow" from the running script (for a call too deep).</summary>
    internal void PushOverflow(IntPtr L) => lua_rawgeti(L, LUA_REGISTRYINDEX, overflowRef);

    internal readonly ref struct CallScope(LuaState state)
    {
        public void Dispose() => state.Leave();
    }

    /// <summary>Kilobytes in use by the state.</summary>
    public int MemoryKilobytes => l == IntPtr.Zero ? 0 : lua_gc(l, LUA_GCCOUNT, 0);

    /// <summary>Releases the registry references that host objects gave up. Call once per frame on the main thread.</summary>
    public int Drain()
    {
        if (l == IntPtr.Zero)
        {
            return 0;
        }

        return ReleaseQueue.Drain(l);
    }

    /// <summary>
    /// Closes the state: every userdata is collected and every reference into it becomes invalid. Asked for
    /// while a host call into the state runs (a script closing its own state), the close waits until the
    /// outermost call has returned, so no frame ever runs on a freed state.
    /// </summary>
    public void Dispose()
    {
        if (l == IntPtr.Zero)
        {
            return;
        }

        if (callDepth > 0)
        {
            closePending = true;
            return;
        }

        CloseNow();
    }

    private void CloseNow()
    {
        closePending = false;
        lua_close(l);
        l = IntPtr.Zero;
        ReleaseQueue.Close();
        Objects.Clear();
        lock (StatesGate)
        {
            states[slot] = null;
            openStates--;
            sole = openStates == 1 ? Array.Find(states, s => s is not null) : null;
        }
    }

    internal void CheckOpen()
    {
        if (l == IntPtr.Zero)
        {
            throw new ObjectDisposedException(nameof(LuaState), "The Lua state is closed.");
        }
    }

    /// <summary>Pushes the traceback handler; the stack index it lands on is the errfunc of the pcall that follows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void PushHandler() => lua_rawgeti(l, LUA_REGISTRYINDEX, tracebackRef);

    internal void PushHandler(IntPtr L) => lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);

    internal void PushHelper(string name)
    {
        lua_rawgeti(l, LUA_REGISTRYINDEX, helpersRef);
        lua_getfield(l, -1, name);
        lua_remove(l, -2);
    }

    internal void PushHelper(IntPtr L, string name)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, helpersRef);
        lua_getfield(L, -1, name);
        lua_remove(L, -2);
    }

    /// <summary>Throws the error at the top of the stack when a pcall failed (the stack is restored by the caller's guard).</summary>
    internal void Check(int status, string what)
    {
        if (status != LUA_OK)
        {
            throw new LuaScriptException(ErrorText(l, status));
        }
    }

    /// <summary>
    /// Pops the error of a failed pcall. The only way the handler itself fails is an exhausted stack (a
    /// runaway recursion inside Lua leaves it no room), so that status reads as what it is.
    /// </summary>
    internal static string ErrorText(IntPtr L, int status)
    {
        if (status == LUA_ERRERR)
        {
            lua_settop(L, -2);
            return "stack overflow (no stack left for the traceback)";
        }

        var msg = lua_type(L, -1) == LUA_TSTRING ? Arg.ReadString(L, -1) : "(error object is not a string)";
        lua_settop(L, -2);
        return msg;
    }

    internal string PopErrorMessage()
    {
        var msg = lua_type(l, -1) == LUA_TSTRING ? Arg.ReadString(l, -1) : "(error object is not a string)";
        lua_pop(l, 1);
        return msg;
    }

    internal object?[] CollectResults(int firstIndex)
    {
        var top = lua_gettop(l);
        var n = top - firstIndex;
        if (n <= 0)
        {
            return [];
        }

        var results = new object?[n];
        for (var i = 0; i < n; i++)
        {
            results[i] = Arg.ToAny(this, l, firstIndex + 1 + i);
        }

        return results;
    }

    /// <summary>lua_getfield without metamethods (a raw read), safe to use from any host frame.</summary>
    internal static void lua_getfield(IntPtr L, int idx, string key)
    {
        var abs = idx < 0 && idx > LUA_REGISTRYINDEX ? lua_gettop(L) + idx + 1 : idx;
        Push.String(L, key);
        lua_rawget(L, abs);
    }

    /// <summary>lua_setfield without metamethods (a raw write) of the value at the top.</summary>
    internal static void lua_setfield(IntPtr L, int idx, string key)
    {
        var abs = idx < 0 && idx > LUA_REGISTRYINDEX ? lua_gettop(L) + idx + 1 : idx;
        Push.String(L, key);
        lua_insert(L, -2);
        lua_rawset(L, abs);
    }

    private void LoadBootstrap()
    {
        using var g = new StackGuard(l);
        using (var s = typeof(LuaState).Assembly.GetManifestResourceStream("LuaBinding.Bootstrap.lua")
            ?? throw new InvalidOperationException("The binding layer's start-up script is missing."))
        using (var ms = new MemoryStream())
        {
            s.CopyTo(ms);
            var status = 0;
            var code = ms.ToArray();
            var name = "=[binding]\0"u8;
            fixed (byte* c = code)
            fixed (byte* n = name)
            {
                status = luaL_loadbuffer(l, c, (nuint)code.Length, n);
            }

            if (status != LUA_OK)
            {
                throw new LuaScriptException(PopErrorMessage());
            }
        }

        lua_pushlightuserdata(l, HostCall.Marker);
        PushHostFunction(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&ObjectTable.IsDeadEntry);
        PushHostFunction(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&ReportEntry);
        if (lua_pcall(l, 3, 1, 0) != LUA_OK)
        {
            throw new LuaScriptException(PopErrorMessage());
        }

        helpersRef = luaL_ref(l, LUA_REGISTRYINDEX);
        lua_rawgeti(l, LUA_REGISTRYINDEX, helpersRef);
        var h = lua_gettop(l);
        lua_getfield(l, h, "traceback");
        tracebackRef = luaL_ref(l, LUA_REGISTRYINDEX);
        lua_getfield(l, h, "resolve");
        resolveRef = luaL_ref(l, LUA_REGISTRYINDEX);
        lua_getfield(l, h, "collect");
        collectRef = luaL_ref(l, LUA_REGISTRYINDEX);
        lua_getfield(l, h, "overflow");
        overflowRef = luaL_ref(l, LUA_REGISTRYINDEX);
        lua_getfield(l, h, "make64");
        if (lua_type(l, -1) == LUA_TFUNCTION)
        {
            make64Ref = luaL_ref(l, LUA_REGISTRYINDEX);
            lua_getfield(l, h, "split64");
            split64Ref = luaL_ref(l, LUA_REGISTRYINDEX);
        }
        else
        {
            lua_pop(l, 1);
        }

        // The identity cache: object id -> its userdata, weak in its values so that it never keeps one alive.
        lua_createtable(l, 0, 0);
        lua_createtable(l, 0, 1);
        Push.String(l, "v");
        lua_setfield(l, -2, "__mode");
        lua_setmetatable(l, -2);
        cacheRef = luaL_ref(l, LUA_REGISTRYINDEX);

        CreateDefaultClass();
    }

    /// <summary>A script finaliser's error (its message and traceback) for <see cref="ScriptErrorSink"/>; never raises.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ReportEntry(IntPtr L)
    {
        try
        {
            var text = lua_type(L, 1) == LUA_TSTRING ? Arg.ReadString(L, 1) : "(error object is not a string)";
            FromCall(L).ReportScriptError(new LuaScriptException(text));
        }
        catch (Exception)
        {
            // Nobody to report to.
        }

        return 0;
    }

    /// <summary>Pushes a host function as a C closure whose upvalue names this state.</summary>
    internal void PushHostFunction(IntPtr L, IntPtr fn)
    {
        lua_pushlightuserdata(L, slot);
        lua_pushcclosure(L, fn, 1);
    }

    internal bool Has64BitHelpers => make64Ref != LUA_NOREF;

    /// <summary>Pushes an int64_t (or uint64_t) cdata of the exact value.</summary>
    internal void PushInt64Cdata(IntPtr L, ulong bits, bool unsigned)
    {
        if (make64Ref == LUA_NOREF)
        {
            Push.String(L, unsigned ? bits.ToString(System.Globalization.CultureInfo.InvariantCulture) : ((long)bits).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var top = lua_gettop(L);
        lua_checkstack(L, 5);
        lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, make64Ref);
        lua_pushnumber(L, unsigned ? (uint)(bits >> 32) : (int)(bits >> 32));
        lua_pushnumber(L, (uint)bits);
        lua_pushboolean(L, unsigned ? 1 : 0);
        if (lua_pcall(L, 3, 1, top + 1) != LUA_OK)
        {
            lua_settop(L, top);
            Push.String(L, ((long)bits).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        lua_remove(L, top + 1);
    }

    /// <summary>Reads an int64_t / uint64_t cdata; false when the value at idx is some other cdata.</summary>
    internal bool TryReadInt64Cdata(IntPtr L, int idx, out ulong bits, out bool unsigned)
    {
        bits = 0;
        unsigned = false;
        if (split64Ref == LUA_NOREF)
        {
            return false;
        }

        var abs = idx < 0 ? lua_gettop(L) + idx + 1 : idx;
        var top = lua_gettop(L);
        lua_checkstack(L, 5);
        lua_rawgeti(L, LUA_REGISTRYINDEX, tracebackRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, split64Ref);
        lua_pushvalue(L, abs);
        if (lua_pcall(L, 1, 3, top + 1) != LUA_OK || lua_type(L, top + 2) != LUA_TNUMBER)
        {
            lua_settop(L, top);
            return false;
        }

        var hi = (ulong)lua_tonumber(L, top + 2);
        var lo = (ulong)lua_tonumber(L, top + 3);
        unsigned = lua_toboolean(L, top + 4) != 0;
        bits = (hi << 32) | lo;
        lua_settop(L, top);
        return true;
    }
}
