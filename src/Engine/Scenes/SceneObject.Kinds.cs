using Engine.Content;

namespace Engine.Scenes;

/// <summary>Components by kind name (the names scene and template data use), for callers that hold no C# type.</summary>
public sealed partial class SceneObject
{
    /// <summary>
    /// The first live component of the registered kind of that name, or, for a name no kind has, the first
    /// whose type or a base type is named so ("Graphic", "Component"); null when there is none.
    /// </summary>
    public Component? GetComponent(string kindName)
    {
        ArgumentNullException.ThrowIfNull(kindName);
        if (ComponentKinds.Find(kindName) is { } kind)
        {
            return GetComponent(kind.Type);
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive)
            {
                continue;
            }

            for (var t = c.GetType(); t is not null; t = t.BaseType)
            {
                if (t.Name == kindName)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Adds a new component of the registered kind of that name; an unknown name throws.</summary>
    public Component AddComponent(string kindName)
    {
        ArgumentNullException.ThrowIfNull(kindName);
        var kind = ComponentKinds.Find(kindName) ?? throw new ArgumentException($"No component kind is named \"{kindName}\".", nameof(kindName));
        return Attach(kind.Create());
    }
}
