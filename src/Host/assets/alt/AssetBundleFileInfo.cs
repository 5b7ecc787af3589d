using Newtonsoft.Json;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// One bundle of the local file dictionary: where its present copy is (a shipped copy relative to the
/// shipped folder, a downloaded copy by its full path, empty when none is present) and the digests of that
/// copy and of the server's.
/// </summary>
public class AssetBundleFileInfo
{
    [JsonProperty(Order = 1)]
    public string assetBundleName = string.Empty;

    [JsonProperty(Order = 2)]
    public string internalName = string.Empty;

    [JsonProperty(Order = 3)]
    public int downloadLevel;

    [JsonProperty(Order = 4)]
    public string localMD5 = string.Empty;

    [JsonProperty(Order = 5)]
    public string downloadMD5 = string.Empty;

    [JsonProperty(Order = 6)]
    public long size;

    private string internalFullPath = string.Empty;

    [JsonProperty(Order = 7)]
    public string fullPath
    {
        get => internalFullPath;
        set => internalFullPath = value ?? string.Empty;
    }

    /// <summary>The server's copy is known and differs from the present one.</summary>
    public bool needDownload() => !string.IsNullOrEmpty(downloadMD5) && downloadMD5 != localMD5;
}
