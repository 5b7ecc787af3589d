/*
 * Checks the sample scenes and loading panel of the content folder against the real scheduler and
 * Lua bindings. The first test puts the scene folder and the built bundles into one world,
 * registers three places and travels through them, running frames until each change ends. The
 * second runs the panel's Lua script against an idle scheduler and parses the panel's template.
 * Both tests work on static scheduler state, so the class belongs to a shared xUnit collection,
 * whose tests do not run in parallel.
 */
using Engine.Content;
using Engine.Scenes;
using Host.Tests.assets;

namespace Host.Tests.Assets.Scenes;

/// <summary>The sample places of content/: two package scenes and one that only its scene bundle holds, and the loading panel's script.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SampleScenesTests : IDisposable
{
    private readonly BundleWorld world = new(b => b.AddContent(AssetBundlePreloadTests.ContentFolder));

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_sample_places_load_from_the_package_and_from_their_scene_bundle()
    {
        var loop = world.Env.Loop;
        loop.SceneSources.AddFolder(Path.Combine(AssetBundlePreloadTests.ContentFolder, "scenes"));
        Assert.True(loop.SceneSources.IsInPackage("Scenes_Town"));
        // The folder has no scene of this name, while the next assertion finds its bundle, so the
        // later arrival there must go through the bundle.
        Assert.Null(loop.SceneSources.Find("Scenes_Dungeon"));
        Assert.Contains("scenes_dungeon.kesto3d", world.Built.FileList.Keys);
        Assert.Contains("ui_loading_panel.kesto3d", world.Built.FileList.Keys);

        var host = new SceneObject("GameManager");
        host.MarkPersistent();
        host.AddComponent<SceneSchedulerNative>();
        (int Alias, string Scene)[] places = [(1, "Scenes_Town"), (2, "Scenes_Shop"), (3, "Scenes_Dungeon")];
        foreach (var (alias, scene) in places)
        {
            SceneSchedulerNative.AddScene(alias, scene);
            SceneSchedulerNative.SetMainScene(alias, scene);
        }

        SceneSchedulerNative.SetNeedLoading(false, false);
        foreach (var (alias, scene) in places)
        {
            SceneSchedulerNative.Goto(alias, null, null, null, null, 0f);
            // The 60 frames are only an upper bound: a change that finishes inside the call runs
            // none, and one that hangs fails on the scene name below instead of looping forever.
            for (var i = 0; i < 60 && SceneSchedulerNative.IsBusy(); i++)
            {
                world.Frames(1);
            }

            Assert.Equal(scene, loop.Scenes.Active.Name);
        }

        Assert.Equal("Well", SceneSchedulerNative.Find("Square/Well")?.Name);
        Assert.True(AssetBundleModule.LoadedAssetBundles.ContainsKey("scenes_dungeon.kesto3d"));
        Assert.DoesNotContain(world.Errors, e => e.Contains("Scene", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loading_panel_script_shows_the_scheduler_progress_and_resets_when_closed()
    {
        new SceneObject("GameManager").AddComponent<SceneSchedulerNative>();
        using var lua = new LuaBinding.LuaState();
        LuaBinding.Generated.Host.LuaGeneratedBindings.Register(lua);
        lua.DoString(File.ReadAllText(Path.Combine(AssetBundlePreloadTests.ContentFolder, "lua", "UI", "UI_Loading_Panel.lua")));

        // No change has been started here, so the script reads a finished progress. Closing must
        // put the text back to 0%, or the next opening would begin at the old value.
        Assert.Equal(["100%"], lua.DoString("UI_Loading_Panel.Update() return UI_Loading_Panel.Text()"));
        Assert.Equal(["0%"], lua.DoString("UI_Loading_Panel.Close() return UI_Loading_Panel.Text()"));
        Assert.NotNull(ObjectTemplate.Parse(File.ReadAllText(Path.Combine(AssetBundlePreloadTests.ContentFolder, "bundles", "ui_loading_panel", "UI_Loading_Panel.template.json"))));
    }
}
