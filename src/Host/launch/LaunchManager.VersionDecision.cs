using System.Collections;
using Engine.Diagnostics;
using Engine.Storage;

/// <summary>
/// The version decision after the launch configuration fetch: patch the resources from the file server
/// (with or without first fetching the server's client version file), or send the player to a full
/// package through the forced-update notice. A maintenance notice may stop the patch road first. Also the
/// update re-check that the login runs before an account login.
/// </summary>
public partial class LaunchManager
{
    /// <summary>Marker file directly in the persistent data path that suppresses the maintenance notice.</summary>
    public const string MaintenanceMarkerFile = "dm.tmp";

    private bool m_IsShowCloseServerNotice;

    /// <summary>The maintenance notice was shown by the last patch step.</summary>
    public bool IsShowCloseServerNotice => m_IsShowCloseServerNotice;

    /// <summary>Result of the last update re-check: true when nothing needs updating.</summary>
    public bool IsRecheckOk { get; set; }

    /// <summary>The road the decision chose, by the first row of the decision table that applies.</summary>
    public enum VersionRoad
    {
        /// <summary>Review build: patch without the client version file, no version test.</summary>
        ReviewPatch,

        /// <summary>The client is newer than the newest server version: full package.</summary>
        ClientNewerFullPackage,

        /// <summary>The client is at the newest server version: patch without the client version file.</summary>
        LatestPatch,

        /// <summary>The client lies inside the version window: patch after fetching the client version file.</summary>
        InWindowPatch,

        /// <summary>The client is older than the oldest patchable version: full package.</summary>
        TooOldFullPackage,
    }

    /// <summary>
    /// The decision table: review mode; client newer than "version_max"; not a mini client and at
    /// "version_max"; inside the window; otherwise too old.
    /// </summary>
    public static VersionRoad DecideRoad(string clientVersion, bool reviewMode, bool isMiniClient, ServerListConfig serverList)
    {
        if (reviewMode)
        {
            return VersionRoad.ReviewPatch;
        }

        if (serverList.ClientVersionNewThenServer(clientVersion))
        {
            return VersionRoad.ClientNewerFullPackage;
        }

        if (!isMiniClient && serverList.IsLatestVersion(clientVersion))
        {
            return VersionRoad.LatestPatch;
        }

        return serverList.InVersion(clientVersion) ? VersionRoad.InWindowPatch : VersionRoad.TooOldFullPackage;
    }

    /// <summary>The decision routine: logs the versions, takes the road of the table and ends when its step has ended.</summary>
    public IEnumerator Download()
    {
        var update = ResourceUpdateModule.GetInst();
        var serverList = ServerListConfig.Instance;
        var version = Client.Version;
        DebugLog.Log("ClientVer({0})[{1}],ServerMinVer[{2}],ServerMaxVer[{3}],FileServerUrl[{4}]",
            update?.ClientVersionType.ToString() ?? ClientVersionNewType.None.ToString(), version,
            serverList.GetServerMinVersoin(), serverList.GetServerMaxVersoin(), Client.FileServerUrl);

        var group = RequireGroup();
        var road = DecideRoad(version, ResourceUpdateModule.ReviewMode, update?.IsMiniClient ?? false, serverList);
        switch (road)
        {
            case VersionRoad.ReviewPatch:
                yield return DownloadPatchFiles(group, false);
                EngineConsole.Log("ReviewMode跳过资源更新");
                break;
            case VersionRoad.LatestPatch:
                yield return DownloadPatchFiles(group, false);
                break;
            case VersionRoad.InWindowPatch:
                yield return DownloadPatchFiles(group, true);
                break;
            default:
                m_IsShowCloseServerNotice = false;
                yield return DownloadTotalBinary(TotalBinaryUrl);
                break;
        }
    }

