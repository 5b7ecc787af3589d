using LuaBinding;

namespace Host.Tests.Script;

/// <summary>
/// A host test environment with a bare Lua state holding every generated binding, the script services
/// reset before and after: what scripts reach of the services without the game manager's start.
/// </summary>
internal sealed class ScriptServicesLua : IDisposable
{
    public ScriptServicesLua()
    {
        ScriptServicesReset.Run();
        LuaBinding.Generated.Host.LuaGeneratedBindings.Register(Lua);
    }

    public HostTestEnvironment Env { get; } = new();

    public LuaState Lua { get; } = new();

    public void Dispose()
    {
        Lua.Dispose();
        ScriptServicesReset.Run();
        Env.Dispose();
    }
}
