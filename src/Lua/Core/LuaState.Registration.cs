using LuaBinding.Native;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

public sealed unsafe partial class LuaState
{
    private sealed class ClassEntry(ClassBinding binding, int infoRef, int metatableRef)
    {
        public ClassBinding Binding { get; } = binding;

        public int InfoRef { get; } = infoRef;

        public int MetatableRef { get; } = metatableRef;
    }

    private readonly Dictionary<Type, ClassEntry> classes = [];
    private readonly Dictionary<Type, int> metatableByType = [];
    private readonly Dictionary<Type, Func<LuaFunction, Delegate>> delegateFactories = [];
    private int defaultMetatableRef;

    /// <summary>Types registered so far.</summary>
    public IReadOnlyCollection<Type> RegisteredTypes => classes.Keys;

    /// <summary>Registers a host type: its class table under its Lua name and the metatable of its instances.</summary>
    public void RegisterClass(ClassBinding binding)
    {
        CheckOpen();
        using var g = new StackGuard(l);
        lua_checkstack(l, 16);

        // info = { methods, getters, setters, sgetters, ssetters, cls [, iget, iset] }
        lua_createtable(l, 0, 6);
        var info = lua_gettop(l);
        var methods = NewTableField(info, "methods");
        foreach (var f in binding.Methods)
        {
            PushWrapped(f);
            lua_setfield(l, methods, f.Name);
        }

        var getters = NewTableField(info, "getters");
        foreach (var f in binding.Getters)
        {
            PushHostFunction(l, f.Entry);
            lua_setfield(l, getters, f.Name);
        }

        var setters = NewTableField(info, "setters");
        foreach (var f in binding.Setters)
        {
            PushHostFunction(l, f.Entry);
            lua_setfield(l, setters, f.Name);
        }

        var sgetters = NewTableField(info, "sgetters");
        foreach (var f in binding.StaticGetters)
        {
            PushHostFunction(l, f.Entry);
            lua_setfield(l, sgetters, f.Name);
        }

        var ssetters = NewTableField(info, "ssetters");
        foreach (var f in binding.StaticSetters)
        {
            PushHostFunction(l, f.Entry);
            lua_setfield(l, ssetters, f.Name);
        }

        // The indexer's two functions, when the class has one: info.iget and info.iset (inherited through H.link).
        if (binding.IndexGetter is { } iget)
        {
            PushHostFunction(l, iget.Entry);
            lua_setfield(l, info, "iget");
        }

        if (binding.IndexSetter is { } iset)
        {
            PushHostFunction(l, iset.Entry);
            lua_setfield(l, info, "iset");
        }

        var cls = NewTableField(info, "cls");
        foreach (var f in binding.StaticMethods)
        {
            PushWrapped(f);
            lua_setfield(l, cls, f.Name);
        }

        if (binding.Constructor is { } ctor)
        {
            PushWrapped(ctor);
            lua_setfield(l, cls, "New");
        }

        foreach (var c in binding.Constants)
        {
            lua_pushnumber(l, c.Value);
            lua_setfield(l, cls, c.Name);
        }

        // metatable = H.class(name, info, gc, eq, tostring)
        var top = lua_gettop(l);
        PushHandler();
        PushHelper("class");
        Push.String(l, binding.LuaName);
        lua_pushvalue(l, info);
        PushMetaFunctions();
        Check(lua_pcall(l, 5, 1, top + 1), binding.LuaName);
        foreach (var f in binding.Operators)
        {
            PushWrapped(f);
            lua_setfield(l, -2, f.Name);
        }

        var mtRef = luaL_ref(l, LUA_REGISTRYINDEX);

        // H.statics(name, cls, info); then the class table goes to its global name.
        lua_settop(l, top);
        PushHandler();
        PushHelper("statics");
        Push.String(l, binding.LuaName);
        lua_pushvalue(l, cls);
        lua_pushvalue(l, info);
        Check(lua_pcall(l, 3, 0, top + 1), binding.LuaName);
        lua_settop(l, top);
        PushHandler();
        PushHelper("setpath");
        Push.String(l, binding.LuaName);
        lua_pushvalue(l, cls);
        Check(lua_pcall(l, 2, 0, top + 1), binding.LuaName);
        lua_settop(l, top);

        lua_pushvalue(l, info);
        var infoRef = luaL_ref(l, LUA_REGISTRYINDEX);
        if (classes.Remove(binding.Type, out var old))
        {
            luaL_unref(l, LUA_REGISTRYINDEX, old.InfoRef);
        }

        classes[binding.Type] = new ClassEntry(binding, infoRef, mtRef);
        metatableByType.Clear();
    }

    /// <summary>Links every registered class to its nearest registered base class (members and statics inherit).</summary>
    public void CompleteRegistration()
    {
        CheckOpen();
        using var g = new StackGuard(l);
        foreach (var (type, entry) in classes)
        {
            var baseEntry = NearestRegisteredBase(type.BaseType);
            var top = lua_gettop(l);
            PushHandler();
            PushHelper("link");
            lua_rawgeti(l, LUA_REGISTRYINDEX, entry.InfoRef);
            if (baseEntry is null)
            {
                lua_pushnil(l);
            }
            else
            {
                lua_rawgeti(l, LUA_REGISTRYINDEX, baseEntry.InfoRef);
            }

            Check(lua_pcall(l, 2, 0, top + 1), entry.Binding.LuaName);
            lua_settop(l, top);
        }
    }

