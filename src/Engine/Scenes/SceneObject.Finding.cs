using Engine.Timing;

namespace Engine.Scenes;

/// <summary>Finding objects across the loaded scenes of the current loop.</summary>
public sealed partial class SceneObject
{
    /// <summary>
    /// The first active object with that name in the loaded scenes of the current loop (the persistent scene
    /// included). A name with "/" is a path from a root object ("Root/Child/Leaf"). Null when none is found.
    /// </summary>
    public static SceneObject? FindByName(string name) => FrameLoop.Current?.Scenes.FindObject(name);

    /// <summary>The first active object with that tag in the loaded scenes of the current loop.</summary>
    public static SceneObject? FindWithTag(string tag) => FrameLoop.Current?.Scenes.FindObjectWithTag(tag);

    /// <summary>The first live component of kind T in the loaded scenes of the current loop.</summary>
    public static T? FindComponentOfKind<T>(bool includeInactive = false)
        where T : class => FrameLoop.Current?.Scenes.FindComponent<T>(includeInactive);

    internal SceneObject? FindActiveInTree(string name)
    {
        if (!ActiveInHierarchy)
        {
            return null;
        }

        if (Name == name)
        {
            return this;
        }

        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].FindActiveInTree(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal SceneObject? FindTaggedInTree(string value)
    {
        if (!ActiveInHierarchy)
        {
            return null;
        }

        if (tag == value)
        {
            return this;
        }

        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].FindTaggedInTree(value);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void CollectTagged(string value, List<SceneObject> results)
    {
        if (!ActiveInHierarchy)
        {
            return;
        }

        if (tag == value)
        {
            results.Add(this);
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].CollectTagged(value, results);
        }
    }

    /// <summary>Calls visit for this object and every descendant, depth first, parents before children.</summary>
    public void VisitTree(Action<SceneObject> visit)
    {
        visit(this);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].VisitTree(visit);
        }
    }
}
