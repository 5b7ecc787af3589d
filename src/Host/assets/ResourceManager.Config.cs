namespace HostFramework;

/// <summary>Configuration texts from the bundles.</summary>
public partial class ResourceManager
{
    /// <summary>The table's text ("Config/" + name + ".json"): "" when the bundle loader does not exist, null when the text asset is missing.</summary>
    public static string? LoadConfig(string name) => AssetBundleModule.GetInst() is { } loader ? loader.LoadConfigString(name, ".json") : string.Empty;

    /// <summary>The table's bytes, or null when the bundle loader does not exist or the text asset is missing.</summary>
    public static byte[]? LoadConfigBytes(string name) => AssetBundleModule.GetInst()?.LoadConfigBytes(name, ".json");
}
