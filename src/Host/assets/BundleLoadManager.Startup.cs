using System.Collections;
using System.Globalization;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// The bundle system start-up: the server file list is fetched and checked, the loader started on its
/// manifest, every bundle's source chosen, the bundles that differ downloaded (at most 10 at once) with
/// size, speed and progress on the update panel, the resident bundles preloaded and the downloaded
/// manifest and version file promoted; then the resource facade is called back.
/// </summary>
public partial class BundleLoadManager
{
    /// <summary>Most downloads in flight at once.</summary>
    public const int m_MaxDownloadNum = 10;

    private static BundleLoadManager? m_instance;
    private static bool m_IsBundleInitOk;
    private static readonly Dictionary<string, bool> NeedDownLoadPatchAB_Dic = new(StringComparer.Ordinal);
    private static int m_AllABFileCount;
    private static string[] m_patchABPaths = [];
    private static int m_iDownLoadedPatchABNum;
    private static float m_fLoadedProcess;
    private static readonly List<DownLoadingInfo> m_ABDownloading = [];

    private float m_LastUpdateProgressTime;
    private long allDownloaded_size;
    private long downloaded_size;
    private float downloaded_time;
    private float downloaded_speed = -1f;
    private long lastDownloadAllSize;
    private long downloading_size;
    private long inFlightSize;
    private readonly Dictionary<string, long> m_DownLoadingFileDownLoadingSize = new(StringComparer.Ordinal);
    private bool canUpdateSpeed;
    private int startupGeneration;

    /// <summary>One download in flight.</summary>
    public sealed class DownLoadingInfo
    {
        public string ABName = string.Empty;
        public bool IsLuaFile;
        public float StartTime;
    }

    /// <summary>The start-up has finished once.</summary>
    public static bool IsBundleInitOk => m_IsBundleInitOk;

    /// <summary>Progress of the current patch, 0 to 1.</summary>
    public static float LoadedProcess => m_fLoadedProcess;

    /// <summary>The current patch's bundles, in download order.</summary>
    public static string[] PatchABPaths => m_patchABPaths;

    /// <summary>Downloads in flight.</summary>
    public static IReadOnlyList<DownLoadingInfo> Downloading => m_ABDownloading;

    /// <summary>Finished bundles of the current patch.</summary>
    public static int DownloadedPatchCount => m_iDownLoadedPatchABNum;

    /// <summary>Bytes shown as done; never decreases between resets.</summary>
    public long ShownDownloadedSize => lastDownloadAllSize;

    /// <summary>The patch base address: the update component's, else the shipped folder.</summary>
    public static string RealDownloadUrl => ResourceUpdateModule.GetInst() is { } update ? update.Url : ResourceUpdateModule.SPath_Url;

    /// <summary>The update component's mini-client flag; false without it.</summary>
    public static bool IsMiniClient => ResourceUpdateModule.GetInst()?.IsMiniClient ?? false;

    /// <summary>The start-up manager on its persistent object "_BundleLoadManager", created when missing.</summary>
    public static BundleLoadManager GetInst(SceneObject? root = null)
    {
        if (SceneObject.IsMissing(m_instance))
        {
            m_instance = SceneObject.FindComponentOfKind<BundleLoadManager>(includeInactive: true)
                ?? MyComponentCtrl.Attach<BundleLoadManager>("_BundleLoadManager", true, root, true, true);
        }

        return m_instance!;
    }

    /// <summary>Starts the bundle system start-up, calling <paramref name="obj"/> when it has finished.</summary>
    public void ABLoadMgrInit(Action? obj)
    {
        startupGeneration++;
        StartRoutine(Initialize(obj, startupGeneration));
    }

    /// <summary>Whether the patch bundle has finished downloading (an empty name counts as finished).</summary>
    public static bool CheckNeedDownLoadPatchAB(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return true;
        }

        if (!NeedDownLoadPatchAB_Dic.TryGetValue(name, out var finished))
        {
            DebugLog.LogE("CheckNeedDownLoadPatchAB Error: {0} is not exist!", name);
            return false;
        }

        if (finished)
        {
            return true;
        }

