using System.Globalization;
using LuaBinding;
using PackageCustomSystem;

/// <summary>
/// The package customisation: reads PkgCustomCfg.json once, at the manager's creation, copies its server,
/// SDK, splash, policy, local-mode and age-tip values over the package's resource settings, and offers the
/// splash, logo and bulletin texts and pictures to the launch panels and the scripts.
/// </summary>
[ScriptVisible]
public partial class PackageCustomCfgMgr
{
    private static PackageCustomCfgMgr? m_ConfigMgr;

    /// <summary>The file's values, or defaults when it could not be read.</summary>
    [ScriptHidden]
    public PkgCustomCfg CustomCfg { get; private set; } = new();

    /// <summary>The age-tip text; scripts read and write it.</summary>
    public string ageTipsInfo = "";

    private PackageCustomCfgMgr()
    {
        LoadConfig();
    }

    /// <summary>The one manager, created (and the file read) on first use.</summary>
    public static PackageCustomCfgMgr GetInst() => m_ConfigMgr ??= new PackageCustomCfgMgr();

    public string SplashCopyRight => CustomCfg.splashCopyRight;

    /// <summary>Seconds between the logo panel and the start of the resource update.</summary>
    public float SplashTime => CustomCfg.splashTime;

    public string ReviewLoadingImgName => CustomCfg.reviewLoadingImg;

    public string ResLogoImgName => CustomCfg.resLogoImg;

    public string LoginLogoImgName => CustomCfg.loginLogoImg;

    public string AgeTipsIconName => CustomCfg.ageTipsIcon;

    public int ShowPolicyText => CustomCfg.isShowPolicyText;

    public string LoginPrivacyPolicyText => CustomCfg.policyText;

    public int IsReadLocalServerJson => CustomCfg.isReadLocalServerJson;

    public string ReadLocalServerJsonLimitTime => CustomCfg.readLocalServerJsonLimitTime;

    public string HealthBulletinText0 => CustomCfg.healthBulletinText0;

    public string HealthBulletinText1 => CustomCfg.healthBulletinText1;

    public string HealthBulletinText2 => CustomCfg.healthBulletinText2;

    public string ContentImageIcon => CustomCfg.contentImageIcon;

    public string ContentImagePos => CustomCfg.contentImagePos;

    /// <summary>The splash background picture: the one name of "splashBackground", or null when it lists none or several.</summary>
    [ScriptHidden]
    public string? SplashBackgroundName =>
        CustomCfg.splashBackground is [var name] && !string.IsNullOrEmpty(name) ? name : null;

    /// <summary>
    /// Reads the customisation file and copies its values into the resource settings, then reads the
    /// age-tip text. A failure of either is logged; the settings then keep the package's values and the
    /// tip stays empty.
    /// </summary>
    [ScriptHidden]
    public void LoadConfig()
    {
        var settings = Client.ResourceClientInfo;
        try
        {
            var cfg = BundleConfigLoader.LoadBundleConfig<PkgCustomCfg>(BundleConfigLoader.PkgCustomCfgFileName, true);
            CustomCfg = cfg;
            settings.FileServerUrl = cfg.urls;
            settings.Sdkid = cfg.sdkid;
            settings.TalkingDataAppID = cfg.tdappid;
            settings.splashType = cfg.splashType;
            settings.splashTime = cfg.splashTime;
            settings.isShowPolicyText = cfg.isShowPolicyText;
            settings.policyText = cfg.policyText;
            settings.isReadLocalServerJson = cfg.isReadLocalServerJson;
            settings.readLocalServerJsonLimitTime = cfg.readLocalServerJsonLimitTime;
            settings.isShowAgeTips = cfg.isShowAgeTips;
            settings.ageTipsTitle = cfg.ageTipsTitle;
            settings.ageTipsPos = cfg.ageTipsPos ?? "";
            settings.ageTipsIcon = cfg.ageTipsIcon;
            settings.ageTipsContent = cfg.ageTipsContent;
        }
        catch (Exception e)
        {
            DebugLog.LogE("LoadConfig error,can't load PkgCustomCfgFileName form {0},{1}", BundleConfigLoader.PkgCustomCfgFileName, e.Message);
        }

        ageTipsInfo = "";
        if (!string.IsNullOrEmpty(settings.ageTipsContent))
        {
            // The launcher must not stop at a missing or broken tip file: the tip then stays empty.
            try
            {
                ageTipsInfo = BundleConfigLoader.LoadBundleConfig<AgeTipsInfo>(settings.ageTipsContent, false).info ?? "";
            }
            catch (Exception e)
            {
                DebugLog.LogE("LoadConfig error,can't load age tips file form {0},{1}", settings.ageTipsContent, e.Message);
            }
        }
    }

