using System.Runtime.InteropServices;
using Engine.Storage;
using VoskGame.Json;
using vosksdk;

/// <summary>
/// Feeds the analytics service through the SDK's "STATISTICS" plugin: asks for its user and device ids,
/// reports start-up, role entry, device facts and logout, and copies the ids and device facts into the
/// game-server login token.
/// </summary>
public static class AnalyticsReporter
{
    /// <summary>The analytics user id; empty until the statistics plugin answers.</summary>
    public static string DistinctId { get; set; } = string.Empty;

    /// <summary>The analytics device id; empty until the statistics plugin answers.</summary>
    public static string DeviceId { get; set; } = string.Empty;

    /// <summary>Every successful SDK initialisation: the two ids are asked for, then the start-up is reported.</summary>
    public static void OnInit()
    {
        var sdk = SDKManager.Instance;
        sdk.CallPlugin(PluginsAttrName.VOSK_STATISTICS, PluginsAttrName.VOSK_STATISTICS_USER_ID, string.Empty);
        sdk.CallPlugin(PluginsAttrName.VOSK_STATISTICS, PluginsAttrName.VOSK_STATISTICS_DEVICE_ID, string.Empty);
        var startUp = new
        {
            Awake = SDKManager.TimeStamp(LogoManager.GameAwakeTime),
            InitEnd = SDKManager.TimeStamp(SDKManager.UtcNow()),
            Version = Client.Version,
        };
        sdk.Upload(UploadType.KestoInit, JsonManager.Serialize(startUp));
    }

    /// <summary>The role entered the game: the version as a property of every event, the entry, then the device facts.</summary>
    public static void OnRoleLogin(string rid)
    {
        var sdk = SDKManager.Instance;
        sdk.CallPlugin(PluginsAttrName.VOSK_STATISTICS, PluginsAttrName.VOSK_STATISTICS_SUPER_PROPERTIES, JsonManager.Serialize(new { Version = Client.Version }));
        sdk.Upload(UploadType.EnterGame, SDKManager.TimeStamp(SDKManager.UtcNow()));
        var device = new
        {
            InnerIp = DeviceTool.IP,
            DeviceModel = DeviceTool.DeviceModel,
            Memory = Platform.Settings.EffectiveMemorySizeMb.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Bundle = LaunchEnvironment.ApplicationIdentifier,
        };
        sdk.Upload(UploadType.DeviceInfo, JsonManager.Serialize(device));
    }

    /// <summary>Every successful SDK logout.</summary>
    public static void OnLogout() =>
        SDKManager.Instance.CallPlugin(PluginsAttrName.VOSK_STATISTICS, PluginsAttrName.VOSK_STATISTICS_LOGOUT, string.Empty);

    /// <summary>Fills the device fields of the game-server login token.</summary>
    public static void FillLoginToken(Packet.Token token)
    {
        ArgumentNullException.ThrowIfNull(token);
        token.distinct_id = DistinctId;
        token.device = DeviceId;
        token.os = PlatformName();
        token.os_version = RuntimeInformation.OSDescription;
        token.app_version = Client.Version;
        token.hardware = DeviceTool.DeviceModel;
    }

    /// <summary>Test reset: no ids.</summary>
    internal static void ResetForTests()
    {
        DistinctId = string.Empty;
        DeviceId = string.Empty;
    }

    private static string PlatformName() =>
        OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "OSX"
        : RuntimeInformation.OSDescription;
}
