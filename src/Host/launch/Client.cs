using System.Text;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Process-wide client facts: resource version, channel numbers, the chosen game server with its login
/// and game addresses, and the package's resource settings with the shipped-file cipher.
/// </summary>
[ScriptVisible]
public static class Client
{
    private const string ClientConfigName = "ClientConfig";

    private static string version = DefaultVersion;
    private static List<string>? _loginUrls;
    private static ResClientConfig? _resClientConfig;

    internal const string DefaultVersion = "1.0.0.1";

    /// <summary>Added as groupSuffix × 100 to the channel numbers; only scripts set it.</summary>
    public static int groupSuffix;

    /// <summary>Version of the newest local copy of the resources.</summary>
    public static string Version
    {
        get => version;
        set => version = value;
    }

    /// <summary>The package's group channel, asked of the SDK bridge on every read.</summary>
    public static int Channel => SDKManager.Instance.GetGroupChannel();

    /// <summary>The package's base channel.</summary>
    public static int BaseChannel => SDKManager.Instance.GetBaseChannel();

    public static int ChannelToGetGoodsId => Channel + groupSuffix * 100;

    /// <summary>Channel number used to find the server group.</summary>
    public static int ChannelToLocateGroup { get; set; }

    /// <summary>Id of the game server the player chose.</summary>
    public static int Zone { get; set; }

    public static string? ZoneName { get; set; }

    /// <summary>A number for scripts; the host does not use it.</summary>
    public static int LoadingGroupID { get; set; } = 1;

    /// <summary>Game-server addresses of the chosen game server.</summary>
    public static List<string>? GameUrls { get; set; }

    /// <summary>
    /// Login-server addresses of the chosen game server, or the server list's shared ones while none were
    /// set. Setting a null or empty list keeps the previous one, so that a server without its own list
    /// falls back to the shared list.
    /// </summary>
    public static List<string>? LoginUrls
    {
        get => _loginUrls ?? ServerListConfig.Instance.GetLoginUrls();
        set
        {
            if (value != null && value.Count > 0)
            {
                _loginUrls = value;
            }
        }
    }

    /// <summary>The package's resource settings, loaded from the built-in resources on first use.</summary>
    public static ResClientConfig ResourceClientInfo
    {
        get
        {
            var held = _resClientConfig;
            if (held == null || EngineObject.IsMissing(held))
            {
                DebugLog.Log("[ResClientConfig]_resClientConfig init");
                held = LaunchEnvironment.LoadBuiltInSettings<ResClientConfig>(ClientConfigName);
                if (held == null)
                {
                    DebugLog.LogE("[ResClientConfig] built-in settings \"{0}\" missing, using defaults", ClientConfigName);
                    held = new ResClientConfig();
                }

                _resClientConfig = held;
            }

            return held;
        }
    }

    /// <summary>The file-server address list: the host setting's when set, else the package's.</summary>
    public static string FileServerUrl => FileServerSetting.Override ?? ResourceClientInfo.FileServerUrl;

    public static string TalkingDataAppID => ResourceClientInfo.TalkingDataAppID;

    public static int sdkid => ResourceClientInfo.Sdkid;

    public static int LogoType => ResourceClientInfo.splashType;

    /// <summary>The splash copyright line, or "".</summary>
    public static string LogoText
    {
        get
        {
            var text = PackageCustomCfgMgr.GetInst().SplashCopyRight;
            return string.IsNullOrEmpty(text) ? "" : text;
        }
    }

    public static void SetClientVersion(string sVersion) => Version = sVersion;

    public static string Tostring() =>
        string.Format("ver[{0}],url[{1}],tdappid[{2}],sdkid[{3}],LoadingGroupID[{4}]", Version, FileServerUrl, TalkingDataAppID, sdkid, LoadingGroupID);

    [ScriptHidden]
    public static string GetFileDESKey() => ResourceClientInfo.FileDESEncryptorKey;

    [ScriptHidden]
    public static string GetFileDESIV() => ResourceClientInfo.FileDESEncryptorIV;

    /// <summary>Whether the package ships its data files enciphered: both key and IV are set.</summary>
    public static bool CheckFileIsEncryptor() =>
        !string.IsNullOrEmpty(GetFileDESKey()) && !string.IsNullOrEmpty(GetFileDESIV());

    /// <summary>Deciphers Base64 text with the package's file key and IV.</summary>
    public static string DecryptorByString(string content) => DESHelper.Decryptor(content, GetFileDESKey(), GetFileDESIV());

    /// <summary>Deciphers the UTF-8 Base64 text in bytes with the package's file key and IV.</summary>
    public static string DecryptorByBytes(byte[] bytes) => DecryptorByString(Encoding.UTF8.GetString(bytes));

    public static string GetEncryptorFileListName() => ResourceClientInfo.encryptFileListName;

    public static string GetEncryptorFileListMD5Name() => ResourceClientInfo.encryptFileListMD5Name;

    public static string GetEncryptorPkgCustomCfgFileName() => ResourceClientInfo.encryptPkgCustomCfgName;

    public static string GetServerJsonName() => ResourceClientInfo.encrypServerJsonName;

    public static string GetABDESFileName() => ResourceClientInfo.encrypABDESName;

    public static string GetArtVariantName() => ClientArtHelper.GetArtVariantName(ResourceClientInfo.channelArtType);

    public static bool IsChannelArt() => ResourceClientInfo.channelArtType == 2;

    /// <summary>Back to the start-of-process state (tests).</summary>
    internal static void Reset()
    {
        version = DefaultVersion;
        groupSuffix = 0;
        ChannelToLocateGroup = 0;
        Zone = 0;
        ZoneName = null;
        LoadingGroupID = 1;
        _loginUrls = null;
        GameUrls = null;
        _resClientConfig = null;
    }
}
