using Engine.Storage;
using LuaBinding;

/// <summary>Application constants: names of the files and keys of the update flow, folders and switches.</summary>
[ScriptVisible]
public static class AppConst
{
    /// <summary>Settings key of <see cref="DecryptKey"/>.</summary>
    [ScriptHidden]
    public const string DecryptKeySetting = "script_decrypt_key";

    /// <summary>Value of <see cref="DecryptKey"/> when the settings name none.</summary>
    [ScriptHidden]
    public const string DefaultDecryptKey = "kesto_script_bundle_key";

    [ScriptHidden]
    public const bool DebugMode = false;

    [ScriptHidden]
    public const bool LuaByteMode = true;

    [ScriptHidden]
    public const bool LuaBundleMode = true;

    /// <summary>Interval of the "TimeManager" in seconds.</summary>
    [ScriptHidden]
    public const int TimerInterval = 1;

    [ScriptHidden]
    public const int Online = 1;

    [ScriptHidden]
    public const int Offline = 2;

    public const string AppName = "Jex2Prj";
    public const string LuaTempDir = "Lua/";
    public const string AppPrefix = AppName + "_";
    public const string ExtName = ".kesto3d";
    public const string AssetDir = "StreamingAssets";

    /// <summary>The local development web server.</summary>
    public const string WebUrl = "http://127.0.0.1:6688/";

    public const string ABZipFileName = "/ABFiles.zip";
    public const string ClientVersionName = "/client.json";
    public const string FilesSizeName = "FileList.json";
    public const string FilesTextVerifyName = "FileList_verify.json";
    public const string FilesMD5Name = "FileList.json.md5";
    public const string VersionCodeOrBuildNumber = "VersionCodeOrBuildNumber";
    public const string NewSetupCheckStringKeyStr = "NewSetupCheckStringKeyStr";
    public const string ZipInfoFileName = "/zipinfo.txt";
    public const string IsMiniClient = "ThisisMiniClient";
    public const string ExtraFileName = "extra.json";
    public const string LocalServerJsonZipFileName = "serverjson.zip";
    public const string FileServerUrlKey = "FileServerUrl";
    public const string Sdkid = "SdkId";
    public const string LocalConfigBasePath = "LocalConfig/";
    public const string BuildSettingPath = "/../pkgCustomCfg/BuildSetting.json";

    public static bool SceneBundleMode = true;
    public static string PkgCustomCfgFileName = "PkgCustomCfg.json";
    public static string FileServerUrlFileName = "FileServerUrl.json";
    public static string SdkIdFileName = "SdkId.json";
    public static string UserId = string.Empty;
    public static int SocketPort;
    public static string SocketAddress = string.Empty;

    /// <summary>The key the scripts decipher their data with; from the host settings, so no build carries it in code.</summary>
    public static string DecryptKey => Platform.Settings.Get(DecryptKeySetting, DefaultDecryptKey);

    /// <summary>The application data path followed by "/HostFramework".</summary>
    public static string FrameworkRoot => Util.ApplicationDataPath + "/HostFramework";

    /// <summary>Test reset of the settable values.</summary>
    internal static void ResetForTests()
    {
        SceneBundleMode = true;
        PkgCustomCfgFileName = "PkgCustomCfg.json";
        FileServerUrlFileName = "FileServerUrl.json";
        SdkIdFileName = "SdkId.json";
        UserId = string.Empty;
        SocketPort = 0;
        SocketAddress = string.Empty;
    }
}
