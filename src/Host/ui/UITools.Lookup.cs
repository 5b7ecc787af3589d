using System.Text;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>Child lookup, node paths and small layout helpers.</summary>
public static partial class UITools
{
    /// <summary>
    /// With no node, the active scene object of that name or path ("Root/Child"); else the node's descendant
    /// at the path; or null.
    /// </summary>
    public static SceneObject? GetObjByFindChild(SceneObject? node, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (node != null)
        {
            return node.IsAlive ? node.Find(path) : null;
        }

        var slash = path.IndexOf('/');
        if (slash < 0)
        {
            return SceneObject.FindByName(path);
        }

        var top = SceneObject.FindByName(path[..slash]);
        var found = top?.Find(path[(slash + 1)..]);
        return found is { ActiveInHierarchy: true } ? found : null;
    }

    /// <summary>The same, and the found object is switched on or off.</summary>
    public static SceneObject? GetObjByFindChild(SceneObject? node, string? path, bool active)
    {
        var found = GetObjByFindChild(node, path);
        found?.SetActive(active);
        return found;
    }

    /// <summary>The component of that type name (the class name, as scripts know it) on the found object, or null.</summary>
    public static Component? GetComponentByFindChild(SceneObject? node, string? path, string? typeName) =>
        FindComponent(GetObjByFindChild(node, path), typeName, false);

    /// <summary>The first component of the type name on the object or its active descendants; null for a missing object.</summary>
    public static Component? GetComponentInChildren(SceneObject? obj, string? typeName) =>
        obj is { IsAlive: true } ? FindComponent(obj, typeName, true) : null;

    /// <summary>Every image on the object and its active descendants gets the colour.</summary>
    public static void SetImagesColorInChildren(SceneObject? obj, float r, float g, float b, float a)
    {
        if (obj is not { IsAlive: true })
        {
            return;
        }

        foreach (var image in obj.GetComponentsInChildren<Image>())
        {
            image.Color = new Color(r, g, b, a);
        }
    }

    /// <summary>Sets the object's rectangle to that width and height with its current anchors.</summary>
    public static void SetRectSize(SceneObject? obj, float width, float height)
    {
        if (obj is not { IsAlive: true })
        {
            return;
        }

        var rect = obj.GetOrAddComponent<UIRect>();
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }

    /// <summary>The names from the scene root down to the object joined by "/"; "" for a missing one.</summary>
    public static string GetTransPath(SceneObject? obj)
    {
        if (obj is not { IsAlive: true })
        {
            return string.Empty;
        }

        var names = new List<string>();
        for (var node = obj; node != null; node = node.Parent)
        {
            names.Add(node.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>The path of a component's object.</summary>
    public static string GetTransPath(Component? component) =>
        component is { IsAlive: true } ? GetTransPath(component.Owner) : string.Empty;

    /// <summary>
    /// Development aid: appends every name of the used-sprite list that "usedSprites.html" in the current
    /// directory does not contain yet, each followed by "&lt;br&gt;".
    /// </summary>
    public static void OutputUsedSprites()
    {
        var path = Path.Combine(Directory.GetCurrentDirectory(), "usedSprites.html");
        if (!File.Exists(path))
        {
            Engine.Diagnostics.EngineConsole.Error("OutputUsedSprites " + path + " do not exist!");
            return;
        }

        var text = File.ReadAllText(path);
        var output = new StringBuilder(text);
        foreach (var name in _usedSpriteList)
        {
            if (!text.Contains(name, StringComparison.Ordinal))
            {
                output.Append(name).Append("<br>");
            }
        }

        File.WriteAllText(path, output.ToString());
    }

    private static Component? FindComponent(SceneObject? obj, string? typeName, bool children)
    {
        if (obj is not { IsAlive: true } || string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        var found = children ? obj.GetComponentsInChildren<Component>() : obj.GetComponents<Component>();
        foreach (var component in found)
        {
            if (component.GetType().Name == typeName || component.GetType().FullName == typeName)
            {
                return component;
            }
        }

        return null;
    }
}
