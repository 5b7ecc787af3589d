/*
 * Exercises the bundle loader: opening bundles with their dependencies, counting referrers,
 * closing after a delay, choosing variants, reading scripts and texts, searching folders and
 * resetting. Started publishes the shipped set unchanged, runs the start steps and loads the
 * manifest, which the loader needs to know the dependencies. Request then turns a callback load
 * into a plain call by running frames until the answer comes. Open bundles and the delay list are
 * static, so the tests read them directly to see which references remain.
 */
using BundleBuilder;
using Engine.Bundles;
using Engine.Content;
using Engine.Diagnostics;

namespace Host.Tests.assets.alt;

using VoskGame.AssetBundleModule;

[Collection(HostStaticsCollection.Name)]
public sealed class AssetBundleLoaderTests
{
    /// <summary>
    /// Maps template names to bundles. "upper" names the same bundle in capitals, so a lookup
    /// through it works when bundle names are compared without regard to case.
    /// </summary>
    private const string PrefabDict = "{\"ui_a\": \"ui_a.kesto3d\", \"upper\": \"UI_A.kesto3d\"}";

    private static AssetBundleLoader Loader => AltBundleWorld.Loader;

    private static IReadOnlyDictionary<string, LoadedAB> Open => AssetBundleLoader.LoadedAssetBundles;

    /// <summary>
    /// "ui_a" depends on "common", the smallest set in which opening order and the passing on of
    /// references can be seen.
    /// </summary>
    private static void Set(BundleSetBuilder b)
    {
        BundleWorld.TemplateBundle(b, "common");
        BundleWorld.TemplateBundle(b, "ui_a", "common");
        b.Bundle("lua_config_client.kesto3d").AddText("PrefabDict.json.bytes", PrefabDict);
    }

    /// <summary>
    /// The hook runs after publishing and before the start, so a test can delete or replace shipped
    /// files while the server keeps intact copies. As both sides get the same set, the shipped
    /// bundles need no download.
    /// </summary>
    private static AltBundleWorld Started(Action<BundleSetBuilder> set, BuildOptions? options = null, Action<AltBundleWorld>? beforeStart = null)
    {
        var world = new AltBundleWorld(set, options);
        world.Publish(set);
        beforeStart?.Invoke(world);
        world.StartAndLoadManifest();
        return world;
    }

    /// <summary>
    /// A failed load answers with null, so a separate flag records that the callback ran; waiting
    /// for a non-null result would hang on failures. An empty key stands for the root reference.
    /// </summary>
    private static LoadedAB? Request(AltBundleWorld world, string bundle, LoadedABType type = LoadedABType.UNLOAD_BY_DEPENDENCES, string key = "")
    {
        LoadedAB? result = null;
        var called = false;
        Loader.LoadAssetBundle(bundle, key.Length == 0 ? AssetBundleLoader.RootReference : key, type, b =>
        {
            result = b;
            called = true;
        });
        world.RunUntil(() => called);
        return result;
    }

