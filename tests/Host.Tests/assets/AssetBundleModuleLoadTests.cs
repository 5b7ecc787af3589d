/*
 * Checks how the loader turns requests into callbacks: dependency order, reference counts, shared
 * loads, broken files, stored names and refused downloads. Each test builds its own bundle set
 * through Make, which also starts the loader, then issues requests on World.Loader. A request for
 * a bundle that is not loaded waits for the polls that run with the frames, while a loaded bundle
 * or an unknown name is answered inside the call. Results are read from the callbacks and from the
 * module's static tables of loaded bundles and bundles waiting for removal, so tests of this
 * collection must not overlap.
 */
using BundleBuilder;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace Host.Tests.assets;

[Collection(HostStaticsCollection.Name)]
public sealed class AssetBundleModuleLoadTests : IDisposable
{
    private BundleWorld? world;

    /// <summary>
    /// The ! only quiets the compiler: before Make has run this gives null, and the first member
    /// access throws.
    /// </summary>
    private BundleWorld World => world!;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Call it once per test: a second call would replace the first world without disposing it.
    /// </summary>
    private BundleWorld Make(Action<BundleSetBuilder> build, BuildOptions? options = null)
    {
        world = new BundleWorld(build, options);
        return world;
    }

    [Fact]
    public void A_dependency_chain_calls_back_only_after_its_dependencies_and_a_second_request_shares_the_load()
    {
        Make(b =>
        {
            BundleWorld.TemplateBundle(b, "leaf");
            BundleWorld.TemplateBundle(b, "mid", "leaf");
            BundleWorld.TemplateBundle(b, "top", "mid");
        });

        // The leaf's file answers two polls late: everything above it waits for it.
        BundleWorld.Latency(("leaf.kesto3d", 2));
        var order = new List<string>();
        World.Loader.LoadAssetBundle("top.kesto3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, b => order.Add("first:" + b!.name));
        // Asks for the same bundle under another reference key while the first load is still
        // running. Both callbacks run, in the order of the requests, and both keys are kept as
        // holders.
        World.Loader.LoadAssetBundle("top.kesto3d", "other", LoadedABType.UNLOAD_BY_DEPENDENCES, b => order.Add("second:" + b!.name));

        World.Frames(2);
        Assert.Empty(order);
        Assert.True(World.Loader.IsLoadingAB());

        // On the third frame the leaf answers, and mid and top complete in that same frame: a
        // chain of three costs one frame beyond the latency of two.
        World.Frames(1);
        Assert.Equal(["first:top.kesto3d", "second:top.kesto3d"], order);
        Assert.False(World.Loader.IsLoadingAB());
        var loaded = AssetBundleModule.LoadedAssetBundles;
        // m_kDependenciesBy lists direct holders only: the leaf is held by mid, not by top. For a
        // bundle that was asked for by name, the holders are the reference keys of the callers.
        Assert.Equal(["mid.kesto3d"], loaded["leaf.kesto3d"].m_kDependenciesBy);
        Assert.Equal(["top.kesto3d"], loaded["mid.kesto3d"].m_kDependenciesBy);
        Assert.Equal([AssetBundleModule.RootReference, "other"], loaded["top.kesto3d"].m_kDependenciesBy);
    }

    [Fact]
    public void A_dependency_queued_first_completes_with_its_dependent_in_the_same_frame_and_loaded_bundles_call_back_at_once()
    {
        Make(b =>
        {
            BundleWorld.TemplateBundle(b, "dep");
            BundleWorld.TemplateBundle(b, "main", "dep");
        });
        var frames = new List<long>();
        World.Loader.LoadAssetBundle("main.kesto3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, _ => frames.Add(Engine.Timing.Time.FrameCount));

        World.Frames(1);
        Assert.Single(frames);
        Assert.True(AssetBundleModule.LoadedAssetBundles.ContainsKey("dep.kesto3d"));

        var immediate = false;
        World.Loader.LoadAssetBundle("main.kesto3d", "again", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => immediate = true);
        // The callback has already run when LoadAssetBundle returns, so a caller must have its own
        // state ready before it asks.
        Assert.True(immediate);
    }

    [Fact]
    public void Templates_load_through_the_dictionary_share_asset_loads_and_unknown_names_call_back_with_nothing()
    {
        Make(b =>
        {
            BundleWorld.TemplateBundle(b, "icons");
            b.Bundle("ui_bag.kesto3d").AddTemplate("UI_Bag_Panel", BundleWorld.Template("UI_Bag_Panel")).DependsOn("icons.kesto3d");
            // The dictionary maps a lower-case template name to a bundle name without extension,
            // so "UI_Bag_Panel" is looked up as "ui_bag_panel" and leads to ui_bag.kesto3d.
            b.Bundle("lua_config_client.kesto3d").AddText("PrefabDict.json.bytes", "{\"ui_bag_panel\": \"ui_bag\"}");
        });
        // LoadPrefabDict reads its table at once, so the bundle that holds it must have been
        // loaded by an earlier frame.
        World.Loader.LoadAssetBundle("lua_config_client.kesto3d", AssetBundleModule.RootReference, LoadedABType.RESIDENT, null);
        World.Frames(1);
        World.Loader.LoadPrefabDict();

        var got = new List<ObjectTemplate?>();
        World.Loader.LoadPrefabAsync("UI_Bag_Panel", got.Add, string.Empty);
        World.Loader.LoadPrefabAsync("ui_bag_panel", got.Add, string.Empty);
        World.Loader.LoadPrefabAsync("UI_Missing_Panel", got.Add, string.Empty);
        // The unknown name is asked for last but answered first, inside its call. It takes index
        // 0, and the two templates follow at 1 and 2.
        Assert.Equal([null], got);

        World.Frames(1);
        Assert.Equal(3, got.Count);
        Assert.Same(got[1], got[2]);
        Assert.Equal("UI_Bag_Panel", got[1]!.Root.Name);
        Assert.Contains(World.Errors, e => e == "[LoadPrefabAsync]no this prefab:ui_missing_panel");

        // Two loads through the root key: one release keeps the bundle, the second lets it go.
        var bag = AssetBundleModule.LoadedAssetBundles["ui_bag.kesto3d"];
        // An empty reference name counts under the root key. The two loads make 2, the releases
        // bring it to 1 and then 0, and only then does the bundle join the delayed removal list.
        Assert.Equal(2, bag.m_iRootReferenceCount);
        World.Loader.ReleaseResource("UI_Bag_Panel", string.Empty, true);
        Assert.False(bag.IsNoDependenciesBy());
        World.Loader.ReleaseResource("ui_bag_panel", string.Empty, true);
        Assert.True(bag.IsNoDependenciesBy());
        Assert.Contains(bag, AssetBundleModule.DelayRemoveList);
    }

    [Fact]
    public void A_cached_template_with_three_dependencies_completes_at_the_first_poll_after_the_request()
    {
        Make(b =>
        {
            BundleWorld.TemplateBundle(b, "a");
            BundleWorld.TemplateBundle(b, "b");
            BundleWorld.TemplateBundle(b, "c");
            BundleWorld.TemplateBundle(b, "hero", "a", "b", "c");
        });
        object? delivered = null;
        World.Loader.LoadAssetBundleAsync("hero.kesto3d", "hero", LoadedABType.UNLOAD_BY_DEPENDENCES, a => delivered = a, string.Empty, typeof(ObjectTemplate), true);

        // One frame covers the three dependencies, the bundle itself and the template inside it;
        // no stage waits for a poll of its own.
        World.Frames(1);
        Assert.IsType<ObjectTemplate>(delivered);
    }

    [Fact]
    public void Sprites_come_from_the_id_tables_and_an_id_without_entry_calls_back_with_nothing()
    {
        var png = PngEncoder.Encode(new Texture2D(4, 2));
        // The texture is 4 by 2 and holds two sprites of 2 by 2: Coin from x = 0 and Gem from x =
        // 2.
        Make(b => b.Bundle("icon_common.kesto3d").Add("atlas", Engine.Bundles.BundleAssetKind.Texture, png,
            [new Engine.Bundles.BundleSpriteEntry { Name = "Coin", Rect = [0, 0, 2, 2] }, new Engine.Bundles.BundleSpriteEntry { Name = "Gem", Rect = [2, 0, 2, 2] }]));
        // The first row names the columns and the rows after it are entries. Id 7 leads to sprite
        // Gem in Icon_Common, whose name is lower-cased to find icon_common.kesto3d.
        var table = System.Text.Encoding.UTF8.GetBytes("[[\"id\",\"ab_name\",\"asset_name\"],[7,\"Icon_Common\",\"Gem\"]]");
        // Must be set before LoadUIConfig, which reads the tables through it. Other table names
        // get null, and the load has to cope with that.
        UIManager.ConfigBytesSource = name => name == "client/ABFileConfigIcon" ? table : null;
        UIManager.GetInst()!.LoadUIConfig();
        var got = new List<Sprite?>();

        World.Loader.LoadSprite(UIConfigTypeEnum.Icon, 8, got.Add, true);
        Assert.Equal([null], got);

        World.Loader.LoadSprite(UIConfigTypeEnum.Icon, 7, got.Add, false);
        World.Frames(1);
        Assert.Equal("Gem", got[1]!.Name);
        Assert.Equal(new Engine.Maths.Rect(2, 0, 2, 2), got[1]!.Rect);
        var bundle = AssetBundleModule.LoadedAssetBundles["icon_common.kesto3d"];
        // The caller names no load type; this one is chosen by the sprite loader.
        Assert.Equal(LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, bundle.Type);
        Assert.False(bundle.UnloadMode);
        // The synchronous call can answer because the bundle is already loaded, and it hands out
        // the same sprite object.
        Assert.Same(got[1], World.Loader.LoadSpriteSync(UIConfigTypeEnum.Icon, 7, true));
    }

    /// <summary>
    /// Each action spoils the finished file at the given path: it removes it, cuts it to its first
    /// 20 bytes, or replaces it with text.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenBundles => new()
    {
        { "missing", path => File.Delete(path) },
        { "damaged", path => File.WriteAllBytes(path, [.. File.ReadAllBytes(path).Take(20)]) },
        { "not a bundle", path => File.WriteAllText(path, "hello") },
    };

    [Theory]
    [MemberData(nameof(BrokenBundles))]
    public void A_bundle_that_does_not_load_fails_every_request_waiting_on_it(string what, Action<string> breakIt)
    {
        Make(b =>
        {
            BundleWorld.TemplateBundle(b, "good");
            BundleWorld.TemplateBundle(b, "broken");
            BundleWorld.TemplateBundle(b, "user", "good", "broken");
        });
        // Done after the build, so the manifest still lists the bundle and the fault only shows
        // when its file is opened.
        breakIt(Path.Combine(World.Built.PlatformFolder, "broken.kesto3d"));
        var got = new List<string>();
        World.Loader.LoadAssetBundle("user.kesto3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, b => got.Add("user:" + (b?.name ?? "nothing")));
        World.Loader.LoadAssetBundleAsync("broken.kesto3d", "broken", LoadedABType.UNLOAD_BY_DEPENDENCES, a => got.Add("asset:" + (a == null ? "nothing" : "something")), string.Empty, null, true);
        var finished = false;
        // Returns true because loads are still running, and keeps the callback until the last of
        // them has ended, failed ones included.
        Assert.True(World.Loader.CheckAndListenLoadFinish(() => finished = true));

        World.Frames(2);

        // The user bundle fails although its own file and "good" are intact: one failed dependency
        // is enough. Sorting leaves the order of the two callbacks open.
        Assert.Equal(["asset:nothing", "user:nothing"], got.Order());
        Assert.False(World.Loader.IsLoadingAB());
        Assert.True(finished, what);
        Assert.False(AssetBundleModule.LoadedAssetBundles.ContainsKey("broken.kesto3d"));

        // The good dependency gave back the failed bundle's reference and waits for its unload.
        var good = AssetBundleModule.LoadedAssetBundles["good.kesto3d"];
        Assert.True(good.IsNoDependenciesBy());
        Assert.Contains(good, AssetBundleModule.DelayRemoveList);
    }

    [Fact]
    public void A_manifest_cycle_fails_the_request_without_recursing()
    {
        Make(_ => { }, null);
        // The cycle is b, c, b, and a only leads into it. A walk from a never returns to a, so a
        // check against the starting name alone would miss it; the request for c starts on the
        // cycle itself.
        var manifest = new Engine.Bundles.BundleManifest(
        [
            new() { Name = "a.kesto3d", Dependencies = ["b.kesto3d"] },
            new() { Name = "b.kesto3d", Dependencies = ["c.kesto3d"] },
            new() { Name = "c.kesto3d", Dependencies = ["b.kesto3d"] },
        ]);
        World.Loader.AssetBundleManifestObject = manifest;
        var got = new List<LoadedAB?>();

        World.Loader.LoadAssetBundle("a.kesto3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, got.Add);
        World.Loader.LoadAssetBundle("c.kesto3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, got.Add);

        // No frame has run: both requests are refused inside their calls, and nothing is left
        // loading.
        Assert.Equal([null, null], got);
        Assert.False(World.Loader.IsLoadingAB());
        Assert.Contains(World.Errors, e => e.StartsWith("[LoadAssetBundle]circular dependency", StringComparison.Ordinal));
    }

    [Fact]
    public void Shipped_XOR_copies_under_stored_names_load_and_cached_copies_are_read_plain()
    {
        // 256 + 0x5A is 346, which does not fit in a byte, so builder and loader must treat a
        // wider key alike.
        var options = new BuildOptions { XorKey = 256 + 0x5A, StoredNameKey = "names" };
        Make(b =>
        {
            BundleWorld.TemplateBundle(b, "shipped");
            BundleWorld.TemplateBundle(b, "cached");
        }, options);

        // Start again with the package settings of these files.
        Client.ResourceClientInfo.XORKey = options.XorKey;
        Client.ResourceClientInfo.DESKey = "set";
        // The settings must stand before this call, and Initialize comes after it: the files were
        // built with the key and under stored names, and the start has to work with both.
        Assert.True(World.Update.LoadSPathABManifestFile());
        AssetBundleModule.Initialize();
        Assert.NotNull(World.Loader.AssetBundleManifestObject);
        // The bundle is not on disk under its plain name, so the load below can only succeed
        // through the stored one.
        Assert.False(File.Exists(Path.Combine(World.Built.PlatformFolder, "shipped.kesto3d")));

        // The cache holds a plain copy of "cached" that the lists say to read from there.
        Directory.CreateDirectory(BundleWorld.Cache);
        var plain = new BundleSetBuilder();
        BundleWorld.TemplateBundle(plain, "cached");
        // Built without options, so these bytes carry no XOR. Undoing the key on them as well
        // would spoil the bundle, and the cast in the callback would meet a null asset.
        File.WriteAllBytes(Path.Combine(BundleWorld.Cache, "cached.kesto3d"), plain.Sources[0].ToBytes());
        World.Update.m_LoadFromDPathABFileList.Add("cached.kesto3d");

        var got = new List<string>();
        foreach (var name in new[] { "shipped", "cached" })
        {
            World.Loader.LoadAssetBundleAsync(name + ".kesto3d", name, LoadedABType.UNLOAD_BY_DEPENDENCES, a => got.Add(((ObjectTemplate)a!).Root.Name), string.Empty, null, true);
        }

        World.Frames(1);
        Assert.Equal(["cached", "shipped"], got.Order());
    }

    [Fact]
    public void An_enciphered_name_map_resolves_stored_names()
    {
        // The key has 24 bytes (7, 14, up to 168) and the IV below 8 (3 up to 24). All stay under
        // 256, so the casts lose nothing.
        var key = Convert.ToBase64String(Enumerable.Range(1, 24).Select(i => (byte)(i * 7)).ToArray());
        var iv = Convert.ToBase64String(Enumerable.Range(1, 8).Select(i => (byte)(i * 3)).ToArray());
        var options = new BuildOptions { StoredNameKey = "names", FileCipherKey = key, FileCipherIV = iv, EncipheredNameDictFile = "n.bin" };
        Make(b => BundleWorld.TemplateBundle(b, "hidden"), options);
        // With an enciphered map the build writes no plain one, so the loader has nothing to fall
        // back on.
        Assert.False(File.Exists(Path.Combine(World.Built.PlatformFolder, "ABDESNameDict.json")));

        var settings = Client.ResourceClientInfo;
        settings.DESKey = "set";
        settings.FileDESEncryptorKey = key;
        settings.FileDESEncryptorIV = iv;
        // Must match the file name given to the build, and be set before the lists are loaded.
        settings.encrypABDESName = "n.bin";
        Assert.True(World.Update.LoadSPathABManifestFile());
        AssetBundleModule.Initialize();
        object? got = null;
        World.Loader.LoadAssetBundleAsync("hidden.kesto3d", "hidden", LoadedABType.UNLOAD_BY_DEPENDENCES, a => got = a, string.Empty, null, true);

        World.Frames(1);
        Assert.Equal("hidden", Assert.IsType<ObjectTemplate>(got).Root.Name);
    }

    [Fact]
    public void IsInDownLoadList_is_true_for_names_never_queued_and_a_refused_name_is_a_failed_download_with_its_box()
    {
        Make(_ => { });
        // A name without an outstanding download counts as finished, so the answer only means
        // something after the name has been queued.
        Assert.True(World.Loader.IsInDownLoadList("never.kesto3d"));

        // One name for each refused form: a parent step, a rooted path, backslashes, an empty
        // segment and a single dot.
        string[] refused = ["../x", "/etc/x", "a\\..\\b", "sub//x", "sub/./x"];
        foreach (var name in refused)
        {
            World.Loader.DownLoadAssetBundle(name, null);
        }

        World.Loader.Poll();
        World.Loader.Poll();

        // Never counted as finished: the patch waits and the player is asked.
        Assert.All(refused, name => Assert.False(World.Loader.IsInDownLoadList(name)));
        Assert.Equal(StringConst.GetText(108), UI_MessageBox_Manager.GetInst().Current?.ContentText);
        // Counted before the retry, so there is exactly one error for each name.
        Assert.Equal(refused.Length, World.Errors.Count(e => e.StartsWith("[DownLoadAssetBundle]bundle name refused", StringComparison.Ordinal)));

        // The retry tries them again, and they fail again.
        UI_MessageBox_Manager.GetInst().ClickOk();
        World.Loader.Poll();
        World.Loader.Poll();
        Assert.All(refused, name => Assert.False(World.Loader.IsInDownLoadList(name)));
        Assert.NotNull(UI_MessageBox_Manager.GetInst().Current);
    }
}
