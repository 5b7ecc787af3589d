using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The host's settings: the facts a phone would report and a desktop has no device for, plus the folders.
/// Read from one JSON file (documented in docs/settings.md); every setting has a default, so a missing file or
/// key means the default. Settings that later features need and that have no typed member yet are read from
/// <see cref="Values"/> with <see cref="Get"/>.
/// </summary>
public sealed class HostSettings
{
    /// <summary>The settings file name the executable looks for next to itself.</summary>
    public const string DefaultFileName = "settings.json";

    /// <summary>Where persistent files go; null means the user's data folder followed by the application name.</summary>
    public string? PersistentRoot { get; set; }

    /// <summary>The shipped read-only folder; null means "shipped" next to the executable.</summary>
    public string? ShippedFolder { get; set; }

    /// <summary>The name of the platform folder inside the shipped and cache folders.</summary>
    public string PlatformName { get; set; } = "Android";

    public string ApplicationName { get; set; } = "Jex2Prj";

    /// <summary>The package's version code (a whole number that grows with each release).</summary>
    public int VersionCode { get; set; } = 1;

    /// <summary>The package's version text.</summary>
    public string VersionName { get; set; } = "1.0.0";

    /// <summary>The package's application id.</summary>
    public string ApplicationId { get; set; } = "com.jex2prj.client";

    /// <summary>Reported device memory in MB; null reports the memory the process may use.</summary>
    public int? MemorySizeMb { get; set; }

    public int ScreenWidth { get; set; } = 1334;

    public int ScreenHeight { get; set; } = 750;

    public float ScreenDpi { get; set; } = 326f;

    /// <summary>The reported system language (a language name such as "ChineseSimplified" or "English").</summary>
    public string SystemLanguage { get; set; } = "ChineseSimplified";

    /// <summary>The reported network reachability; null reports <see cref="NetworkReach.LocalArea"/>.</summary>
    public NetworkReach? NetworkReachability { get; set; }

    /// <summary>The platform SDK's channel ids by name (for example "channel" and "subChannel").</summary>
    public Dictionary<string, string> SdkChannelIds { get; } = new(StringComparer.Ordinal);

    /// <summary>Further settings by key, as text (keys of the file's "values" object and unknown top-level keys).</summary>
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>The file the settings were read from, if any.</summary>
    public string? SourceFile { get; private set; }

    /// <summary>The device memory to report in MB.</summary>
    public int EffectiveMemorySizeMb =>
        MemorySizeMb ?? (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public NetworkReach EffectiveNetworkReachability => NetworkReachability ?? NetworkReach.LocalArea;

    /// <summary>A further setting as text, or the default when it is not set.</summary>
    public string Get(string key, string defaultValue = "") => Values.TryGetValue(key, out var value) ? value : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        Values.TryGetValue(key, out var value) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        Values.TryGetValue(key, out var value) ? value is "true" or "True" or "1" : defaultValue;

    public void Set(string key, string value) => Values[key] = value;

    /// <summary>
    /// Reads settings from a JSON file. A missing file gives the defaults; a malformed file is logged and gives
    /// the defaults; a malformed value is logged and that setting keeps its default.
    /// </summary>
    public static HostSettings Load(string path)
    {
        var settings = new HostSettings();
        if (!File.Exists(path))
        {
            return settings;
        }

        try
        {
            settings.Apply(File.ReadAllText(path));
            settings.SourceFile = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Settings file {path} is unreadable ({e.Message}); using the defaults.");
            return new HostSettings();
        }

        return settings;
    }

    /// <summary>
    /// Reads a further settings file over these settings: every key it holds wins, the others stay. A malformed
    /// value is logged and leaves that setting as it was.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="JsonException">The file is not a JSON object.</exception>
    public void ApplyFile(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("no settings file " + path, path);
        }

        Apply(File.ReadAllText(path));
    }

    /// <summary>Reads settings from JSON text over the defaults.</summary>
    public static HostSettings Parse(string json)
    {
        var settings = new HostSettings();
        settings.Apply(json);
        return settings;
    }

    private void Apply(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the settings file must hold a JSON object");
        }

        foreach (var property in document.RootElement.EnumerateObject())
        {
            try
            {
                ApplyOne(property);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
            {
                EngineConsole.Error($"Setting \"{property.Name}\" is malformed ({e.Message}); keeping its default.");
            }
        }
    }

    private void ApplyOne(JsonProperty property)
    {
        var value = property.Value;
        switch (property.Name.ToLowerInvariant())
        {
            case "persistentroot":
                PersistentRoot = value.ValueKind == JsonValueKind.Null ? null : value.GetString();
                break;
            case "shippedfolder":
                ShippedFolder = value.ValueKind == JsonValueKind.Null ? null : value.GetString();
                break;
            case "platformname":
                PlatformName = value.GetString() ?? PlatformName;
                break;
            case "applicationname":
                ApplicationName = value.GetString() ?? ApplicationName;
                break;
            case "versioncode":
                VersionCode = value.GetInt32();
                break;
            case "versionname":
                VersionName = value.GetString() ?? VersionName;
                break;
            case "applicationid":
                ApplicationId = value.GetString() ?? ApplicationId;
                break;
            case "memorysizemb":
                MemorySizeMb = value.ValueKind == JsonValueKind.Null ? null : value.GetInt32();
                break;
            case "screenwidth":
                ScreenWidth = value.GetInt32();
                break;
            case "screenheight":
                ScreenHeight = value.GetInt32();
                break;
            case "screendpi":
                ScreenDpi = value.GetSingle();
                break;
            case "systemlanguage":
                SystemLanguage = value.GetString() ?? SystemLanguage;
                break;
            case "networkreachability":
                NetworkReachability = value.ValueKind == JsonValueKind.Null
                    ? null
                    : Enum.Parse<NetworkReach>(value.GetString() ?? string.Empty, ignoreCase: true);
                break;
            case "sdkchannelids":
                foreach (var id in value.EnumerateObject())
                {
                    SdkChannelIds[id.Name] = AsText(id.Value);
                }

                break;
            case "values":
                foreach (var item in value.EnumerateObject())
                {
                    Values[item.Name] = AsText(item.Value);
                }

                break;
            default:
                Values[property.Name] = AsText(value);
                break;
        }
    }

    private static string AsText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? string.Empty,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => string.Empty,
        _ => value.GetRawText(),
    };
}