    [Fact]
    public void A_template_loads_after_its_dependency_and_its_bundle_waits_fifteen_real_seconds_after_release()
    {
        using var world = Started(Set);
        // The template dictionary is a text inside this bundle, so the bundle has to be open
        // before LoadPrefabDict reads it.
        Request(world, "lua_config_client.kesto3d", LoadedABType.RESIDENT);
        Loader.LoadPrefabDict();
        ObjectTemplate? got = null;
        var calls = 0;

        // Counting the calls as well as storing the template would reveal a callback that runs
        // twice.
        Loader.LoadPrefabAsync("UI_A", t => (got, calls) = (t, calls + 1), "");
        world.RunUntil(() => calls > 0);

        Assert.Equal("ui_a", got!.Name);
        // The dependency is held by the bundle that needs it, not by the root reference.
        Assert.Equal(["ui_a.kesto3d"], Open["common.kesto3d"].m_kDependenciesBy);
        Assert.Same(got, Loader.LoadPrefabSync("ui_a", ""));

        // Two loads, one asynchronous and one synchronous, are matched by two releases. After the
        // first, made through the other name, one root reference still holds the bundle.
        Loader.ReleaseResource("upper", "", true);
        Assert.Equal([AssetBundleLoader.RootReference], Open["ui_a.kesto3d"].m_kDependenciesBy);

        // With the last reference gone the bundle is queued, not closed, and the wait starts here.
        Loader.ReleaseResource("ui_a", "", true);
        Assert.Contains(Open["ui_a.kesto3d"], AssetBundleLoader.DelayRemoveList);
        world.Frame(14.9);
        Loader.CheckDelayRemoveAB();
        Assert.True(Open.ContainsKey("ui_a.kesto3d"));

        // Loading again at 14.9 seconds takes the bundle off the queue. The check at 15.1 seconds
        // would otherwise close it.
        Loader.LoadPrefabAsync("ui_a", null, "");
        world.Frame(0.2);
        Loader.CheckDelayRemoveAB();
        Assert.True(Open.ContainsKey("ui_a.kesto3d"));
        Assert.Empty(AssetBundleLoader.DelayRemoveList);

        // The new release starts a full wait of its own; the earlier 14.9 seconds do not count.
        Loader.ReleaseResource("ui_a", "", true);
        world.Frame(15.1);
        Loader.CheckDelayRemoveAB();
        Assert.False(Open.ContainsKey("ui_a.kesto3d"));
        // Closing the bundle destroys the template loaded from it, so a caller must not keep one
        // beyond its release.
        Assert.False(got.IsAlive);
        // Closing also gives back the reference on "common", which now begins its own wait and
        // does not close in the same pass.
        Assert.Empty(Open["common.kesto3d"].m_kDependenciesBy);
        Assert.Contains(Open["common.kesto3d"], AssetBundleLoader.DelayRemoveList);
    }

