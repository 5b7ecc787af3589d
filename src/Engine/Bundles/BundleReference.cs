using Engine.Diagnostics;

namespace Engine.Bundles;

/// <summary>Resolves a field reference to an asset of a loaded bundle (a template's dependency bundle).</summary>
internal static class BundleReference
{
    public static object? Resolve(string bundleName, string assetName, Type wanted)
    {
        var bundle = ResourceBundle.FindLoaded(bundleName);
        if (bundle is null)
        {
            EngineConsole.Warning($"Bundle \"{bundleName}\" of asset \"{assetName}\" is not loaded");
            return null;
        }

        var asset = bundle.LoadAsset(assetName, wanted);
        if (asset is null)
        {
            // Sprites are parts of textures: look through the bundle's sub-assets.
            foreach (var obj in bundle.LoadAllAssets(wanted))
            {
                if (obj is Scenes.EngineObject named && string.Equals(named.Name, assetName, StringComparison.OrdinalIgnoreCase))
                {
                    return obj;
                }
            }

            EngineConsole.Warning($"Asset \"{assetName}\" ({wanted.Name}) not found in bundle \"{bundleName}\"");
        }

        return asset;
    }
}
