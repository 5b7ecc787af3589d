using Engine.Bundles;
using Engine.Timing;
using VoskGame.AssetBundleModule;
using VoskGame.Json;

/// <summary>
/// The client version files, the bundle manifests of the shipped and the cached copy, the promotion of
/// downloaded "New" copies, the folder each bundle is read from, and the writer through which every download
/// reaches the cache.
/// </summary>
public partial class ResourceUpdateModule
{
    /// <summary>The text asset of the client version bundle that holds the version table.</summary>
    public static readonly string m_ClientJsonName = "client.json.bytes";

    /// <summary>The suffix of downloaded copies that wait for promotion.</summary>
    public static readonly string TheNewString = "New";

    /// <summary>Set when a downloaded manifest waits for promotion.</summary>
    public static bool m_NeedRefreshDPathBundleManifestFile;

    private const int WritePieceBytes = 4096;

    /// <summary>The suffix of the temporary file a download is written to before it is renamed into place.</summary>
    public const string TemporarySuffix = ".part";
    private const string ClientJsonFile = "client.json";

    private BundleManifest? m_SPathABManifest;
    private BundleManifest? m_DPathABManifest;

    public BundleManifest? SPathABManifest => m_SPathABManifest;

    public BundleManifest? DPathABManifest => m_DPathABManifest;

    /// <summary>The client version bundle's file name.</summary>
    public static string m_sClientVersionABName => AssetBundleModule.GetABFileName("lua_config_client", AssetBundleModule.BundleExtension);

    /// <summary>The version of the client version bundle in the shipped (or the cache) platform folder.</summary>
    public static (bool Success, string Version) LoadVersionFileFromABFile(bool isSPath)
    {
        var folder = (isSPath ? SPath_Url : DPath_Url) + Utility.GetPlatformName() + "/";
        var (read, text) = ReadABFile(folder, m_sClientVersionABName);
        return read ? ParseClientVersionFile(text) : (false, string.Empty);
    }

    /// <summary>The version of the cached "client.json"; creates the cache platform folder when it is missing.</summary>
    public static (bool Success, string Version) LoadVersionFileFromCacheJsonFile()
    {
        if (!Directory.Exists(m_DPath_Url_WithPlatformName))
        {
            Directory.CreateDirectory(m_DPath_Url_WithPlatformName);
            return (false, string.Empty);
        }

        var path = m_DPath_Url_WithPlatformNameWithBackSlant + ClientJsonFile;
        if (!File.Exists(path))
        {
            return (false, string.Empty);
        }

        try
        {
            return ParseClientVersionFile(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]client.json read error: " + e.Message);
            return (false, string.Empty);
        }
    }

