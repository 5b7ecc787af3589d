/// <summary>Short names of bundles and assets.</summary>
public partial class BundleLoadManager
{
    /// <summary>The text after the last "/", with every ".kesto3d" removed.</summary>
    public static string FullABNameToShortABName(string sFullABName) =>
        sFullABName[(sFullABName.LastIndexOf('/') + 1)..].Replace(AssetBundleModule.BundleExtension, string.Empty, StringComparison.Ordinal);

    /// <summary>The text between the last "/" and the last "." (to the end when no "." follows the last "/").</summary>
    public static string FullAssetNameToShortAssetName(string sName)
    {
        var start = sName.LastIndexOf('/') + 1;
        var dot = sName.LastIndexOf('.');
        return dot >= start ? sName[start..dot] : sName[start..];
    }
}
