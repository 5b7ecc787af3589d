/*
 * Keeps listeners in an array that is replaced, not altered, on each add or remove, so Invoke can
 * walk the one it started with while listeners change the list.
 */
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>A list of listeners that take one value (a toggle's state, a slider's value).</summary>
public class UISignal<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searching from the end removes the newest of several equal listeners; an unknown one
        // changes nothing.
        var index = Array.FindLastIndex(listeners, l => ListenerMatch.Same(l, listener));
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            // The try sits inside the loop so that one failing listener does not stop the rest.
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"[UI] event listener failed: {e}");
            }
        }
    }
}
