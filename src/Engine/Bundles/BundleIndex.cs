using System.Text.Json.Serialization;

namespace Engine.Bundles;

/// <summary>The index at the head of a bundle file: the bundle's name and its entries in order.</summary>
public sealed class BundleIndex
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("assets")]
    public List<BundleEntry> Assets { get; set; } = [];
}
