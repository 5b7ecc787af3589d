using System.Text.Json.Serialization;

namespace Engine.Bundles;

/// <summary>One asset in a bundle's index: its name, kind and where its bytes lie in the data block.</summary>
public sealed class BundleEntry
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("kind")]
    [JsonConverter(typeof(JsonStringEnumConverter<BundleAssetKind>))]
    public BundleAssetKind Kind { get; set; }

    [JsonPropertyName("offset")]
    public long Offset { get; set; }

    [JsonPropertyName("length")]
    public long Length { get; set; }

    /// <summary>Sprites cut from a texture entry.</summary>
    [JsonPropertyName("sprites")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<BundleSpriteEntry>? Sprites { get; set; }
}
