using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>A settings asset: a named JSON object that code reads into its own settings type.</summary>
public sealed class SettingsAsset : EngineObject
{
    public SettingsAsset(string name, string json)
    {
        Name = name;
        Json = json;
    }

    public string Json { get; }

    /// <summary>The JSON read into T (member names match without regard to case); malformed text throws <see cref="JsonException"/>.</summary>
    public T? Read<T>() => JsonSerializer.Deserialize<T>(Json, Options);

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
