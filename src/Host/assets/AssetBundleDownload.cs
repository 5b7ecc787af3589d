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
        m_refused = Engine.Storage.SafeName.CheckBundleName(bundleName);
        m_download = Start();
    }

    // Why the name is not a bundle name the cache can hold; such a download fails every time it is tried.
    private readonly string? m_refused;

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
            if (!IsSoundManifest(m_download.bytes))
            {
                return false;
            }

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

        if (!MatchesListedDigest(m_download.bytes))
        {
            return false;
        }

        return ResourceUpdateModule.SaveBytesToFile(name, m_download.bytes);
    }

    /// <summary>
    /// A bundle is stored only when the server list names it and its bytes match the listed digest; a
    /// mismatch, or a bundle the list does not vouch for, is a failed download (logged), fetched again on the
    /// retry.
    /// </summary>
    private bool MatchesListedDigest(byte[] bytes)
    {
        if (!ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var entry) || !ResourceUpdateModule.IsMd5Text(entry.MD5))
        {
            m_download.error = "not on the server list";
            Engine.Diagnostics.EngineConsole.Error("[AssetBundleDownload]" + name + " is not on the server list with a digest; it is not stored");
            return false;
        }

        var digest = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));
        if (string.Equals(digest, entry.MD5, StringComparison.Ordinal))
        {
            return true;
        }

        m_download.error = "MD5 mismatch";
        Engine.Diagnostics.EngineConsole.Error(string.Format("[AssetBundleDownload]{0} MD5 mismatch: listed {1}, received {2}", name, entry.MD5, digest));
        return false;
    }

    /// <summary>
    /// The manifest bundle is stored only when its bytes match the digest that the patch's list digest file
    /// gives for it and they load as a bundle holding a manifest; anything else is a failed download
    /// (logged), fetched again on the retry. A manifest that nothing vouches for is never taken.
    /// </summary>
    private bool IsSoundManifest(byte[] bytes)
    {
        var listed = ResourceUpdateModule.ListedManifestDigest();
        var digest = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));
        if (listed == null)
        {
            m_download.error = "no digest listed for the manifest";
            Engine.Diagnostics.EngineConsole.Error("[AssetBundleDownload]" + name + ": no digest listed for the manifest in " + ResourceUpdateModule.FileListMD5Name);
            return false;
        }

        if (!string.Equals(digest, listed, StringComparison.Ordinal))
        {
            m_download.error = "MD5 mismatch";
            Engine.Diagnostics.EngineConsole.Error(string.Format("[AssetBundleDownload]{0} MD5 mismatch: listed {1}, received {2}", name, listed, digest));
            return false;
        }

        var bundle = Engine.Bundles.ResourceBundle.LoadFromMemory(bytes);
        if (bundle == null)
        {
            m_download.error = "not a bundle";
            Engine.Diagnostics.EngineConsole.Error("[AssetBundleDownload]" + name + ": the downloaded manifest is not a bundle");
            return false;
        }

        try
        {
            if (bundle.LoadAsset<Engine.Bundles.BundleManifest>(Engine.Bundles.BundleManifest.AssetName) == null)
            {
                m_download.error = "no manifest";
                Engine.Diagnostics.EngineConsole.Error("[AssetBundleDownload]" + name + ": the downloaded bundle holds no manifest");
                return false;
            }
        }
        finally
        {
            bundle.Unload(true);
        }

        return true;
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
        if (m_refused != null)
        {
            Engine.Diagnostics.EngineConsole.Error("[DownLoadAssetBundle]bundle name refused: " + name + ": " + m_refused);
            return HttpDownloader.Failed("bundle name refused: " + m_refused);
        }

        var bases = url.Split(";", StringSplitOptions.RemoveEmptyEntries);
        var downloader = new HttpDownloader(bases.Length > 0 ? bases : [url], Clocks);
        routine = AssetBundleModule.GetInst()?.StartRoutine(downloader.Download(name));
        return downloader;
    }
}
