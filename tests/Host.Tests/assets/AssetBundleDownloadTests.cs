/*
 * Runs bundle downloads against a local file server that can be told to answer wrongly. The
 * constructor builds a one-bundle patch set in the served folder, points the module at the server
 * and fills the state a start-up would leave behind: the cached digest file and the server's
 * bundle list. Each test then calls Initialize, which starts the manifest download, and steps
 * frames through RunUntil until a manifest, a finished name or a message box shows. Transfers run
 * in real time while frames run on the test clock, and RunUntil keeps the two in step.
 */
using BundleBuilder;
using Host.Tests.launch;

namespace Host.Tests.assets;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which the static
/// download queue, server list and message box need.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class AssetBundleDownloadTests : IDisposable
{
    private readonly string served = Directory.CreateTempSubdirectory("served").FullName;
    private readonly FaultFileServer server;
    private readonly BundleWorld world;

    public AssetBundleDownloadTests()
    {
        server = new FaultFileServer(served);
        var builder = new BundleSetBuilder();
        // The patch set holds only "patch" and the world ships only "shipped", so a manifest that
        // lists patch.kesto3d must have come from the server.
        BundleWorld.TemplateBundle(builder, "patch");
        builder.Write(served);
        // Not started here: the tests call Initialize themselves, once the address, digest file
        // and list below are in place.
        world = new BundleWorld(b => BundleWorld.TemplateBundle(b, "shipped"), type: ClientVersionNewType.ServerNew_DPath, start: false);
        AssetBundleModule.SetSourceAssetBundleURL(server.BaseUrl);
        // The list fetch of the start-up has cached the patch's digest file, which vouches for the manifest.
        Directory.CreateDirectory(BundleWorld.Cache);
        File.Copy(Path.Combine(served, "Android", "FileList.json.md5"), Path.Combine(BundleWorld.Cache, "FileList.json.md5"));
        var list = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, FileListEntry>>(File.ReadAllBytes(Path.Combine(served, "Android", "FileList.json")))!;
        foreach (var (name, entry) in list)
        {
            ResourceUpdateModule.ServerABFileList[name] = new AssetBundleMD5 { name = name, MD5 = entry.MD5, size = entry.Size };
        }
    }

    public void Dispose()
    {
        // The order goes from user to used: the world first, then the server, and last the folder
        // it serves.
        world.Dispose();
        server.Dispose();
        Directory.Delete(served, true);
    }

    [Fact]
    public void The_manifest_bundle_is_downloaded_kept_for_promotion_and_loaded()
    {
        Assert.Equal(server.BaseUrl + (server.BaseUrl.EndsWith('/') ? string.Empty : "/") + "Android/", AssetBundleModule.BaseDownloadingURL);
        AssetBundleModule.Initialize();
        // Despite its name, IsInDownLoadList is false while a download is outstanding and true
        // once it has finished.
        Assert.False(world.Loader.IsInDownLoadList("Android"));

        RunUntil(() => world.Loader.AssetBundleManifestObject != null);

        Assert.Equal(["patch.kesto3d"], world.Loader.AssetBundleManifestObject!.GetAllAssetBundles());
        Assert.True(File.Exists(Path.Combine(BundleWorld.Cache, "AndroidNew")));
        Assert.True(ResourceUpdateModule.m_NeedRefreshDPathBundleManifestFile);
        Assert.True(world.Loader.IsInDownLoadList("Android"));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("not a bundle")]
    [InlineData("unlisted")]
    public void A_manifest_that_fails_its_check_is_a_failed_download_and_the_retry_after_OK_loads_it(string fault)
    {
        var manifest = File.ReadAllBytes(Path.Combine(served, "Android", "Android"));
        var digestFile = Path.Combine(BundleWorld.Cache, "FileList.json.md5");
        switch (fault)
        {
            case "damaged":
                var damaged = (byte[])manifest.Clone();
                // XOR with 0xFF flips every bit of the last byte (0x00 becomes 0xFF), so the
                // digest must differ while the length stays the same.
                damaged[^1] ^= 0xFF;
                server.Plan("Android/Android", Fault.WrongBytes(damaged));
                break;
            case "not a bundle":
                // Bytes that the digest file vouches for, but no bundle: the check of the load catches them.
                var junk = "not a bundle"u8.ToArray();
                server.Plan("Android/Android", Fault.WrongBytes(junk));
                File.WriteAllText(digestFile, File.ReadAllLines(digestFile)[0] + "\n" + FileListWorld.Md5(junk) + "  Android\n");
                break;
            default:
                // Only the first line is kept, so the digest file has no entry for Android
                // although the served manifest is intact.
                File.WriteAllText(digestFile, File.ReadAllLines(digestFile)[0] + "\n");
                break;
        }

        AssetBundleModule.Initialize();
        RunUntil(() => UI_MessageBox_Manager.GetInst().Current != null);

        Assert.Equal(StringConst.GetText(108), UI_MessageBox_Manager.GetInst().Current!.ContentText);
        Assert.Null(world.Loader.AssetBundleManifestObject);
        Assert.False(File.Exists(Path.Combine(BundleWorld.Cache, "AndroidNew")));
        Assert.Contains(world.Errors, e => e.StartsWith("[AssetBundleDownload]Android", StringComparison.Ordinal));

        // The server (or the digest file) is mended; the OK fetches the manifest again and it loads.
        File.Copy(Path.Combine(served, "Android", "FileList.json.md5"), digestFile, overwrite: true);
        UI_MessageBox_Manager.GetInst().ClickOk();
        RunUntil(() => world.Loader.AssetBundleManifestObject != null);
        // One request from the failed download and one from the OK. The planned fault covers only
        // the first, so the second gets the real file.
        Assert.Equal(2, server.Count("Android/Android"));
        Assert.Equal(manifest, File.ReadAllBytes(Path.Combine(BundleWorld.Cache, "AndroidNew")));
    }

    [Fact]
    public void An_ordinary_bundle_is_written_to_the_cache_and_calls_nothing()
    {
        AssetBundleModule.Initialize();
        RunUntil(() => world.Loader.AssetBundleManifestObject != null);
        var called = false;
        world.Loader.DownLoadAssetBundle("patch.kesto3d", _ => called = true);
        world.Loader.DownLoadAssetBundle("patch.kesto3d", _ => called = true);
        // The second request for a name that is still pending joins the first and adds no
        // transfer.
        Assert.Single(AssetBundleModule.PendingDownloads);

        RunUntil(() => world.Loader.IsInDownLoadList("patch.kesto3d"));

        Assert.False(called);
        Assert.Equal(File.ReadAllBytes(Path.Combine(served, "Android", "patch.kesto3d")), File.ReadAllBytes(Path.Combine(BundleWorld.Cache, "patch.kesto3d")));
        // The figure for a finished name is 0, so completion has to be read from IsInDownLoadList.
        Assert.Equal(0f, AssetBundleModule.GetDownLoadFileInfo("patch.kesto3d"));
    }

    [Fact]
    public void A_bundle_the_server_list_does_not_vouch_for_is_not_stored()
    {
        AssetBundleModule.Initialize();
        RunUntil(() => world.Loader.AssetBundleManifestObject != null);
        // The entry stays listed and the served bytes stay correct; the empty digest alone makes
        // the download fail.
        ResourceUpdateModule.ServerABFileList["patch.kesto3d"].MD5 = string.Empty;

        world.Loader.DownLoadAssetBundle("patch.kesto3d", null);
        RunUntil(() => UI_MessageBox_Manager.GetInst().Current != null);

        Assert.Equal(StringConst.GetText(108), UI_MessageBox_Manager.GetInst().Current!.ContentText);
        Assert.False(world.Loader.IsInDownLoadList("patch.kesto3d"));
        Assert.False(File.Exists(Path.Combine(BundleWorld.Cache, "patch.kesto3d")));
    }

    [Fact]
    public void A_failed_download_waits_for_the_players_OK_and_then_starts_again()
    {
        AssetBundleModule.Initialize();
        RunUntil(() => world.Loader.AssetBundleManifestObject != null);

        // Every attempt of the first transfer fails; the waits between attempts run on the test's clock.
        AssetBundleDownload.Clocks = new DownloaderClocks(() => Engine.Timing.Time.DeltaTime, () => (ulong)(world.Env.Clock.Now * 1000));
        // Five planned failures use up the five attempts of one transfer; a sixth request finds no
        // fault left and gets the file.
        server.Plan("Android/patch.kesto3d", Enumerable.Repeat(Fault.Status_(500), 5).ToArray());
        world.Loader.DownLoadAssetBundle("patch.kesto3d", null);

        // One-second frames let the waits between attempts pass well within the 200 frames of
        // RunUntil.
        RunUntil(() => UI_MessageBox_Manager.GetInst().Current != null, frameSeconds: 1);
        var box = UI_MessageBox_Manager.GetInst().Current!;
        Assert.Equal(StringConst.GetText(108), box.ContentText);
        Assert.False(world.Loader.IsInDownLoadList("patch.kesto3d"));
        Assert.False(File.Exists(Path.Combine(BundleWorld.Cache, "patch.kesto3d")));

        // The box stays while nothing is confirmed; the OK starts the failed transfer again.
        world.Frames(3);
        Assert.Equal(5, server.Count("Android/patch.kesto3d"));
        // Calls the handler of the box directly, so the closing checked next comes from the
        // handler itself.
        box.OkFunc!();
        Assert.Null(UI_MessageBox_Manager.GetInst().Current);

        RunUntil(() => world.Loader.IsInDownLoadList("patch.kesto3d"), frameSeconds: 1);
        Assert.True(File.Exists(Path.Combine(BundleWorld.Cache, "patch.kesto3d")));
        Assert.Equal(6, server.Count("Android/patch.kesto3d"));
    }

    /// <summary>Runs frames, letting each running transfer end before the next frame, until the condition holds.</summary>
    private void RunUntil(Func<bool> condition, double frameSeconds = 1.0 / 60)
    {
        for (var frame = 0; frame < 200 && !condition(); frame++)
        {
            // Holds the frame while a request is started but not done; a missing request or an
            // empty queue does not hold it. After ten real seconds the frame runs anyway, as the
            // result of the wait is not used.
            SpinWait.SpinUntil(() => AssetBundleModule.PendingDownloads.All(d => d.m_download.CurrentRequest is not { IsStarted: true, IsDone: false }), TimeSpan.FromSeconds(10));
            world.Env.Frames(1, frameSeconds);
        }

        // Asked once more, so a condition first met in the last frame still passes and running out
        // of frames fails the test.
        Assert.True(condition());
    }
}
