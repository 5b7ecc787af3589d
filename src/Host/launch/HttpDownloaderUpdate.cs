using System.Globalization;
using Engine.Diagnostics;
using Engine.Networking;

/// <summary>
/// The downloader for owners that poll it once per frame instead of running a routine. Stalls are retried
/// like the routine download (five attempts per base address, then the next address in list order); an
/// HTTP error ends the download at once by raising an exception with the error text.
/// </summary>
public class HttpDownloaderUpdate : HttpDownloader
{
    /// <summary>The error of a download stopped by its owner.</summary>
    public const string CancelError = "Download Cancel";

    public string downloadFileUrl = "";
    public int urlIndex;
    public WebGetRequest? uwr;

    /// <summary>The running request's transfer; the same object as <see cref="uwr"/> here.</summary>
    public WebGetRequest? operation;
    public ulong waitTimeout;
    public DownloaderState nowState;

    private string fileSuffix = "";

    public HttpDownloaderUpdate(string[] urls)
        : base(urls)
    {
    }

    public HttpDownloaderUpdate(string[] urls, DownloaderClocks clocks)
        : base(urls, clocks)
    {
    }

    /// <summary>
    /// Prepares the download of file (with a "?v=" local time stamp when asked) and schedules its first
    /// attempt; nothing is sent before the first <see cref="Update"/>.
    /// </summary>
    public void Download(string file, bool useTimeStamp)
    {
        urlIndex = 0;
        _times_trydownload = 0;
        fileSuffix = useTimeStamp ? file + TimeStampQuery(LaunchEnvironment.LocalNow) : file;
        downloadFileUrl = _urls.Peek() + fileSuffix;
        EngineConsole.Log("[HttpDownloaderUpdate]开始下载" + downloadFileUrl);
        StartTryNewDownload();
    }

    /// <summary>Schedules the next attempt; false when every base address has had its five.</summary>
    public bool StartTryNewDownload()
    {
        isDone = false;
        if (_times_trydownload >= AttemptsPerUrl)
        {
            _times_trydownload = 0;
            urlIndex++;
            if (urlIndex >= _urls.Count)
            {
                return false;
            }

            downloadFileUrl = _urls.ElementAt(urlIndex) + fileSuffix;
        }

        waitTimeout = _time_trydownload[_times_trydownload] * 1000;
        _times_trydownload++;
        _last_time = clocks.WaitMilliseconds();
        nowState = DownloaderState.Wait;
        return true;
    }

    /// <summary>
    /// One frame of the download: true once it has finished (with <see cref="HttpDownloader.bytes"/>, or
    /// with <see cref="HttpDownloader.error"/> set), false while it goes on. Raises the HTTP error of a
    /// failed request; the owner then takes the download as failed and polls it no more.
    /// </summary>
    public bool Update()
    {
        switch (nowState)
        {
            case DownloaderState.Cancel:
                error = CancelError;
                return true;
            case DownloaderState.Wait:
                if (clocks.WaitMilliseconds() >= _last_time + waitTimeout)
                {
                    error = null;
                    progress = 0f;
                    downloadTimeOut = 0f;
                    isTimeOut = false;
                    uwr = clocks.CreateRequest(downloadFileUrl);
                    operation = uwr;
                    CurrentRequest = uwr;
                    uwr.Send();
                    nowState = DownloaderState.Download;
                }

                return false;
            case DownloaderState.Download:
                return UpdateDownload();
            default:
                throw new InvalidOperationException("[HttpDownloaderUpdate]state error:" + nowState);
        }
    }

    /// <summary>Aborts a running request; the next <see cref="Update"/> reports "Download Cancel".</summary>
    public void Stop()
    {
        if (uwr != null && !uwr.IsDone)
        {
            Release();
            nowState = DownloaderState.Cancel;
        }
    }

    private bool UpdateDownload()
    {
        var request = uwr!;
        isDone = false;
        if (WatchStall(request))
        {
            isDone = true;
            error = TimeoutError;
            EngineConsole.Warning("[HttpDownloaderUpdate]" + downloadFileUrl + ",error:" + error + ",retry:" + _times_trydownload.ToString(CultureInfo.InvariantCulture));
            isDone = !StartTryNewDownload();
            Release();
            return isDone;
        }

        isDone = request.IsDone;
        if (!isDone)
        {
            return false;
        }

        if (string.IsNullOrEmpty(request.Error))
        {
            bytes = request.Body ?? [];
            isDone = true;
            Release();
            return true;
        }

        error = request.Error;
        Release();
        throw new HttpRequestException(error);
    }

    private void Release()
    {
        if (uwr != null)
        {
            uwr.Abort();
            uwr.Dispose();
        }

        uwr = null;
        operation = null;
        CurrentRequest = null;
    }
}
