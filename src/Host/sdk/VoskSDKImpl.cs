using System.Globalization;

namespace vosksdk;

/// <summary>
/// Calls the native side of the platform SDK by method name. On a device that is the current activity; on
/// the desktop the in-process stand-in (<see cref="DesktopSdk"/>), which answers like a device SDK. No call
/// waits for an answer.
/// </summary>
public sealed class VoskSDKImpl
{
    private static readonly object Gate = new();
    private static VoskSDKImpl? _inst;
    private INativeSdk? ao;

    /// <summary>The channel, created on first use.</summary>
    public static VoskSDKImpl Inst
    {
        get
        {
            lock (Gate)
            {
                return _inst ??= new VoskSDKImpl();
            }
        }
    }

    /// <summary>The native side, looked up on the first call and kept (the desktop stand-in unless one was set).</summary>
    public INativeSdk Native
    {
        get => ao ??= new DesktopSdk();
        set => ao = value;
    }

    public void Init() => Native.Call("InitSDK");

    public void Login() => Native.Call("Login");

    public void Logout() => Native.Call("Logout");

    public void SwitchAccount() => Native.Call("SwitchAccount");

    public void PayItem(string payJson) => Native.Call("PayItem", payJson);

    public void UploadGameInfo(string gameJson) => Native.Call("SubmitGameData", gameJson);

    public void PluginMessages(string pluginJson) => Native.Call("PluginMessages", pluginJson);

    public void ExitGame() => Native.Call("ExitGame");

    public void ShowToolBar(bool visible) => Native.Call("ShowToolBar", visible);

    public int ChannelID() => Convert.ToInt32(Native.Call("GetChannel"), CultureInfo.InvariantCulture);

    public int SubChannelID() => Convert.ToInt32(Native.Call("GetSubChannelID"), CultureInfo.InvariantCulture);

    public string ChannelName() => Native.Call("GetChannelName") as string ?? string.Empty;

    public string GetSdkVersion() => Native.Call("GetVersion") as string ?? string.Empty;

    public string GetPlatformConfig() => Native.Call("GetPlatformConfig") as string ?? string.Empty;

    public void DoAnyFunction(string funcName, string paramJson) => Native.Call("DoAnyFunction", funcName, paramJson);

    /// <summary>Test reset: the next <see cref="Inst"/> is a new channel with a new stand-in.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _inst = null;
        }
    }
}
