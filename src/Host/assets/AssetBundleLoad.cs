using System.Text;
using Engine.Bundles;
using Engine.Diagnostics;
using VoskGame.AssetBundleModule;
using VoskGame.Json;

/// <summary>
/// One pending bundle load: it picks the file (shipped or cached, under its stored name), deciphers a
/// shipped XOR copy in memory, starts the load and notes the direct dependencies that must be loaded first.
/// </summary>
public class AssetBundleLoad
{
    private static readonly StringBuilder sbPath = new();
    private static readonly Dictionary<string, string> ABDESNameDict = new(StringComparer.Ordinal);

    public readonly string name;
    public BundleLoadOperation? m_Operation;
    public readonly string m_sDependenciesBy;
    public readonly List<string> Dependeccies = [];
    public AssetBundleLoadCallBack? m_kCallBack;
    public readonly LoadedABType m_eType;

    public AssetBundleLoad(string bundleName, string referrer, LoadedABType type, AssetBundleLoadCallBack? callback)
    {
        name = bundleName;
        m_sDependenciesBy = referrer;
        m_eType = type;
        m_kCallBack = callback;
        var readPath = ReadFolder(bundleName);
        if (readPath.Length == 0)
        {
            EngineConsole.Error("[AssetBundleLoad]no folder to read from, name:" + bundleName);
        }
        else
        {
            FromCache = readPath == ResourceUpdateModule.DPath_Url;
            sbPath.Clear().Append(readPath).Append(Utility.GetPlatformName()).Append('/');
            m_Operation = LoadAssetbundleAsync(sbPath.ToString(), bundleName);
        }

        var loader = AssetBundleModule.GetInst();
        if (loader?.AssetBundleManifestObject is { } manifest)
        {
            foreach (var dependency in manifest.GetDirectDependencies(bundleName))
            {
                var mapped = loader.RemapVariantName(dependency);
                if (mapped.Length > 0)
                {
                    Dependeccies.Add(mapped);
                }
            }
        }
        else if (bundleName != Utility.GetPlatformName() && bundleName != Utility.GetPlatformName() + ResourceUpdateModule.TheNewString)
        {
            EngineConsole.Error("[AssetBundleLoad]no AssetBundleManifestObject,name:" + bundleName);
        }
    }

    /// <summary>The bundle is read from the cache folder (a copy an update wrote), not from the shipped one.</summary>
    public bool FromCache { get; }

    /// <summary>Test reset: forgets the stored-name map.</summary>
    internal static void ResetForTests() => ABDESNameDict.Clear();

    public void AddCallBack(AssetBundleLoadCallBack? callback) => m_kCallBack += callback;

    /// <summary>The load has ended, with a bundle or without (a load that could not start has ended).</summary>
    public bool IsDone() => m_Operation?.IsDone ?? true;

    /// <summary>Makes the loaded record (null when no bundle came out of the load) and hands back the callback chain.</summary>
    public AssetBundleLoadCallBack? OnFinish(out LoadedAB? loaded)
    {
        loaded = null;
        if (m_Operation?.Bundle is { } bundle)
        {
            loaded = new LoadedAB(bundle, m_sDependenciesBy, m_eType);
            if (m_eType == LoadedABType.RESIDENT)
            {
                loaded.LoadAllAssets();
            }
        }

        m_Operation = null;
        var chain = m_kCallBack;
        m_kCallBack = null;
        return chain;
    }

    /// <summary>Starts the load of a bundle file of the folder: a shipped copy under its stored name, XOR-deciphered when the package says so.</summary>
    public static BundleLoadOperation? LoadAssetbundleAsync(string folder, string bundleName)
    {
        var path = BundlePath(folder, bundleName, out var shipped);
        if (path == null)
        {
            return null;
        }

        var key = shipped ? Client.ResourceClientInfo.XORKey : 0;
        if ((key & 0xFF) != 0)
        {
            return StreamingAssetsLoader.LoadXORBundle(path, key);
        }

        // A cached copy is loaded only with the bytes the update recorded for it, so that a file damaged
        // after it was written fails its load (and is fetched again) instead of handing out broken assets.
        if (!shipped && ResourceUpdateModule.VerifyABFileList.TryGetValue(bundleName, out var recorded) && ResourceUpdateModule.IsMd5Text(recorded.MD5))
        {
            return ResourceBundle.LoadFromFileAsync(path, recorded.MD5);
        }

        return ResourceBundle.LoadFromFileAsync(path);
    }

