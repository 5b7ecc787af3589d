using System.Collections;
using Engine.Diagnostics;
using Engine.Scenes;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// The entry point of the alternative bundle stack, a component on its own persistent scene object
/// "AssetBundleManager". <see cref="Initialize"/> starts the file manager's steps, the loader and the
/// updater; every frame the component runs the file manager, the updater and the loader's completion
/// steps. Nothing in the game flow starts this stack; whoever embeds it calls <see cref="Initialize"/>.
/// </summary>
public class AssetBundleManager : Component
{
    public const string ObjectName = "AssetBundleManager";

    public static AssetBundleManager? instance;
    public static AssetBundleFileManager fileManager = new();
    public static AssetBundleUpdater updater = new();
    public static AssetBundleLoader loader = new();
    public static AssetBundleConfig? assetBundleConfig;
    public static List<string> luaDirs = [];
    public static string configDir = string.Empty;
    public static bool isLuaBundle;
    public static AssetBundleDefine.AssetsUpdateCallBack? assetBundleUpdate;
    public static AssetBundleDefine.AssetsUpdateEndCallBack? updateEnd;
    public static Action? stepEndCallBack;

    /// <summary>The clocks of the stack's downloaders; the engine's unless a test sets its own.</summary>
    public static DownloaderClocks DownloadClocks { get; set; } = DownloaderClocks.Engine;

    /// <summary>
    /// Starts (or restarts) the stack: the component once, then the file manager's steps against the
    /// download address, the loader with the variants and keys, and the updater. The steps run in the
    /// following frames and call <paramref name="initEndCallBack"/> when they end.
    /// </summary>
    public static void Initialize(AssetBundleConfig abConfig, string downloadPath, string configType, string language, ResourceLoadErrorCallBack? resourceLoadErrorCallBack, Action? initEndCallBack)
    {
        ArgumentNullException.ThrowIfNull(abConfig);
        if (GetInst() == null)
        {
            var owner = new SceneObject(ObjectName);
            instance = owner.AddComponent<AssetBundleManager>();
            owner.MarkPersistent();
            EngineConsole.Log("[AssetBundleManager.Initialize]Initialize instance");
        }

        assetBundleConfig = abConfig;
        fileManager.Initialize(downloadPath, abConfig.IncludeAssetBundle, OnFileManagerInitEnd);
        loader.Initialize(configType, language, abConfig.ReviewUI, abConfig.ReviewArtContent, abConfig.XORKey, abConfig.Is64Bit, resourceLoadErrorCallBack);
        updater.Initialize(downloadPath);
        stepEndCallBack = initEndCallBack;
    }

    public static AssetBundleManager? GetInst() => SceneObject.IsMissing(instance) ? null : instance;

    public static void EditorInitialize(List<string> luaDirList, string configPath, bool luaBundleMode)
    {
        luaDirs = luaDirList;
        configDir = configPath;
        isLuaBundle = luaBundleMode;
    }

    public static void OnFileManagerInitEnd() => stepEndCallBack?.Invoke();

    public static void OnAssetBundleUpdateEnd(int downloadGroupID) => updateEnd?.Invoke(downloadGroupID);

    /// <summary>
    /// A routine for the caller to run: stops the file-list download and the running group, waits until no
    /// open or asset load is in flight, then resets the loader.
    /// </summary>
    public static IEnumerator Reset()
    {
        fileManager.Stop();
        if (updater.mainGroup != null)
        {
            updater.Stop();
        }

        while (loader.IsLoadingAB())
        {
            yield return null;
        }

        loader.Reset();
    }

    /// <summary>Test reset: forgets the component and makes the parts anew (bundles are not closed).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        fileManager = new AssetBundleFileManager();
        updater = new AssetBundleUpdater();
        loader = new AssetBundleLoader();
        assetBundleConfig = null;
        luaDirs = [];
        configDir = string.Empty;
        isLuaBundle = false;
        assetBundleUpdate = null;
        updateEnd = null;
        stepEndCallBack = null;
        DownloadClocks = DownloaderClocks.Engine;
        AssetBundleUpdater.BaseDownloadingURL = string.Empty;
        AssetBundleFileManager.ResetPathsForTests();
        AssetBundleLoader.ResetStaticsForTests();
        AssetBundleConfig.LocalNow = () => DateTime.Now;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        fileManager.OnUpdate();
        updater.OnUpdate();
        loader.UpdateAssetBundleLoad();
        loader.UpdateAssetLoad();
    }
}
