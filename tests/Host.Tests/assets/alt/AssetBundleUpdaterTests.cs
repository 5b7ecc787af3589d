/*
 * Tests group downloads by the bundle updater: how many run at once, how progress is reported, and
 * what happens on a failed request or a wrong digest. ServedWorld ships nothing, so each served
 * bundle of level 1 needs a download. Update starts a group whose callbacks fill two lists, and
 * the tests run frames until an end is recorded. The group is held in a static updater, and the
 * outcome is read from the file manager's entries and the files on disk.
 */
using BundleBuilder;
using Engine.Diagnostics;
using Host.Tests.launch;

namespace Host.Tests.assets.alt;

using VoskGame.AssetBundleModule;

[Collection(HostStaticsCollection.Name)]
public sealed class AssetBundleUpdaterTests
{
    /// <summary>
    /// Running holds the number of active downloads at the moment of the report, which the updater
    /// does not pass on itself.
    /// </summary>
    private readonly List<(int Id, float Progress, float Speed, long Now, long Total, int Running)> reports = [];
    private readonly List<int> ends = [];

    private static AssetBundleUpdater Updater => AssetBundleManager.updater;

    private static string Name(int i) => "b" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".kesto3d";

    /// <summary>A world with nothing shipped and a server with that many bundles of level 1.</summary>
    private static AltBundleWorld ServedWorld(int count)
    {
        var world = new AltBundleWorld(_ => { }, include: false);
        // Lengths of 500, 501 and so on make each bundle's content and digest different, so a
        // mix-up of files would show. The manifest bundle gets level 0, which keeps it out of the
        // downloads of level 1.
        world.Publish(b =>
        {
            for (var i = 0; i < count; i++)
            {
                b.Bundle(Name(i)).AddText("t.bytes", new string('x', 500 + i));
            }
        }, name => name == "Android" ? 0 : 1);
        world.Start();
        world.RunUntil(() => world.InitEnded);
        return world;
    }

    private void Update(bool front) => Updater.UpdateAssetBundleByLevel(1, front, id => ends.Add(id), (id, progress, speed, now, total) =>
        reports.Add((id, progress, speed, now, total, Updater.mainGroup?.downloadDict.Count ?? 0)));