        if (AssetBundleModule.GetInst() is not { } loader || !loader.IsInDownLoadList(name))
        {
            return false;
        }

        NeedDownLoadPatchAB_Dic[name] = true;
        m_iDownLoadedPatchABNum++;
        FileLogDebug.WriteLog(FLTEnum.SysLog, ">>>CheckNeedLoadOtherAB {0} Loaded finished!", name);
        return true;
    }

    /// <summary>Registers the update component's patch list as the current patch.</summary>
    public static void PreDownLoadPatchAB()
    {
        m_patchABPaths = ResourceUpdateModule.GetInst()?.PatchABFileDiffList.ToArray() ?? [];
        foreach (var name in m_patchABPaths)
        {
            if (NeedDownLoadPatchAB_Dic.TryAdd(name, false))
            {
                m_AllABFileCount++;
            }
        }
    }

    /// <summary>Whether the bundle is in the update component's patch list.</summary>
    public static bool CheckIsDownloadPatchABFile(string assetBundleName) =>
        ResourceUpdateModule.GetInst()?.PatchABFileDiffList.Contains(assetBundleName) ?? false;

    /// <summary>Appends a download in flight.</summary>
    public void AddToDownloading(string sABName, bool bIsLua, float fStartTime) =>
        m_ABDownloading.Add(new DownLoadingInfo { ABName = sABName, IsLuaFile = bIsLua, StartTime = fStartTime });

    /// <summary>Clears the patch and progress state; the recorded write times stay.</summary>
    public void ResetDownload()
    {
        m_LastUpdateProgressTime = 0;
        allDownloaded_size = 0;
        downloaded_size = 0;
        downloaded_time = 0;
        lastDownloadAllSize = 0;
        downloading_size = 0;
        inFlightSize = 0;
        downloaded_speed = -1f;
        m_DownLoadingFileDownLoadingSize.Clear();
        m_ABDownloading.Clear();
        NeedDownLoadPatchAB_Dic.Clear();
        m_fLoadedProcess = 0;
        m_AllABFileCount = 0;
        m_iDownLoadedPatchABNum = 0;
        m_patchABPaths = [];
    }

    /// <summary>The patch download: queues every bundle of the patch, never more than 10 in flight.</summary>
    public IEnumerator TryDownLoadPatchAB()
    {
        ResetDownload();
        PreDownLoadPatchAB();
        var loader = AssetBundleModule.GetInst();
        if (loader == null)
        {
            DebugLog.LogE("[BundleLoad]no bundle loader for the patch");
            yield break;
        }

        foreach (var name in m_patchABPaths)
        {
            if (IsResetting)
            {
                yield break;
            }

            while (m_ABDownloading.Count >= m_MaxDownloadNum)
            {
                yield return null;
                if (IsResetting)
                {
                    yield break;
                }
            }

            loader.DownLoadAssetBundle(name, null);
            AddToDownloading(name, false, Time.RealTimeSinceStart);
        }
    }

    /// <summary>Test reset of the class-wide start-up state.</summary>
    internal static void ResetForTests()
    {
        m_instance = null;
        m_IsBundleInitOk = false;
        NeedDownLoadPatchAB_Dic.Clear();
        m_AllABFileCount = 0;
        m_patchABPaths = [];
        m_iDownLoadedPatchABNum = 0;
        m_fLoadedProcess = 0;
        m_ABDownloading.Clear();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        DownloadingUpdate();
    }

    private static bool IsResetting => ResourceUpdateModule.GetInst()?.IsResetting ?? false;

    private IEnumerator Initialize(Action? initOk, int generation)
    {
        // A newer start-up ends this one at its next wait (a clear-cache reset stops it outright, and the
        // restarted flow's start-up runs while the reset flag is still set).
        bool Ended() => generation != startupGeneration;

        var update = ResourceUpdateModule.GetInst();
        DebugLog.Log("[BundLoad]Initialize IsMiniClient:{0}", IsMiniClient);
        AssetBundleModule.SetSourceAssetBundleURL(RealDownloadUrl);
        var type = update?.ClientVersionType ?? ClientVersionNewType.None;
        var needUpdate = type is ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath || IsMiniClient;
        // Without a patch address (no version decision ran) there is no server list to fetch.
        if (update != null && update.Url.Length > 0 && (needUpdate || !update.ExistsDPathFileList()))
        {
            update.TryDownloadFileTxt(true);
            while (!update.IsFileListMd5Ok)
            {
                yield return null;
                if (Ended())
                {
                    yield break;
                }
            }
        }

        AssetBundleModule.Initialize();
        while (AssetBundleModule.GetInst()?.AssetBundleManifestObject == null)
        {
            yield return null;
            if (Ended())
            {
                yield break;
            }
        }

        update?.CheckLocalPathABFileList();
        yield return new WaitEndOfFrame();
        if (Ended())
        {
            yield break;
        }

        if (update != null && (needUpdate || update.NeedUpdateABFileList.Count > 0))
        {
            update.ChangeUIState(UIResUpdateStateEnum.ResUpdating);
            update.CheckPatchABFileDiff();
            while (!update.IsContinueDownloadABFile)
            {
                yield return null;
                if (Ended())
                {
                    yield break;
                }
            }

            yield return TryDownLoadPatchAB();
            while (!IsResetting && m_iDownLoadedPatchABNum < m_AllABFileCount)
            {
                yield return null;
                if (generation != startupGeneration)
                {
                    yield break;
                }
            }

            if (IsResetting)
            {
                update.SetUIText(StringConst.GetText(104) ?? string.Empty, string.Empty, string.Empty);
                yield break;
            }

            ShowLoadResource(update);
            update.SetPatchFileListToDPath();
            update.IsMiniClient = false;
        }
        else if (update != null)
        {
            ShowLoadResource(update);
            update.SetPatchFileListToDPath();
            update.IsMiniClient = false;
        }

        ResetDownload();
        var preloaded = false;
        if (AssetBundleModule.GetInst() is { } loader)
        {
            loader.StartRoutine(loader.PreloadOnStart(() => preloaded = true));
            while (!preloaded)
            {
                yield return null;
                if (generation != startupGeneration)
                {
                    yield break;
                }
            }
        }

        if (ResourceUpdateModule.CacheDamageFound)
        {
            // A cached bundle did not load: the player's OK on its box runs the update check again.
            yield break;
        }

        initOk?.Invoke();
        ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();
        var (ok, version) = ResourceUpdateModule.LoadVersionFileFromCacheJsonFile();
        if (ok)
        {
            Client.SetClientVersion(version);
        }

        m_IsBundleInitOk = true;
        DebugLog.Log("[BundleLoad]Initialize finish.");
        VoskGame.AssetBundleModule.CacheStream.Clear();
    }

    /// <summary>Instantiates the template as <paramref name="sAssetName"/> under the parent, at the parent's origin with scale 1; nothing for a missing template.</summary>
    public static SceneObject? InstantiateObject(Engine.Content.ObjectTemplate? objPrefab, string sAssetName, SceneObject? tParent)
    {
        if (objPrefab == null)
        {
            return null;
        }

        var copy = objPrefab.Instantiate(tParent);
        copy.Name = sAssetName;
        copy.LocalScale = Engine.Maths.Vector3.One;
        copy.LocalPosition = Engine.Maths.Vector3.Zero;
        copy.LocalRotation = Engine.Maths.Quaternion.Identity;
        return copy;
    }

    private static void ShowLoadResource(ResourceUpdateModule update)
    {
        update.ChangeUIState(UIResUpdateStateEnum.LoadResource);
        update.SetUIText(StringConst.GetText(205) ?? string.Empty, string.Empty, string.Empty);
    }

    /// <summary>Progress and speed of the downloads in flight, once per frame after all updates.</summary>
    private void DownloadingUpdate()
    {
        if (IsResetting)
        {
            return;
        }

        var now = Time.RealTimeSinceStart;
        var elapsed = now - m_LastUpdateProgressTime;
        var due = elapsed > 1f;
        if (due)
        {
            m_LastUpdateProgressTime = now;
        }

        if (m_ABDownloading.Count > 0)
        {
            canUpdateSpeed = true;
            inFlightSize = 0;
            var server = ResourceUpdateModule.ServerABFileList;
            for (var i = 0; i < m_ABDownloading.Count;)
            {
                var info = m_ABDownloading[i];
                var size = server.TryGetValue(info.ABName, out var entry) ? entry.size : 0;
                if (!CheckNeedDownLoadPatchAB(info.ABName))
                {
                    var estimate = (long)(AssetBundleModule.GetDownLoadFileInfo(info.ABName) * size);
                    inFlightSize += estimate;
                    downloading_size += m_DownLoadingFileDownLoadingSize.TryGetValue(info.ABName, out var previous) ? estimate - previous : estimate;
                    m_DownLoadingFileDownLoadingSize[info.ABName] = estimate;
                    i++;
                    continue;
                }

                ResourceUpdateModule.AddToFileTxtVerify(info.ABName);
                allDownloaded_size += size;
                if (!m_DownLoadingFileDownLoadingSize.Remove(info.ABName) && ABNameAndDownLoadTime.TryGetValue(info.ABName, out var written))
                {
                    downloaded_size += size;
                    downloaded_time += written - info.StartTime;
                    downloaded_speed = downloaded_time > 0 ? downloaded_size / downloaded_time : -1f;
                    FileLogDebug.WriteLog(FLTEnum.SysLog, "downloaded_speed:{0},downloaded_size:{1:0.00},downloaded_time:{2}:{3}==={4}",
                        downloaded_speed, downloaded_size, downloaded_time, written, info.StartTime);
                }

                m_ABDownloading.RemoveAt(i);
            }
        }
        else
        {
            inFlightSize = 0;
        }

        // Besides the refresh about once a second, the last download's end refreshes at once, so that the
        // shown size reaches the patch size before the start-up goes on.
        var lastEnded = canUpdateSpeed && m_ABDownloading.Count == 0;
        if (!((due && canUpdateSpeed && m_fLoadedProcess >= 0) || downloading_size < 0 || lastEnded))
        {
            return;
        }

        if (downloading_size < 0)
        {
            downloading_size = 0;
        }

        var speed = elapsed > 0 ? (downloading_size + downloaded_size) / elapsed : 0f;
        FileLogDebug.WriteLog(FLTEnum.SysLog, "allSpeed:{0},downloaded_size:{1},downloading_size:{2}", speed, downloaded_size, downloading_size);
        var patchSize = ResourceUpdateModule.GetInst()?.NeedDownLoadAllSize ?? 0;
        var done = inFlightSize + allDownloaded_size;
        if (done > lastDownloadAllSize && done <= patchSize)
        {
            lastDownloadAllSize = done;
        }

        // A patch of size 0 is complete.
        m_fLoadedProcess = patchSize > 0 ? (float)((double)lastDownloadAllSize / patchSize) : 1f;
        var update = ResourceUpdateModule.GetInst();
        update?.SetUIText(
            string.Format(CultureInfo.InvariantCulture, StringConst.GetText(202) ?? "{0}",
                string.Format(CultureInfo.InvariantCulture, "{0:0.00}M/{1:0.00}M", lastDownloadAllSize / 1048576.0, patchSize / 1048576.0)),
            SpeedText(speed), string.Empty);
        if (m_ABDownloading.Count == 0 || m_fLoadedProcess >= 1f)
        {
            canUpdateSpeed = false;
            update?.SetUIText(StringConst.GetText(205) ?? string.Empty, string.Empty, string.Empty);
        }

        downloaded_size = 0;
        downloaded_time = 0;
        downloading_size = 0;
    }

    /// <summary>The speed text: M/s above 1048576 bytes per second, K/s above 1024, else B/s.</summary>
    public static string SpeedText(double bytesPerSecond)
    {
        if (bytesPerSecond > 1048576)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:0.00} M/s", bytesPerSecond / 1048576);
        }

        return bytesPerSecond > 1024
            ? string.Format(CultureInfo.InvariantCulture, "{0:0.00} K/s", bytesPerSecond / 1024)
            : string.Format(CultureInfo.InvariantCulture, "{0:0} B/s", bytesPerSecond);
    }
}
