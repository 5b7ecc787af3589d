namespace Engine.Input;

/// <summary>Where key states come from: the window's keyboard, or keys set in code. Polled once at the start of every frame.</summary>
public interface IKeySource
{
    /// <summary>Sets held[(int)key] for every key that is down now (the array is cleared before).</summary>
    void Poll(bool[] held);

    /// <summary>Appends the key events since the previous poll, in order (sources without text entry add none).</summary>
    void PollEvents(List<KeyEvent> events)
    {
    }

    /// <summary>The input method's composition (preedit) text now; empty when none is being composed.</summary>
    string Composition => string.Empty;
}
