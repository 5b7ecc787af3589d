using System.Globalization;
using Engine.Storage;
using VoskGame.AssetBundleModule;

/// <summary>
/// Where each bundle of the server list comes from: the shipped copy, the cached copy or a download, judged
/// by MD5 (or, with "ab.tmp" or the web setting "download_ab_v2", by the digest of the source assets);
/// and the patch of the bundles to download with its size notice.
/// </summary>
public partial class ResourceUpdateModule
{
    /// <summary>A patch of at least this many bytes is announced before it starts.</summary>
    public const long PatchNoticeBytes = 1048576;

    private static bool? _abTmpExist;

    private readonly List<string> m_NewestAllAssetPath = [];
    private readonly List<string> m_NeedUpdateABFileList = [];
    private readonly List<string> m_PatchABFileDiffList = [];
    private bool m_IsContinueDownloadABFile;

    /// <summary>Bytes of the current patch, by the server list's sizes.</summary>
    public long NeedDownloadSize { get; private set; }

    public long NeedDownLoadAllSize => NeedDownloadSize;

    /// <summary>The patch download may start.</summary>
    public bool IsContinueDownloadABFile => m_IsContinueDownloadABFile;

    /// <summary>A clear-cache reset is under way; the patch difference clears it.</summary>
    public bool IsResetting { get; set; }

    public List<string> LoadFromSPathABFileList => m_LoadFromSPathABFileList;

    public List<string> LoadFromDPathABFileList => m_LoadFromDPathABFileList;

    public List<string> NeedUpdateABFileList => m_NeedUpdateABFileList;

    public List<string> PatchABFileDiffList => m_PatchABFileDiffList;

    /// <summary>The server list's names that this client uses (see <see cref="GetFilesListByFilter"/>).</summary>
    public IReadOnlyList<string> NewestAllAssetPath => m_NewestAllAssetPath;

    /// <summary>Whether bundles are judged by their assets digest: the marker "ab.tmp" (looked up once) or "download_ab_v2" 1.</summary>
    private static bool UseAssetsDigestRule
    {
        get
        {
            _abTmpExist ??= File.Exists(Platform.Paths.PersistentRoot + "/ab.tmp");
            return _abTmpExist.Value || WebConfig.Instance?.download_ab_v2 == 1;
        }
    }

    /// <summary>Whether the local copy (shipped, or cached with <paramref name="isDPath"/>) is the server's.</summary>
    public static bool CheckABFileExistAndMD5(string sABName, bool isDPath) =>
        (UseAssetsDigestRule ? CheckABFileMD5StateV2(sABName, isDPath) : CheckABFileMD5State(sABName, isDPath)) == ABFileMD5State.ExistAndMD5Same;

    /// <summary>
    /// By file MD5: the shipped list's digest, or for the cache the verify list's digest and, without an
    /// entry, the MD5 of the cached file; compared with the server list's.
    /// </summary>
    public static ABFileMD5State CheckABFileMD5State(string sAbName, bool isDPath)
    {
        string local;
        if (!isDPath)
        {
            if (!m_ABFileList_SPath.TryGetValue(sAbName, out var shipped))
            {
                return ABFileMD5State.FileNotExist;
            }

            local = shipped.MD5;
        }
        else if (m_ABFileList_Verify.TryGetValue(sAbName, out var verified))
        {
            local = verified.MD5;
        }
        else
        {
            // The cached file's path is made on the stack and its digest compared as bytes with the server's
            // text: checking a cache of many files makes no strings per file.
            Span<char> path = stackalloc char[PathCharsOnStack];
            Span<byte> digest = stackalloc byte[16];
            if (!SafeName.TryResolveBundle(m_DPath_Url_WithPlatformName, sAbName, path, out var written, out _))
            {
                // Refused or too long for the stack: the logged path.
                return CachePathOf(sAbName) is { } full && FileDigest.TryCompute(full, digest, out _)
                    ? CompareWithServer(sAbName, digest)
                    : ABFileMD5State.FileNotExist;
            }

            return FileDigest.TryCompute(path[..written], digest, out _) ? CompareWithServer(sAbName, digest) : ABFileMD5State.FileNotExist;
        }

        if (!m_ABFileList_Server.TryGetValue(sAbName, out var server))
        {
            return ABFileMD5State.MD5NotExit;
        }

        return string.Equals(server.MD5, local, StringComparison.Ordinal) ? ABFileMD5State.ExistAndMD5Same : ABFileMD5State.ExistAndMD5Diff;
    }

    private const int PathCharsOnStack = 2048;

    /// <summary>The state of a cached file by its digest against the server list's text.</summary>
    private static ABFileMD5State CompareWithServer(string sAbName, ReadOnlySpan<byte> digest)
    {
        if (!m_ABFileList_Server.TryGetValue(sAbName, out var listed))
        {
            return ABFileMD5State.MD5NotExit;
        }

        return Md5TextIs(listed.MD5, digest) ? ABFileMD5State.ExistAndMD5Same : ABFileMD5State.ExistAndMD5Diff;
    }

