using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// The scenes loaded in one frame loop: any number of ordinary scenes, one of them active (new objects go
/// there), and the persistent scene that holds the objects marked to survive scene changes.
/// </summary>
public sealed partial class SceneSet
{
    /// <summary>The name of the scene a new loop starts with.</summary>
    public const string InitialSceneName = "Untitled";

    /// <summary>The name of the scene of surviving objects.</summary>
    public const string PersistentSceneName = "Persistent";

    private readonly FrameLoop loop;
    private readonly List<Scene> loaded = [];
    private Scene? persistent;

    internal SceneSet(FrameLoop loop)
    {
        this.loop = loop;
        Active = CreateScene(InitialSceneName);
    }

    /// <summary>The active scene: new objects are created in it.</summary>
    public Scene Active { get; private set; }

    /// <summary>The loaded scenes in load order, the persistent scene not included.</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    public int Count => loaded.Count;

    /// <summary>The scene of objects marked to survive scene changes (created on first use).</summary>
    public Scene Persistent => persistent ??= new Scene(loop, PersistentSceneName, persistent: true);

    /// <summary>Creates a new empty scene; a name already loaded is an error.</summary>
    public Scene CreateScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetByName(name) is not null)
        {
            throw new InvalidOperationException($"A scene named \"{name}\" is already loaded.");
        }

        var scene = new Scene(loop, name, persistent: false);
        loaded.Add(scene);
        return scene;
    }

    /// <summary>The loaded scene with that name, or null.</summary>
    public Scene? GetByName(string name)
    {
        foreach (var scene in loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Makes a loaded scene the active one; false (and nothing changes) for an unloaded or persistent scene.</summary>
    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent || !loaded.Contains(scene))
        {
            EngineConsole.Error($"Scene \"{scene.Name}\" cannot be made active: it is not a loaded scene.");
            return false;
        }

        Active = scene;
        return true;
    }

    /// <summary>
    /// Unloads a scene at once, destroying its objects. When it was the active scene the first remaining scene
    /// becomes active. The last loaded scene cannot be unloaded (false).
    /// </summary>
    public bool Unload(string name)
    {
        var scene = GetByName(name);
        if (scene is null)
        {
            EngineConsole.Warning($"Scene \"{name}\" is not loaded; nothing to unload.");
            return false;
        }

        if (loaded.Count == 1)
        {
            EngineConsole.Error($"Scene \"{name}\" is the only loaded scene and cannot be unloaded.");
            return false;
        }

        RemoveScene(scene);
        return true;
    }

    /// <summary>The first active object with that name (or root path "a/b/c") in every loaded scene, the persistent one last.</summary>
    public SceneObject? FindObject(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var slash = name.IndexOf('/');
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootList)
            {
                if (slash < 0)
                {
                    var found = root.FindActiveInTree(name);
                    if (found is not null)
                    {
                        return found;
                    }
                }
                else if (root.ActiveInHierarchy && root.Name == name[..slash])
                {
                    var found = root.Find(name[(slash + 1)..]);
                    if (found is not null && found.ActiveInHierarchy)
                    {
                        return found;
                    }
                }
            }
        }

        return null;
    }

    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootList)
            {
                var found = root.FindTaggedInTree(tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootList)
            {
                root.CollectTagged(tag, results);
            }
        }

        return [.. results];
    }

    /// <summary>The first live component of kind T in every loaded scene (active objects only unless asked).</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Appends every live component of kind T in every loaded scene.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootList)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>The loaded scenes followed by the persistent scene when it exists.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        for (var i = 0; i < loaded.Count; i++)
        {
            yield return loaded[i];
        }

        if (persistent is not null)
        {
            yield return persistent;
        }
    }

    internal void RemoveScene(Scene scene)
    {
        loaded.Remove(scene);
        scene.IsLoaded = false;
        var roots = scene.GetRootObjects();
        foreach (var root in roots)
        {
            EngineObject.DestroyImmediate(root);
        }

        if (Active == scene)
        {
            Active = loaded.Count > 0 ? loaded[0] : CreateScene(InitialSceneName);
        }
    }

    /// <summary>Calls visit for every live object of every loaded scene, persistent included.</summary>
    internal void VisitAll(Action<SceneObject> visit)
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.GetRootObjects())
            {
                if (root.IsAlive)
                {
                    root.VisitTree(visit);
                }
            }
        }
    }
}
