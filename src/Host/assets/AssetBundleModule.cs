using System.Collections;
using Engine.Bundles;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using VoskGame.AssetBundleModule;

/// <summary>
/// The single loader of the resource bundles, on its own persistent scene object "AssetBundleModule".
/// Requests are keyed by final bundle names; a bundle loads after its manifest dependencies; equal requests
/// share one pending record; the per-frame poll completes every finished download, bundle load and asset
/// load. A bundle whose load fails (missing, damaged, a circular dependency) fails every request that waits
/// on it: their callbacks get nothing. Referrers and unloading are in AssetBundleModule.Release.cs, names and
/// variants in AssetBundleModule.Names.cs, typed requests in AssetBundleModule.Typed.cs.
/// </summary>
public partial class AssetBundleModule : Component
{
    public const string RootReference = "_KestoRoot";
    public const float DelayRemoveTime = 15f;
    public const string ObjectName = "AssetBundleModule";

    private static AssetBundleModule? instance;
    private static readonly Dictionary<string, AssetBundleDownload> m_DownLoadList = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AssetBundleLoad> m_AssetBundleLoadList = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AssetLoad> m_AssetLoadList = new(StringComparer.Ordinal);
    private static readonly List<string> m_LoadAssetBundleOkList = [];
    private static readonly Dictionary<string, LoadedAB> m_LoadedAssetBundles = new(StringComparer.Ordinal);
    private static readonly List<LoadedAB> m_DelayRemoveList = [];
    private static readonly List<string> m_AssetLoadKeys = [];
    private static string _baseDownloadingURL = string.Empty;

    private readonly List<string> m_DelList = [];
    private readonly Dictionary<string, bool> m_CycleMemo = new(StringComparer.Ordinal);
    private bool m_bIsError;
    private Action? m_resLoadFinishAction;
    private Action? m_RetryAction;

    /// <summary>The base address given to every new download.</summary>
    public static string BaseDownloadingURL
    {
        get => _baseDownloadingURL;
        set => _baseDownloadingURL = value ?? string.Empty;
    }

    /// <summary>How bundles whose last referrer left are unloaded; chosen by <see cref="Initialize"/>.</summary>
    public static AssetBundleReleaseMode ReleaseMode { get; set; }

    /// <summary>Names, dependencies and variants of all bundles; null until loaded.</summary>
    public BundleManifest? AssetBundleManifestObject { get; set; }

    /// <summary>The loaded bundles by name (read only for callers).</summary>
    public static IReadOnlyDictionary<string, LoadedAB> LoadedAssetBundles => m_LoadedAssetBundles;

    /// <summary>The bundles waiting for a delayed unload.</summary>
    public static IReadOnlyList<LoadedAB> DelayRemoveList => m_DelayRemoveList;

    /// <summary>The pending downloads (tests wait on their transfers).</summary>
    internal static IReadOnlyCollection<AssetBundleDownload> PendingDownloads => m_DownLoadList.Values;

    public static AssetBundleModule? GetInst() => SceneObject.IsMissing(instance) ? null : instance;

    /// <summary>
    /// Creates the loader on its persistent object (once), resets it, takes the manifest the update chose
    /// (or downloads the manifest bundle), and sets the variants and the release mode.
    /// </summary>
    public static void Initialize()
    {
        if (GetInst() == null)
        {
            var existing = SceneObject.FindByName(ObjectName);
            var owner = existing ?? new SceneObject(ObjectName);
            instance = owner.GetComponent<AssetBundleModule>() ?? owner.AddComponent<AssetBundleModule>();
            owner.MarkPersistent();
            EngineConsole.Log("[AssetBundleModule.Initialize]Initialize instance");
        }

        var loader = instance!;
        loader.AssetBundleModuleResetInstance();
        if (ResourceUpdateModule.GetInst() is { } update)
        {
            loader.AssetBundleManifestObject = update.GetMainBundleManifest();
            if (loader.AssetBundleManifestObject != null)
            {
                loader.m_kbundlesWithVariant = loader.AssetBundleManifestObject.GetAllAssetBundlesWithVariant();
            }
        }

        var configType = WebConfig.Instance?.config_type ?? string.Empty;
        if (configType.Length == 0)
        {
            EngineConsole.Warning("[AssetBundleModule.Initialize]config type is empty");
        }

        loader.ConfigVariantName = configType;
        loader.ReviewUIVariantName = Client.ResourceClientInfo.ReviewUI;
        loader.ReviewArtVariantName = Client.ResourceClientInfo.ReviewArtContent;
        loader.GetArtVariantGameSetting();
        ReleaseMode = DeviceTool.MemoryLevel == DeviceLevel.High ? AssetBundleReleaseMode.DELAY : AssetBundleReleaseMode.IMMEDIATELY;
        if (loader.AssetBundleManifestObject == null)
        {
            loader.DownLoadAssetBundle(Utility.GetPlatformName(), OnLoadManifestAsset);
        }
    }

