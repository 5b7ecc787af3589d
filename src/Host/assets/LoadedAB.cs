using Engine.Bundles;
using Engine.Diagnostics;
using Engine.UI;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// A loaded bundle held by the bundle loader: the bundle, the assets taken out of it (by lower-case name,
/// the first object of a name stays) and its referrers, the names of whatever keeps it loaded.
/// </summary>
public class LoadedAB
{
    public readonly string name;
    public readonly Dictionary<string, object> m_kObjects = new(StringComparer.Ordinal);
    public readonly List<string> m_kDependenciesBy = [];
    public int m_iRootReferenceCount;
    public LoadedABType Type;
    public ResourceBundle? m_kBundle;

    /// <summary>Earliest real time (seconds since start) of a delayed unload.</summary>
    public float DelayRemoveTime;

    /// <summary>Passed to the bundle's unload: true also destroys every object taken from it.</summary>
    public bool UnloadMode = true;

    public LoadedAB(ResourceBundle bundle, string firstReferrer, LoadedABType type)
    {
        m_kBundle = bundle;
        name = bundle.Name;
        Type = type;
        AddDependenciesBy(firstReferrer);
        if (type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE && firstReferrer != AssetBundleModule.RootReference)
        {
            AddDependenciesBy(AssetBundleModule.RootReference);
        }
    }

    /// <summary>Adds a referrer: the root key once (counted unless released at scene changes), others once per reference.</summary>
    public void AddDependenciesBy(string referrer)
    {
        if (Type == LoadedABType.RESIDENT)
        {
            return;
        }

        if (referrer == AssetBundleModule.RootReference)
        {
            if (!m_kDependenciesBy.Contains(referrer))
            {
                m_kDependenciesBy.Add(referrer);
            }

            if (Type != LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
            {
                m_iRootReferenceCount++;
            }

            return;
        }

        if (string.IsNullOrEmpty(referrer))
        {
            EngineConsole.Error("[AddDependenciesBy]_sDependenciesBy is empty:" + name);
            return;
        }

        m_kDependenciesBy.Add(referrer);
    }

    /// <summary>Removes a referrer and, when none is left, unloads the bundle or puts it on the delay list.</summary>
    public void RemoveDependenciesBy(string referrer)
    {
        if (Type == LoadedABType.RESIDENT || (Type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE && referrer == AssetBundleModule.RootReference))
        {
            return;
        }

        if (referrer == AssetBundleModule.RootReference)
        {
            if (m_iRootReferenceCount <= 0)
            {
                // Released more often than taken: the count stays at zero rather than owing references.
                EngineConsole.Error("[RemoveDependecciesBy]root reference released more often than taken, bundle:" + name);
                m_iRootReferenceCount = 0;
            }
            else
            {
                m_iRootReferenceCount--;
                if (m_iRootReferenceCount > 0)
                {
                    return;
                }
            }

            m_kDependenciesBy.Remove(referrer);
        }
        else if (!m_kDependenciesBy.Remove(referrer))
        {
            EngineConsole.Error("[RemoveDependecciesBy]no this dependencies by, bundle:" + name + ", dependencies by:" + referrer);
        }

        if (m_kDependenciesBy.Count > 0)
        {
            return;
        }

        var loader = AssetBundleModule.GetInst();
        if (loader == null)
        {
            return;
        }

        if (m_kBundle == null || !m_kBundle.IsStreamedSceneBundle)
        {
            if (AssetBundleModule.ReleaseMode == AssetBundleReleaseMode.DELAY || !SceneSchedulerNative.IsGCInThisLoading())
            {
                DelayRemoveTime = Time.RealTimeSinceStart + AssetBundleModule.DelayRemoveTime;
                loader.DelayRemoveAssetBundle(this);
                return;
            }

            if (loader.CheckInDelayRemoveList(this))
            {
                DelayRemoveTime = 0f;
                return;
            }
        }

        loader.RemoveAssetBundle(name);
    }

    /// <summary>At a scene change: the bundle becomes unload-by-dependents and gives back one root reference.</summary>
    public void RemoveRootReference()
    {
        if (Type != LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
        {
            EngineConsole.Error("[RemoveRootReference]this LoadedAB is not RELEASE_ROOT_ON_CHANGE_SCENE type,name:" + name);
        }

        Type = LoadedABType.UNLOAD_BY_DEPENDENCES;
        RemoveDependenciesBy(AssetBundleModule.RootReference);
    }

    public bool IsNoDependenciesBy() => m_kDependenciesBy.Count == 0;

    /// <summary>Gives back its references on its dependencies (unless ignoreDepend), empties its cache and unloads the bundle.</summary>
    public void Unload(bool ignoreDepend)
    {
        var loader = AssetBundleModule.GetInst();
        if (!ignoreDepend && loader?.AssetBundleManifestObject is { } manifest)
        {
            foreach (var dependency in manifest.GetDirectDependencies(name))
            {
                var mapped = loader.RemapVariantName(dependency);
                loader.GetLoadedAssetBundle(mapped, "")?.RemoveDependenciesBy(name);
            }
        }

        m_kObjects.Clear();
        m_kDependenciesBy.Clear();
        if (m_kBundle != null && m_kBundle.IsAlive)
        {
            m_kBundle.Unload(UnloadMode);
        }

        m_kBundle = null;
    }

    /// <summary>An asset by name, synchronously (of the type when given); sprites are found through all assets.</summary>
    public object? GetAsset(string assetName, Type? type)
    {
        var key = assetName.ToLowerInvariant();
        if (m_kObjects.TryGetValue(key, out var cached))
        {
            return cached;
        }

        if (m_kBundle == null || !m_kBundle.IsAlive)
        {
            return null;
        }

        object? result = null;
        if (m_kBundle.Contains(key))
        {
            result = m_kBundle.LoadAsset(key, type);
        }
        else if (type == typeof(Sprite))
        {
            LoadAllAssets();
            m_kObjects.TryGetValue(key, out result);
        }

        if (result != null)
        {
            CacheAsset(key, result);
        }

        return result;
    }

    /// <summary>
    /// Calls back at once with a cached asset and gives nothing; otherwise gives a new asset load (of all
    /// sprites for the sprite type, which have no entries of their own).
    /// </summary>
    public AssetLoad? GetAssetAsync(string assetName, AssetLoadCallBack? callback, Type? type)
    {
        var key = assetName.ToLowerInvariant();
        if (m_kObjects.TryGetValue(key, out var cached))
        {
            callback?.Invoke(cached);
            return null;
        }

        void Cache(object[] assets, AssetLoadCallBack? chain)
        {
            foreach (var asset in assets)
            {
                CacheAsset(NameOf(asset), asset);
            }

            chain?.Invoke(m_kObjects.GetValueOrDefault(key));
        }

        return type == typeof(Sprite)
            ? new AssetLoad(m_kBundle, type, callback, Cache)
            : new AssetLoad(key, m_kBundle, type, callback, Cache);
    }

    /// <summary>Takes every asset out of the bundle and caches it under its lower-case name.</summary>
    public void LoadAllAssets()
    {
        if (m_kBundle == null || !m_kBundle.IsAlive)
        {
            return;
        }

        foreach (var asset in m_kBundle.LoadAllAssets())
        {
            CacheAsset(NameOf(asset), asset);
        }
    }

    /// <summary>Caches the object under the name unless the name is cached.</summary>
    public void CacheAsset(string assetName, object obj) => m_kObjects.TryAdd(assetName.ToLowerInvariant(), obj);

    private static string NameOf(object asset) => asset is EngineObject named ? named.Name.ToLowerInvariant() : string.Empty;
}
