/*
 * Checks when the loader unloads a bundle at once, puts it on the delay list or keeps it. A test
 * takes references by requesting bundles under a key, steps a frame so they load, then drops the
 * references and looks at the static LoadedAssetBundles and DelayRemoveList. The release mode and
 * the scene change's collecting flag decide the outcome, so they must be set before the release
 * they are meant to affect. Waiting is done by advancing the test clock, never by sleeping. As
 * this state is static, the class belongs to the shared test collection, whose tests do not run in
 * parallel.
 */
using Engine.Content;

namespace Host.Tests.assets;

[Collection(HostStaticsCollection.Name)]
public sealed class AssetBundleReleaseTests : IDisposable
{
    private readonly BundleWorld world;

    public AssetBundleReleaseTests()
    {
        // The panel bundle depends on shared, so loading it also loads shared and makes it a
        // referrer there; icons and the scene bundle town stand alone.
        world = new BundleWorld(b =>
        {
            BundleWorld.TemplateBundle(b, "shared");
            BundleWorld.TemplateBundle(b, "panel", "shared");
            BundleWorld.TemplateBundle(b, "icons");
            b.Bundle("town.kesto3d").AddScene("Town", "{\"name\": \"Town\", \"objects\": [{\"name\": \"Square\"}]}");
        });
    }

    private AssetBundleModule Loader => world.Loader;

    private static IReadOnlyDictionary<string, LoadedAB> Loaded => AssetBundleModule.LoadedAssetBundles;

    public void Dispose() => world.Dispose();

    public enum Outcome
    {
        Unloaded,
        DelayListed,
    }

    /// <summary>
    /// In these rows panel goes at once only with IMMEDIATELY, a collecting scene change and no
    /// earlier listing; town, which holds a scene, is unloaded in both of its rows, even when it
    /// was listed before.
    /// </summary>
    [Theory]
    [InlineData(AssetBundleReleaseMode.DELAY, false, false, "panel", Outcome.DelayListed)]
    [InlineData(AssetBundleReleaseMode.DELAY, true, false, "panel", Outcome.DelayListed)]
    [InlineData(AssetBundleReleaseMode.IMMEDIATELY, false, false, "panel", Outcome.DelayListed)]
    [InlineData(AssetBundleReleaseMode.IMMEDIATELY, true, false, "panel", Outcome.Unloaded)]
    [InlineData(AssetBundleReleaseMode.IMMEDIATELY, true, true, "panel", Outcome.DelayListed)]
    [InlineData(AssetBundleReleaseMode.DELAY, false, false, "town", Outcome.Unloaded)]
    [InlineData(AssetBundleReleaseMode.IMMEDIATELY, true, true, "town", Outcome.Unloaded)]
    public void The_last_referrer_leaving_unloads_or_delay_lists_by_mode_and_scene_change(AssetBundleReleaseMode mode, bool collecting, bool listedBefore, string bundle, Outcome outcome)
    {
        AssetBundleModule.ReleaseMode = mode;
        var name = bundle + ".kesto3d";
        Request(name, "caller");
        world.Frames(1);
        var loaded = Loaded[name];
        if (listedBefore)
        {
            // Lists the bundle while "caller" still holds it, so the release below meets a bundle
            // that is already on the list.
            Loader.DelayRemoveAssetBundle(loaded);
        }

        SceneSchedulerNative.SetGCInThisLoading(collecting);
        loaded.RemoveDependenciesBy("caller");

        if (outcome == Outcome.Unloaded)
        {
            Assert.False(Loaded.ContainsKey(name));
            Assert.DoesNotContain(loaded, AssetBundleModule.DelayRemoveList);
            return;
        }

        Assert.Contains(loaded, AssetBundleModule.DelayRemoveList);
        Assert.True(Loaded.ContainsKey(name));

        // The same scene change's check unloads a bundle whose time was set to 0; others wait 15 s of real time.
        var now = Engine.Timing.Time.RealTimeSinceStart;
        Loader.CheckDelayRemoveAB();
        // True for just one row that gets this far: panel with IMMEDIATELY, true, true. There the
        // first check already unloads the bundle, so the waiting steps are skipped.
        var dueNow = listedBefore && collecting && mode == AssetBundleReleaseMode.IMMEDIATELY;
        Assert.Equal(!dueNow, Loaded.ContainsKey(name));
        if (!dueNow)
        {
            // The bundle's own DelayRemoveTime is the moment it falls due, while the module's is
            // the length of the wait. At 14.9 s the bundle must still be there; the further 0.2 s
            // makes 15.1 s and passes the limit.
            Assert.Equal(now + AssetBundleModule.DelayRemoveTime, loaded.DelayRemoveTime, 3);
            world.Env.Clock.Advance(14.9);
            Loader.CheckDelayRemoveAB();
            Assert.True(Loaded.ContainsKey(name));
            world.Env.Clock.Advance(0.2);
            Loader.CheckDelayRemoveAB();
            Assert.False(Loaded.ContainsKey(name));
        }

        // The dependency lost its last referrer with its dependent and follows the same rule.
        if (bundle == "panel" && !dueNow)
        {
            // The panel has only just been unloaded, so shared starts its own wait now and is
            // still loaded; the indexer would throw if it had gone together with the panel.
            Assert.Contains(Loaded["shared.kesto3d"], AssetBundleModule.DelayRemoveList);
        }
    }

