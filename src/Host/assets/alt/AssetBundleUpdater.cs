using Engine.Diagnostics;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// Brings the alternative stack's bundles up to date by download level: one group at a time, 11 downloads
/// at once in front mode and 3 in background mode, with a progress report every frame and an end report.
/// </summary>
public class AssetBundleUpdater
{
    public const int FrontDownloadNum = 10;
    public const int BackGroundDownloadNum = 2;

    public readonly List<string> delList = [];
    public bool frontDownloadState;
    public DownloadGroup? mainGroup;

    /// <summary>The server folder of this platform's bundles, ending in "/".</summary>
    public static string BaseDownloadingURL { get; set; } = string.Empty;

    public void Initialize(string downloadUrl)
    {
        delList.Clear();
        frontDownloadState = false;
        mainGroup = null;
        BaseDownloadingURL = (downloadUrl.EndsWith('/') ? downloadUrl : downloadUrl + "/") + Utility.GetPlatformName() + "/";
    }

    /// <summary>One pass of the group: its progress report, then its end report once it is done.</summary>
    public void OnUpdate()
    {
        var group = mainGroup;
        if (group == null)
        {
            return;
        }

        var figures = group.OnUpdate(frontDownloadState ? FrontDownloadNum : BackGroundDownloadNum);
        group.OnProgressUpdate?.Invoke(1, figures.progress, figures.downloadSpeed, figures.nowSize, figures.totalSize);
        if (group.IsDone())
        {
            group.OnUpdateEnd?.Invoke(1);
            if (ReferenceEquals(mainGroup, group))
            {
                mainGroup = null;
            }
        }
    }

    /// <summary>The sum of the local file dictionary's sizes of the names (logged).</summary>
    public long GetUpdateSizeByList(List<string> downloadGroup)
    {
        long total = 0;
        var files = AssetBundleManager.fileManager.fileInfoDict;
        foreach (var name in downloadGroup)
        {
            if (files.TryGetValue(name, out var info))
            {
                total += info.size;
            }
        }

        EngineConsole.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[GetUpdateSizeByList]需要下载的资源大小为{0}bytes，{1}mb", total, total / 1024f / 1024f));
        return total;
    }

    /// <summary>The bytes the level still needs; 0 (logged) when nothing is to download.</summary>
    public long GetUpdateSizeByLevel(int assetBundleLevel)
    {
        if (!AssetBundleManager.fileManager.GetDownloadFileDict(assetBundleLevel).TryGetValue(assetBundleLevel, out var list))
        {
            EngineConsole.Log("[GetUpdateSizeByLevel]没有需要下载的等级[" + assetBundleLevel + "]资源");
            return 0;
        }

        return GetUpdateSizeByList(list);
    }

    /// <summary>Starts a group for the level's bundles that need a download; with none, only a log line.</summary>
    public void UpdateAssetBundleByLevel(int assetBundleLevel, bool frontDownload, AssetBundleDefine.AssetsUpdateEndCallBack? updateEndCallBack, AssetBundleDefine.AssetsUpdateCallBack? updateCallBack)
    {
        frontDownloadState = frontDownload;
        if (!AssetBundleManager.fileManager.GetDownloadFileDict(assetBundleLevel).TryGetValue(assetBundleLevel, out var list))
        {
            EngineConsole.Log("[UpdateAssetBundleByLevel]没有需要下载的等级[" + assetBundleLevel + "]资源");
            return;
        }

        mainGroup = new DownloadGroup();
        mainGroup.Initialize(1, list, GetUpdateSizeByList(list), 0, updateEndCallBack, updateCallBack);
    }

    /// <summary>Downloads nothing; groups are made by level.</summary>
    public int DownloadAssetBundleByGroup(List<string> fileGroup, Action? callBack) => 0;

    public void Stop()
    {
        mainGroup?.Stop();
        mainGroup = null;
    }
}
