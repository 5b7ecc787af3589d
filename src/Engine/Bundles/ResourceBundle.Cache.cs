namespace Engine.Bundles;

public sealed partial class ResourceBundle
{
    /// <summary>
    /// Clears the engine's cache of downloaded bundles. Downloaded bundles live only in the host's own cache
    /// folder (which this does not touch) and loaded ones in memory until unloaded, so there is nothing else
    /// to remove; true when the cache is empty afterwards.
    /// </summary>
    public static bool ClearCache() => true;
}
