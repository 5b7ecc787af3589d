using System.Collections;
using VoskGame.AssetBundleModule;
using Engine.Bundles;
using Engine.Content;
using Engine.Scenes;
using HostFramework;

/// <summary>
/// The update flow of the launcher: which local copy of the resources is the newest, the cache wipe after
/// a new installation, the login scene with the update panel in front of it, the client version file of
/// the server, the bundle system start-up, clear cache and the hand-over to the login.
/// </summary>
public partial class ResourceUpdateModule
{
    /// <summary>The login scene shown behind the update panel.</summary>
    public const string LoginSceneName = "Scenes_Login";

    /// <summary>The update panel's built-in template.</summary>
    public const string UpdatePanelPath = "UIPrefab/UI_ResUpdate_Panel";

    /// <summary>Persistent key holding the shipped list digest text last seen.</summary>
    public const string NewSetupCheckKey = "NewSetupCheckStringKeyStr";

    /// <summary>Persistent key deleted together with the cache.</summary>
    public const string VersionCodeKey = "VersionCodeOrBuildNumber";

    private static bool isFirst = true;

    private UI_ResUpdate_Panel_Update? m_UI_Ctrl;
    private bool isShowingUpdate;

    /// <summary>The bundle system start-up has called back.</summary>
    public bool isDown { get; private set; }

    /// <summary>The downloaded client version file has been handled.</summary>
    public bool isClientFileDown { get; private set; }

    /// <summary>This start found a new installation.</summary>
    public bool IsNewSetup { get; private set; }

    /// <summary>The update re-check is always wanted.</summary>
    public static bool NeedCheckUpdate => true;

    /// <summary>The platform name, empty until an update component was created.</summary>
    public static string m_PlatformName { get; private set; } = string.Empty;

    /// <summary>The update panel's controller, or null while none is bound.</summary>
    public UI_ResUpdate_Panel_Update? UpdatePanel => SceneObject.IsMissing(m_UI_Ctrl) ? null : m_UI_Ctrl;

    /// <summary>Whether the component runs the update flow when it starts (test fixtures that drive its parts switch it off).</summary>
    internal static bool RunsUpdateFlow { get; set; } = true;

    /// <summary>This component runs the launcher's update flow (the bundle system start-up belongs to it).</summary>
    public bool IsRunningUpdateFlow { get; private set; }

    /// <summary>Whether a new installation was found (also given by <see cref="IsNewSetup"/>).</summary>
    public bool CheckIsFirstRun() => IsNewSetup;

    partial void StartUpdateFlow()
    {
        if (!RunsUpdateFlow)
        {
            return;
        }

        IsRunningUpdateFlow = true;
        m_PlatformName = Utility.GetPlatformName();
        CheckDeleteLocalCache();
        StartWithLocalVersions();
    }

    /// <summary>
    /// Decides which local copy is newest and shows the login scene with the update panel. A shipped folder
    /// whose version bundle cannot be read leaves nothing to start from: the player is told what failed,
    /// and OK reads the folder again.
    /// </summary>
    private void StartWithLocalVersions()
    {
        ReadLocalVersinFile();
        if (ClientVersionType == ClientVersionNewType.None)
        {
            var box = UI_MessageBox_Manager.GetInst(null);
            box.ShowMessageBox_OK(string.Empty, (StringConst.GetText(208) ?? string.Empty) + "\n" + DescribeShippedFailure(), () =>
            {
                box.CloseUI();
                StartWithLocalVersions();
            });
            return;
        }

        Client.ChannelToLocateGroup = Client.Channel;
        InternalStart();
    }

    /// <summary>What is wrong with the shipped folder, in a few words with the path.</summary>
    private static string DescribeShippedFailure()
    {
        var folder = SPath_Url + Utility.GetPlatformName();
        var reason = !Directory.Exists(SPath_Url) ? "missing folder " + SPath_Url
            : !Directory.Exists(folder) ? "missing folder " + folder
            : "cannot read " + folder + "/" + m_sClientVersionABName;
        DebugLog.LogE("[ResourceUpdate]the shipped folder cannot be used: " + reason);
        return reason;
    }

