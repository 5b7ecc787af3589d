using System.Collections;
using Engine.Storage;

/// <summary>
/// The launch configuration fetch: before the client touches its resources it fetches, writes into the
/// data folder and reads from there the package groups, the product table, the server groups and, from
/// the located group's folder, the server list, notices, debug and web settings. A file that cannot be
/// downloaded, written or read shows a message box and is fetched again after OK, without limit; a client
/// version that no group serves ends the fetch. In local mode the files come from the shipped archive.
/// </summary>
public partial class LaunchManager
{
    public const string kEnhancedPackageFile = "package_config.json";
    public const string kProductConfigFile = "product.json";
    public const string kPackageFile = "package.json";
    public const string kGroupFile = "group.json";
    public const string kGlobalVarsFile = "globalvars.json";
    public const string kServerListFile = "server_list.json";
    public const string kNoticeFile = "notice.json";
    public const string kDebugFile = "debug.json";
    public const string kWebConfigFile = "web_config.json";

    private const string NoGroupError = "启动文件未加载，当前可能是测试环境。";

    /// <summary>The data folder, ending in "/", taken at the start of every fetch.</summary>
    public string kDataPath = "";

    private GroupConfig.Group? _group;
    private HttpDownloader? _downloader;
    private static LaunchManager? _instance;

    /// <summary>True once every group file has been read; false from the start of every fetch until then.</summary>
    public bool IsGetGroupOk;

    /// <summary>The files of this fetch come from the shipped archive.</summary>
    public bool isReadLocalServerJson;

    /// <summary>Local mode: the bytes of the last file taken from the archive, null when it was missing.</summary>
    public byte[]? localServerJsonTempBuff;

    private readonly PackageConfig _packageConfig = new();
    private readonly EnhancedPackageConfig _enhancedPackageConfig = new();
    private readonly GroupConfig _groupConfig = new();

    private LaunchManager()
    {
    }

    public static LaunchManager Instance => _instance ??= new LaunchManager();

    /// <summary>The located group, or null while none was found in this fetch.</summary>
    public GroupConfig.Group? LocatedGroup => _group;

    /// <summary>The clocks and requests of the downloaders this manager builds (tests replace them).</summary>
    internal DownloaderClocks Clocks { get; set; } = DownloaderClocks.Engine;

    /// <summary>The downloader of the running or last fetch.</summary>
    internal HttpDownloader? Downloader => _downloader;

    /// <summary>The local copy of the group's debug settings.</summary>
    public string DebugFilePath => GroupFilePath(kDebugFile);

    /// <summary>The local copy of the group's web settings.</summary>
    public string WebConfigFilePath => GroupFilePath(kWebConfigFile);

    /// <summary>The local copy of "package_config.json".</summary>
    public string PackageConfigFilePath => kDataPath + kEnhancedPackageFile;

    /// <summary>The first full-package address of the located group's channel.</summary>
    public string TotalBinaryUrl
    {
        get
        {
            var group = RequireGroup();
            return group.channels.TryGetValue(Client.ChannelToLocateGroup, out var channel) && channel.urls.Count > 0 ? channel.urls[0] : "";
        }
    }

