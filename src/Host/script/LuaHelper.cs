using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using HostFramework;
using LuaBinding;

/// <summary>
/// Static services that scripts call: managers and scene controllers by name, the server clock, logic-frame
/// time points, the word filter, SDK calls, review mode, a traceback and small helpers. Each one forwards to
/// the part that owns the service.
/// </summary>
[ScriptVisible]
public static partial class LuaHelper
{
    /// <summary>
    /// The host type of that full name (or script name), or nothing. Only types that have a script binding
    /// answer: a lookup of any type would give downloaded scripts reflection into the host.
    /// </summary>
    public static Type? GetType(string classname) =>
        string.IsNullOrEmpty(classname) ? null : GetLuaManager()?.State?.FindRegisteredType(classname);

    public static PanelManager GetPanelManager() => PanelManager.GetInst();

    public static ResourceManager GetResManager() => ResourceManager.GetInst();

    public static AudioManager? GetAudioManager() => Manager<AudioManager>(AudioManager.ManagerName);

    public static LoginManager? GetLoginManager() => Manager<LoginManager>("LoginManager");

    public static GameManager? GetGameManager() => Manager<GameManager>("GameManager");

    public static LuaManager? GetLuaManager() => Manager<LuaManager>("LuaManager");

    public static DownloadManager? GetDownloadManager() => Manager<DownloadManager>("DownloadManager");

    public static GMEManager? GetGMEManager() => Manager<GMEManager>("GMEManager");

    /// <summary>The view of the logged-in role.</summary>
    public static LuaPlayer GetMe() => Player.Self.GetLua();

    /// <summary>The view of the player's guild.</summary>
    public static LuaGuild GetMyGuild() => Guild.Self.GetLua();

    public static GameTownShaderControl? GetGameTownShaderControl() => GameTownShaderControl.GetInst();

    public static GameGuildSceneControl? GetGuildSceneControl() => GameGuildSceneControl.GetInst();

    public static UI_FadeInOut_Manager GetFadeInOutControl() => UI_FadeInOut_Manager.GetInst();

    public static UI_Waiting_Panel_Manager GetNetConnectingControl() => UI_Waiting_Panel_Manager.GetInstance();

    public static DialogueMgr GetDialogueMgr() => DialogueMgr.GetInst();

    public static ShowCharacterModel GetShowCharacterModel() => ShowCharacterModel.GetInst();

    /// <summary>The game server's name from the server list ("Error" for an unknown id).</summary>
    public static string? GetServerNameByID(int _iID) => ServerListConfig.Instance.GetServerNameByID(_iID);

    /// <summary>The whole text of the downloaded debug file; "" (the error logged) when it cannot be read.</summary>
    public static string GetServerDebugFileContent() => ReadLaunchFile(() => LaunchManager.Instance.DebugFilePath);

    /// <summary>The whole text of the downloaded package configuration file; "" (the error logged) when it cannot be read.</summary>
    public static string GetServerPackageConfigContent() => ReadLaunchFile(() => LaunchManager.Instance.PackageConfigFilePath);

    /// <summary>The server time in milliseconds.</summary>
    public static ulong GetTickCount() => ServerTime.GetCurTime();

    /// <summary>The server time in whole seconds.</summary>
    public static ulong GetCurTime() => ServerTime.GetCurTime() / 1000;

    /// <summary>The local-time server clock in whole seconds.</summary>
    public static ulong GetCurLocalTime() => ServerTime.GetCurLocalTime() / 1000;

    /// <summary>A time point <paramref name="time_delay"/> logic frames after the current one on real time.</summary>
    public static ulong RegisterNormalTimePoint(int time_delay) => RegisterTimePoint("NormalScriptTimer", time_delay);

    /// <summary>A time point <paramref name="time_delay"/> logic frames after the current one on game time.</summary>
    public static ulong RegisterScalableTimePoint(int time_delay) => RegisterTimePoint("ScalableScriptTimer", time_delay);

    /// <summary>Sets the callback that both script timers call with (point, scalable).</summary>
    public static void RegesiterTimerCallBack(Action<double, bool>? call_back) => ScriptTimer.RegisterOnTimeCallback(call_back);

    public static void SetReconnectSilentModel(bool silent)
    {
        EngineConsole.Log(string.Format("设置重连静默模式{0}", silent ? "True" : "False"));
        UI_Waiting_Panel_Manager.GetInstance().SetSilentMode(silent);
    }

    public static void SetReconnectForceSilentModel(bool silent) => UI_Waiting_Panel_Manager.GetInstance().SetForceSilentMode(silent);