    /// <summary>
    /// Three at once in the background and eleven in front mean limits of 2 and 10, each plus one.
    /// Both counts of bundles exceed that, so the limit is reached.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 3)]
    [InlineData(true, 20, 11)]
    public void A_group_runs_its_limit_plus_one_at_once_and_ends_in_the_pass_that_stores_the_last(bool front, int count, int atOnce)
    {
        using var world = ServedWorld(count);
        var stored = new List<bool>();
        Updater.UpdateAssetBundleByLevel(1, front, id =>
        {
            ends.Add(id);
            // Evaluated inside the end callback, so it shows that the last bundle was already
            // stored when the end was reported.
            stored.Add(Enumerable.Range(0, count).All(i => !AltBundleWorld.Files.fileInfoDict[Name(i)].needDownload()));
        }, (id, _, _, _, _) => reports.Add((id, 0, 0, 0, 0, Updater.mainGroup!.downloadDict.Count)));
        // Taken before the first frame, while the whole level is still outstanding; stored bundles
        // would no longer be part of the sum.
        var total = Updater.GetUpdateSizeByLevel(1);

        world.Frame();
        Assert.Equal(atOnce, Updater.mainGroup!.downloadDict.Count);
        world.RunUntil(() => ends.Count > 0);

        Assert.Equal([1], ends);
        Assert.Equal([true], stored);
        Assert.Null(Updater.mainGroup);
        Assert.Equal(atOnce, reports.Max(r => r.Running));
        Assert.All(reports, r => Assert.Equal(1, r.Id));
        Assert.Equal(Enumerable.Range(0, count).Sum(i => (long)new FileInfo(Path.Combine(world.ServerRoot, "Android", Name(i))).Length), total);
        for (var i = 0; i < count; i++)
        {
            var info = AltBundleWorld.Files.fileInfoDict[Name(i)];
            Assert.Equal(AssetBundleFileManager.DPath_Url + Name(i), info.fullPath);
            Assert.Equal(File.ReadAllBytes(Path.Combine(world.ServerRoot, "Android", Name(i))), File.ReadAllBytes(info.fullPath));
        }

        // The digests must also reach the dictionary on disk, or the next start would download the
        // bundles again.
        Assert.Equal(count, Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(world.LocalDictPath)).Properties().Count(p => p.Value["localMD5"]!.ToString().Length > 0));
        Assert.Empty(AltBundleWorld.Files.GetDownloadFileDict(1));
    }

    [Fact]
    public void Figures_stay_at_zero_until_more_than_a_fifth_of_a_second_has_passed()
    {
        using var world = ServedWorld(3);
        Update(front: false);

        world.RunUntil(() => ends.Count > 0, delta: 0.1);

        // With steps of 0.1 seconds the first two reports come at 0.1 and 0.2 seconds, which is
        // not yet more than a fifth of a second.
        Assert.All(reports.Take(2), r => Assert.Equal((0f, 0f, 0L), (r.Progress, r.Speed, r.Now)));
        var first = reports.Skip(2).First();
        Assert.True(first.Now > 0);
        // The speed is checked as the bytes less one, divided by 0.2 seconds: 501 bytes would give
        // 2500.
        Assert.Equal((first.Now - 1) / 0.2f, first.Speed, 3);
        Assert.Equal((float)first.Now / first.Total, first.Progress);
        Assert.All(reports, r => Assert.Equal(Updater.GetUpdateSizeByList([Name(0), Name(1), Name(2)]), r.Total));
    }

    [Fact]
    public void A_failed_download_stops_its_group_which_never_ends()
    {
        using var world = ServedWorld(5);
        // The fault stays in place for each request, so a retry could not succeed unnoticed; the
        // count of 1 below shows that none was made.
        world.Server.PlanAlways("Android/" + Name(1), Fault.Status_(404));
        Update(front: false);

        // Runs four seconds of frames, because a stopped group gives no end callback to wait for.
        for (var i = 0; i < 40; i++)
        {
            world.Frame(0.1);
        }

        Assert.Empty(ends);
        Assert.True(Updater.mainGroup!.updateError);
        var last = reports.TakeLast(5).ToList();
        // Bytes frozen and speed zero show that reports go on after the error while nothing moves.
        Assert.All(last, r => Assert.Equal((last[0].Now, 0f), (r.Now, r.Speed)));
        Assert.True(AltBundleWorld.Files.fileInfoDict[Name(1)].needDownload());
        Assert.Equal(1, world.Server.Count("Android/" + Name(1)));
        Assert.Contains("HTTP/1.1 404 Not Found", world.Lines(LogKind.Error));
        // Bundles 0, 1 and 2 start together; the two good ones are still stored, and bundles 3 and
        // 4 are not started.
        Assert.Equal(2, AltBundleWorld.Files.fileInfoDict.Values.Count(f => f.assetBundleName.StartsWith('b') && !f.needDownload()));

        // A failed group stays in mainGroup until it is stopped, so the caller has to clear it.
        Updater.Stop();
        Assert.Null(Updater.mainGroup);
    }

    [Fact]
    public void A_download_with_a_wrong_digest_is_not_stored_and_is_listed_again()
    {
        using var world = ServedWorld(2);
        // The request itself succeeds and the digest check rejects the bytes. Unlike a failed
        // request this does not stop the group, so an end does not mean that all bundles were
        // stored.
        world.Server.Plan("Android/" + Name(0), Fault.WrongBytes("tampered"u8.ToArray()));
        Update(front: false);

        world.RunUntil(() => ends.Count > 0);

        Assert.False(File.Exists(AssetBundleFileManager.DPath_Url + Name(0)));
        Assert.True(File.Exists(AssetBundleFileManager.DPath_Url + Name(1)));
        Assert.True(AltBundleWorld.Files.fileInfoDict[Name(0)].needDownload());
        Assert.Contains(world.Lines(LogKind.Warning), l => l.StartsWith("[AssetBundleFileManager]下载的文件md5错误，服务器Filelist的md5：", StringComparison.Ordinal));
        Assert.Equal([Name(0)], AltBundleWorld.Files.GetDownloadFileDict(1)[1]);

        ends.Clear();
        // The planned fault has been used up, so a second group fetches the one bundle still
        // listed and stores it.
        Update(front: true);
        world.RunUntil(() => ends.Count > 0);
        Assert.False(AltBundleWorld.Files.fileInfoDict[Name(0)].needDownload());
    }

    [Fact]
    public void A_level_with_nothing_to_download_makes_no_group()
    {
        using var world = ServedWorld(1);

        Assert.Equal(0, Updater.GetUpdateSizeByLevel(7));
        // With no group there is no end callback either, so a caller should ask for the size first
        // and not wait for an end.
        Updater.UpdateAssetBundleByLevel(7, true, id => ends.Add(id), null);
        world.Frame();

        Assert.Null(Updater.mainGroup);
        Assert.Empty(ends);
        Assert.Contains("[UpdateAssetBundleByLevel]没有需要下载的等级[7]资源", world.Lines(LogKind.Normal));
        Assert.Contains("[GetUpdateSizeByLevel]没有需要下载的等级[7]资源", world.Lines(LogKind.Normal));
    }
}
