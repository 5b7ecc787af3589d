using Engine.Diagnostics;
using Engine.Storage;
using VoskGame.Json;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// Keeps the local file dictionary of the alternative stack (LocalFileDict.json: where each bundle's
/// present copy is and its digests) and merges the server's FileList.json into it, in a step machine run
/// once per frame: build the dictionary, download the server list, merge. Downloads are checked against
/// the server digest before they are stored. Names and paths read from the lists are checked before they
/// reach the file system.
/// </summary>
public partial class AssetBundleFileManager
{
    public const int BufferSize = 4096;
    public const string kClientVersion = "client_version.json";

    private const string Tag = "[AssetBundleFileManager]";

    public Dictionary<string, AssetBundleFileInfo> fileInfoDict = new(StringComparer.Ordinal);
    public ABFileManagerInitStep nowStep;
    public ABFileManagerInitStepState nowState;
    public HttpDownloaderUpdate? downloader;
    public string downloadUrl = string.Empty;
    public Action? processEndCallBack;
    public bool isIncludeAssetBundle;

    /// <summary>The shipped folder followed by "/"; set by <see cref="InitPath"/>.</summary>
    public static string SPath_Url { get; set; } = string.Empty;

    /// <summary>The download platform folder followed by "/"; set by <see cref="InitPath"/>.</summary>
    public static string DPath_Url { get; set; } = string.Empty;

    /// <summary>
    /// Where downloads live: under the persistent data folder ("Download/") on the phone platforms, else
    /// "DownloadAssetBundles/" under the working folder.
    /// </summary>
    public static string DataPath
    {
        get
        {
            var platform = Utility.GetPlatformName();
            return platform is "Android" or "iOS"
                ? Platform.Paths.PersistentRoot + "/Download/"
                : Directory.GetCurrentDirectory().Replace('\\', '/').TrimEnd('/') + "/DownloadAssetBundles/";
        }
    }

    /// <summary>Sets both folders and creates the download folder when missing.</summary>
    public static void InitPath()
    {
        SPath_Url = Platform.Paths.ShippedFolder + "/";
        DPath_Url = DataPath + "assets/" + Utility.GetPlatformName() + "/";
        Directory.CreateDirectory(DPath_Url);
    }

    /// <summary>Test reset of the two folders.</summary>
    internal static void ResetPathsForTests()
    {
        SPath_Url = string.Empty;
        DPath_Url = string.Empty;
    }

    /// <summary>Prepares the steps: the server folder of this platform's bundles, the shipped-bundles flag and the end callback.</summary>
    public void Initialize(string url, bool includeAssetBundle, Action? callBack)
    {
        downloadUrl = (url.EndsWith('/') ? url : url + "/") + Utility.GetPlatformName() + "/";
        processEndCallBack = callBack;
        isIncludeAssetBundle = includeAssetBundle;
        nowStep = ABFileManagerInitStep.Start;
        nowState = ABFileManagerInitStepState.Start;
    }

    public void NextStep(ABFileManagerInitStep step = ABFileManagerInitStep.None)
    {
        nowStep = step == ABFileManagerInitStep.None ? nowStep + 1 : step;
        nowState = ABFileManagerInitStepState.Start;
    }

    public void PauseState() => nowState = ABFileManagerInitStepState.Pause;

    public void Continue() => nowState = ABFileManagerInitStepState.Start;

    public void ResetState() => nowState = ABFileManagerInitStepState.Start;

    /// <summary>Stops the file-list download when one exists.</summary>
    public void Stop() => downloader?.Stop();

