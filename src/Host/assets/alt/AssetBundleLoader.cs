using Engine.Bundles;
using Engine.Diagnostics;
using Engine.Timing;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// The loader of the alternative bundle stack. Requests are keyed by final bundle names; a bundle opens
/// after its manifest dependencies; equal requests share one record; the manager's per-frame step
/// completes what has finished. A bundle that cannot be opened (unknown, missing, damaged, in a dependency
/// cycle) fails every request waiting on it, and the bundles that depend on it: their callbacks get
/// nothing. Names, variants and typed loads are in AssetBundleLoader.Loads.cs, the preloads in
/// AssetBundleLoader.Preload.cs.
/// </summary>
public partial class AssetBundleLoader
{
    public const bool SimulateAssetBundleInEditor = false;
    public const string RootReference = "_KestoRoot";
    public const float DelayRemoveTime = 15.0f;

    private static readonly Dictionary<string, AssetBundleDownload> m_DownLoadList = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AssetBundleLoad> m_AssetBundleLoadList = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AssetLoad> m_AssetLoadList = new(StringComparer.Ordinal);
    private static readonly List<string> m_LoadAssetBundleOkList = [];
    private static readonly Dictionary<string, LoadedAB> m_LoadedAssetBundles = new(StringComparer.Ordinal);
    private static readonly List<LoadedAB> m_DelayRemoveList = [];
    private static readonly List<string> m_AssetLoadKeys = [];

    private static ResourceLoadErrorCallBack? resourceLoadError;

    private Action? m_resLoadFinishAction;

    /// <summary>The open manifest bundle, kept until the reset.</summary>
    public ResourceBundle? AssetBundleManifestAB { get; private set; }

    /// <summary>Names, dependencies and variants of all bundles; null until <see cref="LoadManifestAsset"/>.</summary>
    public BundleManifest? AssetBundleManifestObject { get; set; }

    /// <summary>The open bundles by name.</summary>
    public static IReadOnlyDictionary<string, LoadedAB> LoadedAssetBundles => m_LoadedAssetBundles;

    /// <summary>The open bundles waiting for their delayed removal.</summary>
    public static IReadOnlyList<LoadedAB> DelayRemoveList => m_DelayRemoveList;

    /// <summary>Test reset of the class-wide state (bundles are not closed).</summary>
    internal static void ResetStaticsForTests()
    {
        m_DownLoadList.Clear();
        m_AssetBundleLoadList.Clear();
        m_AssetLoadList.Clear();
        m_LoadedAssetBundles.Clear();
        m_DelayRemoveList.Clear();
        abFileNameDict.Clear();
        resourceLoadError = null;
    }