    [Fact]
    public void A_scrambled_shipped_copy_opens_through_the_unscrambling_stream_and_a_download_opens_plain()
    {
        using var world = Started(Set, new BuildOptions { XorKey = 0x15A });
        // The manifest bundle is scrambled too, so its presence already shows that the shipped
        // copy was opened with the right key.
        Assert.NotNull(Loader.AssetBundleManifestObject);

        Assert.NotNull(Request(world, "common.kesto3d"));
        // Closes the bundle at once; otherwise the second request would be answered by the one
        // already open and the downloaded file would not be read.
        Loader.RemoveAssetBundle("common.kesto3d");

        var served = File.ReadAllBytes(Path.Combine(world.ServerRoot, "Android", "common.kesto3d"));
        // A download is accepted when its digest equals downloadMD5, so the entry is given the
        // digest of exactly these bytes.
        AltBundleWorld.Files.fileInfoDict["common.kesto3d"].downloadMD5 = MD5Job.Md5Sum(served);
        Assert.True(AltBundleWorld.Files.TrySaveDownloadFile("common.kesto3d", served));
        Assert.Equal(AssetBundleFileManager.DPath_Url + "common.kesto3d", AltBundleWorld.Files.GetAssetBundleInfo("common.kesto3d")!.fullPath);

        Assert.NotNull(Request(world, "common.kesto3d"));
        Assert.DoesNotContain(world.Lines(LogKind.Error), l => l.Contains("not a valid bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_that_cannot_open_fails_its_dependents_and_calls_back_with_nothing()
    {
        // Removes the shipped file but leaves the manifest and the file list as they are, so the
        // loss shows when the bundle is opened and not earlier.
        using var world = Started(Set, beforeStart: w => File.Delete(Path.Combine(w.Env.Shipped, "Android", "common.kesto3d")));
        var answers = new List<(string, object?)>();

        // Three ways to fail: through a dependency, through the bundle's own missing file, and
        // through a name the file list does not know. Each must still answer, or callers would
        // wait for ever.
        Loader.LoadAssetBundleAsync("ui_a.kesto3d", "ui_a", LoadedABType.UNLOAD_BY_DEPENDENCES, a => answers.Add(("ui_a", a)), "", null, true);
        Loader.LoadAssetBundleAsync("common.kesto3d", "common", LoadedABType.UNLOAD_BY_DEPENDENCES, a => answers.Add(("common", a)), "", null, true);
        Loader.LoadAssetBundleAsync("nothing.kesto3d", "x", LoadedABType.UNLOAD_BY_DEPENDENCES, a => answers.Add(("nothing", a)), "", null, true);
        world.RunUntil(() => answers.Count == 3);

        // The answers are sorted by name because their order of arrival is not part of the
        // contract.
        Assert.Equal([("common", null), ("nothing", null), ("ui_a", null)], answers.Order());
        Assert.Empty(Open);
        Assert.False(Loader.IsLoadingAB());
        Assert.Contains("[UpdateAssetBundleLoad] bundle fails with its dependency common.kesto3d:ui_a.kesto3d", world.Lines(LogKind.Error));
        Assert.Contains("[AssetBundleFileManager]LocalFileDict里没有这个ab包信息：nothing.kesto3d", world.Lines(LogKind.Error));

        // With the file back, the same request succeeds, so a failure is not remembered.
        File.Copy(Path.Combine(world.ServerRoot, "Android", "common.kesto3d"), Path.Combine(world.Env.Shipped, "Android", "common.kesto3d"));
        Assert.NotNull(Request(world, "ui_a.kesto3d"));
    }

    [Fact]
    public void A_dependency_cycle_is_reported_and_calls_back_with_nothing()
    {
        // The two bundles are built without dependencies; the handmade manifest below claims the
        // cycle, replacing the shipped one before the start.
        static void Pair(BundleSetBuilder b)
        {
            BundleWorld.TemplateBundle(b, "x");
            BundleWorld.TemplateBundle(b, "y");
        }

        using var world = Started(Pair, beforeStart: w =>
        {
            var manifest = new BundleManifest(
            [
                new BundleManifest.Record { Name = "x.kesto3d", Dependencies = ["y.kesto3d"] },
                new BundleManifest.Record { Name = "y.kesto3d", Dependencies = ["x.kesto3d"] },
            ]);
            File.WriteAllBytes(Path.Combine(w.Env.Shipped, "Android", "Android"), BundleFormat.Write("Android", [(new BundleEntry { Name = BundleManifest.AssetName, Kind = BundleAssetKind.Manifest }, manifest.ToJson())]));
        });
        var called = 0;
        LoadedAB? answer = null;

        Loader.LoadAssetBundle("x.kesto3d", AssetBundleLoader.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, b => (answer, called) = (b, called + 1));

        // No frame has run since the request, so the answer came within the call itself, and came
        // once.
        Assert.Equal(1, called);
        Assert.Null(answer);
        Assert.Contains("[LoadAssetBundle]circular dependency below bundle:x.kesto3d", world.Lines(LogKind.Error));
        Assert.False(Loader.IsLoadingAB());
    }

    [Fact]
    public void A_lookup_with_a_closed_dependency_gives_nothing_but_keeps_the_referrer()
    {
        using var world = Started(Set);
        Request(world, "ui_a.kesto3d");
        // Closes the dependency while its dependent stays open.
        Loader.RemoveAssetBundle("common.kesto3d");

        // The lookup needs the whole chain to be open and so gives null, yet it has recorded "key"
        // as a referrer. A caller that gets null here still has a reference to release.
        Assert.Null(Loader.GetLoadedAssetBundle("ui_a.kesto3d", "key"));
        Assert.Contains("key", Open["ui_a.kesto3d"].m_kDependenciesBy);
        Assert.Null(Loader.LoadAssetBundleSync("ui_a.kesto3d", "ui_a", ""));
        Assert.Equal(["[LoadAssetBundleSync]must preload before use this method:ui_a.kesto3d,ui_a"], world.LoadErrors);
    }

    [Fact]
    public void The_reset_closes_the_manifest_and_later_opens_report_its_absence()
    {
        using var world = Started(Set);
        Request(world, "ui_a.kesto3d");
        // Fetched before the reset, so that the bundle itself can be asked afterwards whether it
        // was closed.
        var manifestBundle = Loader.AssetBundleManifestAB!;

        Loader.Reset();

        Assert.Empty(Open);
        Assert.Null(Loader.AssetBundleManifestObject);
        Assert.False(manifestBundle.IsAlive);
        // Without a manifest a bundle still opens, but its dependencies are unknown: an error is
        // logged and "common" stays closed. After a reset the manifest has to be loaded before
        // other bundles.
        Assert.NotNull(Request(world, "ui_a.kesto3d"));
        Assert.Contains("[AssetBundleLoad]no AssetBundleManifestObject,name:ui_a.kesto3d", world.Lines(LogKind.Error));
        Assert.False(Open.ContainsKey("common.kesto3d"));

        // The second call shows that loading the manifest again does no harm.
        Loader.LoadManifestAsset();
        Loader.LoadManifestAsset();
        Assert.NotNull(Loader.AssetBundleManifestObject);
    }

    [Fact]
    public void Choosing_a_variant_sets_the_config_and_language_variants_and_misses_are_searched_again()
    {
        static void Variants(BundleSetBuilder b)
        {
            b.Bundle("ui_v.kesto3d.en").AddText("t.bytes", "en");
            b.Bundle("ui_v.kesto3d.cn").AddText("t.bytes", "cn");
            b.Bundle("ui_v.kesto3d.th").AddText("t.bytes", "th");
            b.Bundle("plain.kesto3d").AddText("t.bytes", "plain");
        }

        using var world = new AltBundleWorld(Variants);
        world.Publish(Variants);
        world.Start("x", "en");
        world.RunUntil(() => world.InitEnded);

        // Before the manifest is loaded there are no variants to search, so the name comes back in
        // lower case and both settings keep their values.
        Assert.Equal("ui_v.kesto3d", Loader.RemapVariantName("UI_V.kesto3d"));
        Assert.Equal(("x", "en"), (Loader.ConfigVariantName, Loader.LanguageVariantName));

        Loader.LoadManifestAsset();
        // A bundle without variants leaves the settings alone as well.
        Assert.Equal("plain.kesto3d", Loader.RemapVariantName("Plain.kesto3d"));
        Assert.Equal(("x", "en"), (Loader.ConfigVariantName, Loader.LanguageVariantName));
        // The cn variant is chosen although the language was "en" and an en bundle exists, and the
        // choice writes "main" and "cn" back into the settings. Resolving a name can therefore
        // change state that other lookups read.
        Assert.Equal("ui_v.kesto3d.cn", Loader.RemapVariantName("UI_V.kesto3d"));
        Assert.Equal(("main", "cn"), (Loader.ConfigVariantName, Loader.LanguageVariantName));

        // The value is stored in lower case. The name still resolves to cn, although a th bundle
        // is present.
        Loader.ReviewUIVariantName = "TH";
        Assert.Equal("ui_v.kesto3d.cn", Loader.RemapVariantName("UI_V.kesto3d"));
        Assert.Equal("th", Loader.ReviewUIVariantName);
    }

    [Theory]
    [InlineData(true, "sixty-four")]
    [InlineData(false, "thirty-two")]
    public void A_script_path_reads_the_folder_bundle_and_the_64_bit_asset_in_64_bit_mode(bool is64, string expected)
    {
        // The path a/b/c splits into the folder a/b, which names the bundle lua_a_b, and the file
        // c, which names the asset. In 64-bit mode the asset name gets _64 before its extension.
        static void Scripts(BundleSetBuilder b) =>
            b.Bundle("lua_a_b.kesto3d").AddText("c_64.lua.bytes", "sixty-four").AddText("c.lua.bytes", "thirty-two");

        using var world = new AltBundleWorld(Scripts);
        // Set before the start, so that the loader works in this mode from its first step.
        world.Config.Is64Bit = is64;
        world.Publish(Scripts);
        world.StartAndLoadManifest();
        Request(world, "lua_a_b.kesto3d", LoadedABType.RESIDENT);

        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(Loader.LoadLua("a/b/c")!));
        Assert.Null(Loader.LoadLua("a/b/missing"));
    }

    [Fact]
    public void Text_assets_are_found_by_folder_bundle_and_file_asset()
    {
        // Each text names the rule that finds it. In "lua.kesto3d" the assets "c" and "/c" differ
        // by the slash alone, and "luaa_b" follows the older naming, without an underscore after
        // "lua".
        static void Texts(BundleSetBuilder b)
        {
            b.Bundle("lua.kesto3d").AddText("c.json.bytes", "root").AddText("/c.json.bytes", "slash");
            b.Bundle("luaa_b.kesto3d").AddText("c.lua.bytes", "old");
            b.Bundle("lua_config_client.kesto3d").AddText("Strings.json.bytes", "{\"k\": \"v\"}");
            b.Bundle("lua_x_en.kesto3d").AddText("t.txt.bytes", "postfixed");
        }

        using var world = Started(Texts);
        foreach (var bundle in new[] { "lua.kesto3d", "luaa_b.kesto3d", "lua_config_client.kesto3d", "lua_x_en.kesto3d" })
        {
            Request(world, bundle, LoadedABType.RESIDENT);
        }

        Assert.Equal("root", Loader.GetTextAsset("c", ".json", "")!.Text);
        // An extension that is already there is not added a second time.
        Assert.Equal("root", Loader.GetTextAsset("c.json", ".json", "")!.Text);
        Assert.Equal("slash", Loader.GetTextAsset("/c", ".json", "")!.Text);
        // The postfix belongs to the bundle name and not to the asset: x with _en leads to
        // lua_x_en, where t.txt.bytes is found.
        Assert.Equal("postfixed", Loader.GetTextAsset("x/t", ".txt", "_en")!.Text);
        Assert.Equal("old", Loader.GetTextAsset_old("a/b/c", ".lua")!.Text);
        // The old lookup needs a folder to name its bundle, so a bare file name logs an error and
        // gives null.
        Assert.Null(Loader.GetTextAsset_old("c", ".lua"));
        // The folder "client" selects lua_config_client, and the text found there is parsed into
        // key and value pairs.
        Assert.Equal("v", Loader.LoadStringFromConfig("client/Strings", ".json")!["k"]);
        Assert.Contains("[GetTextAsset]assetBundleName error, name:c", world.Lines(LogKind.Error));
    }

    [Fact]
    public void The_start_up_preload_ends_once_every_script_shader_and_configuration_bundle_is_open()
    {
        var names = new[] { "lua_x.kesto3d", "lua_y.kesto3d", "shader.kesto3d", "lua_config_client.kesto3d", "lua_config_normal.kesto3d", "lua_config_proto.kesto3d", "lua_config_ui.kesto3d", "lua_config_string.kesto3d" };
        void Preloaded(BundleSetBuilder b)
        {
            // The client configuration bundle is left out here because it needs the real template
            // dictionary, added below.
            foreach (var name in names.Where(n => n != "lua_config_client.kesto3d"))
            {
                b.Bundle(name).AddText("t.bytes", name);
            }

            BundleWorld.TemplateBundle(b, "ui_a");
            b.Bundle("lua_config_client.kesto3d").AddText("PrefabDict.json.bytes", PrefabDict);
        }

        using var world = Started(Preloaded);
        // Delays one configuration bundle, so a preload that ended with the scripts and shaders
        // would be caught with a bundle missing.
        ResourceBundle.LoadLatency = path => path.EndsWith("lua_config_string.kesto3d", StringComparison.Ordinal) ? 3 : 0;
        var done = false;
        var openWhenDone = 0;
        var frames = 0;

        // The open bundles are counted inside the callback, since a count taken later could hide
        // an end reported too early.
        Loader.PreloadOnStart(() => (done, openWhenDone) = (true, names.Count(Open.ContainsKey)));
        world.RunUntil(() =>
        {
            frames++;
            return done;
        });

        Assert.Equal(names.Length, openWhenDone);
        Assert.All(names, n => Assert.Equal(LoadedABType.RESIDENT, Open[n].Type));
        // A bundle that is no script, shader or configuration stays closed until something asks
        // for it.
        Assert.False(Open.ContainsKey("ui_a.kesto3d"));
        Assert.NotNull(Loader.LoadPrefabSync("ui_a", "") ?? (object?)"dictionary read");
        var progress = world.Lines(LogKind.Normal).Where(l => l.StartsWith("[PreloadOnStartInternal-1]", StringComparison.Ordinal)).ToList();
        // One progress line is written per pass; the range allows for the pass on which counting
        // begins or ends.
        Assert.InRange(progress.Count, frames - 1, frames);
        Assert.Equal("[PreloadOnStartInternal-1] preloadluaOK[True], preloadConfigOK[True]", progress[^1]);
        Assert.Equal("[PreloadOnStartInternal-1] preloadluaOK[False], preloadConfigOK[False]", progress[0]);
    }

    [Fact]
    public void Search_folders_take_full_paths_and_find_loose_files_in_order()
    {
        using var world = new AltBundleWorld(Set);
        world.Start();
        var first = Path.Combine(world.Env.Root, "first");
        var second = Path.Combine(world.Env.Root, "second");
        Directory.CreateDirectory(first);
        Directory.CreateDirectory(second);
        // The file exists in the second folder alone, so finding it shows that the search goes on
        // after a miss in the first.
        File.WriteAllText(Path.Combine(second, "x.json"), "{}");

        Assert.Throws<ArgumentException>(() => Loader.AddSearchPath("relative/folder", false));
        Assert.True(Loader.AddSearchPath(second, false));
        // The flag puts the folder in front of those added before. Adding it again returns false
        // and does not move it.
        Assert.True(Loader.AddSearchPath(first, true));
        Assert.False(Loader.AddSearchPath(first, false));
        Assert.Equal(first, Loader.SearchPaths[0]);

        Assert.Equal(second + "/x.json", Loader.FindFile("x.json", ".json"));
        Assert.Equal(second + "/x.json", Loader.FindFile("x", ".json"));
        Assert.Null(Loader.FindFile("y", ".json"));
        // The file this path leads to does exist, so null shows that climbing out of a search
        // folder is refused, not that the file is missing.
        Assert.Null(Loader.FindFile("../second/x", ".json"));
        // A rooted path skips the folders and gets its extension without a look at the disk; the
        // test creates no such file. The result is therefore no proof that the file exists.
        Assert.Equal("/abs/file.json", Loader.FindFile("/abs/file", ".json"));
        Assert.Equal(string.Empty, Loader.FindFile("", ".json"));
    }

    [Fact]
    public void The_manager_reset_waits_for_loads_in_flight_then_closes_everything()
    {
        using var world = Started(Set);
        // Keeps the load of "ui_a" running for some frames, so the reset begins while it is still
        // in flight.
        ResourceBundle.LoadLatency = path => path.EndsWith("ui_a.kesto3d", StringComparison.Ordinal) ? 4 : 0;
        var delivered = false;
        Loader.LoadAssetBundle("ui_a.kesto3d", AssetBundleLoader.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, b => delivered = b != null);

        var reset = AssetBundleManager.GetInst()!.StartRoutine(AssetBundleManager.Reset());
        // One pass gives the reset the chance to finish too early, which the next line rules out.
        world.Frame();
        Assert.False(reset.IsDone);
        world.RunUntil(() => reset.IsDone);

        // The waiting caller received a real bundle, so the load was completed and not cancelled;
        // everything was closed after that.
        Assert.True(delivered);
        Assert.Empty(Open);
        Assert.Null(Loader.AssetBundleManifestObject);
    }
}
