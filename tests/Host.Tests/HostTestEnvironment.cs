/*
 * Sets up and tears down the process-wide state that one host test runs on. The constructor
 * creates a temporary folder, clears the static state, configures the platform on that folder, and
 * installs a frame loop and a log capture. A test then ships files, steps frames and searches the
 * captured lines through the instance. Dispose runs the same reset again before it deletes the
 * folder. Since the state is static, two live instances would overwrite each other.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using HostFramework;

namespace Host.Tests;

/// <summary>
/// One test's host: a frame loop on a manual clock, the platform configured on a temporary persistent
/// root, and every class-wide host record forgotten before and after. Use inside
/// <see cref="HostStaticsCollection"/>.
/// </summary>
internal sealed class HostTestEnvironment : IDisposable
{
    /// <summary>
    /// A settings object passed in is changed: PersistentRoot and ShippedFolder are overwritten
    /// with paths under the temporary root. Its other values are kept, and null gives a default
    /// NetSettings-free HostSettings.
    /// </summary>
    public HostTestEnvironment(HostSettings? settings = null)
    {
        Root = Directory.CreateTempSubdirectory("host").FullName;
        Shipped = Path.Combine(Root, "shipped");
        Directory.CreateDirectory(Shipped);
        settings ??= new HostSettings();
        settings.PersistentRoot = Path.Combine(Root, "data");
        settings.ShippedFolder = Shipped;
        // Must run before Platform.Configure, so that the new configuration is not applied on top
        // of state left by an earlier test.
        ResetHost();
        Platform.Configure(settings);
        Clock = new ManualClock();
        Loop = new FrameLoop(Clock);
        Loop.Display.SetSize(settings.ScreenWidth, settings.ScreenHeight);
        // The display already has its size here, so code that looks up the current loop never
        // meets an unsized display.
        Loop.MakeCurrent();
        // Started last, so lines written while resetting and configuring are not captured. It
        // keeps lines of the constructing thread, so a test should build its environment on the
        // thread whose output it checks.
        Capture = new LogCapture();
    }

    public string Root { get; }

    /// <summary>The shipped read-only folder.</summary>
    public string Shipped { get; }

    /// <summary>Writes a file into the shipped folder.</summary>
    public void Ship(string name, string text) => File.WriteAllText(Path.Combine(Shipped, name), text);

    public ManualClock Clock { get; }

    public FrameLoop Loop { get; }

    public LogCapture Capture { get; }

    /// <summary>
    /// Case-sensitive substring search over a copy of the lines captured so far.
    /// </summary>
    public bool Logged(string fragment) => Capture.Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Runs frames of the given length (a sixtieth of a second by default).</summary>
    public void Frames(int count, double delta = 1.0 / 60) => Loop.RunFrames(count, delta);

    public void Dispose()
    {
        // Capture ends first, so output of the resets below is not collected. ResetHost then runs
        // while this test's platform is still configured, whereas in the constructor it runs
        // before configuration; an entry added there has to work in both situations.
        Capture.Dispose();
        ResetHost();
        Platform.Reset();
        FrameLoop.ResetCurrent();
        try
        {
            // Recursive, so shipped and written files go too. Only an IOException is tolerated;
            // another exception type still reaches the test.
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
            // A log file still open on some platforms; the temporary folder is left behind.
        }
    }

    /// <summary>
    /// Runs at both ends of a test. Host code that gains new static state needs an entry here, or
    /// its value carries over into the next test.
    /// </summary>
    private static void ResetHost()
    {
        FileLogDebug.ResetForTests();
        DebugLog.ResetForTests();
        AppFacade.ResetForTests();
        MyComponentCtrl.ResetForTests();
        GameManager.ResetStaticsForTests();
        ScriptTimer.RegisterOnTimeCallback(null);
        MessageManager.ResetForTests();
        RoleController.ResetForTests();
        ResourceManager.ResetForTests();
        BundleLoadManager.ResetForTests();
        PanelManager.ResetForTests();
        DelayLuaFun.ResetForTests();
        // Assigned directly instead of through a reset method, as are several statics further
        // down; the value written here is the one each test starts from.
        HeadLookCamera.m_DistancePect = 0f;
        UIManager.ResetForTests();
        BubbleInfo.ResetForTests();
        RTCameraCtrl.ResetForTests();
        DollControl.ResetForTests();
        ShadowProjectorModule.ResetForTests();
        IsleOfConquestSceneControl.ResetForTests();
        GameGuildSceneControl.ResetForTests();
        IslandLightMapData.Instance = null;
        Engine.Rendering.RenderTargetPool.Clear();
        LoginManager.ResetForTests();
        global::Net.ResetForTests();
        VoskGame.Network.PacketHandlerFactory.ResetForTests();
        VoskGame.Network.DeviceClock.Reset();
        ServerTime.ResetForTests();
        Player.ResetForTests();
        Guild.ResetForTests();
        SDKManager.ResetForTests();
        vosksdk.VoskSDK.ResetForTests();
        vosksdk.VoskSDKImpl.ResetForTests();
        AnalyticsReporter.ResetForTests();
        ProductConfig.Reset();
        DebugConfig.Reset();
        CrashReporter.ResetForTests();
        VoskPusherAction.ResetForTests();
        UI_Waiting_Panel_Manager.ResetForTests();
        WaitOperation.ResetForTests();
        AnnouncementConfig.ResetForTests();
        UITools.ResetForTests();
        TabNavigator.ResetForTests();
        SortingLayerController.ResetForTests();
        TKInputManager.ResetForTests();
        PallexForLua.ResetForTests();
        Engine.Input.GestureManager.ResetProcessState();
        ReviewConfigText.ResetForTests();
        WordFilter.ResetForTests();
        DeviceTool.ResetForTests();
        DynamicResolution.ResetStaticsForTests();
        BlurShotManager.ResetForTests();
        ShowCharacterModel.ResetForTests();
        ScreenShotHelper.ReceiveCall = null;
        LogoManager.ResetForTests();
        ResourceUpdateModule.ResetForTests();
        LanguageMgr.ResetInstance();
        UIClickEffect.ResetForTests();
        DialogueMgr.ResetForTests();
        DialogueStep.ResetForTests();
        UI_MessageBox_Manager.ResetForTests();
        KestoBattleEngine.ResetForTests();
        UI_Logo_Panel.ResetForTests();
        AssetBundleModule.AssetBundleModuleReset();
        AssetBundleModule.ResetForTests();
        Engine.Bundles.ResourceBundle.ResetForTests();
        ResourceUpdateModule.ForgetInstanceForTests();
        ResourceUpdateModule.ResetFileListsForTests();
        AnnouncementConfig.ResetForTests();
        ResourceUpdateModule.m_NeedRefreshDPathBundleManifestFile = false;
        ResourceUpdateModule.ResetFlowForTests();
        BundleLoadManager.ResetForTests();
        WebPageOpener.ResetForTests();
        LaunchManager.ResetForTests();
        SceneSchedulerNative.ResetForTests();
        LanguageService.ResetForTests();
        TextTableBytes.Override = null;
        LoginRecord.ResetRecord();
        CameraMode.isDebug = false;
        LaunchEnvironment.Reset();
        Client.Reset();
        PackageCustomCfgMgr.Reset();
        LuaFileUtils.ResetForTests();
        AppConst.ResetForTests();
        StrKit.ResetForTests();
        UIRuntimeAtlas.ResetForTests();
        GameToolkit.UI.EmojiRuntimeAtlas.SpriteLoader = null;
        LuaLoader.is64 = false;
        GameCommandLine.Set([]);
        // Asks IsExist first, so GetInst is called only when there is an instance to close.
        if (UI_FadeInOut_Manager.IsExist())
        {
            UI_FadeInOut_Manager.GetInst().CloseUI();
        }
    }
}
