/*
 * Drives the fetch of the server's file list from a loopback server and checks when the list is
 * taken, fetched again or refused. TryDownloadFileTxt gets the digest file first, and the list
 * only if the cached one does not match it; a list must then pass both the digest check and a
 * check of its entries before it reaches the static ServerABFileList. Failed checks are counted,
 * and the sixth opens a message box whose OK starts over. Tests change what the server offers with
 * Serve and then run frames until the list is accepted or the box appears.
 */
namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class FileListFetchTests : IDisposable
{
    /// <summary>
    /// ListA and ListB share a.kesto3d with different digests, so the digest found in memory tells
    /// which list was loaded.
    /// </summary>
    private static readonly byte[] ListA = FileListWorld.List(("a.kesto3d", Digest('a'), "xa", 10), ("b.kesto3d", Digest('b'), "xb", 20));
    private static readonly byte[] ListB = FileListWorld.List(("a.kesto3d", Digest('2'), "xa", 11));

    private readonly FileListWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Repeats one character 32 times, which passes the entry check as long as the character is a
    /// hexadecimal digit.
    /// </summary>
    private static string Digest(char c) => new(c, 32);

    /// <summary>
    /// The condition is tested before each frame, and RunUntil throws after 500 frames, so a list
    /// that is never accepted fails the test instead of hanging it.
    /// </summary>
    private void FetchUntilChecked()
    {
        world.Update.TryDownloadFileTxt(true);
        world.Driver.RunUntil(() => world.Update.IsFileListMd5Ok, maxFrames: 500);
    }

    [Fact]
    public void A_cached_list_that_matches_the_server_digest_is_not_fetched_again()
    {
        world.Serve(ListA);
        FileListWorld.WriteList(FileListWorld.Cache, ListA);
        // Spaces around the address and an empty part after the semicolon must not break the
        // request path.
        world.Update.Url = " " + world.Update.Url + " ; ";

        FetchUntilChecked();

        // A single request for the digest proves that the list itself was read from the cache.
        Assert.Equal(["Android/FileList.json.md5"], world.Server!.Paths);
        Assert.Equal(["a.kesto3d", "b.kesto3d"], ResourceUpdateModule.ServerABFileList.Keys);
        Assert.Contains(world.Lines, l => l.EndsWith("TryCheckFileTxt Ok ,need not download filelist", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stale_cached_list_is_replaced_by_the_server_list()
    {
        // Trailing blanks and a Windows line break after the digest must not make it differ from
        // the computed one.
        world.Serve(ListB, FileListWorld.Md5(ListB) + "  \r\n");
        // The cached list matches its own digest file, so only the server's digest can show that
        // it is stale.
        FileListWorld.WriteList(FileListWorld.Cache, ListA);

        FetchUntilChecked();

        Assert.Equal(["Android/FileList.json.md5", "Android/FileList.json"], world.Server!.Paths);
        Assert.Equal(ListB, File.ReadAllBytes(Path.Combine(FileListWorld.Cache, "FileList.json")));
        Assert.Equal(Digest('2'), ResourceUpdateModule.ServerABFileList["a.kesto3d"].MD5);
        Assert.Equal(0, world.Update.TryCheckFileTxtErrorCount);
    }

    [Fact]
    public void Five_re_fetches_then_the_sixth_failing_check_asks_the_player_and_OK_starts_over()
    {
        // The digest served is not that of ListA, so the list arrives intact but fails its check
        // each time.
        world.Serve(ListA, new string('0', 32));

        world.Update.TryDownloadFileTxt(true);
        // IsExist is asked first, so GetInst is not called until a manager is there.
        world.Driver.RunUntil(() => UI_MessageBox_Manager.IsExist && UI_MessageBox_Manager.GetInst().Current != null, maxFrames: 2000);

        // Six requests are the first fetch plus five re-fetches; the sixth failure opens the box
        // instead of fetching again.
        Assert.Equal(6, world.Server!.Count("Android/FileList.json"));
        Assert.Equal(6, world.Update.TryCheckFileTxtErrorCount);
        var box = UI_MessageBox_Manager.GetInst();
        Assert.Contains("CheckFileTxtMD5Ok", box.Current!.ContentText, StringComparison.Ordinal);

        // The player's OK resets the count and fetches again; this time the server has mended its digest.
        world.Serve(ListA);
        // The mended digest has to be in place before this click, because OK starts the next
        // fetch.
        box.ClickOk();
        world.Driver.RunUntil(() => world.Update.IsFileListMd5Ok, maxFrames: 500);
        Assert.Null(box.Current);
        Assert.Equal(0, world.Update.TryCheckFileTxtErrorCount);
    }

    /// <summary>
    /// {0} stands for the right digest. Blanks after it and later lines are ignored, but a leading
    /// blank, an empty first line or upper case fails.
    /// </summary>
    [Theory]
    [InlineData("{0}\n", true)]
    [InlineData("{0}  \t\r\nsecond line", true)]
    [InlineData("{0}", true)]
    [InlineData("UPPER", false)]
    [InlineData("", false)]
    [InlineData("\n{0}", false)]
    [InlineData(" {0}", false)]
    public void The_first_line_of_the_digest_file_decides_and_a_failure_counts(string digestText, bool passes)
    {
        var digest = FileListWorld.Md5(ListA);
        var text = digestText == "UPPER" ? digest.ToUpperInvariant() : string.Format(digestText, digest);
        // An empty text is written as an empty digest file; only null would make WriteList supply
        // the matching digest.
        FileListWorld.WriteList(FileListWorld.Cache, ListA, text);
        // Without an address the check works on the cached files alone, and one failure leaves the
        // count at 1.
        world.Update.Url = string.Empty;

        Assert.Equal(passes, world.Update.TryCheckFileTxt(true));
        Assert.Equal(passes ? 0 : 1, world.Update.TryCheckFileTxtErrorCount);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("a\\..\\b")]
    [InlineData("sub/../../x")]
    [InlineData("sub/./x")]
    [InlineData("sub//x")]
    public void A_server_list_with_a_name_that_could_leave_the_cache_is_refused_whole_and_nothing_is_written(string name)
    {
        // The second entry is valid, so an empty server list afterwards shows that one bad name
        // rejects the whole list.
        var list = FileListWorld.List((name, Digest('c'), "a", 1), ("ok.kesto3d", Digest('d'), "a", 1));
        world.Serve(list);

        AssertRefusedUntilTheBox(list, "entry [" + name + "]");
        // Passes the name straight to the verify record, past the refused list, and runs a frame
        // because entries are recorded at its end.
        ResourceUpdateModule.AddToFileTxtVerify(name);
        world.Driver.Loop.RunFrame(0.1);

        Assert.DoesNotContain(name, ResourceUpdateModule.VerifyABFileList.Keys);
        // "x" and "b" are the last segments of the names above; the server's own folder is left
        // out of the search.
        var outside = Directory.EnumerateFiles(world.Env.Root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(world.ServerRoot, StringComparison.Ordinal) && Path.GetFileName(f) is "x" or "b");
        Assert.Empty(outside);
    }

    [Theory]
    [InlineData("", "sub/deep.kesto3d", "digest [] is not 32 hexadecimal digits")]
    [InlineData("0123456789abcdef", "sub/deep.kesto3d", "digest [0123456789abcdef] is not 32 hexadecimal digits")]
    [InlineData("0123456789abcdef0123456789abcdeg", "sub/deep.kesto3d", "digest [0123456789abcdef0123456789abcdeg] is not 32 hexadecimal digits")]
    [InlineData("0123456789abcdef0123456789abcdef", "LONG", "name too long")]
    [InlineData("NULL", "sub/deep.kesto3d", "no entry")]
    public void A_server_list_with_an_entry_the_update_cannot_use_applies_nothing_and_ends_in_the_box(string digest, string name, string reason)
    {
        // LONG and NULL are markers, since attribute arguments must be constants. The long name
        // has 4 + 300 + 8 = 312 characters and a valid digest, so only its length can be refused.
        if (name == "LONG")
        {
            name = "sub/" + new string('n', 300) + ".kesto3d";
        }

        // FileListWorld.List creates an object for each row, so a null entry has to be written as
        // raw JSON.
        var list = digest == "NULL"
            ? System.Text.Encoding.UTF8.GetBytes("{\"" + name + "\": null, \"ok.kesto3d\": {\"name\": \"ok.kesto3d\", \"size\": 1, \"assetsMD5\": \"a\", \"MD5\": \"" + Digest('d') + "\"}}")
            : FileListWorld.List((name, digest, "a", 1), ("ok.kesto3d", Digest('d'), "a", 1));
        world.Serve(list);

        AssertRefusedUntilTheBox(list, "entry [" + name + "]: " + reason);

        // The server mends its list; the player's OK takes it.
        world.Serve(ListA);
        UI_MessageBox_Manager.GetInst().ClickOk();
        world.Driver.RunUntil(() => world.Update.IsFileListMd5Ok, maxFrames: 500);
        Assert.Equal(["a.kesto3d", "b.kesto3d"], ResourceUpdateModule.ServerABFileList.Keys);
    }

    [Fact]
    public void Upper_case_digests_are_taken_as_the_same_digests_in_lower_case()
    {
        // Entry digests are lowered when the list is loaded, unlike the digest file, where upper
        // case fails the check.
        world.Serve(FileListWorld.List(("a.kesto3d", "0123456789ABCDEF0123456789abcdef", "xa", 10)));

        FetchUntilChecked();

        Assert.Equal("0123456789abcdef0123456789abcdef", ResourceUpdateModule.ServerABFileList["a.kesto3d"].MD5);
    }

    [Fact]
    public void A_cached_list_with_a_bad_entry_fails_the_check_though_it_matches_its_digest()
    {
        var list = FileListWorld.List(("a.kesto3d", "not a digest", "xa", 10), ("b.kesto3d", Digest('b'), "xb", 20));
        FileListWorld.WriteList(FileListWorld.Cache, list);
        world.Update.Url = string.Empty;

        Assert.False(world.Update.TryCheckFileTxt(false));
        // Reading the list directly, without heeding the failed check, must also take nothing, not
        // even the valid b.kesto3d.
        world.Update.ReadFileListJson();

        Assert.Empty(ResourceUpdateModule.ServerABFileList);
        Assert.Contains(world.Errors, e => e.Contains("FileList.json matches its digest but cannot be used (entry [a.kesto3d]: digest [not a digest]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The served list matches its digest but is refused every time it is fetched: five re-fetches, then the
    /// box of a damaged list; nothing of it is taken meanwhile.
    /// </summary>
    private void AssertRefusedUntilTheBox(byte[] list, string refusal)
    {
        world.Update.TryDownloadFileTxt(true);
        world.Driver.RunUntil(() => UI_MessageBox_Manager.IsExist && UI_MessageBox_Manager.GetInst().Current != null, maxFrames: 2000);

        Assert.Contains("CheckFileTxtMD5Ok", UI_MessageBox_Manager.GetInst().Current!.ContentText, StringComparison.Ordinal);
        Assert.False(world.Update.IsFileListMd5Ok);
        Assert.Equal(6, world.Server!.Count("Android/FileList.json"));
        Assert.Empty(ResourceUpdateModule.ServerABFileList);
        // The refused bytes do stay in the cache folder; the refusal keeps them out of
        // ServerABFileList, not off the disk.
        Assert.Equal(list, File.ReadAllBytes(Path.Combine(FileListWorld.Cache, "FileList.json")));
        Assert.Contains(world.Errors, e => e.Contains("FileList.json cannot be taken, " + refusal, StringComparison.Ordinal));
    }
}
