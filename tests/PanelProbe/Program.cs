using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.Window;
using HostFramework;

namespace PanelProbe;

/// <summary>
/// Test-only entry point: starts the host's UI root and bundle loader on the bundles in --shipped DIR (built
/// from content/), runs the scripts of --lua DIR, has the sample panel's script open its panel from its
/// bundle, then draws --frames N frames in a window of --width x --height on the current DISPLAY and saves
/// --screenshot FILE. Exit codes: 0 done, 1 the panel did not open, 2 no window, 3 no screenshot, 64 bad
/// arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            values[args[i]] = args[i + 1];
        }

        if (!values.TryGetValue("--shipped", out var shipped) || !values.TryGetValue("--lua", out var luaFolder)
            || !values.TryGetValue("--screenshot", out var shot))
        {
            Console.Error.WriteLine("usage: PanelProbe --shipped DIR --lua DIR --screenshot FILE [--data DIR] [--frames N] [--width W] [--height H]");
            return 64;
        }

        var frames = long.Parse(values.GetValueOrDefault("--frames", "5"), System.Globalization.CultureInfo.InvariantCulture);
        var width = int.Parse(values.GetValueOrDefault("--width", "1500"), System.Globalization.CultureInfo.InvariantCulture);
        var height = int.Parse(values.GetValueOrDefault("--height", "750"), System.Globalization.CultureInfo.InvariantCulture);
        var data = values.GetValueOrDefault("--data", Path.Combine(Path.GetTempPath(), "panel-probe-data"));
        Platform.Configure(new HostSettings { PersistentRoot = data, ShippedFolder = shipped, ScreenWidth = width, ScreenHeight = height });
        EngineConsole.AddSink((kind, text) => Console.Error.WriteLine($"[{kind}] {text}"));

        using var window = WindowHost.TryOpen(
            new WindowHostOptions { Width = width, Height = height, Title = "panel probe", MaxFrames = frames, ScreenshotFile = shot, TargetFps = 0 },
            out var reason);
        if (window is null)
        {
            Console.Error.WriteLine($"no window: {reason}");
            return 2;
        }

        var loop = new FrameLoop();
        loop.Display.SetSize(width, height);
        loop.MakeCurrent();
        if (!OpenSamplePanel(loop, luaFolder))
        {
            return 1;
        }

        window.Run(loop);
        return window.ScreenshotWritten ? 0 : 3;
    }

    // The start-up steps the update flow takes, cut down to what a script panel needs.
    private static bool OpenSamplePanel(FrameLoop loop, string luaFolder)
    {
        HostComponentKinds.Register();
        UIManager.GetInst();
        var update = new SceneObject("ResourceUpdate").AddComponent<ResourceUpdateModule>();
        update.ClientVersionType = ClientVersionNewType.SPathNew;
        update.LoadSPathABManifestFile();
        AssetBundleModule.Initialize();
        var preloaded = false;
        AssetBundleModule.GetInst()!.StartRoutine(AssetBundleModule.GetInst()!.PreloadOnStart(() => preloaded = true));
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
        _ = new SceneObject("GameManager");
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();
        lua.DoString("require('UI/UI_Sample_Panel') UI_Sample_Panel.Show(nil)");
        for (var i = 0; i < 60 && !PanelManager.OpenPanels.ContainsKey("UI_Sample_Panel"); i++)
        {
            loop.RunFrame(1.0 / 60);
        }

        if (!PanelManager.OpenPanels.ContainsKey("UI_Sample_Panel"))
        {
            Console.Error.WriteLine("the sample panel did not open");
            return false;
        }

        return true;
    }
}
