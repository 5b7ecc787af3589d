using System.Globalization;
using Engine.Diagnostics;
using LuaBinding;
using vosksdk;

/// <summary>
/// The push-notification facade for scripts: binds the player's account and tags for remote pushes,
/// schedules and clears local notices, reports the push plugin's answers to a script callback, and follows
/// the application's start, pause, resume and quit. Every push request is a "PUSH" plugin message.
/// </summary>
[ScriptVisible]
public class VoskPusherAction
{
    private static VoskPusherAction? _instance;

    private LuaTable? mSelf;

    /// <summary>The shared facade, created on first use; scripts may make others.</summary>
    public static VoskPusherAction Instance => _instance ??= new VoskPusherAction();

    /// <summary>The push token of the last successful "INIT" answer; empty after a failed one.</summary>
    public string token { get; set; } = string.Empty;

    /// <summary>Kept for scripts; the host does not read it.</summary>
    public int phoneType { get; set; } = 1;

    /// <summary>The script function told of push events: (self, action, message, success), self only when set.</summary>
    public LuaFunction? reveiveCallBack { get; set; }

    /// <summary>The UTC clock of the local notices' firing times (tests replace it).</summary>
    [ScriptHidden]
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Stores the script table passed first to the callback.</summary>
    public void SetSelf(LuaTable? self) => mSelf = self;

    public void OnAppStart() => EngineConsole.Log("【推送】应用打开");

    public void OnAppQuit() => EngineConsole.Log("【推送】应用退出");

    /// <summary>The player pressed login (or the panel logs in with stored SDK data): every notice is removed.</summary>
    public void OnClickLogin()
    {
        EngineConsole.Log("【推送】点击登录");
        ClearAllPush();
    }

    /// <summary>
    /// Logs the pause state; while the game connection's keep-alive runs, pausing asks the scripts to
    /// register their local notices and resuming removes every notice.
    /// </summary>
    public void OnAppPause(bool isPaused)
    {
        EngineConsole.Log("【推送】应用后台：" + (isPaused ? "True" : "False"));
        if (!Net.Instance.IsAliveHeartBeat)
        {
            return;
        }

        if (isPaused)
        {
            CallScript("RegisterLocal", string.Empty, true);
        }
        else
        {
            ClearAllPush();
        }
    }

    public void GetToken()
    {
        EngineConsole.Log("【推送】获取token");
        Send(PluginsAttrName.VOSK_PUSH_GETTOKEN, string.Empty);
    }

    public void BindAccount(string account)
    {
        EngineConsole.Log("【推送】绑定账号 : " + account);
        Send(PluginsAttrName.VOSK_PUSH_BINDACCOUNT, account);
    }

    public void UnBindAccount(string account)
    {
        EngineConsole.Log("【推送】解绑账号 : " + account);
        Send(PluginsAttrName.VOSK_PUSH_UNBINDACCOUNT, account);
    }

    /// <summary>Binds the tags of the text, split at every comma and semicolon (empty pieces kept).</summary>
    public void BindTag(string tags)
    {
        EngineConsole.Log("【推送】绑定标签 : " + tags);
        Send(PluginsAttrName.VOSK_PUSH_BINDTAG, TagsJson(tags));
    }

    public void UnBindTag(string tags)
    {
        EngineConsole.Log("【推送】解绑标签 : " + tags);
        Send(PluginsAttrName.VOSK_PUSH_UNBINDTAG, TagsJson(tags));
    }

    public void ClearAllAccount()
    {
        EngineConsole.Log("【推送】清除全部账号");
        Send(PluginsAttrName.VOSK_PUSH_CLEARAllACCOUNT, string.Empty);
    }

    public void ClearAllTags()
    {
        EngineConsole.Log("【推送】清除所有标签");
        Send(PluginsAttrName.VOSK_PUSH_CLEARAllTAG, string.Empty);
    }

    public void ClearAllPush()
    {
        EngineConsole.Log("【推送】清除所有推送");
        Send(PluginsAttrName.VOSK_PUSH_REMOVEALLNOTIFICATION, string.Empty);
    }

    /// <summary>Schedules a local notice; the time stamp is the firing time in whole seconds since 1970 UTC, as text.</summary>
    public void PushLocalNotice(string title, string subtitle, string body, string timestamp, string noticeid)
    {
        EngineConsole.Log(string.Format("【推送】设置推送 title:{0} subtitle:{1} body:{2} timestamp:{3} noticeid:{4}", title, subtitle, body, timestamp, noticeid));
        var record = new VoskData();
        record.SetData("title", title);
        record.SetData("subtitle", subtitle);
        record.SetData("body", body);
        record.SetData("timestamp", timestamp);
        record.SetData("noticeid", noticeid);
        Send(PluginsAttrName.VOSK_PUSH_PUSHLOCALNOTICE, record.DataToString());
    }

    /// <summary>
    /// Schedules a local notice <paramref name="second"/> seconds from now. The firing time is taken from the
    /// UTC clock, so a daylight-saving change in between does not move it.
    /// </summary>
    public void PushLocalNotice(string title, string subtitle, string body, int second, string noticeid)
    {
        var firing = new DateTimeOffset(DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc)).AddSeconds(second).ToUnixTimeSeconds();
        PushLocalNotice(title, subtitle, body, firing.ToString(CultureInfo.InvariantCulture), noticeid);
    }

    /// <summary>A push plugin answer: "INIT" sets <see cref="token"/> (empty on failure); then the script callback hears it.</summary>
    public void Receive(string actionName, string? message, bool isSuccess)
    {
        EngineConsole.Log(string.Format("【接受推送】actionName:{0} message:{1}  isSuccess:{2}", actionName, message, isSuccess ? "True" : "False"));
        if (actionName == PluginsAttrName.VOSK_PUSH_INIT)
        {
            token = isSuccess ? message ?? string.Empty : string.Empty;
        }

        CallScript(actionName, message ?? string.Empty, isSuccess);
    }

    /// <summary>Test reset: the next <see cref="Instance"/> is a new facade.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        UtcNow = () => DateTime.UtcNow;
    }

    private static string TagsJson(string? tags) =>
        Newtonsoft.Json.JsonConvert.SerializeObject((tags ?? string.Empty).Split([',', ';']));

    private static void Send(string action, string data)
    {
        var message = new VoskData();
        message.SetData("pluginName", PluginsAttrName.VOSK_PUSH);
        message.SetData("pluginAction", action);
        message.SetData("pluginData", data);
        VoskSDKImpl.Inst.PluginMessages(message.DataToString());
    }

    private void CallScript(string actionName, string message, bool isSuccess)
    {
        var callback = reveiveCallBack;
        if (callback == null)
        {
            return;
        }

        try
        {
            if (mSelf != null)
            {
                callback.Call(mSelf, actionName, message, isSuccess);
            }
            else
            {
                callback.Call(actionName, message, isSuccess);
            }
        }
        catch (LuaScriptException e)
        {
            EngineConsole.Error("【推送】script callback failed: " + e.Message);
        }
        catch (ObjectDisposedException e)
        {
            EngineConsole.Error("【推送】script callback failed: " + e.Message);
        }
    }
}
