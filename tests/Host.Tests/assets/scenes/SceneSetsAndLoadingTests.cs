/*
 * Tests the parts beneath a scene change on their own: set operations and progress of scene
 * bundles, the choice of the loading panel, and the fade and scene kinds of loading screen. Where
 * routines are involved, they are started on a scheduler component and advanced by frames of the
 * test environment. Some tests set static state such as the review mode, so the class shares an
 * xUnit collection whose tests do not run in parallel.
 */
using Engine.Scenes;
using static SceneSchedulerNative;

namespace Host.Tests.Assets.Scenes;

[Collection(HostStaticsCollection.Name)]
public sealed class SceneSetsAndLoadingTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    private static SceneBundle Set(params SceneLoader[] loaders)
    {
        var set = new SceneBundle();
        foreach (var loader in loaders)
        {
            set.AddSceneLoader(loader);
        }

        return set;
    }

    private static string Names(SceneBundle set) => string.Join(",", set.Loaders.Select(l => l.SceneName));

    [Fact]
    public void Sets_combine_by_identity_in_insertion_order()
    {
        SceneLoader a = new("A"), b = new("B"), c = new("C");
        var ab = Set(a, b);
        var bc = Set(b, c);

        Assert.Equal("A,C", Names(ab.Difference(bc)));
        Assert.Equal("B", Names(ab.Intersection(bc)));
        // A union takes the argument's loaders first and then adds its own missing ones: B and C
        // from the argument, then A.
        Assert.Equal("B,C,A", Names(ab.Union(bc, null)));
        // With a destination given, the result is written into it and returned. As the destination
        // is the set itself, A and B are already there and only C is appended, giving A,B,C.
        Assert.Same(ab, ab.Union(bc, ab));
        Assert.Equal("A,B,C", Names(ab));
        Assert.Equal("A", Names(Set(a, new SceneLoader("A"))).Split(',')[0]);
        // Two loaders with the same scene name count as two members, because sets compare the
        // objects and not the names. Callers must reuse one loader per scene for the set
        // operations to match.
        Assert.Equal(2, Set(a, new SceneLoader("A")).Loaders.Count);

        // A name that no loader in the set has leaves the main scene null and does not throw.
        ab.SetMainScene("Z");
        Assert.Null(ab.MainScene);
        ab.SetMainScene("B");
        Assert.Same(b, ab.MainScene);
        // An empty set counts as loaded with full progress, so nothing has to wait for it.
        Assert.True(SceneBundle.EMPTY.IsLoaded);
        Assert.Equal(1f, SceneBundle.EMPTY.LoadProgress);
        Assert.False(ab.IsLoaded);
    }

    [Fact]
    public void A_set_with_one_loaded_scene_of_two_is_half_way()
    {
        // Only A gets a definition and is loaded; B stays at 0, so the set's progress is (1 + 0) /
        // 2 = 0.5.
        env.Loop.SceneSources.Register(Engine.Content.SceneDefinition.Parse("{\"name\": \"A\", \"objects\": [{\"name\": \"Root\"}]}"));
        var host = new SceneObject("GameManager");
        host.AddComponent<SceneSchedulerNative>();
        SceneLoader a = new("A"), b = new("B");
        Instance!.StartRoutine(a.LoadScene());
        env.Frames(5);

        Assert.True(a.IsLoaded);
        Assert.False(a.isAssetbundleScene);
        // Loading leaves the root objects inactive; showing them is a separate step.
        Assert.False(a.AllGameObjects[0].ActiveSelf);
        Assert.Equal(0.5f, Set(a, b).LoadProgress);

        a.UnloadScene();
        Assert.Null(env.Loop.Scenes.GetByName("A"));
        Assert.Equal(0f, a.LoadProgress);
    }

    [Theory]
    [InlineData(false, "ab", "UI_Loading_Panel")]
    [InlineData(true, "ab", "UI_Review_Loading_Panel_AB")]
    public void The_loading_panel_is_the_review_variant_in_review_mode(bool review, string variant, string panel)
    {
        var owner = new SceneObject(AssetBundleModule.ObjectName);
        owner.AddComponent<AssetBundleModule>();
        AssetBundleModule.Initialize();
        // The variant is given in lower case but appears as "AB" in the panel name, and only in
        // review mode.
        AssetBundleModule.GetInst()!.ReviewUIVariantName = variant;
        ResourceUpdateModule.ReviewMode = review;
        try
        {
            Assert.Equal(panel, LoadingManager.PanelName);
        }
        finally
        {
            // The flag is static and would otherwise stay on for later tests, even when the
            // assertion fails.
            ResourceUpdateModule.ReviewMode = false;
        }
    }

    [Fact]
    public void A_fade_closes_a_fade_already_showing_and_abort_without_a_panel_does_nothing()
    {
        HostStartup.InstallContent(env.Loop);
        UIManager.GetInst();
        var panels = new BundlePanels();
        // This call creates the fade that is already showing. Starting the screen must replace it
        // with a new instance.
        var old = UI_FadeInOut_Manager.GetInst();
        var host = new SceneObject("GameManager").AddComponent<SceneSchedulerNative>();
        var screen = new LoadingManager { LoadingType = DisplayLoadingType.Fade, FadeDuration = 0.2f };

        var covering = host.StartRoutine(screen.Start());
        Assert.True(UI_FadeInOut_Manager.IsExist());
        Assert.NotSame(old, UI_FadeInOut_Manager.GetInst());
        // The covering routine can finish only after its panel has come, so delivery must precede
        // the frames.
        panels.Deliver(UI_FadeInOut_Manager.PanelName);
        env.Frames(20);
        Assert.True(covering.IsDone);

        // There is no loading object to remove, and the fade is left in place, so Complete can
        // still uncover the screen and remove it.
        LoadingManager.Abort();
        Assert.Null(LoadingManager.LoadingObject);
        var uncovering = host.StartRoutine(screen.Complete());
        env.Frames(20);
        Assert.True(uncovering.IsDone);
        Assert.False(UI_FadeInOut_Manager.IsExist());
    }

    [Fact]
    public void A_loading_scene_left_from_a_cleared_change_is_shown_again_with_an_error()
    {
        var host = new SceneObject("GameManager").AddComponent<SceneSchedulerNative>();
        // Stands for the leftover of a cleared change. The screen must reuse this scene and report
        // the error, not create a second one with the same name.
        env.Loop.Scenes.CreateScene(LoadingManager.LOADING_SCENENAME);

        host.StartRoutine(new LoadingManager { LoadingType = DisplayLoadingType.Scene }.Start());

        Assert.Equal(LoadingManager.LOADING_SCENENAME, env.Loop.Scenes.Active.Name);
        Assert.Contains(env.Capture.Errors, e => e.Contains("already exists", StringComparison.Ordinal));
        Assert.Single(env.Loop.Scenes.Loaded, s => s.Name == LoadingManager.LOADING_SCENENAME);
    }
}
