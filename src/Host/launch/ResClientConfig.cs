using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The package's resource settings: the values a package build fills in (file-server addresses, SDK id,
/// splash, local-mode switch, shipped-file cipher, stored names of enciphered files, review variants).
/// Shipped among the built-in resources as "ClientConfig"; the package customisation file overwrites some
/// of them at run time. Scripts read and write every field except <see cref="ServerType"/>.
/// A package ships it either as an object registered under that name or as the JSON text asset
/// "ClientConfig" whose keys are the field names.
/// </summary>
[ScriptVisible]
public class ResClientConfig : EngineObject
{
    /// <summary>Server environment the package was built for; informational only.</summary>
    public enum WebServerEnum
    {
        内网通常 = 0,
        本地 = 1,
        外网每日测试服 = 2,
        交易行测试 = 3,
        合服测试 = 4,
        合服测试1 = 5,
        合服测试2 = 6,
        合服测试3 = 7,
        合服测试4 = 8,
    }

    [ScriptHidden]
    public WebServerEnum ServerType;
    public string ConfigVariantName = "";

    /// <summary>File-server base addresses separated by ";".</summary>
    public string FileServerUrl = "";
    public string TalkingDataAppID = "";
    public int Sdkid;
    public string[]? Languages;

    /// <summary>Non-zero: shipped bundles are XOR-scrambled with this key.</summary>
    public int XORKey;

    /// <summary>Non-empty: shipped bundles are stored under names from the name dictionary file.</summary>
    public string DESKey = "";
    public string ReviewArtContent = "";
    public string ReviewUI = "";
    public string BuildClientVersion = "";
    public bool IncludeAssetBundle;
    public int splashType;
    public string SplashBgAtlas = "";
    public int SplashBgSpriteIndex;
    public int splashTime;
    public int isShowPolicyText;
    public string policyText = "";

    /// <summary>Base64 text of the 24-byte Triple-DES key of the enciphered shipped files; empty for plain files.</summary>
    [ScriptHidden]
    public string FileDESEncryptorKey = "";

    /// <summary>Base64 text of the 8-byte IV of the same cipher; empty for plain files.</summary>
    [ScriptHidden]
    public string FileDESEncryptorIV = "";
    public string encryptFileListName = "";
    public string encryptFileListMD5Name = "";
    public string encryptPkgCustomCfgName = "";
    public string encrypABDESName = "";
    public string encrypServerJsonName = "";
    public int isReadLocalServerJson;
    public string readLocalServerJsonLimitTime = "";

    /// <summary>2 selects the channel art variant "artrp", any other value "artch".</summary>
    public int channelArtType;
    public int isShowAgeTips;
    public string ageTipsTitle = "";
    public string ageTipsPos = "";
    public string ageTipsIcon = "";

    /// <summary>Name of the age-tip content file in the shipped folder.</summary>
    public string ageTipsContent = "";
}