    /// <summary>Takes the manifest out of the loaded manifest bundle.</summary>
    public static void OnLoadManifestAsset(LoadedAB? bundle)
    {
        var loader = GetInst();
        if (loader == null)
        {
            return;
        }

        loader.AssetBundleManifestObject = bundle?.GetAsset(BundleManifest.AssetName, typeof(BundleManifest)) as BundleManifest;
        loader.m_kbundlesWithVariant = loader.AssetBundleManifestObject?.GetAllAssetBundlesWithVariant();
        if (loader.AssetBundleManifestObject == null)
        {
            // The stored manifest did not load: a failed download, fetched again after the player's OK,
            // so that the start-up never waits for a manifest that cannot come.
            EngineConsole.Error("[AssetBundleModule]the downloaded manifest did not load; it is downloaded again");
            loader.DownLoadAssetBundle(Utility.GetPlatformName(), OnLoadManifestAsset);
            loader.m_bIsError = true;
        }
    }

    /// <summary>Drops all pending work and unloads every bundle, resident ones too (nothing when no loader exists).</summary>
    public static void AssetBundleModuleReset() => GetInst()?.AssetBundleModuleResetInstance();

    /// <summary>Test reset: forgets the loader and every record without touching the bundles.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        m_DownLoadList.Clear();
        m_AssetBundleLoadList.Clear();
        m_AssetLoadList.Clear();
        m_LoadedAssetBundles.Clear();
        m_DelayRemoveList.Clear();
        abFileNameDict.Clear();
        _seBundleName = null;
        _baseDownloadingURL = string.Empty;
        ReleaseMode = AssetBundleReleaseMode.IMMEDIATELY;
        AssetBundleDownload.Clocks = DownloaderClocks.Engine;
        AssetBundleLoad.ResetForTests();
    }

    /// <summary>
    /// Sets the base address of downloads: "file://" before a path that starts with "/", a final "/",
    /// then the platform folder name and "/".
    /// </summary>
    public static void SetSourceAssetBundleURL(string path)
    {
        // Several bases may be given, ";"-separated; each is completed on its own and tried in order.
        var bases = path.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (bases.Length == 0)
        {
            bases = [path];
        }

        for (var i = 0; i < bases.Length; i++)
        {
            var one = bases[i];
            if (one.StartsWith('/'))
            {
                one = "file://" + one;
            }

            if (!one.EndsWith('/'))
            {
                one += "/";
            }

            bases[i] = one + Utility.GetPlatformName() + "/";
        }

        BaseDownloadingURL = string.Join(";", bases);
    }

    /// <summary>
    /// Requests a bundle by final name: a pending load gets the callback chained (its referrer is added when
    /// the bundle arrives); a loaded bundle calls back at once; otherwise its dependencies are requested and
    /// its load starts. A bundle in a dependency cycle calls back with nothing.
    /// </summary>
    public void LoadAssetBundle(string name, string referrer, LoadedABType type, AssetBundleLoadCallBack? callback)
    {
        if (m_AssetBundleLoadList.TryGetValue(name, out var pending))
        {
            pending.AddCallBack(bundle =>
            {
                bundle?.AddDependenciesBy(referrer);
                callback?.Invoke(bundle);
            });
            return;
        }

        if (m_LoadedAssetBundles.TryGetValue(name, out var loaded))
        {
            if (type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
            {
                loaded.Type = LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE;
            }

            loaded.AddDependenciesBy(referrer);
            callback?.Invoke(loaded);
            return;
        }

        if (ReachesDependencyCycle(name))
        {
            EngineConsole.Error("[LoadAssetBundle]circular dependency below bundle:" + name);
            callback?.Invoke(null);
            return;
        }

        LoadDependencies(name);
        m_AssetBundleLoadList[name] = new AssetBundleLoad(name, referrer, type, callback);
    }

    /// <summary>Requests the direct dependencies of a bundle, each kept by the bundle's name.</summary>
    public void LoadDependencies(string name)
    {
        if (AssetBundleManifestObject == null)
        {
            return;
        }

        foreach (var dependency in AssetBundleManifestObject.GetDirectDependencies(name))
        {
            var mapped = RemapVariantName(dependency);
            if (mapped.Length == 0)
            {
                EngineConsole.Error("[LoadDependencies] there is an empty dependence:" + name);
                continue;
            }

            LoadAssetBundle(mapped, name, LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        }
    }

    /// <summary>
    /// Requests an asset: the bundle (mapped to its variant) with the key as referrer, then the asset from
    /// its cache or a shared pending asset load. An empty asset name calls back with nothing once the bundle
    /// is in; a failed bundle calls back with nothing.
    /// </summary>
    public void LoadAssetBundleAsync(string bundle, string asset, LoadedABType type, AssetLoadCallBack? callback, string key, Type? assetType, bool unloadMode)
    {
        var final = RemapVariantName(bundle);
        var referrer = key.Length == 0 ? RootReference : key;
        LoadAssetBundle(final, referrer, type, loaded =>
        {
            if (loaded == null)
            {
                callback?.Invoke(null);
                return;
            }

            if (!unloadMode)
            {
                loaded.UnloadMode = false;
            }

            if (callback == null)
            {
                return;
            }

            if (asset.Length == 0)
            {
                callback(null);
                return;
            }

            var assetKey = final + "." + asset;
            if (m_AssetLoadList.TryGetValue(assetKey, out var pendingAsset))
            {
                pendingAsset.AddCallBack(callback);
                return;
            }

            var load = loaded.GetAssetAsync(asset, callback, assetType);
            if (load != null)
            {
                m_AssetLoadList[assetKey] = load;
            }
        });
    }

    /// <summary>An asset of a bundle that is loaded with its whole dependency list, or null (logged).</summary>
    public object? LoadAssetBundleSync(string bundle, string asset, string key, Type? assetType)
    {
        var final = RemapVariantName(bundle);
        var loaded = GetLoadedAssetBundle(final, key);
        if (loaded == null)
        {
            EngineConsole.Error("[LoadAssetBundleSync]must preload before use this method:" + final + "," + asset);
            return null;
        }

        return loaded.GetAsset(asset, assetType);
    }

    /// <summary>
    /// The loaded bundle when it and its whole dependency list are loaded, else null. A non-empty key is
    /// added as a referrer only when the bundle is returned.
    /// </summary>
    public LoadedAB? GetLoadedAssetBundle(string name, string key)
    {
        if (!m_LoadedAssetBundles.TryGetValue(name, out var loaded))
        {
            return null;
        }

        foreach (var dependency in AllDependencies(name))
        {
            if (!m_LoadedAssetBundles.ContainsKey(dependency))
            {
                return null;
            }
        }

        if (key.Length > 0)
        {
            loaded.AddDependenciesBy(key);
        }

        return loaded;
    }

    /// <summary>
    /// Queues a download into the cache; a pending download of the name gets the callbacks chained. A name
    /// that is not a plain bundle name is refused: it is queued as a failed download (logged), so the
    /// player gets the retry box and the patch never counts it as finished.
    /// </summary>
    public void DownLoadAssetBundle(string name, AssetBundleLoadCallBack? callback)
    {
        if (m_DownLoadList.TryGetValue(name, out var pending))
        {
            pending.AddCallBack(LoadAssetBundle, callback);
            return;
        }

        m_DownLoadList[name] = new AssetBundleDownload(name, LoadAssetBundle, callback);
    }

    /// <summary>True when the name is NOT pending (never queued, or stored and removed); false while its download is pending.</summary>
    public bool IsInDownLoadList(string name) => !m_DownLoadList.ContainsKey(name);

    /// <summary>Progress 0..1 of a pending download; 0 when the name is not pending.</summary>
    public static float GetDownLoadFileInfo(string name) => m_DownLoadList.TryGetValue(name, out var download) ? download.GetProgress() : 0f;

    /// <summary>True while bundle loads or asset loads are pending (downloads do not count).</summary>
    public bool IsLoadingAB() => m_AssetBundleLoadList.Count > 0 || m_AssetLoadList.Count > 0;

    /// <summary>Whether any loader has bundle or asset loads pending.</summary>
    public static bool IsAnyLoading => GetInst()?.IsLoadingAB() ?? false;

    /// <summary>False when nothing loads; otherwise stores the action (replacing one stored before) and returns true.</summary>
    public bool CheckAndListenLoadFinish(Action action)
    {
        if (!IsLoadingAB())
        {
            return false;
        }

        m_resLoadFinishAction = action;
        return true;
    }

    /// <summary>Runs the stored action once loads have finished, then clears it.</summary>
    public void OnResLoadFinish()
    {
        if (m_resLoadFinishAction != null && !IsLoadingAB())
        {
            var action = m_resLoadFinishAction;
            action();
            m_resLoadFinishAction = null;
        }
    }

    public void PrintLog()
    {
    }

    /// <summary>Polls made since the loader started (what a benchmark of an idle poll can check).</summary>
    internal long PollCount { get; private set; }

    /// <summary>The per-frame poll: completes finished downloads, then bundle loads, then asset loads.</summary>
    public void Poll()
    {
        PollCount++;
        UpdateDownload();
        UpdateAssetBundleLoad();
        UpdateAssetLoad();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Poll();
    }

    private void AssetBundleModuleResetInstance()
    {
        foreach (var download in m_DownLoadList.Values.ToArray())
        {
            download.Clear();
        }

        m_DownLoadList.Clear();
        m_AssetBundleLoadList.Clear();
        foreach (var name in m_LoadedAssetBundles.Keys.ToArray())
        {
            m_LoadedAssetBundles[name].Unload(true);
            m_LoadedAssetBundles.Remove(name);
        }

        m_DelayRemoveList.Clear();
        m_AssetLoadList.Clear();
        for (var i = 0; i < m_ActiveVariants.Length; i++)
        {
            m_ActiveVariants[i] = string.Empty;
        }

        m_kbundlesWithVariant = null;
        m_BundleToVariant.Clear();
        _bundleAllDeps.Clear();
        m_CycleMemo.Clear();
    }

    private void UpdateDownload()
    {
        if (m_DownLoadList.Count == 0)
        {
            return;
        }

        if (m_bIsError)
        {
            m_RetryAction ??= RetryDownloads;
            UI_MessageBox_Manager.GetInst().ShowMessageBox_OK(string.Empty, StringConst.GetText(108) ?? string.Empty, m_RetryAction, string.Empty, string.Empty, false, true, true);
            return;
        }

        m_DelList.Clear();
        foreach (var (name, download) in m_DownLoadList)
        {
            if (!download.IsDone())
            {
                continue;
            }

            try
            {
                if (download.OnFinish())
                {
                    m_DelList.Add(name);
                }
                else
                {
                    m_bIsError = true;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineConsole.Error(e.Message);
                EngineConsole.Error(e.StackTrace ?? string.Empty);
                m_bIsError = true;
            }
        }

        foreach (var name in m_DelList)
        {
            m_DownLoadList.Remove(name);
        }
    }

    private void RetryDownloads()
    {
        UI_MessageBox_Manager.GetInst().CloseUI();
        m_bIsError = false;
        foreach (var download in m_DownLoadList.Values.ToArray())
        {
            download.Retry();
        }
    }

    private void UpdateAssetBundleLoad()
    {
        if (m_AssetBundleLoadList.Count == 0)
        {
            return;
        }

        m_LoadAssetBundleOkList.Clear();
        foreach (var (name, load) in m_AssetBundleLoadList)
        {
            if (load.IsDone())
            {
                m_LoadAssetBundleOkList.Add(name);
            }
        }

        foreach (var name in m_LoadAssetBundleOkList)
        {
            if (!m_AssetBundleLoadList.TryGetValue(name, out var load))
            {
                // Failed earlier in this pass together with a dependency.
                continue;
            }

            if (load.m_Operation?.Bundle == null)
            {
                var fromCache = load.FromCache;
                FailLoad(load, "[UpdateAssetBundleLoad] bundle could not be loaded:" + name);
                if (fromCache)
                {
                    // A cached copy that does not load was damaged after it was written: the update
                    // forgets it and fetches it again.
                    ResourceUpdateModule.OnCachedBundleDamaged(name);
                }

                continue;
            }

            var ready = true;
            foreach (var dependency in load.Dependeccies)
            {
                if (!m_LoadedAssetBundles.ContainsKey(dependency))
                {
                    ready = false;
                    break;
                }
            }

            if (!ready)
            {
                continue;
            }

            m_AssetBundleLoadList.Remove(name);
            var chain = load.OnFinish(out var loaded);
            m_LoadedAssetBundles[loaded!.name] = loaded;
            Deliver(chain, loaded);
        }

        OnResLoadFinish();
    }

    private void UpdateAssetLoad()
    {
        if (m_AssetLoadList.Count == 0)
        {
            return;
        }

        m_AssetLoadKeys.Clear();
        m_AssetLoadKeys.AddRange(m_AssetLoadList.Keys);
        foreach (var key in m_AssetLoadKeys)
        {
            if (!m_AssetLoadList.TryGetValue(key, out var load) || !load.IsDone())
            {
                continue;
            }

            m_AssetLoadList.Remove(key);
            try
            {
                load.OnFinish();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineConsole.Error(e.ToString());
            }
        }

        OnResLoadFinish();
    }

    /// <summary>
    /// A load that gave no bundle: it leaves the pending map, its callers get nothing, the bundles waiting on
    /// it fail the same way, and the references it or they took on loaded dependencies are given back.
    /// </summary>
    private void FailLoad(AssetBundleLoad load, string reason)
    {
        EngineConsole.Error(reason);
        var failed = new Queue<AssetBundleLoad>();
        failed.Enqueue(load);
        m_AssetBundleLoadList.Remove(load.name);
        while (failed.Count > 0)
        {
            var current = failed.Dequeue();
            current.m_Operation?.Bundle?.Unload(true);
            var chain = current.OnFinish(out _);
            foreach (var dependency in current.Dependeccies)
            {
                if (m_LoadedAssetBundles.TryGetValue(dependency, out var loadedDependency))
                {
                    loadedDependency.RemoveDependenciesBy(current.name);
                }
                else if (m_AssetBundleLoadList.TryGetValue(dependency, out var pendingDependency))
                {
                    var dependent = current.name;
                    pendingDependency.AddCallBack(bundle => bundle?.RemoveDependenciesBy(dependent));
                }
            }

            Deliver(chain, null);
            foreach (var other in m_AssetBundleLoadList.Values.ToArray())
            {
                if (other.Dependeccies.Contains(current.name) && m_AssetBundleLoadList.Remove(other.name))
                {
                    EngineConsole.Error("[UpdateAssetBundleLoad] bundle fails with its dependency " + current.name + ":" + other.name);
                    failed.Enqueue(other);
                }
            }
        }
    }

    private static void Deliver(AssetBundleLoadCallBack? chain, LoadedAB? bundle)
    {
        if (chain == null)
        {
            return;
        }

        foreach (var callback in chain.GetInvocationList())
        {
            try
            {
                ((AssetBundleLoadCallBack)callback)(bundle);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineConsole.Error("[UpdateAssetBundleLoad] asset:" + (bundle?.name ?? "null") + ",error:" + e.Message);
                EngineConsole.Error(e.StackTrace ?? string.Empty);
            }
        }
    }

    /// <summary>
    /// True when a dependency cycle can be reached from the bundle through its (variant-mapped)
    /// dependencies, the bundle itself included; memoised until the reset.
    /// </summary>
    private bool ReachesDependencyCycle(string name)
    {
        if (AssetBundleManifestObject == null)
        {
            return false;
        }

        if (m_CycleMemo.TryGetValue(name, out var known))
        {
            return known;
        }

        // Depth-first walk without recursion: a bundle met again while it is on the walk's path is a cycle.
        var onPath = new HashSet<string>(StringComparer.Ordinal);
        var done = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<(string Name, int Next)>();
        stack.Push((name, 0));
        onPath.Add(name);
        var cycle = false;
        while (stack.Count > 0 && !cycle)
        {
            var (current, next) = stack.Pop();
            var dependencies = AssetBundleManifestObject.GetDirectDependencies(current);
            if (next >= dependencies.Length)
            {
                onPath.Remove(current);
                done.Add(current);
                continue;
            }

            stack.Push((current, next + 1));
            var dependency = RemapVariantName(dependencies[next]);
            if (onPath.Contains(dependency) || (m_CycleMemo.TryGetValue(dependency, out var bad) && bad))
            {
                cycle = true;
            }
            else if (!done.Contains(dependency))
            {
                onPath.Add(dependency);
                stack.Push((dependency, 0));
            }
        }

        m_CycleMemo[name] = cycle;
        return cycle;
    }

    /// <summary>The full dependency list of a bundle, mapped to variants, memoised.</summary>
    private string[] AllDependencies(string name)
    {
        if (_bundleAllDeps.TryGetValue(name, out var known))
        {
            return known;
        }

        if (AssetBundleManifestObject == null)
        {
            return [];
        }

        var all = AssetBundleManifestObject.GetAllDependencies(name);
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = RemapVariantName(all[i]);
        }

        _bundleAllDeps[name] = all;
        return all;
    }
}
