namespace Engine.Input;

/// <summary>
/// Keys pressed and released in code (tests, replays); a key is held from its press to its release. Key events,
/// typed text, commands and an input-method composition are queued here and arrive with the next frame.
/// </summary>
public sealed class ManualKeySource : IKeySource
{
    private readonly object gate = new();
    private readonly bool[] down = new bool[KeyboardInput.KeyCount];
    private readonly List<KeyEvent> queued = [];
    private string composition = string.Empty;

    /// <summary>The composition (preedit) text the input method shows now; empty when none.</summary>
    public string Composition
    {
        get
        {
            lock (gate)
            {
                return composition;
            }
        }

        set
        {
            lock (gate)
            {
                composition = value ?? string.Empty;
            }
        }
    }

    public void Press(Key key) => Set(key, true);

    public void Release(Key key) => Set(key, false);

    /// <summary>Queues a key down event (a repeat when <paramref name="repeat"/>).</summary>
    public void Stroke(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        Queue(KeyEvent.Down(key, modifiers, repeat));

    /// <summary>Queues each UTF-16 unit of the text as a typed character.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            Queue(KeyEvent.Typed(c));
        }
    }

    /// <summary>Queues a named command ("SelectAll").</summary>
    public void Command(string name) => Queue(KeyEvent.Named(name));

    public void Queue(KeyEvent e)
    {
        lock (gate)
        {
            queued.Add(e);
        }
    }

    public void Poll(bool[] held)
    {
        lock (gate)
        {
            Array.Copy(down, held, Math.Min(down.Length, held.Length));
        }
    }

    public void PollEvents(List<KeyEvent> events)
    {
        lock (gate)
        {
            events.AddRange(queued);
            queued.Clear();
        }
    }

    private void Set(Key key, bool value)
    {
        if ((uint)key < (uint)down.Length)
        {
            lock (gate)
            {
                down[(int)key] = value;
            }
        }
    }
}
