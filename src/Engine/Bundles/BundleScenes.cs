using Engine.Content;
using Engine.Timing;

namespace Engine.Bundles;

/// <summary>
/// Makes the scenes of loaded bundles loadable by name: a provider on the scene sources that asks every loaded
/// scene bundle. Attached once per scene sources object (the shared one and the current loop's).
/// </summary>
internal static class BundleScenes
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneSources, object> Attached = new();

    public static void Attach()
    {
        AttachTo(SceneSources.Shared);
        if (FrameLoop.Current?.SceneSources is { } current)
        {
            AttachTo(current);
        }
    }

    public static void AttachTo(SceneSources sources)
    {
        lock (Attached)
        {
            if (Attached.TryGetValue(sources, out _))
            {
                return;
            }

            Attached.Add(sources, new object());
        }

        sources.AddProvider(Find);
    }

    private static SceneDefinition? Find(string name)
    {
        foreach (var bundle in ResourceBundle.GetAllLoaded())
        {
            if (bundle.IsStreamedSceneBundle && bundle.FindScene(name) is { } scene)
            {
                return scene;
            }
        }

        return null;
    }
}
