using DevServer;
using Engine.Audio;
using Engine.Scenes;
using Engine.Storage;
using Host.Tests.Audio;

namespace Host.Tests.Sdk;

/// <summary>
/// A host with the "GameManager" object, an audio manager and the voice manager, whose desktop library
/// records from a 1 s source clip (8 kHz mono, text "abcdefghij", one character per 0.1 s) and talks to a
/// voice store on a free loopback port (messages up to <see cref="StoreLimit"/> bytes). With a recorder the
/// manager gets a <see cref="RecordingVoiceLibrary"/> instead. Frames are 1/100 s on the manual clock.
/// </summary>
internal sealed class VoiceTestBed : IDisposable
{
    public const string SourceText = "abcdefghij";

    public const int StoreLimit = 64 * 1024;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly DebugLogOn log;
    private readonly string served;

    public VoiceTestBed(bool recorder = false)
    {
        Env = new HostTestEnvironment();
        log = new DebugLogOn();
        ScriptServicesReset.Run();
        served = Path.Combine(Env.Root, "served");
        Directory.CreateDirectory(served);
        Server = DevFileServer.Start(new DevFileServerOptions
        {
            Root = served,
            VoiceFolder = Path.Combine(Env.Root, "store"),
            VoiceMaxBytes = StoreLimit,
        });
        SourceClip = Path.Combine(Env.Root, "source.wav");
        var samples = Enumerable.Range(0, 8000).Select(i => (float)Math.Sin(i / 5.0) * (i / 8000f)).ToArray();
        File.WriteAllBytes(SourceClip, WavFile.FromSamples(8000, 1, samples).ToBytes());
        File.WriteAllText(Path.Combine(Env.Root, "source.txt"), SourceText + "\n");
        Platform.Settings.Set(DesktopVoiceLibrary.SourceClipKey, SourceClip);
        Platform.Settings.Set(VoiceStoreClient.UrlKey, Server.Address + "voice/");
        Platform.Settings.Set(GMEManager.AppIdKey, "1400000000");

        Platform.Paths.EnsureCreated();
        var host = new SceneObject("GameManager");
        Audio = host.AddComponent<AudioManager>();
        Audio.Assets = new TestAudioAssets { Table = """[["id","priority","ctrl_fadein","ctrl_fadeout","ctrl_bgm","ctrl_time","content"]]""" };
        Audio.Init();
        AppFacade.Instance.AddManager(AudioManager.ManagerName, Audio);
        Manager = AppFacade.Instance.AddManager<GMEManager>("GMEManager");
        if (recorder)
        {
            Recorder = new RecordingVoiceLibrary();
            Manager.Library = Recorder;
        }

        // The first frame starts the manager: it registers its handlers.
        Env.Frames(1, 0.01);
        Env.Capture.Clear();
    }

    public HostTestEnvironment Env { get; }

    public DevFileServer Server { get; }

    public string SourceClip { get; }

    public AudioManager Audio { get; }

    public GMEManager Manager { get; }

    public RecordingVoiceLibrary? Recorder { get; }

    public DesktopVoiceLibrary Desktop => (DesktopVoiceLibrary)Manager.Library;

    /// <summary>The Lua manager once <see cref="StartLua"/> ran.</summary>
    public LuaManager? Lua { get; private set; }

    /// <summary>Starts a Lua state on the "GameManager" object with the scripts (a "Main.lua" is added).</summary>
    public LuaManager StartLua(MemoryScriptSource scripts)
    {
        LuaFileUtils.BundleScripts = scripts.Add("Main.lua", "function Main() end");
        Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        Lua.InitStart();
        Assert.True(Lua.HasState, string.Join("\n", Env.Capture.Errors));
        return Lua;
    }

    /// <summary>A file under the persistent root.</summary>
    public string DataFile(string name) => Path.Combine(Platform.Paths.PersistentRoot, name);

    /// <summary>Runs frames of 1/100 s for the given time.</summary>
    public void Run(double seconds) => Env.Frames((int)Math.Round(seconds * 100), 0.01);

    /// <summary>Runs short frames (of <paramref name="delta"/> seconds) until the condition holds (a transfer to the store has ended, say).</summary>
    public void RunUntil(Func<bool> condition, double delta = 0.0001)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the awaited event did not come");
            Env.Frames(1, delta);
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Lua?.Close();
        Server.Dispose();
        ScriptServicesReset.Run();
        log.Dispose();
        Env.Dispose();
    }
}
