using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using HostFramework;
using VoskGame.Json;

/// <summary>
/// The launcher scene's component: restores the saved display settings, shows the logo panel once per run
/// and then switches on the resource-update object, whose component runs the update flow.
/// </summary>
public class LogoManager : Component
{
    /// <summary>The persistent key under which the scripts store the game settings.</summary>
    public const string GameSettingKey = "GameSetting";

    /// <summary>The built-in logo panel template.</summary>
    public const string LogoPanelPath = "UIPrefab/UI_Logo_Panel";

    /// <summary>Host setting holding the upload tool's user name.</summary>
    public const string UploadUserSetting = "uploadUser";

    /// <summary>Host setting holding the upload tool's password.</summary>
    public const string UploadPasswordSetting = "uploadPassword";

    /// <summary>The resource-update object; set in the scene.</summary>
    public SceneObject? m_ResourceUpdate;

    /// <summary>True until the logo panel has been shown once in this run.</summary>
    public static bool isFirst = true;

    static LogoManager()
    {
        GameAwakeTime = DateTime.UtcNow;
    }

    /// <summary>When the game woke up (UTC); read by the start-up statistics report.</summary>
    public static DateTime GameAwakeTime { get; private set; }

    /// <summary>
    /// Switches the engine's built-in usage analytics off. The platform layer collects no usage data, so
    /// there is nothing to switch.
    /// </summary>
    public static void DisabledAnalytics()
    {
    }

    /// <summary>Waits the package's splash time, then switches the resource-update object on.</summary>
    public IEnumerator<object?> WaitLoginStart()
    {
        yield return new WaitSeconds(PackageCustomCfgMgr.GetInst().SplashTime);
        ActivateResourceUpdate();
    }

    /// <summary>Test reset of the class-wide state.</summary>
    internal static void ResetForTests() => isFirst = true;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameAwakeTime = DateTime.UtcNow;
        DisabledAnalytics();
    }

    protected override void OnStart()
    {
        base.OnStart();
        // The upload account is a host setting; it is never logged and scripts never see the password.
        var settings = Platform.Settings;
        FTPTool.SetUsrPwd(settings.Get(UploadUserSetting), settings.Get(UploadPasswordSetting));
        PackageCustomCfgMgr.GetInst();
        UIManager.GetInst();
        var hasSetting = PlayerPrefsX.HasKey(GameSettingKey);
        DebugLog.Log("===> LogoManager start PlayerPrefsX GameSetting " + (hasSetting ? "True" : "False"));
        if (hasSetting)
        {
            RestoreGameSetting();
        }

        ShowLogoPanel();
    }

    protected override void OnDestroyed()
    {
        m_ResourceUpdate = null;
        StopAllRoutines();
        base.OnDestroyed();
    }

    /// <summary>
    /// Applies the stored graphics level (as the resolution level 5 - level) and language. A stored value
    /// that is not a JSON text holding an object is logged and the defaults stay.
    /// </summary>
    private static void RestoreGameSetting()
    {
        if (PlayerPrefsX.Get(GameSettingKey) is not string text)
        {
            DebugLog.LogE("===> LogoManager start GameSetting is not a JSON text; the default settings stay");
            return;
        }

        DebugLog.Log("===> LogoManager start GameSetting: " + text);
        Dictionary<string, object?> setting;
        try
        {
            setting = JsonManager.Deserialize<Dictionary<string, object?>>(text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            DebugLog.LogE("===> LogoManager start GameSetting is not a JSON object; the default settings stay: " + e.Message);
            return;
        }

        var level = 2;
        if (setting.TryGetValue("GraphicLevel", out var storedLevel))
        {
            try
            {
                level = ConfigValue.ToInt32(storedLevel);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                DebugLog.LogW("===> LogoManager start GraphicLevel is not a number: " + storedLevel);
            }
        }

        if (setting.TryGetValue("LanguageType", out var language))
        {
            LanguageMgr.Instance.SetSavedLanguage(language as string);
        }

        if (level is < 1 or > 4)
        {
            var clamped = Math.Clamp(level, 1, 4);
            DebugLog.LogW("===> LogoManager start GraphicLevel " + level + " is outside 1 to 4; using " + clamped);
            level = clamped;
        }

        DebugLog.Log("===> LogoManager start lv: " + level);
        DeviceTool.ResolutionLevel(5 - level);
    }

    private void ShowLogoPanel()
    {
        if (isFirst)
        {
            isFirst = false;
            PanelManager.GetInst().CreatePanel(LogoPanelPath, panel =>
            {
                if (panel != null)
                {
                    DebugLog.Log("[LogoManager] logo panel shown; splash " + PackageCustomCfgMgr.GetInst().SplashTime + " s");
                    StartRoutine(WaitLoginStart());
                }
            }, true);
            return;
        }

        ActivateResourceUpdate();
    }

    private void ActivateResourceUpdate()
    {
        if (m_ResourceUpdate != null && !m_ResourceUpdate.ActiveSelf)
        {
            DebugLog.Log("[LogoManager] resource update switched on");
            m_ResourceUpdate.SetActive(true);
        }
    }
}
