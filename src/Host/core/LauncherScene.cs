using Engine.Content;
using Engine.Diagnostics;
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
    /// changes stay, and the launcher becomes the active scene. Without the scene's data an empty launcher
    /// scene is made active (logged), so the client still lands in the launcher.
    /// </summary>
    public static Scene Load(FrameLoop loop)
    {
        var scene = loop.Scenes.Load(Name, SceneLoadMode.Single);
        if (scene != null)
        {
            return scene;
        }

        EngineConsole.Error("[LauncherScene] no scene data for " + Name + "; an empty launcher scene is used");
        var scenes = loop.Scenes;
        var placeholder = scenes.CreateScene(Name + "#empty");
        foreach (var other in scenes.Loaded.ToArray())
        {
            if (other != placeholder)
            {
                scenes.Unload(other.Name);
            }
        }

        var launcher = scenes.CreateScene(Name);
        scenes.SetActive(launcher);
        scenes.Unload(placeholder.Name);
        return launcher;
    }
}
