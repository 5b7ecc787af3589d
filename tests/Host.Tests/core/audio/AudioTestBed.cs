using Engine.Scenes;

namespace Host.Tests.Audio;

/// <summary>
/// An initialised audio manager on a "GameManager" object of a fresh host, with a small sound table:
/// 1 music (fade-in 500 ms, fade-out 200 ms, clip volume 80 %), 2 a sound played three times,
/// 3 a looping sound, 4 a sound that lowers the music to 30 % for 2 s, 5 a sound that lowers it with
/// no time, 6 music whose clip is missing, 7 a row without clips. Clips are 0.5 s long, the music 10 s.
/// </summary>
internal sealed class AudioTestBed : IDisposable
{
    public const string Table = """
        [["id","priority","ctrl_fadein","ctrl_fadeout","ctrl_bgm","ctrl_time","content"],
         [1,0,500,200,100,0,[{"path":"music","times":0,"volume":80}]],
         [2,0,0,0,100,0,[{"path":"beep","times":3,"volume":100}]],
         [3,0,0,0,100,0,[{"path":"beep","times":0,"volume":50}]],
         [4,0,0,0,30,2000,[{"path":"beep","times":1,"volume":100}]],
         [5,0,0,0,0,0,[{"path":"beep","times":1,"volume":100}]],
         [6,0,0,0,100,0,[{"path":"nothing","times":0,"volume":100}]],
         [7,0,0,0,100,0,[]],
         [8,0,300,300,100,0,[{"path":"music2","times":0,"volume":100}]]]
        """;

    public AudioTestBed()
    {
        Env = new HostTestEnvironment();
        ScriptServicesReset.Run();
        Assets = new TestAudioAssets { Table = Table };
        Assets.AddClip("beep", 0.5f);
        Assets.AddClip("music", 10f);
        Assets.AddClip("music2", 10f);
        var obj = new SceneObject("GameManager");
        Manager = obj.AddComponent<AudioManager>();
        Manager.Assets = Assets;
        Manager.Init();
        Manager.SetBgmVolume(1f);
        Manager.SetSEVolume(1f);
    }

    public HostTestEnvironment Env { get; }

    public TestAudioAssets Assets { get; }

    public AudioManager Manager { get; }

    /// <summary>Runs frames of 1/100 s for the given time.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds * 100);
        Env.Frames(frames, 0.01);
    }

    public void Dispose()
    {
        ScriptServicesReset.Run();
        Env.Dispose();
    }
}
