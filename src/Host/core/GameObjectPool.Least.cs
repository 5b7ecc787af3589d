using Engine.Content;
using Engine.Scenes;

/// <summary>The pool of one object template.</summary>
public partial class GameObjectPool
{
    public GameObjectPool(string name, ObjectTemplate? template, int count, bool setActiveRecursively, SceneObject? parent, Action<SceneObject>? initFunc)
    {
        Name = name;
        Template = template;
        Count = count;
        SetActiveRecursively = setActiveRecursively;
        Parent = parent;
        InitFunc = initFunc;
    }

    public string Name { get; }

    public ObjectTemplate? Template { get; set; }

    public int Count { get; }

    public bool SetActiveRecursively { get; }

    public SceneObject? Parent { get; }

    /// <summary>Called on every new instance.</summary>
    public Action<SceneObject>? InitFunc { get; }

    /// <summary>0 when made; one more for every later request of the same pool.</summary>
    public int RefCount { get; set; }

    /// <summary>Game time of the last request of the pool.</summary>
    public float LastUseTime { get; set; }

    /// <summary>The template came from a bundle under the referrer "_Pool".</summary>
    public bool IsCreateFromAB { get; set; }
}
