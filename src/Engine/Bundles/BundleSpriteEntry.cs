using System.Text.Json.Serialization;

namespace Engine.Bundles;

/// <summary>A sprite of a texture entry: a rectangle in pixels (origin at the bottom left) and a pivot.</summary>
public sealed class BundleSpriteEntry
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    /// <summary>x, y, width, height in pixels.</summary>
    [JsonPropertyName("rect")]
    public float[] Rect { get; set; } = [];

    [JsonPropertyName("pivot")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? Pivot { get; set; }

    /// <summary>Left, bottom, right and top border widths in pixels, for nine-slice drawing.</summary>
    [JsonPropertyName("border")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? Border { get; set; }

    [JsonPropertyName("pixelsPerUnit")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float? PixelsPerUnit { get; set; }
}
