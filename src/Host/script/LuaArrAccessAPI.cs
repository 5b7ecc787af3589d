using LuaBinding;

/// <summary>Makes the accessors scripts bind their tables to with lua_safe_pin_bind(table, accessor).</summary>
[ScriptVisible]
public static class LuaArrAccessAPI
{
    /// <summary>The state runs on LuaJIT (set by <see cref="Init"/> when the state starts).</summary>
    public static bool IsLuajit { get; private set; }

    public static void Init(bool isJit) => IsLuajit = isJit;

    /// <summary>A new unbound accessor of the kind that fits the running Lua.</summary>
    public static LuaArrAccess CreateLuaShareAccess()
    {
        if (IsLuajit)
        {
            return new LuaJitArrAccess();
        }

        return LuaLoader.is64 ? new LuaArrAccess64() : new LuaArrAccess32();
    }
}
