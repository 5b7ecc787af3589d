/*
 * Drives the bundle file manager through its start steps, with a shipped folder on disk and a test
 * server that publishes a newer set. A test builds a world, publishes, prepares any files the
 * first pass has to find, and then calls Start. One Frame covers the local dictionary, while
 * RunUntil carries on through the server list until InitEnded is set or the steps pause. The
 * remaining tests call the manager's path, level and version helpers directly.
 */
using BundleBuilder;
using Engine.Diagnostics;
using Host.Tests.launch;
using Newtonsoft.Json.Linq;

namespace Host.Tests.assets.alt;

using VoskGame.AssetBundleModule;

/// <summary>
/// The manager and its folders are reached through static members, so the shared xUnit collection
/// keeps these tests from running in parallel with the other classes that carry it.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class AssetBundleFileManagerTests
{
    private static void Shipped(BundleSetBuilder b)
    {
        BundleWorld.TemplateBundle(b, "same");
        BundleWorld.TemplateBundle(b, "changed");
    }

    /// <summary>
    /// Together with the shipped set this gives one bundle of each kind: "same" is equal on both
    /// sides, "changed" has other content and so another digest, and "fresh" exists on the server
    /// alone.
    /// </summary>
    private static void Served(BundleSetBuilder b)
    {
        BundleWorld.TemplateBundle(b, "same");
        b.Bundle("changed.kesto3d").AddTemplate("changed", BundleWorld.Template("changed v2"));
        BundleWorld.TemplateBundle(b, "fresh");
    }

    /// <summary>
    /// Reads the file anew on each call, so the assertions see what was saved and not what the
    /// manager holds in memory. Parsing throws unless the root is a JSON object.
    /// </summary>
    private static JObject ReadLocalDict(AltBundleWorld world) => JObject.Parse(File.ReadAllText(world.LocalDictPath));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void First_start_writes_the_local_dictionary_then_the_server_list_marks_what_needs_a_download(bool include)
    {
        using var world = new AltBundleWorld(Shipped, include: include);
        var served = world.Publish(Served);
        world.Start();
        // A single pass is enough to write the local dictionary, and stopping here shows it before
        // the server list has been merged in.
        world.Frame();

        var local = ReadLocalDict(world);
        if (include)
        {
            // The sequence comparison also fixes the order of the entries, with the manifest
            // bundle "Android" last.
            Assert.Equal(["same.kesto3d", "changed.kesto3d", "Android"], local.Properties().Select(p => p.Name));
            var entry = (JObject)local["changed.kesto3d"]!;
            // Names and order of the fields are the stored format that later starts read back, so
            // renaming one breaks this check.
            Assert.Equal(["assetBundleName", "internalName", "downloadLevel", "localMD5", "downloadMD5", "size", "fullPath"], entry.Properties().Select(p => p.Name));
            Assert.Equal(world.ShippedList["changed.kesto3d"].MD5, (string?)entry["localMD5"]);
            // The server digest is still empty because the list has not been applied yet.
            Assert.Equal("", (string?)entry["downloadMD5"]);
            Assert.Equal("Android/changed.kesto3d", (string?)entry["fullPath"]);
        }
        else
        {
            Assert.Empty(local.Properties());
        }

        world.RunUntil(() => world.InitEnded);

        var files = AltBundleWorld.Files.fileInfoDict;
        // With nothing shipped, even "same" has no local digest to match and needs a download,
        // hence the comparison with include.
        Assert.Equal(include, !files["same.kesto3d"].needDownload());
        Assert.True(files["changed.kesto3d"].needDownload());
        Assert.True(files["fresh.kesto3d"].needDownload());
        Assert.Equal("", files["fresh.kesto3d"].localMD5);
        Assert.Equal(served["fresh.kesto3d"].MD5, files["fresh.kesto3d"].downloadMD5);
        Assert.Equal("Android/FileList.json", world.Server.Paths.Single());
        Assert.StartsWith("?v=", world.Server.Log.Single().Query);
        // The downloaded list is kept byte for byte, not written out again from parsed data.
        Assert.Equal(File.ReadAllBytes(Path.Combine(world.ServerRoot, "Android", "FileList.json")), File.ReadAllBytes(AssetBundleFileManager.DPath_Url + "DownloadFileList.json"));
    }

    [Fact]
    public void A_shipped_copy_resolves_under_the_shipped_folder_and_an_absent_one_to_the_folder_alone()
    {
        using var world = new AltBundleWorld(Shipped);
        world.Publish(Served);
        world.Start();
        world.RunUntil(() => world.InitEnded);

        Assert.Equal(AssetBundleFileManager.SPath_Url + "Android/same.kesto3d", AltBundleWorld.Files.GetAssetBundleInfo("same.kesto3d")!.fullPath);
        // A bundle without a local copy has no path of its own, so the result is the bare folder.
        // A non-empty fullPath therefore does not prove that the file exists.
        Assert.Equal(AssetBundleFileManager.SPath_Url, AltBundleWorld.Files.GetAssetBundleInfo("fresh.kesto3d")!.fullPath);
        Assert.Null(AltBundleWorld.Files.GetAssetBundleInfo("nothing.kesto3d"));
        Assert.Contains("[AssetBundleFileManager]LocalFileDict里没有这个ab包信息：nothing.kesto3d", world.Lines(LogKind.Error));
    }

    /// <summary>
    /// The first text does not parse at all; the other two are valid JSON whose root is not an
    /// object, which has to count as corrupt as well.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_corrupt_local_dictionary_is_deleted_and_rebuilt_in_the_same_pass(string corrupt)
    {
        using var world = new AltBundleWorld(Shipped);
        world.Publish(Served);
        // The folders must be set up before Start here, because the damaged file has to be in
        // place when the first pass reads it.
        AssetBundleFileManager.InitPath();
        File.WriteAllText(world.LocalDictPath, corrupt);
        world.Start();

        world.Frame();

        // The step has already moved on to the download, so the rebuild did not cost an extra pass
        // or a pause.
        Assert.Equal(ABFileManagerInitStep.DownloadFileList, AltBundleWorld.Files.nowStep);
        Assert.Contains("[AssetBundleFileManager]解析本地Filelist失败，可能是文件损坏，删除文件重新生成", world.Lines(LogKind.Error));
        // The three entries are "same", "changed" and the manifest.
        Assert.Equal(3, ReadLocalDict(world).Properties().Count());
    }

    /// <summary>
    /// The cases cover an absolute path, a climb out at once, a climb hidden behind the platform
    /// folder, a climb out of the download folder, and a subfolder inside it. The mark
    /// &lt;download&gt; is replaced at run time, since that folder is not a constant an attribute
    /// could hold.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../../outside.kesto3d")]
    [InlineData("Android/../../../outside.kesto3d")]
    [InlineData("<download>../escape.kesto3d")]
    [InlineData("<download>sub/deeper.kesto3d")]
    public void A_path_read_back_that_leaves_its_folder_is_refused_and_the_entry_rebuilt(string path)
    {
        using var world = new AltBundleWorld(Shipped);
        world.Publish(Served);
        AssetBundleFileManager.InitPath();
        var downloaded = AssetBundleFileManager.DPath_Url + "same.kesto3d";
        // The digests "bad" and "kept" serve as tracers: an entry that was rebuilt shows the
        // shipped digest, while one that was accepted still shows its own. The third entry has a
        // harmless path but a key that is itself a path.
        var entries = new JObject
        {
            ["changed.kesto3d"] = Entry("changed.kesto3d", path.Replace("<download>", AssetBundleFileManager.DPath_Url), "bad"),
            ["same.kesto3d"] = Entry("same.kesto3d", downloaded, "kept"),
            ["../evil"] = Entry("../evil", "Android/x", "x"),
        };
        File.WriteAllText(world.LocalDictPath, entries.ToString());
        world.Start();

        world.Frame();

        var files = AltBundleWorld.Files.fileInfoDict;
        Assert.Equal("Android/changed.kesto3d", files["changed.kesto3d"].fullPath);
        Assert.Equal(world.ShippedList["changed.kesto3d"].MD5, files["changed.kesto3d"].localMD5);
        Assert.Equal(downloaded, files["same.kesto3d"].fullPath);
        Assert.Equal("kept", files["same.kesto3d"].localMD5);
        // An unacceptable name has no shipped bundle to be rebuilt from, so its entry disappears.
        Assert.False(files.ContainsKey("../evil"));
        Assert.Equal("Android/changed.kesto3d", (string?)ReadLocalDict(world)["changed.kesto3d"]!["fullPath"]);
    }

    [Fact]
    public void Stored_names_come_from_the_name_dictionary_and_a_bundle_it_lacks_is_left_out()
    {
        using var world = new AltBundleWorld(Shipped, new BuildOptions { StoredNameKey = "names" });
        world.Publish(Served);
        var stored = world.Built.StoredNames;
        // The dictionary lists two of the three bundles, leaving "changed" without a stored name
        // although its file was shipped.
        File.WriteAllText(Path.Combine(world.Env.Shipped, "ABDESNameDict.json"), new JObject { ["same.kesto3d"] = stored["same.kesto3d"], ["Android"] = stored["Android"] }.ToString());
        world.Start();

        world.Frame();

        var files = AltBundleWorld.Files.fileInfoDict;
        // Entries keep the plain name as their key, while the path on disk and internalName use
        // the stored one.
        Assert.Equal("Android/" + stored["same.kesto3d"], files["same.kesto3d"].fullPath);
        Assert.Equal(stored["same.kesto3d"], files["same.kesto3d"].internalName);
        Assert.False(files.ContainsKey("changed.kesto3d"));
        Assert.Contains(world.Lines(LogKind.Error), l => l.EndsWith("不一致的包名：changed.kesto3d", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_list_download_pauses_the_steps_until_the_owner_continues()
    {
        using var world = new AltBundleWorld(Shipped);
        world.Publish(Served);
        // The fault is planned for one request, so the second attempt, after Continue, gets the
        // real list.
        world.Server.Plan("Android/FileList.json", Fault.Status_(500));
        world.Start();

        world.RunUntil(() => AltBundleWorld.Files.nowState == ABFileManagerInitStepState.Pause);
        // One more pass while paused shows that the manager does not retry by itself: the request
        // count below stays at 1.
        world.Frame();

        Assert.Contains(world.Lines(LogKind.Error), l => l.Contains("[AssetBundleFileManager]在DownloadFileList出现错误", StringComparison.Ordinal));
        Assert.Contains("[AssetBundleFileManager]下载FileList.json超时", world.Lines(LogKind.Warning));
        Assert.Equal(1, world.Server.Count("Android/FileList.json"));
        Assert.False(world.InitEnded);

        AltBundleWorld.Files.Continue();
        world.RunUntil(() => world.InitEnded);

        Assert.Equal(2, world.Server.Count("Android/FileList.json"));
    }

    [Fact]
    public void An_unreadable_server_list_pauses_with_its_error()
    {
        using var world = new AltBundleWorld(Shipped);
        world.Publish(Served);
        File.WriteAllText(Path.Combine(world.ServerRoot, "Android", "FileList.json"), "{ broken");
        world.Start();

        world.RunUntil(() => AltBundleWorld.Files.nowState == ABFileManagerInitStepState.Pause);

        // The step already reads End while the state is Pause, so nowStep alone does not tell that
        // the start has finished; InitEnded does.
        Assert.Equal(ABFileManagerInitStep.End, AltBundleWorld.Files.nowStep);
        Assert.Contains("[AssetBundleFileManager]解析下载的Filelist失败，可能是文件损坏，点击确定后重新下载", world.Lines(LogKind.Error));
        Assert.False(world.InitEnded);
    }

    [Theory]
    [InlineData("http://host/cdn")]
    [InlineData("http://host/cdn/")]
    public void The_download_address_gets_exactly_one_slash_before_the_platform_folder(string url)
    {
        using var world = new AltBundleWorld(Shipped);
        var files = new AssetBundleFileManager();
        files.Initialize(url, true, null);
        // The updater keeps its own static copy of the address, and both must be joined in the
        // same way or lists and bundles would come from different folders.
        new AssetBundleUpdater().Initialize(url);

        Assert.Equal("http://host/cdn/Android/", files.downloadUrl);
        Assert.Equal("http://host/cdn/Android/", AssetBundleUpdater.BaseDownloadingURL);
    }

    [Fact]
    public void The_download_list_of_a_level_takes_bundles_variant_names_and_the_manifest()
    {
        using var world = new AltBundleWorld(Shipped);
        world.Start("main", "cn");
        var files = AltBundleWorld.Files;
        files.fileInfoDict.Clear();
        // The entries differ in name, level and digest. At level 1, "other.bin" drops out because
        // it is no bundle, names no active variant and is not the manifest; "z.kesto3d" drops out
        // because its digests are equal. "config_main.bin" and "words_cn" stay because the world
        // was started with "main" and "cn".
        foreach (var (name, level, needs) in new[]
        {
            ("x.kesto3d", 1, true), ("config_main.bin", 1, true), ("other.bin", 1, true), ("Android", 1, true),
            ("words_cn", 1, true), ("y.kesto3d", 2, true), ("z.kesto3d", 1, false),
        })
        {
            files.fileInfoDict[name] = new AssetBundleFileInfo { assetBundleName = name, downloadLevel = level, downloadMD5 = "new", localMD5 = needs ? "old" : "new" };
        }

        Assert.Equal(["x.kesto3d", "config_main.bin", "Android", "words_cn"], files.GetDownloadFileDict(1)[1]);
        Assert.Empty(files.GetDownloadFileDict(3));
    }

    /// <summary>
    /// The column is found through the header row and the value is taken from the row after it. A
    /// missing column, a missing row or unreadable text gives an empty string, but a version that
    /// is a number, such as 7, gives null, so callers have to expect both.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("[[\"id\",\"version\"],[1,\"1.2.3\"]]", "1.2.3")]
    [InlineData("[[\"id\",\"version\"],[1,7]]", null)]
    [InlineData("[[\"id\",\"name\"],[1,\"x\"]]", "")]
    [InlineData("[[\"id\",\"version\"]]", "")]
    [InlineData("not a table", "")]
    public void The_client_version_is_the_first_rows_version_text(string text, string? expected) =>
        Assert.Equal(expected, AssetBundleFileManager.ParseClientVersionFile(text));

    [Fact]
    public void The_local_version_file_starts_as_the_packages_copy()
    {
        using var world = new AltBundleWorld(Shipped);
        File.WriteAllText(Path.Combine(world.Env.Shipped, "Android", "client_version.json"), "[[\"id\",\"version\"],[1,\"2.0\"]]");

        Assert.Equal("2.0", AssetBundleFileManager.GetClientVersion());
        // Saving replaces the local copy alone; the installed version read at the end still comes
        // from the package and stays at 2.0.
        AssetBundleFileManager.SaveClientVersion("[[\"id\",\"version\"],[1,\"2.1\"]]"u8.ToArray());

        Assert.Equal("2.1", AssetBundleFileManager.GetClientVersion());
        Assert.Equal("2.0", AssetBundleFileManager.GetInstallClientVersion());
    }

    /// <summary>
    /// Builds a stored entry with the seven fields the manager writes itself, so that a rejected
    /// entry is rejected for its name or path and not for a missing field.
    /// </summary>
    private static JObject Entry(string name, string path, string md5) => new()
    {
        ["assetBundleName"] = name,
        ["internalName"] = name,
        ["downloadLevel"] = 0,
        ["localMD5"] = md5,
        ["downloadMD5"] = "",
        ["size"] = 1,
        ["fullPath"] = path,
    };
}
