/*
 * Takes a headless host from start to shutdown: it sets up the platform in a temporary folder,
 * runs a fixed number of frames, then runs until a component asks to quit. The host changes
 * process-wide state such as the platform and the current loop, so the class joins the
 * process-globals collection and resets that state afterwards.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Tests.Hosting;

[Collection(Engine.Tests.ProcessGlobals.Name)]
public sealed class HeadlessHostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("host").FullName;

    public void Dispose()
    {
        // The platform is reset before the folder it was using is deleted.
        Platform.Reset();
        FrameLoop.ResetCurrent();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class Quitter : Component
    {
        public int Updates { get; private set; }

        public bool SawQuit { get; private set; }

        protected override void OnUpdate()
        {
            // The exact comparison requests the quit once, on the third update.
            if (++Updates == 3)
            {
                Owner.Loop.RequestQuit();
            }
        }

        protected override void OnQuit() => SawQuit = true;
    }

    [Fact]
    public void The_host_runs_frames_on_its_clock_configures_the_platform_and_saves_the_store_at_shutdown()
    {
        var host = new HeadlessHost(new HostSettings { PersistentRoot = folder, ScreenWidth = 640, ScreenHeight = 480 }, new ManualClock());
        Assert.Same(host.Loop, FrameLoop.Current);
        Assert.Equal(640, Engine.Rendering.Display.Width);
        Assert.Equal(folder + "/jex2prj/", Platform.Paths.WritableDataFolder);

        host.RunFrames(120);
        Assert.Equal(120, Time.FrameCount);
        Assert.Equal(2f, Time.TimeSinceStart, 3);

        var quitter = new SceneObject("q", host.Loop).AddComponent<Quitter>();
        Platform.Store.SetInt("Runs", 1);
        // Run takes no frame count; the component's quit request is what lets it return.
        host.Run();

        Assert.Equal(3, quitter.Updates);
        Assert.True(quitter.SawQuit);
        // A second store reads the file from disk, so the value must have been written during
        // shutdown.
        using var reread = new KeyValueStore(Path.Combine(folder, KeyValueStore.DefaultFileName));
        Assert.Equal(1, reread.GetInt("Runs"));
    }
}
