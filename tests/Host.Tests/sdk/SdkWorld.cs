using Engine.Storage;
using vosksdk;

namespace Host.Tests.Sdk;

/// <summary>
/// A host with the desktop SDK stand-in behind the SDK channel, the secret and user id set, and the SDK
/// manager created (its listener object in the scene). Frames are stepped by the test.
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    public const string Secret = "test-secret";
    public const string UserId = "u-42";

    public SdkWorld(Action<HostSettings>? configure = null)
    {
        var settings = new HostSettings();
        settings.Set("sdkDevSecret", Secret);
        settings.Set("sdkUserId", UserId);
        configure?.Invoke(settings);
        Env = new HostTestEnvironment(settings);
        Sdk = new DesktopSdk();
        VoskSDKImpl.Inst.Native = Sdk;
        Manager = SDKManager.Instance;
    }

    public HostTestEnvironment Env { get; }

    public DesktopSdk Sdk { get; }

    public SDKManager Manager { get; }

    /// <summary>The native methods called, in order.</summary>
    public IEnumerable<string> Methods => Sdk.Calls.Select(c => c.Method);

    /// <summary>The JSON of every call of one native method, in order.</summary>
    public List<VoskData> Sent(string method) => Sdk.Calls.Where(c => c.Method == method).Select(c => Parse(c.Json)).ToList();

    /// <summary>The plugin messages sent, as "plugin action".</summary>
    public List<string> Plugins => Sent("PluginMessages").Select(p => p.GetData("pluginName") + " " + p.GetData("pluginAction")).ToList();

    public void Frames(int count = 1) => Env.Frames(count);

    /// <summary>Delivers an answer text to a handler of the listener at the next frame start.</summary>
    public void Answer(string handler, string text)
    {
        Env.Loop.Messages.Post(Constant.EVENT_HANDLER_NAME, handler, text);
        Frames();
    }

    public static VoskData Parse(string? json)
    {
        var data = new VoskData();
        data.StringToData(json);
        return data;
    }

    public void Dispose() => Env.Dispose();
}
