using Engine.Scenes;
using Engine.Timing;
using HostFramework;

namespace HostWindowProbe;

/// <summary>The start the content shows share: the bundles of the shipped manifest preloaded, and the scripts of a folder installed.</summary>
internal static class ContentStage
{
    /// <summary>Registers the host's kinds, preloads the resident bundles (up to 60 frames) and installs the folder's scripts for the next Lua state.</summary>
    public static void OpenBundlesAndScripts(FrameLoop loop, string luaFolder)
    {
        HostComponentKinds.Register();

        // The component only serves the bundle loader here: the launch, which has no file server to fetch
        // from, would end in its box over the show.
        ResourceUpdateModule.RunsUpdateFlow = false;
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
    }
}
