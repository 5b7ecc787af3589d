using System.Collections;
using System.Text;
using Engine.Storage;
using VoskGame.AssetBundleModule;
using VoskGame.Json;

/// <summary>
/// The three bundle lists of the update: the server list (the cached copy of the last one downloaded), the
/// shipped list and the verify list of the bundles that updates wrote into the cache. The server list is
/// fetched only when its digest file says that the cached copy is stale, and is re-fetched until it matches.
/// </summary>
public partial class ResourceUpdateModule
{
    public const string FileListName = "FileList.json";
    public const string FileListMD5Name = "FileList.json.md5";
    public const string FileListVerifyName = "FileList_verify.json";

    /// <summary>Automatic re-fetches of a list that does not match its digest before the box asks the player.</summary>
    public const int MaxAutoReFetches = 5;

    private static Dictionary<string, AssetBundleMD5> m_ABFileList_Server = new(StringComparer.Ordinal);
    private static Dictionary<string, AssetBundleMD5> m_ABFileList_SPath = new(StringComparer.Ordinal);
    private static Dictionary<string, AssetBundleMD5> m_ABFileList_Verify = new(StringComparer.Ordinal);

    private bool m_DownloadFileTxtOk;
    private bool m_DownloadFileTxtMD5Ok;

    // The cached server list as the last passing check read it, taken by the next ReadFileListJson.
    private Dictionary<string, AssetBundleMD5>? m_CheckedServerList;
    private bool m_IsFileListMD5Ok;
    private int m_TryCheckFileTxt_ErrorCount;

    /// <summary>The server list: bundle name to entry.</summary>
    public static Dictionary<string, AssetBundleMD5> ServerABFileList => m_ABFileList_Server;

    /// <summary>The shipped list.</summary>
    public static Dictionary<string, AssetBundleMD5> SPathABFileList => m_ABFileList_SPath;

    /// <summary>The verify list: the bundles written into the cache, with their digests.</summary>
    public static Dictionary<string, AssetBundleMD5> VerifyABFileList => m_ABFileList_Verify;

    /// <summary>The cached list matches its digest file (until the next fetch starts).</summary>
    public bool IsFileListMd5Ok => m_IsFileListMD5Ok;

    /// <summary>Automatic re-fetches since the last reset.</summary>
    public int TryCheckFileTxtErrorCount => m_TryCheckFileTxt_ErrorCount;

    private static string m_filsTextPathBase => m_DPath_Url_WithPlatformNameWithBackSlant + FileListName;

    private static string m_filsTextMD5PathBase => m_DPath_Url_WithPlatformNameWithBackSlant + FileListMD5Name;

    private static string m_sFilesTextVerifyNamePath => m_DPath_Url_WithPlatformNameWithBackSlant + FileListVerifyName;

    private static string VerifyRecordPath => m_DPath_Url_WithPlatformNameWithBackSlant + FileListVerifyRecordName;

    private static string SPathPlatformFolder => SPath_Url + Utility.GetPlatformName() + "/";

    /// <summary>Starts the list fetch; the error count is set to 0 when asked.</summary>
    public void TryDownloadFileTxt(bool bIsResetErrorCnt)
    {
        ClearFileTxtFlags();
        if (bIsResetErrorCnt)
        {
            m_TryCheckFileTxt_ErrorCount = 0;
        }

        StartRoutine(DoDownloadFileTxt());
    }