    /// <summary>
    /// The fetch as a step routine. It ends with <see cref="IsGetGroupOk"/> true and the group located,
    /// or with it false when no group serves this client version and channel.
    /// </summary>
    public IEnumerator Connect()
    {
        IsGetGroupOk = false;
        _group = null;
        kDataPath = Util.DataPath;

        // The package customisation sets the file-server addresses, so it is read before they are taken.
        var customisation = PackageCustomCfgMgr.GetInst();
        _downloader = new HttpDownloader(FileServerBases(), Clocks);
        yield return CheckNetState();

        isReadLocalServerJson = customisation.CheckIsReadLoadServerJson();
        DebugLog.Log("isReadLocalSJson :{0}", isReadLocalServerJson);

        yield return FetchAndLoad(kPackageFile, _packageConfig.Load, "Failed to load package config!", BoxText103);
        var package = _packageConfig.FindPackage(LaunchEnvironment.ApplicationIdentifier);
        Client.ChannelToLocateGroup = (package?.id ?? 0) + Client.Channel + Client.groupSuffix * 100;

        yield return FetchAndLoad(kEnhancedPackageFile, _enhancedPackageConfig.Load, "Failed to load package_config!", BoxText103);
        var product = _enhancedPackageConfig.FindProductPackage();
        if (product != null)
        {
            yield return FetchAndLoadProductConfig(product.productUrl);
        }
        else
        {
            ProductConfig.hasSeverConfig = false;
        }

        GroupConfig.Group? group = null;
        yield return FetchAndLoad(kGroupFile, path => LoadGroupConfig(path, out group), "Failed to load group config!", BoxText103);
        if (group == null)
        {
            var text = string.Format(StringConst.GetText(101) ?? "", Client.FileServerUrl, Client.Version, Client.ChannelToLocateGroup);
            UI_MessageBox_Manager.GetInst(null).ShowMessageBox_OK("", text, () => UI_MessageBox_Manager.GetInst(null).CloseUI());
            DebugLog.LogE("Failed to location group! Url[{0}],Client.version[{1}],Channel[{2}]", Client.FileServerUrl, Client.Version, Client.ChannelToLocateGroup);
            IsGetGroupOk = false;
            yield break;
        }

        _group = group;
        if (SDKManager.ThirdReviewMode.needCheckReview)
        {
            DebugLog.Log("开始下载：GloablVarsConfig.json");
            yield return ReviewSwitch(group);
        }

        var folder = group.group!;
        yield return FetchAndLoad(folder + "/" + kServerListFile, ServerListConfig.Instance.Load, "Failed to load serverlist config!", BoxText103);
        yield return FetchAndLoad(folder + "/" + kNoticeFile, _ => AnnouncementConfig.Instance.Load(kDataPath + folder + "/", kNoticeFile),
            "Failed to load server notice list config!", BoxText103);
        yield return FetchAndLoad(folder + "/" + kDebugFile, DebugConfig.Init, "Failed to load server debug config!", BoxText103);
        yield return FetchAndLoad(folder + "/" + kWebConfigFile, LoadWebConfig, "Failed to load web debug config!", BoxText103);
        DebugLog.Log("===>Get group files complete<===");
        IsGetGroupOk = true;
    }

    /// <summary>Returns as soon as the device reports some network reachability; until then a box asks the player to check.</summary>
    public IEnumerator CheckNetState()
    {
        while (Platform.Settings.EffectiveNetworkReachability == NetworkReach.None)
        {
            yield return ShowOkBoxAndWait(StringConst.GetText(102) ?? "");
        }
    }

    /// <summary>
    /// Fetches one file by relative name and stores it as its local copy. Over the network a failed
    /// download or write shows box 103 and tries again after OK, without limit; in local mode the file
    /// is the archive entry of the same file name, and a missing entry leaves <see cref="localServerJsonTempBuff"/> null.
    /// </summary>
    public IEnumerator DownloadAndWriteToFile(string file) =>
        Fetch(file, file, "[DownloadAndWriteToFile]", false, BoxText103);

    /// <summary>The same for the product table, whose local copy is always "product.json"; its box is 105.</summary>
    public IEnumerator DownloadProductConfigAndWriteToFile(string chargeUrl) =>
        Fetch(chargeUrl, kProductConfigFile, "[DownloadProductConfigAndWriteToFile]", true, BoxTextProduct);

    public IEnumerator DownloadPackageConfig() => DownloadAndWriteToFile(kPackageFile);

    public IEnumerator DownloadFuctionConfig() => DownloadAndWriteToFile(kEnhancedPackageFile);

    public IEnumerator DownloadGroupConfig() => DownloadAndWriteToFile(kGroupFile);

    public IEnumerator DownloadGloablVarsConfig() => DownloadAndWriteToFile(kGlobalVarsFile);

    /// <summary>Fetches the four files of a group folder, one after the other.</summary>
    public IEnumerator DownloadGroupFiles(string group)
    {
        yield return DownloadAndWriteToFile(group + "/" + kServerListFile);
        yield return DownloadAndWriteToFile(group + "/" + kNoticeFile);
        yield return DownloadAndWriteToFile(group + "/" + kDebugFile);
        yield return DownloadAndWriteToFile(group + "/" + kWebConfigFile);
    }

    /// <summary>Whether the last fetch succeeded, and its bytes.</summary>
    public (bool ok, byte[]? bytes) GetDownloadBytes()
    {
        if (isReadLocalServerJson)
        {
            return localServerJsonTempBuff != null ? (true, localServerJsonTempBuff) : (false, null);
        }

        return _downloader != null && string.IsNullOrEmpty(_downloader.error) ? (true, _downloader.bytes) : (false, null);
    }

