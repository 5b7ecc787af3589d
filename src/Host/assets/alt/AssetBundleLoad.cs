using System.Text;
using Engine.Bundles;
using Engine.Diagnostics;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// One bundle being opened by the alternative loader: the file comes from the file manager's dictionary; a
/// shipped copy of a package with an XOR key is unscrambled while it is read.
/// </summary>
public class AssetBundleLoad
{
    public static readonly Dictionary<string, string> ABDESNameDict = new(StringComparer.Ordinal);
    public static readonly StringBuilder sbPath = new();

    public readonly string name;
    public BundleLoadOperation? m_Operation;
    public readonly string m_sDependenciesBy;
    public readonly List<string> Dependeccies = [];
    public AssetBundleDefine.AssetBundleLoadCallBack? m_kCallBack;
    public readonly LoadedABType m_eType;
    public string m_sPath = string.Empty;

    public AssetBundleLoad(string assetBundleName, string referrer, LoadedABType type, AssetBundleDefine.AssetBundleLoadCallBack? callBack)
    {
        name = assetBundleName;
        m_sDependenciesBy = referrer;
        m_eType = type;
        m_kCallBack = callBack;
        if (AssetBundleManager.fileManager.GetAssetBundleInfo(assetBundleName) is { } info)
        {
            m_Operation = LoadAssetbundleAsync(info.fullPath, assetBundleName);
        }

        var loader = AssetBundleManager.loader;
        if (loader.AssetBundleManifestObject is not { } manifest)
        {
            EngineConsole.Error("[AssetBundleLoad]no AssetBundleManifestObject,name:" + assetBundleName);
            return;
        }

        foreach (var dependency in manifest.GetDirectDependencies(assetBundleName))
        {
            if (loader.RemapVariantName(dependency) is { Length: > 0 } mapped)
            {
                Dependeccies.Add(mapped);
            }
        }
    }

    public void AddCallBack(AssetBundleDefine.AssetBundleLoadCallBack? callBack) => m_kCallBack += callBack;

    /// <summary>The open has ended, with a bundle or without; an open that could not start has ended.</summary>
    public bool IsDone() => m_sPath.Length > 0 || (m_Operation?.IsDone ?? true);

    /// <summary>Makes the open record (null when no bundle came out) and hands back the waiting callers.</summary>
    public AssetBundleDefine.AssetBundleLoadCallBack? OnFinish(out LoadedAB? loaded)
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

    /// <summary>Starts opening a bundle file: through the unscrambling stream for a shipped copy of a package with an XOR key.</summary>
    public static BundleLoadOperation? LoadAssetbundleAsync(string path, string abName)
    {
        var key = XorKeyFor(path);
        if (key == 0)
        {
            return ResourceBundle.LoadFromFileAsync(path);
        }

        try
        {
            return ResourceBundle.LoadFromStreamAsync(new XORFileStream(path, key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.Error("[AssetBundleLoad]cannot open " + abName + " at " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Opens a bundle file at once (read whole and unscrambled for a shipped copy of a package with an XOR key), or null.</summary>
    public static ResourceBundle? LoadAssetbundleSync(string path, string abName)
    {
        var key = XorKeyFor(path);
        if (key == 0)
        {
            return ResourceBundle.LoadFromFile(path);
        }

        var bytes = StreamingAssetsLoader.WebRequestLoadSync(path);
        return bytes == null ? null : ResourceBundle.LoadFromMemory(Utility.EncryptBuff(bytes, key));
    }

    private static int XorKeyFor(string path)
    {
        var shippedFolder = AssetBundleFileManager.SPath_Url;
        var key = AssetBundleManager.assetBundleConfig?.XORKey ?? 0;
        return key != 0 && shippedFolder.Length > 0 && path.StartsWith(shippedFolder, StringComparison.Ordinal) ? key : 0;
    }
}