    /// <summary>
    /// Fetches the digest file; when the cached list matches it, the cached list is the server list;
    /// otherwise fetches the list and checks it again, re-fetching while it does not match.
    /// </summary>
    public IEnumerator DoDownloadFileTxt()
    {
        DebugLog.Log("DoDownloadFileTxt>>>,url:{0}", Url);
        if (string.IsNullOrEmpty(Url))
        {
            DebugLog.LogE("DoDownloadFileTxt Error: url is null");
            yield break;
        }

        _downloader = new HttpDownloader(PatchBases(), Clocks);
        var platform = "/" + Utility.GetPlatformName() + "/";
        yield return DownloadAndStore(platform + FileListMD5Name, bytes =>
        {
            if (SaveBytesToFile(FileListMD5Name, bytes))
            {
                m_DownloadFileTxtMD5Ok = true;
            }

            return m_DownloadFileTxtMD5Ok;
        });
        while (!m_DownloadFileTxtMD5Ok)
        {
            yield return null;
        }

        if (TryCheckFileTxt(false))
        {
            DebugLog.Log("TryCheckFileTxt Ok ,need not download filelist");
            ReadFileListJson();
            yield break;
        }

        DebugLog.Log("TryCheckFileTxt fail ,need download filelist");
        yield return DownloadAndStore(platform + FileListName, bytes =>
        {
            if (!SaveBytesToFile(FileListName, bytes))
            {
                return false;
            }

            ReadFileListJson();
            return true;
        });
        while (!m_DownloadFileTxtOk)
        {
            yield return null;
        }

        yield return null;
        TryCheckFileTxt(true);
    }

    /// <summary>
    /// Checks the cached list against the cached digest file; on failure, when allowed, fetches again
    /// (five times on its own after a reset, then after each OK of the box). True when the check passed.
    /// </summary>
    public bool TryCheckFileTxt(bool isCheckReDownload)
    {
        if (File.Exists(m_filsTextPathBase) && File.Exists(m_filsTextMD5PathBase))
        {
            ReadAndCheckFileListMD5();
        }

        if (m_IsFileListMD5Ok || !isCheckReDownload)
        {
            return m_IsFileListMD5Ok;
        }

        var before = m_TryCheckFileTxt_ErrorCount++;
        if (before < MaxAutoReFetches)
        {
            ClearFileTxtFlags();
            StartRoutine(DoDownloadFileTxt());
            return false;
        }

        var box = UI_MessageBox_Manager.GetInst(null);
        box.ShowMessageBox_OK(string.Empty, string.Format(StringConst.GetText(105) ?? "{0}", "CheckFileTxtMD5Ok"), () =>
        {
            ClearFileTxtFlags();
            m_TryCheckFileTxt_ErrorCount = 0;
            StartRoutine(DoDownloadFileTxt());
            box.CloseUI();
        });
        return false;
    }

    /// <summary>
    /// Compares the first line of the cached digest file (end blanks ignored) with the MD5 of the cached
    /// list, and reads the list when they match. An empty or unreadable digest file fails the check, and so
    /// does a list that the update cannot take whole.
    /// </summary>
    public void ReadAndCheckFileListMD5()
    {
        m_CheckedServerList = null;
        string line;
        try
        {
            using var reader = new StreamReader(m_filsTextMD5PathBase, Encoding.UTF8);
            line = reader.ReadLine() ?? string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("ReadAndCheckFileListMD5: " + e.Message);
            return;
        }

        line = line.TrimEnd();
        var calc = FileDigest.Compute(m_filsTextPathBase).Md5;
        DebugLog.Log("ReadAndCheckFileListMD5: File=[{0}], Calc=[{1}]", line, calc);
        if (line.Length == 0 || !string.Equals(line, calc, StringComparison.Ordinal))
        {
            return;
        }

        // A list that matches its digest but cannot be taken whole fails the check as a damaged one does: it is
        // fetched again and, after the re-fetches, the player is asked, and nothing of the patch is applied.
        m_CheckedServerList = ReadServerListFile(out var refused);
        if (m_CheckedServerList == null)
        {
            DebugLog.LogE("[ResourceUpdate]" + FileListName + " matches its digest but cannot be used (" + refused + "); nothing of the patch is applied");
            return;
        }

        m_IsFileListMD5Ok = true;
    }

    /// <summary>Whether the cached "FileList.json" exists.</summary>
    public bool ExistsDPathFileList() => File.Exists(m_filsTextPathBase);

    /// <summary>
    /// Reads the cached list into the server list when the update can take it whole (the list that the last
    /// passing check read, when there is one); the list counts as read in every case.
    /// </summary>
    public void ReadFileListJson()
    {
        var list = m_CheckedServerList ?? ReadServerListFile(out _);
        m_CheckedServerList = null;
        if (list != null)
        {
            m_ABFileList_Server = list;
        }

        m_DownloadFileTxtOk = true;
    }

