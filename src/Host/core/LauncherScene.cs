using Engine.Scenes;
using Engine.Timing;

/// <summary>The launcher scene "Scenes_Launcher", where the application starts and every return to the update check lands.</summary>
public static class LauncherScene
{
    public const string Name = "Scenes_Launcher";

    /// <summary>Whether the active scene of the loop is the launcher scene.</summary>
    public static bool IsActive(FrameLoop loop) => loop.Scenes.Active.Name == Name;

    /// <summary>
    /// Loads the launcher scene in single mode: every other scene goes, the objects that survive scene
    /// changes stay, and the launcher becomes the active scene.
    /// </summary>
    public static Scene Load(FrameLoop loop)
    {
        var scenes = loop.Scenes;
        var fresh = scenes.CreateScene(Name + "#loading");
        foreach (var scene in scenes.Loaded.ToArray())
        {
            if (scene != fresh)
            {
                scenes.Unload(scene.Name);
            }
        }

        var launcher = scenes.CreateScene(Name);
        scenes.SetActive(launcher);
        scenes.Unload(fresh.Name);
        return launcher;
    }
}
