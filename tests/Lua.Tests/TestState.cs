using LuaBinding;

namespace Lua.Tests;

/// <summary>A state with the extension modules and this assembly's generated bindings.</summary>
internal static class TestState
{
    public static LuaState Create()
    {
        var s = new LuaState();
        s.OpenExtensionModules();
        LuaBinding.Generated.Lua_Tests.LuaGeneratedBindings.Register(s);
        return s;
    }
}