    /// <summary>Reads the shipped list (deciphered when the package keeps its lists enciphered).</summary>
    public void ReadSPathFileList()
    {
        string text;
        if (Client.CheckFileIsEncryptor())
        {
            var path = SPathPlatformFolder + Client.GetEncryptorFileListName();
            DebugLog.Log("加密后FileList.json的文件路径:" + path);
            text = ReadTextOrEmpty(path);
            if (text.Length > 0)
            {
                try
                {
                    text = Client.DecryptorByString(text);
                }
                catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
                {
                    DebugLog.LogE("[ResourceUpdate]shipped list cannot be deciphered: " + e.Message);
                    return;
                }
            }
        }
        else
        {
            text = ReadTextOrEmpty(SPathPlatformFolder + FileListName);
        }

        if (ParseList(text, "shipped " + FileListName, out _) is { } list)
        {
            m_ABFileList_SPath = list;
        }
    }

    /// <summary>
    /// Reads the shipped list again and the cached verify list, forgetting both first. The records written
    /// since the verify file's last full write are replayed over it and folded into it.
    /// </summary>
    public void ReadFileListJsonVerify()
    {
        FlushFileTxtVerify();
        m_ABFileList_Verify = new(StringComparer.Ordinal);
        m_ABFileList_SPath = new(StringComparer.Ordinal);
        m_VerifyListDirty = false;
        ReadSPathFileList();
        if (ReadListFile(m_sFilesTextVerifyNamePath) is { } list)
        {
            m_ABFileList_Verify = list;
        }

        if (ReplayVerifyRecord(m_ABFileList_Verify) > 0)
        {
            m_VerifyListDirty = true;
        }

        FlushFileTxtVerify();
    }

    /// <summary>
    /// Records a bundle that was written into the cache: its digest and length from the file, and the
    /// server's assets digest. While the update component runs, the entry is appended to the record file
    /// at the end of the frame, and the whole verify file is written only at the end of the patch or when
    /// the record holds as many entries as the list, so that the cost per bundle does not grow with the
    /// list; without the component the verify file is rewritten at once. A bundle whose entry was not yet
    /// written is hashed again, or downloaded again, at the next start: never taken on trust.
    /// </summary>
    public static void AddToFileTxtVerify(string sName)
    {
        // The path is made on the stack (a string only for a refused name or the error line).
        Span<char> path = stackalloc char[PathCharsOnStack];
        Span<byte> digest = stackalloc byte[16];
        long size = 0;
        string? full = null;
        var read = Engine.Storage.SafeName.TryResolveBundle(m_DPath_Url_WithPlatformName, sName, path, out var written, out _)
            ? FileDigest.TryCompute(path[..written], digest, out size)
            : (full = CachePathOf(sName)) != null && FileDigest.TryCompute(full, digest, out size);
        if (!read)
        {
            DebugLog.LogE("AddToFileTxtVerify check file can't  find {0}", full ?? (written > 0 ? path[..written].ToString() : sName));
            return;
        }

        var md5 = Convert.ToHexStringLower(digest);
        m_ABFileList_Server.TryGetValue(sName, out var server);
        if (server != null && server.MD5.Length > 0 && !string.Equals(server.MD5, md5, StringComparison.Ordinal))
        {
            // Only bytes that are the server's are vouched for; a stale entry would vouch for other bytes.
            DebugLog.LogE("[ResourceUpdate]AddToFileTxtVerify {0}: file MD5 {1} is not the server's {2}", sName, md5, server.MD5);
            if (m_ABFileList_Verify.Remove(sName))
            {
                AddVerifyRecord(sName, null);
                MarkVerifyListChanged();
            }

            return;
        }

        if (!m_ABFileList_Verify.TryGetValue(sName, out var entry))
        {
            entry = new AssetBundleMD5 { name = sName };
            m_ABFileList_Verify[sName] = entry;
        }

        entry.size = size;
        entry.MD5 = md5;
        entry.assetsMD5 = server?.assetsMD5 ?? string.Empty;
        AddVerifyRecord(sName, entry);
        MarkVerifyListChanged();
    }