    /// <summary>The bundle of the folder loaded at once, or null.</summary>
    public static ResourceBundle? LoadAssetbundleSync(string folder, string bundleName)
    {
        var path = BundlePath(folder, bundleName, out var shipped);
        if (path == null)
        {
            return null;
        }

        var key = shipped ? Client.ResourceClientInfo.XORKey : 0;
        return (key & 0xFF) != 0 ? StreamingAssetsLoader.LoadXORBundleSync(path, key) : ResourceBundle.LoadFromFile(path);
    }

    /// <summary>
    /// The stored file name of a shipped bundle: the name itself without a bundle-name key, otherwise the
    /// entry of "ABDESNameDict.json" (read once). A name the map lacks, or an entry that is not a plain file
    /// name, gives null (logged).
    /// </summary>
    public static string? GetAssetbundleName(string bundleName)
    {
        if (string.IsNullOrEmpty(Client.ResourceClientInfo.DESKey))
        {
            return bundleName;
        }

        if (ABDESNameDict.Count == 0)
        {
            ReadStoredNames();
        }

        if (!ABDESNameDict.TryGetValue(bundleName, out var stored))
        {
            EngineConsole.Error("[AssetBundleLoad]no stored name of bundle:" + bundleName);
            return null;
        }

        if (SafePath.CheckFileName(stored) is { } reason)
        {
            EngineConsole.Error("[AssetBundleLoad]stored name of " + bundleName + " refused: " + reason);
            return null;
        }

        return stored;
    }

    /// <summary>The text of a shipped file, deciphered with the package's file key when asked.</summary>
    public static string StreamingAssetLoadString(string path, bool enciphered)
    {
        var bytes = WebRequestLoadSync(path);
        if (bytes == null)
        {
            return string.Empty;
        }

        return enciphered ? Client.DecryptorByBytes(bytes) : new UTF8Encoding(false).GetString(bytes);
    }

    /// <summary>The whole shipped file, or null (logged).</summary>
    public static byte[]? WebRequestLoadSync(string path) => StreamingAssetsLoader.WebRequestLoadSync(path);

    private static string ReadFolder(string bundleName) =>
        ResourceUpdateModule.GetInst() is { } update ? update.GetDataReadPath(bundleName) : ResourceUpdateModule.SPath_Url;

    private static string? BundlePath(string folder, string bundleName, out bool shipped)
    {
        shipped = folder.Contains(ResourceUpdateModule.SPath_Url, StringComparison.Ordinal);
        var fileName = shipped ? GetAssetbundleName(bundleName) : bundleName;
        if (fileName == null)
        {
            return null;
        }

        if ((shipped && !ReferenceEquals(fileName, bundleName) ? SafePath.CheckFileName(fileName) : SafePath.CheckBundleName(fileName)) is { } reason)
        {
            EngineConsole.Error("[AssetBundleLoad]bundle name refused: " + fileName + ": " + reason);
            return null;
        }

        return folder + fileName;
    }

    private static void ReadStoredNames()
    {
        var path = ResourceUpdateModule.SPath_Url + Utility.GetPlatformName() + "/ABDESNameDict.json";
        var enciphered = Client.CheckFileIsEncryptor();
        if (enciphered)
        {
            path = ResourceUpdateModule.SPath_Url + Utility.GetPlatformName() + "/" + Client.GetABDESFileName();
            EngineConsole.Log("ABDESNameDict.json加密后的文件:" + path);
        }

        try
        {
            var text = StreamingAssetLoadString(path, enciphered);
            if (text.Length > 0 && JsonManager.Deserialize<Dictionary<string, string>>(text) is { } map)
            {
                foreach (var (bundle, stored) in map)
                {
                    ABDESNameDict[bundle] = stored;
                }
            }
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or System.Security.Cryptography.CryptographicException)
        {
            EngineConsole.Error("[AssetBundleLoad]ABDESNameDict.json unreadable: " + e.Message);
        }
    }
}
