using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Sends pointer events to the components of UI objects.</summary>
public static class EventRouting
{
    /// <summary>Whether the object has an active component of kind T.</summary>
    public static bool CanHandle<T>(SceneObject? obj)
        where T : class, IPointerEventTarget
    {
        if (obj is null || !obj.IsAlive || !obj.ActiveInHierarchy)
        {
            return false;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The object itself or its nearest ancestor with an active component of kind T, or null.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? obj)
        where T : class, IPointerEventTarget
    {
        for (var node = obj; node is not null; node = node.Parent)
        {
            if (CanHandle<T>(node))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>Calls the event on every active component of kind T of the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? obj, PointerEvent e, Action<T, PointerEvent> call)
        where T : class, IPointerEventTarget
    {
        if (!CanHandle<T>(obj))
        {
            return false;
        }

        var components = obj!.Components;

        // Receivers may add or remove components; go by index over the count at the start.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is T target && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(target, e);
                }
                catch (Exception ex)
                {
                    EngineConsole.Error($"[UI] {components[i].GetType().Name} on \"{obj.Name}\" failed handling a pointer event: {ex}");
                }
            }
        }

        return true;
    }

    /// <summary>Sends the event to the first object up from obj that handles it; returns that object or null.</summary>
    public static SceneObject? ExecuteUp<T>(SceneObject? obj, PointerEvent e, Action<T, PointerEvent> call)
        where T : class, IPointerEventTarget
    {
        var handler = FindHandler<T>(obj);
        Execute(handler, e, call);
        return handler;
    }
}
