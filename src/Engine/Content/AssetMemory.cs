using Engine.Timing;

namespace Engine.Content;

/// <summary>Unloading of engine assets that nothing uses any more.</summary>
public static class AssetMemory
{
    /// <summary>
    /// Starts unloading unused assets: the built-in resource registries (the current loop's and the shared
    /// one) forget the copies they read from files whose objects were destroyed, so a later load reads them
    /// again. The operation is done at the next frame.
    /// </summary>
    public static AssetUnloadOperation UnloadUnusedAssets()
    {
        var loop = FrameLoop.Current;
        var forgotten = BuiltInResources.Shared.ForgetDestroyed();
        if (loop?.Resources is { } own && !ReferenceEquals(own, BuiltInResources.Shared))
        {
            forgotten += own.ForgetDestroyed();
        }

        return new AssetUnloadOperation(forgotten, loop?.Time.FrameCount ?? 0);
    }
}
