namespace LuaBinding;

/// <summary>
/// Exposes a class, struct or enum to Lua under its own name (or <see cref="LuaName"/>, which may be dotted).
/// The source generator emits the bindings of its public members at build time.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Interface, Inherited = false)]
public sealed class ScriptVisibleAttribute : Attribute
{
    public ScriptVisibleAttribute()
    {
    }

    public ScriptVisibleAttribute(string luaName) => LuaName = luaName;

    public string? LuaName { get; }
}

/// <summary>Keeps a public member out of the Lua bindings (host-only members).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor | AttributeTargets.Event)]
public sealed class ScriptHiddenAttribute : Attribute;

/// <summary>
/// Exposes a type declared elsewhere (for example an engine type) as if it carried <see cref="ScriptVisibleAttribute"/>:
/// <c>[assembly: ScriptExpose(typeof(SceneObject))]</c> in the assembly that registers the bindings.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ScriptExposeAttribute : Attribute
{
    public ScriptExposeAttribute(Type type) => Type = type;

    public ScriptExposeAttribute(Type type, string luaName)
    {
        Type = type;
        LuaName = luaName;
    }

    public Type Type { get; }

    public string? LuaName { get; }
}

/// <summary>Makes the generator emit a factory for a delegate type that no bound member mentions.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ScriptDelegateAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
