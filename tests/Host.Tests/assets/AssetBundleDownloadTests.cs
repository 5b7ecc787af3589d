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

    /// <summary>Runs frames, letting each running transfer end before the next frame, until the condition holds.</summary>
    private void RunUntil(Func<bool> condition)
    {
        for (var frame = 0; frame < 200 && !condition(); frame++)
        {
            SpinWait.SpinUntil(() => AssetBundleModule.PendingDownloads.All(d => d.m_download.CurrentRequest is not { IsStarted: true, IsDone: false }), TimeSpan.FromSeconds(10));
            world.Frames(1);
        }

        Assert.True(condition());
    }
}
