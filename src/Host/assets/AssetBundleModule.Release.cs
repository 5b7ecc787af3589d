using Engine.Diagnostics;
using Engine.Timing;

/// <summary>Giving references back, the delayed-unload list and the scene-change releases.</summary>
public partial class AssetBundleModule
{
    /// <summary>
    /// Gives back one reference of a loaded bundle, found by object template name (flag set) or by bundle
    /// name without extension (flag clear); the caller's key, or the root key for an empty key.
    /// </summary>
    public void ReleaseResource(string name, string key, bool isPrefab)
    {
        string bundle;
        if (isPrefab)
        {
            if (PrefabBundleName(name) is not { } templateBundle)
            {
                EngineConsole.Error("[LoadPrefabAsync]no this prefab:" + name.ToLowerInvariant());
                return;
            }

            bundle = templateBundle;
        }
        else
        {
            bundle = GetABFileName(name, BundleExtension);
        }

        var loaded = GetLoadedAssetBundle(RemapVariantName(bundle), string.Empty);
        loaded?.RemoveDependenciesBy(key.Length == 0 ? RootReference : key);
    }

    /// <summary>Every loaded bundle released at scene changes gives back its root reference.</summary>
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

    /// <summary>Unloads the delay-listed bundles whose time has come and that still have no referrer; all of those leave the list.</summary>
    public void CheckDelayRemoveAB()
    {
        // Over a copy, last to first: unloads cascade into dependencies, which may leave or join the list;
        // bundles that join it now wait for a later check.
        var now = Time.RealTimeSinceStart;
        var entries = m_DelayRemoveList.ToArray();
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.DelayRemoveTime > now || !m_DelayRemoveList.Remove(entry))
            {
                continue;
            }

            if (entry.IsNoDependenciesBy())
            {
                RemoveAssetBundle(entry.name);
            }
        }
    }

    /// <summary>Unloads a loaded bundle now and forgets it.</summary>
    public void RemoveAssetBundle(string name)
    {
        if (!m_LoadedAssetBundles.TryGetValue(name, out var loaded))
        {
            EngineConsole.Error("[RemoveAssetBundleBundle]no this loaded bundle:" + name);
            return;
        }

        m_LoadedAssetBundles.Remove(name);
        m_DelayRemoveList.Remove(loaded);
        loaded.Unload(false);
    }

    /// <summary>Puts a loaded bundle on the delayed-unload list when it is not there.</summary>
    public void DelayRemoveAssetBundle(LoadedAB bundle)
    {
        if (!m_DelayRemoveList.Contains(bundle))
        {
            m_DelayRemoveList.Add(bundle);
        }
    }

    public bool CheckInDelayRemoveList(LoadedAB bundle) => m_DelayRemoveList.Contains(bundle);
}