    /// <summary>
    /// Requests a bundle by final name: a pending open gets the callback chained (its referrer is added when
    /// the bundle arrives); an open bundle calls back at once; otherwise its dependencies are requested and
    /// its open starts. A bundle in a dependency cycle calls back with nothing.
    /// </summary>
    public void LoadAssetBundle(string assetBundleName, string referrer, LoadedABType type, AssetBundleDefine.AssetBundleLoadCallBack? callBack)
    {
        if (m_AssetBundleLoadList.TryGetValue(assetBundleName, out var pending))
        {
            pending.AddCallBack(bundle =>
            {
                bundle?.AddDependenciesBy(referrer);
                callBack?.Invoke(bundle);
            });
            return;
        }

        if (m_LoadedAssetBundles.TryGetValue(assetBundleName, out var loaded))
        {
            if (type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
            {
                loaded.Type = LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE;
            }

            loaded.AddDependenciesBy(referrer);
            callBack?.Invoke(loaded);
            return;
        }

        if (InDependencyCycle(assetBundleName))
        {
            EngineConsole.Error("[LoadAssetBundle]circular dependency below bundle:" + assetBundleName);
            callBack?.Invoke(null);
            return;
        }

        LoadDependencies(assetBundleName);
        m_AssetBundleLoadList[assetBundleName] = new AssetBundleLoad(assetBundleName, referrer, type, callBack);
    }

    /// <summary>Requests every direct dependency, each kept by the bundle's name.</summary>
    public void LoadDependencies(string assetBundleName)
    {
        if (AssetBundleManifestObject == null)
        {
            return;
        }

        foreach (var dependency in AssetBundleManifestObject.GetDirectDependencies(assetBundleName))
        {
            var mapped = RemapVariantName(dependency);
            if (mapped.Length == 0)
            {
                EngineConsole.Error("[LoadDependencies] there is an empty dependence:" + assetBundleName);
                continue;
            }

            LoadAssetBundle(mapped, assetBundleName, LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        }
    }

    /// <summary>
    /// Requests an asset: the bundle (mapped to its variant) with the key as referrer, then the asset from
    /// its cache or a shared pending load. An empty asset name, or a failed bundle, calls back with nothing.
    /// </summary>
    public void LoadAssetBundleAsync(string assetBundleName, string assetName, LoadedABType type, AssetBundleDefine.AssetLoadCallBack? callBack, string referenceKey, Type? assetType, bool unloadMode)
    {
        var final = RemapVariantName(assetBundleName);
        var referrer = string.IsNullOrEmpty(referenceKey) ? RootReference : referenceKey;
        LoadAssetBundle(final, referrer, type, loaded =>
        {
            if (loaded == null)
            {
                callBack?.Invoke(null);
                return;
            }

            if (!unloadMode)
            {
                loaded.UnloadMode = false;
            }

            if (callBack == null)
            {
                return;
            }

            if (string.IsNullOrEmpty(assetName))
            {
                callBack(null);
                return;
            }

            var assetKey = final + "." + assetName;
            if (m_AssetLoadList.TryGetValue(assetKey, out var pendingAsset))
            {
                pendingAsset.AddCallBack(callBack);
                return;
            }

            if (loaded.GetAssetAsync(assetName, callBack, assetType) is { } load)
            {
                m_AssetLoadList[assetKey] = load;
            }
        });
    }

    /// <summary>
    /// The open bundle when it and every dependency at any depth (after variant choice) are open, else null.
    /// A non-empty key is added as a referrer first, whatever the result.
    /// </summary>
    public LoadedAB? GetLoadedAssetBundle(string assetBundleName, string referenceKey)
    {
        if (!m_LoadedAssetBundles.TryGetValue(assetBundleName, out var loaded))
        {
            return null;
        }

        if (!string.IsNullOrEmpty(referenceKey))
        {
            loaded.AddDependenciesBy(referenceKey);
        }

        if (AssetBundleManifestObject is { } manifest)
        {
            foreach (var dependency in manifest.GetAllDependencies(assetBundleName))
            {
                if (!m_LoadedAssetBundles.ContainsKey(RemapVariantName(dependency)))
                {
                    return null;
                }
            }
        }

        return loaded;
    }

    /// <summary>An asset of an open bundle; null, reported to the error callback, when the bundle or a dependency is not open.</summary>
    public object? LoadAssetBundleSync(string assetBundleName, string assetName, string referenceKey)
    {
        var final = RemapVariantName(assetBundleName);
        if (GetLoadedAssetBundle(final, referenceKey) is { } loaded)
        {
            return loaded.GetAsset(assetName, null);
        }

        resourceLoadError?.Invoke("[LoadAssetBundleSync]must preload before use this method:" + final + "," + assetName);
        return null;
    }

    /// <summary>The per-frame completion of bundle opens, then of asset loads.</summary>
    public void OnUpdate()
    {
        UpdateAssetBundleLoad();
        UpdateAssetLoad();
    }

    /// <summary>Completes every finished open whose dependencies are all open; failed opens fail their waiting callers and dependents.</summary>
    public void UpdateAssetBundleLoad()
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
                continue;
            }

            if (load.m_Operation?.Bundle == null)
            {
                FailLoad(load);
                continue;
            }

            if (!load.Dependeccies.TrueForAll(m_LoadedAssetBundles.ContainsKey))
            {
                continue;
            }

            m_AssetBundleLoadList.Remove(name);
            var chain = load.OnFinish(out var loaded);
            m_LoadedAssetBundles[loaded!.name] = loaded;
            Deliver(chain, loaded, loaded.name);
        }

