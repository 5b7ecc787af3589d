using BundleBuilder;
using Host.Tests.launch;

namespace Host.Tests.assets;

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
        BundleWorld.TemplateBundle(builder, "patch");
        builder.Write(served);
        world = new BundleWorld(b => BundleWorld.TemplateBundle(b, "shipped"), type: ClientVersionNewType.ServerNew_DPath, start: false);
        AssetBundleModule.SetSourceAssetBundleURL(server.BaseUrl);
    }

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
        Directory.Delete(served, true);
    }

    [Fact]
    public void The_manifest_bundle_is_downloaded_kept_for_promotion_and_loaded()
    {
        Assert.Equal(server.BaseUrl + (server.BaseUrl.EndsWith('/') ? string.Empty : "/") + "Android/", AssetBundleModule.BaseDownloadingURL);
        AssetBundleModule.Initialize();
        Assert.False(world.Loader.IsInDownLoadList("Android"));

        RunUntil(() => world.Loader.AssetBundleManifestObject != null);

        Assert.Equal(["patch.kesto3d"], world.Loader.AssetBundleManifestObject!.GetAllAssetBundles());
        Assert.True(File.Exists(Path.Combine(BundleWorld.Cache, "AndroidNew")));
        Assert.True(ResourceUpdateModule.m_NeedRefreshDPathBundleManifestFile);
        Assert.True(world.Loader.IsInDownLoadList("Android"));
    }

    [Fact]
    public void An_ordinary_bundle_is_written_to_the_cache_and_calls_nothing()
    {
        AssetBundleModule.Initialize();
        RunUntil(() => world.Loader.AssetBundleManifestObject != null);
        var called = false;
        world.Loader.DownLoadAssetBundle("patch.kesto3d", _ => called = true);
        world.Loader.DownLoadAssetBundle("patch.kesto3d", _ => called = true);
        Assert.Single(AssetBundleModule.PendingDownloads);

        RunUntil(() => world.Loader.IsInDownLoadList("patch.kesto3d"));

        Assert.False(called);
        Assert.Equal(File.ReadAllBytes(Path.Combine(served, "Android", "patch.kesto3d")), File.ReadAllBytes(Path.Combine(BundleWorld.Cache, "patch.kesto3d")));
        Assert.Equal(0f, AssetBundleModule.GetDownLoadFileInfo("patch.kesto3d"));
    }

    [Fact]
    public void A_failed_download_waits_for_the_players_OK_and_then_starts_again()
    {
        AssetBundleModule.Initialize();
        RunUntil(() => world.Loader.AssetBundleManifestObject != null);

        // Every attempt of the first transfer fails; the waits between attempts run on the test's clock.
        AssetBundleDownload.Clocks = new DownloaderClocks(() => Engine.Timing.Time.DeltaTime, () => (ulong)(world.Env.Clock.Now * 1000));
        server.Plan("Android/patch.kesto3d", Enumerable.Repeat(Fault.Status_(500), 5).ToArray());
        world.Loader.DownLoadAssetBundle("patch.kesto3d", null);

        RunUntil(() => UI_MessageBox_Manager.GetInst().Current != null, frameSeconds: 1);
        var box = UI_MessageBox_Manager.GetInst().Current!;
        Assert.Equal(StringConst.GetText(108), box.Desc);
        Assert.False(world.Loader.IsInDownLoadList("patch.kesto3d"));
        Assert.False(File.Exists(Path.Combine(BundleWorld.Cache, "patch.kesto3d")));

        // The box stays while nothing is confirmed; the OK starts the failed transfer again.
        world.Frames(3);
        Assert.Equal(5, server.Count("Android/patch.kesto3d"));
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
            SpinWait.SpinUntil(() => AssetBundleModule.PendingDownloads.All(d => d.m_download.CurrentRequest is not { IsStarted: true, IsDone: false }), TimeSpan.FromSeconds(10));
            world.Env.Frames(1, frameSeconds);
        }

        Assert.True(condition());
    }
}
