namespace Engine.Scenes;

/// <summary>Adding, finding and removing the components of a scene object.</summary>
public sealed partial class SceneObject
{
    /// <summary>Adds a new component; on an active object its creation and enable callbacks run inside this call.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>
    /// Attaches a component made elsewhere (for instance by the component-kind registry, with its fields already
    /// set, <see cref="Component.Enabled"/> included). The same lifecycle as <see cref="AddComponent{T}"/> applies.
    /// </summary>
    public Component Attach(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object \"{Name}\".");
        }

        if (component.Owner is not null)
        {
            throw new InvalidOperationException("The component is already attached.");
        }

        component.Owner = this;
        components.Add(component);
        if (activeInHierarchy)
        {
            component.Create();
            if (component.IsAlive && component.Enabled && activeInHierarchy)
            {
                component.Activate();
            }
        }

        return component;
    }

    /// <summary>The first live component of kind T (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && components[i].IsAlive)
            {
                return components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>The component of kind T, added when missing.</summary>
    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Appends every live component of kind T to results.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    /// <summary>The first component of kind T on this object or a descendant (depth first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends the components of kind T of this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return [.. results];
    }

    /// <summary>The first component of kind T on this object or an ancestor, skipping inactive objects unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var node = this; node is not null; node = node.parent)
        {
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                continue;
            }

            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the first component of kind T at the end of the frame; false when there is none.</summary>
    public bool RemoveComponent<T>()
        where T : class
    {
        if (GetComponent<T>() is Component component)
        {
            Destroy(component);
            return true;
        }

        return false;
    }
}
