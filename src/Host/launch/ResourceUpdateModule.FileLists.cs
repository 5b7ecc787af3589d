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

    /// <summary>
    /// The record of verify entries written since the last full write of the verify list, one line per
    /// entry, replayed over the list when it is read and folded into it at the end of the patch or when it
    /// holds as many records as the list has entries.
    /// </summary>
    public const string FileListVerifyRecordName = "FileList_verify.log";

    /// <summary>The record is folded into the list at the latest after this many records (or as many as the list has entries, if more).</summary>
    public static int VerifyRecordFoldMinimum { get; internal set; } = DefaultVerifyRecordFoldMinimum;

    private const int DefaultVerifyRecordFoldMinimum = 1024;

    private static readonly System.Text.Json.JsonWriterOptions ListWriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly System.Text.Json.JsonWriterOptions RecordWriterOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static System.Buffers.ArrayBufferWriter<byte>? m_ListBuffer;

    // Set when the verify list in memory is newer than its file.
    private static bool m_VerifyListDirty;

    // Records of changed entries not yet appended to the record file, and their count.
    private static System.Buffers.ArrayBufferWriter<byte>? m_VerifyRecordPending;
    private static int m_VerifyRecordPendingCount;
    private static System.Text.Json.Utf8JsonWriter? m_VerifyRecordWriter;

    // Records in the record file since the last full write.
    private static int m_VerifyRecordCount;

    /// <summary>Test hook called before each write of the verify list or its record ("record", "list", "record-delete"); a test throws to stop the process there.</summary>
    internal static Action<string>? VerifyWriteFault;

    private bool m_DownloadFileTxtOk;
    private bool m_DownloadFileTxtMD5Ok;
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
    /// list. An empty or unreadable digest file fails the check.
    /// </summary>
    public void ReadAndCheckFileListMD5()
    {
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
        if (line.Length > 0 && string.Equals(line, calc, StringComparison.Ordinal))
        {
            m_IsFileListMD5Ok = true;
        }
    }

    /// <summary>Whether the cached "FileList.json" exists.</summary>
    public bool ExistsDPathFileList() => File.Exists(m_filsTextPathBase);

    /// <summary>Reads the cached list into the server list (a non-empty one replaces it); the list counts as read in every case.</summary>
    public void ReadFileListJson()
    {
        if (ReadListFile(m_filsTextPathBase) is { } list)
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

        if (ParseList(text, "shipped " + FileListName) is { } list)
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
    /// Writes the verify list to "FileList_verify.json" when it changed since the last write, through a
    /// temporary file renamed into place, and then deletes the record file that the full list now holds. A
    /// durable write is flushed to the disk first; the folds during a patch are not (a fold lost to a power
    /// cut only means that its bundles are hashed or downloaded again).
    /// </summary>
    public static void FlushFileTxtVerify(bool durable = true)
    {
        if (!m_VerifyListDirty)
        {
            return;
        }

        m_VerifyListDirty = false;
        try
        {
            var path = m_sFilesTextVerifyNamePath;
            VerifyWriteFault?.Invoke("list");
            if (durable)
            {
                AtomicFile.Write(path, WriteList(m_ABFileList_Verify));
            }
            else
            {
                Directory.CreateDirectory(m_DPath_Url_WithPlatformName);
                var temporary = path + ".tmp";
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(WriteList(m_ABFileList_Verify));
                }

                File.Move(temporary, path, overwrite: true);
            }

            m_VerifyRecordPending?.ResetWrittenCount();
            m_VerifyRecordPendingCount = 0;
            DeleteVerifyRecord();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_VerifyListDirty = true;
            DebugLog.LogE("[ResourceUpdate]" + FileListVerifyName + " write failed: " + e.Message);
        }
    }

    /// <summary>Deletes the record file (its records are in the verify file, or must not be replayed over a new one).</summary>
    private static void DeleteVerifyRecord()
    {
        m_VerifyRecordCount = 0;
        var path = VerifyRecordPath;
        if (File.Exists(path))
        {
            VerifyWriteFault?.Invoke("record-delete");
            File.Delete(path);
        }
    }

    /// <summary>
    /// Adds one record line for the entry (null: the entry went) to the records that the end of the frame
    /// appends: the entry as one line of JSON, a tab, the line's checksum in eight hexadecimal digits. A
    /// line cut short or damaged fails its checksum, and the replay stops there.
    /// </summary>
    private static void AddVerifyRecord(string name, AssetBundleMD5? entry)
    {
        var pending = m_VerifyRecordPending ??= new System.Buffers.ArrayBufferWriter<byte>(4096);
        var start = pending.WrittenCount;
        var json = m_VerifyRecordWriter ??= new System.Text.Json.Utf8JsonWriter(pending, RecordWriterOptions);
        json.Reset(pending);
        json.WriteStartObject();
        json.WriteString("name", name);
        if (entry == null)
        {
            json.WriteBoolean("removed", true);
        }
        else
        {
            json.WriteNumber("size", entry.size);
            json.WriteString("assetsMD5", entry.assetsMD5);
            json.WriteString("MD5", entry.MD5);
        }

        json.WriteEndObject();
        json.Flush();

        var sum = RecordChecksum(pending.WrittenSpan[start..]);
        var tail = pending.GetSpan(10);
        tail[0] = (byte)'\t';
        for (var i = 0; i < 8; i++)
        {
            tail[1 + i] = (byte)"0123456789abcdef"[(int)(sum >> (28 - (4 * i))) & 15];
        }

        tail[9] = (byte)'\n';
        pending.Advance(10);
        m_VerifyRecordPendingCount++;
    }

    /// <summary>FNV-1a over the line's JSON bytes.</summary>
    private static uint RecordChecksum(ReadOnlySpan<byte> line)
    {
        var sum = 2166136261u;
        foreach (var b in line)
        {
            sum = (sum ^ b) * 16777619u;
        }

        return sum;
    }

    /// <summary>
    /// Appends the pending records to the record file (flushed to the disk when asked). False (logged)
    /// when the append failed: the records stay pending and the list stays marked for a full write.
    /// </summary>
    private static bool WriteVerifyRecord(bool durable)
    {
        if (m_VerifyRecordPending is not { WrittenCount: > 0 } pending)
        {
            return true;
        }

        try
        {
            VerifyWriteFault?.Invoke("record");
            Directory.CreateDirectory(m_DPath_Url_WithPlatformName);
            using (var stream = new FileStream(VerifyRecordPath, FileMode.Append, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(pending.WrittenSpan);
                if (durable)
                {
                    stream.Flush(true);
                }
            }

            m_VerifyRecordCount += m_VerifyRecordPendingCount;
            m_VerifyRecordPendingCount = 0;
            pending.ResetWrittenCount();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]" + FileListVerifyRecordName + " write failed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Replays the record file over the list, in order, up to its first line that is cut short or fails its
    /// checksum; records whose name or digest a list would refuse are skipped. The count of records applied.
    /// </summary>
    internal static int ReplayVerifyRecord(Dictionary<string, AssetBundleMD5> list)
    {
        byte[] bytes;
        try
        {
            var path = VerifyRecordPath;
            if (!File.Exists(path))
            {
                return 0;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]cannot read " + FileListVerifyRecordName + ": " + e.Message);
            return 0;
        }

        var applied = 0;
        ReadOnlySpan<byte> rest = bytes;
        while (rest.Length > 0)
        {
            var end = rest.IndexOf((byte)'\n');
            if (end < 0)
            {
                DebugLog.LogW("[ResourceUpdate]" + FileListVerifyRecordName + " ends in a cut line; its bundles are checked again");
                break;
            }

            var line = rest[..end];
            rest = rest[(end + 1)..];
            if (ReadRecordLine(line) is not { } record)
            {
                DebugLog.LogW("[ResourceUpdate]" + FileListVerifyRecordName + " holds a damaged line; the records from there on are not used");
                break;
            }

            var (name, entry) = record;
            if (SafePath.ResolveBundle(m_DPath_Url_WithPlatformName, name, out var reason) == null)
            {
                DebugLog.LogE("[ResourceUpdate]" + FileListVerifyRecordName + " record dropped [" + name + "]: " + reason);
                continue;
            }

            if (entry == null)
            {
                list.Remove(name);
            }
            else if (IsMd5Text(entry.MD5))
            {
                list[name] = entry;
            }
            else
            {
                DebugLog.LogE("[ResourceUpdate]" + FileListVerifyRecordName + " record dropped [" + name + "]: digest is not 32 lower-case hexadecimal digits");
                continue;
            }

            applied++;
        }

        return applied;
    }

    /// <summary>One record line: the name and its entry (null for a removal), or null when the line is damaged.</summary>
    private static (string Name, AssetBundleMD5? Entry)? ReadRecordLine(ReadOnlySpan<byte> line)
    {
        if (line.Length < 10 || line[^9] != (byte)'\t')
        {
            return null;
        }

        var json = line[..^9];
        if (!uint.TryParse(System.Text.Encoding.ASCII.GetString(line[^8..]), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var sum)
            || sum != RecordChecksum(json))
        {
            return null;
        }

        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(json.ToArray());
            var root = document.RootElement;
            var name = root.GetProperty("name").GetString();
            if (string.IsNullOrEmpty(name))
            {
                return null;
            }

            if (root.TryGetProperty("removed", out var removed) && removed.ValueKind == System.Text.Json.JsonValueKind.True)
            {
                return (name, null);
            }

            return (name, new AssetBundleMD5
            {
                name = name,
                size = root.GetProperty("size").GetInt64(),
                assetsMD5 = root.GetProperty("assetsMD5").GetString() ?? string.Empty,
                MD5 = root.GetProperty("MD5").GetString() ?? string.Empty,
            });
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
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

    /// <summary>The list as indented JSON (two spaces), entries in the dictionary's order.</summary>
    public static byte[] SerializeList(Dictionary<string, AssetBundleMD5> list) => WriteList(list).ToArray();

    /// <summary>
    /// Writes the list into the reused buffer (main thread only) and gives the written bytes, valid until
    /// the next call. Texts are escaped only where JSON requires it, so names stay readable.
    /// </summary>
    private static ReadOnlySpan<byte> WriteList(Dictionary<string, AssetBundleMD5> list)
    {
        var buffer = m_ListBuffer ??= new System.Buffers.ArrayBufferWriter<byte>(64 * 1024);
        buffer.ResetWrittenCount();
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer, ListWriterOptions))
        {
            json.WriteStartObject();
            foreach (var (key, entry) in list)
            {
                json.WriteStartObject(key);
                json.WriteString("name", entry.name);
                json.WriteNumber("size", entry.size);
                json.WriteString("assetsMD5", entry.assetsMD5);
                json.WriteString("MD5", entry.MD5);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return buffer.WrittenSpan;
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

    /// <summary>Whether the text is an MD5 digest as the lists write it: 32 lower-case hexadecimal digits.</summary>
    public static bool IsMd5Text(string? text)
    {
        if (text is not { Length: 32 })
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }

    private void ClearFileTxtFlags()
    {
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

    private static Dictionary<string, AssetBundleMD5>? ReadListFile(string path) => ParseList(ReadTextOrEmpty(path), path);

    /// <summary>
    /// A list from its JSON text; null for an empty or malformed text (logged). Entries without a value,
    /// names that are not plain bundle names (could leave the platform folder, or too long for a file name)
    /// and digests that are not 32 lower-case hexadecimal digits are dropped with an error line: an entry
    /// without a real digest would vouch for any bytes.
    /// </summary>
    private static Dictionary<string, AssetBundleMD5>? ParseList(string text, string what)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        Dictionary<string, AssetBundleMD5?> read;
        try
        {
            read = JsonManager.Deserialize<Dictionary<string, AssetBundleMD5?>>(text);
        }
        catch (Exception e)
        {
            DebugLog.LogE("[ResourceUpdate]" + what + " is not a file list: " + e.Message);
            return null;
        }

        var list = new Dictionary<string, AssetBundleMD5>(read.Count, StringComparer.Ordinal);
        foreach (var (name, entry) in read)
        {
            if (entry == null)
            {
                DebugLog.LogE("[ResourceUpdate]" + what + " entry dropped [" + name + "]");
                continue;
            }

            if (SafePath.ResolveBundle(m_DPath_Url_WithPlatformName, name, out var reason) == null)
            {
                DebugLog.LogE("[ResourceUpdate]" + what + " entry dropped [" + name + "]: " + reason);
                continue;
            }

            if (!IsMd5Text(entry.MD5))
            {
                DebugLog.LogE("[ResourceUpdate]" + what + " entry dropped [" + name + "]: digest [" + entry.MD5 + "] is not 32 lower-case hexadecimal digits");
                continue;
            }

            entry.name ??= name;
            entry.assetsMD5 ??= string.Empty;
            entry.MD5 ??= string.Empty;
            list[name] = entry;
        }

        return list;
    }
}
