namespace VoskGame.AssetBundleModule;

/// <summary>
/// One bundle downloaded by the alternative stack through a polled downloader from the updater's base
/// address; a finished download is handed to the file manager, which checks and stores it.
/// </summary>
public class AssetBundleDownload
{
    public HttpDownloaderUpdate? m_download;
    public readonly string url;
    public readonly string name;

    public AssetBundleDownload(string name, AssetBundleDefine.DownloadCallBack? callBack, AssetBundleDefine.AssetBundleLoadCallBack? loadCallBack)
    {
        this.name = name;
        m_kCallBack += callBack;
        m_kLoadCallBack += loadCallBack;
        url = AssetBundleUpdater.BaseDownloadingURL;
        Start();
    }

    /// <summary>Callers waiting for the download (kept; a finished download only stores the file).</summary>
    public AssetBundleDefine.DownloadCallBack? m_kCallBack;

    public AssetBundleDefine.AssetBundleLoadCallBack? m_kLoadCallBack;

    /// <summary>
    /// One poll of a downloader: true once it has finished, with or without an error. A downloader that has
    /// finished (its body taken, its attempts used up, or its HTTP error raised on an earlier poll) is not
    /// polled again; the raise of an HTTP error reaches the caller once.
    /// </summary>
    public static bool Poll(HttpDownloaderUpdate? downloader)
    {
        if (downloader == null || (downloader.isDone && downloader.nowState == DownloaderState.Download && downloader.uwr == null))
        {
            return true;
        }

        return downloader.Update();
    }

    public void AddCallBack(AssetBundleDefine.DownloadCallBack? callBack, AssetBundleDefine.AssetBundleLoadCallBack? loadCallBack)
    {
        m_kCallBack += callBack;
        m_kLoadCallBack += loadCallBack;
    }

    /// <summary>Polls the downloader once; true when it has finished.</summary>
    public bool IsDone() => Poll(m_download);

    /// <summary>False for a failed download; otherwise the file manager checks and stores the body, and the result is true.</summary>
    public bool OnFinish()
    {
        if (m_download == null || !string.IsNullOrEmpty(m_download.error))
        {
            return false;
        }

        AssetBundleManager.fileManager.TrySaveDownloadFile(name, m_download.bytes ?? []);
        return true;
    }

    /// <summary>Starts a failed download again; nothing otherwise.</summary>
    public void Retry()
    {
        if (m_download != null && !string.IsNullOrEmpty(m_download.error))
        {
            Start();
        }
    }

    public float GetProgress() => m_download?.progress ?? 0f;

    public void Clear() => m_download = null;

    public void Stop() => m_download?.Stop();

    private void Start()
    {
        m_download = new HttpDownloaderUpdate([url], AssetBundleManager.DownloadClocks);
        m_download.Download(name, false);
    }
}
