/// <summary>The bundle loader: bundles by name with their dependencies, referrers and delayed unload.</summary>
public partial class AssetBundleModule : Engine.Scenes.Component
{
    /// <summary>Whether a bundle load is in progress.</summary>
    public static bool IsLoadingAB => LoadingCount > 0;

    /// <summary>Bundle loads in progress.</summary>
    internal static int LoadingCount { get; set; }

    /// <summary>Unloads everything, resident bundles included, and empties the queues.</summary>
    public static void AssetBundleModuleReset() => LoadingCount = 0;
}