    /// <summary>
    /// Forgets the verify entry of a bundle whose cached file is about to be replaced, and writes that down
    /// (flushed to the disk) before the file changes, so that no written entry ever stands for other bytes.
    /// </summary>
    public static void ForgetVerifyEntryBeforeReplace(string sName)
    {
        if (!m_ABFileList_Verify.Remove(sName))
        {
            return;
        }

        m_VerifyListDirty = true;
        AddVerifyRecord(sName, null);
        if (!WriteVerifyRecord(durable: true))
        {
            FlushFileTxtVerify();
        }
    }

    /// <summary>
    /// Seeds the verify list file from the shipped (or the cached) "FileList.json", unless a verify list
    /// exists and no overwrite is asked.
    /// </summary>
    public void CopyFilsTextToFilesTextVerity(bool bIsOverWrite, bool bFormSPath)
    {
        if (File.Exists(m_sFilesTextVerifyNamePath) && !bIsOverWrite)
        {
            return;
        }

        var source = bFormSPath ? SPathPlatformFolder + FileListName : m_filsTextPathBase;
        if (!File.Exists(source))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(m_DPath_Url_WithPlatformName);
            AtomicFile.Write(m_sFilesTextVerifyNamePath, File.ReadAllBytes(source));

            // The records belong to the list that the seed replaced.
            m_VerifyRecordPending?.ResetWrittenCount();
            m_VerifyRecordPendingCount = 0;
            DeleteVerifyRecord();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]" + FileListVerifyName + " seed failed: " + e.Message);
        }
    }

    /// <summary>Test reset of the class-wide lists.</summary>
    internal static void ResetFileListsForTests()
    {
        m_ABFileList_Server = new(StringComparer.Ordinal);
        m_ABFileList_SPath = new(StringComparer.Ordinal);
        m_ABFileList_Verify = new(StringComparer.Ordinal);
        m_VerifyListDirty = false;
        m_VerifyRecordPending?.ResetWrittenCount();
        m_VerifyRecordPendingCount = 0;
        m_VerifyRecordCount = 0;
        VerifyWriteFault = null;
        VerifyRecordFoldMinimum = DefaultVerifyRecordFoldMinimum;
        _abTmpExist = null;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!m_VerifyListDirty)
        {
            return;
        }

        // The whole list is written once the record holds as many entries as the list (so each bundle
        // pays for a constant share of it), or when the record cannot be appended.
        if (m_VerifyRecordCount + m_VerifyRecordPendingCount >= Math.Max(VerifyRecordFoldMinimum, m_ABFileList_Verify.Count)
            || !WriteVerifyRecord(durable: false))
        {
            FlushFileTxtVerify(durable: false);
        }
    }

    protected override void OnDisabled()
    {
        FlushFileTxtVerify();
        base.OnDisabled();
    }

    /// <summary>The verify list is written before the component goes, and its object "ResourceUpdate" goes with it.</summary>
    protected override void OnDestroyed()
    {
        FlushFileTxtVerify();
        base.OnDestroyed();
        if (!Engine.Scenes.SceneObject.IsMissing(Owner))
        {
            Engine.Scenes.EngineObject.Destroy(Owner);
        }
    }

    /// <summary>The path of a listed name in the cache platform folder, or null (logged) for a name that could leave it.</summary>
    private static string? CachePathOf(string name)
    {
        var path = SafePath.ResolveBundle(m_DPath_Url_WithPlatformName, name, out var reason);
        if (path == null)
        {
            DebugLog.LogE("[ResourceUpdate]bundle name refused [" + name + "]: " + reason);
        }

        return path;
    }

    private static void MarkVerifyListChanged()
    {
        m_VerifyListDirty = true;
        if (GetInst() is not { IsActiveAndEnabled: true })
        {
            FlushFileTxtVerify();
        }
    }

    private void ClearFileTxtFlags()
    {
        m_CheckedServerList = null;
        m_DownloadFileTxtOk = false;
        m_DownloadFileTxtMD5Ok = false;
        m_IsFileListMD5Ok = false;
    }

    private static string ReadTextOrEmpty(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]cannot read " + path + ": " + e.Message);
            return string.Empty;
        }
    }

}