    /// <summary>The new-installation check and, on a new installation, the cache wipe.</summary>
    public void CheckDeleteLocalCache()
    {
        if (CheckIsNewSetup())
        {
            DeleteLocalCache();
        }
    }

    /// <summary>
    /// Compares the shipped list digest text with the one saved at the last start; a different text (or
    /// none saved yet) is a new installation, and the new text is saved. A package without a shipped digest
    /// saves an empty text once and is not taken for a new installation at every later start.
    /// </summary>
    public bool CheckIsNewSetup()
    {
        var hasSaved = PlayerPrefsX.HasKey(NewSetupCheckKey);
        var saved = PlayerPrefsX.GetString(NewSetupCheckKey);
        var text = ReadShippedDigestText();
        DebugLog.Log("[CheckIsNewSetup] CheckNewSetupCheckStringKeyStr:{0},SavedNewSetupCheckStringKeyStr:{1}", text, saved);
        if (hasSaved && saved == text)
        {
            return false;
        }

        // Saved at once: a run that ends without saving would otherwise wipe its own patch at the next start.
        PlayerPrefsX.SetString(NewSetupCheckKey, text);
        Engine.Storage.Platform.Save();
        IsNewSetup = true;
        return true;
    }

    /// <summary>
    /// Deletes the cache platform folder with everything below it, the stored notice version and the keys
    /// that go with the cache. A failure is logged and the remaining steps run.
    /// </summary>
    public void DeleteLocalCache()
    {
        DebugLog.LogW("DeleteLocalCache:{0}", m_DPath_Url_WithPlatformName);
        try
        {
            if (Directory.Exists(m_DPath_Url_WithPlatformName))
            {
                Directory.Delete(m_DPath_Url_WithPlatformName, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("{0}", e);
        }

        AnnouncementConfig.Instance.ClearNoticeVersion();
        PlayerPrefsX.DeleteKey(VersionCodeKey);
        PlayerPrefsX.DeleteKey(MiniClientKey);
    }

    /// <summary>Decides which local copy is the newest from the shipped and the cached version files.</summary>
    public void ReadLocalVersinFile()
    {
        Directory.CreateDirectory(m_DPath_Url_WithPlatformName);
        RemoveLeftoverTemporaryFiles();
        var (shippedOk, shippedVersion) = LoadVersionFileFromABFile(true);
        if (!shippedOk)
        {
            // The caller tells the player (see StartWithLocalVersions); the type stays None.
            return;
        }

        var (cachedOk, cachedVersion) = LoadVersionFileFromCacheJsonFile();
        if (cachedOk)
        {
            TryCheckFileTxt(true);
            if (IsFileListMd5Ok)
            {
                ReadFileListJson();
                ClientVersionType = ClientVersionNewType.DPathNew;
            }
            else
            {
                DebugLog.LogE("[ResourceUpdate]FileList MD5校验不一致");
                ClientVersionType = ClientVersionNewType.ServerNew_DPath;
            }

            Client.SetClientVersion(cachedVersion);
            IsMiniClient = false;
        }
        else
        {
            TryCheckFileTxt(false);
            if (IsFileListMd5Ok)
            {
                ReadFileListJson();
            }

            IsMiniClient = !Client.ResourceClientInfo.IncludeAssetBundle;
            DebugLog.LogW("IsMiniClient = {0}", IsMiniClient);
        }

        if (ClientVersionType == ClientVersionNewType.None)
        {
            ClientVersionType = ClientVersionNewType.SPathNew;
            Client.SetClientVersion(shippedVersion);
        }
    }

    /// <summary>Seeds the shipped manifest and verify list when the shipped copy is newest, then shows the login scene and the update panel.</summary>
    public void InternalStart()
    {
        if (!IsMiniClient && ClientVersionType == ClientVersionNewType.SPathNew)
        {
            if (!LoadSPathABManifestFile())
            {
                // Without its manifest the shipped copy cannot be used: the server's is fetched.
                ChangeClientVersion2ServerNew();
            }

            CopyFilsTextToFilesTextVerity(false, true);
        }

        PanelManager.GetInst();
        // Marked before the login scene is loaded: on a return to the launcher that load replaces the
        // launcher scene at once, and this object must survive it.
        Owner.MarkPersistent();
        LoadUIAndCntServer();
    }

    /// <summary>Shows the login scene and the update panel unless a panel is already held.</summary>
    public void LoadUIAndCntServer()
    {
        if (UpdatePanel != null || isShowingUpdate)
        {
            return;
        }

        StartRoutine(ShowLogin());
        ShowUpdate();
    }

    /// <summary>Loads the login scene in place of the current one: asynchronously the first time in the process, at once later.</summary>
    public IEnumerator ShowLogin()
    {
        var scenes = Owner.Loop.Scenes;
        if (isFirst)
        {
            isFirst = false;
            var load = scenes.LoadAsync(LoginSceneName, SceneLoadMode.Single);
            while (!load.IsDone)
            {
                yield return null;
            }
        }
        else
        {
            scenes.Load(LoginSceneName, SceneLoadMode.Single);
        }

        yield return null;
    }

    /// <summary>Creates the update panel from the built-in template and starts its launch routine.</summary>
    public void ShowUpdate()
    {
        isShowingUpdate = true;
        PanelManager.GetInst().CreatePanel(UpdatePanelPath, panel =>
        {
            isShowingUpdate = false;
            m_UI_Ctrl = panel?.GetComponent<UI_ResUpdate_Panel_Update>();
            m_UI_Ctrl?.StartConnectServer();
        }, true);
    }

    /// <summary>Starts the bundle system through the resource facade; its callback sets <see cref="isDown"/>.</summary>
    public void StartCheckABFile() => ResourceManager.GetInst().LoadResource(() => isDown = true);

    /// <summary>Fetches the server's client version bundle and keeps its version table as "client.jsonNew" in the cache.</summary>
    public void TryDownloadClientVersionFile()
    {
        ChangeClientVersion2ServerNew();
        _downloader = new HttpDownloader(PatchBases(), Clocks);
        StartRoutine(DownloadAndWriteToFile("/" + Utility.GetPlatformName() + "/" + m_sClientVersionABName, OnClientVersionFileDownloaded));
    }

    /// <summary>
    /// Handles the downloaded client version bundle. A file that does not load as a bundle is a failed
    /// download: the player is asked and the file fetched again after OK.
    /// </summary>
    private void OnClientVersionFileDownloaded(byte[] bytes)
    {
        var bundle = ResourceBundle.LoadFromMemory(bytes);
        if (bundle == null)
        {
            DebugLog.LogE("[ResourceUpdate]ReadABFile error: [{0}]", m_sClientVersionABName);
            var box = UI_MessageBox_Manager.GetInst(null);
            box.ShowMessageBox_OK(string.Empty, string.Format(StringConst.GetText(105) ?? "{0}", m_sClientVersionABName), () =>
            {
                box.CloseUI();
                TryDownloadClientVersionFile();
            });
            return;
        }

        try
        {
            if (ReadClientJsonFromABFile_Bytes(bundle, out var table))
            {
                SaveClientVersionFileToDPathCache(table);
            }
        }
        finally
        {
            bundle.Unload(true);
        }

        isClientFileDown = true;
    }

    /// <summary>Writes the version table as "client.jsonNew" into the cache platform folder, replacing an older copy.</summary>
    public static void SaveClientVersionFileToDPathCache(byte[] bytes)
    {
        var path = m_DPath_Url_WithPlatformNameWithBackSlant + ClientJsonFile + TheNewString;
        try
        {
            Directory.CreateDirectory(m_DPath_Url_WithPlatformName);
            Engine.Storage.AtomicFile.Write(path, bytes);
        }
        catch (IOException)
        {
            DebugLog.LogE("Cannot delete file:" + path);
        }
    }

    /// <summary>When the update panel exists: stops every routine of this component and runs the panel's launch sequence again.</summary>
    public void ReConnectServerAndDownload()
    {
        if (UpdatePanel is not { } panel)
        {
            return;
        }

        StopAllRoutines();
        panel.StartConnectServer();
    }

    /// <summary>
    /// Asks whether to clear the local cache. From the login panel OK deletes the cache and returns to the
    /// update check; from the update panel it stops the running start-up, resets the bundle system, deletes
    /// the cache and runs the launch sequence again.
    /// </summary>
    public void DeleteLocalCacheDialog(bool isLogin)
    {
        var box = UI_MessageBox_Manager.GetInst(null);
        box.ShowMessageBox_OKCancel(string.Empty, StringConst.GetText(110) ?? string.Empty, () =>
        {
            box.CloseUI();
            m_ABFileList_Verify.Clear();
            if (isLogin)
            {
                DeleteLocalCache();
                LoginManager.Instance?.JumpToCheckUpdate();
            }
            else
            {
                IsResetting = true;
                m_IsContinueDownloadABFile = false;
                StopAllRoutines();
                BundleLoadManager.GetInst()?.StopAllRoutines();
                UI_MessageBox_Manager.ClearAll();
                StartRoutine(Reset());
                DeleteLocalCache();
            }

            GC.Collect();
        }, () => box.CloseUI(), null, () => box.CloseUI());
    }

    /// <summary>
    /// Waits until the bundle loader is idle, resets the bundle system and the connection, and runs the
    /// launch sequence again. Before the bundle loader exists (a clear cache while the version file or the
    /// file list is fetched) there is nothing to wait for, and the sequence runs again all the same.
    /// </summary>
    public IEnumerator Reset()
    {
        var loader = AssetBundleModule.GetInst();
        while (loader != null && loader.IsLoadingAB())
        {
            yield return null;
        }

        CacheDamageFound = false;

        var resources = ResourceManager.GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
        BundleLoadManager.GetInst()?.ResetDownload();
        // The resident preload of the ended start-up runs on the loader; it must not request more bundles.
        loader?.StopAllRoutines();
        AssetBundleModule.AssetBundleModuleReset();
        Net.Instance.Close();
        ResourceManager.Reset();
        SetUIText(StringConst.GetText(104) ?? string.Empty, string.Empty, string.Empty);
        UpdatePanel?.StartConnectServer();
    }

    /// <summary>Closes the update panel when it exists and forgets it.</summary>
    public void CloseUpdateUI()
    {
        UpdatePanel?.CloseUI();
        m_UI_Ctrl = null;
    }

    /// <summary>Closes the update panel and destroys this component with its object.</summary>
    public void ReleaseModule()
    {
        CloseUpdateUI();
        EngineObject.Destroy(this);
    }

    /// <summary>Forwards a state to the update panel (nothing without one).</summary>
    public void ChangeUIState(UIResUpdateStateEnum state) => UpdatePanel?.ChangeState(state);

    /// <summary>Forwards texts to the update panel (nothing without one).</summary>
    public void SetUIText(string sText1, string sText2, string sBtnText) => UpdatePanel?.SetText(sText1, sText2, sBtnText);

    /// <summary>The shipped copy or the cache is no longer the newest: the server has newer resources.</summary>
    public void ChangeClientVersion2ServerNew()
    {
        if (ClientVersionType == ClientVersionNewType.DPathNew)
        {
            ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        }
        else if (ClientVersionType == ClientVersionNewType.SPathNew)
        {
            ClientVersionType = ClientVersionNewType.ServerNew_SPath;
        }
    }

    /// <summary>Test reset of the flow's class-wide state; tests that want the update flow switch it on.</summary>
    internal static void ResetFlowForTests()
    {
        isFirst = true;
        RunsUpdateFlow = false;
        ResetRepairForTests();
        m_PlatformName = string.Empty;
    }

    partial void OnPatchDownloadConfirmed()
    {
        ChangeUIState(UIResUpdateStateEnum.ResUpdating);
        SetUIText(StringConst.GetText(201) ?? string.Empty, string.Empty, string.Empty);
        UpdatePanel?.SetProcessBarShow(true, false);
    }

    /// <summary>The whole text of the shipped list digest (deciphered when the package keeps its lists enciphered); empty when missing.</summary>
    private static string ReadShippedDigestText()
    {
        var encrypted = Client.CheckFileIsEncryptor();
        var path = SPathPlatformFolder + (encrypted ? Client.GetEncryptorFileListMD5Name() : FileListMD5Name);
        if (encrypted)
        {
            DebugLog.Log("加密的FileList.json.md5文件路径:" + path);
        }

        var text = ReadTextOrEmpty(path);
        if (encrypted && text.Length > 0)
        {
            text = Client.DecryptorByString(text);
        }

        return text;
    }
}
