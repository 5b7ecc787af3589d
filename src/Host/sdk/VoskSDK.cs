using Engine.Diagnostics;
using Engine.Scenes;

namespace vosksdk;

/// <summary>
/// The facade of the platform SDK: each operation forwards to <see cref="VoskSDKImpl"/>; answers come back as
/// messages to the listener object "VoskSDKEventHandler" that <see cref="SetListener"/> creates.
/// </summary>
public sealed class VoskSDK
{
    private static readonly object InstGate = new();
    private static VoskSDK? _inst;

    private readonly object syncRoot = new();
    private SceneObject? _container;
    private VoskData? platform;

    public static VoskSDK Inst
    {
        get
        {
            lock (InstGate)
            {
                return _inst ??= new VoskSDK();
            }
        }
    }

    /// <summary>The listener object, or null before <see cref="SetListener"/> (or once it was destroyed).</summary>
    public SceneObject? Container => SceneObject.IsMissing(_container) ? null : _container;

    /// <summary>
    /// Creates the listener object once: a new object that survives scene changes, named
    /// "VoskSDKEventHandler", with a component of the given listener type. Later calls change nothing.
    /// </summary>
    public void SetListener(Type listenerType)
    {
        ArgumentNullException.ThrowIfNull(listenerType);
        if (!typeof(VoskSDKListener).IsAssignableFrom(listenerType) || listenerType.IsAbstract)
        {
            throw new ArgumentException("The listener must be a concrete VoskSDKListener: " + listenerType.Name, nameof(listenerType));
        }

        lock (syncRoot)
        {
            if (Container != null)
            {
                return;
            }

            var obj = new SceneObject(Constant.EVENT_HANDLER_NAME);
            obj.AddComponent(listenerType);
            obj.MarkPersistent();
            _container = obj;
        }
    }

    /// <summary>Initialises the native SDK, once a listener is in place to take its answers.</summary>
    public void InitSDK()
    {
        if (Container?.GetComponent<VoskSDKListener>() == null)
        {
            EngineConsole.Error("You haven't set VoskSDKListener !!!");
            return;
        }

        VoskSDKImpl.Inst.Init();
    }

    public void Login() => VoskSDKImpl.Inst.Login();

    public void Logout() => VoskSDKImpl.Inst.Logout();

    public void SwitchAccount() => VoskSDKImpl.Inst.SwitchAccount();

    public void Pay(VoskData payData) => VoskSDKImpl.Inst.PayItem(payData.DataToString());

    public void Upload(VoskData gameData) => VoskSDKImpl.Inst.UploadGameInfo(gameData.DataToString());

    public void PluginMessages(VoskData gameData) => VoskSDKImpl.Inst.PluginMessages(gameData.DataToString());

    public void Exit() => VoskSDKImpl.Inst.ExitGame();

    public void ShowToolBar(bool visible) => VoskSDKImpl.Inst.ShowToolBar(visible);

    public int ChannelID() => VoskSDKImpl.Inst.ChannelID();

    public int SubChannelID() => VoskSDKImpl.Inst.SubChannelID();

    public string ChannelName() => VoskSDKImpl.Inst.ChannelName();

    public string SDKVersion() => VoskSDKImpl.Inst.GetSdkVersion();

    /// <summary>The platform configuration, asked of the native side on the first read and kept for the run.</summary>
    public VoskData PlatformData
    {
        get
        {
            if (platform == null)
            {
                var data = new VoskData();
                data.StringToData(VoskSDKImpl.Inst.GetPlatformConfig());
                platform = data;
            }

            return platform;
        }
    }

    public void DoAnyFunction(string funcName, VoskData paramData) => VoskSDKImpl.Inst.DoAnyFunction(funcName, paramData.DataToString());

    /// <summary>Test reset: the next <see cref="Inst"/> is a new facade without listener.</summary>
    internal static void ResetForTests()
    {
        lock (InstGate)
        {
            if (_inst?.Container is { } obj)
            {
                EngineObject.DestroyImmediate(obj);
            }

            _inst = null;
        }
    }
}
