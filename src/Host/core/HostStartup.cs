using Engine.Content;
using Engine.Timing;

/// <summary>
/// Starts the host on a frame loop: logging on, the host's component kinds, the built-in resources and
/// scenes of the application's content folder, then the launcher scene.
/// </summary>
public static class HostStartup
{
    /// <summary>The application's content folder, copied next to the host assembly.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Makes the built-in templates and the scenes of the content folder known (once per folder).</summary>
    public static void InstallContent(FrameLoop loop)
    {
        HostComponentKinds.Register();
        var builtIn = Path.Combine(ContentFolder, "builtin");
        if (Directory.Exists(builtIn))
        {
            loop.Resources.AddFolder(builtIn);
        }

        var scenes = Path.Combine(ContentFolder, "scenes");
        if (Directory.Exists(scenes))
        {
            loop.SceneSources.AddFolder(scenes);
        }
    }

    /// <summary>
    /// Switches logging on, installs the content and loads the launcher scene, or, with --sample naming a
    /// demonstration scene, that scene in its place.
    /// </summary>
    public static void Start(FrameLoop loop)
    {
        Main.SwitchLoggingOn();
        InstallContent(loop);
        if (DemoScenes.TryLoad(loop, GameCommandLine.GetValue("--sample")))
        {
            return;
        }

        LauncherScene.Load(loop);
    }
}
