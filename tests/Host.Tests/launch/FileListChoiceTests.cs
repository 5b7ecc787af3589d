/*
 * Checks how ResourceUpdateModule decides whether a bundle is read from the shipped copy, read
 * from the cached copy or downloaded, and how it keeps the verify list behind that choice. The
 * server, shipped and verify lists are static dictionaries, so the tests fill them directly and
 * need no file server. FileListWorld supplies the folders, the frame loop, the update component
 * and the captured log. One theory runs the whole choice over prepared lists; the facts use real
 * files to follow the digest checks, the path of a verify entry from memory to disk and back, and
 * the seeding of the verify file.
 */
using Engine.Storage;

namespace Host.Tests.launch;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the lists
/// and ReviewMode are static.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class FileListChoiceTests : IDisposable
{
    private readonly FileListWorld world = new(serve: false);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Six bundles: the shipped copy is current (s_same) or stale (s_diff), the cached copy is current
    /// (v_same), stale but with the server's assets digest (v_assets), only the server has it (new), and a
    /// language-variant bundle only the server has (x.cn).
    /// </summary>
    private static void Lists()
    {
        var server = ResourceUpdateModule.ServerABFileList;
        var shipped = ResourceUpdateModule.SPathABFileList;
        var verify = ResourceUpdateModule.VerifyABFileList;
        foreach (var name in new[] { "s_same.kesto3d", "s_diff.kesto3d", "v_same.kesto3d", "v_assets.kesto3d", "new.kesto3d", "x.cn" })
        {
            server[name] = new AssetBundleMD5 { name = name, MD5 = "m-" + name, assetsMD5 = "a-" + name, size = 1 };
        }

        shipped["s_same.kesto3d"] = new AssetBundleMD5 { name = "s_same.kesto3d", MD5 = "m-s_same.kesto3d", assetsMD5 = "a-s_same.kesto3d" };
        // Both digests differ from the server's, so this copy is stale under either rule.
        shipped["s_diff.kesto3d"] = new AssetBundleMD5 { name = "s_diff.kesto3d", MD5 = "old", assetsMD5 = "old" };
        verify["v_same.kesto3d"] = new AssetBundleMD5 { name = "v_same.kesto3d", MD5 = "m-v_same.kesto3d", assetsMD5 = "a-v_same.kesto3d" };
        // Only the MD5 differs from the server's, so this is the one bundle on which the file rule
        // and the assets rule disagree.
        verify["v_assets.kesto3d"] = new AssetBundleMD5 { name = "v_assets.kesto3d", MD5 = "other bytes", assetsMD5 = "a-v_assets.kesto3d" };
    }

    /// <summary>
    /// Columns: version type, review mode, assets rule, then the expected shipped, cached and
    /// download names and the logged counts. "Android" is in no prepared list, yet the check puts
    /// it first among the shipped or cached names and counts it there. In the first row addNum 3
    /// (s_diff, new, x.cn) plus updateNum 1 (v_assets, which has a cached entry) gives the four
    /// downloads, while all:6 is the server list without "Android". In the review row s_diff is
    /// dropped as well as new and x.cn.
    /// </summary>
    public static TheoryData<ClientVersionNewType, bool, bool, string, string, string, string> Cases => new()
    {
        // File MD5 rule, the server is newer: every stale or missing bundle is downloaded.
        { ClientVersionNewType.ServerNew_DPath, false, false, "s_same", "Android v_same", "s_diff v_assets new x.cn", "SPath:1,DPath:2,addNum:3,updateNum:1,all:6" },
        // The shipped copy is the newest: every shipped bundle is taken; of the others only the language bundle is downloaded.
        { ClientVersionNewType.SPathNew, false, false, "Android s_same s_diff", "v_same", "v_assets x.cn", "SPath:3,DPath:1,addNum:1,updateNum:1,all:6" },
        // Review mode downloads nothing that is in neither list.
        { ClientVersionNewType.ServerNew_DPath, true, false, "s_same", "Android v_same", "v_assets", "SPath:1,DPath:2,addNum:0,updateNum:1,all:6" },
        // Assets digest rule: the cached bundle with the server's assets digest stays.
        { ClientVersionNewType.ServerNew_DPath, false, true, "s_same", "Android v_same v_assets", "s_diff new x.cn", "SPath:1,DPath:3,addNum:3,updateNum:0,all:6" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_bundle_is_read_from_the_shipped_or_cached_copy_or_downloaded(ClientVersionNewType type, bool review, bool assetsRule, string shipped, string cached, string download, string counts)
    {
        // The presence of ab.tmp switches the check to the assets digest rule; the file is empty,
        // and it must exist before the check runs.
        if (assetsRule)
        {
            Directory.CreateDirectory(Platform.Paths.PersistentRoot);
            File.WriteAllText(Platform.Paths.PersistentRoot + "/ab.tmp", "");
        }

        // Set for every row, because the static value would otherwise carry over from the row
        // before.
        ResourceUpdateModule.ReviewMode = review;
        Lists();
        world.Update.ClientVersionType = type;

        world.Update.CheckLocalPathABFileList();

        // Joins in list order, so the assertions below also fix the order of the names; "Android"
        // and "x.cn" lack the suffix and stay whole.
        static string Names(List<string> list) => string.Join(" ", list.Select(n => n.Replace(".kesto3d", "", StringComparison.Ordinal)));
        Assert.Equal(shipped, Names(world.Update.LoadFromSPathABFileList));
        Assert.Equal(cached, Names(world.Update.LoadFromDPathABFileList));
        Assert.Equal(download, Names(world.Update.NeedUpdateABFileList));
        Assert.Contains(world.Lines, l => l.Contains("=================CheckLocalPathABFileList OK: Count[" + counts + "]=================", StringComparison.Ordinal));
        // Works both ways: the error about new.kesto3d must appear for SPathNew and must be absent
        // for the other type.
        Assert.Equal(type == ClientVersionNewType.SPathNew, world.Errors.Contains("SPathNew : CheckLocalPathABFileList==>[new.kesto3d] can't find in SPath."));
    }

    [Fact]
    public void Without_a_verify_entry_the_file_rule_hashes_the_cached_file_and_the_assets_rule_never_trusts_it()
    {
        var bytes = new byte[] { 1, 2, 3 };
        Directory.CreateDirectory(FileListWorld.Cache);
        File.WriteAllBytes(Path.Combine(FileListWorld.Cache, "c.kesto3d"), bytes);
        // Three cases: c has an entry and a file, gone has an entry but no file, and unlisted has
        // a file but no entry. None has a verify entry, so the digest for c has to come from its
        // bytes.
        var server = ResourceUpdateModule.ServerABFileList;
        server["c.kesto3d"] = new AssetBundleMD5 { name = "c.kesto3d", MD5 = FileListWorld.Md5(bytes) };
        server["gone.kesto3d"] = new AssetBundleMD5 { name = "gone.kesto3d", MD5 = FileListWorld.Md5(bytes) };
        File.WriteAllBytes(Path.Combine(FileListWorld.Cache, "unlisted.kesto3d"), bytes);

        Assert.Equal(ABFileMD5State.ExistAndMD5Same, ResourceUpdateModule.CheckABFileMD5State("c.kesto3d", true));
        Assert.Equal(ABFileMD5State.FileNotExist, ResourceUpdateModule.CheckABFileMD5State("gone.kesto3d", true));
        Assert.Equal(ABFileMD5State.MD5NotExit, ResourceUpdateModule.CheckABFileMD5State("unlisted.kesto3d", true));
        // Changes the entry in place; the file is untouched, so only the comparison with the
        // server's digest can turn the result to different.
        server["c.kesto3d"].MD5 = "0123";
        Assert.Equal(ABFileMD5State.ExistAndMD5Diff, ResourceUpdateModule.CheckABFileMD5State("c.kesto3d", true));

        // Both assets digests empty: still not the server's copy.
        Assert.Equal(ABFileMD5State.ExistAndMD5Diff, ResourceUpdateModule.CheckABFileMD5StateV2("c.kesto3d", true));
        Assert.Contains("[CheckABFileMD5StateV2]state error", world.Errors);
        // The file is still on disk: with the same lists, the false flag alone turns the answer
        // from different to not existing.
        Assert.Equal(ABFileMD5State.FileNotExist, ResourceUpdateModule.CheckABFileMD5StateV2("c.kesto3d", false));
    }

    [Fact]
    public void A_verified_bundle_is_recorded_with_its_file_digest_and_the_server_assets_digest()
    {
        var bytes = new byte[] { 9, 8, 7, 6 };
        Directory.CreateDirectory(Path.Combine(FileListWorld.Cache, "ui"));
        File.WriteAllBytes(Path.Combine(FileListWorld.Cache, "ui", "p.kesto3d"), bytes);
        // This entry has no MD5 and no size, so the values expected in the verify file below must
        // be taken from the file itself.
        ResourceUpdateModule.ServerABFileList["ui/p.kesto3d"] = new AssetBundleMD5 { name = "ui/p.kesto3d", assetsMD5 = "src1" };
        var verifyFile = Path.Combine(FileListWorld.Cache, "FileList_verify.json");

        // While the update component runs, the entry goes to the record at the end of the frame; the full
        // list is written at the end of the patch.
        ResourceUpdateModule.AddToFileTxtVerify("ui/p.kesto3d");
        // No such file exists: the call logs the error asserted below and adds nothing to the
        // written list.
        ResourceUpdateModule.AddToFileTxtVerify("missing.kesto3d");
        Assert.False(File.Exists(verifyFile));
        // The frame's end appends the pending entry to FileList_verify.log, not to the JSON file.
        // The flush then writes the full JSON list and removes the log.
        world.Driver.Loop.RunFrame(0.1);
        Assert.False(File.Exists(verifyFile));
        Assert.Contains("ui/p.kesto3d", File.ReadAllText(Path.Combine(FileListWorld.Cache, "FileList_verify.log")), StringComparison.Ordinal);
        ResourceUpdateModule.FlushFileTxtVerify();
        Assert.False(File.Exists(Path.Combine(FileListWorld.Cache, "FileList_verify.log")));

        // Size 4 is the length of the byte array, MD5 is hashed from the same bytes, and src1
        // comes from the server entry. Comparing the whole text also fixes the property order and
        // shows that missing.kesto3d left no entry.
        var expected = "{\n  \"ui/p.kesto3d\": {\n    \"name\": \"ui/p.kesto3d\",\n    \"size\": 4,\n    \"assetsMD5\": \"src1\",\n    \"MD5\": \"" + FileListWorld.Md5(bytes) + "\"\n  }\n}";
        Assert.Equal(expected, File.ReadAllText(verifyFile).ReplaceLineEndings("\n"));
        Assert.Contains(world.Errors, e => e.StartsWith("AddToFileTxtVerify check file can't  find ", StringComparison.Ordinal));

        File.WriteAllBytes(Path.Combine(FileListWorld.Cache, "q.kesto3d"), bytes);
        ResourceUpdateModule.AddToFileTxtVerify("q.kesto3d");
        world.Driver.Loop.RunFrame(0.1);

        // Bytes that are not the server's are not vouched for, and a stale entry goes.
        ResourceUpdateModule.ServerABFileList["q.kesto3d"] = new AssetBundleMD5 { name = "q.kesto3d", MD5 = "0123456789abcdef0123456789abcdef" };
        // No frame runs between this call and the assertion, so a mismatch has to take effect on
        // the list at once, not at the end of the frame.
        ResourceUpdateModule.AddToFileTxtVerify("q.kesto3d");
        Assert.DoesNotContain("q.kesto3d", ResourceUpdateModule.VerifyABFileList.Keys);

        // The list reads back as the verify list (as in a new run), the shipped list beside it.
        ResourceUpdateModule.FlushFileTxtVerify();
        // Emptied after the flush, so that whatever the list holds after the read can only have
        // come from disk.
        ResourceUpdateModule.VerifyABFileList.Clear();
        Directory.CreateDirectory(FileListWorld.ShippedPlatform);
        File.WriteAllBytes(Path.Combine(FileListWorld.ShippedPlatform, "FileList.json"), FileListWorld.List(("s.kesto3d", new string('e', 32), "a", 1)));
        // One call fills two lists: the verify list from the cache folder and the shipped list
        // from the platform folder.
        world.Update.ReadFileListJsonVerify();
        Assert.Equal(4, ResourceUpdateModule.VerifyABFileList["ui/p.kesto3d"].size);
        Assert.Equal(["s.kesto3d"], ResourceUpdateModule.SPathABFileList.Keys);
    }

    [Fact]
    public void The_verify_list_is_seeded_from_the_shipped_list_unless_one_exists()
    {
        var shippedList = FileListWorld.List(("s.kesto3d", new string('e', 32), "a", 1));
        Directory.CreateDirectory(FileListWorld.ShippedPlatform);
        File.WriteAllBytes(Path.Combine(FileListWorld.ShippedPlatform, "FileList.json"), shippedList);
        var verifyFile = Path.Combine(FileListWorld.Cache, "FileList_verify.json");

        // The first argument decides about an existing verify file: false keeps it, true
        // overwrites it. With no file present, false still copies the shipped list.
        world.Update.CopyFilsTextToFilesTextVerity(false, true);
        Assert.Equal(shippedList, File.ReadAllBytes(verifyFile));

        // Content that differs from the shipped list, so that a kept file and an overwritten one
        // can be told apart.
        File.WriteAllText(verifyFile, "{}");
        world.Update.CopyFilsTextToFilesTextVerity(false, true);
        Assert.Equal("{}", File.ReadAllText(verifyFile));
        world.Update.CopyFilsTextToFilesTextVerity(true, true);
        Assert.Equal(shippedList, File.ReadAllBytes(verifyFile));
    }
}
