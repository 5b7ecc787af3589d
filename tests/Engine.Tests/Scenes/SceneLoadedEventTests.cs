/*
 * Checks that SceneLoaded fires once per scene for both immediate and frame-spread loading, and
 * only when the scene is marked loaded and its roots exist.
 */
using Engine.Content;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Scenes;

public class SceneLoadedEventTests
{
    [Fact]
    public void Loads_at_once_and_over_frames_both_announce_their_scene_once()
    {
        var loop = new FrameLoop(new ManualClock()) { SceneSources = new SceneSources() };
        loop.SceneSources.Register(new SceneDefinition("Town") { Roots = { new TemplateNode { Name = "Camp" } } });
        loop.SceneSources.Register(new SceneDefinition("Field"));
        var seen = new List<(string Name, bool Loaded, int Roots)>();
        // Values are copied at the moment of the event, so the check reflects the scene's state
        // then and not after later frames.
        loop.Scenes.SceneLoaded += s => seen.Add((s.Name, s.IsLoaded, s.RootCount));

        loop.Scenes.Load("Town");
        var operation = loop.Scenes.LoadAsync("Field");
        // Town was announced inside Load; starting the asynchronous load of Field announces
        // nothing until frames run.
        Assert.Single(seen);
        loop.RunFrames(5, 0.1);

        Assert.True(operation.IsDone);
        Assert.Equal([("Town", true, 1), ("Field", true, 0)], seen);
    }
}
