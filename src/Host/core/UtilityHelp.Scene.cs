using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;

/// <summary>Searches and recursive actions over the scene-object hierarchy, components and colours.</summary>
public static partial class UtilityHelp
{
    /// <summary>Callback taking one scene object.</summary>
    public delegate void EventHandler(SceneObject kObject);

    /// <summary>
    /// The first descendant named sName, depth first: each child is compared before its own subtree is
    /// searched, and a child's subtree before the next sibling. The parent itself is never compared.
    /// </summary>
    public static SceneObject? FindInChildren(SceneObject? kParentTrans, string sName)
    {
        if (EngineObject.IsMissing(kParentTrans))
        {
            return null;
        }

        foreach (var child in kParentTrans!.Children)
        {
            if (child.Name == sName)
            {
                return child;
            }

            var found = FindInChildren(child, sName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object of <see cref="FindInChildren"/>'s result.</summary>
    public static SceneObject? FindObjectInChildren(SceneObject? kParentTrans, string sName) => FindInChildren(kParentTrans, sName);

    /// <summary>Calls kEvent on the object and every descendant, parents before children.</summary>
    public static void ForeachChildDo(SceneObject? kObject, EventHandler? kEvent)
    {
        if (EngineObject.IsMissing(kObject))
        {
            EngineConsole.Error("ForeachChildDo");
            return;
        }

        kObject!.VisitTree(node => kEvent?.Invoke(node));
    }

    /// <summary>Sets the active flag of the object and of every descendant, parents first.</summary>
    public static void SetChildrenActive(SceneObject? kObject, bool bActive)
    {
        if (EngineObject.IsMissing(kObject))
        {
            EngineConsole.Error("SetChildrenActive");
            return;
        }

        kObject!.VisitTree(node => node.SetActive(bActive));
    }

    /// <summary>The object's component of type T, added when it has none; nothing for a missing object.</summary>
    public static T? GetOrAddComponent<T>(SceneObject? kobj)
        where T : Component, new() =>
        EngineObject.IsMissing(kobj) ? null : kobj!.GetOrAddComponent<T>();

    /// <summary>The colour of 0..255 channel values, opaque.</summary>
    public static Color RGBColor(float R, float G, float B) => new(R / 255f, G / 255f, B / 255f, 1f);
}
