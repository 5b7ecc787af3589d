using Engine.Diagnostics;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: the loop is created on the given clock (the machine's by default),
/// takes its screen size from the settings and becomes the process default loop; the settings become the
/// process-wide <see cref="Platform"/> settings. <see cref="Run"/> paces frames in real time;
/// <see cref="RunFrames"/> runs frames back to back with a fixed delta (tests, with a <see cref="ManualClock"/>).
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(HostSettings? settings = null, IClock? clock = null)
    {
        Settings = settings ?? new HostSettings();
        Platform.Configure(Settings);
        Loop = new FrameLoop(clock);
        Loop.Display.SetSize(Settings.ScreenWidth, Settings.ScreenHeight);
        Loop.Display.Dpi = Settings.ScreenDpi;
        Loop.MakeProcessDefault();
    }

    public HostSettings Settings { get; }

    public FrameLoop Loop { get; }

    /// <summary>Frames run so far by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs count frames of delta seconds each, without waiting; stops early when quitting is requested.</summary>
    public void RunFrames(int count, double delta = FixedStepAccumulator.StepSeconds)
    {
        for (var i = 0; i < count && !Loop.QuitRequested; i++)
        {
            Loop.RunFrame(delta);
            FramesRun++;
        }
    }

    /// <summary>
    /// Runs frames paced to framesPerSecond of real time until maxFrames have run (none: no limit), quitting
    /// is requested or the token is cancelled; then tells the components that the application quits and saves
    /// the key-value store. Waiting happens between frames, never inside one. Returns the frames run.
    /// </summary>
    public long Run(long? maxFrames = null, double framesPerSecond = 60d, CancellationToken cancellation = default)
    {
        var period = framesPerSecond > 0d ? 1d / framesPerSecond : 0d;
        var clock = Loop.Clock;
        var next = clock.Now;
        long frames = 0;
        while (!Loop.QuitRequested && !cancellation.IsCancellationRequested && (maxFrames is null || frames < maxFrames))
        {
            Loop.RunFrame();
            frames++;
            FramesRun++;
            next += period;
            var wait = next - clock.Now;
            if (wait > 0d)
            {
                cancellation.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
            }
            else if (wait < -1d)
            {
                // Far behind (a long frame or a stopped clock): pace from now instead of catching up.
                next = clock.Now;
            }
        }

        Shutdown();
        return frames;
    }

    /// <summary>Tells the components that the application quits and saves the key-value store.</summary>
    public void Shutdown()
    {
        Loop.NotifyQuit();
        try
        {
            Platform.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Key-value store not saved at shutdown: {e.Message}");
        }
    }
}