    [Fact]
    public void A_delay_listed_bundle_requested_again_only_leaves_the_list_and_a_later_release_relists_it()
    {
        Request("icons.kesto3d", string.Empty);
        world.Frames(1);
        var icons = Loaded["icons.kesto3d"];
        // The request without a key counted as a root reference, so this drops the only holder and
        // lists the bundle. The next request then takes it over under "again".
        icons.RemoveDependenciesBy(AssetBundleModule.RootReference);
        Request("icons.kesto3d", "again");

        // 20 s is beyond the 15 s wait, so a bundle still due for removal would be unloaded by
        // this check.
        world.Env.Clock.Advance(20);
        Loader.CheckDelayRemoveAB();
        Assert.True(Loaded.ContainsKey("icons.kesto3d"));
        Assert.DoesNotContain(icons, AssetBundleModule.DelayRemoveList);

        icons.RemoveDependenciesBy("again");
        Assert.Contains(icons, AssetBundleModule.DelayRemoveList);
    }

    [Fact]
    public void A_bundle_both_depended_on_and_requested_stays_while_either_holds_it()
    {
        Request("panel.kesto3d", string.Empty);
        // Shared now has two holders: panel as its dependent, and the root reference from this
        // request.
        Request("shared.kesto3d", string.Empty);
        world.Frames(1);
        AssetBundleModule.ReleaseMode = AssetBundleReleaseMode.IMMEDIATELY;
        SceneSchedulerNative.SetGCInThisLoading(true);

        // Only the root reference goes here, and panel's hold keeps shared loaded. Releasing panel
        // afterwards removes that last hold, so both unload within the one call, since mode and
        // flag allow it.
        Loader.ReleaseResource("shared", string.Empty, false);
        Assert.True(Loaded.ContainsKey("shared.kesto3d"));

        Loader.ReleaseResource("panel", string.Empty, false);
        Assert.False(Loaded.ContainsKey("panel.kesto3d"));
        Assert.False(Loaded.ContainsKey("shared.kesto3d"));
    }

    [Theory]
    [InlineData(AssetBundleReleaseMode.IMMEDIATELY)]
    [InlineData(AssetBundleReleaseMode.DELAY)]
    public void A_sprite_bundle_ignores_root_releases_until_a_collecting_scene_change(AssetBundleReleaseMode mode)
    {
        AssetBundleModule.ReleaseMode = mode;
        // This type adds a root reference of its own beside the named key, which is why two
        // referrers are expected after one request.
        Loader.LoadAssetBundle("icons.kesto3d", "dependent", LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, null);
        world.Frames(1);
        var icons = Loaded["icons.kesto3d"];
        Assert.Equal(["dependent", AssetBundleModule.RootReference], icons.m_kDependenciesBy);

        // For this type the root release has no effect, so the root is still listed after both
        // calls and keeps the bundle loaded.
        icons.RemoveDependenciesBy(AssetBundleModule.RootReference);
        icons.RemoveDependenciesBy("dependent");
        Assert.Equal([AssetBundleModule.RootReference], icons.m_kDependenciesBy);

        SceneSchedulerNative.SetGCInThisLoading(true);
        // The scene change drops the root reference that plain releases could not. With
        // IMMEDIATELY the bundle is then gone; with DELAY it stays loaded and waits on the list.
        Loader.ReleaseDependenceOnChangeScene();
        Loader.CheckDelayRemoveAB();
        Assert.Equal(mode == AssetBundleReleaseMode.DELAY, Loaded.ContainsKey("icons.kesto3d"));
        Assert.Equal(mode == AssetBundleReleaseMode.DELAY, AssetBundleModule.DelayRemoveList.Contains(icons));
    }

