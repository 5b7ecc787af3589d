/*
 * Runs the bundle download of a 25-bundle patch against a local server and checks what ends up in
 * the cache. PatchWorld supplies the server, the list and the frames: StartBundles begins the work
 * and returns the condition that RunUntil waits for. One test follows a whole run and samples its
 * progress in each frame. The other stops a run partway, drops the in-memory records as a dying
 * process would, and starts again on the same cache folder.
 */
namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class PatchDownloadTests
{
    private static string Cache => ResourceUpdateModule.m_DPath_Url_WithPlatformName;

    [Fact]
    public void A_patch_of_25_bundles_keeps_10_in_flight_shows_a_growing_size_and_lands_in_the_cache()
    {
        using var world = new PatchWorld(25);
        // One bundle arrives with wrong bytes once: caught by its digest and fetched again.
        world.Server.Plan("Android/b07.kesto3d", Fault.WrongBytes("not the bundle"u8.ToArray()));
        var maxInFlight = 0;
        var shown = new List<long>();
        var done = world.StartBundles();
        var manager = BundleLoadManager.GetInst();

        world.RunUntil(done, () =>
        {
            maxInFlight = Math.Max(maxInFlight, BundleLoadManager.Downloading.Count);
            // Sizes are sampled only once the patch paths are known; before that there is no patch
            // progress to compare.
            if (BundleLoadManager.PatchABPaths.Length > 0)
            {
                shown.Add(manager.ShownDownloadedSize);
            }
        });

        Assert.Equal(10, maxInFlight);
        // Comparing the samples with their sorted copy proves that the shown size never falls, not
        // even when a bundle is rejected and fetched again.
        Assert.Equal(shown.Order(), shown);
        // The last sample equals the patch size exactly, so the rejected bytes of b07 are not
        // counted on top.
        Assert.Equal(world.PatchSize, shown[^1]);
        Assert.True(world.BoxesAnswered >= 1);
        Assert.Equal(2, world.Server.Count("Android/b07.kesto3d"));
        Assert.True(world.Env.Logged("b07.kesto3d MD5 mismatch"));
        Assert.True(world.Env.Logged("[BundleLoad]Initialize finish."));
        var verify = ResourceUpdateModule.VerifyABFileList;
        foreach (var name in world.Names.Select(n => n + ".kesto3d"))
        {
            // The digest read back, the in-memory verify list and the presence of the file must
            // agree for each bundle, since the next start relies on these records.
            Assert.Equal(world.ServerList[name].MD5, world.ReadDigest(name));
            Assert.Equal(world.ServerList[name].MD5, verify[name].MD5);
            Assert.True(File.Exists(Path.Combine(Cache, name)));
        }

        var written = File.ReadAllText(Path.Combine(Cache, ResourceUpdateModule.FileListVerifyName));
        Assert.All(world.Names, n => Assert.Contains(world.ServerList[n + ".kesto3d"].MD5, written, StringComparison.Ordinal));
        // A leftover .part file would mean a download that was never moved to its final name.
        Assert.DoesNotContain(Directory.GetFiles(Cache), f => f.EndsWith(".part", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 10 downloads in flight, 1 and 9 stop inside the first batch, while 17 stops after
    /// finished places have been refilled. These are lower limits, since several bundles can finish
    /// in one frame.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(17)]
    public void A_patch_stopped_after_some_downloads_is_completed_by_the_next_start(int stopAfter)
    {
        using var world = new PatchWorld(25);
        world.StartBundles();
        world.RunUntil(() => BundleLoadManager.DownloadedPatchCount >= stopAfter);

        // The process dies: nothing more is written, every in-memory record is gone.
        BundleLoadManager.GetInst().StopAllRoutines();
        // Routines are stopped before the statics are reset; one still running could otherwise
        // write into the fresh state.
        world.Update.StopAllRoutines();
        AssetBundleModule.AssetBundleModuleReset();
        AssetBundleModule.ResetForTests();
        BundleLoadManager.ResetForTests();
        ResourceUpdateModule.ResetFileListsForTests();
        foreach (var name in world.Names.Select(n => n + ".kesto3d"))
        {
            var path = Path.Combine(Cache, name);
            // A bundle may be missing after the stop, but one under its final name must be
            // complete.
            Assert.True(!File.Exists(path) || FileListWorld.Md5(File.ReadAllBytes(path)) == world.ServerList[name].MD5, name + " holds bytes of no entry");
        }

        world.NewUpdate();
        var done = world.StartBundles();
        world.RunUntil(done);

        foreach (var name in world.Names.Select(n => n + ".kesto3d"))
        {
            Assert.Equal(world.ServerList[name].MD5, world.ReadDigest(name));
        }

        Assert.Equal(0, world.BoxesAnswered);
    }
}
