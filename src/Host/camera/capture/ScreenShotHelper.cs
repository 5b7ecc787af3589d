using System.Collections;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using LuaBinding;
using vosksdk;

/// <summary>
/// The share picture, on the share panel: renders the game, UI and share cameras into a texture of the
/// screen's size, stamps a QR code of the full-package address at (20, 20) from the bottom left, shows the
/// picture on the panel and writes it to "screenshot/ShotScreen2Share.png" under the persistent data path;
/// then asks the platform SDK to share it and hands the SDK's answers, and an automatic success once the
/// player is back in the game, to a script function.
/// </summary>
[ScriptVisible]
public partial class ScreenShotHelper : Component
{
    /// <summary>The folder of the share picture under the persistent data path.</summary>
    public const string ShotFolder = "screenshot";

    /// <summary>The share picture's file name.</summary>
    public const string ShotFile = "ShotScreen2Share.png";

    /// <summary>The message of the automatic success that follows a return to the game.</summary>
    public const string AutoAwardMessage = "StartAutoTakeAward";

    /// <summary>Told of every "SHARE" plugin answer (action, message, success); nothing when unset.</summary>
    public static Action<string, string, bool>? ReceiveCall;

    /// <summary>Optional camera rendered last into the picture.</summary>
    public Camera? shareCamera;

    /// <summary>Optional object switched on when a shot starts.</summary>
    public SceneObject? shareRoot;

    /// <summary>The raw image that shows the picture.</summary>
    public RawImage? rawImage;

    /// <summary>Switched on together with the raw image.</summary>
    public SceneObject? objBlack;

    /// <summary>Side of the QR image in pixels.</summary>
    public int qrSize = 256;

    /// <summary>Scale of the stamped QR code.</summary>
    public float qrRatio = 0.6f;

    /// <summary>The script function that receives the share answers.</summary>
    [Engine.Content.NotAField]
    public LuaFunction? reveiveCallBack;

    private LuaTable? mSelf;
    private string delayActionName = string.Empty;
    private Texture2D? texture;

    /// <summary>The last picture (screen size), or nothing before the first shot.</summary>
    [ScriptHidden]
    public Texture2D? Picture => texture;

    /// <summary>Whether a share waits for its automatic success.</summary>
    [ScriptHidden]
    public bool SharePending => delayActionName.Length > 0;

    /// <summary>The address the QR code carries when the launch configuration has none (setting "shareDefaultUrl").</summary>
    [ScriptHidden]
    public static string DefaultUrl => Platform.Settings.Get("shareDefaultUrl", "https://jex2prj.example/download");

    /// <summary>Stores the script table passed first to the answer function.</summary>
    public void SetSelf(LuaTable? table) => mSelf = table;

    /// <summary>Where the share picture is written.</summary>
    public string GetShareImgPath() => FileCacheManager.Instance.GetFolderPath(ShotFolder) + "/" + ShotFile;

    /// <summary>Takes the share picture: at the end of this frame it is rendered and shown, a frame later written.</summary>
    public void StartShot()
    {
        var path = GetShareImgPath();
        if (shareRoot != null)
        {
            shareRoot.SetActive(true);
        }

        StartRoutine(Capture(path));
    }

