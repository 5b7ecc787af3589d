using Engine.Diagnostics;
using Engine.Timing;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// A set of bundles downloaded together, a limited number at a time, with figures recomputed every 0.2 s
/// of frame time. A failed download puts the group in its error state: it then does no more work and is
/// never done.
/// </summary>
public class DownloadGroup
{
    public const float updateTime = 0.2f;

    public int groupID;
    public long downloadSize;
    public long downloadingSize;
    public readonly Dictionary<string, AssetBundleDownload> downloadDict = new(StringComparer.Ordinal);
    public List<string> waitingList = [];
    public int priority;
    public bool updateError;
    public readonly List<string> delList = [];
    public AssetBundleDefine.AssetsUpdateEndCallBack? OnUpdateEnd;
    public AssetBundleDefine.AssetsUpdateCallBack? OnProgressUpdate;
    public DownloadProgress progress = new();
    public float deltaTime;

    public void Initialize(int id, List<string> downloadList, long size, int groupPriority, AssetBundleDefine.AssetsUpdateEndCallBack? updateEndCallBack, AssetBundleDefine.AssetsUpdateCallBack? updateCallBack)
    {
        groupID = id;
        waitingList = downloadList;
        priority = groupPriority;
        OnUpdateEnd = updateEndCallBack;
        OnProgressUpdate = updateCallBack;
        progress = new DownloadProgress { totalSize = size };
    }

    public bool IsDone() => downloadDict.Count == 0 && waitingList.Count == 0;

    /// <summary>
    /// One pass: finished downloads are stored and leave, waiting ones start while no more than the limit
    /// run (so up to limit + 1 at once), and every 0.2 s the figures are recomputed.
    /// </summary>
    public DownloadProgress OnUpdate(int downloadNumAtSameTime)
    {
        if (IsDone())
        {
            return progress;
        }

        if (!updateError)
        {
            CollectFinished();
            while (downloadDict.Count <= downloadNumAtSameTime && waitingList.Count > 0)
            {
                DownLoadAssetBundle(waitingList[0]);
                waitingList.RemoveAt(0);
            }
        }

        deltaTime += Time.DeltaTime;
        if (deltaTime > updateTime)
        {
            deltaTime -= updateTime;
            var before = progress.nowSize == 0 ? 1 : progress.nowSize;
            progress.nowSize = downloadSize + downloadingSize;
            progress.progress = progress.totalSize > 0 ? (float)progress.nowSize / progress.totalSize : 1f;
            progress.downloadSpeed = Math.Max(0f, (progress.nowSize - before) / updateTime);
        }

        return progress;
    }

    /// <summary>Starts a download of the bundle unless one runs for it.</summary>
    public void DownLoadAssetBundle(string _sAssetBundleName)
    {
        if (!downloadDict.ContainsKey(_sAssetBundleName))
        {
            downloadDict[_sAssetBundleName] = new AssetBundleDownload(_sAssetBundleName, null, null);
        }
    }

    public void Stop()
    {
        foreach (var download in downloadDict.Values)
        {
            download.Stop();
        }

        downloadDict.Clear();
        waitingList.Clear();
    }

    private void CollectFinished()
    {
        delList.Clear();
        downloadingSize = 0;
        foreach (var (name, download) in downloadDict)
        {
            var size = AssetBundleManager.fileManager.fileInfoDict.TryGetValue(name, out var info) ? info.size : 0;
            bool stored;
            try
            {
                // A poll that raises (an HTTP error) fails this download; the pass goes on, so that the
                // downloads it has already stored are taken off and counted once.
                if (!download.IsDone())
                {
                    downloadingSize += (long)(download.GetProgress() * size);
                    continue;
                }

                stored = download.OnFinish();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineConsole.Error(e.Message);
                EngineConsole.Error(e.StackTrace ?? string.Empty);
                stored = false;
            }

            if (stored)
            {
                delList.Add(name);
                downloadSize += size;
            }
            else
            {
                updateError = true;
            }
        }

        foreach (var name in delList)
        {
            downloadDict.Remove(name);
        }
    }
}