    /// <summary>The version text asset of one bundle file; the bundle is unloaded again, keeping nothing.</summary>
    public static (bool Success, string Text) ReadABFile(string sFilePath, string ABName)
    {
        var bundle = AssetBundleLoad.LoadAssetbundleSync(sFilePath, ABName);
        if (bundle == null)
        {
            DebugLog.LogE(string.Format("[ResourceUpdate]ReadABFile error: [{0}]", ABName));
            return (false, string.Empty);
        }

        try
        {
            if (!ReadClientJsonFromABFile_String(bundle, out var text))
            {
                DebugLog.LogE("ReadClientJsonFromABFile_String Error");
                return (true, string.Empty);
            }

            return (true, text);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>The version of a version table: the "version" text of its first data row.</summary>
    public static (bool Success, string Version) ParseClientVersionFile(string configStr)
    {
        if (string.IsNullOrEmpty(configStr))
        {
            return (false, string.Empty);
        }

        var table = JsonManager.Parse2Table(configStr);
        if (table == null || table.Count == 0)
        {
            return (false, string.Empty);
        }

        var row = table.UseRowByIndex(0);
        return (true, row.Contains("version") ? Convert.ToString(row["version"], System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty : string.Empty);
    }

    public static bool ReadClientJsonFromABFile_Bytes(ResourceBundle kAB, out byte[] bytes)
    {
        var asset = kAB.LoadAsset<Engine.Content.TextAsset>(m_ClientJsonName);
        bytes = asset?.Bytes ?? [];
        return asset != null;
    }

    public static bool ReadClientJsonFromABFile_String(ResourceBundle kAB, out string text)
    {
        var asset = kAB.LoadAsset<Engine.Content.TextAsset>(m_ClientJsonName);
        text = asset?.Text ?? string.Empty;
        return asset != null;
    }

    /// <summary>The manifest of one bundle file, or nothing; the bundle is unloaded, the manifest kept.</summary>
    public BundleManifest? LoadLocalBundleManifestFile(string sManifestFilePath, string abName)
    {
        var bundle = AssetBundleLoad.LoadAssetbundleSync(sManifestFilePath, abName);
        if (bundle == null)
        {
            return null;
        }

        var manifest = bundle.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        bundle.Unload(false);
        if (manifest == null)
        {
            DebugLog.LogE(string.Format("Read local AssetBundleManifest Fail!,{0}", sManifestFilePath));
        }

        return manifest;
    }

    public bool LoadSPathABManifestFile()
    {
        var folder = SPath_Url + Utility.GetPlatformName() + "/";
        m_SPathABManifest = LoadLocalBundleManifestFile(folder, Utility.GetPlatformName());
        if (m_SPathABManifest == null)
        {
            DebugLog.LogE(string.Format("SPath LocalManifestFile[{0}] can't find:", folder));
        }

        return m_SPathABManifest != null;
    }

    public bool LoadDPathABManifestFile()
    {
        var folder = m_DPath_Url_WithPlatformNameWithBackSlant;
        m_DPathABManifest = LoadLocalBundleManifestFile(folder, Utility.GetPlatformName());
        if (m_DPathABManifest == null)
        {
            DebugLog.LogE(string.Format("DPath LocalManifestFile[{0}] can't find:", folder));
        }

        return m_DPathABManifest != null;
    }

    /// <summary>The manifest the bundle loader is to use: the shipped or the cached one by the version type, or nothing.</summary>
    public BundleManifest? GetMainBundleManifest()
    {
        if (ClientVersionType == ClientVersionNewType.SPathNew && !IsMiniClient)
        {
            if (m_SPathABManifest == null)
            {
                DebugLog.LogE("SPathNew Set AssetBundleManifestObject Error:SPathABManifest == null");
            }

            return m_SPathABManifest;
        }

        if (ClientVersionType == ClientVersionNewType.DPathNew)
        {
            if (m_DPathABManifest == null)
            {
                DebugLog.LogE("DPathNew Set AssetBundleManifestObject Error:DPathABManifest == null");
            }

            return m_DPathABManifest;
        }

        return null;
    }

    /// <summary>
    /// Stores a downloaded manifest under the platform name followed by "New" when the version type keeps
    /// one (the server has newer resources); otherwise stores nothing and gives an empty name.
    /// </summary>
    public static bool SaveNetAssetBundleManifestToCache(byte[] bytes, out string OutPutFileName)
    {
        OutPutFileName = string.Empty;
        var type = GetInst()?.ClientVersionType ?? ClientVersionNewType.None;
        if (type is not (ClientVersionNewType.ServerNew_DPath or ClientVersionNewType.ServerNew_SPath))
        {
            return true;
        }

        var name = Utility.GetPlatformName() + TheNewString;
        if (!SaveBytesToFile(name, bytes))
        {
            return false;
        }

        OutPutFileName = name;
        m_NeedRefreshDPathBundleManifestFile = true;
        return true;
    }

    /// <summary>
    /// The promotion at the end of the bundle start-up: the cached "New" manifest is copied over the cached
    /// manifest (the "New" file stays), "client.jsonNew" is copied over "client.json" and deleted.
    /// </summary>
    public static void RefreshDPathManifestFileAndClientJson()
    {
        if (!m_NeedRefreshDPathBundleManifestFile)
        {
            return;
        }

        var folder = m_DPath_Url_WithPlatformNameWithBackSlant;
        var platform = Utility.GetPlatformName();
        try
        {
            if (File.Exists(folder + platform + TheNewString))
            {
                ReplaceFile(folder + platform + TheNewString, folder + platform, keepSource: true);
            }

            if (File.Exists(folder + ClientJsonFile + TheNewString))
            {
                ReplaceFile(folder + ClientJsonFile + TheNewString, folder + ClientJsonFile, keepSource: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]promotion of the downloaded manifest failed: " + e.Message);
            return;
        }

        m_NeedRefreshDPathBundleManifestFile = false;
    }

    /// <summary>
    /// The folder a bundle is read from (the loader appends the platform name and "/"): the manifest bundle
    /// by the version type; any other bundle from the shipped folder unless only the cache list names it.
    /// </summary>
    public string GetDataReadPath(string sAssetBundleName)
    {
        var platform = Utility.GetPlatformName();
        if (sAssetBundleName == platform || sAssetBundleName == platform + TheNewString)
        {
            return ClientVersionType is ClientVersionNewType.None or ClientVersionNewType.SPathNew ? SPath_Url : DPath_Url;
        }

        if (AssetBundleModule.GetInst()?.AssetBundleManifestObject == null)
        {
            DebugLog.LogE("[AssetBundleLoad]not load manifest:" + sAssetBundleName);
            return string.Empty;
        }

        return m_LoadFromSPathABFileList.Contains(sAssetBundleName) || !m_LoadFromDPathABFileList.Contains(sAssetBundleName) ? SPath_Url : DPath_Url;
    }

    /// <summary>
    /// Writes a file into the cache platform folder: to a temporary file in pieces of 4096 bytes, each
    /// flushed, then renamed into place, so that an interrupted write never leaves a truncated file under
    /// the final name. False (logged) when the name is refused or the write fails.
    /// </summary>
    public static bool SaveBytesToFile(string sABFileName, byte[] bytes)
    {
        BundleLoadManager.SetABNameAndDownLoadTime(sABFileName, Time.RealTimeSinceStart);
        var path = SafePath.ResolveBundle(m_DPath_Url_WithPlatformName, sABFileName, out var reason);
        if (path == null)
        {
            DebugLog.LogE("[ResourceUpdate]SaveBytesToFile refused " + sABFileName + ": " + reason);
            return false;
        }

        var temporary = path + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                for (var at = 0; at < bytes.Length; at += WritePieceBytes)
                {
                    file.Write(bytes, at, Math.Min(WritePieceBytes, bytes.Length - at));
                    file.Flush(true);
                }
            }

            // An entry recorded for the old bytes must not outlive them.
            ForgetVerifyEntryBeforeReplace(sABFileName);
            VerifyWriteFault?.Invoke("bundle");
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]SaveBytesToFile " + sABFileName + " failed: " + e.Message);
            try
            {
                if (File.Exists(temporary))
                {
                    File.Delete(temporary);
                }
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                DebugLog.LogW("[ResourceUpdate]temporary file left: " + cleanup.Message);
            }

            return false;
        }
    }

    /// <summary>Copies source over target through a temporary file, so that the target is whole at every moment.</summary>
    private static void ReplaceFile(string source, string target, bool keepSource)
    {
        var temporary = target + TemporarySuffix;
        File.Copy(source, temporary, overwrite: true);
        File.Move(temporary, target, overwrite: true);
        if (!keepSource)
        {
            File.Delete(source);
        }
    }
}