    [Fact]
    public void A_request_turns_a_loaded_bundle_into_one_released_at_scene_changes_but_not_one_still_loading()
    {
        Request("icons.kesto3d", string.Empty);
        // No frame has run since the first request, so the bundle is still loading and keeps the
        // type it was first asked for. The same request after loading, further down, does change
        // the type.
        Loader.LoadAssetBundle("icons.kesto3d", string.Empty, LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, null);
        world.Frames(1);
        Assert.Equal(LoadedABType.UNLOAD_BY_DEPENDENCES, Loaded["icons.kesto3d"].Type);

        Loader.LoadAssetBundle("icons.kesto3d", AssetBundleModule.RootReference, LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, null);
        Assert.Equal(LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, Loaded["icons.kesto3d"].Type);
    }

    [Fact]
    public void A_lookup_that_finds_a_dependency_missing_adds_no_referrer()
    {
        Request("shared.kesto3d", string.Empty);
        Request("panel.kesto3d", string.Empty);
        world.Frames(1);
        // Removes shared although panel still needs it, leaving panel loaded with a missing
        // dependency.
        Loader.RemoveAssetBundle("shared.kesto3d");

        Assert.Null(Loader.GetLoadedAssetBundle("panel.kesto3d", "caller"));
        // A caller that was given null has nothing to release, so a referrer recorded for it would
        // keep panel loaded for good.
        Assert.DoesNotContain("caller", Loaded["panel.kesto3d"].m_kDependenciesBy);
    }

    [Fact]
    public void Releasing_the_root_more_often_than_taken_is_clamped_and_logged()
    {
        Request("icons.kesto3d", string.Empty);
        world.Frames(1);
        var icons = Loaded["icons.kesto3d"];
        icons.RemoveDependenciesBy(AssetBundleModule.RootReference);
        // The count went from 1 to 0 with the first release and stays at 0 here. Were it to reach
        // -1, the later add would give 0 for a bundle that is in use.
        icons.RemoveDependenciesBy(AssetBundleModule.RootReference);

        Assert.Equal(0, icons.m_iRootReferenceCount);
        Assert.Contains(world.Errors, e => e.StartsWith("[RemoveDependecciesBy]root reference released more often", StringComparison.Ordinal));
        icons.AddDependenciesBy(AssetBundleModule.RootReference);
        Assert.Equal(1, icons.m_iRootReferenceCount);
    }

    [Fact]
    public void Objects_of_a_bundle_unloaded_with_the_unload_mode_off_stay_alive()
    {
        object? kept = null;
        object? dropped = null;
        // The last argument is the unload mode: false for icons, so its template outlives the
        // bundle, and true for panel, whose template dies with it.
        Loader.LoadAssetBundleAsync("icons.kesto3d", "icons", LoadedABType.UNLOAD_BY_DEPENDENCES, a => kept = a, string.Empty, null, false);
        Loader.LoadAssetBundleAsync("panel.kesto3d", "panel", LoadedABType.UNLOAD_BY_DEPENDENCES, a => dropped = a, string.Empty, null, true);
        world.Frames(1);

        Loader.RemoveAssetBundle("icons.kesto3d");
        Loader.RemoveAssetBundle("panel.kesto3d");
        Assert.True(((ObjectTemplate)kept!).IsAlive);
        Assert.False(((ObjectTemplate)dropped!).IsAlive);

        // Removing a bundle that is no longer loaded logs an error and does not throw.
        Loader.RemoveAssetBundle("panel.kesto3d");
        Assert.Contains(world.Errors, e => e == "[RemoveAssetBundleBundle]no this loaded bundle:panel.kesto3d");
    }

    [Fact]
    public void A_scene_bundle_makes_its_scenes_loadable_by_name()
    {
        var done = false;
        Loader.LoadSceneAsync("town", () => done = true);
        world.Frames(1);
        Assert.True(done);
        // Shows that the scene is not part of the package, so the load by name that follows can
        // only be served by the bundle.
        Assert.False(world.Env.Loop.Scenes.IsInPackage("Town"));

        var scene = world.Env.Loop.Scenes.Load("Town", SceneLoadMode.Additive);
        Assert.NotNull(scene);
        Assert.Equal("Square", scene!.GetRootObjects()[0].Name);
    }

    /// <summary>
    /// Takes a reference under the given key with no asset and no callback; the bundle is loaded
    /// only after the caller steps a frame.
    /// </summary>
    private void Request(string bundle, string key) =>
        Loader.LoadAssetBundleAsync(bundle, string.Empty, LoadedABType.UNLOAD_BY_DEPENDENCES, null, key, null, true);
}
