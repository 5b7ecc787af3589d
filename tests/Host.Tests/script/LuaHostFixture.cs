using Engine.Scenes;

namespace Host.Tests;

/// <summary>
/// A test host with the "GameManager" object, a registered Lua manager and scripts served from memory.
/// The state is not started: tests call <see cref="Start"/> after adding their scripts.
/// </summary>
internal sealed class LuaHostFixture : IDisposable
{
    public LuaHostFixture()
    {
        Env = new HostTestEnvironment();
        LuaFileUtils.BundleScripts = Scripts;
        GameManagerObject = new SceneObject("GameManager");
        Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
    }

    public HostTestEnvironment Env { get; }

    public MemoryScriptSource Scripts { get; } = new MemoryScriptSource().Add("Main.lua", "function Main() end");

    public SceneObject GameManagerObject { get; }

    public LuaManager Lua { get; }

    public IReadOnlyList<string> Errors => Env.Capture.Errors;

    /// <summary>Starts the state and forgets the lines logged so far.</summary>
    public LuaManager Start()
    {
        Lua.InitStart();
        Assert.True(Lua.HasState, string.Join("\n", Errors));
        return Lua;
    }

    /// <summary>A global of the running state.</summary>
    public object? Global(string name) => Lua.State!.GetGlobal(name);

    public void Dispose()
    {
        Lua.Close();
        Env.Dispose();
    }
}
