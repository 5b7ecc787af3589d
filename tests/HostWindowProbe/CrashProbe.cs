using Engine.Storage;
using Engine.Timing;

namespace HostWindowProbe;

/// <summary>
/// Test-only: "--crash DIR" starts the crash reporter on the persistent root DIR and then dies of an
/// unhandled exception on a worker thread, without opening a window.
/// </summary>
public static class CrashProbe
{
    public const string Message = "probe crash on purpose";

    public static int Run(string root)
    {
        Platform.Configure(new HostSettings { PersistentRoot = root });
        var loop = new FrameLoop(new ManualClock());
        loop.MakeProcessDefault();
        HostStartup.InstallContent(loop);
        CrashReporter.Init();
        var worker = new Thread(() => throw new InvalidOperationException(Message, new FormatException("the inner cause")));
        worker.Start();
        worker.Join();
        return 0;
    }
}
