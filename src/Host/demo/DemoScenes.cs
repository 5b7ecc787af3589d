using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// The demonstration scenes that --sample NAME loads in place of the launch: content/scenes/demo/NAME, whose
/// scene is named "Demo_" + NAME. This is the one list of them; the script samples are listed in
/// content/lua/Samples/Samples.lua.
/// </summary>
public static class DemoScenes
{
    /// <summary>Sample name and what the scene shows.</summary>
    public static readonly IReadOnlyList<(string Name, string Shows)> All =
    [
        ("voronoi", "the Voronoi cells of 30 points (two fixed, 28 random) as cyan lines, a cube at each point"),
        ("voronoi-walk", "eight spheres walking Catmull-Rom paths while their Voronoi cells are rebuilt every frame"),
        ("sphere", "a sphere walking an endlessly extended Catmull-Rom path at speed 15"),
        ("physics", "a spawner throwing balls, and bodies that attract each other after a first push"),
        ("dialogue", "the game core started without the launcher, then a dialogue stage with a unit from its table and Reload, Pre and Next buttons"),
    ];

    public const string ScenePrefix = "Demo_";

    /// <summary>Whether the name is a demonstration scene.</summary>
    public static bool IsDemo(string? name) => name is not null && All.Any(d => d.Name == name);

    /// <summary>
    /// Loads the demonstration scene of the sample name in single mode; false when the name is none of them (the
    /// launch goes on; script samples start later). A demonstration scene without its data is logged and the
    /// launch goes on too.
    /// </summary>
    public static bool TryLoad(FrameLoop loop, string? sample)
    {
        if (!IsDemo(sample))
        {
            return false;
        }

        var scene = loop.Scenes.Load(ScenePrefix + sample, SceneLoadMode.Single);
        if (scene is null)
        {
            EngineConsole.Error($"[Demo] no scene data for the demonstration \"{sample}\"; the launch starts instead");
            return false;
        }

        DebugLog.Log("{0}", $"demo {sample}: {All.First(d => d.Name == sample).Shows}");
        return true;
    }

    /// <summary>Makes the demonstration components known to scenes and templates.</summary>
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
    }
}
