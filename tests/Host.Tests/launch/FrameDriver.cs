using System.Collections;
using Engine.Networking;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Host.Tests.launch;

/// <summary>
/// Runs step routines on a frame loop with a fake clock against a <see cref="FaultFileServer"/>. Before
/// every frame it waits until the network has settled (the running request has ended, or the server holds
/// it and the client has taken every byte sent), so that fake time only passes while nothing is in
/// flight and each run is the same however fast the machine is.
/// </summary>
internal sealed class FrameDriver
{
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(20);

    private readonly List<WebGetRequest> seen = [];
    private readonly RoutineHost host;

    public FrameDriver(FaultFileServer? server, Func<HttpDownloader?> downloader, double frameSeconds = 0.5)
    {
        Server = server;
        Downloader = downloader;
        FrameSeconds = frameSeconds;
        Loop = new FrameLoop(Clock);
        host = new SceneObject("driver", Loop).AddComponent<RoutineHost>();
        Clocks = new DownloaderClocks(() => Time.DeltaTime, () => Milliseconds);
        if (server != null)
        {
            server.Clock = () => Milliseconds;
        }
    }

    public ManualClock Clock { get; } = new();

    public FrameLoop Loop { get; }

    public FaultFileServer? Server { get; }

    public Func<HttpDownloader?> Downloader { get; }

    public double FrameSeconds { get; }

    /// <summary>The downloader clocks on this driver's fake time.</summary>
    public DownloaderClocks Clocks { get; }

    /// <summary>The fake time in whole milliseconds.</summary>
    public ulong Milliseconds => (ulong)Math.Round(Clock.Now * 1000);

    public int Frames { get; private set; }

    public Routine Start(IEnumerator body) => host.StartRoutine(body);

    /// <summary>Runs frames until the routine ends; each frame runs <paramref name="eachFrame"/> after it.</summary>
    public void Run(Routine routine, Action? eachFrame = null, int maxFrames = 20000) =>
        RunUntil(() => routine.IsDone, eachFrame, maxFrames);

    public void RunUntil(Func<bool> condition, Action? eachFrame = null, int maxFrames = 20000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Settle();
            Loop.RunFrame(FrameSeconds);
            Frames++;
            eachFrame?.Invoke();
        }

        throw new InvalidOperationException($"not done after {maxFrames} frames");
    }

    /// <summary>Waits until the downloader's request has ended or the server holds it with every byte taken.</summary>
    public void Settle()
    {
        var request = Downloader()?.CurrentRequest;
        if (request == null || !request.IsStarted)
        {
            return;
        }

        var onServer = Server != null && request.Url.StartsWith(Server.BaseUrl, StringComparison.Ordinal);
        if (!seen.Contains(request) && onServer)
        {
            seen.Add(request);
        }

        var index = seen.IndexOf(request);
        var deadline = DateTime.UtcNow + SettleLimit;
        while (!Settled(request, onServer ? index : -1))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("the network did not settle for " + request.Url);
            }

            // Wakes on the server's signal; the short limit covers changes seen only on the client side.
            Server?.Changed.Wait(TimeSpan.FromMilliseconds(5));
            if (Server == null)
            {
                Thread.Yield();
            }
        }
    }

    private bool Settled(WebGetRequest request, int index)
    {
        if (request.IsDone)
        {
            return true;
        }

        if (index < 0 || Server == null)
        {
            return false;
        }

        var log = Server.Log;
        if (index >= log.Count)
        {
            return false;
        }

        var served = log[index];
        return served.Held && Interlocked.Read(ref served.BytesSent) == request.BytesReceived;
    }

    private sealed class RoutineHost : Component
    {
    }
}
