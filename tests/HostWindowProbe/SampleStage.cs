using Engine.Scenes;
using HostFramework;

namespace HostWindowProbe;

/// <summary>
/// Starts a sample the way the game does, cut down to what it needs: the bundle loader on the shipped
/// manifest, the game manager, a Lua state with the scripts of a folder, and a start chunk.
/// </summary>
internal static class SampleStage
{
    /// <summary>The Lua manager after the start chunk ran.</summary>
    public static LuaManager Start(Engine.Timing.FrameLoop loop, string luaFolder, string startChunk)
    {
        HostComponentKinds.Register();
        var update = new SceneObject("ResourceUpdate").AddComponent<ResourceUpdateModule>();
        update.ClientVersionType = ClientVersionNewType.SPathNew;
        update.LoadSPathABManifestFile();
        AssetBundleModule.Initialize();
        var loader = AssetBundleModule.GetInst()!;
        var preloaded = false;
        loader.StartRoutine(loader.PreloadOnStart(() => preloaded = true));
        for (var i = 0; i < 60 && !preloaded; i++)
        {
            loop.RunFrame(1.0 / 60);
        }

        var scripts = new MemoryScriptSource().Add("Main.lua", "function Main() end");
        foreach (var file in Directory.EnumerateFiles(luaFolder, "*.lua", SearchOption.AllDirectories))
        {
            scripts.Add(Path.GetRelativePath(luaFolder, file).Replace('\\', '/'), File.ReadAllText(file));
        }

        LuaFileUtils.BundleScripts = scripts;
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();
        lua.DoString(startChunk);
        return lua;
    }
}