    /// <summary>Asks the SDK to share the picture; the share waits for its automatic success from then on.</summary>
    public void StartShare(string title, string text, int shareType, string url)
    {
        EngineConsole.Log($"【分享】调用截图 title:{title} text:{text} shareType:{shareType}");
        var record = new VoskData();
        record.SetData("title", title);
        record.SetData("text", text);
        record.SetData("images", GetShareImgPath());
        record.SetData("type", shareType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        record.SetData("url", url);
        record.SetData("titleUrl", string.Empty);
        record.SetData("site", string.Empty);
        record.SetData("siteUrl", string.Empty);
        SendPlugin(PluginsAttrName.VOSK_SHARE_POPONLYSHARE, record.DataToString());
        delayActionName = AutoAwardMessage;
    }

    /// <summary>Asks the SDK whether the game may share.</summary>
    public void CallGetPrivacyRights()
    {
        EngineConsole.Log("【分享】调用SDK函数判断是够有权限");
        SendPlugin(PluginsAttrName.VOSK_SHARE_GETPRIVACYRIGHTS, string.Empty);
    }

    /// <summary>
    /// The QR pixels of the address (the default address when it is empty): (int)(qrRatio × qrSize) on each
    /// side, sampled from the code drawn at qrSize × qrSize.
    /// </summary>
    [ScriptHidden]
    public Color32[] Url2Pixels32(string? url) =>
        QrStamp.Pixels(QrStamp.Modules(string.IsNullOrEmpty(url) ? DefaultUrl : url), qrSize, qrRatio);

    /// <summary>The full-package address of the launch configuration; the default one when there is none (no group located).</summary>
    [ScriptHidden]
    public static string ShareUrl()
    {
        try
        {
            var url = LaunchManager.Instance.TotalBinaryUrl;
            return string.IsNullOrEmpty(url) ? DefaultUrl : url;
        }
        catch (InvalidOperationException e)
        {
            EngineConsole.Warning("[ScreenShotHelper] no full-package address (" + e.Message + "); the QR code carries " + DefaultUrl);
            return DefaultUrl;
        }
    }

    protected override void OnCreated() => ReceiveCall = callLuaReceive;

    protected override void OnDestroyed()
    {
        if (ReceiveCall == callLuaReceive)
        {
            ReceiveCall = null;
        }

        if (texture != null)
        {
            EngineObject.Destroy(texture);
            texture = null;
        }
    }

    protected override void OnPause(bool paused)
    {
        if (!paused)
        {
            StartRoutine(AutoSuccess());
        }
    }

    private static void SendPlugin(string action, string data)
    {
        var message = new VoskData();
        message.SetData("pluginName", PluginsAttrName.VOSK_SHARE);
        message.SetData("pluginAction", action);
        message.SetData("pluginData", data);
        VoskSDKImpl.Inst.PluginMessages(message.DataToString());
    }

    /// <summary>Hands an answer to the script function, with the script table first when one is set.</summary>
    private void callLuaReceive(string actionName, string message, bool isSuccess)
    {
        if (reveiveCallBack is not { } callback)
        {
            return;
        }

        try
        {
            if (mSelf is { } self)
            {
                callback.Call(self, actionName, message, isSuccess);
            }
            else
            {
                callback.Call(actionName, message, isSuccess);
            }
        }
        catch (LuaScriptException e)
        {
            EngineConsole.Error("[ScreenShotHelper] share answer script failed: " + e.Message);
        }
    }

    private IEnumerator AutoSuccess()
    {
        yield return new WaitSeconds(1f);
        if (delayActionName.Length > 0)
        {
            // Cleared first: the script may start another share from inside the answer.
            delayActionName = string.Empty;
            callLuaReceive(PluginsAttrName.VOSK_SHARE_POPONLYSHARE, AutoAwardMessage, true);
        }
    }

    private IEnumerator Capture(string path)
    {
        yield return WaitEndOfFrame.Instance;
        var loop = Owner.Loop;
        var width = loop.Display.Width;
        var height = loop.Display.Height;
        var target = new RenderTarget(width, height, 16) { Name = "ShotScreen2Share" };
        var main = CameraModule.Find()?.GetCamera();
        var ui = UIManager.GetInst()?.UICamera;
        var cameras = new[] { main, ui, shareCamera };
        var previous = new RenderTarget?[cameras.Length];
        for (var i = 0; i < cameras.Length; i++)
        {
            if (cameras[i] is { IsAlive: true } camera && camera.Owner.IsAlive)
            {
                previous[i] = camera.TargetTexture;
                camera.TargetTexture = target;
                camera.Render();
            }
        }

        RenderTarget.Active = target;
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, false) { Name = "ShotScreen2Share" };
        picture.ReadPixels(new Rect(0f, 0f, width, height), 0, 0);

        // A shared picture is opaque whatever the cameras left in the alpha channel.
        var pixels = picture.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        QrStamp.Stamp(picture, Url2Pixels32(ShareUrl()), 20, 20);
        picture.Apply();

        // The game and UI cameras draw to the screen again; the share camera keeps the target.
        for (var i = 0; i < 2; i++)
        {
            if (cameras[i] is { IsAlive: true } camera)
            {
                camera.TargetTexture = previous[i];
            }
        }

        RenderTarget.Active = null;
        if (shareCamera is not { IsAlive: true })
        {
            EngineObject.Destroy(target);
        }

        if (texture != null && !ReferenceEquals(texture, picture))
        {
            EngineObject.Destroy(texture);
        }

        texture = picture;
        if (rawImage != null)
        {
            rawImage.Texture = picture;
            rawImage.Owner.SetActive(true);
        }

        if (objBlack != null)
        {
            objBlack.SetActive(true);
        }

        yield return null;
        try
        {
            File.WriteAllBytes(path, PngEncoder.Encode(picture));
            EngineConsole.Log("[ScreenShotHelper] share picture written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineConsole.Error("[ScreenShotHelper] could not write the share picture " + path + ": " + e.Message);
        }
    }
}
