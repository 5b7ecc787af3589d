namespace Engine.Input;

/// <summary>Where key states come from: the window's keyboard, or keys set in code. Polled once at the start of every frame.</summary>
public interface IKeySource
{
    /// <summary>Sets held[(int)key] for every key that is down now (the array is cleared before).</summary>
    void Poll(bool[] held);
}
