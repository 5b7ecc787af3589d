/*
 * Checks how the update adds up a patch and decides whether it may start by itself. The
 * constructor brings a FileListWorld to the point where patching is allowed: a passed list check
 * and a loader holding a manifest. Patch then fills the server list, queues names and runs
 * CheckPatchABFileDiff, whose results are the size, the list of differences and the flag
 * IsContinueDownloadABFile. A sufficiently large patch holds that flag back until the player
 * confirms the notice. The remaining tests take away the notice, the manifest or the list check.
 */
using Engine.Bundles;

namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class PatchDiffTests : IDisposable
{
    private readonly FileListWorld world = new(serve: false);

    public PatchDiffTests()
    {
        // A passing list check and a loader that holds a manifest.
        FileListWorld.WriteList(FileListWorld.Cache, FileListWorld.List());
        // The list just written to the cache has to pass here, because the patch comparison
        // refuses to run without a passed check.
        Assert.True(world.Update.TryCheckFileTxt(false));
        world.Update.ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        AssetBundleModule.Initialize();
        AssetBundleModule.GetInst()!.AssetBundleManifestObject = new BundleManifest([]);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The listed name and the asked name are separate, so a test can ask for a bundle the server
    /// list lacks or lists in another spelling.
    /// </summary>
    private void Patch(params (string Listed, string Asked, long Size)[] bundles)
    {
        foreach (var (listed, asked, size) in bundles)
        {
            ResourceUpdateModule.ServerABFileList[listed] = new AssetBundleMD5 { name = listed, size = size };
            world.Update.AddToDownloadABList(asked);
        }

        world.Update.CheckPatchABFileDiff();
    }

    private void OpenResUpdateNotice()
    {
        var folder = world.Env.Root + "/";
        // The placeholder in the text receives the patch size in MB.
        File.WriteAllText(folder + "notice.json", "[{\"type\":2,\"isopen\":1,\"text\":\"Download {0} MB?\"}]");
        Assert.True(AnnouncementConfig.Instance.Load(folder, "notice.json"));
    }

    private static UI_MessageBox_Info? Box => UI_MessageBox_Manager.IsExist ? UI_MessageBox_Manager.GetInst().Current : null;

    /// <summary>
    /// The limit is 1024 × 1024 = 1048576 bytes: one byte less starts at once, the exact value
    /// asks. The 3 GiB case exceeds the range of a 32-bit int, so the sum must be kept in a long.
    /// </summary>
    [Theory]
    [InlineData(1048575L, null)]
    [InlineData(1048576L, "Download 1.00 MB?")]
    [InlineData(3L * 1024 * 1024 * 1024, "Download 3072.00 MB?")]
    public void A_patch_of_a_mebibyte_or_more_waits_for_the_notice(long size, string? notice)
    {
        OpenResUpdateNotice();

        // The size is split over two bundles, so only their sum reaches the limit: 1048476 + 100 =
        // 1048576. The second is listed with quotes around its name and must still be found.
        Patch(("a.kesto3d", "a.kesto3d", size - 100), ("\"b.kesto3d\"", "b.kesto3d", 100));

        Assert.Equal(size, world.Update.NeedDownloadSize);
        Assert.Equal(["a.kesto3d", "b.kesto3d"], world.Update.PatchABFileDiffList);
        Assert.Equal(notice, Box?.Desc);
        Assert.Equal(notice == null, world.Update.IsContinueDownloadABFile);
        if (notice != null)
        {
            UI_MessageBox_Manager.GetInst().ClickOk();
            Assert.True(world.Update.IsContinueDownloadABFile);
            Assert.Null(Box);
        }
    }

    [Fact]
    public void Without_a_notice_a_large_patch_starts_at_once_and_unlisted_names_add_nothing()
    {
        // The second name is not in the server list, so its 5 bytes are left out of the size, yet
        // it counts in the logged addNum of 2.
        Patch(("a.kesto3d", "a.kesto3d", 2 * 1048576), ("b.kesto3d", "missing.kesto3d", 5));

        Assert.True(world.Update.IsContinueDownloadABFile);
        Assert.Equal(2 * 1048576, world.Update.NeedDownloadSize);
        Assert.Contains("资源更新没有取到公告配置文件", world.Errors);
        Assert.Contains("m_ABFileList_Server Dic Error:[missing.kesto3d] can't find", world.Errors);
        Assert.Contains(world.Lines, l => l.Contains("CheckPatchABFileDiff List:addNum[2],updateNum[0]", StringComparison.Ordinal));
    }

    [Fact]
    public void No_patch_starts_without_a_manifest_or_a_passing_list_check()
    {
        AssetBundleModule.GetInst()!.AssetBundleManifestObject = null;
        Patch(("a.kesto3d", "a.kesto3d", 1));
        Assert.False(world.Update.IsContinueDownloadABFile);
        Assert.Empty(world.Update.PatchABFileDiffList);
        Assert.Contains("AssetBundles.AssetBundleManager.AssetBundleManifestObject == null", world.Errors);

        // The manifest is put back first, so that the list check is the only condition left to
        // stop the patch.
        AssetBundleModule.GetInst()!.AssetBundleManifestObject = new BundleManifest([]);
        world.Update.TryDownloadFileTxt(false);
        world.Update.CheckPatchABFileDiff();
        Assert.False(world.Update.IsContinueDownloadABFile);
        Assert.Contains("CheckFileTxtMD5Ok == false, Error!", world.Errors);
    }
}
