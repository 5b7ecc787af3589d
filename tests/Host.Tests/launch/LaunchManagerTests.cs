/*
 * Runs LaunchManager.Connect frame by frame through LaunchFetchFixture and checks the requests
 * made, the files written, the boxes shown and the group located. A test first plans server faults
 * or changes settings, then connects; the fixture confirms boxes unless the test turns that off.
 * In these cases a confirmed box leads to another try at the failed step, except box 101, which
 * ends the fetch without a group. The settings and configuration records are process-wide, so each
 * test builds its own fixture, which resets them on creation and disposal.
 */
using System.Text;
using BundleBuilder;
using DevServer;
using Engine.Storage;

namespace Host.Tests.launch;

[Collection(LaunchCollection.Name)]
public sealed class LaunchManagerTests
{
    private static readonly string[] GroupFiles =
        ["dev/server_list.json", "dev/notice.json", "dev/debug.json", "dev/web_config.json"];

    /// <summary>
    /// The order follows from what each step needs: the product table's path comes from
    /// package_config.json, and the folder of the group files is known only once group.json has
    /// been matched.
    /// </summary>
    private static readonly string[] FetchOrder =
        ["package.json", "package_config.json", "product/product_desktop.json", "group.json", .. GroupFiles];

    [Fact]
    public void Connect_against_the_tree_locates_the_group_and_writes_every_file_it_fetches()
    {
        using var f = new LaunchFetchFixture();

        f.Connect();

        Assert.True(f.Launch.IsGetGroupOk);
        Assert.Equal("dev", f.Launch.LocatedGroup!.group);
        Assert.Equal(FetchOrder, f.Server!.Paths);
        // The query is the fixture's fixed local time written as digits from year down to second,
        // so 15:04:09 becomes the ending 150409.
        Assert.All(f.Server.Log, r => Assert.Equal("?v=20260307150409", r.Query));
        Assert.Empty(f.Boxes);

        // The product table is the one file stored under another name: whatever path it was served
        // from, it lands in product.json. The others keep their relative path, group folder
        // included.
        foreach (var (local, served) in new[] { ("product.json", "product/product_desktop.json") }
            .Concat(FetchOrder.Where(n => !n.StartsWith("product/", StringComparison.Ordinal)).Select(n => (n, n))))
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(f.Tree, served)), File.ReadAllBytes(f.Local(local)));
        }

        // A plain fetch leaves the review switch file alone; ReviewSwitch is what reads it.
        Assert.False(File.Exists(f.Local("globalvars.json")));
        Assert.True(ProductConfig.hasSeverConfig);
        Assert.Equal("com.jex2prj.client.monthcard", ProductConfig.Instance.GetProductId("month_card"));
        Assert.Equal(23_000_000, Client.ChannelToLocateGroup);
        Assert.Equal("1.0.1", ServerListConfig.Instance.GetServerMaxVersoin());
        Assert.Equal(f.Local("dev/debug.json"), Path.GetFullPath(f.Launch.DebugFilePath));
        Assert.Equal("http://127.0.0.1/full/jex2prj-desktop.zip", f.Launch.TotalBinaryUrl);
        Assert.Contains("===>Get group files complete<===", f.Scope.AllLog);
    }

    [Fact]
    public void The_shipped_local_server_runs_the_whole_fetch_over_the_generated_tree()
    {
        // With serve off the fixture has no fault server and writes no address, so PointAt must
        // run before Connect. There is no request log here, and the written files are the
        // evidence. The server is declared after the fixture, so it is disposed before the tree it
        // serves is deleted.
        using var f = new LaunchFetchFixture(serve: false);
        using var server = DevFileServer.Start(f.Tree);
        f.PointAt(server.Address.ToString());

        f.Connect();

        Assert.True(f.Launch.IsGetGroupOk);
        foreach (var name in GroupFiles.Append("package.json").Append("group.json").Append("product.json"))
        {
            Assert.True(File.Exists(f.Local(name)), name);
        }
    }

    [Fact]
    public void The_host_setting_points_the_fetch_at_another_file_server_than_the_package_names()
    {
        using var f = new LaunchFetchFixture();
        // The package names an address other than the running server's, so the fetch can reach the
        // tree only if the host setting takes precedence.
        f.PointAt("http://127.0.0.1:1/");
        Platform.Settings.Set(FileServerSetting.Key, f.Server!.BaseUrl);

        f.Connect();

        Assert.True(f.Launch.IsGetGroupOk);
        Assert.Empty(f.Boxes);
        Assert.Equal(FetchOrder, f.Server.Paths);
    }

    /// <summary>
    /// The first entry lists the application but has no surl; the second has a surl but lists
    /// another application. Neither counts as a product entry, and neither stops the fetch.
    /// </summary>
    [Theory]
    [InlineData("[{\"name\":\"no product\",\"ids\":[\"com.jex2prj.client\"]}]")]
    [InlineData("[{\"surl\":\"product/product_desktop.json\",\"ids\":[\"com.other.app\"]}]")]
    public void Without_a_product_entry_no_table_is_fetched_and_the_fetch_goes_on(string packageConfig)
    {
        using var f = new LaunchFetchFixture();
        f.Serve("package_config.json", packageConfig);
        // Set beforehand so that the false value at the end proves the fetch cleared it.
        ProductConfig.hasSeverConfig = true;

        f.Connect();

        Assert.True(f.Launch.IsGetGroupOk);
        Assert.DoesNotContain("product/product_desktop.json", f.Server!.Paths);
        Assert.False(ProductConfig.hasSeverConfig);
    }

    [Fact]
    public void A_client_version_above_every_group_shows_box_101_and_ends_without_the_group_files()
    {
        using var f = new LaunchFetchFixture();
        Client.Version = "9.9.9";

        f.Connect();

        Assert.False(f.Launch.IsGetGroupOk);
        Assert.Null(f.Launch.LocatedGroup);
        var box = Assert.Single(f.Boxes);
        // The box text is filled with the server address, the client version and the channel, the
        // same three values the error line carries.
        Assert.Equal(string.Format(LaunchFetchFixture.Text(101), f.Server!.BaseUrl, "9.9.9", 23_000_000), box);
        Assert.Contains("Failed to location group! Url[" + f.Server.BaseUrl + "],Client.version[9.9.9],Channel[23000000]", f.Scope.Log.Errors);
        Assert.Equal("group.json", f.Server.Paths[^1]);
        // The debug file's path depends on the located group, so reading it without one throws
        // instead of returning a partial path.
        Assert.Throws<InvalidOperationException>(() => f.Launch.DebugFilePath);
    }

    [Fact]
    public void A_download_that_fails_twice_shows_its_box_twice_and_each_ok_starts_exactly_one_new_download()
    {
        using var f = new LaunchFetchFixture();
        // Ten failures use up two whole downloads of five attempts each; the eleventh request gets
        // the real file.
        f.Server!.Plan("group.json", Enumerable.Repeat(Fault.Status_(500), 10).ToArray());

        f.Connect();

        Assert.True(f.Launch.IsGetGroupOk);
        Assert.Equal([LaunchFetchFixture.Text(103), LaunchFetchFixture.Text(103)], f.Boxes);
        Assert.Equal(11, f.Server.Count("group.json"));

        // Nothing is requested while a box waits; after each OK one whole download (five attempts) follows.
        var groupRequests = f.Server.Log.Select((r, i) => (r, i)).Where(x => x.r.Path == "group.json").Select(x => x.i + 1).ToList();
        // Positions count from 1 and so compare directly with the number of requests logged at the
        // OK. Three files come before group.json, so its failures take positions 4 to 13: the
        // first box is confirmed at 8 requests, the second at 13.
        Assert.Equal(groupRequests[4], f.RequestsAtOk[0]);
        Assert.Equal(groupRequests[9], f.RequestsAtOk[1]);
        // The error is logged once for each failed download, not once for each of its five
        // attempts.
        Assert.Equal(2, f.Scope.Log.Lines.Count(l => l.Text.StartsWith("[DownloadAndWriteToFile]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Columns are the path, the body served once, the expected error and the box number. The
    /// bodies fail in different ways: a wrong root type, an entry without its ids, broken syntax,
    /// or a group name that climbs out of its folder although the JSON itself is valid.
    /// </summary>
    public static TheoryData<string, string, string, int> UnreadableFiles => new()
    {
        { "package.json", "{\"not\":\"an array\"}", "Failed to load package config!", 103 },
        { "package_config.json", "[{\"surl\":\"x.json\"}]", "Failed to load package_config!", 103 },
        { "product/product_desktop.json", "[1,2]", "Failed to load product config!", 105 },
        { "group.json", "{not json", "Failed to load group config!", 103 },
        { "group.json", "[{\"id\":1,\"version\":\"1.0.0\",\"group\":\"../elsewhere\",\"channels\":[{\"id\":23000000,\"urls\":[]}]}]", "Failed to load group config!", 103 },
        { "dev/server_list.json", "{\"id\":1}", "Failed to load serverlist config!", 103 },
        { "dev/notice.json", "{\"isopen\":1}", "Failed to load server notice list config!", 103 },
        { "dev/debug.json", "[]", "Failed to load server debug config!", 103 },
        { "dev/web_config.json", "", "Failed to load web debug config!", 103 },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_launch_file_logs_its_error_shows_its_box_and_is_fetched_again(string path, string once, string error, int box)
    {
        using var f = new LaunchFetchFixture();
        // The fault is planned for a single request, so the repeat after the OK receives the
        // intact file from the tree.
        f.Server!.Plan(path, once.Length == 0 ? Fault.EmptyBody : Fault.WrongBytes(Encoding.UTF8.GetBytes(once)));

        f.Connect();

        Assert.True(f.Launch.IsGetGroupOk);
        // Text 105 has a placeholder for the name of the configuration, while 103 is shown as it
        // stands.
        var expectedBox = box == 105 ? string.Format(LaunchFetchFixture.Text(105), "ProductConfig") : LaunchFetchFixture.Text(103);
        Assert.Equal([expectedBox], f.Boxes);
        Assert.Equal(2, f.Server.Count(path));
        Assert.Contains(error, f.Scope.Log.Errors);
    }

    [Fact]
    public void A_later_run_starts_without_the_group_and_ends_without_it_when_no_group_matches()
    {
        using var f = new LaunchFetchFixture();
        f.Connect();
        Assert.True(f.Launch.IsGetGroupOk);

        // The broken first file puts up a box before the second run has looked for a group, when a
        // group left from the first run would still be visible if Connect did not clear it.
        f.Server!.Plan("package.json", Fault.WrongBytes("broken"u8.ToArray()));
        var seenDuringBox = new List<bool>();
        f.EachFrame = () =>
        {
            if (LaunchFetchFixture.ShownBox != null)
            {
                seenDuringBox.Add(f.Launch.IsGetGroupOk || f.Launch.LocatedGroup != null);
            }
        };
        // No group in the tree accepts this version, so the run must end with the group empty and
        // not fall back to the one found earlier.
        Client.Version = "3.0.0";
        f.Connect();

        Assert.False(f.Launch.IsGetGroupOk);
        Assert.Null(f.Launch.LocatedGroup);
        Assert.All(seenDuringBox, Assert.False);
        Assert.Equal(LaunchFetchFixture.Text(103), f.Boxes[0]);
    }

    [Fact]
    public void The_review_switch_waits_for_the_sdk_answer_and_takes_a_checked_folder_from_globalvars()
    {
        using var f = new LaunchFetchFixture();
        // ReviewSwitch works on a located group, so a complete fetch has to come first. It changes
        // that object in place, which is why the same variable is checked at the end.
        f.Connect();
        var group = f.Launch.LocatedGroup!;
        f.Serve("globalvars.json", "{\"review\":{\"use_channel_mode\":1,\"channels\":[],\"sub_channels\":[23000000],\"switch\":\"review\"}}");
        // The planned answer comes first and names a folder outside the tree; it is refused, box
        // 103 appears, and the second request gets the served file with the folder "review". Both
        // list the client's channel in sub_channels, so the channel matches either way.
        f.Server!.Plan("globalvars.json", Fault.WrongBytes(Encoding.UTF8.GetBytes(
            "{\"review\":{\"use_channel_mode\":1,\"channels\":[],\"sub_channels\":[23000000],\"switch\":\"../outside\"}}")));
        var frames = 0;
        f.EachFrame = () =>
        {
            // The answer arrives a while after the file.
            if (++frames == 10)
            {
                SDKManager.ThirdReviewMode.isReview = true;
                SDKManager.ThirdReviewMode.receivedCheckReview = true;
            }
        };

        f.Run(f.Launch.ReviewSwitch(group));

        // Counting starts after Connect, so finishing in fewer than ten frames would mean the
        // routine had not waited for the SDK answer.
        Assert.True(frames >= 10);
        Assert.Equal("review", group.group);
        Assert.Equal(2, f.Server.Count("globalvars.json"));
        Assert.Equal([LaunchFetchFixture.Text(103)], f.Boxes);
        Assert.Contains("Refused group folder \"../outside\"", f.Scope.Log.Errors);
        Assert.Contains("匹配到过审切换：review", f.Scope.AllLog);
    }

    [Fact]
    public void Without_network_box_102_waits_and_nothing_is_requested_until_the_network_is_back()
    {
        using var f = new LaunchFetchFixture();
        Platform.Settings.NetworkReachability = NetworkReach.None;
        // Automatic confirmation is off because the callback has to choose the frame in which the
        // network returns.
        f.AutoOk = false;
        var frames = 0;
        f.EachFrame = () =>
        {
            // Up to frame 4 boxes are confirmed with the network still off, which must not cause a
            // request. Frame 5 checks that, then restores the network before its OK, so the next
            // try finds it. Later boxes are simply confirmed.
            if (++frames == 5)
            {
                Assert.Empty(f.Server!.Log);
                Platform.Settings.NetworkReachability = NetworkReach.LocalArea;
                UI_MessageBox_Manager.GetInst().ClickOk();
            }
            else if (LaunchFetchFixture.ShownBox != null)
            {
                UI_MessageBox_Manager.GetInst().ClickOk();
            }
        };

        f.Connect();

        Assert.True(f.Launch.IsGetGroupOk);
        Assert.Equal(LaunchFetchFixture.Text(102), f.Boxes[0]);
    }

    [Fact]
    public void Local_mode_reads_every_file_from_the_shipped_archive_without_a_request()
    {
        using var f = new LaunchFetchFixture();
        FileServerTree.WriteLocalArchive(f.Tree, f.TreeNames, Path.Combine(f.Scope.Shipped, FileServerTree.LocalArchiveName));
        // The extra text starts with a comma because PointAt appends it inside the JSON object
        // after the address. The limit time lies after the fixture's fixed clock, which keeps
        // local mode in force.
        f.PointAt(f.Server!.BaseUrl, ",\"isReadLocalServerJson\":1,\"readLocalServerJsonLimitTime\":\"2030-01-01 00:00:00\"");

        f.Connect();

        Assert.True(f.Launch.isReadLocalServerJson);
        Assert.True(f.Launch.IsGetGroupOk);
        // The server is running and its address is configured, so an empty log shows that the
        // archive alone was used.
        Assert.Empty(f.Server.Log);
        Assert.Equal(File.ReadAllBytes(Path.Combine(f.Tree, "dev/debug.json")), File.ReadAllBytes(f.Local("dev/debug.json")));
        Assert.True(File.Exists(f.Local("product.json")));
    }

    [Fact]
    public void Local_mode_with_an_entry_missing_logs_it_and_asks_again_instead_of_reading_an_old_copy()
    {
        using var f = new LaunchFetchFixture();
        var names = f.TreeNames.Where(n => n != "dev/notice.json").ToList();
        var archive = Path.Combine(f.Scope.Shipped, FileServerTree.LocalArchiveName);
        FileServerTree.WriteLocalArchive(f.Tree, names, archive);
        f.PointAt(f.Server!.BaseUrl, ",\"isReadLocalServerJson\":1,\"readLocalServerJsonLimitTime\":\"2030-01-01 00:00:00\"");
        Directory.CreateDirectory(f.Local("dev"));
        // An old copy in the data folder could hide the missing archive entry, and the fetch would
        // then pass without a box.
        File.WriteAllText(f.Local("dev/notice.json"), "[]");
        f.EachFrame = () =>
        {
            // The entry is put back once the first box has been recorded. Replacing names with the
            // full list makes the second condition false, so the archive is rewritten just once.
            if (f.Boxes.Count == 1 && names.Count < f.TreeNames.Count)
            {
                // The player fixes nothing, but the next package would: put the entry back.
                FileServerTree.WriteLocalArchive(f.Tree, f.TreeNames, archive);
                names = [.. f.TreeNames];
            }
        };

        f.Connect();

        Assert.True(f.Launch.IsGetGroupOk);
        Assert.Contains("UnZipToBufferFromStreamingAssets Error:dev/notice.json", f.Scope.Log.Errors);
        Assert.Contains("Failed to load server notice list config!", f.Scope.Log.Errors);
        Assert.Equal([LaunchFetchFixture.Text(103)], f.Boxes);
    }
}
