using Engine.Timing;

namespace Engine.Scenes;

/// <summary>One loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(FrameLoop loop, string name, bool persistent)
    {
        Loop = loop;
        Name = name;
        IsPersistent = persistent;
        IsLoaded = true;
    }

    public FrameLoop Loop { get; }

    public string Name { get; }

    /// <summary>The scene of objects that survive scene changes.</summary>
    public bool IsPersistent { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Where the scene came from (its source name), or null for a scene created empty.</summary>
    public string? Source { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public int RootCount => roots.Count;

    internal List<SceneObject> RootList => roots;

    /// <summary>Copies the root objects into results (cleared first).</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(roots);
    }

    public SceneObject[] GetRootObjects() => [.. roots];

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => Name;
}
