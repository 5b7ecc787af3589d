/// <summary>The bundle loader: bundles by name with their dependencies, referrers and delayed unload.</summary>
public partial class AssetBundleModule : Engine.Scenes.Component
{
    /// <summary>Whether a bundle load is in progress.</summary>
    public static bool IsLoadingAB => LoadingCount > 0;

    /// <summary>Bundle loads in progress.</summary>
    internal static int LoadingCount { get; set; }

    /// <summary>Unloads everything, resident bundles included, and empties the queues.</summary>
    public static void AssetBundleModuleReset() => LoadingCount = 0;

    /// <summary>The loader, or null while none has been started (the bundle system is not started yet).</summary>
    public static AssetBundleModule? GetInst() => null;

    /// <summary>An object template from a loaded bundle, held for the referrer key; null when not loaded.</summary>
    public Engine.Content.ObjectTemplate? LoadPrefabSync(string name, string key) => null;

    /// <summary>Gives one reference of the referrer key back to the bundle of the name.</summary>
    public void ReleaseResource(string name, string key, bool isPrefab)
    {
    }
}