    /// <summary>
    /// One pass of the steps. A failure other than a failed file-list download (which pauses) is raised
    /// wrapped in an error naming the step; step and state stay.
    /// </summary>
    public void OnUpdate()
    {
        if (nowState == ABFileManagerInitStepState.Pause)
        {
            return;
        }

        try
        {
            switch (nowStep)
            {
                case ABFileManagerInitStep.Start:
                    InitPath();
                    InitFileInfoDict();
                    NextStep(ABFileManagerInitStep.DownloadFileList);
                    break;
                case ABFileManagerInitStep.DownloadFileList when nowState == ABFileManagerInitStepState.Start:
                    StartFileListDownload();
                    break;
                case ABFileManagerInitStep.DownloadFileList when nowState == ABFileManagerInitStepState.Wait:
                    WaitFileListDownload();
                    break;
                case ABFileManagerInitStep.End:
                    MergeServerFileList();
                    break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidOperationException(Tag + "在" + nowStep + "出现错误", e);
        }
    }

    /// <summary>The entry of a bundle with its path made absolute, or null (logged) for an unknown name.</summary>
    public AssetBundleFileInfo? GetAssetBundleInfo(string assetBundleName)
    {
        if (!fileInfoDict.TryGetValue(assetBundleName, out var info))
        {
            EngineConsole.Error(Tag + "LocalFileDict里没有这个ab包信息：" + assetBundleName);
            return null;
        }

        if (SPath_Url.Length == 0 || DPath_Url.Length == 0)
        {
            InitPath();
        }

        if (!info.fullPath.Contains(DPath_Url, StringComparison.Ordinal) && !info.fullPath.Contains(SPath_Url, StringComparison.Ordinal))
        {
            info.fullPath = SPath_Url + info.fullPath;
        }

        return info;
    }

    /// <summary>The names of the level's bundles that need a download, under the level; empty when there are none.</summary>
    public Dictionary<int, List<string>> GetDownloadFileDict(int needDdownloadLevel)
    {
        var result = new Dictionary<int, List<string>>();
        var loader = AssetBundleManager.loader;
        var config = loader.ConfigVariantName;
        var language = loader.LanguageVariantName;
        var platform = Utility.GetPlatformName();
        foreach (var (name, info) in fileInfoDict)
        {
            var takesPart = name.EndsWith(AssetBundleDefine.ExtName, StringComparison.Ordinal)
                || name.Contains(config, StringComparison.Ordinal)
                || name.Contains(language, StringComparison.Ordinal)
                || name == platform;
            if (!takesPart || info.downloadLevel != needDdownloadLevel || !info.needDownload())
            {
                continue;
            }

            if (!result.TryGetValue(needDdownloadLevel, out var list))
            {
                result[needDdownloadLevel] = list = [];
            }

            list.Add(info.assetBundleName);
        }

        return result;
    }

    /// <summary>Stores a downloaded bundle when its digest is the server's; true when stored.</summary>
    public bool TrySaveDownloadFile(string assetBundleName, byte[] bytes)
    {
        if (!fileInfoDict.TryGetValue(assetBundleName, out var info))
        {
            EngineConsole.Error(Tag + "FileList里没有这个ab包：" + assetBundleName);
            return false;
        }

        var md5 = MD5Job.Md5Sum(bytes);
        if (md5 != info.downloadMD5)
        {
            EngineConsole.Warning(Tag + "下载的文件md5错误，服务器Filelist的md5：" + info.downloadMD5 + "，下载的文件md5：" + md5);
            return false;
        }

        info.fullPath = SaveDownloadFile(assetBundleName, bytes);
        info.localMD5 = md5;
        WriteLocalFileDict();
        return true;
    }

    /// <summary>Writes the bytes to the download folder under the name (in 4096-byte chunks when longer) and returns the path.</summary>
    public string SaveDownloadFile(string assetBundleName, byte[] bytes)
    {
        if (SafePath.CheckFileName(assetBundleName) is { } reason)
        {
            throw new ArgumentException(Tag + "refused file name " + assetBundleName + ": " + reason, nameof(assetBundleName));
        }

        if (DPath_Url.Length == 0)
        {
            InitPath();
        }

        Directory.CreateDirectory(DPath_Url);
        var path = DPath_Url + assetBundleName;
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (bytes.Length <= BufferSize)
            {
                file.Write(bytes, 0, bytes.Length);
            }
            else
            {
                for (var offset = 0; offset < bytes.Length; offset += BufferSize)
                {
                    file.Write(bytes, offset, Math.Min(BufferSize, bytes.Length - offset));
                    file.Flush();
                }
            }
        }

        return path;
    }

    private void StartFileListDownload()
    {
        downloader = new HttpDownloaderUpdate([downloadUrl], AssetBundleManager.DownloadClocks);
        EngineConsole.Log(Tag + "下载目录地址" + downloadUrl);
        downloader.Download(AssetBundleDefine.FileList, true);
        nowState = ABFileManagerInitStepState.Wait;
    }

    private void WaitFileListDownload()
    {
        if (!AssetBundleDownload.Poll(downloader))
        {
            return;
        }

        if (!string.IsNullOrEmpty(downloader!.error))
        {
            EngineConsole.Warning(Tag + "下载FileList.json超时");
            PauseState();
            return;
        }

        EngineConsole.Log(Tag + "下载FileList.json完成");
        SaveDownloadFile(AssetBundleDefine.DownloadFileList, downloader.bytes ?? []);
        NextStep(ABFileManagerInitStep.End);
    }

    private void MergeServerFileList()
    {
        Dictionary<string, AssetBundleMD5> list;
        try
        {
            list = JsonManager.DeserializeFile<Dictionary<string, AssetBundleMD5>>(DPath_Url + AssetBundleDefine.DownloadFileList);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            EngineConsole.Error(Tag + "解析下载的Filelist失败，可能是文件损坏，点击确定后重新下载");
            PauseState();
            return;
        }

        foreach (var (name, entry) in list)
        {
            if (entry == null || !AcceptName(name, "FileList.json"))
            {
                continue;
            }

            if (fileInfoDict.TryGetValue(name, out var info))
            {
                info.downloadMD5 = entry.MD5 ?? string.Empty;
                info.downloadLevel = entry.downloadLevel;
            }
            else
            {
                fileInfoDict[name] = new AssetBundleFileInfo
                {
                    assetBundleName = name,
                    internalName = name,
                    downloadMD5 = entry.MD5 ?? string.Empty,
                    downloadLevel = entry.downloadLevel,
                    size = entry.size,
                };
            }
        }

        nowStep = ABFileManagerInitStep.None;
        processEndCallBack?.Invoke();
    }

    private void WriteLocalFileDict() => AtomicFile.WriteText(DPath_Url + AssetBundleDefine.LocalFileDict, JsonManager.Serialize(fileInfoDict));

    /// <summary>A bundle name from a list must be a plain file name: it names a file in the download folder and on the server.</summary>
    private static bool AcceptName(string name, string source)
    {
        if (SafePath.CheckFileName(name) is not { } reason)
        {
            return true;
        }

        EngineConsole.Error(Tag + source + " bundle name refused: " + name + ": " + reason);
        return false;
    }
}
