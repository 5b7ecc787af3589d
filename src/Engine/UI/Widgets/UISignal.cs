using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A list of parameterless listeners that code adds and removes. Invoking calls the listeners present at
/// the start, in the order added; a listener that throws is logged and the others still run.
/// </summary>
public class UISignal
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last added instance of the listener.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.FindLastIndex(listeners, l => ListenerMatch.Same(l, listener));
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                EngineConsole.Error($"[UI] event listener failed: {e}");
            }
        }
    }
}
