using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>
/// The demonstration scenes of --sample NAME: content/scenes/demo/NAME, whose scene is named "Demo_" + NAME.
/// Most are loaded in place of the launch; one that needs the game's scripts and tables (the dialogue test) is
/// loaded by its script sample once the launch has brought them (content/lua/Samples/Samples.lua). This is the
/// one list of them.
/// </summary>
[ScriptVisible]
public static class DemoScenes
{
    [ScriptHidden]
    public static readonly IReadOnlyList<DemoScene> All =
    [
        new("voronoi", "the Voronoi cells of 30 points (two fixed, 28 random) as cyan lines, a cube at each point"),
        new("voronoi-walk", "eight spheres walking Catmull-Rom paths while their Voronoi cells are rebuilt every frame"),
        new("sphere", "a sphere walking an endlessly extended Catmull-Rom path at speed 15"),
        new("physics", "a spawner throwing balls, and bodies that attract each other after a first push"),
        new("dialogue", "after the launch, a dialogue stage with a unit picked from its table and Reload, Pre and Next buttons", AfterLaunch: true),
    ];

    [ScriptHidden]
    public const string ScenePrefix = "Demo_";

    /// <summary>The demonstration of the sample name, or null.</summary>
    [ScriptHidden]
    public static DemoScene? Find(string? name)
    {
        foreach (var demo in All)
        {
            if (demo.Name == name)
            {
                return demo;
            }
        }

        return null;
    }

    /// <summary>
    /// At start: loads the sample's demonstration scene in place of the launch; false when the name is none of
    /// them or one that waits for the launch (the launch goes on). A scene without its data is logged and the
    /// launch goes on too.
    /// </summary>
    [ScriptHidden]
    public static bool TryLoad(FrameLoop loop, string? sample) => Find(sample) is { AfterLaunch: false } demo && Load(loop, demo);

    /// <summary>Loads a demonstration scene by its sample name in single mode (scripts); false, logged, for an unknown name.</summary>
    public static bool Load(string name)
    {
        if (Find(name) is not { } demo || FrameLoop.Current is not { } loop)
        {
            DebugLog.LogErrorFormat("[Demo] no demonstration scene \"{0}\"", name);
            return false;
        }

        return Load(loop, demo);
    }

    private static bool Load(FrameLoop loop, DemoScene demo)
    {
        var scene = loop.Scenes.Load(ScenePrefix + demo.Name, SceneLoadMode.Single);
        if (scene is null)
        {
            EngineConsole.Error($"[Demo] no scene data for the demonstration \"{demo.Name}\"");
            return false;
        }

        DebugLog.Log("{0}", $"demo {demo.Name}: {demo.Shows}");
        return true;
    }

    /// <summary>The first component of kind T in the scene's active objects, depth first; null when none.</summary>
    [ScriptHidden]
    public static T? FindIn<T>(Scene scene)
        where T : class
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Makes the demonstration components known to scenes and templates.</summary>
    [ScriptHidden]
    internal static void RegisterKinds()
    {
        ComponentKinds.RegisterAuto<TestScript>();
        ComponentKinds.RegisterAuto<TestScript2>();
        ComponentKinds.RegisterAuto<SphereBehaviour>();
        ComponentKinds.RegisterAuto<Spawner>();
        ComponentKinds.RegisterAuto<StartForce>();
        ComponentKinds.RegisterAuto<Body>();
        ComponentKinds.RegisterAuto<World>();
        ComponentKinds.RegisterAuto<TestGame>();
        ComponentKinds.RegisterAuto<IslandPreview>();
        ComponentKinds.RegisterAuto<DialogueSceneTest>();
        ComponentKinds.RegisterAuto<IslandEditor.CalculateModelSize>();
        ComponentKinds.RegisterAuto<DemoReport>();
        ComponentKinds.RegisterAuto<DemoButtons>();
    }
}

/// <summary>One demonstration scene: its sample name, what it shows, and whether it waits for the launch.</summary>
public readonly record struct DemoScene(string Name, string Shows, bool AfterLaunch = false);
