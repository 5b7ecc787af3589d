/*
 * Checks loading scenes by name, at once or spread over frames, and what happens to the objects
 * already present. Each test gets its own loop from MakeLoop, with a small "Launcher" scene parsed
 * from JSON and a "Big" one built in code. Asynchronous loads advance only when the test runs
 * frames, so progress can be compared step by step.
 */
using Engine.Content;
using Engine.Scenes;
using Engine.Timing;
using static Engine.Tests.Content.ContentFixtures;

namespace Engine.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// Registers the component kinds before Launcher, which uses Test.Holder, is loaded.
    /// </summary>
    public SceneLoadingTests() => Touch();

    /// <summary>
    /// The number of roots sets how many frames an asynchronous load of "Big" takes, so tests pick
    /// it to suit what they measure.
    /// </summary>
    private static FrameLoop MakeLoop(int bigSceneRoots = 40)
    {
        var loop = new FrameLoop(new ManualClock()) { SceneSources = new SceneSources() };
        loop.SceneSources.Register(SceneDefinition.Parse("""
            { "name": "Launcher", "objects": [
                { "name": "Logo", "components": [ { "kind": "Test.Holder", "fields": { "target": { "ref": "Update" } } } ] },
                { "name": "Update", "active": false },
                { "name": "Keeper", "persistent": true }
            ] }
            """));
        var big = new SceneDefinition("Big");
        for (var i = 0; i < bigSceneRoots; i++)
        {
            big.Roots.Add(new TemplateNode { Name = "Obj" + i });
        }

        loop.SceneSources.Register(big);
        return loop;
    }

    [Fact]
    public void A_single_mode_load_keeps_only_the_objects_marked_to_survive()
    {
        var loop = MakeLoop();
        var first = loop.Scenes.Load("Launcher")!;
        var manager = new SceneObject("GameManager", loop);
        manager.MarkPersistent();
        var transient = new SceneObject("Transient", loop);
        var logo = loop.Scenes.FindObject("Logo")!;
        // Roots keep the order of the definition, so index 1 is "Update". The reference resolves
        // even though that object is inactive.
        Assert.Same(first.RootObjects[1], logo.GetComponent<Holder>()!.Target);

        loop.Scenes.Load("Big", SceneLoadMode.Single);

        Assert.False(first.IsLoaded);
        Assert.False(EngineObject.Exists(logo));
        Assert.False(EngineObject.Exists(transient));
        Assert.True(EngineObject.Exists(manager));
        Assert.Same(manager, loop.Scenes.FindObject("GameManager"));
        Assert.NotNull(loop.Scenes.FindObject("Keeper"));
        Assert.Equal("Big", loop.Scenes.Active.Name);
        Assert.Equal(["Big"], loop.Scenes.Loaded.Select(s => s.Name));
        // Persistent objects leave their scene for a separate one that Loaded does not list.
        // Keeper comes first because it was marked while Launcher loaded, before the manager
        // existed.
        Assert.Equal(["Keeper", "GameManager"], loop.Scenes.Persistent.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void An_additive_async_load_reports_progress_over_frames_and_then_done()
    {
        var loop = MakeLoop(bigSceneRoots: 40);
        loop.Scenes.Load("Launcher");
        var operation = loop.Scenes.LoadAsync("Big");
        var completions = 0;
        operation.Completed += _ => completions++;
        Assert.False(operation.IsDone);
        Assert.Equal(0f, operation.Progress);

        var progress = new List<float>();
        // The count limit ends the loop if the load never finishes, so the test fails instead of
        // hanging.
        while (!operation.IsDone && progress.Count < 10)
        {
            loop.RunFrame(0.1);
            progress.Add(operation.Progress);
        }

        // Building the objects accounts for the first 0.9. With 16 roots a frame, 16 of 40 give
        // 0.36, 32 give 0.72 and all 40 give 0.9; the fourth frame activates the scene and reaches
        // 1.
        Assert.Equal([0.36f, 0.72f, 0.9f, 1f], progress.Select(p => MathF.Round(p, 2)));
        Assert.Equal(1, completions);
        Assert.True(operation.Succeeded);
        // Called without a mode, the load adds the scene and leaves Launcher active with its
        // objects in place.
        Assert.Equal("Launcher", loop.Scenes.Active.Name);
        Assert.Equal(40, loop.Scenes.GetByName("Big")!.RootCount);
        Assert.NotNull(loop.Scenes.FindObject("Logo"));

        Assert.True(loop.Scenes.Unload("Big"));
        Assert.Null(loop.Scenes.GetByName("Big"));
    }

    [Fact]
    public void A_routine_can_wait_for_a_load_and_activation_can_be_held()
    {
        var loop = MakeLoop(bigSceneRoots: 3);
        var operation = loop.Scenes.LoadAsync("Big", SceneLoadMode.Single);
        // Set before any frame runs. Three roots are built well within five frames, so the load
        // then waits at 0.9 until activation is allowed, and one more frame completes it.
        operation.AllowActivation = false;
        loop.RunFrames(5, 0.1);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);

        operation.AllowActivation = true;
        loop.RunFrame(0.1);
        Assert.True(operation.IsDone);
        Assert.Equal("Big", loop.Scenes.Active.Name);
    }

    [Fact]
    public void Unknown_scenes_fail_cleanly_and_package_membership_is_known()
    {
        var loop = MakeLoop();
        // A provider is asked by name and returns null for scenes it does not have. Scenes it
        // supplies can be loaded but are not counted as in the package.
        loop.SceneSources.AddProvider(name => name == "FromBundle" ? new SceneDefinition("FromBundle") : null);
        using var log = new LogCapture();

        var failed = loop.Scenes.LoadAsync("Nowhere");

        // An unknown name fails straight away, without a frame being run, and is reported as
        // finished but not succeeded.
        Assert.True(failed.IsDone);
        Assert.False(failed.Succeeded);
        Assert.Null(loop.Scenes.Load("Nowhere"));
        Assert.True(loop.Scenes.IsInPackage("Launcher"));
        Assert.False(loop.Scenes.IsInPackage("FromBundle"));
        Assert.NotNull(loop.Scenes.Load("FromBundle", SceneLoadMode.Additive));
        Assert.Contains(log.Errors, e => e.Contains("Nowhere"));
    }
}
