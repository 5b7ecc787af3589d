using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Networking;

/// <summary>
/// Fetches one file over HTTP GET into memory from a list of base addresses, each used as a plain prefix
/// of the file argument. Every base address gets five attempts, started 0, 1, 2, 4 and 8 s after the
/// previous one ended; an attempt that makes no progress for more than 10 s of frame time is abandoned.
/// A base address that failed five times moves to the back of the list, so a downloader reused for a
/// series of files starts each at the address that served the one before.
/// </summary>
public class HttpDownloader
{
    /// <summary>The error of an attempt abandoned for lack of progress.</summary>
    public const string TimeoutError = "HttpDownloader timeout";

    /// <summary>Seconds of frame time without progress after which an attempt is abandoned.</summary>
    public const float StallSeconds = 10.0f;

    public string? error;
    public bool isDone;
    public float progress;

    protected readonly Queue<string> _urls;
    protected ulong _last_time;
    protected int _times_trydownload;
    protected readonly ulong[] _time_trydownload = [0, 1, 2, 4, 8];
    public float downloadTimeOut;
    public bool isTimeOut;

    private protected readonly DownloaderClocks clocks;

    /// <summary>Queues the base addresses (at least one) in array order; the clocks are the engine's.</summary>
    public HttpDownloader(string[] urls)
        : this(urls, DownloaderClocks.Engine)
    {
    }

    public HttpDownloader(string[] urls, DownloaderClocks clocks)
    {
        ArgumentNullException.ThrowIfNull(urls);
        if (urls.Length == 0)
        {
            throw new ArgumentException("a downloader needs at least one base address", nameof(urls));
        }

        _urls = new Queue<string>(urls);
        this.clocks = clocks ?? throw new ArgumentNullException(nameof(clocks));
    }

    /// <summary>A downloader that has ended with the error, without a request (a file that must not be fetched).</summary>
    public static HttpDownloader Failed(string error) => new(["about:refused"]) { error = error, isDone = true };

    /// <summary>Body of the last successful response.</summary>
    public byte[]? bytes { get; set; }

    /// <summary>Number of attempts per base address.</summary>
    public int AttemptsPerUrl => _time_trydownload.Length;

    /// <summary>The base addresses in try order; the first is the current one.</summary>
    public IReadOnlyCollection<string> Urls => _urls;

    /// <summary>The request of the running attempt, or null between attempts.</summary>
    internal WebGetRequest? CurrentRequest { get; private protected set; }

    /// <summary>
    /// The whole download with retries as a step routine resumed once per frame. It ends with
    /// <see cref="isDone"/> true: with <see cref="bytes"/> and no <see cref="error"/> on success, or with
    /// the last failure in <see cref="error"/> after five failed attempts on every base address.
    /// </summary>
    public IEnumerator Download(string file)
    {
        var givenUp = 0;
        _times_trydownload = 0;
        var fileUrl = _urls.Peek() + file;
        while (true)
        {
            var wait = _time_trydownload[_times_trydownload];
            _times_trydownload++;
            _last_time = clocks.WaitMilliseconds();
            while (clocks.WaitMilliseconds() < _last_time + wait * 1000)
            {
                yield return null;
            }

            error = null;
            isDone = false;
            var request = clocks.CreateRequest(fileUrl);
            progress = 0f;
            downloadTimeOut = 0f;
            isTimeOut = false;
            CurrentRequest = request;
            request.Send();

            while (true)
            {
                yield return null;
                if (WatchStall(request))
                {
                    break;
                }

                if (request.IsDone)
                {
                    break;
                }
            }

            if (isTimeOut)
            {
                error = TimeoutError;
            }
            else if (!string.IsNullOrEmpty(request.Error))
            {
                error = request.Error;
            }
            else
            {
                bytes = request.Body ?? [];
                isDone = true;
            }

            if (!isDone)
            {
                EngineConsole.Warning("[HttpDownloader]" + fileUrl + ",error:" + error + ",retry:" + _times_trydownload.ToString(CultureInfo.InvariantCulture));
            }

            request.Abort();
            request.Dispose();
            CurrentRequest = null;

            if (isDone)
            {
                yield break;
            }

            if (_times_trydownload < AttemptsPerUrl)
            {
                continue;
            }

            _urls.Enqueue(_urls.Dequeue());
            givenUp++;
            if (givenUp >= _urls.Count)
            {
                isDone = true;
                yield break;
            }

            _times_trydownload = 0;
            fileUrl = _urls.Peek() + file;
        }
    }

    /// <summary>
    /// One frame of the stall watch: takes the request's progress when it grew, otherwise counts the
    /// frame's time. True (and <see cref="isTimeOut"/> set) when the attempt has stalled too long.
    /// </summary>
    private protected bool WatchStall(WebGetRequest request)
    {
        var now = request.Progress;
        if (now - progress > 0f)
        {
            progress = now;
            downloadTimeOut = 0f;
        }
        else
        {
            downloadTimeOut += clocks.FrameDelta();
        }

        if (downloadTimeOut > StallSeconds)
        {
            isTimeOut = true;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The query that makes a launch request address unique: "?v=" and the local time as year, month,
    /// day, 24-hour hour, minute and second, fourteen digits.
    /// </summary>
    public static string TimeStampQuery(DateTime localTime) =>
        "?v=" + localTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
}
