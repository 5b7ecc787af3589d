/*
 * Exercises ResourceUpdateModule against a small shipped bundle set: reading version tables,
 * choosing the shipped or cached folder for a bundle, and writing downloads into the cache. Tests
 * usually set the version type or the bundle lists on the world's component, call the module, then
 * check the return value together with the files on disk or the logged errors. The static save
 * method follows the version type set on that component, so the type has to be set before the
 * call.
 */
using System.Text;
using BundleBuilder;
using Engine.Bundles;
using Host.Tests.assets;

namespace Host.Tests.launch;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other; these tests share static
/// state such as the promotion flag and the download times.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ResourceUpdateVersionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own world. Later
    /// tests rely on the version 1.2.3 and the bundle ui_a placed here.
    /// </summary>
    private readonly BundleWorld world = new(b =>
    {
        b.Bundle("lua_config_client.kesto3d").AddText("client.json.bytes", "[[\"id\",\"version\"],[1,\"1.2.3\"]]");
        BundleWorld.TemplateBundle(b, "ui_a");
    });

    private static string Cache => BundleWorld.Cache;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The first array holds the column names, and the version is looked up by name in the array
    /// after it. A row without a version column still counts as success, with an empty version; a
    /// header alone, empty text or text that is not JSON fails.
    /// </summary>
    [Theory]
    [InlineData("[[\"id\",\"version\"],[1,\"2.0.1\"]]", true, "2.0.1")]
    [InlineData("[[\"id\",\"name\"],[1,\"x\"]]", true, "")]
    [InlineData("[[\"id\",\"version\"]]", false, "")]
    [InlineData("", false, "")]
    [InlineData("not a table", false, "")]
    public void Version_tables_parse_to_the_version_of_their_first_row(string text, bool success, string version) =>
        Assert.Equal((success, version), ResourceUpdateModule.ParseClientVersionFile(text));

    [Fact]
    public void The_shipped_version_bundle_and_the_cached_version_file_are_read()
    {
        Assert.Equal((true, "1.2.3"), ResourceUpdateModule.LoadVersionFileFromABFile(true));
        Assert.Equal((false, string.Empty), ResourceUpdateModule.LoadVersionFileFromABFile(false));

        // With no client.json yet, the read reports failure instead of throwing. The folder is
        // checked next because File.WriteAllText does not create one.
        Assert.Equal((false, string.Empty), ResourceUpdateModule.LoadVersionFileFromCacheJsonFile());
        Assert.True(Directory.Exists(Cache));
        // Here version is column 0, where the shipped table has it in column 1; both are found by
        // the column's name.
        File.WriteAllText(Path.Combine(Cache, "client.json"), "[[\"version\"],[\"3.0\"]]");
        Assert.Equal((true, "3.0"), ResourceUpdateModule.LoadVersionFileFromCacheJsonFile());

        // The reads leave no bundle loaded behind them.
        Assert.Empty(ResourceBundle.GetAllLoaded());
    }

    /// <summary>
    /// ServerNew_SPath already reads the manifest from the cache, although its bundles may still be
    /// shipped ones.
    /// </summary>
    [Theory]
    [InlineData(ClientVersionNewType.None, "shipped")]
    [InlineData(ClientVersionNewType.SPathNew, "shipped")]
    [InlineData(ClientVersionNewType.DPathNew, "cache")]
    [InlineData(ClientVersionNewType.ServerNew_SPath, "cache")]
    public void The_manifest_and_its_New_copy_are_read_by_version_type(ClientVersionNewType type, string folder)
    {
        world.Update.ClientVersionType = type;
        var expected = folder == "shipped" ? ResourceUpdateModule.SPath_Url : ResourceUpdateModule.DPath_Url;
        Assert.Equal(expected, world.Update.GetDataReadPath("Android"));
        Assert.Equal(expected, world.Update.GetDataReadPath("AndroidNew"));
    }

    /// <summary>
    /// A name on both lists resolves to the shipped folder, and so does a name on neither.
    /// </summary>
    [Fact]
    public void Other_bundles_come_from_the_cache_only_when_only_the_cache_list_names_them()
    {
        var update = world.Update;
        update.m_LoadFromDPathABFileList.AddRange(["cached.kesto3d", "both.kesto3d"]);
        update.m_LoadFromSPathABFileList.Add("both.kesto3d");

        Assert.Equal(ResourceUpdateModule.DPath_Url, update.GetDataReadPath("cached.kesto3d"));
        Assert.Equal(ResourceUpdateModule.SPath_Url, update.GetDataReadPath("both.kesto3d"));
        Assert.Equal(ResourceUpdateModule.SPath_Url, update.GetDataReadPath("unlisted.kesto3d"));

        // Without a manifest even a listed name gives an empty path and a logged error. This comes
        // last because the lookups above need the manifest.
        world.Loader.AssetBundleManifestObject = null;
        Assert.Equal(string.Empty, update.GetDataReadPath("cached.kesto3d"));
        Assert.Contains(world.Errors, e => e.Contains("[AssetBundleLoad]not load manifest:cached.kesto3d", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ClientVersionNewType.SPathNew, false)]
    [InlineData(ClientVersionNewType.DPathNew, false)]
    [InlineData(ClientVersionNewType.ServerNew_SPath, true)]
    [InlineData(ClientVersionNewType.ServerNew_DPath, true)]
    public void A_downloaded_manifest_is_kept_for_promotion_only_when_the_server_is_newer(ClientVersionNewType type, bool kept)
    {
        world.Update.ClientVersionType = type;
        // The call returns true even when nothing is stored; only the out name, the file and the
        // flag tell the cases apart.
        Assert.True(ResourceUpdateModule.SaveNetAssetBundleManifestToCache([1, 2, 3], out var name));
        Assert.Equal(kept ? "AndroidNew" : string.Empty, name);
        Assert.Equal(kept, File.Exists(Path.Combine(Cache, "AndroidNew")));
        Assert.Equal(kept, ResourceUpdateModule.m_NeedRefreshDPathBundleManifestFile);
    }

    [Fact]
    public void Promotion_keeps_the_manifest_and_its_New_copy_and_moves_the_version_file_into_place()
    {
        world.Update.ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        Directory.CreateDirectory(Cache);
        File.WriteAllText(Path.Combine(Cache, "Android"), "old manifest");
        File.WriteAllText(Path.Combine(Cache, "client.json"), "old version");
        File.WriteAllText(Path.Combine(Cache, "client.jsonNew"), "new version");

        // No manifest has been saved yet, so this promotion must leave the old one alone.
        ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();
        Assert.Equal("old manifest", File.ReadAllText(Path.Combine(Cache, "Android")));

        // Saving writes AndroidNew and raises the flag that lets the next promotion replace
        // Android. The manifest is copied, so AndroidNew stays, while client.jsonNew is moved and
        // disappears; the flag is then lowered.
        ResourceUpdateModule.SaveNetAssetBundleManifestToCache(Encoding.UTF8.GetBytes("new manifest"), out _);
        ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();

        Assert.Equal("new manifest", File.ReadAllText(Path.Combine(Cache, "Android")));
        Assert.Equal("new manifest", File.ReadAllText(Path.Combine(Cache, "AndroidNew")));
        Assert.Equal("new version", File.ReadAllText(Path.Combine(Cache, "client.json")));
        Assert.False(File.Exists(Path.Combine(Cache, "client.jsonNew")));
        Assert.False(ResourceUpdateModule.m_NeedRefreshDPathBundleManifestFile);
        Assert.Empty(Directory.GetFiles(Cache, "*.part"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(10000)]
    public void Writes_land_whole_under_their_name_and_record_their_time(int length)
    {
        // The cast wraps at 256, so 4097 bytes are 16 full cycles and a final 0. The test never
        // creates the folder sub; the save must.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        Assert.True(ResourceUpdateModule.SaveBytesToFile("sub/x.kesto3d", bytes));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(Cache, "sub", "x.kesto3d")));
        Assert.True(BundleLoadManager.ABNameAndDownLoadTime.ContainsKey("sub/x.kesto3d"));
    }

    /// <summary>
    /// The last name would resolve to plain b where backslashes separate folders, yet it is refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("a\\..\\b")]
    public void Names_from_lists_that_reach_outside_the_cache_write_nothing(string name)
    {
        var before = Directory.GetFiles(world.Env.Root, "*", SearchOption.AllDirectories).Length;
        Assert.False(ResourceUpdateModule.SaveBytesToFile(name, [1]));
        Assert.Equal(before, Directory.GetFiles(world.Env.Root, "*", SearchOption.AllDirectories).Length);
        Assert.Contains(world.Errors, e => e.Contains("SaveBytesToFile refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_leaves_no_file_under_its_name()
    {
        // A folder in the way of the final name: the rename fails after the temporary file was written.
        Directory.CreateDirectory(Path.Combine(Cache, "blocked.kesto3d"));
        Assert.False(ResourceUpdateModule.SaveBytesToFile("blocked.kesto3d", [1, 2, 3]));
        Assert.True(Directory.Exists(Path.Combine(Cache, "blocked.kesto3d")));
        // The failed save must remove its own temporary file but leave the blocking folder in
        // place.
        Assert.False(File.Exists(Path.Combine(Cache, "blocked.kesto3d.part")));
    }

    [Fact]
    public void The_loader_takes_the_manifest_the_version_type_names()
    {
        Assert.NotNull(world.Loader.AssetBundleManifestObject);
        Assert.Contains("ui_a.kesto3d", world.Loader.AssetBundleManifestObject!.GetAllAssetBundles());

        // DPathNew looks for the manifest in the cache, where this test has put none, so the
        // result is null with an error.
        world.Update.ClientVersionType = ClientVersionNewType.DPathNew;
        Assert.Null(world.Update.GetMainBundleManifest());
        Assert.Contains(world.Errors, e => e == "DPathNew Set AssetBundleManifestObject Error:DPathABManifest == null");
    }
}
