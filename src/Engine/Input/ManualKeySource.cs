namespace Engine.Input;

/// <summary>Keys pressed and released in code (tests, replays); a key is held from its press to its release.</summary>
public sealed class ManualKeySource : IKeySource
{
    private readonly object gate = new();
    private readonly bool[] down = new bool[KeyboardInput.KeyCount];

    public void Press(Key key) => Set(key, true);

    public void Release(Key key) => Set(key, false);

    public void Poll(bool[] held)
    {
        lock (gate)
        {
            Array.Copy(down, held, Math.Min(down.Length, held.Length));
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