    /// <summary>Whether the text is the digest written as the lists write it (32 lower-case hexadecimal digits).</summary>
    private static bool Md5TextIs(string? text, ReadOnlySpan<byte> digest)
    {
        if (text is not { Length: 32 } || digest.Length != 16)
        {
            return false;
        }

        const string Digits = "0123456789abcdef";
        for (var i = 0; i < 16; i++)
        {
            if (text[2 * i] != Digits[digest[i] >> 4] || text[(2 * i) + 1] != Digits[digest[i] & 15])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// By assets digest: the shipped or the verify list's entry against the server list's. A cached bundle
    /// without a verify entry is never taken as the server's.
    /// </summary>
    public static ABFileMD5State CheckABFileMD5StateV2(string sAbName, bool isDPath)
    {
        var list = isDPath ? m_ABFileList_Verify : m_ABFileList_SPath;
        var hasEntry = list.TryGetValue(sAbName, out var local);
        if (!hasEntry)
        {
            if (!isDPath)
            {
                return ABFileMD5State.FileNotExist;
            }

            DebugLog.LogE("[CheckABFileMD5StateV2]state error");
        }

        var localMd5 = local?.MD5 ?? string.Empty;
        var localAssets = local?.assetsMD5 ?? string.Empty;
        if (!m_ABFileList_Server.TryGetValue(sAbName, out var server))
        {
            return ABFileMD5State.MD5NotExit;
        }

        var assetsSame = string.Equals(server.assetsMD5, localAssets, StringComparison.Ordinal);
        var md5Same = string.Equals(server.MD5, localMd5, StringComparison.Ordinal);
        if (!assetsSame || !md5Same)
        {
            DebugLog.Log("[CheckABFileMD5StateV2]file:{0} ,ServerAssetsMD5:{1} ,ClientAssetsMD5:{2}, {3}", sAbName, server.assetsMD5, localAssets, assetsSame ? "True" : "False");
            DebugLog.Log("[CheckABFileMD5StateV2]file:{0} ,ServerMD5:{1} ,ClientMD5:{2}, {3}", sAbName, server.MD5, localMd5, md5Same ? "True" : "False");
            DebugLog.Log("[CheckABFileMD5StateV2]size:{0}M", (server.size / 1048576.0).ToString(CultureInfo.InvariantCulture));
        }

        return assetsSame && hasEntry ? ABFileMD5State.ExistAndMD5Same : ABFileMD5State.ExistAndMD5Diff;
    }

    /// <summary>
    /// Decides for every used name of the server list whether it is read from the shipped folder, from the
    /// cache folder, or must be downloaded, and logs the counts.
    /// </summary>
    public void CheckLocalPathABFileList()
    {
        m_LoadFromSPathABFileList.Clear();
        m_LoadFromDPathABFileList.Clear();
        m_NeedUpdateABFileList.Clear();
        var manifest = Utility.GetPlatformName();
        var spathNew = ClientVersionType == ClientVersionNewType.SPathNew;
        (IsMiniClient || !spathNew ? m_LoadFromDPathABFileList : m_LoadFromSPathABFileList).Add(manifest);

        m_NewestAllAssetPath.Clear();
        m_NewestAllAssetPath.AddRange(GetFilesListByFilter(m_ABFileList_Server.Keys.ToList()));
        var languageSuffix = "." + LanguageMgr.Instance.Variant;
        int added = 0, updated = 0;
        foreach (var name in m_NewestAllAssetPath)
        {
            if (m_ABFileList_SPath.ContainsKey(name) && (spathNew || CheckABFileExistAndMD5(name, false)))
            {
                m_LoadFromSPathABFileList.Add(name);
            }
            else if (m_ABFileList_Verify.ContainsKey(name))
            {
                if (CheckABFileExistAndMD5(name, true))
                {
                    m_LoadFromDPathABFileList.Add(name);
                }
                else
                {
                    AddToDownloadABList(name);
                    updated++;
                }
            }
            else if (ReviewMode)
            {
                // A review build plays with what it ships.
            }
            else if (!spathNew || name.EndsWith(languageSuffix, StringComparison.Ordinal))
            {
                AddToDownloadABList(name);
                added++;
            }
            else
            {
                DebugLog.LogE("SPathNew : CheckLocalPathABFileList==>[{0}] can't find in SPath.", name);
            }
        }

        DebugLog.Log(
            "=================CheckLocalPathABFileList OK: Count[SPath:{0},DPath:{1},addNum:{2},updateNum:{3},all:{4}]=================",
            m_LoadFromSPathABFileList.Count,
            m_LoadFromDPathABFileList.Count,
            added,
            updated,
            m_NewestAllAssetPath.Count);
    }

    /// <summary>The names of the server list, in list order.</summary>
    public List<string> GetNewestABFileList() => m_ABFileList_Server.Keys.ToList();

    /// <summary>
    /// Keeps the names whose extension is ".kesto3d" or contains the loader's language, config or art
    /// variant name (after refreshing the language and art names); an empty variant name keeps every name.
    /// </summary>
    public List<string> GetFilesListByFilter(List<string> originList)
    {
        var loader = AssetBundleModule.GetInst();
        loader?.GetLanguageGameSetting();
        loader?.GetArtVariantGameSetting();
        var language = loader?.LanguageVariantName ?? string.Empty;
        var config = loader?.ConfigVariantName ?? string.Empty;
        var art = loader?.ArtVariantName ?? string.Empty;
        for (var i = originList.Count - 1; i >= 0; i--)
        {
            var extension = GetFileExtension(originList[i]);
            if (extension == AssetBundleModule.BundleExtension
                || extension.Contains(language, StringComparison.Ordinal)
                || extension.Contains(config, StringComparison.Ordinal)
                || extension.Contains(art, StringComparison.Ordinal))
            {
                continue;
            }

            originList.RemoveAt(i);
        }

        return originList;
    }

    /// <summary>The text from the last "." on; empty without a ".".</summary>
    public static string GetFileExtension(string fileName)
    {
        var dot = fileName.LastIndexOf('.');
        return dot < 0 ? string.Empty : fileName[dot..];
    }

    /// <summary>Adds the name to the download list once.</summary>
    public void AddToDownloadABList(string sAssetName)
    {
        if (!m_NeedUpdateABFileList.Contains(sAssetName))
        {
            m_NeedUpdateABFileList.Add(sAssetName);
        }
    }

    public bool CheckCanLoadFromSPath(string name) => m_LoadFromSPathABFileList.Contains(name);

    public bool CheckCanLoadFromDPath(string name) => m_LoadFromDPathABFileList.Contains(name);

    /// <summary>
    /// Builds the patch from the download list and its size; a patch of 1 MiB or more waits for the
    /// player's OK on the resource-update notice, a smaller one may start at once.
    /// </summary>
    public void CheckPatchABFileDiff()
    {
        IsResetting = false;
        if (AssetBundleModule.GetInst()?.AssetBundleManifestObject == null)
        {
            DebugLog.LogE("AssetBundles.AssetBundleManager.AssetBundleManifestObject == null");
            return;
        }

        if (!m_IsFileListMD5Ok)
        {
            DebugLog.LogE("CheckFileTxtMD5Ok == false, Error!");
            return;
        }

        m_PatchABFileDiffList.Clear();
        NeedDownloadSize = 0;
        m_IsContinueDownloadABFile = false;
        CalculateDownloadSizeAndPatchABFileDiffList_SPathABMode();
        if (NeedDownloadSize < PatchNoticeBytes)
        {
            m_IsContinueDownloadABFile = true;
            return;
        }

        var sizeText = (NeedDownloadSize / 1024.0 / 1024.0).ToString("0.00", CultureInfo.InvariantCulture);
        if (AnnouncementConfig.Instance.IsValid(AnnouncementConfig.EAnnouncementType.ResUpdate))
        {
            AnnouncementConfig.Instance.ShowNoticeUI(AnnouncementConfig.EAnnouncementType.ResUpdate, _ => StartPatchDownload(), sizeText);
        }
        else
        {
            DebugLog.LogE("资源更新没有取到公告配置文件");
            StartPatchDownload();
        }
    }

    /// <summary>Appends the download list to the patch, adding up the listed sizes and counting updates and additions.</summary>
    public void CalculateDownloadSizeAndPatchABFileDiffList_SPathABMode()
    {
        var type = ClientVersionType;
        if (type is not (ClientVersionNewType.ServerNew_DPath or ClientVersionNewType.ServerNew_SPath) && m_NeedUpdateABFileList.Count == 0)
        {
            DebugLog.LogE("CheckLocalABFileDiff Error: ClientVersionType=[{0}]", type);
            return;
        }

        var reference = type == ClientVersionNewType.ServerNew_SPath ? m_ABFileList_SPath : m_ABFileList_Verify;
        int added = 0, updated = 0;
        foreach (var name in m_NeedUpdateABFileList)
        {
            m_PatchABFileDiffList.Add(name);
            if (m_ABFileList_Server.TryGetValue(name, out var entry) || m_ABFileList_Server.TryGetValue("\"" + name + "\"", out entry))
            {
                NeedDownloadSize += entry.size;
            }
            else
            {
                DebugLog.LogE("m_ABFileList_Server Dic Error:[{0}] can't find", name);
            }

            if (reference.ContainsKey(name))
            {
                updated++;
            }
            else
            {
                added++;
            }
        }

        DebugLog.Log("----------------------CheckPatchABFileDiff List:addNum[{0}],updateNum[{1}]----------------------", added, updated);
    }

    /// <summary>Moves the patched names to the cache list and empties the patch.</summary>
    public void SetPatchFileListToDPath()
    {
        FlushFileTxtVerify();
        if (m_PatchABFileDiffList.Count == 0)
        {
            return;
        }

        m_LoadFromDPathABFileList.AddRange(m_PatchABFileDiffList);
        m_PatchABFileDiffList.Clear();
    }

    private void StartPatchDownload()
    {
        m_IsContinueDownloadABFile = true;
        OnPatchDownloadConfirmed();
    }

    /// <summary>The update panel's part of a confirmed patch: its downloading state, StringConst 201 and the progress bar.</summary>
    partial void OnPatchDownloadConfirmed();
}
