using Engine.Routines;
using VoskGame.AssetBundleModule;

/// <summary>
/// One queued download of a bundle into the cache, fetched from the base address of the moment it was made
/// followed by the bundle name. The manifest bundle is stored for promotion and then loaded; any other
/// bundle is only written to the cache.
/// </summary>
public class AssetBundleDownload
{
    public HttpDownloader m_download;
    public readonly string url;
    public readonly string name;
    public DownloadCallBack? m_kCallBack;
    public AssetBundleLoadCallBack? m_kLoadCallBack;

    private Routine? routine;

    public AssetBundleDownload(string bundleName, DownloadCallBack? downloadCallBack, AssetBundleLoadCallBack? loadCallBack)
    {
        name = bundleName;
        url = AssetBundleModule.BaseDownloadingURL;
        m_kCallBack = downloadCallBack;
        m_kLoadCallBack = loadCallBack;
        m_download = Start();
    }

    /// <summary>The clocks and requests of new downloads (tests give their own).</summary>
    public static DownloaderClocks Clocks { get; set; } = DownloaderClocks.Engine;

    public void AddCallBack(DownloadCallBack? downloadCallBack, AssetBundleLoadCallBack? loadCallBack)
    {
        m_kCallBack += downloadCallBack;
        m_kLoadCallBack += loadCallBack;
    }

    /// <summary>The transfer has ended, with or without error.</summary>
    public bool IsDone() => m_download.isDone;

    /// <summary>
    /// Stores what arrived: true when the file was stored, false when the transfer or the write failed.
    /// A stored manifest bundle is then loaded through the download callback.
    /// </summary>
    public bool OnFinish()
    {
        if (!string.IsNullOrEmpty(m_download.error) || m_download.bytes == null)
        {
            return false;
        }

        if (name == Utility.GetPlatformName())
        {
            if (!ResourceUpdateModule.SaveNetAssetBundleManifestToCache(m_download.bytes, out var stored))
            {
                return false;
            }

            if (stored.Length > 0)
            {
                m_kCallBack?.Invoke(stored, string.Empty, LoadedABType.RESIDENT, m_kLoadCallBack);
            }

            return true;
        }

        return ResourceUpdateModule.SaveBytesToFile(name, m_download.bytes);
    }

    /// <summary>Starts a failed transfer again; a running or successful one is left alone.</summary>
    public void Retry()
    {
        if (!string.IsNullOrEmpty(m_download.error))
        {
            m_download = Start();
        }
    }

    public float GetProgress() => m_download.progress;

    /// <summary>Drops the transfer; its result is never taken.</summary>
    public void Clear()
    {
        if (routine != null)
        {
            AssetBundleModule.GetInst()?.StopRoutine(routine);
            routine = null;
        }
    }

    private HttpDownloader Start()
    {
        var downloader = new HttpDownloader([url], Clocks);
        routine = AssetBundleModule.GetInst()?.StartRoutine(downloader.Download(name));
        return downloader;
    }
}
