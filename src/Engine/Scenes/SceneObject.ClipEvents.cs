using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// Handlers of clip events by method name: a component of the object registers the names it answers, and a
/// clip playing on the object calls every enabled component registered under the event's name with its
/// number. No member is looked up by reflection.
/// </summary>
public sealed partial class SceneObject
{
    private List<(Component Owner, string Method, Action<int> Handler)>? clipEventHandlers;

    /// <summary>Registers <paramref name="handler"/> of <paramref name="owner"/> (a component of this object) for clip events named <paramref name="method"/>.</summary>
    public void AddClipEventHandler(Component owner, string method, Action<int> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(handler);
        (clipEventHandlers ??= []).Add((owner, method, handler));
    }

    /// <summary>Drops every handler a component registered.</summary>
    public void RemoveClipEventHandlers(Component owner) => clipEventHandlers?.RemoveAll(h => ReferenceEquals(h.Owner, owner));

    /// <summary>Calls the handlers of enabled components registered under the method name; returns how many ran.</summary>
    public int SendClipEvent(string method, int value)
    {
        var handlers = clipEventHandlers;
        if (handlers is null)
        {
            return 0;
        }

        var count = 0;
        for (var i = 0; i < handlers.Count; i++)
        {
            var (owner, name, handler) = handlers[i];
            if (!owner.IsAlive)
            {
                handlers.RemoveAt(i--);
                continue;
            }

            if (name != method || !owner.IsActiveAndEnabled)
            {
                continue;
            }

            count++;
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"[Clip] event {method} on {Name} failed: {e.Message}");
            }
        }

        return count;
    }
}
