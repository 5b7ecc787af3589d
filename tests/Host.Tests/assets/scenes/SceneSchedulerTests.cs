/*
 * Drives the scheduler through whole scene changes and checks the order of script functions, the
 * active and hidden scenes, the loading screens, garbage collection and clearing. Most tests first
 * arrive in Town with Shop loaded, then call Goto and step frames by hand, so they can look at a
 * change halfway. SchedulerWorld supplies the scenes, bundles, panels and Lua state; its Goto
 * passes functions that append to the Lua table Log, which the tests read back as comma-separated
 * text. The scheduler is reached through static members, so the tests share an xUnit collection
 * and do not run in parallel.
 */
using Engine.Diagnostics;

namespace Host.Tests.Assets.Scenes;

[Collection(HostStaticsCollection.Name)]
public sealed class SceneSchedulerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so scenes, bundles and the Lua
    /// log start afresh.
    /// </summary>
    private readonly SchedulerWorld world = new();

    public void Dispose() => world.Dispose();

    private bool Logged(string text) => world.Env.Logged(text);

    /// <summary>Town and Shop loaded (Town current), every change so far without a loading screen.</summary>
    private void ArriveInTownWithShopLoaded()
    {
        world.AddPlaces();
        SceneSchedulerNative.SetNeedLoading(false, false);
        // Shop is visited first and Town second. That order leaves Shop loaded but no longer
        // current, which the tests need for a change that has nothing to load.
        world.Goto(2, "0");
        world.RunUntilIdle();
        world.Goto(1, "0");
        world.RunUntilIdle();
        // Drops the entries of the two preparing changes, so a test's expected log starts with its
        // own change.
        world.Lua.DoString("Log = {}");
        SceneSchedulerNative.SetNeedLoading(true, false);
    }

    [Fact]
    public void A_change_to_loaded_scenes_runs_whole_inside_the_call_and_shows_only_the_target()
    {
        ArriveInTownWithShopLoaded();

        // No frame is run between this call and the assertions, so they hold only if the change
        // completes synchronously.
        world.Goto(2);

        Assert.Equal("before,start,complete", world.Log);
        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.False(UI_FadeInOut_Manager.IsExist());
        Assert.Equal("Shop", world.Env.Loop.Scenes.Active.Name);
        Assert.True(world.Scene("Shop")!.RootObjects[0].ActiveSelf);
        Assert.All(world.Scene("Town")!.RootObjects, root => Assert.False(root.ActiveSelf));
        Assert.Equal(1f, SceneSchedulerNative.GetLoadProgress());
    }

    [Fact]
    public void Scripts_change_places_with_their_own_functions()
    {
        ArriveInTownWithShopLoaded();

        // The nil in third place is the start function, so only the before and complete functions
        // log. The result "b,true" shows that the scheduler still counts as busy while the
        // complete function runs; a script asking there must not expect false.
        world.Lua.DoString("SceneSchedulerNative.Goto(2, function() Log[#Log + 1] = 'b' end, nil, function() Log[#Log + 1] = tostring(SceneSchedulerNative.IsBusy()) end, nil, 0)");

        Assert.Equal("b,true", world.Log);
        Assert.Equal("Shop", world.Env.Loop.Scenes.Active.Name);
    }

    [Fact]
    public void With_the_loading_screen_kept_a_change_to_loaded_scenes_fades_in_and_out()
    {
        ArriveInTownWithShopLoaded();
        // The second argument keeps the loading screen even when the target is already loaded.
        // With false there, as the helper sets it, the same change finishes inside the call.
        SceneSchedulerNative.SetNeedLoading(true, true);
        SceneSchedulerNative.SetFadeDuration(0.5f);

        world.Goto(2);

        Assert.True(SceneSchedulerNative.IsBusy());
        Assert.True(SceneSchedulerNative.IsInLoading());
        Assert.True(UI_FadeInOut_Manager.IsExist());
        Assert.Equal(string.Empty, world.Log);

        // The cover fades in once its panel has come.
        world.Env.Frames(40);
        // Forty frames are far more than the fade needs, yet the change is still waiting, because
        // the panel has not been delivered and the cover cannot finish without it.
        Assert.True(SceneSchedulerNative.IsBusy());
        Assert.Equal(1, world.Panels.Deliver(UI_FadeInOut_Manager.PanelName));
        world.RunUntilIdle();
        Assert.Equal("before,start,complete", world.Log);
        // The scheduler goes idle before the cover has faded out: arrival ends the change, and the
        // fade removes itself over the following frames.
        Assert.True(UI_FadeInOut_Manager.IsExist());

        world.Env.Frames(40);
        Assert.False(UI_FadeInOut_Manager.IsExist());
    }

    [Fact]
    public void With_loading_off_loads_queued_by_the_time_of_arrival_bring_the_loading_screen_of_the_scene_kind()
    {
        ArriveInTownWithShopLoaded();
        SceneSchedulerNative.SetNeedLoading(false, false);
        // The collection is what gives the test its time window. It holds the change open after
        // the start function, so another load can be queued before arrival.
        SceneSchedulerNative.GCMode = SceneSchedulerGCMode.ALWAYS;
        SceneSchedulerNative.SetForceGC(true);

        // Once the dungeon's scene is in, the start function runs and the change waits for the
        // collection's unused-asset unload; a template load queued meanwhile is still running when the
        // change is about to arrive.
        world.Goto(3);
        // Stops on the exact log text, so the next step happens right after the start function and
        // before completion. If the text never comes, the loop ends after 30 frames and the
        // assertions below fail.
        for (var i = 0; i < 30 && world.Log != "before,start"; i++)
        {
            world.Env.Frames(1);
        }

        Assert.Null(world.Scene(LoadingManager.LOADING_SCENENAME));
        // The world gives this bundle a latency of 5 polls, so one frame later it is still
        // loading, and that pending load brings up the loading scene although loading is switched
        // off.
        world.Bundles.Loader.LoadAssetBundle("rock.kesto3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        world.Env.Frames(1);

        Assert.Equal(LoadingManager.LOADING_SCENENAME, world.Env.Loop.Scenes.Active.Name);
        Assert.True(SceneSchedulerNative.IsInLoading());
        Assert.Equal(["UI_Loading_Panel"], world.Panels.Pending);
        Assert.Equal("before,start", world.Log);

        // The panel arrives; once the template load is done the change arrives and the panel goes.
        Assert.Equal(1, world.Panels.Deliver("UI_Loading_Panel"));
        Assert.NotNull(LoadingManager.LoadingObject);
        world.RunUntilIdle();
        Assert.Equal("before,start,complete", world.Log);
        Assert.Equal("Dungeon", world.Env.Loop.Scenes.Active.Name);
        Assert.Null(world.Scene(LoadingManager.LOADING_SCENENAME));
        Assert.Null(LoadingManager.LoadingObject);
    }

    /// <summary>
    /// Columns are the mode, the force flag, a one-time request, the seconds since the last
    /// collection and whether a collection is expected. ALWAYS needs force or a request,
    /// ON_CHANGE_SCENE collects here only on a request, and TIME_INTERVAL needs a request and
    /// enough time: 100 seconds are too few, 700 suffice, and 700 with force alone do not.
    /// </summary>
    public static TheoryData<SceneSchedulerGCMode, bool, bool, double, bool> Policies => new()
    {
        { SceneSchedulerGCMode.ALWAYS, false, false, 0, false },
        { SceneSchedulerGCMode.ALWAYS, true, false, 0, true },
        { SceneSchedulerGCMode.ALWAYS, false, true, 0, true },
        { SceneSchedulerGCMode.ON_CHANGE_SCENE, true, false, 0, false },
        { SceneSchedulerGCMode.ON_CHANGE_SCENE, false, true, 0, true },
        { SceneSchedulerGCMode.TIME_INTERVAL, false, true, 100, false },
        { SceneSchedulerGCMode.TIME_INTERVAL, true, false, 700, false },
        { SceneSchedulerGCMode.TIME_INTERVAL, false, true, 700, true },
    };

    [Theory]
    [MemberData(nameof(Policies))]
    public void The_collection_policy_decides_each_change_and_a_request_is_used_up_either_way(SceneSchedulerGCMode mode, bool force, bool request, double seconds, bool collects)
    {
        ArriveInTownWithShopLoaded();
        SceneSchedulerNative.GCMode = mode;
        // Sets the last collection to now, so that the clock advance below is exactly the elapsed
        // time the interval mode measures.
        SceneSchedulerNative.m_fGCTime = world.Env.Loop.Time.RealTimeSinceStart;
        SceneSchedulerNative.SetForceGC(force);
        if (request)
        {
            SceneSchedulerNative.NextGotoGC();
        }

        world.Env.Clock.Advance(seconds);
        using var capture = new LogCapture();
        SceneSchedulerNative.Goto(2, null, null, null, null, 0f);
        // Must be read before the frames run: the flag is up only during the change and is
        // expected down again at the end.
        var flagSeen = SceneSchedulerNative.IsGCInThisLoading();
        world.RunUntilIdle();

        Assert.Equal(collects, capture.Lines.Any(l => l.Text == "[Goto]gc start"));
        Assert.Equal(collects, capture.Lines.Any(l => l.Text == "[Goto]gcc end"));
        Assert.Equal(collects, flagSeen);
        // The request is gone even where the policy refused to collect, for example after 100
        // seconds in interval mode, so it does not carry over to a later change.
        Assert.False(SceneSchedulerNative.m_bNeedGC);
        Assert.False(SceneSchedulerNative.IsGCInThisLoading());
        if (mode == SceneSchedulerGCMode.TIME_INTERVAL && collects)
        {
            // A collection in interval mode restarts the interval from the present time. The small
            // tolerance allows for the frames run since.
            Assert.Equal(world.Env.Loop.Time.RealTimeSinceStart, SceneSchedulerNative.m_fGCTime, 0.1f);
            Assert.Contains(capture.Lines, l => l.Text.StartsWith("[SceneSchedulerGCMode.TIME_INTERVAL GC]", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_contributor_polled_for_30_frames_gives_its_share_of_the_progress()
    {
        ArriveInTownWithShopLoaded();
        SceneSchedulerNative.SetNeedLoading(false, false);
        // Done is nil in Lua until the test sets it, so the contributor returns false and holds
        // the change open.
        world.Goto(2, contributor: world.Function("return Done == true"), ratio: 0.2f);

        world.Env.Frames(29);

        // The value is 0.1 short of complete, which is half of the contributor's 0.2 ratio:
        // polling alone moves its share forward, but the change waits until the function returns
        // true.
        Assert.Equal(0.9f, SceneSchedulerNative.GetLoadProgress(), 0.0001f);
        Assert.Equal("before,start", world.Log);
        world.Lua.DoString("Done = true");
        world.Env.Frames(1);
        Assert.Equal("before,start,complete", world.Log);
        Assert.False(SceneSchedulerNative.IsBusy());
    }

    [Fact]
    public void A_refused_request_replaces_the_functions_of_the_running_change()
    {
        ArriveInTownWithShopLoaded();
        SceneSchedulerNative.SetNeedLoading(false, false);
        // This contributor never returns true, so by itself it would keep the change open. That
        // makes the effect of the second request visible.
        world.Goto(2, "1", world.Function("return false"), 0.5f);

        // The target stays Shop, but the functions are taken over. The null contributor replaces
        // the blocking one, so a single frame finishes the change, and "complete2" is logged
        // instead of "complete1". The new before and start functions are not called, since those
        // steps have already passed.
        world.Goto(3, "2");

        Assert.True(Logged("[SceneLoad] Scene(1) is loading... you can NOT go to the specified scene(3)"));
        world.Env.Frames(1);
        Assert.Equal("before1,start1,complete2", world.Log);
        Assert.Equal("Shop", world.Env.Loop.Scenes.Active.Name);

        // Going to the place that is already current is refused with a log line and calls none of
        // the passed functions, so the log stays as it was.
        world.Goto(2, "3");
        world.Env.Frames(5);
        Assert.True(Logged("[SceneLoad] Scene(2) is the current scene."));
        Assert.Equal("before1,start1,complete2", world.Log);
    }

    [Fact]
    public void A_script_error_in_a_change_function_is_logged_and_the_change_still_finishes()
    {
        ArriveInTownWithShopLoaded();
        SceneSchedulerNative.SetNeedLoading(false, false);
        // Only the start function works here. Its entry in the log proves that the error before it
        // did not stop the sequence, and the failing contributor must not leave the change
        // waiting.
        SceneSchedulerNative.Goto(2, world.Function("error('broken before')"), world.Logs("start"), world.Function("error('broken complete')"), world.Function("error('broken contributor')"), 0.5f);
        world.RunUntilIdle();

        Assert.Contains(world.Env.Capture.Errors, e => e.StartsWith("LuaException: ", StringComparison.Ordinal) && e.Contains("broken before", StringComparison.Ordinal) && e.Contains("traceback", StringComparison.Ordinal));
        Assert.True(Logged("broken contributor"));
        Assert.True(Logged("broken complete"));
        Assert.Equal("start", world.Log);
        Assert.False(SceneSchedulerNative.IsInLoading());
        Assert.Equal("Shop", world.Env.Loop.Scenes.Active.Name);

        // A further change with working functions shows that the errors left nothing behind that
        // blocks the scheduler.
        world.Goto(1);
        Assert.Equal("start,before,start,complete", world.Log);
    }

    [Fact]
    public void Clearing_mid_change_leaves_the_scheduler_idle_with_its_flags_down_and_the_next_change_starts_from_nothing()
    {
        ArriveInTownWithShopLoaded();
        SceneSchedulerNative.SetNeedLoading(false, false);
        SceneSchedulerNative.GCMode = SceneSchedulerGCMode.ALWAYS;
        SceneSchedulerNative.SetForceGC(true);
        world.Goto(2, contributor: world.Function("return false"), ratio: 0.5f);
        // Confirms that the flag was up, so that finding it down after the clearing means
        // something.
        Assert.True(SceneSchedulerNative.IsGCInThisLoading());

        // Clears every place at once while the contributor still holds the change. The loaded
        // scenes go, and a temporary scene becomes the active one in their place.
        SceneSchedulerNative.ClearScene();

        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.False(SceneSchedulerNative.IsInLoading());
        Assert.False(SceneSchedulerNative.IsGCInThisLoading());
        Assert.Null(world.Scene("Town"));
        Assert.Equal(SceneSchedulerNative.SceneSchedulerImpl.TEMP_SCENENAME, world.Env.Loop.Scenes.Active.Name);

        SceneSchedulerNative.SetForceGC(false);
        // The clearing also emptied the registry, so the places must be defined again before Goto
        // can find them.
        world.AddPlaces();
        world.Goto(1, "x");
        world.RunUntilIdle();
        // The first change left "before,start" without a "complete": a cleared change does not
        // call its complete function, neither at once nor during the next change.
        Assert.Equal("before,start,beforex,startx,completex", world.Log);
        Assert.Equal("Town", world.Env.Loop.Scenes.Active.Name);
        Assert.Null(world.Scene(SceneSchedulerNative.SceneSchedulerImpl.TEMP_SCENENAME));
    }

    [Fact]
    public void A_target_without_a_main_scene_logs_an_error_and_the_change_finishes()
    {
        SceneSchedulerNative.SetNeedLoading(false, false);
        // The place has a scene but SetMainScene is not called, so there is none to make active on
        // arrival. The change still has to show Town's objects and run its functions.
        SceneSchedulerNative.AddScene(7, "Town");
        world.Goto(7);
        world.RunUntilIdle();

        Assert.Contains(world.Env.Capture.Errors, e => e.Contains("no main scene", StringComparison.Ordinal));
        Assert.Equal("before,start,complete", world.Log);
        Assert.True(world.Scene("Town")!.RootObjects[0].ActiveSelf);
    }

    [Fact]
    public void Undefined_places_and_bad_scene_names_are_refused_without_calling_scripts()
    {
        // Alias 0 and an empty scene name are both invalid. Neither may leave an entry in the
        // registry, which the last assertion checks by finding it empty.
        SceneSchedulerNative.AddScene(0, "Town");
        SceneSchedulerNative.AddScene(4, string.Empty);
        world.Goto(9);
        world.Env.Frames(2);

        Assert.True(Logged("[SceneLoad] Invalid argument to add scene. alias=0, sceneName=Town"));
        Assert.True(Logged("[SceneLoad] to-scene(9) is undefined"));
        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.Equal(string.Empty, world.Log);
        Assert.Empty(world.Scheduler.m_kScheduler.SceneBundles);
    }

    [Fact]
    public void A_first_change_loads_the_target_and_the_preload_sets_hidden_and_a_bundle_scene_through_its_bundle()
    {
        world.AddPlaces();
        // Place 3 is loaded along with the target of the next change, but it must stay hidden.
        SceneSchedulerNative.SetPreloadScene(3);
        SceneSchedulerNative.SetNeedLoading(false, false);

        world.Goto(1);
        world.RunUntilIdle();

        Assert.Equal("before,start,complete", world.Log);
        var loading = world.Scheduler.m_kScheduler.LoadingScene.Loaders.Select(l => l.SceneName);
        // The loading set holds the target first and the preload place after it. Shop is
        // registered too but belongs to neither, so it is not loaded.
        Assert.Equal(["Town", "Dungeon"], loading);
        Assert.Equal("Town", world.Env.Loop.Scenes.Active.Name);
        Assert.False(world.Scene("Dungeon")!.RootObjects[0].ActiveSelf);
        // Town's definition has a root called "GameManager", the name of the persistent object
        // that carries the scheduler. After loading, the scene's own copy must be gone, so that
        // only the persistent one remains.
        Assert.Null(world.Scene("Town")!.RootObjects.FirstOrDefault(r => r.Name == "GameManager"));
        Assert.True(world.Scheduler.m_kScheduler.SceneLoaders["Dungeon"].isAssetbundleScene);
        Assert.False(world.Scheduler.m_kScheduler.SceneLoaders["Town"].isAssetbundleScene);
        Assert.True(AssetBundleModule.LoadedAssetBundles.ContainsKey("dungeon.kesto3d"));

        // The place leaving the registry unloads its scene, and the scene's bundle goes at once.
        SceneSchedulerNative.ClearScene(3);
        Assert.Null(world.Scene("Dungeon"));
        Assert.False(AssetBundleModule.LoadedAssetBundles.ContainsKey("dungeon.kesto3d"));
    }

    [Fact]
    public void Clearing_one_place_keeps_the_scenes_another_place_lists()
    {
        world.AddPlaces();
        // Place 5 lists the scenes of places 1 and 2 again, so Town and Shop each have two places
        // that refer to them.
        SceneSchedulerNative.AddScene(5, "Town");
        SceneSchedulerNative.AddScene(5, "Shop");
        SceneSchedulerNative.SetMainScene(5, "Shop");
        SceneSchedulerNative.SetNeedLoading(false, false);
        world.Goto(5);
        world.RunUntilIdle();

        // Place 2 goes, but place 5 still lists Shop, so the scene stays. Clearing place 5 then
        // removes its last user and unloads it, while Town survives through place 1.
        SceneSchedulerNative.ClearScene(2);

        Assert.NotNull(world.Scene("Shop"));
        SceneSchedulerNative.ClearScene(5);
        Assert.Null(world.Scene("Shop"));
        Assert.NotNull(world.Scene("Town"));
        // Dungeon was never loaded, yet its loader remains, because loaders follow the registered
        // places and not the loaded scenes.
        Assert.Equal(["Town", "Dungeon"], world.Scheduler.m_kScheduler.SceneLoaders.Keys);
    }

    [Fact]
    public void Find_looks_in_the_registered_scenes_first_then_everywhere()
    {
        world.AddPlaces();
        SceneSchedulerNative.SetNeedLoading(false, false);
        world.Goto(1);
        world.RunUntilIdle();

        // A leading slash makes no difference to the path.
        Assert.Equal("Well", SceneSchedulerNative.Find("/Square/Well")!.Name);
        Assert.Equal("Well", SceneSchedulerNative.Find("Square/Well")!.Name);
        Assert.Equal("Square", SceneSchedulerNative.Find("Square")!.Name);
        // Town's own object of this name was removed on loading, so the search finds it only by
        // going on beyond the registered scenes, to the persistent object.
        Assert.Equal("GameManager", SceneSchedulerNative.Find("GameManager")!.Name);

        using var capture = new LogCapture();
        Assert.Null(SceneSchedulerNative.Find("Square/Pump"));
        Assert.Equal(["[SceneSchedulerNative.Find]no this gameObject:Square/Pump"], capture.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text));
    }

    [Fact]
    public void Preloading_a_scene_list_loads_it_hidden_under_the_preload_alias()
    {
        // The list has no place of its own, so it is registered under this alias, and the set is
        // looked up by 8 below.
        SceneSchedulerNative.PreloadSceneAlias = 8;
        SceneSchedulerNative.PreloadSceneListAsync(["Shop", "Dungeon"]);
        world.Env.Frames(30);

        Assert.True(world.Scheduler.m_kScheduler.SceneBundles[8].IsLoaded);
        Assert.False(world.Scene("Shop")!.RootObjects[0].ActiveSelf);
        Assert.False(world.Scene("Dungeon")!.RootObjects[0].ActiveSelf);
    }
}
