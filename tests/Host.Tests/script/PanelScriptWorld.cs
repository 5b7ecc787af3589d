using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.assets;
using Host.Tests.Audio;
using HostFramework;

namespace Host.Tests;

/// <summary>
/// A host with the bundles of content/ built into its shipped folder and the loader started, the
/// "GameManager" object with a running Lua state (the sample panel's script from content/lua and a test
/// "Audio" table that counts button sounds) and an audio manager whose long clips stay playing, so the
/// sounds played can be read back. Game time starts past the first click interval.
/// </summary>
internal sealed class PanelScriptWorld : IDisposable
{
    public const string SamplePath = "UI_Sample_Panel";

    private const string AudioScript = """
        Audio = { pressed = 0 }
        Trace = {}
        function Audio.PressButtonSound()
            Audio.pressed = Audio.pressed + 1
            Trace[#Trace + 1] = "sound"
        end
        function Note(text) Trace[#Trace + 1] = text end
        """;

    public PanelScriptWorld()
    {
        HostComponentKinds.Register();
        ScriptServicesReset.Run();
        Bundles = new BundleWorld(b => b.AddContent(AssetBundlePreloadTests.ContentFolder));
        var preloaded = false;
        Bundles.Loader.StartRoutine(Bundles.Loader.PreloadOnStart(() => preloaded = true));
        for (var i = 0; i < 20 && !preloaded; i++)
        {
            Bundles.Frames(1);
        }

        Assert.True(preloaded);
        var sample = File.ReadAllText(Path.Combine(AssetBundlePreloadTests.ContentFolder, "lua", "UI", "UI_Sample_Panel.lua"));
        LuaFileUtils.BundleScripts = new MemoryScriptSource()
            .Add("Main.lua", "function Main() require('UI/UI_Sample_Panel') end")
            .Add("UI/UI_Sample_Panel.lua", sample)
            .Add("Audio.lua", AudioScript);
        var gameManager = new SceneObject("GameManager");
        Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        var sounds = new TestAudioAssets
        {
            Table = """
                [["id","priority","ctrl_fadein","ctrl_fadeout","ctrl_bgm","ctrl_time","content"],
                 [201,1,0,0,100,0,[{"path":"ui_button","times":1,"volume":100}]],
                 [202,1,0,0,100,0,[{"path":"ui_open","times":1,"volume":100}]],
                 [305,1,0,0,100,0,[{"path":"ui_open","times":1,"volume":100}]]]
                """,
        };
        sounds.AddClip("ui_button", 60f);
        sounds.AddClip("ui_open", 60f);
        Audio = AppFacade.Instance.AddManager<AudioManager>(AudioManager.ManagerName);
        Audio.Assets = sounds;
        Audio.Init();
        Lua.InitStart();
        Assert.True(Lua.HasState, string.Join("\n", Env.Capture.Errors));
        Lua.DoFile("Audio.lua");
        _ = gameManager;
        Frames(30);

        // Set-up lines (the package's missing built-in settings) are not the tests' business.
        Env.Capture.Clear();
    }

    public BundleWorld Bundles { get; }

    public HostTestEnvironment Env => Bundles.Env;

    public LuaManager Lua { get; }

    public AudioManager Audio { get; }

    public IReadOnlyList<string> Errors => Env.Capture.Errors;

    /// <summary>The open sample panel, or null.</summary>
    public SceneObject? Panel => PanelManager.OpenPanels.GetValueOrDefault(SamplePath);

    /// <summary>Times "Audio.PressButtonSound" ran.</summary>
    public int ScriptSounds => Convert.ToInt32(Lua.State!.DoString("return Audio.pressed")[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The ids of the sounds playing, in no particular order.</summary>
    public List<int> PlayingIds()
    {
        var ids = new List<int>();
        foreach (var source in Audio.Owner.GetComponentsInChildren<AudioSource>(true))
        {
            if (Audio.GetPlayingInfo(source) is { } info)
            {
                ids.Add(info.Id);
            }
        }

        return ids;
    }

    /// <summary>The events the sample table noted so far.</summary>
    public List<string> Events()
    {
        var count = Convert.ToInt32(Run("return #UI_Sample_Panel.events")[0], System.Globalization.CultureInfo.InvariantCulture);
        var events = new List<string>();
        for (var i = 1; i <= count; i++)
        {
            events.Add((string)Run("return UI_Sample_Panel.events[" + i + "]")[0]!);
        }

        return events;
    }

    public object?[] Run(string chunk) => Lua.State!.DoString(chunk);

    /// <summary>What scripts noted through Note(text) and the script button sound ("sound"), comma separated.</summary>
    public string Trace => (string)Run("return table.concat(Trace, ',')")[0]!;

    /// <summary>Opens the sample panel from its bundle through its script and waits for it.</summary>
    public SceneObject Show()
    {
        Run("UI_Sample_Panel.Show(nil)");
        for (var i = 0; i < 10 && Panel == null; i++)
        {
            Frames(1);
        }

        Assert.True(Panel != null, string.Join("\n", Errors));
        return Panel!;
    }

    public SceneObject Control(string path) => Panel!.Find(path)!;

    public void Click(string path) => Control(path).GetComponent<Button>()!.OnClick.Invoke();

    public void Flip(string path)
    {
        var toggle = Control(path).GetComponent<Toggle>()!;
        toggle.IsOn = !toggle.IsOn;
    }

    /// <summary>Runs frames of a sixtieth of a second.</summary>
    public void Frames(int count) => Env.Frames(count);

    public void Dispose()
    {
        Lua.Close();
        Bundles.Dispose();
    }
}