    /// <summary>
    /// The registered type whose full host name or Lua name is <paramref name="name"/>, or null: scripts may
    /// look up only the types that have a binding, never any type of the process.
    /// </summary>
    public Type? FindRegisteredType(string name)
    {
        foreach (var (type, entry) in classes)
        {
            if (type.FullName == name || entry.Binding.LuaName == name)
            {
                return type;
            }
        }

        return null;
    }

    /// <summary>Registers a delegate factory, so host code can turn a Lua function into that delegate type.</summary>
    public void RegisterDelegate(Type delegateType, Func<LuaFunction, Delegate> factory) => delegateFactories[delegateType] = factory;

    /// <summary>A delegate of type T calling the function, through a registered (generated) factory.</summary>
    public T CreateDelegate<T>(LuaFunction function)
        where T : Delegate
    {
        if (!delegateFactories.TryGetValue(typeof(T), out var f))
        {
            throw new InvalidOperationException($"No delegate factory is registered for {typeof(T)}.");
        }

        return (T)f(function);
    }

    /// <summary>Sets a global (or dotted path) to a host function (arity: fixed Lua argument count, or -1).</summary>
    public void RegisterFunction(string dottedName, IntPtr entry, ResultShape shape, int arity = -1)
    {
        CheckOpen();
        using var g = new StackGuard(l);
        var top = lua_gettop(l);
        PushHandler();
        PushHelper("setpath");
        Push.String(l, dottedName);
        PushWrapped(new BoundFunction(dottedName, entry, shape, arity));
        Check(lua_pcall(l, 2, 0, top + 1), dottedName);
    }

    /// <summary>Pushes a new table holding the given host functions (a script library).</summary>
    internal void PushLibrary(IntPtr L, ReadOnlySpan<BoundFunction> functions)
    {
        lua_createtable(L, 0, functions.Length);
        foreach (var f in functions)
        {
            PushWrapped(L, f);
            lua_setfield(L, -2, f.Name);
        }
    }

    internal int MetatableRefFor(Type t)
    {
        if (metatableByType.TryGetValue(t, out var r))
        {
            return r;
        }

        r = NearestRegisteredBase(t)?.MetatableRef ?? defaultMetatableRef;
        metatableByType[t] = r;
        return r;
    }

    private ClassEntry? NearestRegisteredBase(Type? t)
    {
        for (; t is not null; t = t.BaseType)
        {
            if (classes.TryGetValue(t, out var e))
            {
                return e;
            }
        }

        return null;
    }

    private int NewTableField(int info, string name)
    {
        lua_createtable(l, 0, 0);
        lua_pushvalue(l, -1);
        lua_setfield(l, info, name);
        return lua_gettop(l);
    }

    private void PushWrapped(BoundFunction f) => PushWrapped(l, f);

    /// <summary>
    /// Pushes a host function that scripts call directly: through the C trampoline, which raises a reported
    /// error once the managed frame has returned; without it, behind the Lua-side wrapper that does the same.
    /// </summary>
    private void PushWrapped(IntPtr L, BoundFunction f)
    {
        var trampoline = LuaRuntime.Trampoline;
        if (trampoline != IntPtr.Zero)
        {
            // The closure always carries (state, entry); a slot trampoline of its own skips reading the entry.
            var method = f.SelfEntry != IntPtr.Zero;
            var entry = method ? f.SelfEntry : f.Entry;
            var own = LuaRuntime.SlotTrampoline(entry, method);
            lua_checkstack(L, 3);
            lua_pushlightuserdata(L, slot);
            lua_pushlightuserdata(L, entry);
            lua_pushcclosure(L, own != IntPtr.Zero ? own : method ? LuaRuntime.MethodTrampoline : trampoline, 2);
            return;
        }

        var top = lua_gettop(L);
        lua_checkstack(L, 4);
        PushHandler(L);
        if (f.Shape != ResultShape.Many && f.Arity is >= 0 and <= 8)
        {
            PushHelper(L, "fixed");
            lua_rawgeti(L, -1, ((int)f.Shape * 16) + f.Arity);
            lua_remove(L, -2);
        }
        else
        {
            PushHelper(L, f.Shape switch { ResultShape.None => "wrap0", ResultShape.One => "wrap1", _ => "wrapn" });
        }

        PushHostFunction(L, f.Entry);
        if (lua_pcall(L, 1, 1, top + 1) != LUA_OK)
        {
            var msg = lua_type(L, -1) == LUA_TSTRING ? Arg.ReadString(L, -1) : "wrapper failed";
            lua_settop(L, top);
            throw new LuaScriptException(msg);
        }

        lua_remove(L, top + 1);
    }

    private void PushMetaFunctions()
    {
        PushHostFunction(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&ObjectTable.GcEntry);
        PushHostFunction(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&ObjectTable.EqEntry);
        PushHostFunction(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&ObjectTable.ToStringEntry);
    }

    private void CreateDefaultClass()
    {
        var top = lua_gettop(l);
        lua_createtable(l, 0, 6);
        var info = lua_gettop(l);
        foreach (var name in (ReadOnlySpan<string>)["methods", "getters", "setters", "sgetters", "ssetters", "cls"])
        {
            NewTableField(info, name);
            lua_pop(l, 1);
        }

        PushHandler();
        PushHelper("class");
        Push.String(l, "object");
        lua_pushvalue(l, info);
        PushMetaFunctions();
        Check(lua_pcall(l, 5, 1, info + 1), "object");
        defaultMetatableRef = luaL_ref(l, LUA_REGISTRYINDEX);
        lua_settop(l, top);
    }
}
