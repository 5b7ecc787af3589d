/*
 * Checks which audio listeners stay enabled after a scene is loaded beside a persistent main
 * camera. The scene is loaded, listeners are attached to its objects, and a single frame then lets
 * the rule run. The manager's own listener has to be still enabled at the end.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests.Audio;

[Collection(HostStaticsCollection.Name)]
public sealed class AudioListenerRuleTests : IDisposable
{
    private readonly AudioTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_loaded_scene_loses_its_active_listeners_and_the_main_camera_its_own_one_frame_later()
    {
        var loop = bed.Env.Loop;
        loop.SceneSources = new SceneSources();
        loop.SceneSources.Register(new SceneDefinition("Town")
        {
            Roots = { new TemplateNode { Name = "Camp" }, new TemplateNode { Name = "Hidden", Active = false } },
        });
        var camera = new SceneObject("Main Camera", loop);
        camera.AddComponent<Camera>();
        camera.Tag = "MainCamera";
        var cameraListener = camera.AddComponent<AudioListener>();
        camera.MarkPersistent();

        var town = loop.Scenes.Load("Town", SceneLoadMode.Additive)!;
        var camp = town.RootObjects.Single(o => o.Name == "Camp");
        // The listener goes on a child of the root object, so looking at the roots alone would
        // miss it.
        var child = new SceneObject("Child", loop);
        child.SetParent(camp);
        var campListener = child.AddComponent<AudioListener>();
        var hiddenListener = town.RootObjects.Single(o => o.Name == "Hidden").AddComponent<AudioListener>();
        Assert.True(campListener.Enabled);

        // Both scene listeners were added after Load returned, so the rule must look for them
        // during this frame and not inside the load.
        bed.Env.Frames(1);

        Assert.False(campListener.Enabled);
        Assert.True(hiddenListener.Enabled);
        Assert.NotNull(Camera.Main);
        Assert.False(cameraListener.Enabled);
        Assert.True(AudioManager.Listener!.Enabled);
    }
}
