/*
 * Drives the resource update flow: clearing the cache during a download, detecting a new
 * installation, version states, a failed version download and the speed display. The larger tests
 * use a PatchWorld, which supplies a patch server and runs frames until a condition holds; the
 * smaller ones put a ResourceUpdateModule into a bare HostTestEnvironment. Much of the state is
 * static, such as the cache path and the BundleLoadManager counters, so the class belongs to the
 * collection for host statics. Results are read from that state, the cache folder and captured log
 * lines.
 */
using Engine.Scenes;

namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class UpdateFlowTests
{
    private static string Cache => ResourceUpdateModule.m_DPath_Url_WithPlatformName;

    /// <summary>
    /// Counts log lines rather than testing for one, so a start-up that finishes twice is noticed.
    /// </summary>
    private static int Count(HostTestEnvironment env, string fragment) => env.Capture.Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void Clear_cache_during_the_download_ends_that_start_up_and_only_the_restarted_one_finishes()
    {
        using var world = new PatchWorld(25);
        world.StartBundles();
        // Waits for three finished patches so that the clearing falls in the middle of the
        // download, with files already in the cache.
        world.RunUntil(() => BundleLoadManager.DownloadedPatchCount >= 3);
        Directory.CreateDirectory(Path.Combine(Cache, "sub"));
        File.WriteAllText(Path.Combine(Cache, "sub", "old.kesto3d"), "old");

        world.Update.DeleteLocalCacheDialog(false);
        world.RunUntil(() => AssetBundleModule.GetInst()!.IsLoadingAB() == false && !Directory.Exists(Cache));
        // The extra frames give leftover work of the stopped start-up time to show itself, by
        // recreating the cache or logging a finish, before the checks below.
        world.Env.Frames(30);

        // The reset flag stays set after the clearing has ended; it is down again once the
        // restarted flow has finished.
        Assert.True(world.Update.IsResetting);
        Assert.Empty(BundleLoadManager.Downloading);
        Assert.False(Directory.Exists(Path.Combine(Cache, "sub")));
        Assert.Equal(0, Count(world.Env, "[BundleLoad]Initialize finish."));

        // The restarted flow: the lists again, then one start-up that runs to its end.
        world.Update.CopyFilsTextToFilesTextVerity(false, true);
        world.Update.ReadFileListJsonVerify();
        // StartBundles returns the condition that RunUntil waits for. The file lists are copied
        // and read before it, in that order.
        var done = world.StartBundles();
        world.RunUntil(done);
        world.Env.Frames(30);

        Assert.False(world.Update.IsResetting);
        Assert.Equal(1, Count(world.Env, "[BundleLoad]Initialize finish."));
        // Compares the digest of each file with the server's list, so a file left incomplete by
        // the interrupted first download would fail here.
        Assert.All(world.Names, n => Assert.Equal(world.ServerList[n + ".kesto3d"].MD5, world.ReadDigest(n + ".kesto3d")));
    }

    [Fact]
    public void A_new_installation_is_found_once_and_a_package_without_a_digest_does_not_wipe_at_every_start()
    {
        using var env = new HostTestEnvironment();
        var update = new SceneObject("ResourceUpdate").AddComponent<ResourceUpdateModule>();
        // The first call reports a new installation and also remembers it, so the second gives
        // false even though no digest file has been written yet.
        Assert.True(update.CheckIsNewSetup());
        Assert.False(update.CheckIsNewSetup());

        Directory.CreateDirectory(Path.Combine(env.Shipped, "Android"));
        File.WriteAllText(Path.Combine(env.Shipped, "Android", ResourceUpdateModule.FileListMD5Name), "abc\n");
        Assert.True(update.CheckIsNewSetup());
        Assert.False(update.CheckIsNewSetup());
        // One changed character in the shipped digest is enough to count as a new installation
        // again.
        File.WriteAllText(Path.Combine(env.Shipped, "Android", ResourceUpdateModule.FileListMD5Name), "abd\n");
        Assert.True(update.CheckIsNewSetup());
    }

    [Fact]
    public void Clearing_the_cache_deletes_sub_folders_and_the_keys_that_go_with_it()
    {
        using var env = new HostTestEnvironment();
        var update = new SceneObject("ResourceUpdate").AddComponent<ResourceUpdateModule>();
        Directory.CreateDirectory(Path.Combine(Cache, "ui"));
        File.WriteAllText(Path.Combine(Cache, "ui", "a.kesto3d"), "x");
        File.WriteAllText(Path.Combine(Cache, "b.kesto3d"), "x");
        // Set to true first so that the checks below prove the deletion resets it and removes its
        // stored key.
        update.IsMiniClient = true;

        update.DeleteLocalCache();

        Assert.False(Directory.Exists(Cache));
        Assert.False(update.IsMiniClient);
        Assert.False(PlayerPrefsX.HasKey(ResourceUpdateModule.MiniClientKey));
    }

    /// <summary>
    /// The two local states move to their server-newer counterparts. A state that already says so,
    /// and None, stay as they are, so the call can be repeated without harm.
    /// </summary>
    [Theory]
    [InlineData(ClientVersionNewType.SPathNew, ClientVersionNewType.ServerNew_SPath)]
    [InlineData(ClientVersionNewType.DPathNew, ClientVersionNewType.ServerNew_DPath)]
    [InlineData(ClientVersionNewType.ServerNew_DPath, ClientVersionNewType.ServerNew_DPath)]
    [InlineData(ClientVersionNewType.None, ClientVersionNewType.None)]
    public void The_server_is_newer_than_the_local_copy(ClientVersionNewType from, ClientVersionNewType to)
    {
        using var env = new HostTestEnvironment();
        var update = new SceneObject("ResourceUpdate").AddComponent<ResourceUpdateModule>();
        update.ClientVersionType = from;
        update.ChangeClientVersion2ServerNew();
        Assert.Equal(to, update.ClientVersionType);
    }

    [Fact]
    public void A_client_version_file_that_is_not_a_bundle_is_a_failed_download_fetched_again_after_ok()
    {
        using var world = new PatchWorld(1);
        var name = ResourceUpdateModule.m_sClientVersionABName;
        var good = new BundleBuilder.BundleSetBuilder();
        good.Bundle(name).Add(ResourceUpdateModule.m_ClientJsonName, Engine.Bundles.BundleAssetKind.Text, """[["id","version"],[1,"2.0.0"]]"""u8.ToArray());
        good.Write(world.ServerRoot);
        // The good bundle is already on the server, but the first request gets these bytes
        // instead. That makes two requests and one answered message box, and the second answer
        // supplies version 2.0.0.
        world.Server.Plan("Android/" + name, Fault.WrongBytes("not a bundle"u8.ToArray()));

        world.Update.TryDownloadClientVersionFile();
        world.RunUntil(() => world.Update.isClientFileDown);

        Assert.Equal(1, world.BoxesAnswered);
        Assert.Equal(2, world.Server.Count("Android/" + name));
        Assert.Contains("2.0.0", File.ReadAllText(Path.Combine(Cache, "client.jsonNew")), StringComparison.Ordinal);
    }

    /// <summary>
    /// A unit changes only above its limit, not at it: 1048576 is still 1024.00 K/s and 1024 is
    /// still in bytes, while 1048577 becomes 1.00 M/s. Bytes are shown without decimals.
    /// </summary>
    [Theory]
    [InlineData(1048576.0, "1024.00 K/s")]
    [InlineData(1048577.0, "1.00 M/s")]
    [InlineData(1024.0, "1024 B/s")]
    [InlineData(1536.0, "1.50 K/s")]
    [InlineData(0.0, "0 B/s")]
    public void Speed_texts(double bytesPerSecond, string text) => Assert.Equal(text, BundleLoadManager.SpeedText(bytesPerSecond));
}