    /// <summary>
    /// Whether the launch configuration comes from the shipped archive now: the switch is 1 and the limit
    /// is a date and time (local) at or after the current local time.
    /// </summary>
    public bool CheckIsReadLoadServerJson()
    {
        if (CustomCfg.isReadLocalServerJson != 1)
        {
            return false;
        }

        var limitText = CustomCfg.readLocalServerJsonLimitTime;
        if (string.IsNullOrEmpty(limitText) || !TryParseLocalTime(limitText, out var limit))
        {
            return false;
        }

        return limit >= LaunchEnvironment.LocalNow;
    }

    /// <summary>
    /// Reads extra.json and applies its file-server address list (only when it holds "http") and its
    /// SDK id (0 when it does not parse) to the resource settings.
    /// </summary>
    public static void ReadExtraJson()
    {
        try
        {
            var map = BundleConfigLoader.LoadBundleConfig<Dictionary<string, object?>>(ExtraCfg.FileName, true);
            var settings = Client.ResourceClientInfo;
            if (map.TryGetValue(ExtraCfg.FileServerUrlKey, out var url))
            {
                var text = (Convert.ToString(url, CultureInfo.InvariantCulture) ?? "").Trim();
                if (text.Contains("http", StringComparison.Ordinal))
                {
                    settings.FileServerUrl = text;
                    DebugLog.Log("Set ResourceClientInfo.FileServerUrl:[{0}]", text);
                }
            }

            if (map.TryGetValue(ExtraCfg.SdkIdKey, out var sdk))
            {
                var text = Convert.ToString(sdk, CultureInfo.InvariantCulture) ?? "";
                settings.Sdkid = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
                DebugLog.Log("Set SdkidFromSPath:Url[{0}]", settings.Sdkid);
            }
        }
        catch (Exception e)
        {
            DebugLog.LogE("ReadExtraJson error,can't load extra file form {0},{1}", ExtraCfg.FileName, e.Message);
        }
    }

    /// <summary>Applies FileServerUrl.json's address list to the resource settings.</summary>
    [ScriptHidden]
    public void ReadWebServerUrlConfig()
    {
        const string fileName = "FileServerUrl.json";
        try
        {
            var cfg = BundleConfigLoader.LoadBundleConfig<FileServerUrlCfg>(fileName, true);
            Client.ResourceClientInfo.FileServerUrl = cfg.FileServerUrl;
            DebugLog.Log("ReadWebServerUrlConfig,FileServerUrl:{0}", cfg.FileServerUrl);
        }
        catch (Exception e)
        {
            DebugLog.LogE("ReadWebServerUrlConfig error,can't load FileServerUrlFileName form {0},{1}", fileName, e.Message);
        }
    }

    /// <summary>Applies SdkId.json's SDK id to the resource settings.</summary>
    [ScriptHidden]
    public void ReadSdkIdConfig()
    {
        const string fileName = "SdkId.json";
        try
        {
            var cfg = BundleConfigLoader.LoadBundleConfig<SdkIdCfg>(fileName, true);
            Client.ResourceClientInfo.Sdkid = cfg.SdkId;
            DebugLog.Log("ReadSdkIdConfig,sdkid:{0}", cfg.SdkId);
        }
        catch (Exception e)
        {
            DebugLog.LogE("ReadSdkIdConfig error,can't load SdkIdFileName form {0},{1}", fileName, e.Message);
        }
    }

    /// <summary>Forgets the manager, so that the next use reads the files again (tests).</summary>
    internal static void Reset() => m_ConfigMgr = null;

    // The limit is a local date and time in any form the general parser takes.
    private static bool TryParseLocalTime(string text, out DateTime limit) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out limit)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out limit);
}
