using Engine.Networking;
using VoskGame.Network;

/// <summary>
/// What a downloader reads of the outside world: the frame's delta time (the stall time-out counts it),
/// a millisecond clock that never jumps (the waits between attempts count it) and the HTTP requests it
/// sends. <see cref="Engine"/> is the running game's; tests build their own.
/// </summary>
public sealed class DownloaderClocks
{
    public DownloaderClocks(Func<float> frameDelta, Func<ulong> waitMilliseconds, Func<string, WebGetRequest>? createRequest = null)
    {
        FrameDelta = frameDelta ?? throw new ArgumentNullException(nameof(frameDelta));
        WaitMilliseconds = waitMilliseconds ?? throw new ArgumentNullException(nameof(waitMilliseconds));
        CreateRequest = createRequest ?? (url => new WebGetRequest(url));
    }

    /// <summary>The frame loop's delta time and the process's monotonic clock.</summary>
    public static DownloaderClocks Engine { get; } = new(() => global::Engine.Timing.Time.DeltaTime, MonotonicClock.Milliseconds);

    /// <summary>Seconds of the current frame.</summary>
    public Func<float> FrameDelta { get; }

    /// <summary>Milliseconds on a clock that only moves forward.</summary>
    public Func<ulong> WaitMilliseconds { get; }

    /// <summary>Makes the GET request of a full address; it is sent by the downloader.</summary>
    public Func<string, WebGetRequest> CreateRequest { get; }
}