    /// <summary>Creates the file's folder when missing, replaces the file and writes all bytes.</summary>
    public void CreateFile(string file, byte[] content)
    {
        var folder = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (File.Exists(file))
        {
            File.Delete(file);
        }

        File.WriteAllBytes(file, content);
    }

    /// <summary>Forgets the instance (tests).</summary>
    internal static void ResetForTests() => _instance = null;

    private static string BoxText103() => StringConst.GetText(103) ?? "";

    private static string BoxTextProduct() => string.Format(StringConst.GetText(105) ?? "{0}", "ProductConfig");

    private static string[] FileServerBases() => SplitBaseAddresses(Client.FileServerUrl, "The file-server address list is empty");

    /// <summary>
    /// The base addresses of a ";"-separated list, blanks trimmed and empty parts dropped; an empty list logs
    /// the error line and gives one empty address.
    /// </summary>
    public static string[] SplitBaseAddresses(string? list, string emptyError)
    {
        var bases = (list ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (bases.Length == 0)
        {
            DebugLog.LogE(emptyError);
            return [""];
        }

        return bases;
    }

    /// <summary>
    /// Fetches a file and reads its fresh local copy until both work: a failure of either logs its error
    /// line and shows the box, and the file is fetched again after OK.
    /// </summary>
    private IEnumerator FetchAndLoad(string file, Func<string, bool> load, string errorLine, Func<string> boxText)
    {
        while (true)
        {
            yield return DownloadAndWriteToFile(file);
            if (ReadFetched(file, load, errorLine))
            {
                yield break;
            }

            yield return ShowOkBoxAndWait(boxText());
        }
    }

    private IEnumerator FetchAndLoadProductConfig(string chargeUrl)
    {
        while (true)
        {
            yield return DownloadProductConfigAndWriteToFile(chargeUrl);
            if (ReadFetched(kProductConfigFile, ProductConfig.Instance.Load, "Failed to load product config!"))
            {
                yield break;
            }

            yield return ShowOkBoxAndWait(BoxTextProduct());
        }
    }

    /// <summary>Reads the local copy written by the fetch just made; false (with the error line) when there is none or it does not load.</summary>
    private bool ReadFetched(string localName, Func<string, bool> load, string errorLine)
    {
        var path = LocalCopy(localName);
        bool loaded;
        try
        {
            loaded = GetDownloadBytes().ok && path != null && load(path);
        }
        catch (Exception e)
        {
            DebugLog.LogE("{0}", e);
            loaded = false;
        }

        if (!loaded)
        {
            DebugLog.LogE(errorLine);
        }

        return loaded;
    }

    private IEnumerator Fetch(string remoteName, string localName, string logTag, bool logAsError, Func<string> boxText)
    {
        if (isReadLocalServerJson)
        {
            var entry = LastComponent(remoteName);
            var (found, bytes) = ZipHelper.UnZipToBytesFromLocalServerJsonZipFile(entry);
            localServerJsonTempBuff = found ? bytes ?? [] : null;
            if (localServerJsonTempBuff != null)
            {
                if (!TryWrite(localName, localServerJsonTempBuff, out var failure))
                {
                    DebugLog.LogE(logTag + failure);
                    localServerJsonTempBuff = null;
                }
            }
            else
            {
                DebugLog.LogE("UnZipToBufferFromStreamingAssets Error:{0}", remoteName);
            }

            yield return null;
            yield break;
        }

        var downloader = _downloader ??= new HttpDownloader(FileServerBases(), Clocks);
        while (true)
        {
            yield return downloader.Download(remoteName + HttpDownloader.TimeStampQuery(LaunchEnvironment.LocalNow));
            var failure = downloader.error;
            if (string.IsNullOrEmpty(failure))
            {
                if (TryWrite(localName, downloader.bytes ?? [], out failure))
                {
                    yield break;
                }

                // The server answered; the device could not keep the file (no space, no permission). The
                // player is told that, not that the network failed.
                downloader.error = failure;
                DebugLog.LogE(logTag + "cannot write " + localName + ": " + failure);
                yield return ShowOkBoxAndWait(string.Format(StringConst.GetText(112) ?? "{0}", localName));
                continue;
            }

            // A write failure is reported like a download failure, so the fetch never reads an old copy.
            downloader.error = failure;
            if (logAsError)
            {
                DebugLog.LogE(logTag + failure);
            }
            else
            {
                DebugLog.LogW(logTag + failure);
            }

            yield return ShowOkBoxAndWait(boxText());
        }
    }

    private bool TryWrite(string localName, byte[] content, out string? failure)
    {
        var path = LocalCopy(localName);
        if (path == null)
        {
            failure = "refused file name \"" + localName + "\"";
            return false;
        }

        try
        {
            CreateFile(path, content);
            failure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>The local copy of a relative name, or null (logged) when the name could leave the data folder.</summary>
    private string? LocalCopy(string relativeName)
    {
        var path = SafePath.Resolve(kDataPath, relativeName, out var reason);
        if (path == null)
        {
            DebugLog.LogE("Refused launch file name \"{0}\": {1}", relativeName, reason);
        }

        return path;
    }

    /// <summary>
    /// Loads group.json and locates the group of this client's version and channel. The load fails when a
    /// located group has no usable folder name.
    /// </summary>
    private bool LoadGroupConfig(string path, out GroupConfig.Group? group)
    {
        group = null;
        if (!_groupConfig.Load(path))
        {
            return false;
        }

        DebugLog.Log("FindGroup:Url[{0}],Version[{1}],Channel[{2}]", Client.FileServerUrl, Client.Version, Client.ChannelToLocateGroup);
        group = _groupConfig.FindGroup(Client.Version, Client.ChannelToLocateGroup);
        if (group != null && !IsUsableFolder(group.group))
        {
            group = null;
            return false;
        }

        return true;
    }

    private bool IsUsableFolder(string? folder)
    {
        if (folder != null && SafePath.Resolve(kDataPath, folder, out _) != null)
        {
            return true;
        }

        DebugLog.LogE("Refused group folder \"{0}\"", folder);
        return false;
    }

    /// <summary>
    /// The review switch: fetches globalvars.json, waits for the SDK's review answer and, in review, takes
    /// the switch's group folder when the channel matches. A copy that cannot be read is fetched again.
    /// </summary>
    internal IEnumerator ReviewSwitch(GroupConfig.Group group)
    {
        yield return DownloadGloablVarsConfig();
        while (!SDKManager.ThirdReviewMode.receivedCheckReview)
        {
            yield return null;
        }

        if (!SDKManager.ThirdReviewMode.isReview)
        {
            yield break;
        }

        while (!ReadFetched(kGlobalVarsFile, path => ApplyReviewSwitch(path, group), "Failed to load globalvars config!"))
        {
            yield return ShowOkBoxAndWait(BoxText103());
            yield return DownloadGloablVarsConfig();
        }
    }

    private bool ApplyReviewSwitch(string path, GroupConfig.Group group)
    {
        if (!GlobalVarsConfig.instance.Load_Review(path))
        {
            return false;
        }

        var (matches, name) = GlobalVarsConfig.instance.CanSwitchReview(Client.ChannelToLocateGroup);
        if (!matches)
        {
            return true;
        }

        if (!IsUsableFolder(name))
        {
            return false;
        }

        group.group = name;
        DebugLog.Log("匹配到过审切换：" + name);
        return true;
    }

    /// <summary>The web settings' load raises its read and parse errors; here they are a failed load.</summary>
    private static bool LoadWebConfig(string path)
    {
        try
        {
            return WebConfig.Init(path);
        }
        catch (Exception e)
        {
            DebugLog.LogE("{0}", e);
            return false;
        }
    }

    /// <summary>Shows a one-button box with an empty title; its OK closes the box. Waits until OK was pressed.</summary>
    private static IEnumerator ShowOkBoxAndWait(string text)
    {
        var pressed = false;
        UI_MessageBox_Manager.GetInst(null).ShowMessageBox_OK("", text, () =>
        {
            pressed = true;
            UI_MessageBox_Manager.GetInst(null).CloseUI();
        });
        while (!pressed)
        {
            yield return null;
        }
    }

    private string GroupFilePath(string file) => kDataPath + RequireGroup().group + "/" + file;

    private GroupConfig.Group RequireGroup() => _group ?? throw new InvalidOperationException(NoGroupError);

    private static string LastComponent(string name)
    {
        var slash = name.Replace('\\', '/').LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }
}
