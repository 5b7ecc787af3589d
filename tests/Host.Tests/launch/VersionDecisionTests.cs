/*
 * Checks the decisions a launch takes before patching: which road a client version leads to, which
 * addresses the patch comes from, whether the maintenance notice stops the step, and which web
 * addresses may be opened. VersionDecisionTests feeds these functions from configuration files
 * written under the test environment's root. UpdateRecheckTests instead runs the recheck routine
 * frame by frame against a fixture's server and looks at the requests it made. The configuration
 * is held in process-wide singletons, so both classes belong to xunit collections, whose tests do
 * not run in parallel with each other.
 */
using System.Text;
using Engine.Scenes;
using Engine.Storage;
using static LaunchManager;

namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class VersionDecisionTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly DebugLogOn logOn = new();

    /// <summary>
    /// Resets the server list between the two disposals, so the version window one test loaded does
    /// not decide the road in the next.
    /// </summary>
    public void Dispose()
    {
        logOn.Dispose();
        ServerListConfig.Reset();
        env.Dispose();
    }

    /// <summary>
    /// Loads a version window into the server list singleton through a real file and returns that
    /// singleton. The arguments are pasted into the JSON unescaped, so they must not contain quotes
    /// or backslashes.
    /// </summary>
    private ServerListConfig Window(string min, string max, string patchUrl = "")
    {
        var path = Path.Combine(env.Root, "server_list.json");
        File.WriteAllText(path, $$"""
            {"id":1,"name":"g","version_min":"{{min}}","version_max":"{{max}}","patch_url":"{{patchUrl}}","logins":[],"games":[]}
            """);
        Assert.True(ServerListConfig.Instance.Load(path));
        return ServerListConfig.Instance;
    }

    /// <summary>
    /// The window is 1.2.0 to 1.2.3 in each row. The review flag is looked at first: 9.9.9 and
    /// 0.0.1 both give ReviewPatch although they lie outside the window. After that 1.1.9 is below
    /// the minimum, 1.2.4 above the maximum, and 1.2.0 itself still counts as inside.
    /// </summary>
    [Theory]
    [InlineData("1.2.3.9", false, false, VersionRoad.LatestPatch)] // only three numbers are compared
    [InlineData("1.2.3.9", false, true, VersionRoad.InWindowPatch)] // a mini client at the newest version fetches the version file
    [InlineData("1.2.3", false, false, VersionRoad.LatestPatch)]
    [InlineData("1.2.1", false, false, VersionRoad.InWindowPatch)]
    [InlineData("1.2.0", false, true, VersionRoad.InWindowPatch)]
    [InlineData("1.2.4", false, false, VersionRoad.ClientNewerFullPackage)]
    [InlineData("1.1.9", false, false, VersionRoad.TooOldFullPackage)]
    [InlineData("9.9.9", true, false, VersionRoad.ReviewPatch)]
    [InlineData("0.0.1", true, true, VersionRoad.ReviewPatch)]
    public void The_first_row_that_applies_chooses_the_road(string client, bool review, bool mini, VersionRoad road) =>
        Assert.Equal(road, DecideRoad(client, review, mini, Window("1.2.0", "1.2.3")));

    [Theory]
    [InlineData("http://cdn/patch", "http://a/", "dev", "http://cdn/patch")]
    [InlineData("", "http://a/", "dev", "http://a/dev/assets")]
    [InlineData(null, "http://a/", "dev", "http://a/dev/assets")]
    [InlineData("", "http://a/;http://b/", "dev", "http://a/dev/assets;http://b/dev/assets")]
    [InlineData("", " http://a/ ; ;http://b/", "g2", "http://a/g2/assets;http://b/g2/assets")]
    public void The_patch_base_is_the_server_list_address_or_one_base_per_file_server(string? patchUrl, string servers, string group, string expected) =>
        Assert.Equal(expected, PatchBaseAddress(patchUrl, servers, group));

    /// <summary>
    /// The platform folder has to be added to each base of the list; appending it once to the
    /// joined string would leave the first server without "/Android/".
    /// </summary>
    [Fact]
    public void Two_file_servers_give_two_download_bases_to_the_bundle_loader()
    {
        AssetBundleModule.SetSourceAssetBundleURL(PatchBaseAddress("", "http://a/;http://b/", "dev"));
        Assert.Equal("http://a/dev/assets/Android/;http://b/dev/assets/Android/", AssetBundleModule.BaseDownloadingURL);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)] // "dm.tmp" suppresses an open maintenance notice
    [InlineData(false, false, false)]
    public void The_maintenance_notice_shows_only_when_open_and_not_suppressed(bool marker, bool open, bool shown)
    {
        // The trailing slash matters because the file name is appended to the folder by plain
        // concatenation below.
        var folder = Path.Combine(env.Root, "notices") + "/";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "notice.json", $$"""[{"isopen":{{(open ? 1 : 0)}},"type":3,"text":"closed","skip":1}]""");
        Assert.True(AnnouncementConfig.Instance.Load(folder, "notice.json"));
        if (marker)
        {
            // The marker is written empty, so its mere existence has to suppress the notice. The
            // folder is created first because writing a file does not create its parent.
            Directory.CreateDirectory(Platform.Paths.PersistentRoot);
            File.WriteAllText(Path.Combine(Platform.Paths.PersistentRoot, MaintenanceMarkerFile), string.Empty);
        }

        Assert.Equal(shown, Instance.CheckNeedShowCloseServerNotice());
        Assert.Equal(shown, Instance.IsShowCloseServerNotice);
    }

    [Fact]
    public void With_the_maintenance_notice_the_patch_step_neither_fetches_nor_starts_the_bundles()
    {
        var folder = Path.Combine(env.Root, "notices") + "/";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "notice.json", """[{"isopen":1,"type":3,"text":"closed","skip":1}]""");
        AnnouncementConfig.Instance.Load(folder, "notice.json");
        Window("1.0.0", "1.0.1");
        var update = new SceneObject("ResourceUpdate").AddComponent<ResourceUpdateModule>();

        // Advances the step by hand instead of through the frame loop. Yielded values are dropped,
        // so the step must come to its end without waiting for anything a frame would do.
        var step = Instance.DownloadPatchFiles(new GroupConfig.Group { group = "dev" }, true);
        while (step.MoveNext())
        {
        }

        Assert.True(Instance.IsShowCloseServerNotice);
        Assert.False(update.isClientFileDown);
        Assert.False(ResourceManager().ResourceLoading);
        // The two log checks mark where the step stops: the patch address has been set, but the
        // part after the notice check was not reached.
        Assert.Contains(env.Capture.Lines, l => l.Text.Contains("SetPatchDownloadUrl:", StringComparison.Ordinal));
        Assert.DoesNotContain(env.Capture.Lines, l => l.Text.Contains("DownloadPatchFiles Continue", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/get?a=1&b=2", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_opened_as_one_argument(string address, bool opened)
    {
        // Replaces the opener with a recorder, so no page is opened. The count is checked besides
        // the result, because a refused address must also not reach the opener.
        var calls = new List<string>();
        WebPageOpener.Opener = calls.Add;

        Assert.Equal(opened, WebPageOpener.Open(address));
        Assert.Equal(opened ? 1 : 0, calls.Count);
    }

    private static HostFramework.ResourceManager ResourceManager() => HostFramework.ResourceManager.GetInst();
}

[Collection(LaunchCollection.Name)]
public sealed class UpdateRecheckTests
{
    [Fact]
    public void At_the_newest_version_the_recheck_only_reloads_the_server_list()
    {
        using var f = new LaunchFetchFixture();
        f.Connect();
        // Connecting has already made requests; the count taken here lets the assertion look at
        // those of the recheck alone.
        var before = f.Server!.Log.Count;
        Client.SetClientVersion("1.0.1");

        f.Run(f.Launch.ReCheckResUpdate());

        Assert.True(f.Launch.IsRecheckOk);
        Assert.Equal(["dev/server_list.json"], f.Server.Paths.Skip(before));
    }

    [Fact]
    public void Behind_the_newest_version_a_listed_bundle_the_device_lacks_fails_the_recheck()
    {
        using var f = new LaunchFetchFixture();
        f.Connect();
        // The bundle's size and digest are arbitrary: the test neither serves the bundle nor puts
        // it on the device, so the entry can only end up as needing an update.
        var list = """{"x.kesto3d":{"name":"x.kesto3d","size":10,"assetsMD5":"a","MD5":"0123456789abcdef0123456789abcdef"}}""";
        f.Serve("dev/assets/Android/FileList.json", list);
        // The digest is computed from the exact bytes served as the list, so the list text can be
        // edited without breaking the pair.
        f.Serve("dev/assets/Android/FileList.json.md5", FileListWorld.Md5(Encoding.UTF8.GetBytes(list)));
        ResourceUpdateModule.ResetFlowForTests();
        var update = new Engine.Scenes.SceneObject("ResourceUpdate", f.Driver.Loop).AddComponent<ResourceUpdateModule>();
        update.Clocks = f.Driver.Clocks;
        update.Url = f.Server!.BaseUrl + "dev/assets";
        update.ClientVersionType = ClientVersionNewType.SPathNew;
        Client.SetClientVersion("1.0.0");

        // Two downloaders take turns here, so frames are short and wait on the server instead of settling one.
        var recheck = f.Driver.Start(f.Launch.ReCheckResUpdate());
        // Gives up after 3000 frames: 50 seconds of loop time, but at most about 6 seconds spent
        // waiting on the server, since each wait ends after 2 ms or earlier when something
        // changed.
        for (var i = 0; i < 3000 && !recheck.IsDone; i++)
        {
            f.Driver.Loop.RunFrame(1.0 / 60);
            f.Server.Changed.Wait(TimeSpan.FromMilliseconds(2));
        }

        // Checked before the result, so that a recheck which never finished is not taken for one
        // that finished and failed.
        Assert.True(recheck.IsDone);

        Assert.False(f.Launch.IsRecheckOk);
        Assert.Equal(ClientVersionNewType.ServerNew_SPath, update.ClientVersionType);
        Assert.Equal(["x.kesto3d"], update.NeedUpdateABFileList);
        // The module's instance and file lists are static, so they are cleared for the tests that
        // follow.
        ResourceUpdateModule.ForgetInstanceForTests();
        ResourceUpdateModule.ResetFileListsForTests();
    }
}
