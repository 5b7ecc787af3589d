using Engine.UI;
using Engine.Bundles;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// A bundle open in the alternative loader: the bundle, the assets taken out of it (by lower-case name,
/// the first of a name stays) and its referrers. When the last referrer leaves, a scene bundle is closed
/// at once and any other waits in the loader's delay list.
/// </summary>
public class LoadedAB
{
    public readonly string name;
    public readonly Dictionary<string, object> m_kObjects = new(StringComparer.Ordinal);
    public readonly List<string> m_kDependenciesBy = [];
    public int m_iRootReferenceCount;
    public LoadedABType Type;
    public ResourceBundle? m_kBundle;

    /// <summary>Earliest real time (seconds since start) of the delayed removal.</summary>
    public float DelayRemoveTime;

    /// <summary>Passed to the bundle's unload: true also destroys the objects taken from it.</summary>
    public bool UnloadMode = true;

    public LoadedAB(ResourceBundle bundle, string firstReferrer, LoadedABType type)
    {
        m_kBundle = bundle;
        name = bundle.Name;
        Type = type;
        AddDependenciesBy(firstReferrer);
        if (type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE && firstReferrer != AssetBundleLoader.RootReference)
        {
            AddDependenciesBy(AssetBundleLoader.RootReference);
        }
    }

    private static AssetBundleLoader Loader => AssetBundleManager.loader;

    /// <summary>Adds a referrer: the root key once (counted unless released at scene changes), others once per reference.</summary>
    public void AddDependenciesBy(string referrer)
    {
        if (Type == LoadedABType.RESIDENT)
        {
            return;
        }

        if (referrer == AssetBundleLoader.RootReference)
        {
            if (!m_kDependenciesBy.Contains(referrer))
            {
                m_kDependenciesBy.Add(referrer);
            }

            if (Type != LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
            {
                m_iRootReferenceCount++;
            }
        }
        else if (string.IsNullOrEmpty(referrer))
        {
            EngineConsole.Error("[AddDependenciesBy]_sDependenciesBy is empty:" + name);
        }
        else
        {
            m_kDependenciesBy.Add(referrer);
        }
    }

    /// <summary>
    /// Removes a referrer; with none left a scene bundle is closed now and any other bundle is put on the
    /// delay list, due 15 s of real time later. Root releases beyond the references taken keep the count at 0.
    /// </summary>
    public void RemoveDependenciesBy(string referrer)
    {
        if (Type == LoadedABType.RESIDENT || (Type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE && referrer == AssetBundleLoader.RootReference))
        {
            return;
        }

        if (referrer == AssetBundleLoader.RootReference)
        {
            m_iRootReferenceCount = Math.Max(0, m_iRootReferenceCount - 1);
            if (m_iRootReferenceCount >= 1)
            {
                return;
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

        if (m_kBundle is { IsStreamedSceneBundle: true })
        {
            Loader.RemoveAssetBundle(name);
            return;
        }

        DelayRemoveTime = Time.RealTimeSinceStart + AssetBundleLoader.DelayRemoveTime;
        Loader.DelayRemoveAssetBundle(this);
    }

    /// <summary>At a scene change: the bundle becomes unload-by-dependents and gives back its root reference.</summary>
    public void RemoveRootReference()
    {
        if (Type != LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
        {
            EngineConsole.Error("[RemoveRootReference]this LoadedAB is not RELEASE_ROOT_ON_CHANGE_SCENE type,name:" + name);
        }

        Type = LoadedABType.UNLOAD_BY_DEPENDENCES;
        RemoveDependenciesBy(AssetBundleLoader.RootReference);
    }

    public bool IsNoDependenciesBy() => m_kDependenciesBy.Count == 0;

    /// <summary>Gives back its references on its open dependencies (unless ignoreDepend), empties its cache and closes the bundle.</summary>
    public void Unload(bool ignoreDepend)
    {
        var loader = Loader;
        if (!ignoreDepend && loader.AssetBundleManifestObject is { } manifest)
        {
            foreach (var dependency in manifest.GetDirectDependencies(name))
            {
                loader.GetLoadedAssetBundle(loader.RemapVariantName(dependency), string.Empty)?.RemoveDependenciesBy(name);
            }
        }

        m_kObjects.Clear();
        m_kDependenciesBy.Clear();
        if (m_kBundle is { IsAlive: true })
        {
            m_kBundle.Unload(UnloadMode);
        }

        m_kBundle = null;
    }

    /// <summary>An asset by name (of the type when given), from the cache or loaded now; null when the bundle has no such asset.</summary>
    public object? GetAsset(string assetName, Type? type)
    {
        var key = assetName.ToLowerInvariant();
        if (m_kObjects.TryGetValue(key, out var cached))
        {
            return cached;
        }

        if (m_kBundle is not { IsAlive: true } bundle || !bundle.Contains(key))
        {
            return null;
        }

        var result = bundle.LoadAsset(key, type);
        if (result != null)
        {
            CacheAsset(key, result);
        }

        return result;
    }

    /// <summary>Calls back at once with a cached asset and gives nothing; otherwise gives a new asset load (of all sprites for the sprite type).</summary>
    public AssetLoad? GetAssetAsync(string assetName, AssetBundleDefine.AssetLoadCallBack? callBack, Type? type)
    {
        var key = assetName.ToLowerInvariant();
        if (m_kObjects.TryGetValue(key, out var cached))
        {
            callBack?.Invoke(cached);
            return null;
        }

        void Cache(object[] assets, AssetBundleDefine.AssetLoadCallBack? chain)
        {
            foreach (var asset in assets)
            {
                CacheAsset(NameOf(asset), asset);
            }

            chain?.Invoke(m_kObjects.GetValueOrDefault(key));
        }

        return type == typeof(Sprite) ? new AssetLoad(m_kBundle, type, callBack, Cache) : new AssetLoad(key, m_kBundle, type, callBack, Cache);
    }

    /// <summary>Takes every asset out of the bundle and caches it under its lower-case name.</summary>
    public void LoadAllAssets()
    {
        if (m_kBundle is not { IsAlive: true } bundle)
        {
            return;
        }

        foreach (var asset in bundle.LoadAllAssets())
        {
            CacheAsset(NameOf(asset), asset);
        }
    }

    public void CacheAsset(string assetName, object obj) => m_kObjects.TryAdd(assetName.ToLowerInvariant(), obj);

    private static string NameOf(object asset) => asset is EngineObject named ? named.Name.ToLowerInvariant() : string.Empty;
}