    /// <summary>Starts a platform payment of the item record (JSON text); the script callback receives 0 (paid) or 1 (failed).</summary>
    public static void PayItem(string itemData, Action<int>? payCallback) => SDKManager.Instance.Pay(itemData, payCallback);

    public static int GetPlatformFlag() => 2;

    /// <summary>The package's group channel.</summary>
    public static int GetPlatform() => SDKManager.Instance.GetGroupChannel();

    public static bool HasFilterWord(string text) => WordFilter.Instance.HasFilterWord(text);

    public static string FilterWord(string text, char mask) => WordFilter.Instance.Filter(text, mask);

    /// <summary>Every character lies in the configured code ranges and the text has no sensitive word.</summary>
    public static bool IsValidName(string text) =>
        !WordFilter.Instance.HasNontext(text) && !WordFilter.Instance.HasFilterWord(text);

    /// <summary>The system language's name ("ChineseSimplified", "English", ...).</summary>
    public static string GetSystemLanguageName() => Platform.Settings.SystemLanguage;

    public static bool IsSupporThirdPay() => false;

    public static bool IsSupportWebActivity() => false;

    public static void SetGameData(string name, string state, string reason)
    {
    }

    public static void SetEconomy(string itemName, int count, double totalPrice)
    {
    }

    public static void OpenNoticeInGame(string btn_name)
    {
    }

    public static bool IsReviewMode() => ResourceUpdateModule.ReviewMode;

    /// <summary>Has the script state log its call stack as an error.</summary>
    public static void LuaTraceback() => GetLuaManager()?.DoString("Debug.LogError(debug.traceback())");

    public static void SetStatisticsPlugin(string actionName, string data)
    {
        SDKManager.Instance.CallPlugin("STATISTICS", actionName, data);
        EngineConsole.Log(string.Format("【SDK】统计 StatisticsPlugin actionName : {0} , data : {1} ", actionName, data));
    }

    /// <summary>Starts a numbered wait on the waiting indicator; returns its id.</summary>
    public static int CreateWaitOperation(string opKey, FloatType waitType = FloatType.NORMALWAITTING, float time = 5f, Action? timeOutAction = null) =>
        WaitOperation.CreateWaitOperation(opKey, waitType, time, timeOutAction);

    public static void CloseWaitOperation(int key) => WaitOperation.CloseWaitOperation(key);

    public static void DeviceVibrate() => DeviceFeedback.Vibrate();

    /// <summary>Shows the package's content picture on the image; false when the package names none.</summary>
    public static bool SetPkgContentImageIcon(Image img)
    {
        var icon = PackageCustomCfgMgr.GetInst().ContentImageIcon;
        if (string.IsNullOrEmpty(icon))
        {
            return false;
        }

        return PackageCustomCfgMgr.GetInst().SetIconImage(img, icon);
    }

    public static string GetPkgContentImagePos() => PackageCustomCfgMgr.GetInst().ContentImagePos;

    /// <summary>Calls the function with the bytes when it is set; always logs the byte count.</summary>
    public static void OnCallLuaFunc(byte[]? data, Action<byte[]>? func)
    {
        var bytes = data ?? [];
        func?.Invoke(bytes);
        EngineConsole.Warning("OnCallLuaFunc length:>>" + bytes.Length);
    }

    /// <summary>Calls the function with the text when it is set.</summary>
    public static void OnJsonCallFunc(string data, Action<string>? func) => func?.Invoke(data);

    private static T? Manager<T>(string name)
        where T : class => AppFacade.Instance.GetManager<T>(name);

    private static ulong RegisterTimePoint(string module, int time_delay)
    {
        var manager = GetGameManager();
        if (manager == null || !manager.GameModuleList.TryGetValue(module, out var found) || found is not ScriptTimer timer)
        {
            EngineConsole.Error("[LuaHelper] no script timer " + module + " to register a time point on");
            return 0;
        }

        var frame = module == "NormalScriptTimer" ? manager.GetLogicFrame() : manager.GetBattleLogicFrame();

        // The point is a signed 32-bit sum widened to 64 bits, as the scripts compute it.
        var point = unchecked((ulong)(long)(frame + time_delay));
        return timer.Register(point);
    }

    private static string ReadLaunchFile(Func<string> path)
    {
        try
        {
            return File.ReadAllText(path());
        }
        catch (Exception e)
        {
            EngineConsole.Error(e.ToString());
            return string.Empty;
        }
    }
}