    /// <summary>
    /// The patch step: sets the patch address; unless the maintenance notice is shown, fetches the client
    /// version file when asked and then starts the bundle system, waiting until it reports back.
    /// </summary>
    public IEnumerator DownloadPatchFiles(GroupConfig.Group group, bool isDownLoadClientVersionFile)
    {
        SetPatchDownloadUrl(group);
        if (CheckNeedShowCloseServerNotice())
        {
            yield break;
        }

        DebugLog.LogW("DownloadPatchFiles Continue");
        var update = ResourceUpdateModule.GetInst();
        if (update == null)
        {
            DebugLog.LogE("[ResUpdate] no update component for the patch");
            yield break;
        }

        if (isDownLoadClientVersionFile)
        {
            DebugLog.LogW("[ResUpdate] TryDownloadClientVersionFile");
            update.TryDownloadClientVersionFile();
            while (!update.isClientFileDown)
            {
                yield return null;
            }

            DebugLog.LogW("[ResUpdate] DownloadClientVersionFile OK");
        }

        update.StartCheckABFile();
        while (!update.isDown)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Sets the update flow's patch base address: the server list's "patch_url" when given, otherwise one
    /// base per file-server address (the group folder and "/assets" after each), ";"-separated.
    /// </summary>
    public void SetPatchDownloadUrl(GroupConfig.Group group)
    {
        var url = PatchBaseAddress(ServerListConfig.Instance.GetPatchServerUrl(), Client.FileServerUrl, group.group ?? string.Empty);
        if (ResourceUpdateModule.GetInst() is { } update)
        {
            update.Url = url;
        }

        DebugLog.LogW("[ResUpdate]SetPatchDownloadUrl:{0}", url);
    }

    /// <summary>The patch base address list for a server-list patch address, a file-server address list and a group folder.</summary>
    public static string PatchBaseAddress(string? patchUrl, string fileServerUrls, string groupFolder)
    {
        if (!string.IsNullOrEmpty(patchUrl))
        {
            return patchUrl;
        }

        var bases = fileServerUrls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(";", bases.Select(b => b + groupFolder + "/assets"));
    }

    /// <summary>
    /// Shows the maintenance notice when one is open and no "dm.tmp" marker exists; its action closes the
    /// notice and restarts the update sequence. True when the notice was shown.
    /// </summary>
    public bool CheckNeedShowCloseServerNotice()
    {
        var notices = AnnouncementConfig.Instance;
        if (File.Exists(Path.Combine(Platform.Paths.PersistentRoot, MaintenanceMarkerFile)) || !notices.IsValid(AnnouncementConfig.EAnnouncementType.Maintenance))
        {
            m_IsShowCloseServerNotice = false;
            return false;
        }

        notices.ShowNoticeUI(AnnouncementConfig.EAnnouncementType.Maintenance, _ =>
        {
            AnnouncementConfig.Instance.CloseNoticeUI();
            ResourceUpdateModule.GetInst()?.ReConnectServerAndDownload();
        }, string.Empty);
        m_IsShowCloseServerNotice = true;
        return true;
    }

    /// <summary>
    /// The full-package step: the update panel hides its texts and bar, the forced-update notice offers its
    /// address, and the routine waits for good (only the bundle start-up, which does not run here, ends it).
    /// </summary>
    public IEnumerator DownloadTotalBinary(string url)
    {
        ResourceUpdateModule.GetInst()?.ChangeUIState(UIResUpdateStateEnum.ForceUpdate);
        var notices = AnnouncementConfig.Instance;
        if (notices.IsValid(AnnouncementConfig.EAnnouncementType.ForceUpdate))
        {
            notices.ShowNoticeUI(AnnouncementConfig.EAnnouncementType.ForceUpdate, address =>
            {
                if (address is string text && text.Length > 0)
                {
                    WebPageOpener.Open(text);
                }
            }, url);
        }
        else
        {
            EngineConsole.Warning("【下载整包】未找到强更公告!!!!!!!!!!!!");
        }

        while (ResourceUpdateModule.GetInst() is not { isDown: true })
        {
            yield return null;
        }
    }

    /// <summary>
    /// The update re-check before an account login: reloads the server list and, when the client is behind
    /// the newest server version, checks the file list again. <see cref="IsRecheckOk"/> ends false only
    /// when bundles need updating.
    /// </summary>
    public IEnumerator ReCheckResUpdate()
    {
        EngineConsole.Log("[Launcher]Recheck resources update.");
        IsRecheckOk = true;
        yield return DownloadAndLoadServerList();

        var update = ResourceUpdateModule.GetInst();
        if (ServerListConfig.Instance.IsLatestVersion(Client.Version) || ResourceUpdateModule.ReviewMode || !ResourceUpdateModule.NeedCheckUpdate || update == null)
        {
            yield break;
        }

        update.TryDownloadFileTxt(true);
        while (!update.IsFileListMd5Ok)
        {
            yield return null;
        }

        update.ReadFileListJsonVerify();
        update.ChangeClientVersion2ServerNew();
        update.CheckLocalPathABFileList();
        yield return new Engine.Routines.WaitEndOfFrame();

        if (update.NeedUpdateABFileList.Count > 0)
        {
            IsRecheckOk = false;
            EngineConsole.Warning("[Launcher]二次检查资源更新未通过，返回启动位置更新资源！！");
        }
    }

    /// <summary>Fetches the located group's server list again and loads it; a failure is logged and the held list stays.</summary>
    public IEnumerator DownloadAndLoadServerList()
    {
        var file = RequireGroup().group + "/" + kServerListFile;
        yield return DownloadAndWriteToFile(file);
        var path = LocalCopy(file);
        if (!GetDownloadBytes().ok || path == null || !ServerListConfig.Instance.Load(path))
        {
            DebugLog.LogE("Failed to load serverlist config!");
        }
    }
}
