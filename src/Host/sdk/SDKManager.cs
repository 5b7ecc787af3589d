using System.Globalization;
using Engine.Storage;

/// <summary>
/// The bridge to the native platform SDK. Only the channel ids the launch settings ask for are here.
/// </summary>
public partial class SDKManager
{
    /// <summary>Factors of the channel ids.</summary>
    public const int MainChannelBase = 1000;
    public const int SubChannelBase = 1000;

    private static readonly object Gate = new();
    private static SDKManager? instance;

    /// <summary>The bridge, created on first use; never null.</summary>
    public static SDKManager Instance
    {
        get
        {
            lock (Gate)
            {
                return instance ??= new SDKManager();
            }
        }
    }

    /// <summary>The package's base channel; 0 in this bridge.</summary>
    public virtual int GetBaseChannel() => 0;

    /// <summary>The package's group channel: main channel id × 1000 + sub-channel id, asked on every call.</summary>
    public virtual int GetGroupChannel() => MainChannelId() * MainChannelBase + SubChannelId();

    // The desktop has no native SDK: the ids are host settings ("channel" and "subChannel"), 0 when unset.
    private static int MainChannelId() => ChannelSetting("channel");

    private static int SubChannelId() => ChannelSetting("subChannel");

    private static int ChannelSetting(string name) =>
        Platform.Settings.SdkChannelIds.TryGetValue(name, out var text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
}
