using Engine.Content;
using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>Loading scenes from their data (see <see cref="SceneSources"/>).</summary>
public sealed partial class SceneSet : IFrameSystem
{
    private readonly List<SceneLoadOperation> loading = [];
    private bool registeredAsSystem;

    FramePhase IFrameSystem.Phase => FramePhase.Starting;

    /// <summary>Whether the named scene is part of the package.</summary>
    public bool IsInPackage(string name) => loop.SceneSources.IsInPackage(name);

    /// <summary>
    /// Loads a scene at once. Single mode first unloads every loaded scene (objects marked to survive scene
    /// changes live on in the persistent scene) and makes the new scene active. Null (logged) when the scene is unknown.
    /// </summary>
    public Scene? Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var definition = loop.SceneSources.Find(name);
        if (definition is null)
        {
            EngineConsole.Error($"Scene \"{name}\" cannot be loaded: no such scene");
            return null;
        }

        var scene = CreateDetached(name);
        var builder = new GraphBuilder(new BuildContext(loop, loop.Resources, [], pathsFromTemplateRoot: false));
        foreach (var root in definition.Roots)
        {
            builder.AddRoot(root, scene, null);
        }

        Attach(scene, mode, definition);
        builder.Finish();
        return scene;
    }

    /// <summary>Starts loading a scene over the next frames; the operation reports progress and when it is done.</summary>
    public SceneLoadOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Additive)
    {
        var operation = new SceneLoadOperation(this, name, mode, loop.SceneSources.Find(name));
        if (!operation.IsDone)
        {
            loading.Add(operation);
            if (!registeredAsSystem)
            {
                registeredAsSystem = true;
                loop.AddSystem(this);
            }
        }

        return operation;
    }

    void IFrameSystem.Tick(FrameLoop frameLoop)
    {
        for (var i = 0; i < loading.Count; i++)
        {
            if (loading[i].Step(frameLoop))
            {
                loading.RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>A scene not yet among the loaded ones, for building into.</summary>
    internal Scene CreateDetached(string name) => new(loop, name, persistent: false);

    /// <summary>Makes a built scene loaded: single mode removes the other scenes and activates it.</summary>
    internal void Attach(Scene scene, SceneLoadMode mode, SceneDefinition definition)
    {
        scene.Source = definition.Name;
        var existing = GetByName(scene.Name);
        if (mode == SceneLoadMode.Single)
        {
            var old = loaded.ToArray();
            loaded.Add(scene);
            Active = scene;
            foreach (var previous in old)
            {
                RemoveScene(previous);
            }
        }
        else
        {
            if (existing is not null)
            {
                EngineConsole.Warning($"Scene \"{scene.Name}\" was loaded again; the earlier copy is unloaded");
                RemoveScene(existing);
            }

            loaded.Add(scene);
        }

        RaiseSceneLoaded(scene);
    }
}