        OnResLoadFinish();
    }

    /// <summary>Completes every finished asset load; an error of one is logged and the pass goes on.</summary>
    public void UpdateAssetLoad()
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

    /// <summary>Closes an open bundle now (giving back its references on its dependencies) and forgets it.</summary>
    public void RemoveAssetBundle(string assetBundleName)
    {
        if (!m_LoadedAssetBundles.TryGetValue(assetBundleName, out var loaded))
        {
            EngineConsole.Error("[RemoveAssetBundleBundle]no this loaded bundle:" + assetBundleName);
            return;
        }

        loaded.Unload(false);
        m_LoadedAssetBundles.Remove(assetBundleName);
    }

    /// <summary>Puts an open bundle on the delay list unless it is there.</summary>
    public void DelayRemoveAssetBundle(LoadedAB loadedAB)
    {
        if (!m_DelayRemoveList.Contains(loadedAB))
        {
            m_DelayRemoveList.Add(loadedAB);
        }
    }

    public bool CheckInDelayRemoveList(LoadedAB loadedAB) => m_DelayRemoveList.Contains(loadedAB);

    /// <summary>Takes the due entries off the delay list, closing those that still have no referrer.</summary>
    public void CheckDelayRemoveAB()
    {
        var now = Time.RealTimeSinceStart;
        for (var i = m_DelayRemoveList.Count - 1; i >= 0; i--)
        {
            if (i >= m_DelayRemoveList.Count)
            {
                continue;
            }

            var entry = m_DelayRemoveList[i];
            if (entry.DelayRemoveTime > now)
            {
                continue;
            }

            m_DelayRemoveList.RemoveAt(i);
            if (entry.IsNoDependenciesBy() && m_LoadedAssetBundles.TryGetValue(entry.name, out var open) && ReferenceEquals(open, entry))
            {
                RemoveAssetBundle(entry.name);
            }
        }
    }

    /// <summary>Every open bundle released at scene changes gives back its root reference.</summary>
    public void ReleaseDependenceOnChangeScene()
    {
        foreach (var name in m_LoadedAssetBundles.Keys.ToArray())
        {
            if (m_LoadedAssetBundles.TryGetValue(name, out var loaded) && loaded.Type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
            {
                loaded.RemoveRootReference();
            }
        }
    }

    /// <summary>True while bundle opens or asset loads are pending.</summary>
    public bool IsLoadingAB() => m_AssetBundleLoadList.Count > 0 || m_AssetLoadList.Count > 0;

    /// <summary>False when nothing loads; otherwise stores the action (replacing one stored before) and returns true.</summary>
    public bool CheckAndListenLoadFinish(Action act)
    {
        if (!IsLoadingAB())
        {
            return false;
        }

        m_resLoadFinishAction = act;
        return true;
    }

    /// <summary>Runs the stored action once nothing loads, then clears it.</summary>
    public void OnResLoadFinish()
    {
        if (m_resLoadFinishAction != null && !IsLoadingAB())
        {
            var action = m_resLoadFinishAction;
            action();
            m_resLoadFinishAction = null;
        }
    }

    /// <summary>Lists a download of the bundle; a listed one gets the callback added. Nothing in the stack polls the list.</summary>
    public void DownLoadAssetBundle(string assetBundleName, AssetBundleDefine.AssetBundleLoadCallBack? callBack)
    {
        if (m_DownLoadList.TryGetValue(assetBundleName, out var listed))
        {
            listed.AddCallBack(null, callBack);
            return;
        }

        if (SafePath.CheckFileName(assetBundleName) is { } reason)
        {
            EngineConsole.Error("[DownLoadAssetBundle]bundle name refused: " + assetBundleName + ": " + reason);
            return;
        }

        m_DownLoadList[assetBundleName] = new AssetBundleDownload(assetBundleName, LoadAssetBundle, callBack);
    }

    /// <summary>True when the bundle is NOT listed for download; false while it is.</summary>
    public bool IsInDownLoadList(string assetBundleName) => !m_DownLoadList.ContainsKey(assetBundleName);

    /// <summary>Progress of a listed download; 0 when not listed.</summary>
    public static float GetDownLoadFileInfo(string assetBundleName) => m_DownLoadList.TryGetValue(assetBundleName, out var download) ? download.GetProgress() : 0f;

    /// <summary>Empties every queue, closes every bundle and the manifest, and clears the variants.</summary>
    public void Reset()
    {
        foreach (var name in m_DownLoadList.Keys.ToArray())
        {
            m_DownLoadList[name].Clear();
            m_DownLoadList.Remove(name);
        }

        m_AssetBundleLoadList.Clear();
        foreach (var name in m_LoadedAssetBundles.Keys.ToArray())
        {
            m_LoadedAssetBundles[name].Unload(true);
            m_LoadedAssetBundles.Remove(name);
        }

        m_DelayRemoveList.Clear();
        if (AssetBundleManifestAB != null)
        {
            if (AssetBundleManifestAB.IsAlive)
            {
                AssetBundleManifestAB.Unload(true);
            }

            AssetBundleManifestAB = null;
            AssetBundleManifestObject = null;
        }

        m_AssetLoadList.Clear();
        for (var i = 0; i < m_ActiveVariants.Count; i++)
        {
            m_ActiveVariants[i] = string.Empty;
        }

        m_kbundlesWithVariant = [];
        m_BundleToVariant.Clear();
        m_CycleMemo.Clear();
        EngineConsole.Log("[AssetBundleLoader.Initialize]AssetBundleLoader Reset");
    }

    public void PrintLog()
    {
    }

    /// <summary>
    /// A failed open leaves the queue, its callers get nothing, the opens waiting on it fail the same way,
    /// and the references they took on open dependencies are given back.
    /// </summary>
    private void FailLoad(AssetBundleLoad load)
    {
        EngineConsole.Error("[UpdateAssetBundleLoad] bundle could not be opened:" + load.name);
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
                if (m_LoadedAssetBundles.TryGetValue(dependency, out var open))
                {
                    open.RemoveDependenciesBy(current.name);
                }
                else if (m_AssetBundleLoadList.TryGetValue(dependency, out var pendingDependency))
                {
                    var dependent = current.name;
                    pendingDependency.AddCallBack(bundle => bundle?.RemoveDependenciesBy(dependent));
                }
            }

            Deliver(chain, null, current.name);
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

    private static void Deliver(AssetBundleDefine.AssetBundleLoadCallBack? chain, LoadedAB? bundle, string name)
    {
        if (chain == null)
        {
            return;
        }

        foreach (var callBack in chain.GetInvocationList())
        {
            try
            {
                ((AssetBundleDefine.AssetBundleLoadCallBack)callBack)(bundle);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineConsole.Error("[UpdateAssetBundleLoad] asset:" + name + ",error:" + e.Message);
                EngineConsole.Error(e.StackTrace ?? string.Empty);
            }
        }
    }
}
