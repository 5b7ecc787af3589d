using Engine.Scenes;
using HostFramework;

namespace HostWindowProbe;

/// <summary>
/// Opens the sample script panel the way the game does, cut down to what a script panel needs: the bundle
/// loader on the shipped manifest with its preloads, a Lua state with the scripts of a folder, and the
/// panel's own script asking the panel manager for it.
/// </summary>
internal static class SamplePanel
{
    public const string Path = "UI_Sample_Panel";

    /// <summary>The parts whose screen rectangles the probe prints.</summary>
    public static readonly string[] Parts = ["Dialog", "Dialog/Button_OK", "Dialog/Button_Close", "TopBar"];

    public static SceneObject? Open(Engine.Timing.FrameLoop loop, string luaFolder) =>
        Open(loop, luaFolder, Path, "require('UI/UI_Sample_Panel') UI_Sample_Panel.Show(nil)", withPools: false);

    /// <summary>Opens the panel at <paramref name="panelPath"/> by running <paramref name="chunk"/>; with pools the game manager (and its pool module) is registered first.</summary>
    public static SceneObject? Open(Engine.Timing.FrameLoop loop, string luaFolder, string panelPath, string chunk, bool withPools)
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
            scripts.Add(System.IO.Path.GetRelativePath(luaFolder, file).Replace('\\', '/'), File.ReadAllText(file));
        }

        LuaFileUtils.BundleScripts = scripts;
        var gameObject = new SceneObject("GameManager");
        if (withPools)
        {
            AppFacade.Instance.AddManager("GameManager", gameObject.AddComponent<GameManager>());
        }

        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();
        lua.DoString(chunk);
        for (var i = 0; i < 60 && !PanelManager.OpenPanels.ContainsKey(panelPath); i++)
        {
            loop.RunFrame(1.0 / 60);
        }

        return PanelManager.OpenPanels.GetValueOrDefault(panelPath);
    }
}
