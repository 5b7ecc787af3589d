using System.Text.Json.Serialization;

namespace BundleBuilder;

/// <summary>One entry of FileList.json.</summary>
public sealed class FileListEntry
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("size")]
    public long Size { get; set; }

    /// <summary>Digest of the assets alone (names and contents), the same whatever the file around them.</summary>
    [JsonPropertyName("assetsMD5")]
    public string AssetsMD5 { get; set; } = string.Empty;

    /// <summary>Lower-case hexadecimal MD5 of the plain bundle file.</summary>
    [JsonPropertyName("MD5")]
    public string MD5 { get; set; } = string.Empty;
}
