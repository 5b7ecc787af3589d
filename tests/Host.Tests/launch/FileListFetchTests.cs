namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class FileListFetchTests : IDisposable
{
    private static readonly byte[] ListA = FileListWorld.List(("a.kesto3d", Digest('a'), "xa", 10), ("b.kesto3d", Digest('b'), "xb", 20));
    private static readonly byte[] ListB = FileListWorld.List(("a.kesto3d", Digest('2'), "xa", 11));

    private readonly FileListWorld world = new();

    public void Dispose() => world.Dispose();

    private static string Digest(char c) => new(c, 32);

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
        world.Update.Url = " " + world.Update.Url + " ; ";

        FetchUntilChecked();

        Assert.Equal(["Android/FileList.json.md5"], world.Server!.Paths);
        Assert.Equal(["a.kesto3d", "b.kesto3d"], ResourceUpdateModule.ServerABFileList.Keys);
        Assert.Contains(world.Lines, l => l.EndsWith("TryCheckFileTxt Ok ,need not download filelist", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stale_cached_list_is_replaced_by_the_server_list()
    {
        world.Serve(ListB, FileListWorld.Md5(ListB) + "  \r\n");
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
        world.Serve(ListA, new string('0', 32));

        world.Update.TryDownloadFileTxt(true);
        world.Driver.RunUntil(() => UI_MessageBox_Manager.IsExist && UI_MessageBox_Manager.GetInst().Current != null, maxFrames: 2000);

        Assert.Equal(6, world.Server!.Count("Android/FileList.json"));
        Assert.Equal(6, world.Update.TryCheckFileTxtErrorCount);
        var box = UI_MessageBox_Manager.GetInst();
        Assert.Contains("CheckFileTxtMD5Ok", box.Current!.ContentText, StringComparison.Ordinal);

        // The player's OK resets the count and fetches again; this time the server has mended its digest.
        world.Serve(ListA);
        box.ClickOk();
        world.Driver.RunUntil(() => world.Update.IsFileListMd5Ok, maxFrames: 500);
        Assert.Null(box.Current);
        Assert.Equal(0, world.Update.TryCheckFileTxtErrorCount);
    }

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
        FileListWorld.WriteList(FileListWorld.Cache, ListA, text);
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
    public void List_names_that_could_leave_the_cache_are_dropped_and_never_written(string name)
    {
        var list = FileListWorld.List((name, Digest('c'), "a", 1), ("ok.kesto3d", Digest('d'), "a", 1));
        world.Serve(list);

        FetchUntilChecked();
        world.Update.ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        world.Update.CheckLocalPathABFileList();
        ResourceUpdateModule.AddToFileTxtVerify(name);
        world.Driver.Loop.RunFrame(0.1);

        Assert.Equal(["ok.kesto3d"], ResourceUpdateModule.ServerABFileList.Keys);
        Assert.Equal(["ok.kesto3d"], world.Update.NeedUpdateABFileList);
        Assert.DoesNotContain(name, ResourceUpdateModule.VerifyABFileList.Keys);
        var outside = Directory.EnumerateFiles(world.Env.Root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(world.ServerRoot, StringComparison.Ordinal) && Path.GetFileName(f) is "x" or "b");
        Assert.Empty(outside);
    }

    [Theory]
    [InlineData("", "sub/deep.kesto3d")]
    [InlineData("0123456789abcdef", "sub/deep.kesto3d")]
    [InlineData("0123456789abcdef0123456789abcdeg", "sub/deep.kesto3d")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", "sub/deep.kesto3d")]
    [InlineData("0123456789abcdef0123456789abcdef", "LONG")]
    public void Entries_without_a_real_digest_or_with_a_name_too_long_for_a_file_are_dropped_when_the_list_is_read(string digest, string name)
    {
        if (name == "LONG")
        {
            name = "sub/" + new string('n', 300) + ".kesto3d";
        }

        world.Serve(FileListWorld.List((name, digest, "a", 1), ("ok.kesto3d", Digest('d'), "a", 1)));

        FetchUntilChecked();
        world.Update.ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        world.Update.CheckLocalPathABFileList();

        Assert.Equal(["ok.kesto3d"], ResourceUpdateModule.ServerABFileList.Keys);
        Assert.Equal(["ok.kesto3d"], world.Update.NeedUpdateABFileList);
        Assert.Contains(world.Errors, e => e.Contains("entry dropped [" + name + "]", StringComparison.Ordinal));
    }
}
